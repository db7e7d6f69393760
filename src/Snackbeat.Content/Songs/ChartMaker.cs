using System.Globalization;
using Snackbeat.Content.Catalogue;

namespace Snackbeat.Content.Songs;

/// <summary>
/// Makes a song's three charts from its score: the player's notes from the lead's onsets, the opponent's from the
/// second voice, one chart section per sung phrase owned by whoever sings it, columns that follow the melody's
/// contour, holds on long notes, and timing that meets the catcher on the music's beat.
/// </summary>
public static class ChartMaker
{
    /// <summary>
    /// The chart is held open after its last note by an entry that releases nothing (a negative column), so the
    /// chart ends, and the music fades, only as the outro finishes: this many seconds before the music's end,
    /// counted in music time.
    /// </summary>
    public const double FadeLeadSeconds = 1.5;

    /// <summary>The music starts fading this long after the chart is over (chart clock).</summary>
    public const double FadeAfterChartSeconds = 2.0;

    /// <summary>The tail entry's column: no note.</summary>
    public const int NoNote = -1;

    private sealed class Pick
    {
        public required double Beat;
        public required double Time;
        public required double Gate;
        public required float Pitch;
        public required Singer Owner;
        public int Phrase;
        public int Column;
        public double HoldBeats;
        public SectionType Type;
    }

    public static List<SongDiff> MakeAll(SongScore song, SongSheetEntry entry) =>
        [Make(song, entry, Difficult.EASY), Make(song, entry, Difficult.HARD), Make(song, entry, Difficult.HELL)];

    public static SongDiff Make(SongScore song, SongSheetEntry entry, Difficult diff)
    {
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(entry);
        var rules = ChartRules.For(diff);
        float speed = rules.Speed(entry.Speed);
        float bpm = (float)song.Bpm;
        var phrases = song.Phrases;
        if (phrases.Count == 0) throw new InvalidOperationException($"Song {song.Id} has no sung phrases to chart.");

        var player = Select(song, song.Lead.Notes.Select(n => (n.Beat, n.Length, n.Pitch)), Singer.Player, rules);
        var opponent = song.Voice == null
            ? new List<Pick>()
            : Select(song, song.Voice.Notes.Select(n => (n.Beat, n.Length, n.Pitch)), Singer.Opponent, ChartRules.Hell);
        // The chart is walked one entry a frame: the opponent gives way where both would sing at once.
        opponent.RemoveAll(o => player.Any(p => Math.Abs(p.Beat - o.Beat) < 0.25 - 1e-9));

        var all = player.Concat(opponent).OrderBy(p => p.Beat).ThenBy(p => p.Owner).ToList();
        foreach (var p in all) p.Phrase = PhraseOf(phrases, p.Beat);

        // Columns follow the contour of the singer's line through each part of the song: the higher the pitch, the
        // further right, the same pitch in the same column, so a motif that comes back is a pattern that comes back.
        // A pickup counts with the phrase it leads into.
        foreach (var group in all.GroupBy(p => (Part: phrases[SungPhraseOf(phrases, p.Beat, p.Owner)].Part, p.Owner)))
        {
            var pitches = group.Select(p => p.Pitch).Distinct().OrderBy(p => p).ToList();
            foreach (var p in group) p.Column = ColumnOf(pitches.IndexOf(p.Pitch), pitches.Count);
        }

        Fit(player, rules, song, speed);

        if (rules.Swords)
        {
            foreach (var chorus in phrases.Select((ph, i) => (ph, i)).Where(x => x.ph.Part.StartsWith("chorus", StringComparison.Ordinal))
                         .GroupBy(x => x.ph.Part).Select(g => g.First().i))
            {
                var first = player.FirstOrDefault(p => p.Phrase == chorus);
                if (first != null) first.Type = SectionType.Sword;
            }
        }

        var sections = new List<Notes>();
        for (int i = 0; i < phrases.Count; i++)
        {
            var ph = phrases[i];
            bool mine = ph.Singer == Singer.Player;
            var data = all.Where(p => p.Phrase == i).Select(p => new SectionNotes
            {
                timeStart = (float)p.Time,
                pos = p.Column + ((p.Owner == Singer.Player) == mine ? 0 : 4),
                length = p.HoldBeats > 0 ? HoldMilliseconds(p.HoldBeats, bpm) : 0f,
                customType = p.Type,
            }).ToList();
            if (data.Count == 0) continue;
            sections.Add(Section(mine, data, bpm));
        }

        // Hold the chart open until the outro is nearly over, so the fade-out falls on the end of the music.
        // The music lags the chart clock by the travel time, and the fade starts 2 seconds after the chart is over.
        double lastTime = all.Count > 0 ? all[^1].Time : 0;
        double tail = song.MusicSeconds - FadeLeadSeconds - FadeAfterChartSeconds + PlayGeometry.TravelSeconds(speed);
        tail = Math.Min(Math.Max(tail, lastTime + 0.05), song.MusicSeconds);
        var last = sections[^1];
        last.sectionData.Add(new SectionNotes { timeStart = (float)tail, pos = NoNote });
        last.sectionNotes = last.sectionData.Select(Row).ToArray();

        return new SongDiff
        {
            Diff = diff,
            SongData = new Song { notes = sections.ToArray(), bpm = bpm, speed = speed },
            noteDelay = PlayGeometry.NoteDelay(speed),
            startTime = 0f,
            endTime = 0f,
        };
    }

