using System.Diagnostics;
using System.Globalization;

namespace Snackbeat.Engine;

/// <summary>
/// The game's audio: one mixer, one output device, and the frame clock that ties them together.
/// <para>
/// Each frame has a mixer sample (<see cref="AudioSettings.dspTime"/>): whatever players are asked during the frame
/// happens on that sample. With the null device the mixer renders exactly up to the next frame's sample, so the
/// output follows the frame clock to the sample. With a device that pulls on its own thread, the frame clock runs
/// a little ahead of the device's playhead (one frame and a few milliseconds), close enough to be heard at once and
/// far enough that every request reaches the mixer before its sample is rendered; drift between the two clocks is
/// taken up gently, and a stall on either side is bridged by a jump.
/// </para>
/// <para>Main thread only, except for the render calls the device makes into the mixer.</para>
/// </summary>
public static class AudioSystem
{
    private const double MarginSeconds = 0.003;

    private static AudioMixer s_mixer = new();
    private static IAudioDevice s_device = new NullAudioDevice();
    private static readonly bool[] s_slotUsed = new bool[AudioMixer.MaxSources];
    private static readonly Service s_service = new();
    private static bool s_initialised;
    private static int s_generation;
    private static double s_clock;
    private static long s_frameSample;
    private static double s_leadSamples;
    // how far the frame clock means to stand ahead of the device's playhead: the lead, or more while the extra lead of
    // a long frame is being given back
    private static double s_aheadSamples;
    private static bool s_failureLogged, s_slotsFullLogged, s_latencyLogged;

    public static IAudioDevice device => s_device;

    public static AudioMixer mixer => Mixer;

    public static bool isInitialised => s_initialised;

    /// <summary>How far ahead of the device's playhead a frame's requests are placed (seconds; 0 for the null device).</summary>
    public static double schedulingLead => s_device.pullsOnItsOwnThread ? s_leadSamples / AudioSettings.SampleRate : 0;

    /// <summary>From a frame's request to the sound leaving the device: the scheduling lead plus the device's buffer (seconds).</summary>
    public static double outputLatency => schedulingLead + (s_device.pullsOnItsOwnThread ? s_device.bufferLatency : 0);

    /// <summary>
    /// Seconds from now until this frame's mixer sample (<see cref="AudioSettings.dspTime"/>) is heard: how far the
    /// frame clock stands ahead of the device's playhead at this moment, plus the device's buffer. It follows the
    /// actual distance, not the nominal lead, so it stays right while the frame clock takes up a stall. The null
    /// device's output is the frame clock itself: a frame's sample opens the frame's interval, whose moment is its end,
    /// so the lag is less than nothing by the frame's time.
    /// </summary>
    public static double heardLag
    {
        get
        {
            if (!s_initialised || !s_device.pullsOnItsOwnThread) return -Time.unscaledDeltaTime;
            if (!s_mixer.TryGetPlayhead(out long end, out long ticks, out _)) return outputLatency;
            double since = Math.Clamp((Stopwatch.GetTimestamp() - ticks) / (double)Stopwatch.Frequency, 0, 0.05);
            double ahead = (s_frameSample - (end + since * AudioSettings.SampleRate)) / AudioSettings.SampleRate;
            return Math.Clamp(ahead, 0, 0.5) + s_device.bufferLatency;
        }
    }

    internal static long FrameSample => s_frameSample;
    internal static int Generation => s_generation;

    internal static AudioMixer Mixer
    {
        get
        {
            if (!s_initialised) Init(null);
            return s_mixer;
        }
    }

    /// <summary>
    /// Starts audio on <paramref name="outputDevice"/> (null: the null device). A device that cannot open is logged
    /// once and replaced by the null device, so the game runs on silently. Registers the per-frame step with the
    /// engine loop, which then advances the audio after every frame's main-thread continuations.
    /// </summary>
    public static void Init(IAudioDevice? outputDevice)
    {
        if (s_initialised) Shutdown();
        s_generation++;
        s_mixer = new AudioMixer();
        Array.Clear(s_slotUsed);
        s_clock = 0;
        s_frameSample = 0;
        s_leadSamples = 0;
        s_aheadSamples = 0;
        s_latencyLogged = false;

        var dev = outputDevice ?? new NullAudioDevice();
        bool opened;
        try { opened = dev.Open(s_mixer); }
        catch (Exception e)
        {
            opened = false;
            Debug.LogException(e);
        }
        if (!opened)
        {
            LogFailureOnce($"Audio: the sound device '{dev.name}' could not be opened ({dev.failure ?? "no reason given"}); the game runs on without sound");
            SafeClose(dev);
            dev = new NullAudioDevice();
            dev.Open(s_mixer);
        }
        s_device = dev;
        s_initialised = true;
        EngineLoop.AddService(s_service);
        if (!dev.pullsOnItsOwnThread) Debug.Log("Audio: no sound device (null output); the mixer follows the frame clock");
    }

