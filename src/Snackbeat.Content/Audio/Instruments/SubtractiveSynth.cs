using System.Runtime.CompilerServices;
using Snackbeat.Content.Audio.Dsp;

namespace Snackbeat.Content.Audio.Instruments;

/// <summary>One oscillator of a patch: its wave, level, transposition and fine detune.</summary>
public sealed record OscillatorLayer(Waveform Wave, float Level = 1f, float Semitones = 0f, float DetuneCents = 0f, float PulseWidth = 0.5f);

/// <summary>Settings of a <see cref="SubtractiveSynth"/>. Times in seconds.</summary>
public sealed record SynthPatch
{
    public OscillatorLayer[] Oscillators { get; init; } = [new(Waveform.Saw)];
    public float NoiseLevel { get; init; }

    /// <summary>Stacked copies of the oscillators, detuned against each other and spread across the stereo field.</summary>
    public int Unison { get; init; } = 1;
    public float UnisonDetuneCents { get; init; } = 12f;
    public float UnisonWidth { get; init; } = 0.8f;

    public FilterMode Filter { get; init; } = FilterMode.LowPass;
    public float Cutoff { get; init; } = 2500f;
    public float Resonance { get; init; } = 0.8f;
    /// <summary>How far, in octaves, the filter envelope opens the cutoff.</summary>
    public float FilterEnvOctaves { get; init; }
    /// <summary>How much the cutoff follows the pitch (1 = fully, by octave).</summary>
    public float KeyTrack { get; init; } = 0.5f;
    /// <summary>Octaves of cutoff per unit of velocity above or below 0.8.</summary>
    public float VelocityBrightness { get; init; } = 1f;

    public Adsr Amp { get; init; } = new(0.005f, 0.2f, 0.7f, 0.15f);
    public Adsr FilterEnv { get; init; } = new(0.002f, 0.25f, 0f, 0.2f);

    public float VibratoHz { get; init; } = 5.5f;
    public float VibratoSemitones { get; init; }
    /// <summary>Vibrato fades in over this time after the onset.</summary>
    public float VibratoDelay { get; init; } = 0.25f;

    /// <summary>The note starts this many semitones off and glides to its pitch.</summary>
    public float PitchDrop { get; init; }
    public float PitchDropSeconds { get; init; } = 0.04f;

    /// <summary>Pulse-width modulation depth (0..0.4) and rate.</summary>
    public float PwmDepth { get; init; }
    public float PwmHz { get; init; } = 0.7f;

    /// <summary>Soft saturation, 0 clean .. 1 warm.</summary>
    public float Drive { get; init; }

    public float Gain { get; init; } = 0.4f;
}

/// <summary>
/// Oscillators (stacked in unison if asked), noise, a swept state-variable filter and an amplitude envelope:
/// covers basses, leads, pads, plucks and simple tonal percussion.
/// </summary>
public sealed class SubtractiveSynth : Instrument
{
    private const int ControlBlock = 16;

    public SubtractiveSynth(SynthPatch patch)
    {
        Patch = patch;
    }

    public SynthPatch Patch { get; }

    public override bool IsStereo => Patch.Unison > 1 && Patch.UnisonWidth > 0;

