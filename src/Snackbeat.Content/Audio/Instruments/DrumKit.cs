/*
 * Builds drum hits from sine phases, noise, pulse oscillators and filters, one note per call.
 * Render gets the length from FramesFor, hands the output slice to the method for the piece, then
 * scales the result by velocity and patch gain and fades both ends. FramesFor and Render both go
 * through SoundOf, so a note's length and its piece come from the same rounding. Oscillator,
 * filter and noise state lives in locals, and the noise source is passed by reference so that its
 * position advances.
 */
using System.Runtime.CompilerServices;
using Snackbeat.Content.Audio.Dsp;

namespace Snackbeat.Content.Audio.Instruments;

/// <summary>The pieces of a <see cref="DrumKit"/>, numbered like the usual drum-map notes.</summary>
public enum DrumSound
{
    /// <summary>
    /// SoundOf casts a rounded pitch straight to these values, so changing a number moves the piece
    /// to another note.
    /// </summary>
    Kick = 36,
    Rim = 37,
    Snare = 38,
    Clap = 39,
    ClosedHat = 42,
    LowTom = 45,
    OpenHat = 46,
    HighTom = 48,
    Crash = 49,
    Shaker = 70,
}

/// <summary>Tuning and lengths of a kit's pieces. Frequencies in Hz, times in seconds.</summary>
public sealed record DrumKitPatch
{
    public float KickStartHz { get; init; } = 150f;
    public float KickEndHz { get; init; } = 50f;
    /// <summary>
    /// Time constant of the pitch drop, not its full length: with the defaults the pitch is about
    /// 87 Hz after 0.035 s, 37% of the gap still to go.
    /// </summary>
    public float KickPitchTime { get; init; } = 0.035f;
    /// <summary>
    /// Whole length of the kick; the time constant of its envelope is this divided by 4.5.
    /// </summary>
    public float KickDecay { get; init; } = 0.38f;
    public float KickClick { get; init; } = 0.25f;
    public float KickDrive { get; init; } = 0.3f;

    public float SnareToneHz { get; init; } = 190f;
    public float SnareToneDecay { get; init; } = 0.07f;
    public float SnareNoiseDecay { get; init; } = 0.17f;
    public float SnareNoiseHz { get; init; } = 3500f;
    /// <summary>
    /// Crossfade between the two parts of the snare: 1 leaves only the pitched tone, 0 only the
    /// noise.
    /// </summary>
    public float SnareTone { get; init; } = 0.45f;

    public float ClapHz { get; init; } = 1300f;
    public float ClapDecay { get; init; } = 0.14f;

    public float HatHz { get; init; } = 7500f;
    public float ClosedHatDecay { get; init; } = 0.045f;
    public float OpenHatDecay { get; init; } = 0.32f;
    /// <summary>Share of the metallic (square cluster) tone in the hats against plain noise.</summary>
    public float HatMetal { get; init; } = 0.4f;

    /// <summary>
    /// Pitch the low tom settles on; the high tom uses 1.5 times this, 165 Hz by default.
    /// </summary>
    public float TomHz { get; init; } = 110f;
    public float TomDecay { get; init; } = 0.28f;

    public float CrashDecay { get; init; } = 1.6f;
    public float ShakerDecay { get; init; } = 0.07f;

    public float Gain { get; init; } = 0.7f;
}

/// <summary>Synthesised drums: the note's pitch chooses the piece (<see cref="DrumSound"/>); the held length is ignored.</summary>
public sealed class DrumKit : Instrument
{
    // Inharmonic square cluster for metallic hats and crash.
    private static readonly float[] MetalRatios = [1f, 1.3419f, 1.5631f, 1.8174f, 2.2187f, 2.6493f];
    /// <summary>
    /// Multiplied by the ratios this spans about 317 to 840 Hz in the hats; the crash shifts the
    /// cluster up by 1.7.
    /// </summary>
    private const float MetalBaseHz = 317f;

    public DrumKit(DrumKitPatch patch)
    {
        Patch = patch;
    }

    public DrumKitPatch Patch { get; }

