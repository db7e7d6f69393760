/*
 * Composes the three menu pieces as Score objects, which GameSounds.TrackScore hands out by name.
 * Background builds four sections of eight bars: a loop per section reads one chord per bar from a
 * table and writes drums, bass and chords, then the section's melody text is added once at its
 * start beat. The private helpers turn a chord symbol into notes on the track they are given,
 * counted from the bar's first beat. Win and Lose are single phrases with their chords listed
 * inline. Each call returns a new score.
 */
using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using static Snackbeat.Content.Audio.Scores.Notation;

namespace Snackbeat.Content.Audio.Sounds;

/// <summary>
/// The menu music: "BG", a 64-second loop in F major at 120 beats per minute (A theme on bells, B chorus on the
/// pulse lead, C break with mallet arpeggios and a flute line, A again on the lead with a turnaround into the
/// start), and the "Win" and "Lose" stingers.
/// </summary>
public static class MenuMusic
{
    /// <summary>
    /// Beats in a bar. The 16-step drum patterns, melody texts and section starts assume four as
    /// well, so this value cannot change alone.
    /// </summary>
    private const int Bar = 4;

    // One chord per bar for each section.
    private static readonly string[] ChordsA = ["F", "C", "Dm", "Bb", "F", "C", "Bb", "C"];
    /// <summary>
    /// Read with b from 0 to 7, as the other tables are, so fewer than eight entries would throw.
    /// Symbols must be ones that Notation.Chord knows.
    /// </summary>
    private static readonly string[] ChordsB = ["Bb", "C", "Am", "Dm", "Bb", "C", "F", "F"];
    /// <summary>
    /// These also feed Arpeggio, which needs at least three different tones in a chord.
    /// </summary>
    private static readonly string[] ChordsC = ["Dm", "Bb", "F", "C", "Dm", "Bb", "Gm", "C"];
    /// <summary>
    /// Differs from ChordsA only in the closing C7, whose added Bb pulls back to the F that opens
    /// the loop.
    /// </summary>
    private static readonly string[] ChordsA2 = ["F", "C", "Dm", "Bb", "F", "C", "Bb", "C7"];

    /// <summary>
    /// Eight bars of four beats, to fill a 32-beat section. Melody checks a bar when it meets the
    /// "|" after it, so the last bar goes unchecked and must be counted by hand. The space after
    /// the "|" at the end of a line is needed, or the bar sign would join the next note's token.
    /// </summary>
    private const string ThemeA =
        "A4:1 C5:.5 D5:.5 C5:1 A4:1 | G4:1.5 E4:.5 G4:2 | A4:1 C5:.5 D5:.5 F5:1 D5:1 | C5:1.5 Bb4:.5 A4:1 G4:1 | " +
        "A4:1 C5:.5 D5:.5 C5:1 A4:1 | G4:1.5 A4:.5 C5:2 | D5:1 C5:.5 Bb4:.5 A4:1 F4:1 | G4:3 r:1";

    /// <summary>
    /// The closing r:2 leaves the last two beats free, just where the snare fill of section B
    /// plays.
    /// </summary>
    private const string Chorus =
        "F5:.5 F5:.5 D5:.5 F5:1 G5:.5 F5:1 | E5:.5 E5:.5 C5:.5 E5:1 G5:1.5 | E5:.5 E5:.5 C5:.5 E5:1 A5:.5 G5:1 | F5:1.5 D5:.5 A4:2 | " +
        "F5:.5 F5:.5 D5:.5 F5:1 G5:.5 A5:1 | G5:.5 E5:.5 C5:.5 E5:1 G5:.5 E5:1 | F5:1 C5:.5 D5:.5 F5:1 A5:1 | G5:.5 F5:1.5 r:2";

    private const string BreakLine =
        "A5:2 F5:2 | D5:3 F5:1 | C5:2 A4:2 | G4:2 C5:2 | D5:2 F5:2 | F5:3 D5:1 | D5:2 Bb4:2 | C5:2 E5:1 G5:1";

