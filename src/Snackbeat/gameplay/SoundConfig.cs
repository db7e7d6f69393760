namespace Snackbeat;

/// <summary>The sound library, set with the content: effect clips by type and music tracks by name.</summary>
public class SoundConfig
{
    /// <summary>Content value; the audio player does not read it.</summary>
    public float VolumeSFX = 1.0f;
    /// <summary>Content value; the audio player does not read it.</summary>
    public float VolumeBGM = 0.5f;
    /// <summary>Effect clips; each type at most once.</summary>
    public List<Sfx> ListSfx = new();
    /// <summary>Music tracks; the menu music is "BG", the result stingers "Win" and "Lose".</summary>
    public List<Bgm> ListBgm = new();
    /// <summary>Built from <see cref="ListSfx"/> on the first look-up.</summary>
    public Dictionary<TYPE_SOUND, AudioClip?>? dictAudioClip;

    /// <summary>The clip of <paramref name="typeSound"/>; a type without an entry gets the clip of NONE, if that has one.</summary>
    public AudioClip? GetAudio(TYPE_SOUND typeSound)
    {
        if (dictAudioClip == null)
        {
            dictAudioClip = new Dictionary<TYPE_SOUND, AudioClip?>();
            foreach (var sfx in ListSfx)
            {
                if (sfx == null) continue;
                // a repeated type keeps its first clip
                dictAudioClip.TryAdd(sfx.m_typeSound, sfx.m_audioClip);
            }
        }
        if (dictAudioClip.TryGetValue(typeSound, out var clip)) return clip;
        return dictAudioClip.TryGetValue(TYPE_SOUND.NONE, out var fallback) ? fallback : null;
    }
}