    /// <summary>
    /// Halves round to the even number, so 36.5 gives 36 and 37.5 gives 38. Values without a named
    /// piece are not rejected; they reach the default arms and sound as the rim.
    /// </summary>
    public static DrumSound SoundOf(float pitch) => (DrumSound)(int)MathF.Round(pitch);

    public override int FramesFor(in NoteRequest note)
    {
        var p = Patch;
        // The clap's extra 0.03 s makes room for its bursts and the shaker's 0.012 s for its
        // attack. Both repeat timings used in the rendering methods, so change them together.
        double seconds = SoundOf(note.Pitch) switch
        {
            DrumSound.Kick => p.KickDecay,
            DrumSound.Snare => Math.Max(p.SnareNoiseDecay, p.SnareToneDecay),
            DrumSound.Clap => p.ClapDecay + 0.03,
            DrumSound.ClosedHat => p.ClosedHatDecay,
            DrumSound.OpenHat => p.OpenHatDecay,
            DrumSound.LowTom or DrumSound.HighTom => p.TomDecay,
            DrumSound.Crash => p.CrashDecay,
            DrumSound.Shaker => p.ShakerDecay + 0.012,
            DrumSound.Rim => 0.05,
            _ => 0.05,
        };
        // Truncates to whole frames, so the rim at 48000 Hz gives 2400. The floor of 16 keeps very
        // short decays from producing an empty sound.
        return Math.Max(16, (int)(seconds * note.SampleRate));
    }

    public override void Render(in NoteRequest note, Span<float> output)
    {
        int frames = FramesFor(note);
        // Slicing throws if the output holds fewer frames than FramesFor reports; frames beyond
        // that are left untouched.
        var o = output[..frames];
        var noise = new NoiseSource(note.Seed);
        int sr = note.SampleRate;
        float v = Math.Clamp(note.Velocity, 0f, 1f) * Patch.Gain;
        switch (SoundOf(note.Pitch))
        {
            case DrumSound.Kick: Kick(o, sr, ref noise); break;
            case DrumSound.Snare: Snare(o, sr, ref noise); break;
            case DrumSound.Clap: Clap(o, sr, ref noise); break;
            case DrumSound.ClosedHat: Hat(o, sr, ref noise, 1f); break;
            case DrumSound.OpenHat: Hat(o, sr, ref noise, 0.8f); break;
            case DrumSound.LowTom: Tom(o, sr, Patch.TomHz); break;
            case DrumSound.HighTom: Tom(o, sr, Patch.TomHz * 1.5f); break;
            case DrumSound.Crash: Crash(o, sr, ref noise); break;
            case DrumSound.Shaker: Shaker(o, sr, ref noise); break;
            default: Rim(o, sr, ref noise); break;
        }
        // Level is applied after the piece is finished, so velocity does not change how hard the
        // kick is saturated.
        for (int i = 0; i < o.Length; i++) o[i] *= v;
        Fade(o, sr);
    }

    /// <summary>Decay e^(-t/τ) bent so that it reaches zero exactly at the end of the sound.</summary>
    private static float Decay(int n, int frames, float tau, int sr)
    {
        // Subtracting the end value and rescaling maps frame 0 to 1 and frame `frames` to 0. With
        // tau a quarter of the length, the halfway point is (0.135 - 0.018) / 0.982, about 0.12.
        float t = n / (float)sr, end = frames / (float)sr;
        float e = MathF.Exp(-t / tau), eEnd = MathF.Exp(-end / tau);
        return Math.Max(0f, (e - eEnd) / (1f - eEnd));
    }