    /// <summary>
    /// Moves the audio on by one frame of <paramref name="unscaledSeconds"/>. The engine loop calls this after every
    /// frame once <see cref="Init"/> ran; a host that steps audio by itself may call it instead.
    /// </summary>
    public static void AdvanceFrame(double unscaledSeconds)
    {
        if (!s_initialised) Init(null);
        double dt = double.IsFinite(unscaledSeconds) && unscaledSeconds > 0 ? unscaledSeconds : 0;
        s_mixer.FlushBacklog();
        var dev = s_device;
        if (dev.pullsOnItsOwnThread) AdvancePulled(dt);
        else
        {
            s_clock += dt * AudioSettings.SampleRate;
            s_frameSample = Math.Max(s_frameSample, (long)Math.Round(s_clock));
        }

        bool alive;
        try { alive = dev.Update(s_frameSample); }
        catch (Exception e)
        {
            Debug.LogException(e);
            alive = false;
        }
        if (!alive) FallBack(dev);
        else if (dev.pullsOnItsOwnThread && !s_latencyLogged) LogLatencyWhenKnown(dev);
    }

    /// <summary>Closes the device. Players keep their settings; using one afterwards starts a silent null output.</summary>
    public static void Shutdown()
    {
        if (!s_initialised) return;
        EngineLoop.RemoveService(s_service);
        SafeClose(s_device);
        s_device = new NullAudioDevice();
        s_initialised = false;
        s_generation++;
    }

    // ------------------------------------------------------------------

    private static void AdvancePulled(double dt)
    {
        const int rate = AudioSettings.SampleRate;
        double nominal = dt * rate;
        double lead = Math.Clamp(1.25 * nominal, 0.002 * rate, 0.1 * rate) + MarginSeconds * rate;
        double next = s_clock + nominal;
        if (s_mixer.TryGetPlayhead(out long end, out long ticks, out _))
        {
            double since = Math.Clamp((Stopwatch.GetTimestamp() - ticks) / (double)Stopwatch.Frequency, 0, 0.05);
            double playhead = end + since * rate;
            double desired = playhead + lead;
            double error = desired - next;
            if (next < playhead || error > 0.1 * nominal + 1)
            {
                next = desired; // behind the lead (the device ran ahead, or it just started): catch up at once
                s_aheadSamples = lead;
            }
            else if (error > -0.1 * rate)
            {
                // ahead: give back the extra latency gently
                double giveBack = Math.Clamp(error * 0.05, -0.1 * nominal, 0);
                next += giveBack;
                s_aheadSamples = Math.Max(lead, s_aheadSamples + giveBack);
            }
            // far behind: the device stalled; the frame clock keeps going and the device skips ahead when it resumes
        }
        s_leadSamples = lead;
        s_clock = Math.Max(s_clock, next);
        s_frameSample = (long)s_clock;
        // A device is behind when it has not reached the frame clock less the distance the frame clock means to keep,
        // not less this frame's lead: after a long frame the frame clock stands a long lead ahead and gives it back
        // over a second, and a device on time would otherwise look that far behind and skip a piece of the music.
        s_mixer.SetCatchUpTarget(s_frameSample - (long)Math.Max(lead, s_aheadSamples));
    }

    private static void FallBack(IAudioDevice lost)
    {
        LogFailureOnce($"Audio: the sound device '{lost.name}' stopped ({lost.failure ?? "no reason given"}); the game runs on without sound");
        SafeClose(lost);
        var nul = new NullAudioDevice();
        nul.Open(s_mixer);
        s_mixer.SetCatchUpTarget(long.MinValue);
        s_mixer.TryGetPlayhead(out long rendered, out _, out _);
        nul.ContinueFrom(rendered);
        s_device = nul;
        nul.Update(s_frameSample);
    }

    private static void LogLatencyWhenKnown(IAudioDevice dev)
    {
        if (!s_mixer.TryGetPlayhead(out long end, out _, out int burst) || end < AudioSettings.SampleRate) return;
        s_latencyLogged = true;
        var ci = CultureInfo.InvariantCulture;
        Debug.Log(string.Format(ci,
            "Audio: output on '{0}', 48000 Hz stereo float pulled by the device thread in bursts of {1} frames ({2:0.0} ms); frames are scheduled {3:0.0} ms ahead; output latency about {4:0.0} ms",
            dev.name, burst, burst * 1000.0 / AudioSettings.SampleRate, schedulingLead * 1000, outputLatency * 1000));
    }

    private static void LogFailureOnce(string message)
    {
        if (s_failureLogged) return;
        s_failureLogged = true;
        Debug.LogWarning(message);
    }

    private static void SafeClose(IAudioDevice dev)
    {
        try { dev.Close(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static int ClaimSlot()
    {
        for (int i = 0; i < s_slotUsed.Length; i++)
        {
            if (s_slotUsed[i]) continue;
            s_slotUsed[i] = true;
            return i;
        }
        if (!s_slotsFullLogged)
        {
            s_slotsFullLogged = true;
            Debug.LogError($"Audio: more than {AudioMixer.MaxSources} audio sources; the extra ones stay silent");
        }
        return -1;
    }

    internal static void ReleaseSlot(int slot)
    {
        if ((uint)slot < (uint)s_slotUsed.Length) s_slotUsed[slot] = false;
    }

    /// <summary>Lets a new process-wide failure be logged again (tests that check the once-only log).</summary>
    internal static void ResetFailureLog() => s_failureLogged = false;

    private sealed class Service : IFrameService
    {
        public void OnFrame() => AdvanceFrame(Time.unscaledDeltaTime);

        public void OnWorldReset()
        {
            // every player of the old world is gone: silence them and free their slots
            s_mixer.Send(new AudioCommand { Kind = AudioCommandKind.StopAll, Time = s_frameSample, StartAt = s_frameSample });
            Array.Clear(s_slotUsed);
            s_generation++;
        }
    }
}
