namespace Snackbeat.Engine;

public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}

/// <summary>
/// Hands a clip's samples over when they are ready. A loader gets one when the clip's data is asked for, and calls
/// <see cref="Complete"/> or <see cref="Fail"/> exactly once, from any thread; the clip takes the result on the main
/// thread in the frame's continuation phase.
/// </summary>
public sealed class AudioClipRequest
{
    private readonly AudioClip _clip;
    private readonly int _generation;
    private int _answered;

    internal AudioClipRequest(AudioClip clip, int generation)
    {
        _clip = clip;
        _generation = generation;
    }

    public string clipName => _clip.name;

    /// <summary>The samples: 48000 Hz stereo, interleaved left/right. The clip keeps the array; do not change it afterwards.</summary>
    public void Complete(float[] interleavedStereo)
    {
        ArgumentNullException.ThrowIfNull(interleavedStereo);
        string? problem = AudioClip.Check(interleavedStereo);
        if (problem is not null) { Fail(problem); return; }
        Answer(ClipSamples.Of(interleavedStereo));
    }

    /// <summary>The samples as 16-bit PCM (a sample s sounds as s / 32767), kept at that size.</summary>
    public void Complete(short[] interleavedStereo)
    {
        ArgumentNullException.ThrowIfNull(interleavedStereo);
        string? problem = AudioClip.Check(interleavedStereo.Length);
        if (problem is not null) { Fail(problem); return; }
        Answer(ClipSamples.Of(interleavedStereo));
    }

    private void Answer(ClipSamples samples)
    {
        if (Interlocked.Exchange(ref _answered, 1) != 0) return;
        MainThread.Post(() => _clip.Finish(_generation, samples, null));
    }

    public void Fail(string reason)
    {
        if (Interlocked.Exchange(ref _answered, 1) != 0) return;
        MainThread.Post(() => _clip.Finish(_generation, null, string.IsNullOrWhiteSpace(reason) ? "unknown error" : reason));
    }
}

/// <summary>Starts loading a clip's data; the work may run anywhere and must end in <paramref name="request"/>.</summary>
public delegate void AudioClipLoader(AudioClipRequest request);

