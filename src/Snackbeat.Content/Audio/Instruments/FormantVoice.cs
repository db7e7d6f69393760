using System.Runtime.CompilerServices;
using Snackbeat.Content.Audio.Dsp;

namespace Snackbeat.Content.Audio.Instruments;

/// <summary>
/// One moment of a spoken sound: the three formant frequencies of the vowel or consonant shape, the voiced
/// level, breath (noise through the formants), hiss (noise through its own band, for t, th, g) and the pitch
/// offset in semitones. Values are interpolated linearly between frames.
/// </summary>
public readonly record struct VoiceFrame(
    float Time,
    float F1,
    float F2,
    float F3,
    float Voiced,
    float Breath = 0f,
    float Hiss = 0f,
    float HissHz = 5000f,
    float PitchSemitones = 0f);

/// <summary>
/// A small formant speech synthesiser: a band-limited glottal buzz plus breath noise is shaped by three
/// resonances that move through the frames of a word. The note's pitch is the voice's fundamental; the
/// word's frames decide its length.
/// </summary>
public sealed class FormantVoice : Instrument
{
    private const int ControlBlock = 16;

    public FormantVoice(IReadOnlyList<VoiceFrame> frames, float gain = 0.5f)
    {
        if (frames.Count < 2) throw new ArgumentException("A word needs at least two frames.", nameof(frames));
        for (int i = 1; i < frames.Count; i++)
            if (frames[i].Time <= frames[i - 1].Time) throw new ArgumentException("Frames must move forward in time.", nameof(frames));
        Frames = frames;
        Gain = gain;
    }

    public IReadOnlyList<VoiceFrame> Frames { get; }

    public float Gain { get; }

    public override int FramesFor(in NoteRequest note) => (int)Math.Ceiling(Frames[^1].Time * note.SampleRate) + 1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteRequest note, Span<float> output)
    {
        int sr = note.SampleRate;
        int total = FramesFor(note);
        var glottis = new Oscillator(Waveform.Saw);
        var tilt = new OnePole(1800f, sr);
        var noise = new NoiseSource(note.Seed);
        var f1 = new StateVariableFilter(500, 5, sr);
        var f2 = new StateVariableFilter(1500, 10, sr);
        var f3 = new StateVariableFilter(2500, 14, sr);
        var hiss = new StateVariableFilter(5000, 1.2f, sr);
        var hissTop = new OnePole(7000f, sr);
        float gain = Gain * Math.Clamp(note.Velocity, 0f, 1f);
        VoiceFrame cur = Frames[0];
        double dt = 0;
        int seg = 0;
        for (int start = 0; start < total; start += ControlBlock)
        {
            float t = start / (float)sr;
            while (seg < Frames.Count - 2 && t >= Frames[seg + 1].Time) seg++;
            cur = Lerp(Frames[seg], Frames[seg + 1], t);
            // Formant bandwidths of roughly 90, 140 and 200 Hz.
            f1.Set(cur.F1, cur.F1 / 90f, sr);
            f2.Set(cur.F2, cur.F2 / 140f, sr);
            f3.Set(cur.F3, cur.F3 / 200f, sr);
            hiss.Set(cur.HissHz, 1.4f, sr);
            float vib = 0.12f * MathF.Sin(2f * MathF.PI * 5.2f * t);
            dt = Pitches.Hz(note.Pitch + cur.PitchSemitones + vib) / sr;

            int end = Math.Min(total, start + ControlBlock);
            // Per-sample interpolation of the levels keeps their ramps free of steps.
            VoiceFrame next = Lerp(Frames[seg], Frames[seg + 1], end / (float)sr);
            for (int n = start; n < end; n++)
            {
                float k = (n - start) / (float)ControlBlock;
                float voiced = cur.Voiced + (next.Voiced - cur.Voiced) * k;
                float breath = cur.Breath + (next.Breath - cur.Breath) * k;
                float hissLevel = cur.Hiss + (next.Hiss - cur.Hiss) * k;
                float buzz = tilt.LowPass(glottis.Next(dt)) * 3f;
                float nz = noise.Next();
                float src = buzz * voiced + nz * breath * 0.5f;
                float formants = f1.BandPassNormalised(src) + 0.9f * f2.BandPassNormalised(src) + 0.6f * f3.BandPassNormalised(src);
                float h = hissTop.LowPass(hiss.BandPassNormalised(noise.Next())) * hissLevel;
                output[n] = (formants + h) * gain;
            }
        }
        output[total - 1] = 0f;
    }

    private static VoiceFrame Lerp(VoiceFrame a, VoiceFrame b, float t)
    {
        float k = Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f);
        static float L(float x, float y, float k) => x + (y - x) * k;
        return new VoiceFrame(t, L(a.F1, b.F1, k), L(a.F2, b.F2, k), L(a.F3, b.F3, k), L(a.Voiced, b.Voiced, k),
            L(a.Breath, b.Breath, k), L(a.Hiss, b.Hiss, k), L(a.HissHz, b.HissHz, k), L(a.PitchSemitones, b.PitchSemitones, k));
    }
}
