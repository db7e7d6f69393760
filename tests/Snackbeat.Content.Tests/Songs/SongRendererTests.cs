/*
 * Checks how SongRenderer renders a score, keeps the result in a cache folder and decides when to
 * render again. The tests give it a tiny score through its score delegate, then follow
 * RenderCount, the returned samples and the files on disk. Others spoil, block or replace the
 * cached file, or cancel the request. Each test works in its own temporary path, which Dispose
 * removes.
 */
using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Content.Songs;

namespace Snackbeat.Content.Tests.Songs;

public sealed class SongRendererTests : IDisposable
{
    private const Rimo_Song Id = Rimo_Song.SugarRush;
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests from seeing each
    /// other's cache. Nothing is created here; a test may need the path to be absent or to be a
    /// file.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "snackbeat-song-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path can be a folder, a plain file (one test writes one there) or missing, hence
        // both checks.
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
        if (File.Exists(_cache)) File.Delete(_cache);
    }

    /// <summary>Half a second of a plucked lead: enough to tell renders apart, quick to render.</summary>
    internal static Score Tiny(float velocity = 0.8f, double bpm = 120, float cutoff = 5200f)
    {
        // One beat at 120 BPM lasts 60 / 120 = 0.5 s, which the two half-beat notes fill.
        var score = new Score { Bpm = bpm, LengthBeats = 1, Seed = 5 };
        var lead = (SubtractiveSynth)SongPatches.Lead(LeadSound.ChipPulse);
        // The with expression copies the patch, so a changed cutoff stays in this score's synth.
        score.AddTrack("Lead", new SubtractiveSynth(lead.Patch with { Cutoff = cutoff }), TrackRole.Lead)
            .Add(0, 0.5, Pitches.Parse("A4"), velocity).Add(0.5, 0.5, Pitches.Parse("C5"), velocity);
        return score;
    }

    /// <summary>
    /// The delegate ignores the song id, so whichever id is asked for yields this score.
    /// </summary>
    private static SongRenderer RendererOf(Score score) => new(_ => score);

    [Fact]
    public async Task TheFirstRequestRendersAndCachesAndLaterOnesReadTheCache()
    {
        var score = Tiny();
        var renderer = RendererOf(score);
        Assert.False(renderer.TryGetCached(Id, _cache, out _));

        var first = await renderer.RenderAsync(Id, _cache);

        Assert.Equal(1, renderer.RenderCount);
        Assert.True(File.Exists(renderer.CachePath(Id, _cache)));
        // A single file means that no temporary file was left beside the finished one.
        Assert.Single(Directory.GetFiles(Path.Combine(_cache, SongRenderer.Folder)));
        Assert.True(renderer.TryGetCached(Id, _cache, out var cached));
        Assert.Equal(first.Samples, cached!.Samples);

        // A second renderer has nothing in memory, so a RenderCount of 0 shows that the samples
        // came from the file.
        var again = RendererOf(Tiny());
        var second = await again.RenderAsync(Id, _cache);
        Assert.Equal(0, again.RenderCount);
        Assert.Equal(first.Samples, second.Samples);
        Assert.True(first.Peak() > 0.01f);
    }

    /// <summary>
    /// Each case spoils a finished cache file in its own way: some change the length, others alter
    /// one byte and keep the length, so a length check alone would not catch them.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "cut short", p => { using var f = File.OpenWrite(p); f.SetLength(f.Length - 100); } },
        { "a flipped sample", p => { var b = File.ReadAllBytes(p); b[^7] ^= 0x40; File.WriteAllBytes(p, b); } },
        { "foreign", p => { var b = File.ReadAllBytes(p); b[0] = (byte)'X'; File.WriteAllBytes(p, b); } },
        { "empty", p => File.WriteAllBytes(p, []) },
        { "longer", p => { using var f = File.OpenWrite(p); f.SetLength(f.Length + 4); } },
        { "another score's", p => { var b = File.ReadAllBytes(p); b[40] ^= 0xFF; File.WriteAllBytes(p, b); } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task ADamagedCacheFileIsRenderedAgain(string damage, Action<string> spoil)
    {
        var renderer = RendererOf(Tiny());
        var good = await renderer.RenderAsync(Id, _cache);
        string path = renderer.CachePath(Id, _cache);
        spoil(path);

        // The lookup must refuse the spoiled file before the next request, which then renders a
        // second time and writes a good file.
        Assert.False(renderer.TryGetCached(Id, _cache, out _), damage);
        var again = await renderer.RenderAsync(Id, _cache);

        Assert.Equal(2, renderer.RenderCount);
        Assert.Equal(good.Samples, again.Samples);
        Assert.True(renderer.TryGetCached(Id, _cache, out _), "the file is whole again");
    }

    [Fact]
    public async Task RequestsWhileRenderingShareOneRender()
    {
        // The render waits until every caller has asked, so none of them can arrive after it ended.
        var score = Tiny();
        using var asked = new ManualResetEventSlim();
        var renderer = new SongRenderer(_ => { asked.Wait(); return score; });

        var requests = new Task<PcmAudio>[8];
        // Parallel.For returns once all eight calls have handed back their tasks, and only then is
        // the gate opened. RenderAsync must therefore not run the score delegate on the caller's
        // thread, or the loop would wait forever.
        Parallel.For(0, requests.Length, i => requests[i] = renderer.RenderAsync(Id, _cache));
        asked.Set();
        var all = await Task.WhenAll(requests);

        Assert.Equal(1, renderer.RenderCount);
        // The callers get the very same object, not equal copies.
        Assert.All(all, a => Assert.Same(all[0], a));
        Assert.Empty(Directory.GetFiles(Path.Combine(_cache, SongRenderer.Folder), "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task AChangedScoreRendersAnewAndReplacesTheOldFile()
    {
        var old = RendererOf(Tiny());
        await old.RenderAsync(Id, _cache);
        string oldPath = old.CachePath(Id, _cache);

        // Only the velocity differs, which is enough to change the key and with it the file's
        // path.
        var changed = RendererOf(Tiny(velocity: 0.6f));
        await changed.RenderAsync(Id, _cache);

        Assert.NotEqual(oldPath, changed.CachePath(Id, _cache));
        Assert.Equal(1, changed.RenderCount);
        Assert.False(File.Exists(oldPath));
        Assert.True(File.Exists(changed.CachePath(Id, _cache)));
    }

    [Fact]
    public void TheKeyFollowsEverythingThatChangesTheSound()
    {
        string key = ScoreFingerprint.Key(Tiny());

        // Two separately built scores must agree, so the key depends on content and not on object
        // identity.
        Assert.Equal(key, ScoreFingerprint.Key(Tiny()));
        Assert.Matches("^[0-9a-f]{64}$", key);
        Assert.NotEqual(key, ScoreFingerprint.Key(Tiny(velocity: 0.81f)));
        Assert.NotEqual(key, ScoreFingerprint.Key(Tiny(bpm: 121)));
        Assert.NotEqual(key, ScoreFingerprint.Key(Tiny(cutoff: 5100f)));
        // Pan is set on the finished track because Tiny has no parameter for it.
        var moved = Tiny();
        moved.Tracks[0].Pan = 0.1f;
        Assert.NotEqual(key, ScoreFingerprint.Key(moved));
        Assert.Contains($"synth={Snackbeat.Content.Audio.SynthFormat.Version};", ScoreFingerprint.Describe(Tiny()));
    }

    [Fact]
    public async Task MusicStillComesWhenTheCacheCannotBeWritten()
    {
        // With a file at this path no folder can be made there, so writing the cache fails while
        // the audio must still be returned.
        File.WriteAllText(_cache, "a file where the cache folder should be");
        var renderer = RendererOf(Tiny());

        var audio = await renderer.RenderAsync(Id, _cache);

        Assert.True(audio.Frames > 0);
        Assert.False(renderer.TryGetCached(Id, _cache, out _));
    }

    [Fact]
    public async Task ACancelledRequestStopsWaiting()
    {
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the request starts; ThrowsAnyAsync also accepts derived
        // types such as TaskCanceledException.
        cancel.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => RendererOf(Tiny()).RenderAsync(Id, _cache, cancel.Token));
    }
}