    /// <summary>A hold's length in milliseconds, never a hair under its beats when the game turns it back into beats.</summary>
    public static float HoldMilliseconds(double beats, float bpm)
    {
        float ms = (float)(beats * 60000.0 / bpm);
        while (ms * bpm / 60000f < beats) ms = MathF.BitIncrement(ms);
        return ms;
    }

    /// <summary>
    /// Seconds after a player's note during which the catcher is busy with it: a hold keeps it until both the held
    /// note and the game's hold (which runs by the note's fall) are over.
    /// </summary>
    public static double BusySeconds(float lengthMs, float bpm, float speed)
    {
        if (lengthMs <= 0) return 0;
        double beats = lengthMs * bpm / 60000.0;
        return Math.Max(lengthMs / 1000.0, PlayGeometry.HoldSeconds(beats, speed));
    }

    private static Notes Section(bool mustHit, List<SectionNotes> data, float bpm) => new()
    {
        mustHitSection = mustHit,
        sectionData = data,
        sectionNotes = data.Select(Row).ToArray(),
        bpm = bpm,
    };

    private static string[] Row(SectionNotes n) =>
    [
        (n.timeStart * 1000f).ToString("0.###", CultureInfo.InvariantCulture),
        n.pos.ToString(CultureInfo.InvariantCulture),
        n.length.ToString("0.###", CultureInfo.InvariantCulture),
    ];

    private static List<Pick> Select(SongScore song, IEnumerable<(double Beat, double Length, float Pitch)> notes, Singer owner, ChartRules rules)
    {
        var sorted = notes.OrderBy(n => n.Beat).ToArray();
        var picks = new List<Pick>();
        double lastBeat = double.NegativeInfinity;
        int bpb = song.BeatsPerBar;
        for (int i = 0; i < sorted.Length; i++)
        {
            var (beat, length, pitch) = sorted[i];
            double gap = beat - lastBeat;
            if (gap < rules.MinGapBeats - 1e-9) continue;
            double frac = beat - Math.Floor(beat + 1e-9);
            bool keep = rules.Picking switch
            {
                Picking.StrongBeats => frac < 1e-6 && (IsStrongBeat(beat, bpb) || gap >= 2 - 1e-9),
                Picking.Eighths => Math.Abs(frac) < 1e-6 || (Math.Abs(frac - 0.5) < 1e-6 && !InRun(sorted, i)),
                _ => true,
            };
            if (!keep) continue;
            picks.Add(new Pick { Beat = beat, Time = song.Seconds(beat), Gate = length, Pitch = pitch, Owner = owner });
            lastBeat = beat;
        }
        return picks;
    }

