using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine;

/// <summary>
/// Mixes every player of the game into one stereo stream, sample-exactly.
/// <para>
/// The main thread sends commands stamped with the mixer sample at which they take effect; the thread that
/// renders (a device's audio thread, or the frame itself for the null device) applies each command on exactly
/// that sample, splitting its buffer where needed. The render path takes no lock and allocates nothing.
/// </para>
/// <para>
/// Every discontinuity is ramped: stop and pause fade out over <see cref="FadeSamples"/>; a start anywhere but
/// the clip's first frame (a seek, a resume, a late start) fades in over the same length while whatever was
/// audible fades out on a tail voice; volume changes glide over at least <see cref="VolumeRampSamples"/>.
/// </para>
/// <para>
/// The sum goes out through a gentle peak limiter (<see cref="MasterLimiter"/>) that keeps it at or below −1 dBFS
/// where sounds pile up (a jingle under a cheer); a single song or effect, mastered below that, passes untouched or
/// nearly so.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int MaxSources = 128;
    public const int MaxVoices = 256;
    /// <summary>5 ms: the length of every stop, pause, resume and seek ramp.</summary>
    public const int FadeSamples = 240;
    /// <summary>Every volume change glides linearly over this many samples (about 11 ms), so per-frame fades sound continuous.</summary>
    public const int VolumeRampSamples = 512;
    /// <summary>Largest piece the mixer renders at once; longer requests are split.</summary>
    public const int MaxBlockFrames = 1024;
    /// <summary>How much of the output is kept for the spectrum (frames, about 0.68 s).</summary>
    internal const int TapFrames = 32768;
    /// <summary>A pulling device that fell further behind the frame clock than this jumps ahead (0.1 s).</summary>
    internal const int CatchUpThreshold = AudioSettings.SampleRate / 10;

    private readonly AudioCommandQueue _commands = new(4096);
    private readonly List<AudioCommand> _backlog = new(64);   // main thread only: commands the full ring could not take
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly Slot[] _slots = new Slot[MaxSources];
    private readonly float[] _tap = new float[TapFrames * AudioSettings.Channels];
    private readonly MasterLimiter _limiter = new();
    private long _tapWritten;          // frames written to the tap, published after the samples
    private long _renderPos;           // next mixer sample to render (render thread)
    private long _voiceSerial;
    private int _voiceCursor;
    private long _catchUpTarget = long.MinValue;

    // playhead, published by the render thread under a sequence counter
    private int _seq;
    private long _pubEnd, _pubTicks;
    private int _pubBurst;
    private long _lastRenderTicks;
    private int _burst, _lastBurst;
    private static readonly long s_burstGapTicks = Stopwatch.Frequency / 500; // 2 ms between calls starts a new burst

    // figures for the log and the benchmark (render thread writes, others only read)
    private long _lateCommands, _maxLateSamples, _skippedSamples, _stolenVoices;

    private bool _overflowLogged;

    public AudioMixer()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot { Main = -1, Volume = 1, Target = 1 };
    }

    // =====================================================================================
    // Render thread
    // =====================================================================================

    /// <summary>
    /// Renders the next frames of the output into <paramref name="interleaved"/> (left, right, left, ...).
    /// Called by one thread at a time: the device's audio thread, or the main thread for the null device.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> interleaved)
    {
        int frames = interleaved.Length / AudioSettings.Channels;
        long start = Stopwatch.GetTimestamp();
        if (start - _lastRenderTicks > s_burstGapTicks)
        {
            if (_burst > 0) _lastBurst = _burst;
            _burst = 0;
        }
        _burst += frames;

        long target = Volatile.Read(ref _catchUpTarget);
        if (target > _renderPos + CatchUpThreshold) Skip(target - _renderPos);

        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(MaxBlockFrames, frames - done);
            var block = interleaved.Slice(done * AudioSettings.Channels, n * AudioSettings.Channels);
            block.Clear();
            RenderBlock(block, n, write: true);
            _limiter.Process(block); // NaN never gets here: clips are checked on load
            WriteTap(block, n);
            done += n;
        }
        if (interleaved.Length > frames * AudioSettings.Channels) interleaved[^1] = 0f;

        _lastRenderTicks = Stopwatch.GetTimestamp();
        Publish(_renderPos, _lastRenderTicks, Math.Max(_lastBurst, _burst));
    }

    /// <summary>Advances the mix by <paramref name="frames"/> without producing sound (a device that stalled catches up).</summary>
    private void Skip(long frames)
    {
        _skippedSamples += frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(MaxBlockFrames, frames);
            RenderBlock(Span<float>.Empty, n, write: false);
            frames -= n;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderBlock(Span<float> block, int frames, bool write)
    {
        long a = _renderPos, b = a + frames;
        long cursor = a;
        while (_commands.TryPeek(out var cmd) && cmd.Time < b)
        {
            if (cmd.Time > cursor)
            {
                MixSpan(block, (int)(cursor - a), (int)(cmd.Time - cursor), cursor, write);
                cursor = cmd.Time;
            }
            else if (cmd.Time < cursor && write)
            {
                _lateCommands++;
                if (cursor - cmd.Time > _maxLateSamples) _maxLateSamples = cursor - cmd.Time;
            }
            Apply(in cmd, cursor);
            _commands.Pop();
        }
        if (cursor < b) MixSpan(block, (int)(cursor - a), (int)(b - cursor), cursor, write);
        _renderPos = b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixSpan(Span<float> block, int offset, int count, long spanStart, bool write)
    {
        if (count <= 0) return;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (!voice.Active || voice.Held) continue;
            RenderVoice(ref voice, in _slots[voice.Slot], block, offset, count, spanStart, write);
        }
        for (int s = 0; s < _slots.Length; s++)
        {
            ref var slot = ref _slots[s];
            if (slot.RampLeft == 0) continue;
            if (slot.RampLeft > count)
            {
                slot.RampLeft -= count;
                slot.Volume += slot.Step * count;
            }
            else
            {
                slot.RampLeft = 0;
                slot.Volume = slot.Target;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderVoice(ref Voice v, in Slot slot, Span<float> block, int offset, int count, long spanStart, bool write)
    {
        int i = 0;
        if (v.StartAt > spanStart)
        {
            long wait = v.StartAt - spanStart;
            if (wait >= count) return;
            i = (int)wait;
        }
        var data = v.Data!;
        while (i < count)
        {
            if (v.Pos >= v.Frames)
            {
                if (!v.Loop) { v.Free(); return; }
                v.Pos %= v.Frames;
            }
            int run = (int)Math.Min(count - i, v.Frames - v.Pos);
            bool fading = v.FadeLeft > 0;
            if (fading && v.FadeLeft < run) run = v.FadeLeft;
            bool ramping = i < slot.RampLeft;
            if (ramping && slot.RampLeft - i < run) run = slot.RampLeft - i;
            if (write)
            {
                int o = (offset + i) * 2;
                int p = (int)(v.Pos * 2);
                float fade = v.Fade, fadeStep = fading ? v.FadeStep : 0f;
                float vol = ramping ? slot.Volume + slot.Step * i : slot.Target;
                float volStep = ramping ? slot.Step : 0f;
                float scale = v.Scale;
                if (data.Pcm16 is { } pcm)
                {
                    var table = ClipSamples.Pcm16ToFloat;
                    for (int k = 0; k < run; k++)
                    {
                        float g = fade * vol * scale;
                        block[o] += table[pcm[p] + 32768] * g;
                        block[o + 1] += table[pcm[p + 1] + 32768] * g;
                        o += 2;
                        p += 2;
                        fade += fadeStep;
                        vol += volStep;
                    }
                }
                else
                {
                    var f = data.Float!;
                    for (int k = 0; k < run; k++)
                    {
                        float g = fade * vol * scale;
                        block[o] += f[p] * g;
                        block[o + 1] += f[p + 1] * g;
                        o += 2;
                        p += 2;
                        fade += fadeStep;
                        vol += volStep;
                    }
                }
            }
            v.Pos += run;
            i += run;
            if (fading)
            {
                v.FadeLeft -= run;
                v.Fade += v.FadeStep * run;
                if (v.FadeLeft == 0)
                {
                    v.Fade = v.FadeTarget;
                    if (v.FadeTarget <= 0f)
                    {
                        if (v.End == FadeEnd.Hold) { v.Held = true; return; }
                        v.Free();
                        return;
                    }
                }
            }
        }
    }

    private void Apply(in AudioCommand cmd, long at)
    {
        if ((uint)cmd.Slot >= MaxSources && cmd.Kind != AudioCommandKind.StopAll) return;
        switch (cmd.Kind)
        {
            case AudioCommandKind.Start: StartMain(in cmd, at); break;
            case AudioCommandKind.Pause: PauseSlot(cmd.Slot, at); break;
            case AudioCommandKind.Stop:
            case AudioCommandKind.Release: StopSlot(cmd.Slot, at); break;
            case AudioCommandKind.Volume:
            {
                ref var slot = ref _slots[cmd.Slot];
                slot.Target = cmd.Value;
                slot.RampLeft = VolumeRampSamples;
                slot.Step = (cmd.Value - slot.Volume) / VolumeRampSamples;
                break;
            }
            case AudioCommandKind.Claim:
                _slots[cmd.Slot].Target = _slots[cmd.Slot].Volume = cmd.Value;
                _slots[cmd.Slot].RampLeft = 0;
                break;
            case AudioCommandKind.Loop:
                if (MainVoice(cmd.Slot) is int m and >= 0) _voices[m].Loop = cmd.Loop;
                break;
            case AudioCommandKind.OneShot: StartOneShot(in cmd, at); break;
            case AudioCommandKind.UnPause: UnPauseShots(cmd.Slot); break;
            case AudioCommandKind.StopAll:
                for (int s = 0; s < MaxSources; s++) StopSlot(s, at);
                for (int v = 0; v < _voices.Length; v++) if (_voices[v].Active) FadeOutOrFree(ref _voices[v], at);
                break;
        }
    }

    private void StartMain(in AudioCommand cmd, long at)
    {
        FadeOutMain(cmd.Slot, at);
        var data = cmd.Data;
        if (data is null) return;
        long frames = data.Length / AudioSettings.Channels;
        if (frames == 0) return;
        long startAt = cmd.StartAt, pos = cmd.Position;
        if (startAt < at)
        {
            // Late (the device ran ahead of the frame): keep the clip where the frame says it is.
            pos += at - startAt;
            startAt = at;
        }
        if (pos >= frames)
        {
            if (!cmd.Loop) return;
            pos %= frames;
        }
        int index = Allocate();
        if (index < 0) return;
        ref var v = ref _voices[index];
        v.Begin(VoiceKind.Main, cmd.Slot, data, frames, pos, cmd.Loop, startAt, 1f, ++_voiceSerial);
        if (pos > 0) v.FadeInFromSilence();
        _slots[cmd.Slot].Main = index;
    }

    private void StartOneShot(in AudioCommand cmd, long at)
    {
        var data = cmd.Data;
        if (data is null) return;
        long frames = data.Length / AudioSettings.Channels;
        if (frames == 0) return;
        int index = Allocate();
        if (index < 0) return;
        // A late effect starts at once from its beginning: its attack matters more than its timing.
        _voices[index].Begin(VoiceKind.OneShot, cmd.Slot, data, frames, 0, false, Math.Max(cmd.StartAt, at), cmd.Value, ++_voiceSerial);
    }

    /// <summary>
    /// The voice playing the slot's clip, or -1. A clip that ran out freed its voice without telling the slot, and
    /// voices are handed out in turn, so the index the slot kept may by now belong to another player's sound.
    /// </summary>
    private int MainVoice(int slot)
    {
        int m = _slots[slot].Main;
        if (m < 0) return -1;
        ref readonly var v = ref _voices[m];
        return v.Active && v.Kind == VoiceKind.Main && v.Slot == slot ? m : -1;
    }

    /// <summary>The slot's clip voice leaves: fading on a tail voice if it is audible, at once if it is not.</summary>
    private void FadeOutMain(int slot, long at)
    {
        int m = MainVoice(slot);
        _slots[slot].Main = -1;
        if (m < 0) return;
        ref var v = ref _voices[m];
        v.Kind = VoiceKind.Tail;
        FadeOutOrFree(ref v, at);
    }

    private static void FadeOutOrFree(ref Voice v, long at)
    {
        if (v.Held || v.StartAt > at || v.Fade <= 0f) { v.Free(); return; }
        v.FadeTo(0f, FadeEnd.Free);
    }

    private void PauseSlot(int slot, long at)
    {
        FadeOutMain(slot, at); // resuming starts the clip again from the paused position
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.Held || v.Kind != VoiceKind.OneShot || v.Slot != slot) continue;
            if (v.StartAt > at || v.Fade <= 0f) { v.Held = true; v.Fade = 0f; v.FadeLeft = 0; continue; }
            v.FadeTo(0f, FadeEnd.Hold);
        }
    }

    private void UnPauseShots(int slot)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.Kind != VoiceKind.OneShot || v.Slot != slot) continue;
            if (v.Held)
            {
                v.Held = false;
                v.StartAt = 0;
                v.FadeInFromSilence();
            }
            else if (v.FadeLeft > 0 && v.FadeTarget == 0f && v.End == FadeEnd.Hold)
            {
                v.FadeTo(1f, FadeEnd.None); // resumed while still fading out: turn the fade around
            }
        }
    }

    private void StopSlot(int slot, long at)
    {
        FadeOutMain(slot, at);
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Active && v.Kind == VoiceKind.OneShot && v.Slot == slot) FadeOutOrFree(ref v, at);
        }
    }

    private int Allocate()
    {
        for (int n = 0; n < _voices.Length; n++)
        {
            int i = (_voiceCursor + n) % _voices.Length;
            if (!_voices[i].Active)
            {
                _voiceCursor = (i + 1) % _voices.Length;
                return i;
            }
        }
        // Every voice is busy: take the oldest fading tail, else the oldest effect. Clip voices are never taken.
        int best = -1;
        for (int pass = 0; pass < 2 && best < 0; pass++)
        {
            var kind = pass == 0 ? VoiceKind.Tail : VoiceKind.OneShot;
            long oldest = long.MaxValue;
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].Kind == kind && _voices[i].Serial < oldest) { oldest = _voices[i].Serial; best = i; }
        }
        if (best >= 0) { _stolenVoices++; _voices[best].Free(); }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteTap(ReadOnlySpan<float> block, int frames)
    {
        long w = _tapWritten;
        int ringFloats = _tap.Length;
        int at = (int)(w % TapFrames) * AudioSettings.Channels;
        int first = Math.Min(block.Length, ringFloats - at);
        block[..first].CopyTo(_tap.AsSpan(at));
        if (first < block.Length) block[first..].CopyTo(_tap);
        Volatile.Write(ref _tapWritten, w + frames);
    }

    private void Publish(long end, long ticks, int burst)
    {
        Interlocked.Increment(ref _seq);
        Volatile.Write(ref _pubEnd, end);
        Volatile.Write(ref _pubTicks, ticks);
        Volatile.Write(ref _pubBurst, burst);
        Interlocked.Increment(ref _seq);
    }

    // =====================================================================================
    // Main thread
    // =====================================================================================

    /// <summary>Queues a command for the render thread; never waits. A full ring keeps the overflow here, in order.</summary>
    internal void Send(in AudioCommand command)
    {
        if (_backlog.Count > 0) FlushBacklog();
        if (_backlog.Count == 0 && _commands.TryEnqueue(command)) return;
        _backlog.Add(command);
        if (!_overflowLogged)
        {
            _overflowLogged = true;
            Debug.LogWarning($"Audio: more than {_commands.Capacity} commands waiting for the mixer; the rest are held back in order");
        }
    }

    internal void FlushBacklog()
    {
        int i = 0;
        while (i < _backlog.Count && _commands.TryEnqueue(_backlog[i])) i++;
        if (i > 0) _backlog.RemoveRange(0, i);
    }

    /// <summary>A pulling device that has fallen this far behind skips ahead to it (set by the frame clock).</summary>
    internal void SetCatchUpTarget(long sample) => Volatile.Write(ref _catchUpTarget, sample);

    /// <summary>
    /// Where the render thread has got to: the end of what it has rendered (a mixer sample), when it finished
    /// (<see cref="Stopwatch"/> ticks), and how many frames the device takes in one go. False before the first render.
    /// Safe from any thread; never waits for the render thread.
    /// </summary>
    public bool TryGetPlayhead(out long renderedEnd, out long ticks, out int burstFrames)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int s1 = Volatile.Read(ref _seq);
            if ((s1 & 1) != 0) { Thread.SpinWait(4); continue; }
            renderedEnd = Volatile.Read(ref _pubEnd);
            ticks = Volatile.Read(ref _pubTicks);
            burstFrames = Volatile.Read(ref _pubBurst);
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref _seq) == s1) return ticks != 0;
        }
        renderedEnd = ticks = 0;
        burstFrames = 0;
        return false;
    }

    /// <summary>Copies the newest <paramref name="frames"/> frames of one output channel. False while not enough has been rendered.</summary>
    internal bool ReadRecentOutput(Span<float> destination, int channel)
    {
        int frames = destination.Length;
        if (frames > TapFrames / 2) throw new ArgumentOutOfRangeException(nameof(destination), "too many frames requested");
        for (int attempt = 0; attempt < 4; attempt++)
        {
            long w1 = Volatile.Read(ref _tapWritten);
            long from = w1 - frames;
            if (from < 0)
            {
                int missing = (int)Math.Min(frames, -from);
                destination[..missing].Clear();
                for (int i = missing; i < frames; i++) destination[i] = _tap[(int)((from + i) % TapFrames) * 2 + channel];
            }
            else
            {
                for (int i = 0; i < frames; i++) destination[i] = _tap[(int)((from + i) % TapFrames) * 2 + channel];
            }
            Interlocked.MemoryBarrier();
            long w2 = Volatile.Read(ref _tapWritten);
            // the writer may be filling up to one block past what it published; that must not reach our window
            if (w2 + MaxBlockFrames - TapFrames <= from) return true;
        }
        destination.Clear();
        return false;
    }

    /// <summary>The next sample the render thread will produce (exact for the null device, a snapshot otherwise).</summary>
    public long renderedSamples => Volatile.Read(ref _pubEnd);
    public long lateCommands => Volatile.Read(ref _lateCommands);
    public long maxLateSamples => Volatile.Read(ref _maxLateSamples);
    public long skippedSamples => Volatile.Read(ref _skippedSamples);
    public long stolenVoices => Volatile.Read(ref _stolenVoices);

    /// <summary>Voices sounding or scheduled. Exact only while nothing renders (the null device, or a closed one).</summary>
    public int activeVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan()) if (v.Active) n++;
            return n;
        }
    }

    // =====================================================================================

    private enum VoiceKind : byte { Main, OneShot, Tail }
    private enum FadeEnd : byte { None, Free, Hold }

    private struct Slot
    {
        public float Volume, Target, Step;
        public int RampLeft;
        public int Main;
    }

    private struct Voice
    {
        public bool Active, Held, Loop;
        public VoiceKind Kind;
        public FadeEnd End;
        public int Slot;
        public ClipSamples? Data;
        public long Frames, Pos, StartAt, Serial;
        public float Fade, FadeStep, FadeTarget, Scale;
        public int FadeLeft;

        public void Begin(VoiceKind kind, int slot, ClipSamples data, long frames, long pos, bool loop, long startAt, float scale, long serial)
        {
            Active = true;
            Held = false;
            Kind = kind;
            Slot = slot;
            Data = data;
            Frames = frames;
            Pos = pos;
            Loop = loop;
            StartAt = startAt;
            Scale = scale;
            Serial = serial;
            Fade = 1f;
            FadeTarget = 1f;
            FadeStep = 0f;
            FadeLeft = 0;
            End = FadeEnd.None;
        }

        /// <summary>Fade in so that the first sample already sounds (gain 1/<see cref="FadeSamples"/>) and the last is at full level.</summary>
        public void FadeInFromSilence()
        {
            Fade = 1f / FadeSamples;
            FadeTo(1f, FadeEnd.None);
        }

        public void FadeTo(float target, FadeEnd end)
        {
            float delta = target - Fade;
            int n = (int)MathF.Ceiling(MathF.Abs(delta) * FadeSamples - 1e-4f);
            FadeTarget = target;
            End = end;
            if (n <= 0)
            {
                Fade = target;
                FadeStep = 0f;
                FadeLeft = 0;
                if (target <= 0f) { if (end == FadeEnd.Hold) Held = true; else if (end == FadeEnd.Free) Free(); }
                return;
            }
            FadeStep = delta / n;
            FadeLeft = n;
        }

        public void Free()
        {
            Active = false;
            Held = false;
            Data = null;
            FadeLeft = 0;
        }
    }
}
