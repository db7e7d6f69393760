/*
 * Turns short text patterns into reusable tables of bar rhythms, grouped by the part they play in
 * a phrase and by bar length. The tables are built once, when the type is first used, so a
 * malformed pattern fails there and not where a cell is picked. MelodyWriter.Write lays chosen
 * cells end to end and gives each onset a pitch; cells carry timing only.
 */
using System.Globalization;

namespace Snackbeat.Content.Songs;

/// <summary>One-bar rhythm cells that the melody writer builds its motifs from, as "onset:length" pairs in beats.</summary>
public static class Rhythms
{
    /// <summary>
    /// Onsets count from the cell's own start. Write advances by Bar, not by the sum of the
    /// lengths, so a trailing rest survives: after "0:2" in a bar of 4 the next cell starts at beat
    /// 4.
    /// </summary>
    public readonly record struct Cell(IReadOnlyList<(double Beat, double Length)> Notes, double Bar);

    /// <summary>
    /// Invariant culture keeps ".5" one half on systems with a decimal comma. "0:1 2:.5" gives (0,
    /// 1) and (2, 0.5), and the gap from 1 to 2 is a rest. Bar is taken as passed, so three-beat
    /// patterns must pass 3 or the following cell starts a beat late.
    /// </summary>
    private static Cell C(string text, double bar = 4) => new(
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var parts = p.Split(':');
            return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
        }).ToArray(), bar);

    /// <summary>Cells that move a phrase along.</summary>
    public static readonly Cell[] Walk4 =
    [
        C("0:1 1:1 2:1 3:1"),
        C("0:1 1:.5 1.5:.5 2:1 3:1"),
        C("0:.5 .5:.5 1:1 2:1.5 3.5:.5"),
        C("0:1.5 1.5:.5 2:2"),
        C("0:.5 .5:.5 1:.5 1.5:.5 2:1"),
        C(".5:.5 1:.5 1.5:1 2.5:.5 3:1"),
        C("0:1 2:.5 2.5:.5 3:1"),
        C("0:.75 .75:.75 1.5:.5 2:1 3:1"),
        C("0:.5 .5:1 1.5:.5 2:.5 2.5:1 3.5:.5"),
        C("0:.5 .5:.5 1:.5 1.5:.5 2:.5 2.5:.5 3:1"),
        C("0:1 1:.5 1.5:.5 2:.5 2.5:.5 3:1"),
    ];

    /// <summary>Cells with sixteenths, for the slower songs.</summary>
    public static readonly Cell[] Busy4 =
    [
        C("0:.25 .25:.25 .5:.5 1:1 2:.5 2.5:.5 3:1"),
        C("0:.5 .5:.25 .75:.25 1:.5 1.5:.5 2:1 3:.5 3.5:.5"),
        C("0:.75 .75:.25 1:.5 1.5:.5 2:.75 2.75:.25 3:1"),
    ];

    /// <summary>Cells that close a phrase: a longer last note, then a rest.</summary>
    public static readonly Cell[] End4 =
    [
        C("0:1 1:1 2:1.5"),
        C("0:.5 .5:.5 1:2"),
        C("0:2"),
        C("0:1 1:.5 1.5:1.5"),
        C("0:3"),
        C("0:.5 .5:.5 1:.5 1.5:.5 2:1.5"),
    ];

    /// <summary>Catchy cells for the chorus hooks.</summary>
    public static readonly Cell[] Hook4 =
    [
        C("0:.5 .5:.5 1:.5 1.5:1 2.5:.5 3:1"),
        C("0:1 1:.5 1.5:.5 2:.5 2.5:1.5"),
        C("0:.75 .75:.75 1.5:1 2.5:.5 3:1"),
        C("0:.5 .5:.5 1:1 2:.5 2.5:.5 3:1"),
        C("0:1 1:1 2:.5 2.5:.5 3:1"),
        C("0:.5 .5:.5 1:.5 1.5:.5 2:1 3:.5 3.5:.5"),
    ];

    /// <summary>Hook cells with sixteenths, for the slower songs.</summary>
    public static readonly Cell[] BusyHook4 =
    [
        C("0:.5 .5:.25 .75:.25 1:.5 1.5:.5 2:1 3:1"),
        C("0:.25 .25:.25 .5:.5 1:.5 1.5:.5 2:.5 2.5:.5 3:1"),
    ];

    /// <summary>Long notes for the breaks.</summary>
    public static readonly Cell[] Long4 =
    [
        C("0:2 2:2"),
        C("0:3 3:1"),
        C("0:1 1:3"),
        C("0:1.5 1.5:2.5"),
    ];

    /// <summary>Plain quarters and halves for the tutorial.</summary>
    public static readonly Cell[] Gentle4 =
    [
        C("0:1 1:1 2:1 3:1"),
        C("0:2 2:1 3:1"),
        C("0:1 1:1 2:2"),
        C("0:1 2:1 3:1"),
        C("0:1 1:.5 1.5:.5 2:2"),
        C("0:.5 .5:.5 1:1 2:1 3:1"),
    ];

    /// <summary>
    /// Each leaves a rest before the barline: half a beat, two beats and one beat.
    /// </summary>
    public static readonly Cell[] GentleEnd4 =
    [
        C("0:1 1:1 2:1.5"),
        C("0:2"),
        C("0:3"),
    ];

    /// <summary>
    /// These fill all three beats. With BeatsPerBar at 3, IsStrong accepts the downbeat alone.
    /// </summary>
    public static readonly Cell[] Walk3 =
    [
        C("0:1 1:1 2:1", 3),
        C("0:1.5 1.5:.5 2:1", 3),
        C("0:1 1:.5 1.5:.5 2:1", 3),
        C("0:.5 .5:.5 1:1 2:1", 3),
        C("0:2 2:1", 3),
    ];

    /// <summary>
    /// The last note stops at beat 2 or 2.5, leaving room to breathe.
    /// </summary>
    public static readonly Cell[] End3 =
    [
        C("0:2", 3),
        C("0:1 1:1.5", 3),
        C("0:.5 .5:.5 1:1.5", 3),
    ];

    /// <summary>
    /// Full bars, so hooks run on without a rest.
    /// </summary>
    public static readonly Cell[] Hook3 =
    [
        C("0:.5 .5:.5 1:1 2:1", 3),
        C("0:1 1:1 2:.5 2.5:.5", 3),
        C("0:1.5 1.5:.5 2:1", 3),
    ];

    /// <summary>
    /// Ornament can split the three-beat note into two of 1.5, unless it ends the motif.
    /// </summary>
    public static readonly Cell[] Long3 =
    [
        C("0:3", 3),
        C("0:2 2:1", 3),
    ];
}