    /// <summary>Short ramps at both ends so no piece clicks on or off.</summary>
    private static void Fade(Span<float> o, int sr)
    {
        // At 48000 Hz the ramp in is 38 frames and the ramp out 192. Capping each at half the
        // length stops them overlapping, and the last sample is multiplied by exactly 0.
        int ramp = Math.Min(o.Length / 2, (int)(0.0008 * sr));
        for (int i = 0; i < ramp; i++) o[i] *= (i + 1) / (float)ramp;
        int tail = Math.Min(o.Length / 2, (int)(0.004 * sr));
        for (int i = 0; i < tail; i++) o[o.Length - 1 - i] *= i / (float)tail;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Kick(Span<float> o, int sr, ref NoiseSource noise)
    {
        var p = Patch;
        double phase = 0;
        float tau = p.KickDecay / 4.5f;
        var click = new StateVariableFilter(3000f, 0.7f, sr);
        // Dividing by the saturated drive makes an input of 1 come out at 1, so more drive changes
        // the shape without raising that peak.
        float driveIn = 1f + 3f * p.KickDrive, driveOut = 1f / SubtractiveSynth.Saturate(driveIn);
        for (int n = 0; n < o.Length; n++)
        {
            float t = n / (float)sr;
            float f = p.KickEndHz + (p.KickStartHz - p.KickEndHz) * MathF.Exp(-t / p.KickPitchTime);
            // Phase counts turns, adding up the changing frequency so the glide stays continuous;
            // wrapping keeps it small and precise.
            phase += f / sr;
            if (phase >= 1) phase -= 1;
            float body = MathF.Sin((float)(2 * Math.PI * phase)) * Decay(n, o.Length, tau, sr);
            float c = click.Process(noise.Next(), FilterMode.BandPass) * p.KickClick * MathF.Exp(-t / 0.004f);
            o[n] = SubtractiveSynth.Saturate((body + c) * driveIn) * driveOut;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Snare(Span<float> o, int sr, ref NoiseSource noise)
    {
        var p = Patch;
        double phase = 0, phase2 = 0;
        var bp = new StateVariableFilter(p.SnareNoiseHz, 0.9f, sr);
        var hp = new StateVariableFilter(900f, 0.7f, sr);
        for (int n = 0; n < o.Length; n++)
        {
            float t = n / (float)sr;
            // Starts at 1.5 times the tone frequency, 285 Hz by default, and drops with a 12 ms
            // time constant.
            float f = p.SnareToneHz * (1f + 0.5f * MathF.Exp(-t / 0.012f));
            phase += f / sr; if (phase >= 1) phase -= 1;
            phase2 += f * 1.47f / sr; if (phase2 >= 1) phase2 -= 1;
            float tone = (MathF.Sin((float)(2 * Math.PI * phase)) + 0.4f * MathF.Sin((float)(2 * Math.PI * phase2)))
                         * MathF.Exp(-t / (p.SnareToneDecay / 4f));
            float nz = noise.Next();
            // One noise sample feeds both the band-pass and the dry share, so the two stay
            // correlated before the high-pass removes the lows.
            float shaped = hp.Process(bp.Process(nz, FilterMode.BandPass) * 1.6f + 0.35f * nz, FilterMode.HighPass);
            float rattle = shaped * Decay(n, o.Length, p.SnareNoiseDecay / 4f, sr);
            o[n] = p.SnareTone * tone + (1f - p.SnareTone) * rattle * 1.6f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Clap(Span<float> o, int sr, ref NoiseSource noise)
    {
        var p = Patch;
        var bp = new StateVariableFilter(p.ClapHz, 1.3f, sr);
        var hp = new StateVariableFilter(600f, 0.7f, sr);
        // Start times in seconds of three quick bursts that imitate several hands.
        float[] bursts = [0f, 0.009f, 0.019f];
        for (int n = 0; n < o.Length; n++)
        {
            float t = n / (float)sr;
            float env = 0;
            foreach (float b in bursts)
                if (t >= b && t < 0.03f) env = Math.Max(env, MathF.Exp(-(t - b) / 0.0045f));
            // The tail takes over from 28 ms, when the last burst has fallen to about 0.14. Taking
            // the maximum instead of a sum keeps the envelope at or below 1, and counting from the
            // tail's own start lets it still end at zero.
            if (t >= 0.028f) env = Math.Max(env, 0.7f * Decay(n - (int)(0.028f * sr), o.Length - (int)(0.028f * sr), p.ClapDecay / 4f, sr));
            float s = hp.Process(bp.BandPassNormalised(noise.Next()), FilterMode.HighPass);
            o[n] = s * env * 1.8f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Hat(Span<float> o, int sr, ref NoiseSource noise, float level)
    {
        var p = Patch;
        // Taken from the buffer length, so open and closed hats share this method and differ only
        // in length and level.
        float decay = o.Length / (float)sr;
        var hp = new StateVariableFilter(p.HatHz, 0.8f, sr);
        var bp = new StateVariableFilter(p.HatHz * 1.3f, 1.1f, sr);
        Span<Oscillator> metal = stackalloc Oscillator[MetalRatios.Length];
        for (int i = 0; i < metal.Length; i++) metal[i] = new Oscillator(Waveform.Pulse, i * 0.17);
        for (int n = 0; n < o.Length; n++)
        {
            float m = 0;
            // The oscillators are advanced in place through the span; stepping a copy would lose
            // their state.
            for (int i = 0; i < metal.Length; i++) m += metal[i].Next(MetalBaseHz * MetalRatios[i] / sr);
            float src = p.HatMetal * m / metal.Length * 1.5f + (1f - p.HatMetal) * noise.Next();
            float s = hp.Process(bp.Process(src, FilterMode.BandPass) + 0.5f * src, FilterMode.HighPass);
            o[n] = s * Decay(n, o.Length, decay / 4f, sr) * level * 1.2f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Tom(Span<float> o, int sr, float hz)
    {
        double phase = 0;
        for (int n = 0; n < o.Length; n++)
        {
            float t = n / (float)sr;
            // Starts 60% above the target pitch, 176 Hz for the default low tom, and settles with
            // a 30 ms time constant.
            float f = hz * (1f + 0.6f * MathF.Exp(-t / 0.03f));
            phase += f / sr; if (phase >= 1) phase -= 1;
            o[n] = MathF.Sin((float)(2 * Math.PI * phase)) * Decay(n, o.Length, Patch.TomDecay / 4f, sr) * 0.9f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Crash(Span<float> o, int sr, ref NoiseSource noise)
    {
        var hp = new StateVariableFilter(4200f, 0.7f, sr);
        Span<Oscillator> metal = stackalloc Oscillator[MetalRatios.Length];
        for (int i = 0; i < metal.Length; i++) metal[i] = new Oscillator(Waveform.Pulse, i * 0.29);
        for (int n = 0; n < o.Length; n++)
        {
            float m = 0;
            for (int i = 0; i < metal.Length; i++) m += metal[i].Next(MetalBaseHz * 1.7f * MetalRatios[i] / sr);
            float s = hp.Process(0.6f * noise.Next() + 0.25f * m / metal.Length, FilterMode.HighPass);
            float t = n / (float)sr;
            // Falls from 1 towards 0.6 with a 50 ms time constant, which accents the strike over
            // the long wash.
            float swell = 0.6f + 0.4f * MathF.Exp(-t / 0.05f);
            o[n] = s * swell * Decay(n, o.Length, o.Length / (float)sr / 3.5f, sr) * 0.8f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Shaker(Span<float> o, int sr, ref NoiseSource noise)
    {
        var hp = new StateVariableFilter(6000f, 0.9f, sr);
        int attack = (int)(0.012f * sr);
        for (int n = 0; n < o.Length; n++)
        {
            // The ramp reaches 1 on the last attack frame and Decay starts at 1 on the next, so
            // the two join without a jump.
            float env = n < attack ? (n + 1) / (float)attack : Decay(n - attack, o.Length - attack, Patch.ShakerDecay / 4f, sr);
            o[n] = hp.Process(noise.Next(), FilterMode.HighPass) * env * 0.6f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Rim(Span<float> o, int sr, ref NoiseSource noise)
    {
        double phase = 0;
        var bp = new StateVariableFilter(2500f, 2f, sr);
        for (int n = 0; n < o.Length; n++)
        {
            phase += 1750.0 / sr; if (phase >= 1) phase -= 1;
            // The time constant is fixed at 8 ms, as are the other rim settings; no patch value is
            // read, hence the static method.
            float e = Decay(n, o.Length, 0.008f, sr);
            float tone = MathF.Sin((float)(2 * Math.PI * phase));
            o[n] = (0.7f * tone + 0.6f * bp.Process(noise.Next(), FilterMode.BandPass)) * e;
        }
    }
}