    /// <summary>
    /// Follows ThemeA for six bars, then changes. The last bar runs in eighths down to G4, one step
    /// below the A4 that starts the loop again.
    /// </summary>
    private const string ThemeA2 =
        "A4:1 C5:.5 D5:.5 C5:1 A4:1 | G4:1.5 E4:.5 G4:2 | A4:1 C5:.5 D5:.5 F5:1 D5:1 | C5:1.5 Bb4:.5 A4:1 G4:1 | " +
        "A4:1 C5:.5 D5:.5 C5:1 A4:1 | G4:1.5 A4:.5 C5:2 | D5:1 F5:.5 D5:.5 C5:1 Bb4:1 | G4:1 A4:.5 Bb4:.5 C5:.5 Bb4:.5 A4:.5 G4:.5";

    public const double BackgroundBpm = 120;

    public static Score Background()
    {
        // LengthBeats is the sum of the four 32-beat sections, 64 seconds at this tempo, and must
        // grow with any section added. The side-chain finds its source by track name, so "Kick"
        // has to match the name given to AddTrack below.
        var score = new Score
        {
            Bpm = BackgroundBpm,
            Loop = true,
            LengthBeats = 128,
            Seed = 0xB6u,
            Sidechain = new SidechainSettings("Kick"),
            Reverb = new ReverbSettings { Size = 1.1f, DecaySeconds = 1.8f, DampingHz = 6000f, PreDelayMs = 15f },
            DelayBeats = 0.75,
            Delay = new DelaySettings { Feedback = 0.32f, DampingHz = 4200f, PingPong = 0.9f },
            Master = new MasterSettings { TargetLufs = -16.0 },
        };
        // Section starts are repeated as plain numbers in the bar loops, crashes and melody
        // offsets below, so moving a section means changing all of them.
        score.AddSection("A", 0, 32);
        score.AddSection("B", 32, 32);
        score.AddSection("C", 64, 32);
        score.AddSection("A2", 96, 32);

        // One kit serves all the drum tracks; splitting them lets each have its own level, pan and
        // reverb. The pitch of a note picks the drum, so the track named "Clap" can also carry rim
        // and snare hits.
        var kit = new DrumKit(Patches.MenuKit);
        var kick = score.AddTrack("Kick", kit, TrackRole.Drums);
        kick.GainDb = -2;
        var snare = score.AddTrack("Clap", kit, TrackRole.Drums);
        snare.GainDb = 1; snare.ReverbSend = 0.18f;
        var hats = score.AddTrack("Hats", kit, TrackRole.Drums);
        hats.GainDb = -4; hats.Pan = 0.25f;
        var shaker = score.AddTrack("Shaker", kit, TrackRole.Drums);
        shaker.GainDb = -12; shaker.Pan = -0.35f;
        var crash = score.AddTrack("Crash", kit, TrackRole.Drums);
        crash.GainDb = -10; crash.Pan = -0.2f; crash.ReverbSend = 0.3f;
        var bass = score.AddTrack("Bass", new SubtractiveSynth(Patches.Bass), TrackRole.Bass);
        // Duck is what makes a track dip under the kick; here bass, pad and pluck use it, the pad
        // most deeply.
        bass.GainDb = -4; bass.Duck = 0.3f;
        var pad = score.AddTrack("Pad", new SubtractiveSynth(Patches.Pad), TrackRole.Harmony);
        pad.GainDb = -11; pad.ReverbSend = 0.35f; pad.Duck = 0.45f;
        var pluck = score.AddTrack("Pluck", new SubtractiveSynth(Patches.Pluck), TrackRole.Harmony);
        pluck.GainDb = -6; pluck.Pan = -0.15f; pluck.DelaySend = 0.2f; pluck.ReverbSend = 0.15f; pluck.Duck = 0.3f;
        var bell = score.AddTrack("Bell", new FmSynth(Patches.Bell), TrackRole.Lead);
        bell.GainDb = 3; bell.Pan = 0.1f; bell.DelaySend = 0.28f; bell.ReverbSend = 0.3f;
        var lead = score.AddTrack("Lead", new SubtractiveSynth(Patches.Lead), TrackRole.Lead);
        lead.GainDb = -6; lead.DelaySend = 0.22f; lead.ReverbSend = 0.18f;
        var mallet = score.AddTrack("Mallet", new FmSynth(Patches.Mallet), TrackRole.Harmony);
        mallet.GainDb = -5; mallet.DelaySend = 0.25f; mallet.ReverbSend = 0.25f;
        var flute = score.AddTrack("Flute", new SubtractiveSynth(Patches.Flute), TrackRole.SecondVoice);
        flute.GainDb = -7; flute.Pan = -0.1f; flute.DelaySend = 0.2f; flute.ReverbSend = 0.35f;

        // Drum sounds as floats, because a note's Pitch is a float and the kit reads it as a
        // DrumSound.
        float K = (float)DrumSound.Kick, S = (float)DrumSound.Clap, CH = (float)DrumSound.ClosedHat,
            OH = (float)DrumSound.OpenHat, SH = (float)DrumSound.Shaker, RIM = (float)DrumSound.Rim,
            SN = (float)DrumSound.Snare, CR = (float)DrumSound.Crash;

        // A: bell theme over a bouncy half-time groove.
        for (int b = 0; b < 8; b++)
        {
            double at = b * Bar;
            // A step is a quarter of a beat, so 16 steps fill the bar. Accents at steps 0, 8 and
            // 10 fall on beats 0, 2 and 2.5.
            kick.Notes.AddRange(Steps("x.......x.x.....", K, at));
            snare.Notes.AddRange(Steps("....x.......x...", S, at, normal: 0.8f));
            hats.Notes.AddRange(Steps("-.o.-.o.-.o.-.o.", CH, at));
            // Added on top of the clap pattern: two soft snare hits at beats 3.5 and 3.75 lead
            // into section B.
            if (b == 7) snare.Notes.AddRange(Steps("..............--", SN, at, ghost: 0.5f));
            Bouncy(bass, ChordsA[b], at);
            PadChord(pad, ChordsA[b], at, 0.62f);
        }
        crash.Add(0, 4, CR, 0.7f);
        // Melody counts from zero, so the offset is the section's start beat, here 0.
        bell.AddShifted(Melody(ThemeA, 0.85f), 0);

        // B: chorus on the lead, four on the floor, off-beat plucks, shaker.
        for (int b = 0; b < 8; b++)
        {
            double at = 32 + b * Bar;
            kick.Notes.AddRange(Steps("x...x...x...x...", K, at));
            snare.Notes.AddRange(Steps("....x.......x...", S, at));
            hats.Notes.AddRange(Steps(b % 2 == 1 ? "-.o.-.o.-.o.-.x." : "-.o.-.o.-.o.-.o.", CH, at));
            // The open hat lands on beat 3.5, together with the accented closed hat at step 14 of
            // the odd-bar pattern.
            if (b % 2 == 1) hats.Add(at + 3.5, 0.5, OH, 0.55f);
            shaker.Notes.AddRange(Steps("-o-o-o-o-o-o-o-o", SH, at));
            // The fill begins at step 8, beat 62 of the piece, and thickens to sixteenths from
            // beat 63. Its accent is lowered to 0.75, below the claps that go on playing.
            if (b == 7) snare.Notes.AddRange(Steps("........o.o.oxxx", SN, at, normal: 0.55f, accent: 0.75f));
            Octaves(bass, ChordsB[b], at);
            PadChord(pad, ChordsB[b], at, 0.45f);
            Offbeats(pluck, ChordsB[b], at);
        }
        crash.Add(32, 4, CR, 0.8f);
        lead.AddShifted(Melody(Chorus, 0.85f), 32);

        // C: the break. The kick drops to the downbeat, mallets roll through the chords, a flute sings above.
        for (int b = 0; b < 8; b++)
        {
            double at = 64 + b * Bar;
            // The break has two halves: four sparse bars with one bass note each, then four with
            // more kick, claps and a bass note every two beats.
            if (b < 4)
            {
                // The kick also drives the side-chain, so in these bars the ducked tracks dip just
                // once, on the downbeat.
                kick.Notes.AddRange(Steps("x...............", K, at, accent: 0.8f));
                // A rim hit on beat 3 takes the place of the clap, on the same track.
                snare.Notes.AddRange(Steps("............o...", RIM, at, normal: 0.6f));
                hats.Notes.AddRange(Steps("o...o...o...o...", CH, at, normal: 0.5f));
                Held(bass, ChordsC[b], at, [4]);
            }
            else
            {
                kick.Notes.AddRange(Steps("x.......x.......", K, at));
                snare.Notes.AddRange(Steps("............x...", S, at, accent: 0.8f));
                hats.Notes.AddRange(Steps("-.o.-.o.-.o.-.o.", CH, at));
                Held(bass, ChordsC[b], at, [2, 2]);
            }
            // Two ghost hits and two normal ones over the last two beats build up to the return of
            // the theme.
            if (b == 7) snare.Notes.AddRange(Steps("........-.-.o.o.", SN, at));
            PadChord(pad, ChordsC[b], at, 0.7f);
            Arpeggio(mallet, ChordsC[b], at);
        }
        crash.Add(64, 4, CR, 0.5f);
        flute.AddShifted(Melody(BreakLine, 0.7f), 64);

        // A again: the theme moves to the lead with the bell an octave above, and turns around into the start.
        for (int b = 0; b < 8; b++)
        {
            double at = 96 + b * Bar;
            kick.Notes.AddRange(Steps("x.......x.x.....", K, at));
            snare.Notes.AddRange(Steps("....x.......x...", S, at));
            hats.Notes.AddRange(Steps("-.o.-.o.-.o.-.o.", CH, at));
            shaker.Notes.AddRange(Steps("-o-o-o-o-o-o-o-o", SH, at, normal: 0.6f));
            // Turnaround fill before the loop restarts: a snare accent doubles the clap on beat 1,
            // then hits from beat 2 on crowd towards the bar's end.
            if (b == 7) snare.Notes.AddRange(Steps("....x...o.o.o-oo", SN, at, normal: 0.6f));
            Bouncy(bass, ChordsA2[b], at);
            PadChord(pad, ChordsA2[b], at, 0.55f);
            // Plucks play in odd bars only, which keeps this section thinner than the chorus.
            if (b % 2 == 1) Offbeats(pluck, ChordsA2[b], at);
        }
        crash.Add(96, 4, CR, 0.75f);
        lead.AddShifted(Melody(ThemeA2, 0.8f), 96);
        // Both tracks read the same text, so lead and bell stay in step when the theme is edited.
        // The bell is raised 12 semitones and played softer, at 0.5 against 0.8.
        bell.AddShifted(Melody(ThemeA2, 0.5f), 96, 12f);
        return score;
    }

