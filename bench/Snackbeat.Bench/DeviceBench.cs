using System.Diagnostics;
using Raylib_cs;
using Snackbeat.Desktop.Audio;
using Snackbeat.Engine;

namespace Snackbeat.Bench;

/// <summary>
/// Plays a click every half second through the real output at 60 frames a second and finds each click in a
/// recording of the sound server's monitor. Three latencies come out: from the frame that asked for the click to
/// the monitor (what a player hears), from the mixer rendering the click to the monitor (the device's own buffer),
/// and the figures the audio system estimates and logs.
/// </summary>
internal static class DeviceBench
{
    public static int Run(bool push, int pushFrames, double seconds, string monitor)
    {
        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Info };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var recorder = MonitorRecorder.TryStart(monitor);
        Thread.Sleep(1000); // let the recording settle (it also lowers the null sink's latency to what a real card has)

        EngineLoop.Reset();
        IAudioDevice dev = push ? new PushStreamDevice(pushFrames) : new RaylibAudioDevice();
        AudioSystem.Init(dev);
        if (AudioSystem.device.name == "null")
        {
            Console.WriteLine("latency: no sound device");
            return 1;
        }

        var playhead = new PlayheadLog(AudioSystem.mixer);
        var click = new GameObject("click").AddComponent<AudioSource>();
        click.clip = Signals.Click();
        var calls = new List<(long Ticks, long Sample)>();

        var clock = Stopwatch.StartNew();
        double frameTime = 1.0 / 60, next = 0, last = 0;
        int frames = (int)(seconds / frameTime);
        for (int f = 0; f < frames; f++)
        {
            while (clock.Elapsed.TotalSeconds < next) Thread.Sleep(1);
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            next += frameTime;
            if (f >= 90 && f % 30 == 0) // from 1.5 s on, twice a second, in the frame's update
            {
                calls.Add((Stopwatch.GetTimestamp(), (long)Math.Round(AudioSettings.dspTime * AudioSettings.SampleRate)));
                click.Play();
            }
            EngineLoop.Step(f == 0 ? (float)frameTime : dt);
        }
        Thread.Sleep(300);
        playhead.Stop();
        var onsets = recorder?.Stop() ?? [];

        double burstMs = 0;
        if (AudioSystem.mixer.TryGetPlayhead(out _, out _, out int burst)) burstMs = burst * 1000.0 / AudioSettings.SampleRate;
        string kind = push ? "raylib-push" : "raylib-callback";
        long late = AudioSystem.mixer.lateCommands;
        double maxLateMs = AudioSystem.mixer.maxLateSamples * 1000.0 / AudioSettings.SampleRate;
        long alloc = dev is RaylibAudioDevice rd ? rd.audioThreadAllocatedBytes : -1;
        int refills = dev is PushStreamDevice pd ? pd.emptyRefills : -1;
        double lead = AudioSystem.schedulingLead * 1000, est = AudioSystem.outputLatency * 1000;

        var playToMonitor = new List<double>();
        var renderToMonitor = new List<double>();
        double tick = 1000.0 / Stopwatch.Frequency;
        foreach (var (t, sample) in calls)
        {
            long onset = onsets.FirstOrDefault(o => o > t && (o - t) * tick < 400);
            if (onset == 0)
            {
                Console.Error.WriteLine($"click asked for at sample {sample} not found in the recording ({onsets.Length} onsets heard)");
                continue;
            }
            playToMonitor.Add((onset - t) * tick);
            long rendered = playhead.RenderedAt(sample);
            if (rendered != 0) renderToMonitor.Add((onset - rendered) * tick);
        }
        AudioSystem.Shutdown();

        Console.WriteLine(
            $"latency: device={kind} clicks_found={playToMonitor.Count}/{calls.Count} " +
            $"play_to_monitor_ms_median={Median(playToMonitor)} play_to_monitor_ms_max={Max(playToMonitor)} " +
            $"render_to_monitor_ms_median={Median(renderToMonitor)} render_to_monitor_ms_max={Max(renderToMonitor)} " +
            $"scheduling_lead_ms={Program.F(lead, "0.0")} estimated_output_latency_ms={Program.F(est, "0.0")} burst_ms={Program.F(burstMs, "0.0")} " +
            $"late_commands={late} max_late_ms={Program.F(maxLateMs, "0.0")} audio_thread_alloc_bytes={alloc} push_empty_refills={refills}");
        return 0;
    }

    private static string Median(List<double> v) => v.Count == 0 ? "n/a" : Program.F(v.OrderBy(x => x).ElementAt(v.Count / 2), "0.0");
    private static string Max(List<double> v) => v.Count == 0 ? "n/a" : Program.F(v.Max(), "0.0");
}

