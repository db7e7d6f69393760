using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Audio;

/// <summary>
/// The sound card, through a Raylib audio stream whose callback pulls mixed frames straight from the mixer on
/// the device's own thread. The callback takes no lock the main thread holds and allocates nothing; the main thread
/// only watches that the callback keeps coming. A device that will not open, never asks for sound, stops asking for
/// more than a second, or whose mixing throws, reports itself lost and the audio system carries on silently.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int Closed = 0, Running = 1, InCallback = 2, Retired = 3;
    private const float CentrePanGain = 0.6875f;
    private static readonly double s_tick = 1.0 / Stopwatch.Frequency;

    // Raylib calls back into a static function; one device is live at a time.
    private static RaylibAudioDevice? s_live;

    private AudioStream _stream;
    private AudioMixer? _mixer;
    private SoundServerLatency? _server;
    private bool _deviceOpened, _streamLoaded;
    private int _state;
    private long _openedTicks, _stallSeenTicks;

    // written by the callback, read by the main thread
    private long _lastCallbackTicks;
    private long _callbacks, _framesPulled, _allocatedBytes;
    private int _faulted;
    private string? _fault;

    /// <summary>Longest silence from the device before it counts as gone.</summary>
    public double LostAfterSeconds { get; init; } = 1.0;

    /// <summary>How long a freshly opened device may take before it first asks for sound.</summary>
    public double StartWithinSeconds { get; init; } = 4.0;

    public string name => "raylib";
    public bool pullsOnItsOwnThread => true;
    public double bufferLatency { get; private set; }
    public string? failure { get; private set; }

    /// <summary>Callbacks served so far, frames they pulled, and bytes allocated on the audio thread while mixing (should stay 0).</summary>
    public long callbacks => Volatile.Read(ref _callbacks);
    public long framesPulled => Volatile.Read(ref _framesPulled);
    public long audioThreadAllocatedBytes => Volatile.Read(ref _allocatedBytes);

    public bool Open(AudioMixer mixer)
    {
        if (Volatile.Read(ref s_live) is not null)
        {
            failure = "another sound output is already open";
            return false;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            failure = "no sound device or sound server answered";
            return false;
        }
        _deviceOpened = true;
        _stream = Raylib.LoadAudioStream(AudioSettings.SampleRate, 32, AudioSettings.Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            failure = "the audio stream could not be created";
            Release();
            return false;
        }
        _streamLoaded = true;
        _mixer = mixer;
        Volatile.Write(ref s_live, this);
        Volatile.Write(ref _state, Running);
        // Raylib pans a centred stream at 0.6875 on each side; undo that so the mix reaches the card at unity gain
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _openedTicks = Stopwatch.GetTimestamp();
        _server = SoundServerLatency.Start();
        Snackbeat.Engine.Debug.Log("Audio: sound device open (Raylib audio stream, 48000 Hz stereo float, mixed on the device's thread)");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioSettings.Channels);
        var dev = Volatile.Read(ref s_live);
        if (dev is null || Interlocked.CompareExchange(ref dev._state, InCallback, Running) != Running)
        {
            output.Clear();
            return;
        }
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            dev._mixer!.Render(output);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0) Interlocked.Add(ref dev._allocatedBytes, allocated);
            Volatile.Write(ref dev._callbacks, dev._callbacks + 1);
            Volatile.Write(ref dev._framesPulled, dev._framesPulled + frames);
            Volatile.Write(ref dev._lastCallbackTicks, Stopwatch.GetTimestamp());
        }
        catch (Exception e)
        {
            // nothing may escape into native code; the main thread sees the fault and falls back
            output.Clear();
            dev._fault = $"{e.GetType().Name}: {e.Message}";
            Volatile.Write(ref dev._faulted, 1);
        }
        finally
        {
            Volatile.Write(ref dev._state, Running);
        }
    }

    public bool Update(long frameSample)
    {
        if (Volatile.Read(ref _state) == Closed) return false;
        if (Volatile.Read(ref _faulted) != 0)
        {
            failure = "mixing failed on the audio thread: " + _fault;
            return false;
        }
        long now = Stopwatch.GetTimestamp();
        long last = Volatile.Read(ref _lastCallbackTicks);
        if (last == 0)
        {
            if ((now - _openedTicks) * s_tick <= StartWithinSeconds) return true;
            failure = string.Create(CultureInfo.InvariantCulture, $"the device asked for no sound within {StartWithinSeconds:0.#} s");
            return false;
        }
        double silent = (now - last) * s_tick;
        if (silent > LostAfterSeconds)
        {
            // confirm on a later frame, so that one long stop of the whole program does not count
            if (_stallSeenTicks == 0) _stallSeenTicks = now;
            else if ((now - _stallSeenTicks) * s_tick > 0.25)
            {
                failure = string.Create(CultureInfo.InvariantCulture, $"the device asked for no sound for {silent:0.0} s");
                return false;
            }
        }
        else _stallSeenTicks = 0;
        if (_mixer is not null && _mixer.TryGetPlayhead(out _, out _, out int burst) && burst > 0)
        {
            // the period the stream plays while the next is mixed, and what the sound server holds after it
            double server = _server?.seconds ?? double.NaN;
            bufferLatency = burst / (double)AudioSettings.SampleRate + (double.IsFinite(server) ? server : 0);
        }
        return true;
    }

    public void Close()
    {
        // Take the mixer back from the audio thread first: after this no callback touches it.
        var spin = new SpinWait();
        while (true)
        {
            int s = Volatile.Read(ref _state);
            if (s is Closed or Retired) break;
            if (s == Running && Interlocked.CompareExchange(ref _state, Retired, Running) == Running) break;
            spin.SpinOnce();
        }
        if (ReferenceEquals(Volatile.Read(ref s_live), this)) Volatile.Write(ref s_live, null);

        // Closing the native device can hang for good once the sound server has gone away, so it runs on a thread of
        // its own: a lost device is left to it, a healthy one gets a moment to close properly.
        var closer = new Thread(Release) { IsBackground = true, Name = "sound device close" };
        closer.Start();
        if (failure is null && !closer.Join(TimeSpan.FromSeconds(1)))
            Snackbeat.Engine.Debug.LogWarning("Audio: the sound device did not close within a second; leaving it");
    }

    private void Release()
    {
        _server?.Dispose();
        _server = null;
        if (ReferenceEquals(Volatile.Read(ref s_live), this)) Volatile.Write(ref s_live, null);
        Volatile.Write(ref _state, Closed);
        if (_streamLoaded)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamLoaded = false;
        }
        if (_deviceOpened)
        {
            Raylib.CloseAudioDevice();
            _deviceOpened = false;
        }
    }
}
