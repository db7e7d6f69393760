using System.Runtime.CompilerServices;
using Snackbeat.Content.Audio.Dsp;

namespace Snackbeat.Content.Audio.Instruments;

/// <summary>Settings of a two-operator <see cref="FmSynth"/>. Times in seconds.</summary>
public sealed record FmPatch
{
    /// <summary>Modulator frequency as a multiple of the note (whole numbers sound tuned, 3.5 or 1.41 sound like bells).</summary>
    public float Ratio { get; init; } = 3.5f;
    /// <summary>Modulation index at the onset, in radians.</summary>
    public float Index { get; init; } = 3f;
    /// <summary>The index falls to <see cref="IndexSustain"/> of itself over this time: bright strike, mellow ring.</summary>
    public float IndexDecay { get; init; } = 0.35f;
    public float IndexSustain { get; init; } = 0.15f;
    public Adsr Amp { get; init; } = new(0.002f, 1.2f, 0f, 0.4f);
    /// <summary>A second carrier this many cents off, for a gentle chorus (0 for none).</summary>
    public float DetuneCents { get; init; }
    public float VibratoHz { get; init; } = 5f;
    public float VibratoSemitones { get; init; }
    public float Gain { get; init; } = 0.35f;
}

/// <summary>Two-operator frequency modulation: a sine modulator bends a sine carrier's phase. Bells, keys, mallets.</summary>
public sealed class FmSynth : Instrument
{
    public FmSynth(FmPatch patch)
    {
        Patch = patch;
    }

    public FmPatch Patch { get; }

    public override int FramesFor(in NoteRequest note) =>
        new Envelope(Patch.Amp, note.GateFrames, note.SampleRate).TotalFrames;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteRequest note, Span<float> output)
    {
        var p = Patch;
        int sr = note.SampleRate;
        var amp = new Envelope(p.Amp, note.GateFrames, sr);
        int frames = amp.TotalFrames;
        float gain = p.Gain * Math.Clamp(note.Velocity, 0f, 1f);
        // Softer notes are also duller.
        float index0 = p.Index * (0.6f + 0.5f * Math.Clamp(note.Velocity, 0f, 1f));
        double indexCoef = Math.Exp(-4.6 / Math.Max(1.0, p.IndexDecay * sr));
        double indexState = 1.0;
        double detune = Math.Pow(2.0, p.DetuneCents / 1200.0);
        double pc = 0, pc2 = 0.25, pm = 0;
        int gate = Math.Max(1, note.GateFrames);
        double dt = note.Frequency / (double)sr;
        for (int n = 0; n < frames; n++)
        {
            if ((n & 15) == 0)
            {
                double t = n / (double)sr;
                float pitch = note.Pitch + note.Slide * Math.Min(1f, n / (float)gate);
                if (p.VibratoSemitones != 0)
                    pitch += p.VibratoSemitones * MathF.Sin((float)(2 * Math.PI * p.VibratoHz * t)) * Math.Min(1f, (float)t * 4f);
                dt = Pitches.Hz(pitch) / (double)sr;
            }
            indexState *= indexCoef;
            double index = index0 * (p.IndexSustain + (1 - p.IndexSustain) * indexState);
            // Phase modulation: the index is in radians, the sine works in turns.
            double mod = index * FastMath.Sin01(pm) * (1.0 / (2 * Math.PI));
            double s = FastMath.Sin01(pc + mod);
            if (p.DetuneCents != 0) s = 0.5 * (s + FastMath.Sin01(pc2 + mod));
            output[n] = (float)s * amp.Next() * gain;
            pc += dt; if (pc >= 1) pc -= 1;
            pc2 += dt * detune; if (pc2 >= 1) pc2 -= 1;
            pm += dt * p.Ratio; if (pm >= 1) pm -= 1;
        }
    }
}
