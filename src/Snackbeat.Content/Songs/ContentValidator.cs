using System.Globalization;

namespace Snackbeat.Content.Songs;

/// <summary>
/// Checks the song records before they ship: ids, one chart per difficulty, sections and entries that the play
/// session can walk, columns, times within the music, holds that end before the next note of their column, and
/// charts a human can catch. Every problem is reported with its song, difficulty, section and entry.
/// </summary>
public static class ContentValidator
{
    /// <summary>Number of song ids the game has (0 to this minus one).</summary>
    public static int SongIdCount => Enum.GetValues<Rimo_Song>().Length;

    /// <summary>Every problem found; empty when the content is valid.</summary>
    /// <param name="songs">The catalogue's song records.</param>
    /// <param name="musicSeconds">Length of a song's music, or null when it is not known (times are then not checked against it).</param>
    public static IReadOnlyList<string> Validate(IReadOnlyList<SongConfig?>? songs, Func<Rimo_Song, double?>? musicSeconds = null)
    {
        var problems = new List<string>();
        if (songs == null || songs.Count == 0)
        {
            problems.Add("the catalogue has no songs");
            return problems;
        }
        var seen = new Dictionary<Rimo_Song, int>();
        for (int i = 0; i < songs.Count; i++)
        {
            var song = songs[i];
            if (song == null)
            {
                problems.Add($"song list position {i}: no song record");
                continue;
            }
            string name = SongName(song);
            int id = (int)song.ID;
            if (id < 0 || id >= SongIdCount) problems.Add($"{name}: id {id} is not one of 0..{SongIdCount - 1}");
            if (seen.TryGetValue(song.ID, out int first)) problems.Add($"{name}: id {id} is used again (first at list position {first})");
            else seen[song.ID] = i;
            double? music = musicSeconds?.Invoke(song.ID);
            foreach (var diff in Enum.GetValues<Difficult>())
            {
                string where = $"{name} {diff}";
                var chart = song.Datas != null && song.Datas.Count > (int)diff ? song.Datas[(int)diff] : null;
                if (chart == null)
                {
                    problems.Add($"{where}: no chart in Datas");
                    continue;
                }
                if (chart.Diff != diff) problems.Add($"{where}: the chart at this position is marked {chart.Diff}");
                CheckChart(where, chart, music, problems);
            }
        }
        return problems;
    }

