namespace Snackbeat;

// Stand-in until the audio player lands: effects asked for are noted in the mix buffer, none is played.
public class AudioAssistant : MonoBehaviour
{
    static AudioAssistant() => Singletons.Register(static () => mixBuffer.Clear());

    public static AudioAssistant? instance;

    /// <summary>Effect types asked for.</summary>
    public static readonly List<TYPE_SOUND> mixBuffer = new(32);

    public static void Shot(TYPE_SOUND typeSound)
    {
        if (typeSound == TYPE_SOUND.NONE) return;
        mixBuffer.Add(typeSound);
    }
}
