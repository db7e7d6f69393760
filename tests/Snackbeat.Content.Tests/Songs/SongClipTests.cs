using Snackbeat.Content.Songs;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Songs;

public sealed class SongClipTests : IDisposable
{
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "snackbeat-clips-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        EngineLoop.Reset();
        if (Directory.Exists(_cache)) Directory.Delete(_cache, true);
    }

    private static AudioClip LoadByFrames(AudioClip clip)
    {
        // rendering runs on worker threads: give it up to a minute of wall time on a busy machine
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!clip.LoadAudioData() && DateTime.UtcNow < deadline && clip.loadState != AudioDataLoadState.Failed)
        {
            EngineLoop.Step(1f / 60f);
            if (clip.loadState == AudioDataLoadState.Loading) Thread.Sleep(5);
        }
        return clip;
    }

    [Fact]
    public void A_song_clip_renders_in_the_background_once_and_then_comes_from_the_cache()
    {
        EngineLoop.Reset();
        var first = SongClips.Create(Rimo_Song.Tutorials, _cache);
        Assert.Equal(AudioDataLoadState.Unloaded, first.loadState);
        Assert.Equal(AudioDataLoadState.Loaded, LoadByFrames(first).loadState);
        Assert.True(first.samples >= SongLibrary.Score(Rimo_Song.Tutorials).Score.LengthFrames);
        Assert.NotEmpty(Directory.GetFiles(_cache, "*", SearchOption.AllDirectories));

        var renders = SongRenderer.Shared.RenderCount;
        var second = LoadByFrames(SongClips.Create(Rimo_Song.Tutorials, _cache));
        Assert.Equal(AudioDataLoadState.Loaded, second.loadState);
        Assert.Equal(renders, SongRenderer.Shared.RenderCount); // read back, not rendered again
        var a = new float[4096]; var b = new float[4096];
        first.GetData(a, 48000 * 10);
        second.GetData(b, 48000 * 10);
        Assert.Equal(a, b);
    }
}
