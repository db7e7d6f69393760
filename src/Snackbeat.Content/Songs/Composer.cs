/*
 * Builds a complete SongScore from a sheet entry and its style. PlanForm picks the sections, then
 * a private Arrangement object sets up the tracks in its constructor and fills them in Build.
 * Build works in two passes: the first gives each section its start beat, key shift and chords,
 * and the second writes drums, bass, harmony and melody over that finished chord list. Positions
 * are beats from the start of the song, and melodies are kept as scale degrees until Emit turns
 * them into pitches. Random choices come from labelled forks of one generator seeded by the style,
 * so the labels and the order of draws are part of the result.
 */
using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Content.Catalogue;

namespace Snackbeat.Content.Songs;

public enum PartKind
{
    Intro,
    Verse,
    Chorus,
    Break,
    Outro,
}

/// <summary>One section of a song's form: its kind, which one of its kind, and its length in bars.</summary>
public readonly record struct FormPart(PartKind Kind, int Number, int Bars)
{
    /// <summary>
    /// Number 0 marks a kind that occurs once, so the results look like "intro" and "chorus 2".
    /// Melody also uses this text as the label of the section's random fork, so changing the
    /// wording can change the tune as well as the section and phrase names.
    /// </summary>
    public string Name => Number > 0 ? $"{Kind.ToString().ToLowerInvariant()} {Number}" : Kind.ToString().ToLowerInvariant();
}

/// <summary>
/// Writes the score of a song from its sheet line: the form (intro, verses where the opponent and the player
/// trade phrases, choruses that belong to the player, a break, a last chorus with a variation and an outro that
/// resolves), the chords, drums, bass, pads, comping, and the two sung melodies.
/// </summary>
public static class Composer
{
    /// <summary>Loudness every song is mastered to, in LUFS.</summary>
    public const double TargetLufs = -15.0;

    public static SongScore Compose(SongSheetEntry entry) => Compose(entry, SongStyles.Of(entry.Id));

