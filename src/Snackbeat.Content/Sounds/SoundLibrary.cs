using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Sounds;
using Snackbeat.Engine;

namespace Snackbeat.Content.Sounds;

/// <summary>
/// The game's sound library: one clip per effect the game plays and the menu tracks "BG", "Win" and "Lose", each
/// rendered by the synthesizer on a worker thread when its data is first asked for.
/// </summary>
public static class SoundLibrary
{
    /// <param name="preload">Ask for every clip's data at once, so the effects and the menu music are ready when first played.</param>
    public static SoundConfig Create(bool preload = true, RenderOptions? options = null)
    {
        options ??= RenderOptions.Background;
        var config = new SoundConfig();
        foreach (string name in GameSounds.EffectNames)
        {
            var type = Enum.Parse<TYPE_SOUND>(name);
            config.ListSfx.Add(new Sfx { m_typeSound = type, m_audioClip = Clip("sfx/" + name, () => GameSounds.RenderEffect(name, options)) });
        }
        foreach (string name in GameSounds.TrackNames)
            config.ListBgm.Add(new Bgm { name = name, track = Clip("music/" + name, () => GameSounds.RenderTrack(name, options)) });

        if (preload)
        {
            foreach (var sfx in config.ListSfx) sfx.m_audioClip?.LoadAudioData();
            foreach (var bgm in config.ListBgm) bgm.track?.LoadAudioData();
        }
        return config;
    }

    // the synthesizer renders in the engine's own format (SynthFormat is defined from it)
    private static AudioClip Clip(string name, Func<PcmAudio> render) => AudioClip.Create(name, () => render().Samples);
}
