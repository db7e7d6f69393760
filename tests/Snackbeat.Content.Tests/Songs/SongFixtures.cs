using Snackbeat.Content.Audio.Scores;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Songs;

namespace Snackbeat.Content.Tests.Songs;

/// <summary>The game's songs composed and charted once for all song tests, and small helpers over charts.</summary>
public static class SongFixtures
{
    public static IEnumerable<object[]> SongIds() => SongSheet.Entries.Select(e => new object[] { e.Id });

    public static IEnumerable<object[]> Charts() =>
        from e in SongSheet.Entries
        from d in Enum.GetValues<Difficult>()
        select new object[] { e.Id, d };

    public static SongDiff Chart(Rimo_Song id, Difficult diff) => SongLibrary.Charts(id)[(int)diff];

    /// <summary>A walked entry with its section, whether it is the player's, and its column.</summary>
    public readonly record struct Walked(int Section, int Entry, SectionNotes Note, bool Player)
    {
        public int Column => Note.pos % 4;
        public bool IsNote => Note.pos >= 0;
    }

    public static List<Walked> Walk(SongDiff chart)
    {
        var list = new List<Walked>();
        var notes = chart.SongData.notes;
        for (int s = 0; s < notes.Length; s++)
            for (int e = 0; e < notes[s].sectionData.Count; e++)
            {
                var n = notes[s].sectionData[e];
                list.Add(new Walked(s, e, n, notes[s].mustHitSection != n.pos >= 4));
            }
        return list;
    }

    public static List<Walked> PlayerNotes(SongDiff chart) => Walk(chart).Where(w => w.IsNote && w.Player).ToList();

    /// <summary>Music times (seconds) of a track's onsets, sorted.</summary>
    public static double[] Onsets(Score score, ScoreTrack? track) =>
        track == null ? [] : track.Notes.Select(n => score.TimeOfBeat(n.Beat)).OrderBy(t => t).ToArray();

    /// <summary>Distance from a time to the nearest of sorted times.</summary>
    public static double Nearest(double[] sorted, double t)
    {
        if (sorted.Length == 0) return double.PositiveInfinity;
        int i = Array.BinarySearch(sorted, t);
        if (i >= 0) return 0;
        i = ~i;
        double best = double.PositiveInfinity;
        if (i < sorted.Length) best = sorted[i] - t;
        if (i > 0) best = Math.Min(best, t - sorted[i - 1]);
        return best;
    }
}