    /// <summary>"Win": a rising fanfare that lands on a ringing F major chord, bells sparkling above.</summary>
    public static Score Win()
    {
        var score = new Score
        {
            Bpm = 132, LengthBeats = 8, Seed = 0x5171u,
            Reverb = new ReverbSettings { Size = 1.2f, DecaySeconds = 1.6f },
            DelayBeats = 0.5, Delay = new DelaySettings { Feedback = 0.25f, PingPong = 1f },
            Master = new MasterSettings { TargetLufs = -15.0 },
        };
        var kit = new DrumKit(Patches.MenuKit);
        var drums = score.AddTrack("Drums", kit, TrackRole.Drums);
        drums.ReverbSend = 0.2f;
        var brass = score.AddTrack("Brass", new SubtractiveSynth(Patches.Brass), TrackRole.Harmony);
        brass.GainDb = -2; brass.ReverbSend = 0.3f;
        var lead = score.AddTrack("Lead", new SubtractiveSynth(Patches.Lead), TrackRole.Lead);
        lead.GainDb = -7; lead.DelaySend = 0.2f; lead.ReverbSend = 0.25f;
        var bass = score.AddTrack("Bass", new SubtractiveSynth(Patches.Bass), TrackRole.Bass);
        bass.GainDb = -3;
        var bell = score.AddTrack("Bell", new FmSynth(Patches.Bell), TrackRole.Lead);
        bell.GainDb = -2; bell.DelaySend = 0.3f; bell.ReverbSend = 0.4f;

        // Three thirds of a beat make the pickup, so C6 lands on beat 1 and the last A5 lasts from
        // beat 4 to 7.5. Without bar lines the length of 100 is never checked.
        lead.AddShifted(Melody("C5:1/3 F5:1/3 A5:1/3 C6:1.5 A5:.5 Bb5:.5 G5:.5 A5:3.5@0.9", 0.85f, 100), 0);
        // Start, length and symbol of each chord, fitted to the melody: Bb under Bb5 at 3, C under
        // G5 at 3.5, F under the final A5. From 2.5 to 3 the lead plays without brass.
        foreach (var (at, len, chord) in new[] { (1.0, 1.5, "F"), (3.0, 0.5, "Bb"), (3.5, 0.5, "C"), (4.0, 3.5, "F") })
        {
            // Keeping each tone within [65, 77) makes the voices move little: F gives 65, 69, 72,
            // then Bb gives 65, 70, 74.
            foreach (int p in Voicing(chord, 65)) brass.Add(at, len, p, 0.8f);
            bass.Add(at, len, Root(chord, 36), 0.85f);
        }
        // Steps of an eighth of a beat squeeze the eight hits into the one-beat pickup, swelling
        // from ghost to accent.
        drums.Notes.AddRange(Steps("----ooox", (float)DrumSound.Snare, 0, 0.125, normal: 0.6f));
        drums.Add(1, 1, (float)DrumSound.Kick, 0.9f).Add(1, 1, (float)DrumSound.Crash, 0.6f);
        drums.Add(3, 0.5, (float)DrumSound.Snare, 0.7f).Add(3.5, 0.5, (float)DrumSound.Snare, 0.8f);
        drums.Add(4, 1, (float)DrumSound.Kick, 1f).Add(4, 1, (float)DrumSound.Crash, 0.8f);
        // Four bells climb the chord a quarter beat apart from beat 4. The test against 4.4 puts
        // the first two on the left and the last two on the right.
        foreach (var (at, p) in new[] { (4.0, "F6"), (4.25, "A6"), (4.5, "C7"), (4.75, "F7") })
            bell.Add(at, 2, Pitches.Parse(p), 0.6f, at < 4.4 ? -0.3f : 0.3f);
        return score;
    }

