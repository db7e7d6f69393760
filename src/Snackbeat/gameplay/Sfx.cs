namespace Snackbeat;

/// <summary>One effect of the sound library: a clip and the effect type it sounds for.</summary>
public class Sfx
{
    public AudioClip? m_audioClip;
    public TYPE_SOUND m_typeSound;

    public AudioClip? Audioclip
    {
        get => m_audioClip;
        set => m_audioClip = value;
    }
}
