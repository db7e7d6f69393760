using System.Collections.Concurrent;
using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Engine;

namespace Snackbeat.Content.Songs;

/// <summary>
/// Turns a song into its music: from the cache under the data folder when a whole file for the song's current score
/// and synthesizer is there, otherwise rendered on a background thread and written to the cache for the next time.
/// Two requests for the same song while it renders share one render. Cached and fresh music are the same samples
/// (both rounded to 16 bits).
/// </summary>
public sealed class SongRenderer
{
    /// <summary>The folder under the cache folder that holds the rendered songs.</summary>
    public const string Folder = "music";

    private readonly Func<Rimo_Song, Score> _scores;
    private readonly RenderOptions? _options;
    private readonly ConcurrentDictionary<(Rimo_Song, string), Lazy<MusicJob>> _running = new();

    /// <param name="options">How to render (none: on every core).</param>
    public SongRenderer(RenderOptions? options = null)
        : this(id => SongLibrary.Score(id).Score, options)
    {
    }

    /// <param name="scores">Each song's score: the same object on every call, so its fingerprint is computed once.</param>
    /// <param name="options">How to render (none: on every core).</param>
    public SongRenderer(Func<Rimo_Song, Score> scores, RenderOptions? options = null)
    {
        _scores = scores ?? throw new ArgumentNullException(nameof(scores));
        _options = options;
    }

    /// <summary>The renderer of the game's own songs while the game runs: it leaves cores to the frame loop.</summary>
    public static SongRenderer Shared { get; } = new(RenderOptions.Background);

    /// <summary>Renders made since this renderer was created (cache hits do not count).</summary>
    public int RenderCount => _renders;

    private int _renders;

    /// <summary>
    /// Hash of the song's score and the synthesizer's version. A song's score is made once, and the fingerprint is
    /// computed once per score object.
    /// </summary>
    public string CacheKey(Rimo_Song id) => ScoreFingerprint.Key(_scores(id));

    /// <summary>Where the song's music for its current key is cached under <paramref name="cacheDir"/>.</summary>
    public string CachePath(Rimo_Song id, string cacheDir) => SongCache.PathOf(Path.Combine(cacheDir, Folder), FileName(id), CacheKey(id));

    /// <summary>The cached music of the song, read at once on the calling thread; false when there is no whole file for it.</summary>
    public bool TryGetCached(Rimo_Song id, string cacheDir, out PcmAudio? audio)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheDir);
        return SongCache.TryRead(CachePath(id, cacheDir), CacheKey(id), out audio);
    }

    /// <summary>
    /// The song's music: from the cache, or rendered on a background thread and then cached. Cancelling stops the
    /// wait; a render that has begun still finishes and fills the cache. Nothing of it runs on the calling thread: even
    /// naming the cache file takes the score's fingerprint.
    /// </summary>
    public Task<PcmAudio> RenderAsync(Rimo_Song id, string cacheDir, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheDir);
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled<PcmAudio>(cancellationToken);
        return Job(id, cacheDir).Audio.WaitAsync(cancellationToken);
    }

    /// <summary>
    /// <see cref="RenderAsync"/> in the form the cache keeps and a clip plays: 16-bit samples, half the memory of
    /// float ones, never widened on the way.
    /// </summary>
    public Task<short[]> RenderPcm16Async(Rimo_Song id, string cacheDir, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheDir);
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled<short[]>(cancellationToken);
        return Job(id, cacheDir).Pcm16.WaitAsync(cancellationToken);
    }

    // One job per song and cache folder, joined on the calling thread so that every request made while it runs
    // shares it; the job itself names the file (the fingerprint) and reads or renders on the pool, and leaves the
    // table before it hands its samples over, so a request after that reads the cache anew.
    private MusicJob Job(Rimo_Song id, string cacheDir)
    {
        var slot = (id, cacheDir);
        Lazy<MusicJob>? mine = null;
        mine = new Lazy<MusicJob>(() => new MusicJob(RenderQueue.Run(RenderQueue.Song, () =>
        {
            try { return LoadOrRender(id, cacheDir); }
            finally { _running.TryRemove(new KeyValuePair<(Rimo_Song, string), Lazy<MusicJob>>(slot, mine!)); }
        })));
        return _running.GetOrAdd(slot, mine).Value;
    }

    /// <summary>A song being read or rendered: its 16-bit samples, and for callers that want them, one float copy.</summary>
    private sealed class MusicJob(Task<short[]> pcm16)
    {
        private Task<PcmAudio>? _audio;

        public Task<short[]> Pcm16 { get; } = pcm16;

        public Task<PcmAudio> Audio => LazyInitializer.EnsureInitialized(ref _audio, Widen);

        private async Task<PcmAudio> Widen() => SongCache.ToAudio(await Pcm16.ConfigureAwait(false));
    }

    /// <summary>Renders the song now, without the cache, rounded to 16 bits as the cache keeps it.</summary>
    public PcmAudio Render(Rimo_Song id)
    {
        Interlocked.Increment(ref _renders);
        // the fresh render is held nowhere else, so it is rounded where it lies
        return SongCache.Quantise(ScoreRenderer.Render(_scores(id), _options));
    }

    /// <summary>
    /// Renders the song now, without the cache, in the form the cache keeps: 16-bit samples rounded straight from
    /// the render's mix.
    /// </summary>
    public short[] RenderPcm16(Rimo_Song id)
    {
        Interlocked.Increment(ref _renders);
        return ScoreRenderer.Render(_scores(id), _options, SongCache.ToPcm16);
    }

    private short[] LoadOrRender(Rimo_Song id, string cacheDir) =>
        SongCache.ReadOrRender16(Path.Combine(cacheDir, Folder), FileName(id), CacheKey(id), () => RenderPcm16(id));

    private static string FileName(Rimo_Song id) => $"{(int)id:00}-{id}";
}