/// <summary>Samples the mixer's published playhead every quarter millisecond, to tell when a given sample was rendered.</summary>
internal sealed class PlayheadLog
{
    private readonly AudioMixer _mixer;
    private readonly List<(long End, long Ticks)> _log = new(100_000);
    private readonly Thread _thread;
    private volatile bool _stop;

    public PlayheadLog(AudioMixer mixer)
    {
        _mixer = mixer;
        _thread = new Thread(Loop) { IsBackground = true, Name = "playhead log" };
        _thread.Start();
    }

    private void Loop()
    {
        long lastEnd = -1;
        while (!_stop)
        {
            if (_mixer.TryGetPlayhead(out long end, out long ticks, out _) && end != lastEnd)
            {
                lock (_log) _log.Add((end, ticks));
                lastEnd = end;
            }
            Thread.SpinWait(2000);
        }
    }

    public void Stop()
    {
        _stop = true;
        _thread.Join();
    }

    /// <summary>When the render that produced <paramref name="sample"/> finished (0 if never seen).</summary>
    public long RenderedAt(long sample)
    {
        lock (_log)
            foreach (var (end, ticks) in _log)
                if (end > sample) return ticks;
        return 0;
    }
}

/// <summary>Records the sound server's monitor with parec and notes when each click arrives.</summary>
internal sealed class MonitorRecorder : IDisposable
{
    private readonly Process _process;
    private readonly Thread _reader;
    private readonly List<long> _onsets = new();

    private MonitorRecorder(Process process)
    {
        _process = process;
        _reader = new Thread(Read) { IsBackground = true, Name = "monitor recorder" };
        _reader.Start();
    }

    public static MonitorRecorder? TryStart(string monitor)
    {
        try
        {
            var psi = new ProcessStartInfo("parec", ["-d", monitor, "--raw", "--format=float32le", "--rate=48000", "--channels=1", "--latency-msec=1"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi);
            return p is null ? null : new MonitorRecorder(p);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("parec is not installed: latency is not measured, only estimated");
            return null;
        }
    }

    private void Read()
    {
        var stream = _process.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int carry = 0;
        bool sounding = false;
        int quiet = 0;
        while (true)
        {
            int n;
            try { n = stream.Read(buffer, carry, buffer.Length - carry); }
            catch (IOException) { return; }
            if (n <= 0) return;
            long arrived = Stopwatch.GetTimestamp();
            n += carry;
            int samples = n / 4;
            for (int i = 0; i < samples; i++)
            {
                float x = Math.Abs(BitConverter.ToSingle(buffer, i * 4));
                if (!sounding && x > 0.05f)
                {
                    sounding = true;
                    quiet = 0;
                    // the newest sample of this read has just been captured; this one is older by the samples after it
                    long at = arrived - (long)((samples - i) * (double)Stopwatch.Frequency / AudioSettings.SampleRate);
                    lock (_onsets) _onsets.Add(at);
                }
                else if (sounding)
                {
                    quiet = x < 0.005f ? quiet + 1 : 0;
                    if (quiet > 960) sounding = false;
                }
            }
            carry = n - samples * 4;
            if (carry > 0) Buffer.BlockCopy(buffer, samples * 4, buffer, 0, carry);
        }
    }

    public long[] Stop()
    {
        Dispose();
        lock (_onsets) return _onsets.ToArray();
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
        _reader.Join(2000);
        _process.Dispose();
    }
}

/// <summary>
/// For comparison only: the main thread pushes mixed buffers into a Raylib stream whenever one has been played.
/// The frame clock follows its playhead just as with the callback device.
/// </summary>
internal sealed unsafe class PushStreamDevice(int bufferFrames) : IAudioDevice
{
    private readonly float[] _buffer = new float[bufferFrames * AudioSettings.Channels];
    private AudioStream _stream;
    private AudioMixer? _mixer;

    public int emptyRefills { get; private set; }
    public string name => "raylib push";
    public bool pullsOnItsOwnThread => true;
    public double bufferLatency => 2.0 * bufferFrames / AudioSettings.SampleRate;
    public string? failure { get; private set; }

    public bool Open(AudioMixer mixer)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) { failure = "no sound device"; return false; }
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        _stream = Raylib.LoadAudioStream(AudioSettings.SampleRate, 32, AudioSettings.Channels);
        _mixer = mixer;
        Refill();
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    public bool Update(long frameSample)
    {
        // both halves played since the last frame: the stream ran dry for a moment
        if (Refill() >= 2) emptyRefills++;
        return true;
    }

    private int Refill()
    {
        int n = 0;
        while (n < 2 && Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer!.Render(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, bufferFrames);
            n++;
        }
        return n;
    }

    public void Close()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