    private static bool IsStrongBeat(double beat, int beatsPerBar)
    {
        double inBar = beat - Math.Floor(beat / beatsPerBar + 1e-9) * beatsPerBar;
        return Math.Abs(inBar) < 1e-6 || (beatsPerBar == 4 && Math.Abs(inBar - 2) < 1e-6);
    }

    /// <summary>An off-beat eighth with notes half a beat before and after it.</summary>
    private static bool InRun(IReadOnlyList<(double Beat, double Length, float Pitch)> notes, int i) =>
        i > 0 && i + 1 < notes.Count && notes[i].Beat - notes[i - 1].Beat <= 0.5 + 1e-9 && notes[i + 1].Beat - notes[i].Beat <= 0.5 + 1e-9;

    /// <summary>The phrase a beat sounds in; a note between phrases belongs to the next one.</summary>
    private static int PhraseOf(IReadOnlyList<Phrase> phrases, double beat)
    {
        for (int i = 0; i < phrases.Count; i++)
            if (beat < phrases[i].EndBeat - 1e-9) return i;
        return phrases.Count - 1;
    }

    /// <summary>The singer's own phrase a note belongs to: the one it sounds in, or the one it leads into.</summary>
    private static int SungPhraseOf(IReadOnlyList<Phrase> phrases, double beat, Singer singer)
    {
        for (int i = 0; i < phrases.Count; i++)
            if (phrases[i].Singer == singer && beat >= phrases[i].StartBeat - 0.5 - 1e-9 && beat < phrases[i].EndBeat - 1e-9) return i;
        return PhraseOf(phrases, beat);
    }

    /// <summary>Column of the rank-th of n distinct pitches: few pitches sit in the middle, many share columns in order.</summary>
    private static int ColumnOf(int rank, int n)
    {
        if (n <= 4) return rank + (4 - n) / 2;
        return Math.Min(3, rank * 4 / n);
    }

    /// <summary>
    /// Walks the player's notes in time: limits jumps, pulls a column nearer when the catcher could not travel there
    /// in time, and gives long notes a hold only as long as the catcher can still reach the next note afterwards.
    /// </summary>
    private static void Fit(List<Pick> player, ChartRules rules, SongScore song, float speed)
    {
        float bpm = (float)song.Bpm;
        double spb = 60.0 / song.Bpm;
        Pick? prev = null;
        foreach (var p in player)
        {
            if (prev != null)
            {
                // A repeated pitch stays where the catcher is.
                int c = p.Pitch == prev.Pitch ? prev.Column : Math.Clamp(p.Column, prev.Column - rules.MaxJump, prev.Column + rules.MaxJump);
                double gap = p.Time - prev.Time;
                while (c != prev.Column && rules.TravelSeconds(prev.Column, c) > gap + 1e-9) c += Math.Sign(prev.Column - c);
                p.Column = c;
                if (prev.HoldBeats > 0)
                {
                    // The catcher must be free in time to travel, and a hold never runs into a note of its own column.
                    double free = gap - Math.Max(rules.TravelSeconds(prev.Column, c), c == prev.Column ? 0.25 * spb : 0);
                    double beats = prev.HoldBeats;
                    while (beats >= 1 && BusySeconds(HoldMilliseconds(beats, bpm), bpm, speed) > free + 1e-9) beats -= 0.25;
                    prev.HoldBeats = beats >= 1 ? beats : 0;
                }
            }
            // A hold for a long enough note, as long as the note sounds, in quarter beats.
            p.HoldBeats = p.Gate >= rules.HoldFromBeats - 1e-9 ? Math.Floor(p.Gate * 4 + 1e-9) / 4 : 0;
            if (p.HoldBeats < 1) p.HoldBeats = 0;
            prev = p;
        }
        // The last hold ends with the music.
        if (prev is { HoldBeats: > 0 })
        {
            double room = song.MusicSeconds - prev.Time;
            while (prev.HoldBeats >= 1 && BusySeconds(HoldMilliseconds(prev.HoldBeats, bpm), bpm, speed) > room) prev.HoldBeats -= 0.25;
            if (prev.HoldBeats < 1) prev.HoldBeats = 0;
        }
    }
}
