using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Content.Audio.Sounds;
using Snackbeat.Content.Songs;
using Snackbeat.Engine;

namespace Snackbeat.Content.Sounds;

/// <summary>
/// The game's sound library: one clip per effect the game plays and the menu tracks "BG", "Win" and "Lose", each
/// rendered by the synthesizer on a worker thread when its data is first asked for, or read there from the sound
/// cache when an earlier run rendered the same score.
/// </summary>
public static class SoundLibrary
{
    /// <summary>The folder under the cache folder that holds the rendered sounds.</summary>
    public const string Folder = "sounds";

    /// <param name="cacheDir">The data folder's cache, where rendered sounds are kept between runs (none: render each run).</param>
    /// <param name="preload">Ask for every clip's data at once, so the effects and the menu music are ready when first played.</param>
    /// <param name="onRender">Told a clip's name whenever it is rendered rather than read from the cache.</param>
    public static SoundConfig Create(string? cacheDir = null, bool preload = true, RenderOptions? options = null, Action<string>? onRender = null)
    {
        options ??= RenderOptions.Background;
        var config = new SoundConfig();
        foreach (string name in GameSounds.EffectNames)
        {
            var type = Enum.Parse<TYPE_SOUND>(name);
            config.ListSfx.Add(new Sfx { m_typeSound = type, m_audioClip = Clip("sfx/" + name, RenderQueue.Effect, () => GameSounds.EffectScore(name)) });
        }
        foreach (string name in GameSounds.TrackNames)
            config.ListBgm.Add(new Bgm { name = name, track = Clip("music/" + name, RenderQueue.Track, () => GameSounds.TrackScore(name)) });

        if (preload)
        {
            foreach (var sfx in config.ListSfx) sfx.m_audioClip?.LoadAudioData();
            foreach (var bgm in config.ListBgm) bgm.track?.LoadAudioData();
        }
        return config;

        // the synthesizer renders in the engine's own format (SynthFormat is defined from it)
        // made through the render queue, so they take turns; a cached sound is kept as 16-bit samples, the form the
        // cache keeps
        AudioClip Clip(string name, int priority, Func<Score> score) => AudioClip.Create(name, request =>
        {
            if (cacheDir is null)
            {
                Answer(request, RenderQueue.Run(priority, () => Render(name, score()).Samples), request.Complete);
                return;
            }
            Answer(request, RenderQueue.Run(priority, () =>
            {
                var made = score();
                return SongCache.ReadOrRender16(Path.Combine(cacheDir, Folder), name.Replace('/', '-'), ScoreFingerprint.Key(made),
                    () => Render16(name, made));
            }), request.Complete);
        });

        PcmAudio Render(string name, Score score)
        {
            onRender?.Invoke(name);
            return ScoreRenderer.Render(score, options);
        }

        // rounded to the cache's 16 bits straight from the render's mix
        short[] Render16(string name, Score score)
        {
            onRender?.Invoke(name);
            return ScoreRenderer.Render(score, options, SongCache.ToPcm16);
        }
    }

    private static void Answer<T>(AudioClipRequest request, Task<T> work, Action<T> complete) =>
        work.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) complete(t.Result);
            else request.Fail(t.Exception?.GetBaseException() is { } e ? $"{e.GetType().Name}: {e.Message}" : "the render was cancelled");
        }, TaskScheduler.Default);
}
