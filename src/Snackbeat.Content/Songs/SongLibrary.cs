using Snackbeat.Content.Catalogue;

namespace Snackbeat.Content.Songs;

/// <summary>
/// Every song of the sheet composed once and charted once, on first use and from any thread: the same score feeds
/// the synthesizer and the chart maker.
/// </summary>
public static class SongLibrary
{
    private sealed record Composed(SongScore Score, IReadOnlyList<SongDiff> Charts);

    private static readonly Dictionary<Rimo_Song, Lazy<Composed>> Songs = SongSheet.Entries.ToDictionary(
        e => e.Id,
        e => new Lazy<Composed>(() =>
        {
            var score = Composer.Compose(e);
            return new Composed(score, ChartMaker.MakeAll(score, e));
        }, LazyThreadSafetyMode.ExecutionAndPublication));

    public static SongSheetEntry Entry(Rimo_Song id) =>
        SongSheet.Entries.FirstOrDefault(e => e.Id == id) ?? throw new ArgumentException($"The song sheet has no song {id}.", nameof(id));

    public static SongScore Score(Rimo_Song id) => Get(id).Score;

    /// <summary>The song's charts at the positions of their difficulties, in a list of the caller's own.</summary>
    public static List<SongDiff> Charts(Rimo_Song id) => Get(id).Charts.ToList();

    /// <summary>
    /// Composes and charts every song on the pool now, so that a launch that opens its window meanwhile finds them
    /// made when its catalogue is filled (a song still being made is waited for, never made twice).
    /// </summary>
    public static Task PrepareAll() => Task.Run(() => Parallel.ForEach(Songs.Values, song => _ = song.Value));

    private static Composed Get(Rimo_Song id) =>
        Songs.TryGetValue(id, out var song) ? song.Value : throw new ArgumentException($"The song sheet has no song {id}.", nameof(id));
}