    /// <summary>Problems of one chart; <paramref name="where"/> names its song and difficulty in the messages.</summary>
    public static void CheckChart(string where, SongDiff chart, double? musicSeconds, List<string> problems)
    {
        var song = chart.SongData;
        if (song == null)
        {
            problems.Add($"{where}: SongData is missing");
            return;
        }
        if (!(song.bpm > 0) || !float.IsFinite(song.bpm)) problems.Add($"{where}: bpm {F(song.bpm)} is not a tempo");
        if (!(song.speed > 0) || !float.IsFinite(song.speed)) problems.Add($"{where}: speed {F(song.speed)} is not a speed");
        if (!float.IsFinite(chart.noteDelay)) problems.Add($"{where}: noteDelay {F(chart.noteDelay)} is not a number");
        if (song.notes == null || song.notes.Length == 0)
        {
            problems.Add($"{where}: notes has no sections");
            return;
        }

        var walked = new List<(int Section, int Entry, SectionNotes Note, bool Player)>();
        for (int s = 0; s < song.notes.Length; s++)
        {
            var section = song.notes[s];
            if (section == null)
            {
                problems.Add($"{where} section {s}: missing");
                continue;
            }
            if (section.sectionData == null)
            {
                problems.Add($"{where} section {s}: sectionData is null");
                continue;
            }
            for (int e = 0; e < section.sectionData.Count; e++)
            {
                var note = section.sectionData[e];
                string at = $"{where} section {s} entry {e}";
                if (note == null)
                {
                    problems.Add($"{at}: missing");
                    continue;
                }
                if (note.pos >= 8) problems.Add($"{at}: pos {note.pos} is not a column (0..7, or negative for no note)");
                if (!float.IsFinite(note.timeStart) || note.timeStart < 0)
                    problems.Add($"{at}: timeStart {F(note.timeStart)} s is before the music");
                else if (musicSeconds is double music && note.timeStart > music)
                    problems.Add($"{at}: timeStart {F(note.timeStart)} s is beyond the music ({F(music)} s)");
                if (!float.IsFinite(note.length) || note.length < 0)
                    problems.Add($"{at}: length {F(note.length)} ms is not a hold length");
                else if (musicSeconds is double m && note.pos >= 0 && note.timeStart + note.length / 1000.0 > m + 1e-3)
                    problems.Add($"{at}: the hold runs to {F(note.timeStart + note.length / 1000f)} s, beyond the music ({F(m)} s)");
                if (walked.Count > 0 && note.timeStart < walked[^1].Note.timeStart)
                {
                    var before = walked[^1];
                    problems.Add($"{at}: timeStart {F(note.timeStart)} s comes before section {before.Section} entry {before.Entry} " +
                                 $"({F(before.Note.timeStart)} s), which is walked first");
                }
                walked.Add((s, e, note, section.mustHitSection != note.pos >= 4));
            }
        }

        // A hold ends before the next note of its column comes down (each owner has its own notes).
        foreach (var column in walked.Where(w => w.Note.pos is >= 0 and < 8 && float.IsFinite(w.Note.length))
                     .GroupBy(w => (w.Player, Column: w.Note.pos % 4)))
        {
            var list = column.OrderBy(w => w.Note.timeStart).ToList();
            for (int k = 0; k + 1 < list.Count; k++)
            {
                var a = list[k];
                var b = list[k + 1];
                if (a.Note.length > 0 && a.Note.timeStart + a.Note.length / 1000.0 > b.Note.timeStart + 1e-6)
                    problems.Add($"{where} section {a.Section} entry {a.Entry}: the hold of {F(a.Note.length)} ms from " +
                                 $"{F(a.Note.timeStart)} s runs into the next note of column {column.Key.Column} " +
                                 $"(section {b.Section} entry {b.Entry} at {F(b.Note.timeStart)} s)");
            }
        }

        if (song.bpm > 0 && song.speed > 0) CheckCatchable(where, chart.Diff, song, walked, problems);
    }

    /// <summary>
    /// The player's notes one after the other: never two at once in different columns, and always time to finish a
    /// hold and travel to the next column at the difficulty's hand speed.
    /// </summary>
    private static void CheckCatchable(string where, Difficult diff, Song song,
        List<(int Section, int Entry, SectionNotes Note, bool Player)> walked, List<string> problems)
    {
        if (!Enum.IsDefined(diff)) return;
        var rules = ChartRules.For(diff);
        var player = walked.Where(w => w.Player && w.Note.pos is >= 0 and < 8 && float.IsFinite(w.Note.timeStart) && float.IsFinite(w.Note.length))
            .OrderBy(w => w.Note.timeStart).ToList();
        for (int k = 0; k + 1 < player.Count; k++)
        {
            var a = player[k];
            var b = player[k + 1];
            int ca = a.Note.pos % 4, cb = b.Note.pos % 4;
            double free = a.Note.timeStart + ChartMaker.BusySeconds(a.Note.length, song.bpm, song.speed);
            double need = rules.TravelSeconds(ca, cb);
            string at = $"{where} section {b.Section} entry {b.Entry}";
            if (ca != cb && Math.Abs(b.Note.timeStart - a.Note.timeStart) < 1e-6)
                problems.Add($"{at}: a player note in column {cb} at the same time as one in column {ca} (section {a.Section} entry {a.Entry})");
            else if (b.Note.timeStart - free < need - 1e-6)
                problems.Add($"{at}: {F(b.Note.timeStart - free)} s after the note before (section {a.Section} entry {a.Entry}) " +
                             $"is too little to move from column {ca} to {cb} ({F(need)} s at {diff})");
            else if (diff != Difficult.HELL && Math.Abs(cb - ca) > rules.MaxJump)
                problems.Add($"{at}: a jump from column {ca} to {cb} is only for HELL");
        }
    }

    private static string SongName(SongConfig song) => $"song {(int)song.ID} \"{song.Name}\"";

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