    /// <summary>"Lose": a sighing phrase that falls through D minor and settles softly.</summary>
    public static Score Lose()
    {
        // Seven beats match the length of the melody below, about 4.4 seconds at this tempo.
        var score = new Score
        {
            Bpm = 96, LengthBeats = 7, Seed = 0x1053u,
            Reverb = new ReverbSettings { Size = 1.1f, DecaySeconds = 1.8f, DampingHz = 4500f },
            DelayBeats = 0.75, Delay = new DelaySettings { Feedback = 0.25f },
            Master = new MasterSettings { TargetLufs = -17.0 },
        };
        var lead = score.AddTrack("Lead", new SubtractiveSynth(Patches.Flute with { VibratoSemitones = 0.22f }), TrackRole.Lead);
        lead.DelaySend = 0.15f; lead.ReverbSend = 0.35f;
        var pad = score.AddTrack("Pad", new SubtractiveSynth(Patches.Pad with { Amp = new(0.15f, 0.6f, 0.8f, 1.0f) }), TrackRole.Harmony);
        pad.GainDb = -5; pad.ReverbSend = 0.4f;
        var bass = score.AddTrack("Bass", new SubtractiveSynth(Patches.Bass with { Amp = new(0.01f, 0.5f, 0.7f, 0.5f) }), TrackRole.Bass);
        bass.GainDb = -2;
        var drums = score.AddTrack("Drums", new DrumKit(Patches.MenuKit), TrackRole.Drums);
        drums.GainDb = 0; drums.ReverbSend = 0.3f;

        lead.AddShifted(Melody("D5:.5 C5:.5 A4:1 G4:.5 F4:.5 E4:1 D4:3", 0.8f, 100), 0);
        // Replaces the D4 just added, the last entry, with a copy that sinks 0.6 semitones over
        // its three beats. Notes added to this track earlier or later would not disturb it, but
        // the order of these two lines matters.
        lead.Notes[^1] = lead.Notes[^1] with { Slide = -0.6f };
        // The chords fill the seven beats without a gap, and Dm enters with the last D4 at beat 4.
        foreach (var (at, len, chord) in new[] { (0.0, 2.0, "Bb"), (2.0, 2.0, "Gm"), (4.0, 3.0, "Dm") })
        {
            foreach (int p in Voicing(chord, 57)) pad.Add(at, len, p, 0.6f);
            // With 38 as the lowest pitch the roots fall steadily: Bb is 46, G is 43 and D is 38.
            bass.Add(at, len, Root(chord, 38), 0.7f);
        }
        drums.Add(0, 1, (float)DrumSound.LowTom, 0.6f).Add(4, 1, (float)DrumSound.LowTom, 0.7f).Add(4, 1, (float)DrumSound.Crash, 0.3f);
        return score;
    }

