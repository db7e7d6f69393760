/*
 * Builds a fresh Score for each short interface and play effect; nothing is rendered here. Each
 * public method takes its base from NewScore, adds tracks with their instruments, sets gains and
 * sends, writes the notes and returns the score. GameSounds.EffectScore picks the method by sound
 * name, and its RenderEffect passes the result to ScoreRenderer. No state is kept between calls,
 * so a caller may change the score it gets. Fixed seeds keep the random parts of a sound
 * repeatable.
 */
using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using static Snackbeat.Content.Audio.Scores.Notation;

namespace Snackbeat.Content.Audio.Sounds;

/// <summary>
/// The interface and play effects, written as tiny scores at 60 beats per minute (one beat = one second) in the
/// menu music's F major. Each has its own loudness under the menu music's (ticks quietest, fanfares loudest), with
/// a cap on its peak.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Holds the echo at 0.11 seconds whatever the tempo, since DelayBeats is scaled by bpm / 60:
    /// at 60 it is 0.11 beats of 1 s, at 150 it is 0.275 beats of 0.4 s. Callers that pass another
    /// bpm must write their note times in those shorter beats.
    /// </summary>
    private static Score NewScore(uint seed, double lufs, double peakDb, double reverbDecay = 1.2, double bpm = 60) => new()
    {
        Bpm = bpm, Seed = seed,
        Reverb = new ReverbSettings { Size = 0.8f, DecaySeconds = (float)reverbDecay, PreDelayMs = 5f },
        DelayBeats = 0.11 * bpm / 60, Delay = new DelaySettings { Feedback = 0.3f, PingPong = 1f },
        Master = MasterSettings.Effect(lufs, peakDb),
    };

    /// <summary>TOUCH: a short, soft wooden tick.</summary>
    public static Score Touch()
    {
        var s = NewScore(0x70u, -27, -12, 0.4);
        var tick = s.AddTrack("Tick", new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [new(Waveform.Sine), new(Waveform.Triangle, 0.4f, 7f)],
            NoiseLevel = 0.25f, Filter = FilterMode.BandPass, Cutoff = 2600f, Resonance = 1.2f, KeyTrack = 0f,
            PitchDrop = 5f, PitchDropSeconds = 0.006f,
            Amp = new(0.0008f, 0.028f, 0f, 0.012f), Gain = 0.8f,
        }), TrackRole.Effect);
        tick.ReverbSend = 0.08f;
        // At 60 beats per minute this note lasts 35 ms.
        tick.Add(0, 0.035, Pitches.Parse("C7"), 0.9f);
        return s;
    }

    /// <summary>CONFIRM: a bright two-note chime, up a fifth.</summary>
    public static Score Confirm()
    {
        var s = NewScore(0xC0u, -20, -6);
        var chime = s.AddTrack("Chime", new FmSynth(Patches.Chime), TrackRole.Effect);
        chime.ReverbSend = 0.25f; chime.DelaySend = 0.12f;
        // The second note starts at 75 ms, before the first ends at 100 ms, so the two overlap
        // slightly. F6 lies five semitones above C6, and the pans set the notes a little left and
        // right.
        chime.Add(0, 0.1, Pitches.Parse("C6"), 0.8f, -0.15f).Add(0.075, 0.35, Pitches.Parse("F6"), 0.9f, 0.15f);
        return s;
    }

    /// <summary>CLAIM: a sparkle, a quick run up the chord with glittering noise.</summary>
    public static Score Claim()
    {
        var s = NewScore(0xC1u, -20, -5, 1.4);
        var bell = s.AddTrack("Bell", new FmSynth(Patches.Bell with { Amp = new(0.0015f, 0.7f, 0f, 0.3f) }), TrackRole.Effect);
        bell.ReverbSend = 0.3f; bell.DelaySend = 0.2f;
        string[] run = ["F6", "A6", "C7", "F7", "A7"];
        // Notes start 45 ms apart but last 250 ms, so the run piles up into a chord. Velocity
        // climbs from 0.65 to 0.93 over the five notes; a seventh note would pass 1. Even notes go
        // left, odd ones right.
        for (int i = 0; i < run.Length; i++)
            bell.Add(i * 0.045, 0.25, Pitches.Parse(run[i]), 0.65f + 0.07f * i, i % 2 == 0 ? -0.3f : 0.3f);
        var glitter = s.AddTrack("Glitter", new SubtractiveSynth(new SynthPatch
        {
            Oscillators = [], NoiseLevel = 1f, Filter = FilterMode.HighPass, Cutoff = 7000f, KeyTrack = 0f,
            Resonance = 0.9f, Amp = new(0.01f, 0.35f, 0f, 0.15f), Gain = 0.12f,
        }), TrackRole.Effect);
        glitter.ReverbSend = 0.5f;
        // A note needs a pitch, so 60 is given, but this patch has no oscillators to tune and its
        // KeyTrack is 0.
        glitter.Add(0, 0.4, 60, 0.8f);
        var body = s.AddTrack("Chime", new FmSynth(Patches.Chime), TrackRole.Effect);
        body.GainDb = -4; body.ReverbSend = 0.3f;
        body.Add(0, 0.3, Pitches.Parse("C6"), 0.7f).Add(0, 0.3, Pitches.Parse("F6"), 0.6f);
        return s;
    }

    /// <summary>STAR1..3: chimes that rise through the F major chord (A, C, F), each a little brighter.</summary>
    public static Score Star(int star)
    {
        // Must come first: star - 1 indexes a table of three tones below.
        if (star is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(star));
        // Each star gets its own seed and is one decibel louder than the last: targets are -21,
        // -20 and -19, with peak caps of -6, -5 and -4.
        var s = NewScore(0x5Au + (uint)star, -22 + star, -7 + star, 1.5);
        string[] tone = ["A5", "C6", "F6"];
        int root = Pitches.Parse(tone[star - 1]);
        var chime = s.AddTrack("Chime", new FmSynth(Patches.Chime), TrackRole.Effect);
        chime.ReverbSend = 0.3f; chime.DelaySend = 0.15f;
        // The chime is doubled an octave up at half the velocity, to the right for star 2 and to
        // the left for stars 1 and 3.
        chime.Add(0, 0.5, root, 0.9f).Add(0, 0.5, root + 12, 0.45f, star % 2 == 0 ? 0.3f : -0.3f);
        var sparkle = s.AddTrack("Sparkle", new FmSynth(Patches.Bell with { Amp = new(0.0015f, 0.5f, 0f, 0.25f) }), TrackRole.Effect);
        sparkle.GainDb = -6; sparkle.ReverbSend = 0.4f; sparkle.DelaySend = 0.2f;
        // Higher stars get more sparkles: two, three, then four, 50 ms apart from 40 ms on. They
        // alternate between 19 and 24 semitones above the root, so star 1 on A5 plays E7, then A7.
        for (int i = 0; i < star + 1; i++)
            sparkle.Add(0.04 + i * 0.05, 0.2, root + 12 + (i % 2 == 0 ? 7 : 12), 0.6f, i % 2 == 0 ? 0.4f : -0.4f);
        return s;
    }

    /// <summary>THREE, TWO, ONE: the spoken count over a soft bell on A; GO: the word up a fourth with a D chord.</summary>
    public static Score Count(string word)
    {
        // The match is exact, so lower case or null ends in the exception. Each word brings its
        // vocal frames, the sung pitch and the bell notes.
        var (frames, pitch, bellNotes) = word switch
        {
            "THREE" => (Words.Three, "A3", new[] { "A5" }),
            "TWO" => (Words.Two, "A3", new[] { "A5" }),
            "ONE" => (Words.One, "A3", new[] { "A5" }),
            "GO" => (Words.Go, "D4", new[] { "D6", "F#6", "A6" }),
            _ => throw new ArgumentException($"Not a count-in word: '{word}'.", nameof(word)),
        };
        // The seed depends on the length of the word, so TWO and ONE share one, while THREE and GO
        // have their own.
        var s = NewScore(0xC7u + (uint)word.Length, -19, -5, 0.9);
        var voice = s.AddTrack("Voice", new FormantVoice(frames, 0.7f), TrackRole.Lead);
        voice.ReverbSend = 0.12f;
        voice.Add(0, 0.5, Pitches.Parse(pitch), 0.9f);
        var bell = s.AddTrack("Bell", new FmSynth(Patches.Chime with { Amp = new(0.0015f, 0.5f, 0f, 0.2f) }), TrackRole.Effect);
        bell.GainDb = word == "GO" ? -9 : -12; bell.ReverbSend = 0.25f;
        // All bell notes start together with the voice at beat 0, which makes the three of GO a
        // chord.
        foreach (string n in bellNotes) bell.Add(0, 0.25, Pitches.Parse(n), 0.8f);
        return s;
    }

    /// <summary>WIN: a short fanfare, a pickup into a bright major chord.</summary>
    public static Score WinFanfare()
    {
        // At 150 beats per minute a beat lasts 0.4 s, so the four beats written below take 1.6 s.
        var s = NewScore(0x3Eu, -18, -3, 1.4, bpm: 150);
        var brass = s.AddTrack("Brass", new SubtractiveSynth(Patches.Brass), TrackRole.Lead);
        brass.ReverbSend = 0.3f;
        // The text has no bar lines, so the bar length of 100 is never checked. The three pickup
        // notes fill 1.5 beats and C6 rings from there to beat 4.
        brass.AddShifted(Melody("C5:.5 F5:.5 A5:.5 C6:2.5", 0.85f, 100), 0);
        // The chord enters with C6 and ends with it at beat 4. Voicing from 60 gives C4, F4 and
        // A4, below the melody.
        foreach (int p in Voicing("F", 60)) brass.Add(1.5, 2.5, p, 0.7f);
        var drums = s.AddTrack("Drums", new DrumKit(Patches.MenuKit), TrackRole.Drums);
        drums.GainDb = -3; drums.ReverbSend = 0.25f;
        // A snare hit falls under each pickup note, growing from 0.55 to 0.75, then kick and crash
        // mark the chord at beat 1.5. These times must follow the melody if its lengths change.
        drums.Add(0, 0.5, (float)DrumSound.Snare, 0.55f).Add(0.5, 0.5, (float)DrumSound.Snare, 0.65f)
            .Add(1, 0.5, (float)DrumSound.Snare, 0.75f).Add(1.5, 1, (float)DrumSound.Kick, 0.9f).Add(1.5, 1, (float)DrumSound.Crash, 0.6f);
        var bell = s.AddTrack("Bell", new FmSynth(Patches.Bell), TrackRole.Effect);
        bell.GainDb = -8; bell.ReverbSend = 0.35f; bell.DelaySend = 0.25f;
        bell.Add(1.5, 1, Pitches.Parse("F6"), 0.6f, -0.3f).Add(1.75, 1, Pitches.Parse("A6"), 0.6f, 0.3f).Add(2, 1, Pitches.Parse("C7"), 0.6f);
        return s;
    }

    /// <summary>GAME_OVER: a phrase falling through D minor to a low, bending note.</summary>
    public static Score GameOver()
    {
        var s = NewScore(0x60u, -19, -4, 1.3, bpm: 150);
        // The with expression copies the shared Lead patch, so other sounds that use it keep their
        // settings.
        var lead = s.AddTrack("Lead", new SubtractiveSynth(Patches.Lead with
        {
            Cutoff = 1800f, VibratoSemitones = 0.25f, VibratoDelay = 0.15f, Amp = new(0.01f, 0.2f, 0.7f, 0.2f),
        }), TrackRole.Lead);
        lead.ReverbSend = 0.25f; lead.DelaySend = 0.12f;
        lead.AddShifted(Melody("A5:.5 F5:.5 D5:.5 C#5:.5 D5:2.5", 0.8f, 100), 0);
        // Melody text cannot express a slide, so the last note is replaced after the melody is in.
        // It must stay the last entry at this point. The D5 sinks one semitone over its 2.5 beats,
        // which is one second.
        lead.Notes[^1] = lead.Notes[^1] with { Slide = -1f };
        var bass = s.AddTrack("Bass", new SubtractiveSynth(Patches.Bass with { Amp = new(0.01f, 0.4f, 0.6f, 0.3f) }), TrackRole.Bass);
        bass.GainDb = -4;
        // The bass changes with the melody: A2 sits under the C#5 at beat 1.5, and D2 starts with
        // the final D5 at beat 2 and ends with it at 4.5.
        bass.Add(0, 1.5, Pitches.Parse("Bb2"), 0.7f).Add(1.5, 0.5, Pitches.Parse("A2"), 0.7f).Add(2, 2.5, Pitches.Parse("D2"), 0.8f);
        return s;
    }
}