    /// <summary>
    /// Takes the style from the caller rather than looking it up. The ids must match, because
    /// tempo, length and opponent are later read from or combined with the entry while key, groove
    /// and seed come from the style.
    /// </summary>
    public static SongScore Compose(SongSheetEntry entry, SongStyle style)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(style);
        if (entry.Id != style.Id) throw new ArgumentException($"The style of {style.Id} is not the style of {entry.Id}.", nameof(style));
        return new Arrangement(entry, style).Build();
    }

    /// <summary>
    /// The sections of a song: the tutorial is short and has no break; the others choose intro, break and extra
    /// choruses so that the song lands nearest to its length within 70 to 120 seconds.
    /// </summary>
    public static IReadOnlyList<FormPart> PlanForm(double bpm, int beatsPerBar, double targetSeconds, bool tutorial)
    {
        // The tutorial form is fixed at 20 bars; tempo, metre and target length play no part in
        // it.
        if (tutorial)
            return [new(PartKind.Intro, 0, 2), new(PartKind.Verse, 1, 8), new(PartKind.Chorus, 1, 8), new(PartKind.Outro, 0, 2)];
        // Four beats at 120 BPM give bars of 2 seconds.
        double barSeconds = beatsPerBar * 60.0 / bpm;
        List<FormPart>? best = null;
        double bestCost = double.MaxValue;
        // Tries all twelve combinations. The sections common to each form take 36 bars, so the
        // candidates run from 44 bars (4 + 4, nothing extra) to 68 (8 + 8 and two extra sections).
        foreach (int intro in new[] { 4, 8 })
        foreach (int brk in new[] { 4, 8 })
        foreach (int extra in new[] { 0, 1, 2 })
        {
            var form = new List<FormPart>
            {
                new(PartKind.Intro, 0, intro), new(PartKind.Verse, 1, 8), new(PartKind.Chorus, 1, 8),
                new(PartKind.Verse, 2, 8), new(PartKind.Break, 0, brk), new(PartKind.Chorus, 2, 8),
            };
            if (extra == 1) form.Add(new(PartKind.Chorus, 3, 8));
            if (extra == 2)
            {
                form.Add(new(PartKind.Verse, 3, 8));
                form.Add(new(PartKind.Chorus, 3, 8));
            }
            form.Add(new(PartKind.Outro, 0, 4));
            double seconds = form.Sum(p => p.Bars) * barSeconds;
            // Cost is the distance from the target in seconds. The 1000 keeps a form outside 70 to
            // 120 seconds from beating one inside, yet still lets the nearest win if none fits.
            // The 0.01 per section breaks ties towards fewer sections: with 2-second bars and a
            // target of 100, 48 bars in seven sections (4.07) beat 52 bars in eight (4.08), so the
            // song gets a break of 8 bars and no extra chorus.
            double cost = Math.Abs(seconds - targetSeconds) + (seconds < 70 || seconds > 120 ? 1000 : 0) + form.Count * 0.01;
            // The penalty weighs as much as missing the target by 8 seconds, so a long intro can
            // still win when it brings the length much closer. A bar lasts 1.6 seconds at 150 BPM
            // in four, or at 112.5 BPM in three.
            if (intro == 8 && barSeconds > 1.6) cost += 8; // a long intro only where bars are short
            // The strict comparison keeps the earlier candidate on an exact tie, so the order of
            // the loops above matters there.
            if (cost < bestCost)
            {
                bestCost = cost;
                best = form;
            }
        }
        return best!;
    }

    /// <summary>
    /// Holds the working state for one song. Build appends to the chord, lift and phrase lists and
    /// to the tracks, so an instance is good for a single Build call.
    /// </summary>
    private sealed class Arrangement
    {
        /// <summary>
        /// Each row holds scale degrees counted from 0, one chord per bar, so [0, 4, 5, 3] is I, V,
        /// vi, IV. LayChords indexes rows modulo 4, so a row needs exactly four entries to be used
        /// in full.
        /// </summary>
        private static readonly int[][] MajorProgressions = [[0, 4, 5, 3], [5, 3, 0, 4], [0, 5, 3, 4], [3, 0, 4, 5], [0, 3, 5, 4], [0, 2, 3, 4]];
        private static readonly int[][] MinorProgressions = [[0, 5, 2, 6], [0, 3, 6, 2], [0, 6, 5, 6], [5, 6, 0, 0], [0, 3, 4, 0], [0, 5, 3, 4]];

        private readonly SongSheetEntry _entry;
        private readonly SongStyle _style;
        private readonly SongRandom _rng;
        private readonly int _bpb;
        private readonly bool _tutorial;
        private readonly bool _hasOpponent;
        private readonly int _tonicClass;
        private readonly int[] _diatonic;
        private readonly MelodyWriter _writer;
        /// <summary>
        /// Semitones added to the opponent's notes. It stays 0 when the song has no opponent.
        /// </summary>
        private readonly int _voiceRegister;
        /// <summary>
        /// Chord changes in absolute beats, with the degree and the key shift in semitones. Entries
        /// must be in ascending order of Start, which Build ensures by laying the sections in song
        /// order; ChordAt and ChordSpans rely on it.
        /// </summary>
        private readonly List<(double Start, int Degree, int Shift)> _chords = new();
        /// <summary>
        /// Beat ranges that sound two semitones higher, each including its start and excluding its
        /// end.
        /// </summary>
        private readonly List<(double Start, double End)> _lifted = new();
        private readonly List<Phrase> _phrases = new();
        /// <summary>
        /// Motifs by name, so that a later verse or chorus returns to the material of the first one
        /// instead of inventing its own.
        /// </summary>
        private readonly Dictionary<string, Motif> _motifs = new();
        private readonly Score _score;
        private readonly ScoreTrack _kick, _snare, _hats, _perc, _crash, _bass, _lead, _bell, _sweep;
        private readonly ScoreTrack? _pad, _comp, _voice;
        private readonly int[] _verseProg, _chorusProg, _breakProg;
        private readonly GrooveDrums _drums;
        private readonly bool _playerPickups, _opponentPickups;
        /// <summary>
        /// Rhythm cells to draw from: phrase openings, phrase endings, the hook, and the slow lines
        /// of the break. They are empty until ChooseCells runs, which is why Build calls it first.
        /// </summary>
        private IReadOnlyList<Rhythms.Cell> _walk = [], _end = [], _hook = [], _long = [];
        /// <summary>
        /// Start beat of the first chorus, set by Build before any melody is written, because an
        /// 8-bar intro asks for the hook ahead of the chorus it belongs to.
        /// </summary>
        private double _firstChorus;

        public Arrangement(SongSheetEntry entry, SongStyle style)
        {
            _entry = entry;
            _style = style;
            _rng = new SongRandom(style.Seed);
            _bpb = style.BeatsPerBar;
            _tutorial = entry.Id == Rimo_Song.Tutorials;
            _hasOpponent = entry.Enemy != Rimo_Character.NONE;
            _tonicClass = style.TonicClass;
            bool major = style.Scale == SongScale.Major;
            _diatonic = major ? Pitches.Major : Pitches.NaturalMinor;
            int tonic = Pitches.IntoOctave(_tonicClass, 58);
            // The writer gets ChordClassesAt as a delegate, not a chord list. The chords do not
            // exist yet at this point, and ChordAt fails on an empty list, so no motif may be
            // written before Build has laid them.
            _writer = new MelodyWriter(tonic, major ? Pitches.MajorPentatonic : Pitches.MinorPentatonic, ChordClassesAt, _bpb);
            _drums = Grooves.Of(style.Groove);

            var progs = major ? MajorProgressions : MinorProgressions;
            var harmony = _rng.Fork("harmony");
            if (_tutorial)
            {
                _verseProg = [0, 3, 4, 0];
                _chorusProg = [0, 4, 5, 3];
            }
            else
            {
                _verseProg = harmony.Pick(progs);
                int[] chorus;
                // Redraws until the chorus has another progression than the verse. The comparison
                // is by array reference, which works because both are picked from the same table;
                // the table needs at least two rows or the loop would not end.
                do chorus = harmony.Pick(progs); while (chorus == _verseProg);
                _chorusProg = chorus;
            }
            // The break borrows one of the two progressions, each with even odds. The tutorial
            // makes this draw too, although its form has no break.
            _breakProg = harmony.Chance(0.5) ? _verseProg : _chorusProg;

            var form = _rng.Fork("form");
            // Pickups need two singers trading two-bar phrases. Because && stops early, the fork
            // is drawn from only when both conditions hold, and the player's draw comes before the
            // opponent's, so swapping these lines would swap their random values.
            _playerPickups = _hasOpponent && style.TradeBars == 2 && form.Chance(0.6);
            _opponentPickups = _hasOpponent && style.TradeBars == 2 && form.Chance(0.4);

            double barSeconds = _bpb * 60.0 / entry.Bpm;
            // The reverb tail follows the bar length: 2-second bars give 1.6 seconds, while bars
            // under 1.375 or over 2.5 seconds hit the limits of 1.1 and 2.0. The echo falls a
            // whole beat later in a waltz and three quarters of a beat later elsewhere.
            _score = new Score
            {
                Bpm = entry.Bpm,
                Swing = style.Swing,
                Seed = style.Seed,
                Sidechain = new SidechainSettings("Kick"),
                Reverb = new ReverbSettings
                {
                    Size = 1f, DecaySeconds = (float)Math.Clamp(barSeconds * 0.8, 1.1, 2.0), DampingHz = 6000f, PreDelayMs = 14f,
                },
                DelayBeats = style.Groove is Groove.Waltz ? 1.0 : 0.75,
                Delay = new DelaySettings { Feedback = 0.3f, DampingHz = 4200f, PingPong = 0.85f },
                Master = new MasterSettings { TargetLufs = TargetLufs },
            };

            var kit = new DrumKit(SongPatches.Kit(style.Kit));
            // The sidechain settings above refer to this track by the name "Kick", so the two
            // strings have to change together. The drum tracks share one kit, and the value given
            // as a note's pitch selects the sound.
            _kick = Track("Kick", kit, TrackRole.Drums, -2);
            _snare = Track("Snare", kit, TrackRole.Drums, -1, reverb: 0.14f);
            _hats = Track("Hats", kit, TrackRole.Drums, -7, pan: 0.22f);
            _perc = Track("Perc", kit, TrackRole.Drums, -8, pan: -0.3f, reverb: 0.1f);
            _crash = Track("Crash", kit, TrackRole.Drums, -12, pan: -0.15f, reverb: 0.25f);
            _bass = Track("Bass", SongPatches.Bass(style.Bass), TrackRole.Bass, -3, duck: 0.25f);
            // A style may have no pad or comping instrument. The field then stays null and Harmony
            // leaves that part out.
            if (SongPatches.Pad(style.Pad) is { } pad) _pad = Track("Pad", pad, TrackRole.Harmony, -11, reverb: 0.35f, duck: 0.45f);
            if (SongPatches.Comp(style.Comp) is { } comp)
                _comp = Track("Comp", comp, TrackRole.Harmony, -8, pan: -0.18f, reverb: 0.15f, delay: 0.12f, duck: 0.25f);
            double beat = 60.0 / entry.Bpm;
            _lead = Track("Lead", Crisp(SongPatches.Lead(style.Lead), beat), TrackRole.Lead, SongPatches.LeadLevelDb(style.Lead),
                pan: 0.04f, reverb: 0.14f, delay: 0.18f);
            // Without an opponent there is no voice track, and Sing sends the opponent's lines to
            // the lead instead.
            if (_hasOpponent)
            {
                var (voice, register) = SongPatches.Voice(entry.Enemy);
                _voice = Track("Voice", Crisp(voice, beat), TrackRole.SecondVoice, SongPatches.VoiceLevelDb(entry.Enemy),
                    pan: -0.08f, reverb: 0.16f, delay: 0.14f);
                _voiceRegister = register;
            }
            _bell = Track("Bell", SongPatches.Bell(), TrackRole.Harmony, -11, pan: 0.2f, reverb: 0.3f, delay: 0.25f);
            _sweep = Track("Sweep", SongPatches.Sweep(), TrackRole.Effect, -12, reverb: 0.3f);
        }

        /// <summary>
        /// A singing part with its attack and release kept short against the beat, so that at any tempo each note
        /// starts clearly out of the one before: the player catches these onsets.
        /// </summary>
        private static Instrument Crisp(Instrument instrument, double beatSeconds)
        {
            // The limits shrink with the beat. At 120 BPM the attack is capped at 0.012 seconds
            // and the release at 0.075; above 150 BPM the attack cap falls as well.
            float attack = (float)Math.Min(0.012, beatSeconds * 0.03);
            float release = (float)Math.Min(0.16, beatSeconds * 0.15);
            // Only ever shortens: a patch that is already quicker than the caps keeps its own
            // times.
            Adsr Tight(Adsr a) => a with { Attack = Math.Min(a.Attack, attack), Release = Math.Min(a.Release, release) };
            // Builds a new synth around a changed copy of the patch. Any instrument of another
            // type is returned as it is, so its envelope does not follow the tempo.
            return instrument switch
            {
                SubtractiveSynth s => new SubtractiveSynth(s.Patch with { Amp = Tight(s.Patch.Amp) }),
                FmSynth f => new FmSynth(f.Patch with { Amp = Tight(f.Patch.Amp) }),
                _ => instrument,
            };
        }

        private ScoreTrack Track(string name, Instrument instrument, TrackRole role, double gainDb, float pan = 0f,
            float reverb = 0f, float delay = 0f, float duck = 0f)
        {
            var t = _score.AddTrack(name, instrument, role);
            t.GainDb = gainDb;
            t.Pan = pan;
            t.ReverbSend = reverb;
            t.DelaySend = delay;
            t.Duck = duck;
            return t;
        }

        public SongScore Build()
        {
            // Must come before the melodies, which draw from the cell lists set here.
            ChooseCells();
            var form = PlanForm(_entry.Bpm, _bpb, _style.LengthSeconds, _tutorial);
            int lastChorus = form.Where(p => p.Kind == PartKind.Chorus).Max(p => p.Number);
            double at = 0;
            var placed = new List<(FormPart Part, double Start, int Shift)>();
            // The whole chord plan is laid before a note is written. The bass looks ahead to the
            // next bar's root, and the intro may quote a hook written over the first chorus, so
            // both need chords that lie later in the song.
            foreach (var part in form)
            {
                // The outro rises together with the last chorus, so the song ends in the key it
                // was lifted to. In a song with a single chorus, that chorus is the last one.
                bool lifted = _style.LiftLastChorus && (part.Kind == PartKind.Outro || (part.Kind == PartKind.Chorus && part.Number == lastChorus));
                int shift = lifted ? 2 : 0;
                placed.Add((part, at, shift));
                if (lifted) _lifted.Add((at, at + part.Bars * _bpb));
                LayChords(part, at, shift);
                at += part.Bars * _bpb;
            }
            _score.LengthBeats = at;
            _firstChorus = placed.First(p => p.Part.Kind == PartKind.Chorus).Start;

            for (int i = 0; i < placed.Count; i++)
            {
                var (part, start, shift) = placed[i];
                var next = i + 1 < placed.Count ? placed[i + 1].Part : (FormPart?)null;
                _score.AddSection(part.Name, start, part.Bars * _bpb);
                Drums(part, start, next);
                Bass(part, start);
                Harmony(part, start);
                Melody(part, start, lastChorus);
                // The sweep fills the two bars before a chorus and stops a quarter beat short of
                // it. In an 8-bar verse in four it starts at beat 24 and ends at 31.75, with the
                // chorus at 32.
                if (next is { Kind: PartKind.Chorus } && !_tutorial)
                    _sweep.Add(start + (part.Bars - 2) * _bpb, 2 * _bpb - 0.25, 60, 0.7f);
            }

            return new SongScore
            {
                Id = _entry.Id,
                Style = _style,
                Score = _score,
                Phrases = _phrases.OrderBy(p => p.StartBeat).ToList(),
                Lead = _lead,
                Voice = _voice,
            };
        }

        private void ChooseCells()
        {
            double bpm = _entry.Bpm;
            if (_tutorial)
            {
                _walk = Rhythms.Gentle4;
                _end = Rhythms.GentleEnd4;
                _hook = Rhythms.Gentle4;
                _long = Rhythms.Long4;
                return;
            }
            // Bars of three beats have their own cells and are not adjusted for tempo.
            if (_bpb == 3)
            {
                _walk = Rhythms.Walk3;
                _end = Rhythms.End3;
                _hook = Rhythms.Hook3;
                _long = Rhythms.Long3;
                return;
            }
            var walk = Rhythms.Walk4.AsEnumerable();
            // Slow songs gain the busy cells, and from 160 BPM cells with more than five notes are
            // dropped; tempos in between use the plain list. The hook follows the same scheme
            // below but takes its busy cells up to 130 BPM.
            if (bpm <= 120) walk = walk.Concat(Rhythms.Busy4);
            if (bpm >= 160) walk = walk.Where(c => c.Notes.Count <= 5);
            _walk = walk.ToArray();
            _end = Rhythms.End4;
            var hook = Rhythms.Hook4.AsEnumerable();
            if (bpm <= 130) hook = hook.Concat(Rhythms.BusyHook4);
            if (bpm >= 160) hook = hook.Where(c => c.Notes.Count <= 5);
            _hook = hook.ToArray();
            _long = Rhythms.Long4;
        }

        // ---- harmony --------------------------------------------------------------------------------------

        private void LayChords(FormPart part, double start, int shift)
        {
            switch (part.Kind)
            {
                case PartKind.Outro:
                {
                    // IV (or VI) to V (or VII) in the first bar, then home.
                    bool major = _style.Scale == SongScale.Major;
                    // The second chord comes on beat 2 in either metre. No chord follows the tonic
                    // laid at the second bar, so the rest of the outro stays on it.
                    int half = 2;
                    _chords.Add((start, major ? 3 : 5, shift));
                    _chords.Add((start + half, major ? 4 : 6, shift));
                    _chords.Add((start + _bpb, 0, shift));
                    break;
                }
                case PartKind.Break:
                {
                    // An 8-bar break holds each chord for two bars and a 4-bar break for one, so
                    // the progression is heard once in full either way.
                    int per = part.Bars >= 8 ? 2 : 1;
                    for (int bar = 0; bar < part.Bars; bar++)
                        _chords.Add((start + bar * _bpb, _breakProg[(bar / per) % 4], shift));
                    break;
                }
                default:
                {
                    // The intro shares the verse progression. Eight-bar sections go through their
                    // four chords twice, so bars 0 to 3 and bars 4 to 7 have the same harmony,
                    // which lets phrases return four bars later unchanged.
                    var prog = part.Kind == PartKind.Chorus ? _chorusProg : _verseProg;
                    for (int bar = 0; bar < part.Bars; bar++)
                        _chords.Add((start + bar * _bpb, prog[bar % 4], shift));
                    break;
                }
            }
        }

        private (int Degree, int Shift) ChordAt(double beat)
        {
            // Finds the last chord starting at or before the beat. The small tolerance lets a beat
            // that rounding has put just below a change still get the new chord. Beats before the
            // first chord get the first, and beats past the end get the last, so looking one bar
            // ahead in the final bar works.
            var found = _chords[0];
            foreach (var c in _chords)
            {
                if (c.Start > beat + 1e-9) break;
                found = c;
            }
            return (found.Degree, found.Shift);
        }

        /// <summary>Pitch classes of the chord at a beat, in the song's own key (before any lift).</summary>
        private int[] ChordClassesAt(double beat)
        {
            // The shift is dropped on purpose: motifs are fitted in the home key, and Emit and
            // Double add the lift when a note is placed. The double remainder keeps the class
            // within 0 to 11 for negative pitches too.
            var (degree, _) = ChordAt(beat);
            return Pitches.Triad(_tonicClass, _diatonic, degree).Select(p => ((p % 12) + 12) % 12).ToArray();
        }

        /// <summary>The chord at a beat as pitches in [low, low + 12), lift included.</summary>
        private int[] Voicing(double beat, int low)
        {
            // Folding each tone into the octave above low and then sorting means the first entry
            // is the lowest tone, not always the root. In C major with low 55, the tonic chord
            // comes out as 55, 60, 64, which is G, C, E.
            var (degree, shift) = ChordAt(beat);
            return Pitches.Triad(_tonicClass + shift, _diatonic, degree).Select(p => Pitches.IntoOctave(p, low)).OrderBy(p => p).ToArray();
        }

        private int Root(double beat, int low)
        {
            var (degree, shift) = ChordAt(beat);
            return Pitches.IntoOctave(Pitches.Degree(_tonicClass + shift, _diatonic, degree), low);
        }

        private int ShiftAt(double beat)
        {
            // Must return the same number of semitones that Build stores with the chords, or
            // melody and accompaniment would part in the lifted sections. The tolerances treat a
            // beat a hair before a boundary as being on it.
            foreach (var (s, e) in _lifted)
                if (beat >= s - 1e-9 && beat < e - 1e-9) return 2;
            return 0;
        }

        // ---- drums ----------------------------------------------------------------------------------------

        private void Drums(FormPart part, double start, FormPart? next)
        {
            int bars = part.Bars;
            if (part.Kind == PartKind.Outro)
            {
                // A 4-bar outro plays two bars of the chorus groove and a shorter one plays a
                // single bar. One last hit follows on the next downbeat, and the drums are silent
                // after it. Bass and Harmony compute the same count so that they land together.
                int hit = bars >= 4 ? 2 : 1;
                for (int bar = 0; bar < hit; bar++) DrumBar(_drums.Chorus, start + bar * _bpb, bar, 1f, fill: false);
                double end = start + hit * _bpb;
                _kick.Add(end, 1, (float)DrumSound.Kick, 0.95f);
                _crash.Add(end, 2, (float)DrumSound.Crash, 0.85f);
                _snare.Add(end, 1, (float)DrumSound.Clap, 0.7f);
                return;
            }
            for (int bar = 0; bar < bars; bar++)
            {
                double at = start + bar * _bpb;
                bool lastBar = bar == bars - 1;
                // An intro of four bars or more moves from its own pattern to the verse pattern
                // halfway through, as the bass enters there too.
                var lines = part.Kind switch
                {
                    PartKind.Intro => bar >= bars / 2 && bars >= 4 ? _drums.Verse : _drums.Intro,
                    PartKind.Chorus => _drums.Chorus,
                    PartKind.Break => _drums.Break,
                    _ => _drums.Verse,
                };
                float level = part.Kind == PartKind.Intro ? 0.85f : _tutorial ? 0.85f : 1f;
                // A fill leads into another section, so there is none before the outro or at the
                // end of the song, and none in the tutorial's 2-bar intro.
                bool fill = lastBar && next is not null && next.Value.Kind != PartKind.Outro && bars >= 4;
                DrumBar(lines, at, bar, level, fill);
            }
            if (part.Kind is PartKind.Verse or PartKind.Chorus or PartKind.Break)
                _crash.Add(start, 2, (float)DrumSound.Crash, part.Kind == PartKind.Break ? 0.55f : 0.8f);
        }

        private void DrumBar(DrumLine[] lines, double at, int bar, float level, bool fill)
        {
            // Patterns have one character per sixteenth note: 16 for a bar of four beats, 12 for a
            // bar of three. With a fill, the regular pattern is cut after the first half.
            int steps = _bpb * 4;
            int cut = fill ? steps / 2 : steps;
            foreach (var line in lines)
            {
                // Longer patterns cycle by bar within the section: 32 characters in four make two
                // bars, so bar 3 plays the second. A pattern must hold at least one full bar,
                // because Substring throws on a shorter one.
                int barsInPattern = Math.Max(1, line.Pattern.Length / steps);
                string pattern = line.Pattern.Substring((bar % barsInPattern) * steps, steps)[..cut];
                TrackFor(line.Sound).Notes.AddRange(Notation.Steps(pattern, (float)line.Sound, at,
                    accent: 0.95f * level * line.Level, normal: 0.75f * level * line.Level, ghost: 0.42f * level * line.Level));
            }
            if (!fill) return;
            foreach (var line in _drums.Fill)
            {
                // A fill pattern is trimmed or padded with rests to one bar. Only its second half
                // is used, so its first half is never heard.
                string pattern = line.Pattern.Length >= steps ? line.Pattern[..steps] : line.Pattern.PadRight(steps, '.');
                // The fill takes over the second half of the bar; the kick keeps the downbeat of that half.
                var hits = Notation.Steps(pattern[cut..], (float)line.Sound, at + cut * 0.25,
                    accent: 0.9f * level * line.Level, normal: 0.72f * level * line.Level, ghost: 0.45f * level * line.Level);
                TrackFor(line.Sound).Notes.AddRange(hits);
            }
            _kick.Add(at + cut * 0.25, 0.25, (float)DrumSound.Kick, 0.8f * level);
        }

        /// <summary>
        /// Clap shares the snare track and both hats share one, so they get the same level, pan and
        /// reverb. Sounds not named here go to the percussion track.
        /// </summary>
        private ScoreTrack TrackFor(DrumSound sound) => sound switch
        {
            DrumSound.Kick => _kick,
            DrumSound.Snare or DrumSound.Clap => _snare,
            DrumSound.ClosedHat or DrumSound.OpenHat => _hats,
            DrumSound.Crash => _crash,
            _ => _perc,
        };

        // ---- bass -----------------------------------------------------------------------------------------

        private void Bass(FormPart part, double start)
        {
            for (int bar = 0; bar < part.Bars; bar++)
            {
                double at = start + bar * _bpb;
                switch (part.Kind)
                {
                    case PartKind.Intro:
                        // The bass waits for the second half of the intro and stays out of a 2-bar
                        // one altogether.
                        if (part.Bars >= 4 && bar >= part.Bars / 2) BassBar(BassLine.Held, at, 0.75f);
                        break;
                    case PartKind.Break:
                        BassBar(BassLine.Held, at, 0.8f);
                        break;
                    case PartKind.Outro:
                        // The groove is played in the first bar, a held line in the second if
                        // there is one, then a single root for one and a half bars under the final
                        // hit. Later bars add nothing.
                        int hit = part.Bars >= 4 ? 2 : 1;
                        if (bar < hit) BassBar(bar == 0 ? _style.BassLine : BassLine.Held, at, 0.85f);
                        else if (bar == hit) _bass.Add(at, _bpb * 1.5, Root(at, 33), 0.9f);
                        break;
                    default:
                        BassBar(_style.BassLine, at, part.Kind == PartKind.Chorus ? 0.92f : 0.85f);
                        break;
                }
            }
        }

        private void BassBar(BassLine line, double at, float v)
        {
            int r = Root(at, 33);
            int f = r + 7, o = r + 12;
            int next = Root(at + _bpb, 33);
            // Pitches are given relative to the root at the start of the bar and moved by however
            // far the root has changed at that beat. In a C major outro the first bar goes from F
            // (41) to G (43) at beat 2, so the fifth written as 48 sounds as 50.
            void N(double beat, double len, int pitch, float vel = 1f) => _bass.Add(at + beat, len, Root(at + beat, 33) - r + pitch, v * vel);
            // In three, every line but the held one gets the same figure: the root, then the fifth
            // on the last beat.
            if (_bpb == 3)
            {
                N(0, 1.8, r);
                if (line != BassLine.Held) N(2, 0.8, f, 0.75f);
                return;
            }
            bool fast = _entry.Bpm >= 150;
            switch (line)
            {
                case BassLine.RootEighths:
                    for (int i = 0; i < 8; i++) N(i * 0.5, 0.4, r, i % 2 == 0 ? 1f : 0.72f);
                    break;
                case BassLine.OctaveBounce:
                    for (int i = 0; i < 8; i++) N(i * 0.5, 0.4, i % 2 == 0 ? r : o, i % 2 == 0 ? 1f : 0.75f);
                    break;
                case BassLine.RootFifth:
                    N(0, 0.9, r); N(1, 0.9, f, 0.8f); N(2, 0.9, r, 0.95f); N(3, 0.9, f, 0.8f);
                    break;
                case BassLine.Syncopated:
                    if (fast)
                    {
                        N(0, 0.9, r); N(1.5, 0.4, r, 0.8f); N(2.5, 0.4, o, 0.75f); N(3, 0.9, f, 0.85f);
                    }
                    else
                    {
                        N(0, 0.7, r); N(0.75, 0.4, r, 0.7f); N(1.5, 0.4, o, 0.75f); N(2.5, 0.4, r, 0.85f);
                        N(3, 0.22, f, 0.7f); N(3.5, 0.4, o, 0.75f);
                    }
                    break;
                case BassLine.Walking:
                {
                    // With the bar's root as the low limit, the root is the lowest tone of the
                    // voicing, so index 1 is the third of the chord.
                    int third = Voicing(at, r)[1];
                    // The last note leads in from a semitone below the next root. If that is the
                    // fifth just played on beat 2, it would repeat, so the note two semitones
                    // above the fifth is used: from 36 to 44, 43 is already taken and 45 leads
                    // down instead.
                    int approach = next - 1 == f ? f + 2 : next - 1;
                    N(0, 0.9, r); N(1, 0.9, third, 0.8f); N(2, 0.9, f, 0.85f); N(3, 0.9, approach, 0.8f);
                    break;
                }
                case BassLine.Held:
                    N(0, 3.4, r);
                    N(3.5, 0.4, o, 0.7f);
                    break;
                case BassLine.Offbeat:
                    N(0, 0.3, r, 0.8f);
                    for (int i = 0; i < 4; i++) N(i + 0.5, 0.38, r, 0.95f);
                    break;
                case BassLine.Tumbao:
                    // The note on beat 3 is the next bar's root, heard a beat early.
                    N(0, 0.5, r, 0.8f); N(1.5, 1.4, f, 0.95f); N(3, 0.9, next, 0.9f);
                    break;
                case BassLine.Habanera:
                    N(0, 1.2, r); N(1.5, 1.2, f, 0.85f); N(3, 0.8, o, 0.8f);
                    break;
                case BassLine.Surdo:
                    N(0, 0.45, r, 0.8f); N(0.75, 0.2, r, 0.6f); N(1, 0.9, f, 0.95f);
                    N(2, 0.45, r, 0.8f); N(2.75, 0.2, r, 0.6f); N(3, 0.9, f, 0.95f);
                    break;
                default:
                    N(0, 1.8, r);
                    N(2, 0.9, f, 0.75f);
                    break;
            }
        }

        // ---- harmony parts --------------------------------------------------------------------------------

        private void Harmony(FormPart part, double start)
        {
            int bars = part.Bars;
            // Number of bars played normally. In the outro this is also the index of the bar with
            // the final chord.
            int hit = part.Kind == PartKind.Outro ? (bars >= 4 ? 2 : 1) : bars;
            if (_pad != null)
            {
                float v = part.Kind switch { PartKind.Intro => 0.6f, PartKind.Verse => 0.5f, PartKind.Break => 0.7f, _ => 0.58f };
                for (int bar = 0; bar < bars; bar++)
                {
                    double at = start + bar * _bpb;
                    if (part.Kind == PartKind.Outro && bar > hit) break;
                    if (part.Kind == PartKind.Outro && bar == hit)
                    {
                        // The last chord rings on past the final hit.
                        foreach (int p in Voicing(at, 55)) _pad.Add(at, _bpb * 1.6, p, v);
                        continue;
                    }
                    // Splits the bar wherever the harmony changes, so a held pad chord does not
                    // sound on over the next one. The 0.05 beat taken off leaves a small gap
                    // before the following chord.
                    foreach (var (s, e) in ChordSpans(at, at + _bpb))
                        foreach (int p in Voicing(s, 55)) _pad.Add(s, e - s - 0.05, p, v);
                }
            }
            if (_comp == null) return;
            for (int bar = 0; bar < bars; bar++)
            {
                double at = start + bar * _bpb;
                // A level of 0 means silence. Comping therefore stays out of the break, the first
                // half of a long intro, all of a shorter intro, and the outro from its final hit
                // on.
                float v = part.Kind switch
                {
                    PartKind.Chorus => 0.85f,
                    PartKind.Verse => 0.65f,
                    PartKind.Intro when bars >= 8 && bar >= bars / 2 => 0.55f,
                    PartKind.Outro when bar < hit => 0.75f,
                    _ => 0f,
                };
                if (v > 0) CompBar(at, v);
            }
        }

        private IEnumerable<(double Start, double End)> ChordSpans(double from, double to)
        {
            // Cuts the range at each chord that starts strictly inside it. A bar from 0 to 4 with
            // a change at 2 yields (0, 2) and (2, 4); with no change the whole range comes back as
            // one span.
            double s = from;
            foreach (var c in _chords)
            {
                if (c.Start <= from + 1e-9 || c.Start >= to - 1e-9) continue;
                yield return (s, c.Start);
                s = c.Start;
            }
            yield return (s, to);
        }

        private void CompBar(double at, float v)
        {
            // Harmony returns early when there is no comping track, so the field is set whenever
            // this runs.
            var comp = _comp!;
            bool fast = _entry.Bpm >= 140;
            void Chord(double beat, double len, int low, float vel)
            {
                // Voiced at the beat where it is struck, so a chord change inside the bar is
                // followed.
                foreach (int p in Voicing(at + beat, low)) comp.Add(at + beat, len, p, v * vel);
            }
            if (_bpb == 3)
            {
                if (_style.Comp == CompSound.Mallet || _style.Comp == CompSound.ChipArp)
                {
                    // The order indexes four tones, the three of the voicing plus its lowest an
                    // octave up, and runs up and back down over six eighths.
                    int[] order = [0, 1, 2, 3, 2, 1];
                    for (int i = 0; i < 6; i++)
                    {
                        var t = Voicing(at + i * 0.5, 60);
                        int[] tones = [t[0], t[1], t[2], t[0] + 12];
                        comp.Add(at + i * 0.5, 0.45, tones[order[i]], v * (i % 2 == 0 ? 0.8f : 0.65f), i % 2 == 0 ? -0.3f : 0.3f);
                    }
                }
                else
                {
                    Chord(1, 0.45, 62, 0.8f);
                    Chord(2, 0.45, 62, 0.7f);
                }
                return;
            }
            // A style whose comping sound has no case here writes no notes.
            switch (_style.Comp)
            {
                case CompSound.Pluck:
                    for (int i = 0; i < 4; i++) Chord(i + 0.5, 0.25, 62, i == 3 ? 0.7f : 0.8f);
                    break;
                case CompSound.ChipArp:
                {
                    // Runs in sixteenths below 140 BPM and in eighths from there on: 16 or 8 notes
                    // to a bar of four. The 8-step order repeats through the remainder.
                    double step = fast ? 0.5 : 0.25;
                    int count = (int)(_bpb / step);
                    int[] order = [0, 1, 2, 3, 2, 1, 0, 1];
                    for (int i = 0; i < count; i++)
                    {
                        var t = Voicing(at + i * step, 60);
                        int[] tones = [t[0], t[1], t[2], t[0] + 12];
                        comp.Add(at + i * step, step * 0.85, tones[order[i % order.Length]], v * (i % 2 == 0 ? 0.8f : 0.6f),
                            i % 2 == 0 ? -0.25f : 0.25f);
                    }
                    break;
                }
                case CompSound.Keys:
                    // The numbers are sixteenths, so the chords fall on beats 0, 0.75, 1.5, 2.5
                    // and 3.25.
                    foreach (int s in new[] { 0, 3, 6, 10, 13 }) Chord(s * 0.25, 0.35, 60, s == 0 ? 0.9f : 0.7f);
                    break;
                case CompSound.Mallet:
                {
                    int[] order = [0, 1, 2, 3, 2, 1, 0, 1];
                    for (int i = 0; i < 8; i++)
                    {
                        var t = Voicing(at + i * 0.5, 60);
                        int[] tones = [t[0], t[1], t[2], t[0] + 12];
                        comp.Add(at + i * 0.5, 0.45, tones[order[i]], v * (i % 2 == 0 ? 0.8f : 0.65f), i % 2 == 0 ? -0.3f : 0.3f);
                    }
                    break;
                }
                case CompSound.Stabs:
                    foreach (int s in new[] { 0, 6, 10 }) Chord(s * 0.25, 0.3, 60, s == 0 ? 0.9f : 0.75f);
                    break;
            }
        }

        // ---- melody ---------------------------------------------------------------------------------------

        private Motif Remember(string key, Func<Motif> write)
        {
            // The function runs only on the first request for a key. Later callers get the stored
            // motif, written for the first caller's start beat, and draw nothing from their own
            // random fork.
            if (!_motifs.TryGetValue(key, out var m)) _motifs[key] = m = write();
            return m;
        }

        /// <summary>The chorus hook, written over the first chorus's chords.</summary>
        private Motif Hook() => Remember("hook", () =>
        {
            // Uses a fork of its own, so the hook does not depend on whether the intro or the
            // chorus asks for it first.
            var rng = _rng.Fork("hook");
            return _writer.Write([Pick(rng, _hook), Pick(rng, _hook)], _firstChorus, Contour.Arch, Ending.Open, rng, center: 4);
        });

        private Rhythms.Cell Pick(SongRandom rng, IReadOnlyList<Rhythms.Cell> cells) => rng.Pick(cells);

        /// <summary>
        /// The 5 is a fixed count tied to the Contour values numbered from 0, so a contour added
        /// after those would not be drawn until it is raised.
        /// </summary>
        private static Contour AnyContour(SongRandom rng) => (Contour)rng.Next(5);

        private void Melody(FormPart part, double start, int lastChorus)
        {
            double bar2 = 2 * _bpb;
            // Each section draws from a fork labelled with its name. Within the section the draws
            // are shared in sequence, so adding or moving one changes the phrases written after
            // it.
            var rng = _rng.Fork(part.Name);
            switch (part.Kind)
            {
                case PartKind.Verse:
                    // The choice depends on the missing opponent, not on the tutorial flag: with
                    // nobody to trade with, the player sings the whole verse.
                    if (!_hasOpponent) TutorialVerse(part, start, rng);
                    else if (_style.TradeBars == 4) Verse4(part, start, rng);
                    else Verse2(part, start, rng);
                    break;
                case PartKind.Chorus:
                {
                    // Eight bars in four phrases: hook, answer, hook again, and the answer with an
                    // ending that goes home.
                    var hook = Hook();
                    var answer = Remember("hook answer", () => _writer.Write([Pick(rng, _hook), Pick(rng, _end)], start + bar2,
                        Contour.Fall, Ending.Question, rng, center: 3));
                    var close = Remember("hook close", () => _writer.VaryEnding(answer, start + 3 * bar2, Ending.Home, rng));
                    bool later = part.Number > 1;
                    // Not stored in the motif table, so each later chorus gets its own ornaments.
                    // The first chorus, and the tutorial's, repeat the hook plainly.
                    var third = later && !_tutorial ? _writer.Ornament(hook, rng, 0.4) : hook;
                    Sing(Singer.Player, part, hook, start);
                    Sing(Singer.Player, part, answer, start + bar2);
                    Sing(Singer.Player, part, third, start + 2 * bar2);
                    Sing(Singer.Player, part, close, start + 3 * bar2);
                    // The bell joins the two hook phrases only, which sets later choruses apart
                    // from the first. The tutorial has just one chorus and gets it there, more
                    // softly.
                    if (later || _tutorial)
                    {
                        Double(hook, start, later ? 0.55f : 0.4f);
                        Double(third, start + 2 * bar2, 0.5f);
                    }
                    break;
                }
                case PartKind.Break:
                {
                    var call = Remember("break call", () => _writer.Write([Pick(rng, _long), Pick(rng, _long)], start, Contour.Fall, Ending.Question, rng, center: 3));
                    var answer = Remember("break answer", () => _writer.Write([Pick(rng, _long), Pick(rng, _end)], start + bar2, Contour.Rise, Ending.Home, rng, center: 2));
                    Sing(Singer.Opponent, part, call, start);
                    Sing(Singer.Player, part, answer, start + bar2);
                    if (part.Bars >= 8)
                    {
                        // In an 8-bar break the second half has other chords than the first, so
                        // the repeated lines are refitted to the harmony they now stand over.
                        Sing(Singer.Opponent, part, _writer.Refit(_writer.VaryEnding(call, start + 2 * bar2, Ending.Open, rng), start + 2 * bar2), start + 2 * bar2);
                        Sing(Singer.Player, part, _writer.Refit(answer, start + 3 * bar2), start + 3 * bar2);
                    }
                    break;
                }
                case PartKind.Outro:
                {
                    var hook = Hook();
                    // Takes the first bar of the hook and fits it to the outro's own opening
                    // chords.
                    var fragment = _writer.Refit(hook.Before(_bpb), start);
                    int last = fragment.Notes.Count > 0 ? fragment.Notes[^1].Degree : 3;
                    // Degrees 0 and 5 are the tonic and its octave in a five-note scale, and the
                    // nearer one to the last note is taken: from degree 3 the line rises to 5,
                    // from 2 it falls to 0. The tonic then fills the second bar.
                    int home = Math.Abs(last - 5) < Math.Abs(last) ? 5 : 0;
                    var ending = new Motif(fragment.Notes.Append(new MotifNote(_bpb, _bpb, home)), bar2);
                    Sing(Singer.Player, part, ending, start);
                    break;
                }
                case PartKind.Intro when part.Bars >= 8:
                {
                    // A taste of the hook on the bell while the drums build.
                    var hook = Hook();
                    // The hook was written over the chorus chords, while the intro has the
                    // verse's, so it is refitted for each of its two appearances in the second
                    // half.
                    Double(_writer.Refit(hook, start + 4 * _bpb), start + 4 * _bpb, 0.45f);
                    Double(_writer.Refit(hook, start + 6 * _bpb), start + 6 * _bpb, 0.4f);
                    break;
                }
            }
        }

        private void TutorialVerse(FormPart part, double start, SongRandom rng)
        {
            double bar2 = 2 * _bpb;
            var a = Remember("verse a", () => _writer.Write([Pick(rng, _walk), Pick(rng, _end)], start, Contour.Rise, Ending.Open, rng, center: 2));
            var b = Remember("verse b", () => _writer.Write([Pick(rng, _walk), Pick(rng, _end)], start + bar2, Contour.Fall, Ending.Home, rng, center: 3));
            Sing(Singer.Player, part, a, start);
            Sing(Singer.Player, part, b, start + bar2);
            // The third phrase is the first with a new ending. Phrase b can return unrefitted
            // because the progression repeats every four bars.
            Sing(Singer.Player, part, _writer.VaryEnding(a, start + 2 * bar2, Ending.Question, rng), start + 2 * bar2);
            Sing(Singer.Player, part, b, start + 3 * bar2);
        }

        private void Verse2(FormPart part, double start, SongRandom rng)
        {
            double bar2 = 2 * _bpb;
            var call = Remember("call", () => _writer.Write([Pick(rng, _walk), Pick(rng, _end)], start, AnyContour(rng), Ending.Question, rng));
            var answer = Remember("answer", () => _writer.Write([Pick(rng, _walk), Pick(rng, _end)], start + bar2, AnyContour(rng), Ending.Open, rng));
            var answerHome = Remember("answer home", () => _writer.VaryEnding(answer, start + 3 * bar2, Ending.Home, rng));
            // In the first verse the opponent's second call is the first with another ending; in
            // later verses it is an ornamented version, so the verse differs while the tune stays
            // recognisable.
            var call2 = part.Number == 1 ? _writer.VaryEnding(call, start + 2 * bar2, Ending.Open, rng) : _writer.Ornament(call, rng, 0.35);
            Sing(Singer.Opponent, part, part.Number == 1 ? call : _writer.VaryEnding(call, start, Ending.Question, rng), start);
            // A pickup sounds in the last half beat of the previous singer's turn. The opponent's
            // opening call never has one, as that would reach into the section before.
            Sing(Singer.Player, part, answer, start + bar2, pickup: _playerPickups);
            Sing(Singer.Opponent, part, call2, start + 2 * bar2, pickup: _opponentPickups);
            Sing(Singer.Player, part, answerHome, start + 3 * bar2, pickup: _playerPickups);
        }

        private void Verse4(FormPart part, double start, SongRandom rng)
        {
            double bar2 = 2 * _bpb;
            // Both halves of the opponent's turn open with this one cell, so they share the rhythm
            // of their first bar.
            var first = Pick(rng, _walk);
            var call = Remember("call", () => _writer.Write([first, Pick(rng, _walk)], start, AnyContour(rng), Ending.Open, rng));
            var callEnd = Remember("call end", () => _writer.Write([first, Pick(rng, _end)], start + bar2, AnyContour(rng), Ending.Question, rng));
            // The player answers in the call's own rhythm, with a line of its own.
            var answer = Remember("answer", () => _writer.Write([Cell(call, 0), Cell(call, 1)], start + 2 * bar2, AnyContour(rng), Ending.Open, rng));
            var answerEnd = Remember("answer end", () => _writer.Write([Cell(callEnd, 0), Cell(callEnd, 1)], start + 3 * bar2,
                AnyContour(rng), Ending.Home, rng));
            bool later = part.Number > 1;
            // The phrase is recorded once with its full four bars. The second half is sung with
            // add set to false, or the turn would be listed as two phrases.
            Sing(Singer.Opponent, part, call, start, length: 2 * bar2);
            Sing(Singer.Opponent, part, later ? _writer.VaryEnding(callEnd, start + bar2, Ending.Question, rng) : callEnd, start + bar2, add: false);
            Sing(Singer.Player, part, later ? _writer.Ornament(answer, rng, 0.3) : answer, start + 2 * bar2, length: 2 * bar2);
            Sing(Singer.Player, part, answerEnd, start + 3 * bar2, add: false);
        }

        /// <summary>The rhythm of one bar of a motif as a cell.</summary>
        private Rhythms.Cell Cell(Motif motif, int bar)
        {
            // Keeps the notes that start in the bar and counts their beats from its barline: beat
            // 5.5 in bar 1 of a song in four becomes 1.5. Lengths are kept even when a note
            // reaches past the barline.
            var notes = motif.Notes.Where(n => n.Beat >= bar * _bpb - 1e-9 && n.Beat < (bar + 1) * _bpb - 1e-9)
                .Select(n => (n.Beat - bar * _bpb, n.Length)).ToArray();
            return new Rhythms.Cell(notes, _bpb);
        }

        /// <summary>Puts a motif into the singer's track and notes the phrase; a pickup leads in half a beat early.</summary>
        private void Sing(Singer singer, FormPart part, Motif motif, double start, bool pickup = false, double? length = null, bool add = true)
        {
            var track = singer == Singer.Player || _voice == null ? _lead : _voice;
            int register = singer == Singer.Opponent ? _voiceRegister : 0;
            // The recorded start is the phrase's downbeat, pickup or not, so a pickup note lies
            // before the phrase it belongs to.
            if (add) _phrases.Add(new Phrase(part.Name, start, length ?? motif.LengthBeats, singer));
            if (pickup && motif.Notes.Count > 0)
            {
                int first = motif.Notes[0].Degree;
                // The pickup comes from one degree below the first note. At the bottom of the
                // writer's range the clamp makes it repeat that note instead.
                int lead = Math.Clamp(first - 1, MelodyWriter.Lowest, MelodyWriter.Highest);
                Emit(track, new MotifNote(-0.5, 0.5, lead), start, register, 0.75f);
            }
            foreach (var n in motif.Notes) Emit(track, n, start, register, 1f);
        }

        private void Emit(ScoreTrack track, MotifNote n, double start, int register, float velocity)
        {
            double beat = start + n.Beat;
            // Position within the bar, from 0 up to the bar length. A pickup at -0.5 before beat 8
            // in four is at 7.5, thus 3.5 in its bar. Rounding removes small floating-point errors
            // before the strong-beat test.
            double inBar = ((beat % _bpb) + _bpb) % _bpb;
            bool strong = _writer.IsStrong(Math.Round(inBar, 6));
            // This is where a degree becomes a pitch: the home-key pitch, plus the singer's
            // register, plus the lift at that beat.
            int pitch = _writer.PitchOf(n.Degree) + register + ShiftAt(beat);
            // The sounding length is shorter than the written one: 0.5 beats become 0.4, 1 becomes
            // 0.88 and 2 become 1.8. The start beat is left alone, so onsets stay on the grid.
            track.Add(beat, Articulate(n.Length), pitch, (strong ? 0.9f : 0.78f) * velocity);
        }

        /// <summary>The bell plays a motif an octave above the lead.</summary>
        private void Double(Motif motif, double start, float velocity)
        {
            foreach (var n in motif.Notes)
            {
                double beat = start + n.Beat;
                // Long notes are cut to one beat on the bell. The lift is added here as in Emit,
                // since the motif itself stays in the home key.
                _bell.Add(beat, Math.Min(n.Length, 1.0), _writer.PitchOf(n.Degree) + 12 + ShiftAt(beat), velocity);
            }
        }

        /// <summary>Sung notes are detached a little, so every note of the melody is heard as its own.</summary>
        private static double Articulate(double length) =>
            length <= 0.25 ? length * 0.7 : length <= 0.5 ? length * 0.8 : length <= 1 ? length - 0.12 : length - 0.2;
    }
}