/// <summary>
/// A piece of sound: stereo PCM at <see cref="AudioSettings.SampleRate"/>. Its data is either there from the start or
/// loaded on request (<see cref="LoadAudioData"/>), in the background; a clip whose data fails to load says so once
/// in the log, stays <see cref="AudioDataLoadState.Failed"/> and plays nothing.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly AudioClipLoader? _loader;
    private ClipSamples? _data;
    private int _declaredFrames;
    private int _generation;
    private bool _warnedNotLoaded;

    private AudioClip(string name, ClipSamples? data, AudioClipLoader? loader, int declaredFrames)
    {
        this.name = name;
        _data = data;
        _loader = loader;
        _declaredFrames = Math.Max(0, declaredFrames);
        loadState = data is not null ? AudioDataLoadState.Loaded : AudioDataLoadState.Unloaded;
    }

    /// <summary>A clip whose samples are already there (interleaved stereo at 48000 Hz).</summary>
    public static AudioClip Create(string name, float[] interleavedStereo)
    {
        ArgumentNullException.ThrowIfNull(interleavedStereo);
        string? problem = Check(interleavedStereo);
        if (problem is not null) throw new ArgumentException($"clip '{name}': {problem}", nameof(interleavedStereo));
        return new AudioClip(name, ClipSamples.Of(interleavedStereo), null, interleavedStereo.Length / AudioSettings.Channels);
    }

    /// <summary>A clip whose samples are already there as 16-bit PCM (a sample s sounds as s / 32767).</summary>
    public static AudioClip Create(string name, short[] interleavedStereo)
    {
        ArgumentNullException.ThrowIfNull(interleavedStereo);
        string? problem = Check(interleavedStereo.Length);
        if (problem is not null) throw new ArgumentException($"clip '{name}': {problem}", nameof(interleavedStereo));
        return new AudioClip(name, ClipSamples.Of(interleavedStereo), null, interleavedStereo.Length / AudioSettings.Channels);
    }

    /// <summary>A clip whose samples come from <paramref name="loader"/> when first asked for.</summary>
    /// <param name="lengthSamples">Its length in frames, if known before loading (0: known once loaded).</param>
    public static AudioClip Create(string name, AudioClipLoader loader, int lengthSamples = 0)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return new AudioClip(name, null, loader, lengthSamples);
    }

    /// <summary>A clip whose samples <paramref name="produce"/> makes on a worker thread when first asked for.</summary>
    public static AudioClip Create(string name, Func<float[]> produce, int lengthSamples = 0)
    {
        ArgumentNullException.ThrowIfNull(produce);
        return new AudioClip(name, null, request => Task.Run(() =>
        {
            float[] data;
            try { data = produce(); }
            catch (Exception e)
            {
                request.Fail($"{e.GetType().Name}: {e.Message}");
                return;
            }
            if (data is null) request.Fail("the loader returned no samples");
            else request.Complete(data);
        }), lengthSamples);
    }

    public AudioDataLoadState loadState
    {
        get => _loadState;
        private set
        {
            if (value == _loadState) return;
            if (value == AudioDataLoadState.Loading)
            {
                Interlocked.Increment(ref s_loading);
                _loadStarted = Environment.TickCount64;
                lock (s_inFlight) s_inFlight.Add(this);
            }
            else if (_loadState == AudioDataLoadState.Loading)
            {
                Interlocked.Decrement(ref s_loading);
                lock (s_inFlight) s_inFlight.Remove(this);
                long took = Environment.TickCount64 - _loadStarted;
                // a slow load is worth a line: it is what a play or a scripted run waits for
                if (took >= SlowLoadMs && value != AudioDataLoadState.Unloaded) Debug.Log($"Audio clip '{name}' took {took / 1000.0:0.0} s to load ({value})");
            }
            _loadState = value;
        }
    }

    private AudioDataLoadState _loadState;
    private long _loadStarted;
    private static int s_loading;
    private static readonly HashSet<AudioClip> s_inFlight = new();
    private const long SlowLoadMs = 5000;

    /// <summary>
    /// The loads still running when the world is thrown away can no longer hand their data over (what they post to
    /// the main thread is dropped with it): their clips go back to unloaded, to load anew when next asked for, and
    /// whatever those loads still answer is ignored.
    /// </summary>
    internal static void AbandonLoads()
    {
        AudioClip[] clips;
        lock (s_inFlight) clips = s_inFlight.ToArray();
        foreach (var clip in clips)
        {
            clip._generation++;
            clip.loadState = AudioDataLoadState.Unloaded;
        }
    }

    /// <summary>The names of the clips loading now, for a line in the log when something waits on them long.</summary>
    public static string[] LoadingNames()
    {
        lock (s_inFlight) return s_inFlight.Select(c => c.name).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>How many clips are loading now, their data still being read or made in the background.</summary>
    public static int loadsInFlight => Volatile.Read(ref s_loading);

    /// <summary>Length in frames (samples per channel).</summary>
    public int samples => _data is not null ? _data.Length / AudioSettings.Channels : _declaredFrames;
    public int channels => AudioSettings.Channels;
    public int frequency => AudioSettings.SampleRate;
    public float length => samples / (float)AudioSettings.SampleRate;

    /// <summary>
    /// Asks for the data. True once it is loaded; while it loads (or after it failed) false, so a caller may simply ask
    /// again next frame. A failed clip is not tried again until <see cref="UnloadAudioData"/>.
    /// </summary>
    public bool LoadAudioData()
    {
        switch (loadState)
        {
            case AudioDataLoadState.Loaded: return true;
            case AudioDataLoadState.Loading:
            case AudioDataLoadState.Failed: return false;
        }
        if (_loader is null) return false; // unloaded and nothing to load it from: stays silent
        loadState = AudioDataLoadState.Loading;
        int generation = ++_generation;
        try { _loader(new AudioClipRequest(this, generation)); }
        catch (Exception e) { Finish(generation, null, $"{e.GetType().Name}: {e.Message}"); }
        return loadState == AudioDataLoadState.Loaded;
    }

    /// <summary>Drops the data (a clip made from samples keeps them: there is nothing to load them again from).</summary>
    public bool UnloadAudioData()
    {
        if (_loader is null) return false;
        _generation++; // a load still running is forgotten
        _data = null;
        loadState = AudioDataLoadState.Unloaded;
        return true;
    }

    /// <summary>Copies samples out, interleaved, starting at frame <paramref name="offsetSamples"/>. False when not loaded.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_data is null || offsetSamples < 0 || offsetSamples > samples) return false;
        int from = offsetSamples * AudioSettings.Channels;
        int n = Math.Min(data.Length, _data.Length - from);
        _data.CopyTo(from, data, n);
        if (n < data.Length) Array.Clear(data, n, data.Length - n);
        return true;
    }

    internal ClipSamples? Data => _data;

    /// <summary>A player asked to play this clip before its data was there: say so once.</summary>
    internal void WarnNotLoaded(string what)
    {
        if (_warnedNotLoaded || loadState == AudioDataLoadState.Failed) return;
        _warnedNotLoaded = true;
        Debug.LogWarning($"Audio clip '{name}' was {what} before its data was loaded ({loadState}); nothing plays");
    }

    internal void Finish(int generation, ClipSamples? data, string? error)
    {
        if (generation != _generation || loadState != AudioDataLoadState.Loading) return;
        if (data is not null)
        {
            _data = data;
            loadState = AudioDataLoadState.Loaded;
            return;
        }
        loadState = AudioDataLoadState.Failed;
        Debug.LogError($"Audio clip '{name}' failed to load: {error}");
    }

    internal static string? Check(float[] data)
    {
        if (Check(data.Length) is { } problem) return problem;
        for (int i = 0; i < data.Length; i++)
            if (!float.IsFinite(data[i])) return $"sample {i} is not a finite number";
        return null;
    }

    internal static string? Check(int length) =>
        length % AudioSettings.Channels != 0 ? "the samples are not whole stereo frames" : null;
}