    public override int FramesFor(in NoteRequest note) =>
        new Envelope(Patch.Amp, note.GateFrames, note.SampleRate).TotalFrames;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteRequest note, Span<float> output)
    {
        var p = Patch;
        int sr = note.SampleRate;
        var amp = new Envelope(p.Amp, note.GateFrames, sr);
        var fenv = new Envelope(p.FilterEnv, note.GateFrames, sr);
        int frames = amp.TotalFrames;
        bool stereo = IsStereo;
        int unison = Math.Clamp(p.Unison, 1, 9);
        int layers = p.Oscillators.Length;
        var noise = new NoiseSource(note.Seed);

        // Each unison voice and layer gets its frequency ratio, level, start phase and place.
        int count = unison * layers;
        Span<Oscillator> osc = count <= 64 ? stackalloc Oscillator[count] : new Oscillator[count];
        Span<double> ratio = count <= 64 ? stackalloc double[count] : new double[count];
        Span<float> level = count <= 64 ? stackalloc float[count] : new float[count];
        Span<float> gl = count <= 64 ? stackalloc float[count] : new float[count];
        Span<float> gr = count <= 64 ? stackalloc float[count] : new float[count];
        float norm = 1f / MathF.Sqrt(unison);
        for (int u = 0; u < unison; u++)
        {
            float spread = unison == 1 ? 0f : (u / (float)(unison - 1)) * 2f - 1f;
            var (l, r) = Pan.Gains(spread * p.UnisonWidth);
            for (int k = 0; k < layers; k++)
            {
                var layer = p.Oscillators[k];
                int i = u * layers + k;
                double cents = layer.DetuneCents + spread * p.UnisonDetuneCents * 0.5;
                ratio[i] = Math.Pow(2.0, (layer.Semitones + cents / 100.0) / 12.0);
                level[i] = layer.Level * norm;
                // Unison copies start at scattered phases (fixed, so renders repeat); a lone oscillator starts at zero.
                double phase = unison == 1 ? 0 : ((u * 0.618034 + k * 0.381966) % 1.0);
                osc[i] = new Oscillator(layer.Wave, phase, layer.PulseWidth);
                gl[i] = stereo ? l * 1.41421356f : 1f;
                gr[i] = stereo ? r * 1.41421356f : 1f;
            }
        }

        var fL = new StateVariableFilter(p.Cutoff, p.Resonance, sr);
        var fR = new StateVariableFilter(p.Cutoff, p.Resonance, sr);
        float velocity = Math.Clamp(note.Velocity, 0f, 1f);
        float gain = p.Gain * velocity;
        int gate = Math.Max(1, note.GateFrames);
        float drive = Math.Clamp(p.Drive, 0f, 1f);
        float driveIn = 1f + 4f * drive;
        float driveOut = drive > 0 ? 1f / Saturate(driveIn) : 1f;
        double dt = 0;
        float pw;
        Span<float> accL = stackalloc float[ControlBlock];
        Span<float> accR = stackalloc float[ControlBlock];
        // each oscillator's samples of the block, oscillator i from i · ControlBlock on
        Span<float> block = count <= 64 ? stackalloc float[count * ControlBlock] : new float[count * ControlBlock];
        // the oscillators four to a vector, where the processor has them
        bool sideBySide = Oscillator.SideBySide;
        int groups = sideBySide ? (count + 3) / 4 : 0;
        Span<Oscillator.OscillatorLanes> lanes = groups <= 16 ? stackalloc Oscillator.OscillatorLanes[groups] : new Oscillator.OscillatorLanes[groups];
        for (int g = 0; g < groups; g++)
        {
            int first = 4 * g, run = Math.Min(4, count - first);
            lanes[g] = new Oscillator.OscillatorLanes(osc.Slice(first, run), ratio.Slice(first, run));
        }
        float noiseLevel = p.NoiseLevel;
        var mode = p.Filter;

        for (int start = 0; start < frames; start += ControlBlock)
        {
            // Control rate: pitch (slide, vibrato, drop), pulse width and cutoff.
            double t = start / (double)sr;
            float slide = note.Slide * Smooth(Math.Min(1f, start / (float)gate));
            float vib = 0;
            if (p.VibratoSemitones != 0)
            {
                float fade = p.VibratoDelay <= 0 ? 1f : Math.Clamp((float)(t / p.VibratoDelay) - 0.5f, 0f, 1f);
                vib = p.VibratoSemitones * fade * MathF.Sin((float)(2 * Math.PI * p.VibratoHz * t));
            }
            float drop = p.PitchDrop == 0 ? 0 : p.PitchDrop * MathF.Exp(-(float)t / Math.Max(0.001f, p.PitchDropSeconds));
            float pitch = note.Pitch + slide + vib + drop;
            dt = Pitches.Hz(pitch) / sr;
            if (p.PwmDepth != 0)
            {
                pw = p.PwmDepth * MathF.Sin((float)(2 * Math.PI * p.PwmHz * t));
                for (int i = 0; i < count; i++) osc[i].PulseWidth = p.Oscillators[i % layers].PulseWidth + pw;
                for (int g = 0; g < groups; g++) lanes[g].SetPulseWidths(osc.Slice(4 * g, Math.Min(4, count - 4 * g)));
            }

            int end = Math.Min(frames, start + ControlBlock);
            float envNow = 0;
            for (int n = start; n < end; n++)
            {
                float e = fenv.Next();
                if (n == start) envNow = e;
            }
            if (p.Filter != FilterMode.None)
            {
                float octaves = p.KeyTrack * (pitch - 60f) / 12f + p.FilterEnvOctaves * envNow
                                + p.VelocityBrightness * (velocity - 0.8f);
                float fc = p.Cutoff * MathF.Pow(2f, octaves);
                fL.Set(fc, p.Resonance, sr);
                if (stereo) fR.Set(fc, p.Resonance, sr);
            }

            int len = end - start;
            var bl = accL[..len];
            var br = accR[..len];
            bl.Clear();
            if (stereo) br.Clear();
            if (sideBySide)
            {
                for (int g = 0; g < groups; g++) lanes[g].Fill(dt, block[(4 * g * ControlBlock)..], ControlBlock, len);
            }
            else
            {
                for (int i = 0; i < count; i++) osc[i].Fill(block.Slice(i * ControlBlock, len), dt * ratio[i]);
            }
            for (int i = 0; i < count; i++)
            {
                var tmp = block.Slice(i * ControlBlock, len);
                float a = level[i] * gl[i];
                FastMath.AddScaled(bl, tmp, a);
                if (stereo)
                {
                    float b = level[i] * gr[i];
                    FastMath.AddScaled(br, tmp, b);
                }
            }

            if (stereo) Finish(bl, br, output.Slice(2 * start, 2 * len), ref amp, gain, ref noise, noiseLevel, ref fL, ref fR, mode, drive, driveIn, driveOut);
            else Finish(bl, output.Slice(start, len), ref amp, gain, ref noise, noiseLevel, ref fL, mode, drive, driveIn, driveOut);
        }
    }

    /// <summary>A block's mono mix through noise, filter, drive and the amplitude envelope into <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Finish(ReadOnlySpan<float> mix, Span<float> output, ref Envelope amp, float gain, ref NoiseSource noise,
        float noiseLevel, ref StateVariableFilter filter, FilterMode mode, float drive, float driveIn, float driveOut)
    {
        for (int n = 0; n < mix.Length; n++)
        {
            float l = mix[n];
            if (noiseLevel != 0) l += noise.Next() * noiseLevel;
            float a = amp.Next() * gain;
            if (mode != FilterMode.None) l = filter.Process(l, mode);
            if (drive > 0) l = Saturate(l * driveIn) * driveOut;
            output[n] = l * a;
        }
    }

    /// <summary>A block's stereo mix through noise, filters, drive and the amplitude envelope into interleaved <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Finish(ReadOnlySpan<float> mixL, ReadOnlySpan<float> mixR, Span<float> output, ref Envelope amp, float gain,
        ref NoiseSource noise, float noiseLevel, ref StateVariableFilter filterL, ref StateVariableFilter filterR, FilterMode mode,
        float drive, float driveIn, float driveOut)
    {
        for (int n = 0; n < mixL.Length; n++)
        {
            float l = mixL[n], r = mixR[n];
            if (noiseLevel != 0)
            {
                float nz = noise.Next() * noiseLevel;
                l += nz;
                r += nz;
            }
            float a = amp.Next() * gain;
            if (mode != FilterMode.None)
            {
                l = filterL.Process(l, mode);
                r = filterR.Process(r, mode);
            }
            if (drive > 0)
            {
                l = Saturate(l * driveIn) * driveOut;
                r = Saturate(r * driveIn) * driveOut;
            }
            output[2 * n] = l * a;
            output[2 * n + 1] = r * a;
        }
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Rational approximation of tanh, exact at 0 and flat beyond ±3.</summary>
    internal static float Saturate(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
