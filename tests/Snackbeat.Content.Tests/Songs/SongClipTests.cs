using Snackbeat.Content.Songs;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Songs;

/// <summary>
/// A song's clip asks its renderer for the music only when the data is asked for, and hands over what the renderer
/// made, through the cache when it has a folder and straight otherwise. A half-second score stands in for the song:
/// how a song renders and how the cache keeps it are the renderer's tests.
/// </summary>
public sealed class SongClipTests : IDisposable
{
    private const Rimo_Song Id = Rimo_Song.Tutorials;
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "snackbeat-clips-" + Guid.NewGuid().ToString("N"));
    private readonly ILogSink _sink = Debug.Sink;
    private readonly MemoryLogSink _log = new();

    public SongClipTests()
    {
        EngineLoop.Reset();
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        Debug.Sink = _sink;
        EngineLoop.Reset();
        if (Directory.Exists(_cache)) Directory.Delete(_cache, true);
    }

    /// <summary>Runs frames until the background work has answered; the bound only stops a hang.</summary>
    private static AudioClip Load(AudioClip clip)
    {
        var hang = DateTime.UtcNow.AddMinutes(10); // a hang guard: renders queue one at a time behind other tests' own
        while (!clip.LoadAudioData() && clip.loadState != AudioDataLoadState.Failed)
        {
            Assert.True(DateTime.UtcNow < hang, "the clip's data never came");
            EngineLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return clip;
    }

    private static float[] Data(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(data, 0));
        return data;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_renders_its_song_when_its_data_is_asked_for_and_holds_what_the_renderer_made(bool cached)
    {
        var renderer = new SongRenderer(_ => SongRendererTests.Tiny());
        var clip = SongClips.Create(Id, cached ? _cache : null, renderer);
        Assert.Equal(SongLibrary.Entry(Id).Name, clip.name);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.Equal(0, renderer.RenderCount);

        Assert.Equal(AudioDataLoadState.Loaded, Load(clip).loadState);
        Assert.Equal(1, renderer.RenderCount);
        var expected = new SongRenderer(_ => SongRendererTests.Tiny()).Render(Id).Samples;
        Assert.Equal(expected, Data(clip));
        Assert.Equal(cached, File.Exists(renderer.CachePath(Id, _cache)));

        if (!cached) return;
        var again = Load(SongClips.Create(Id, _cache, renderer));
        Assert.Equal(1, renderer.RenderCount); // the second clip of the song read the cache
        Assert.Equal(expected, Data(again));
    }

    [Fact]
    public void A_render_that_fails_leaves_the_clip_failed_and_says_why()
    {
        var renderer = new SongRenderer(_ => throw new InvalidDataException("no such score"));
        var clip = Load(SongClips.Create(Id, null, renderer));
        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no such score", StringComparison.Ordinal));
    }
}
