using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;

namespace Snackbeat.Content.Audio.Sounds;

/// <summary>The instrument sounds of the menu music and the effects; free for other music to use or vary (records: `with`).</summary>
public static class Patches
{
    public static readonly DrumKitPatch MenuKit = new()
    {
        KickStartHz = 160f, KickEndHz = 52f, KickDecay = 0.34f, KickClick = 0.18f, KickDrive = 0.25f,
        SnareToneHz = 210f, SnareNoiseDecay = 0.16f, ClapHz = 1400f, HatHz = 8000f, HatMetal = 0.35f,
        ClosedHatDecay = 0.04f, OpenHatDecay = 0.28f, TomHz = 120f, CrashDecay = 1.8f,
    };

    /// <summary>Round saw bass with a sub square an octave down; the filter snaps open on each note.</summary>
    public static readonly SynthPatch Bass = new()
    {
        Oscillators = [new(Waveform.Saw), new(Waveform.Pulse, 0.55f, -12f)],
        Cutoff = 320f, Resonance = 1.1f, FilterEnvOctaves = 2.6f, KeyTrack = 0.4f,
        FilterEnv = new(0.001f, 0.17f, 0.1f, 0.1f),
        Amp = new(0.003f, 0.3f, 0.8f, 0.07f), Drive = 0.25f, Gain = 0.5f,
    };

    /// <summary>Wide pad of five detuned saws, slow to swell.</summary>
    public static readonly SynthPatch Pad = new()
    {
        Oscillators = [new(Waveform.Saw), new(Waveform.Saw, 0.5f, 12f, 4f)],
        Unison = 5, UnisonDetuneCents = 22f, UnisonWidth = 0.9f,
        Cutoff = 1500f, Resonance = 0.7f, KeyTrack = 0.3f, FilterEnvOctaves = 0.6f,
        FilterEnv = new(0.6f, 0.8f, 0.4f, 0.6f),
        Amp = new(0.35f, 0.6f, 0.85f, 0.7f), Gain = 0.3f,
    };

    /// <summary>Chiptune-flavoured pulse lead with a touch of PWM and a delayed vibrato.</summary>
    public static readonly SynthPatch Lead = new()
    {
        Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.36f), new(Waveform.Saw, 0.35f, 0f, 7f)],
        PwmDepth = 0.1f, PwmHz = 0.6f,
        Cutoff = 2600f, Resonance = 0.9f, FilterEnvOctaves = 1.2f, KeyTrack = 0.6f,
        FilterEnv = new(0.002f, 0.2f, 0.3f, 0.15f),
        Amp = new(0.008f, 0.18f, 0.75f, 0.12f),
        VibratoHz = 5.6f, VibratoSemitones = 0.16f, VibratoDelay = 0.28f, Gain = 0.35f,
    };

    /// <summary>Soft flute-like voice for counter-melodies: triangle and a little sine an octave up.</summary>
    public static readonly SynthPatch Flute = new()
    {
        Oscillators = [new(Waveform.Triangle), new(Waveform.Sine, 0.25f, 12f)],
        NoiseLevel = 0.02f, Cutoff = 3500f, Resonance = 0.6f,
        Amp = new(0.06f, 0.3f, 0.85f, 0.25f),
        VibratoHz = 5.0f, VibratoSemitones = 0.12f, VibratoDelay = 0.35f, Gain = 0.55f,
    };

    /// <summary>Brassy unison saws for fanfares.</summary>
    public static readonly SynthPatch Brass = new()
    {
        Oscillators = [new(Waveform.Saw), new(Waveform.Saw, 0.6f, 0f, -6f)],
        Unison = 3, UnisonDetuneCents = 10f, UnisonWidth = 0.6f,
        Cutoff = 900f, Resonance = 0.8f, FilterEnvOctaves = 2.2f, KeyTrack = 0.5f,
        FilterEnv = new(0.04f, 0.35f, 0.45f, 0.2f),
        Amp = new(0.02f, 0.3f, 0.8f, 0.22f),
        VibratoHz = 5.4f, VibratoSemitones = 0.1f, VibratoDelay = 0.3f, Gain = 0.3f,
    };

    /// <summary>Short plucked square chords with the filter closing fast.</summary>
    public static readonly SynthPatch Pluck = new()
    {
        Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.5f)],
        Unison = 3, UnisonDetuneCents = 14f, UnisonWidth = 0.7f,
        Cutoff = 700f, Resonance = 1.0f, FilterEnvOctaves = 2.5f, KeyTrack = 0.5f,
        FilterEnv = new(0.001f, 0.12f, 0f, 0.08f),
        Amp = new(0.002f, 0.2f, 0.0f, 0.09f), Gain = 0.35f,
    };

    /// <summary>Glassy bell: inharmonic modulator, index falling fast.</summary>
    public static readonly FmPatch Bell = new()
    {
        Ratio = 3.5f, Index = 2.4f, IndexDecay = 0.3f, IndexSustain = 0.18f,
        Amp = new(0.002f, 1.3f, 0f, 0.35f), DetuneCents = 4f, Gain = 0.4f,
    };

    /// <summary>Soft wooden mallet for arpeggios.</summary>
    public static readonly FmPatch Mallet = new()
    {
        Ratio = 4f, Index = 1.5f, IndexDecay = 0.06f, IndexSustain = 0.05f,
        Amp = new(0.002f, 0.45f, 0f, 0.15f), Gain = 0.45f,
    };

    /// <summary>Bright chime for interface sounds: harmonic modulator, long ring.</summary>
    public static readonly FmPatch Chime = new()
    {
        Ratio = 2f, Index = 1.8f, IndexDecay = 0.12f, IndexSustain = 0.1f,
        Amp = new(0.0015f, 0.9f, 0f, 0.3f), DetuneCents = 3f, Gain = 0.4f,
    };
}
