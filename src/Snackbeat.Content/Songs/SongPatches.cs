/*
 * Turns the sound names of a song's style, and the opponent's character, into playable sounds.
 * Each method picks one arm of a switch and builds a new object from constants on every call, so
 * nothing is shared or remembered between calls and their order does not matter. Melodic sounds
 * come back as a SubtractiveSynth or an FmSynth around its patch, while drums come back as patch
 * data. Loudness is split for leads and voices: the patch carries a Gain, and a separate decibel
 * table evens out the tracks, so retuning one may call for the other. A voice also comes with a
 * semitone offset that the caller has to apply.
 */
using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;

namespace Snackbeat.Content.Songs;

/// <summary>
/// The instrument sounds of the songs: the player's leads, one singing voice per opponent, basses, pads, comping
/// parts, drum kits, and the bell and sweep that colour the choruses.
/// </summary>
public static class SongPatches
{
    /// <summary>
    /// An enumeration value without an arm throws here, while LeadLevelDb answers 0 dB for it, so a
    /// new lead needs an arm here and then a check of its level there. ChipPulse has no entry in
    /// that table and relies on the 0. The two numbers work as a pair: Glass has a Gain of 0.5 and
    /// a track level of 4.5 dB, which is about 1.68 times the amplitude, whereas Whistle has a Gain
    /// of 0.6 and is turned down by 1.5 dB. Settings an arm leaves out keep the patch type's
    /// defaults, so changing such a default also changes the leads that omit it.
    /// </summary>
    public static Instrument Lead(LeadSound sound) => sound switch
    {
        LeadSound.ChipPulse => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.25f)],
            PwmDepth = 0.06f, PwmHz = 0.5f,
            Cutoff = 5200f, Resonance = 0.7f, KeyTrack = 0.3f,
            Amp = new(0.003f, 0.16f, 0.78f, 0.06f),
            VibratoHz = 5.8f, VibratoSemitones = 0.18f, VibratoDelay = 0.22f, Gain = 0.3f,
        }),
        LeadSound.SoftSquare => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.5f), new(Waveform.Triangle, 0.5f, 12f)],
            Cutoff = 1700f, Resonance = 0.8f, KeyTrack = 0.5f, FilterEnvOctaves = 1.1f,
            FilterEnv = new(0.002f, 0.25f, 0.3f, 0.15f),
            Amp = new(0.006f, 0.22f, 0.75f, 0.1f),
            VibratoHz = 5.2f, VibratoSemitones = 0.12f, VibratoDelay = 0.3f, Gain = 0.38f,
        }),
        LeadSound.BrightSaw => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw), new(Waveform.Saw, 0.6f, 0f, 9f)],
            Cutoff = 2100f, Resonance = 1.0f, KeyTrack = 0.5f, FilterEnvOctaves = 1.6f,
            FilterEnv = new(0.002f, 0.22f, 0.35f, 0.15f),
            Amp = new(0.004f, 0.2f, 0.8f, 0.1f), Drive = 0.15f,
            VibratoHz = 5.6f, VibratoSemitones = 0.15f, VibratoDelay = 0.3f, Gain = 0.28f,
        }),
        LeadSound.SuperSaw => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw)],
            Unison = 3, UnisonDetuneCents = 18f, UnisonWidth = 0.45f,
            Cutoff = 2600f, Resonance = 0.8f, KeyTrack = 0.4f, FilterEnvOctaves = 1.2f,
            FilterEnv = new(0.002f, 0.3f, 0.4f, 0.15f),
            Amp = new(0.005f, 0.25f, 0.8f, 0.14f),
            VibratoHz = 5.5f, VibratoSemitones = 0.1f, VibratoDelay = 0.3f, Gain = 0.34f,
        }),
        LeadSound.Whistle => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Triangle), new(Waveform.Sine, 0.3f, 12f)],
            NoiseLevel = 0.012f, Cutoff = 4200f, Resonance = 0.6f,
            Amp = new(0.012f, 0.2f, 0.85f, 0.14f),
            VibratoHz = 5.2f, VibratoSemitones = 0.15f, VibratoDelay = 0.22f, Gain = 0.6f,
        }),
        LeadSound.Brass => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw), new(Waveform.Pulse, 0.45f, 0f, 0f, 0.5f)],
            Cutoff = 1100f, Resonance = 0.9f, KeyTrack = 0.5f, FilterEnvOctaves = 2.0f,
            FilterEnv = new(0.025f, 0.3f, 0.4f, 0.15f),
            Amp = new(0.012f, 0.25f, 0.8f, 0.12f), Drive = 0.2f,
            VibratoHz = 5.4f, VibratoSemitones = 0.12f, VibratoDelay = 0.3f, Gain = 0.32f,
        }),
        LeadSound.Glass => new FmSynth(new FmPatch
        {
            Ratio = 2f, Index = 1.7f, IndexDecay = 0.25f, IndexSustain = 0.3f,
            Amp = new(0.002f, 0.6f, 0.55f, 0.18f), DetuneCents = 3f,
            VibratoHz = 5f, VibratoSemitones = 0.08f, Gain = 0.5f,
        }),
        LeadSound.Reed => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.3f), new(Waveform.Saw, 0.4f, 0f, -6f)],
            Cutoff = 1500f, Resonance = 1.2f, KeyTrack = 0.5f, FilterEnvOctaves = 1.0f,
            FilterEnv = new(0.015f, 0.3f, 0.5f, 0.1f),
            Amp = new(0.01f, 0.2f, 0.85f, 0.1f),
            VibratoHz = 5.8f, VibratoSemitones = 0.2f, VibratoDelay = 0.2f, Gain = 0.34f,
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>Track level of a lead sound in decibels, so that every lead sits alike in its mix.</summary>
    public static double LeadLevelDb(LeadSound sound) => sound switch
    {
        LeadSound.SoftSquare => -2.5,
        LeadSound.Whistle => -1.5,
        LeadSound.Reed => -2.5,
        LeadSound.BrightSaw => 1.5,
        LeadSound.SuperSaw => 2,
        LeadSound.Brass => 2,
        LeadSound.Glass => 4.5,
        _ => 0,
    };

    /// <summary>Track level of an opponent's voice in decibels, so that every voice sits alike in its mix.</summary>
    public static double VoiceLevelDb(Rimo_Character opponent) => opponent switch
    {
        Rimo_Character.marble => 5.5,
        Rimo_Character.nocturne => 3,
        Rimo_Character.muffin => -3,
        Rimo_Character.noodle => -2,
        Rimo_Character.pepper => 0.5,
        Rimo_Character.sprinkle or Rimo_Character.tabby => -0.5,
        _ => 0,
    };

    /// <summary>The singing voice of an opponent, and how many semitones it sits from the lead's register.</summary>
    public static (Instrument Voice, int Register) Voice(Rimo_Character opponent) => opponent switch
    {
        // The chef: a gritty brassy growl.
        Rimo_Character.pepper => (new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw), new(Waveform.Pulse, 0.4f, -12f, 0f, 0.3f)],
            Cutoff = 1300f, Resonance = 1.1f, FilterEnvOctaves = 1.5f, FilterEnv = new(0.01f, 0.25f, 0.4f, 0.1f),
            Amp = new(0.008f, 0.2f, 0.8f, 0.1f), Drive = 0.4f,
            VibratoHz = 6f, VibratoSemitones = 0.2f, VibratoDelay = 0.2f, Gain = 0.3f,
        }), 0),
        Rimo_Character.muffin => (new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.5f)],
            Cutoff = 1300f, Resonance = 0.8f, FilterEnvOctaves = 0.8f, FilterEnv = new(0.005f, 0.3f, 0.3f, 0.1f),
            Amp = new(0.008f, 0.2f, 0.8f, 0.12f),
            VibratoHz = 5f, VibratoSemitones = 0.1f, Gain = 0.4f,
        }), 0),
        Rimo_Character.noodle => (new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Triangle), new(Waveform.Sine, 0.25f, 12f)],
            NoiseLevel = 0.025f, Cutoff = 3500f, Resonance = 0.6f,
            Amp = new(0.02f, 0.3f, 0.85f, 0.18f),
            VibratoHz = 5f, VibratoSemitones = 0.14f, VibratoDelay = 0.3f, Gain = 0.58f,
        }), 0),
        Rimo_Character.sprinkle => (new FmSynth(new FmPatch
        {
            Ratio = 3f, Index = 1.3f, IndexDecay = 0.2f, IndexSustain = 0.4f,
            Amp = new(0.003f, 0.5f, 0.6f, 0.2f), VibratoHz = 5.5f, VibratoSemitones = 0.1f, Gain = 0.48f,
        }), 0),
        Rimo_Character.brioche => (new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw), new(Waveform.Saw, 0.7f, 0f, 8f)],
            Cutoff = 950f, Resonance = 0.9f, FilterEnvOctaves = 1.3f, FilterEnv = new(0.04f, 0.4f, 0.4f, 0.2f),
            Amp = new(0.02f, 0.3f, 0.8f, 0.15f),
            VibratoHz = 5.2f, VibratoSemitones = 0.12f, Gain = 0.38f,
        }), -12),
        Rimo_Character.tabby => (new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.4f)],
            PwmDepth = 0.15f, PwmHz = 0.8f, Cutoff = 2000f, Resonance = 0.8f,
            Amp = new(0.01f, 0.2f, 0.8f, 0.1f),
            VibratoHz = 6.5f, VibratoSemitones = 0.3f, VibratoDelay = 0.15f, Gain = 0.32f,
        }), 0),
        Rimo_Character.marble => (new FmSynth(new FmPatch
        {
            Ratio = 1f, Index = 2f, IndexDecay = 0.3f, IndexSustain = 0.25f,
            Amp = new(0.002f, 0.7f, 0.45f, 0.22f), DetuneCents = 5f, Gain = 0.48f,
        }), 0),
        Rimo_Character.nocturne => (new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw)],
            Unison = 3, UnisonDetuneCents = 20f, UnisonWidth = 0.4f,
            Cutoff = 850f, Resonance = 1.0f, FilterEnvOctaves = 1.2f, FilterEnv = new(0.01f, 0.3f, 0.4f, 0.15f),
            Amp = new(0.015f, 0.3f, 0.8f, 0.15f), Gain = 0.4f,
        }), -12),
        _ => throw new ArgumentException($"{opponent} does not sing.", nameof(opponent)),
    };

    /// <summary>
    /// Chooses only the timbre; which notes the bass plays is the separate BassLine setting of the
    /// style. There is no silent choice, so the result is never null and an unknown value throws.
    /// No decibel table stands beside the basses in this class, so their balance against each other
    /// rests on Gain, from 0.36 for Square to 0.62 for Sub and Fm. Saw and Funk start from a low
    /// cutoff and lean on the filter envelope for their bite: 3 octaves above Funk's 260 Hz is 2080
    /// Hz, and 2.6 octaves above Saw's 320 Hz is about 1940 Hz. Raising the cutoff alone therefore
    /// moves both ends of that sweep.
    /// </summary>
    public static Instrument Bass(BassSound sound) => sound switch
    {
        BassSound.Saw => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw), new(Waveform.Pulse, 0.55f, -12f)],
            Cutoff = 320f, Resonance = 1.1f, FilterEnvOctaves = 2.6f, KeyTrack = 0.4f,
            FilterEnv = new(0.001f, 0.17f, 0.1f, 0.1f),
            Amp = new(0.003f, 0.3f, 0.8f, 0.07f), Drive = 0.25f, Gain = 0.5f,
        }),
        BassSound.Square => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.5f), new(Waveform.Triangle, 0.6f, -12f)],
            Cutoff = 1100f, Resonance = 0.7f, KeyTrack = 0.3f,
            Amp = new(0.002f, 0.12f, 0.85f, 0.04f), Gain = 0.36f,
        }),
        BassSound.Sub => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Sine), new(Waveform.Triangle, 0.35f)],
            Cutoff = 700f, Resonance = 0.7f, KeyTrack = 0.2f,
            Amp = new(0.005f, 0.3f, 0.9f, 0.1f), Drive = 0.2f, Gain = 0.62f,
        }),
        BassSound.Funk => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw), new(Waveform.Pulse, 0.5f, 0f, 0f, 0.5f)],
            Cutoff = 260f, Resonance = 1.6f, FilterEnvOctaves = 3.0f, KeyTrack = 0.4f,
            FilterEnv = new(0.001f, 0.12f, 0f, 0.08f),
            Amp = new(0.002f, 0.25f, 0.6f, 0.06f), Drive = 0.3f, Gain = 0.52f,
        }),
        BassSound.Fm => new FmSynth(new FmPatch
        {
            Ratio = 1f, Index = 2.4f, IndexDecay = 0.08f, IndexSustain = 0.15f,
            Amp = new(0.002f, 0.35f, 0.5f, 0.08f), Gain = 0.62f,
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>
    /// Null is a valid answer and means the song has no pad, so a caller must test for it before
    /// using the instrument. An unknown value throws instead, which keeps a forgotten arm from
    /// passing as a silent pad. A style that says nothing gets Warm, so leaving the pad out takes
    /// an explicit None. The pads swell in slowly, with a first Amp value of 0.18 to 0.35 against a
    /// few thousandths for the comping sounds, so very short notes would hardly be heard. Warm's
    /// filter envelope takes 0.6 to open, longer than its 0.35 for loudness, so the tone goes on
    /// brightening after the level has risen.
    /// </summary>
    public static Instrument? Pad(PadSound sound) => sound switch
    {
        PadSound.None => null,
        PadSound.Warm => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw), new(Waveform.Saw, 0.4f, 12f, 4f)],
            Unison = 3, UnisonDetuneCents = 18f, UnisonWidth = 0.9f,
            Cutoff = 1200f, Resonance = 0.7f, KeyTrack = 0.3f, FilterEnvOctaves = 0.5f,
            FilterEnv = new(0.6f, 0.8f, 0.4f, 0.6f),
            Amp = new(0.35f, 0.6f, 0.85f, 0.6f), Gain = 0.28f,
        }),
        PadSound.Glass => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Triangle), new(Waveform.Pulse, 0.3f, 12f, 0f, 0.3f)],
            Unison = 3, UnisonDetuneCents = 10f, UnisonWidth = 0.9f,
            Cutoff = 2500f, Resonance = 0.6f, KeyTrack = 0.3f,
            Amp = new(0.25f, 0.5f, 0.8f, 0.5f), Gain = 0.34f,
        }),
        PadSound.Strings => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw)],
            Unison = 3, UnisonDetuneCents = 14f, UnisonWidth = 1f,
            Cutoff = 1800f, Resonance = 0.6f, KeyTrack = 0.4f,
            Amp = new(0.18f, 0.5f, 0.85f, 0.45f), VibratoHz = 5f, VibratoSemitones = 0.05f, VibratoDelay = 0.4f,
            Gain = 0.27f,
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>
    /// As with the pads, None gives null and the caller must skip the part, while an unknown value
    /// throws; a style that names no comp gets Pluck. Pluck, Mallet and Stabs have 0 as the third
    /// Amp value, the sustain level, so they die away even under a held note, and writing longer
    /// notes does not make them ring on. Pluck's decay of 0.2 s, for example, is 0.4 of a beat at
    /// 120 beats per minute. ChipArp and Keys keep a sustain of 0.45 and 0.3, so for them the note
    /// length in the score is audible. Swapping sounds between these two groups changes how full
    /// the chords feel.
    /// </summary>
    public static Instrument? Comp(CompSound sound) => sound switch
    {
        CompSound.None => null,
        CompSound.Pluck => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.5f)],
            Unison = 3, UnisonDetuneCents = 14f, UnisonWidth = 0.7f,
            Cutoff = 700f, Resonance = 1.0f, FilterEnvOctaves = 2.5f, KeyTrack = 0.5f,
            FilterEnv = new(0.001f, 0.12f, 0f, 0.08f),
            Amp = new(0.002f, 0.2f, 0f, 0.09f), Gain = 0.34f,
        }),
        CompSound.ChipArp => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Pulse, 1f, 0f, 0f, 0.18f)],
            Cutoff = 4500f, Resonance = 0.6f, KeyTrack = 0.2f,
            Amp = new(0.002f, 0.09f, 0.45f, 0.03f), Gain = 0.2f,
        }),
        CompSound.Keys => new FmSynth(new FmPatch
        {
            Ratio = 1f, Index = 1.8f, IndexDecay = 0.4f, IndexSustain = 0.15f,
            Amp = new(0.002f, 1.0f, 0.3f, 0.25f), DetuneCents = 4f, Gain = 0.3f,
        }),
        CompSound.Mallet => new FmSynth(new FmPatch
        {
            Ratio = 4f, Index = 1.5f, IndexDecay = 0.06f, IndexSustain = 0.05f,
            Amp = new(0.002f, 0.45f, 0f, 0.15f), Gain = 0.45f,
        }),
        CompSound.Stabs => new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Saw), new(Waveform.Saw, 0.6f, 0f, 10f)],
            Cutoff = 900f, Resonance = 0.9f, FilterEnvOctaves = 2.0f, KeyTrack = 0.5f,
            FilterEnv = new(0.002f, 0.15f, 0f, 0.1f),
            Amp = new(0.003f, 0.18f, 0f, 0.08f), Gain = 0.3f,
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>
    /// Returns the settings of a kit and not an Instrument, so the caller still has to build the
    /// drums from them. There is no None and the result is never null; a style that names no kit
    /// gets Punchy, and an unknown value throws. Each arm lists only what it sets apart, and the
    /// rest comes from DrumKitPatch: only Soft sets Gain, only Latin sets the tom and shaker, and
    /// only Punchy and Deep set ClapHz, so a changed default reaches the kits that omit it. Keep
    /// KickStartHz above KickEndHz, as in all six, so that the kick falls in pitch: Deep goes from
    /// 140 to 44 Hz, about 1.7 octaves.
    /// </summary>
    public static DrumKitPatch Kit(KitSound sound) => sound switch
    {
        KitSound.Punchy => new DrumKitPatch
        {
            KickStartHz = 165f, KickEndHz = 52f, KickDecay = 0.36f, KickClick = 0.25f, KickDrive = 0.35f,
            SnareToneHz = 200f, SnareNoiseDecay = 0.17f, ClapHz = 1350f, HatHz = 7800f, HatMetal = 0.4f,
        },
        KitSound.Deep => new DrumKitPatch
        {
            KickStartHz = 140f, KickEndHz = 44f, KickPitchTime = 0.045f, KickDecay = 0.5f, KickClick = 0.2f, KickDrive = 0.4f,
            SnareToneHz = 180f, SnareNoiseDecay = 0.2f, ClapHz = 1200f, ClapDecay = 0.18f, HatHz = 8500f, OpenHatDecay = 0.36f,
        },
        KitSound.Tight => new DrumKitPatch
        {
            KickStartHz = 180f, KickEndHz = 58f, KickPitchTime = 0.025f, KickDecay = 0.26f, KickClick = 0.3f, KickDrive = 0.25f,
            SnareToneHz = 230f, SnareToneDecay = 0.05f, SnareNoiseDecay = 0.12f, SnareTone = 0.4f,
            HatHz = 9000f, ClosedHatDecay = 0.035f, OpenHatDecay = 0.22f, HatMetal = 0.3f,
        },
        KitSound.Soft => new DrumKitPatch
        {
            KickStartHz = 130f, KickEndHz = 50f, KickDecay = 0.32f, KickClick = 0.1f, KickDrive = 0.15f,
            SnareToneHz = 190f, SnareNoiseDecay = 0.14f, SnareNoiseHz = 2800f, SnareTone = 0.5f,
            HatHz = 6500f, ClosedHatDecay = 0.04f, HatMetal = 0.25f, Gain = 0.6f,
        },
        KitSound.Latin => new DrumKitPatch
        {
            KickStartHz = 150f, KickEndHz = 55f, KickDecay = 0.3f, KickClick = 0.18f,
            SnareToneHz = 240f, SnareNoiseDecay = 0.13f, TomHz = 150f, TomDecay = 0.3f,
            HatHz = 8000f, ShakerDecay = 0.06f, HatMetal = 0.3f,
        },
        KitSound.Chip => new DrumKitPatch
        {
            KickStartHz = 200f, KickEndHz = 55f, KickPitchTime = 0.02f, KickDecay = 0.24f, KickClick = 0.35f, KickDrive = 0.5f,
            SnareToneHz = 260f, SnareToneDecay = 0.05f, SnareNoiseDecay = 0.12f, SnareNoiseHz = 5000f, SnareTone = 0.35f,
            HatHz = 9500f, ClosedHatDecay = 0.03f, OpenHatDecay = 0.18f, HatMetal = 0.6f,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>Bright bell that doubles the chorus hook an octave up.</summary>
    public static Instrument Bell() => new FmSynth(new FmPatch
    {
        Ratio = 3.5f, Index = 2.2f, IndexDecay = 0.3f, IndexSustain = 0.18f,
        Amp = new(0.002f, 1.1f, 0f, 0.3f), DetuneCents = 4f, Gain = 0.36f,
    });

    /// <summary>Rising filtered noise that leads into a chorus.</summary>
    public static Instrument Sweep() => new SubtractiveSynth(new SynthPatch
    {
        Oscillators = [],
        NoiseLevel = 1f, Filter = FilterMode.BandPass, Cutoff = 400f, Resonance = 1.4f, KeyTrack = 0f,
        FilterEnvOctaves = 4.5f, FilterEnv = new(1.8f, 0.1f, 1f, 0.2f), VelocityBrightness = 0f,
        Amp = new(1.2f, 0.1f, 1f, 0.15f), Gain = 0.12f,
    });
}