    /// <summary>Bass for the A sections: root, pushed root, octave bounce and a fifth into the next bar.</summary>
    private static void Bouncy(ScoreTrack bass, string chord, double at)
    {
        // The root is placed in [36, 48), so F gives 41 and C gives 36; the octave note can reach
        // 59.
        int r = Root(chord, 36);
        // Each note ends before the next begins, for example 1.3 beats before the one at 1.5. The
        // fixed 7 semitones suit chords with a perfect fifth, which a "dim" chord lacks.
        bass.Add(at, 1.3, r, 0.9f).Add(at + 1.5, 0.4, r, 0.7f).Add(at + 2, 0.8, r, 0.85f)
            .Add(at + 3, 0.4, r + 7, 0.75f).Add(at + 3.5, 0.4, r + 12, 0.75f);
    }

    /// <summary>Bass for the chorus: eighth notes bouncing between root and octave.</summary>
    private static void Octaves(ScoreTrack bass, string chord, double at)
    {
        int r = Root(chord, 36);
        for (int i = 0; i < 8; i++) bass.Add(at + i * 0.5, 0.4, i % 2 == 0 ? r : r + 12, i % 2 == 0 ? 0.9f : 0.7f);
    }

    /// <summary>Long bass notes: the root, then the fifth when the bar is split.</summary>
    private static void Held(ScoreTrack bass, string chord, double at, double[] lengths)
    {
        int r = Root(chord, 36);
        double t = at;
        // The lengths should add up to one bar, as nothing here checks it. Each note stops 0.1
        // beats early to part it from the next, so [2, 2] gives 1.9 beats of root, then 1.9 of
        // fifth. Entries after the second would repeat the fifth.
        for (int i = 0; i < lengths.Length; i++)
        {
            bass.Add(t, lengths[i] - 0.1, i == 0 ? r : r + 7, 0.8f);
            t += lengths[i];
        }
    }

    /// <summary>
    /// Holds the chord for the bar, 3.95 beats, leaving a small gap before the next one. Tones are
    /// kept in [57, 69), so chords change with small steps: F is 57, 60, 65 and C is 60, 64, 67.
    /// </summary>
    private static void PadChord(ScoreTrack pad, string chord, double at, float velocity)
    {
        foreach (int p in Voicing(chord, 57)) pad.Add(at, Bar - 0.05, p, velocity);
    }

    /// <summary>
    /// Strikes the whole chord halfway through each beat, at 0.5, 1.5, 2.5 and 3.5, the last one
    /// softer.
    /// </summary>
    private static void Offbeats(ScoreTrack pluck, string chord, double at)
    {
        var v = Voicing(chord, 64);
        for (int i = 0; i < 4; i++)
            foreach (int p in v) pluck.Add(at + i + 0.5, 0.25, p, i == 3 ? 0.6f : 0.75f);
    }

    /// <summary>Eighth-note roll up and down the chord, bouncing between the sides.</summary>
    private static void Arpeggio(ScoreTrack mallet, string chord, double at)
    {
        var v = Voicing(chord, 69);
        // Voicing returns its tones lowest first within one octave, so v[0] + 12 is above them and
        // tops the roll. Fewer than three tones would throw, and a fourth would be left out. Dm
        // gives 69, 74, 77 and 81.
        int[] tones = [v[0], v[1], v[2], v[0] + 12];
        // Indexes into tones, one for each eighth: up to the top and back down. Ending on 1 keeps
        // the lowest tone from sounding twice in a row at the bar change when the chord repeats.
        int[] order = [0, 1, 2, 3, 2, 1, 0, 1];
        for (int i = 0; i < 8; i++)
            mallet.Add(at + i * 0.5, 0.45, tones[order[i]], i % 2 == 0 ? 0.75f : 0.6f, i % 2 == 0 ? -0.35f : 0.35f);
    }
}
