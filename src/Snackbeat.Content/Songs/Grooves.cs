/*
 * Holds the drum part of each groove as text, so that a rhythm can be read and edited as a row of
 * steps. A caller hands a groove to the lookup and gets one record back, with a set of drum lines
 * for each of the four kinds of section and one for the fill. Each line pairs a drum with its
 * pattern and a level, and the lines of a set are meant to sound together, with step 0 of each on
 * the same downbeat. Nothing is played or parsed here: the patterns stay plain strings until other
 * code reads them.
 */
using Snackbeat.Content.Audio.Instruments;

namespace Snackbeat.Content.Songs;

/// <summary>One drum piece of a groove: a step pattern in sixteenths ('x' accent, 'o' normal, '-' ghost, '.' rest), one bar or more.</summary>
public readonly record struct DrumLine(DrumSound Sound, string Pattern, float Level = 1f);

/// <summary>The drum patterns of a groove for each kind of section, and the fill that ends a section.</summary>
public sealed record GrooveDrums(DrumLine[] Intro, DrumLine[] Verse, DrumLine[] Chorus, DrumLine[] Break, DrumLine[] Fill);

/// <summary>
/// Four characters make one beat, so index / 4 gives the beat: a snare at steps 4 and 12 falls on
/// beats two and four, while the HalfTime snare at step 8 falls on beat three. Patterns are 16
/// steps for one bar of four beats or 32 for two bars, except in Waltz, where all of them, the fill
/// included, are 12 steps for three beats. Lines of one set may differ in length: the Backbeat
/// verse has a 32-step kick over a 16-step snare and hat, so a reader has to take the length from
/// each line and not from the first one.
/// </summary>
public static class Grooves
{
    /// <summary>
    /// Short names keep the tables below narrow enough to compare patterns by eye. They are
    /// compile-time constants, so they have their values before the static fill arrays are built,
    /// whatever the order of the fields. Mind the near pairs when editing: C is the clap and CH the
    /// closed hat, S is the snare and SH the shaker; a mix-up still compiles and just changes the
    /// drum.
    /// </summary>
    private const DrumSound K = DrumSound.Kick, S = DrumSound.Snare, C = DrumSound.Clap, R = DrumSound.Rim,
        CH = DrumSound.ClosedHat, OH = DrumSound.OpenHat, SH = DrumSound.Shaker, LT = DrumSound.LowTom,
        HT = DrumSound.HighTom;

    /// <summary>
    /// Builds one line without checking it: a pattern with a missing step or an unlisted character
    /// is accepted here, so count the characters after an edit. The level is passed on explicitly
    /// every time, which means that the default of 1 written here decides for the tables, and
    /// changing the default in DrumLine alone would not alter them.
    /// </summary>
    private static DrumLine L(DrumSound s, string p, float level = 1f) => new(s, p, level);

    /// <summary>
    /// Leaves the first two beats empty, then plays normal hits at steps 8, 10 and 12 and accents
    /// at 13, 14 and 15, so the hits get denser towards the next bar line. Many grooves hand out
    /// this same array, and readonly protects only the reference, not the elements: treat it as
    /// read-only, since writing to one groove's fill would change the others too.
    /// </summary>
    private static readonly DrumLine[] SnareFill = [L(S, "........o.o.oxxx", 0.85f)];
    /// <summary>
    /// The two lines interlock instead of overlapping: the high tom takes steps 8 and 10, the low
    /// tom answers at 12 and, accented, at 14, which gives a run from high to low. Move a hit in
    /// one line only with the other in view. ChaCha and Samba share this array.
    /// </summary>
    private static readonly DrumLine[] TomFill = [L(HT, "........o.o.....", 0.8f), L(LT, "............o.x.", 0.85f)];

    /// <summary>
    /// Picks the arm for the groove and builds a new record with new section arrays on every call;
    /// only the shared fill arrays are the same objects each time. Two results for one groove
    /// therefore do not compare equal, because record equality compares arrays by reference, so
    /// keep the result if it is needed often. A groove value without an arm ends in the exception
    /// at the bottom. That catch-all also silences the compiler's warning about unhandled values,
    /// so a new Groove member needs its arm added here by hand. Waltz and other grooves with their
    /// own rhythm at the section end write their fill inline.
    /// </summary>
    public static GrooveDrums Of(Groove groove) => groove switch
    {
        Groove.FourOnFloor => new(
            Intro: [L(K, "x...x...x...x..."), L(CH, "..o...o...o...o.")],
            Verse: [L(K, "x...x...x...x..."), L(C, "....x.......x..."), L(CH, "-.o.-.o.-.o.-.o.")],
            Chorus: [L(K, "x...x...x...x..."), L(C, "....x.......x..."), L(CH, "-.o.-.o.-.o.-.o."),
                L(OH, "..............................o."), L(SH, "-o-o-o-o-o-o-o-o", 0.8f)],
            Break: [L(K, "x.......x......."), L(C, "........x......."), L(CH, "o.o.o.o.o.o.o.o.", 0.8f)],
            Fill: SnareFill),
        Groove.Disco => new(
            Intro: [L(K, "x...x...x...x..."), L(OH, "..o...o...o...o.", 0.8f)],
            Verse: [L(K, "x...x...x...x..."), L(C, "....x.......x..."), L(OH, "..o...o...o...o.", 0.8f), L(CH, "o-.-o-.-o-.-o-.-")],
            Chorus: [L(K, "x...x...x...x..."), L(C, "....x.......x..x"), L(OH, "..x...x...x...x.", 0.8f),
                L(CH, "o-.-o-.-o-.-o-.-"), L(SH, "-o-o-o-o-o-o-o-o", 0.8f)],
            Break: [L(K, "x..............."), L(OH, "..o...o...o...o.", 0.7f), L(C, "............x...")],
            Fill: SnareFill),
        Groove.Bounce => new(
            Intro: [L(K, "x...x...x...x..."), L(CH, "x.o.x.o.x.o.x.o.", 0.7f)],
            Verse: [L(K, "x...x...x...x..."), L(C, "....x.......x..."), L(CH, "x.o.x.o.x.o.x.o.")],
            Chorus: [L(K, "x...x...x...x..."), L(C, "....x.......x..."), L(OH, "..x...x...x...x.", 0.75f),
                L(CH, "x-o-x-o-x-o-x-o-"), L(SH, "-o-o-o-o-o-o-o-o", 0.7f)],
            Break: [L(K, "x.......x......."), L(C, "........x......."), L(CH, "o.o.o.o.o.o.o.o.", 0.8f)],
            Fill: SnareFill),
        Groove.Backbeat => new(
            Intro: [L(K, "x.......x......."), L(CH, "o.o.o.o.o.o.o.o.", 0.8f)],
            Verse: [L(K, "x.....x.x.......x.....x...x....."), L(S, "....x.......x..."), L(CH, "o.o.o.o.o.o.o.o.")],
            Chorus: [L(K, "x.....x.x.x.....x.....x.x...x..."), L(S, "....x.......x..."), L(CH, "x.o.x.o.x.o.x.o."),
                L(OH, "..............................o."), L(SH, "....o.......o...", 0.8f)],
            Break: [L(K, "x..............."), L(R, "........o.......", 0.8f), L(CH, "o...o...o...o...", 0.8f)],
            Fill: SnareFill),
        Groove.Breakbeat => new(
            Intro: [L(K, "x..............."), L(CH, "x-o-x-o-x-o-x-o-", 0.8f)],
            Verse: [L(K, "x.....x...x..x.."), L(S, "....x..-.-..x.-."), L(CH, "x-o-x-o-x-o-x-o-")],
            Chorus: [L(K, "x.....x...x..x..x.x...x...x....."), L(S, "....x..-.-..x.-."), L(C, "....x.......x..."),
                L(CH, "x-o-x-o-x-o-x-o-"), L(OH, "..............o.", 0.7f)],
            Break: [L(K, "x.........x....."), L(S, "........x......."), L(CH, "o.o.o.o.o.o.o.o.", 0.8f)],
            Fill: SnareFill),
        Groove.Funk => new(
            Intro: [L(K, "x.....x........."), L(CH, "x-o-x-o-x-o-x-o-", 0.8f)],
            Verse: [L(K, "x.....x...x..x.."), L(S, "....x..-.-..x..-"), L(CH, "x-o-x-o-x-o-x-o-"), L(OH, "..............o.", 0.7f)],
            Chorus: [L(K, "x..x..x...x..x.."), L(S, "....x..-.-..x..-"), L(C, "....x.......x..."),
                L(CH, "x-o-x-o-x-o-x-o-"), L(OH, "..............o.", 0.7f), L(R, "..o.....o.....o.", 0.6f)],
            Break: [L(K, "x..............."), L(S, "....-.......x..."), L(CH, "o.o.o.o.o.o.o.o.", 0.8f)],
            Fill: SnareFill),
        Groove.Shuffle => new(
            Intro: [L(K, "x.......x......."), L(CH, "o.o.o.o.o.o.o.o.", 0.8f)],
            Verse: [L(K, "x.......x.x....."), L(S, "....x.......x..."), L(CH, "o.o.o.o.o.o.o.o."), L(R, "......-.......-.", 0.7f)],
            Chorus: [L(K, "x.....x.x.....x."), L(S, "....x..-....x..-"), L(CH, "x.o.x.o.x.o.x.o."),
                L(OH, "..............................o.", 0.8f)],
            Break: [L(K, "x..............."), L(R, "....o.......o...", 0.8f), L(CH, "o.o.o.o.o.o.o.o.", 0.7f)],
            Fill: SnareFill),
        Groove.HalfTime => new(
            Intro: [L(K, "x..............."), L(CH, "o.-.o.-.o.-.o.-.", 0.8f)],
            Verse: [L(K, "x.........x.....x......x..x....."), L(S, "........x......."), L(CH, "o.-.o.-.o.-.o.-.")],
            Chorus: [L(K, "x.........x..x.."), L(S, "........x......."), L(C, "........x.......", 0.6f),
                L(CH, "x.o.x.o.x.o.x.o."), L(SH, "--o---o---o---o-", 0.7f)],
            Break: [L(K, "x..............."), L(R, "........o.......", 0.8f), L(CH, "o...o...o...o...", 0.7f)],
            Fill: [L(S, "............o.oo", 0.7f)]),
        Groove.Train => new(
            Intro: [L(K, "x.......x......."), L(SH, "-o-x-o-x-o-x-o-x", 0.8f)],
            Verse: [L(K, "x.......x......."), L(S, "....x.......x..."), L(SH, "-o-x-o-x-o-x-o-x", 0.9f), L(CH, "..o...o...o...o.", 0.8f)],
            Chorus: [L(K, "x.....x.x......."), L(S, "....x.......x..."), L(C, "....x.......x..."),
                L(SH, "-o-x-o-x-o-x-o-x", 0.9f), L(OH, "..x...x...x...x.", 0.7f)],
            Break: [L(K, "x.......x......."), L(SH, "-o-o-o-o-o-o-o-o", 0.7f)],
            Fill: SnareFill),
        Groove.March => new(
            Intro: [L(K, "x.......x......."), L(S, "x.-.x.-.x.-.x.-.", 0.6f)],
            Verse: [L(K, "x.......x......."), L(S, "..-.x...-.-.x..."), L(CH, "o...o...o...o...", 0.8f)],
            Chorus: [L(K, "x...x...x...x..."), L(S, "..-.x..-..-.x.--"), L(C, "....x.......x..."), L(CH, "o.o.o.o.o.o.o.o.", 0.8f)],
            Break: [L(K, "x.......x......."), L(S, "............o...", 0.8f)],
            Fill: [L(S, "....o.o.o.o.xxxx", 0.85f)]),
        Groove.ChaCha => new(
            Intro: [L(R, "x...x...x...x...", 0.8f), L(SH, "x-o-x-o-x-o-x-o-", 0.8f)],
            Verse: [L(K, "x.......x.....o."), L(R, "x...x...x...x...", 0.8f), L(HT, "............o.o.", 0.8f),
                L(SH, "x-o-x-o-x-o-x-o-", 0.8f), L(S, "....o.......o...", 0.6f)],
            Chorus: [L(K, "x.......x.....o."), L(R, "x...x...x...x...", 0.8f), L(HT, "............o.o.", 0.85f),
                L(LT, "......o.......o.", 0.7f), L(SH, "x-o-x-o-x-o-x-o-", 0.8f), L(C, "....x.......x...")],
            Break: [L(K, "x..............."), L(SH, "o.o.o.o.o.o.o.o.", 0.7f), L(R, "x...x...x...x...", 0.7f)],
            Fill: TomFill),
        Groove.Samba => new(
            Intro: [L(SH, "x-o-x-o-x-o-x-o-", 0.8f), L(LT, "....x.......x...", 0.8f)],
            Verse: [L(K, "x.......x......."), L(LT, "....x.......x..."), L(SH, "x-o-x-o-x-o-x-o-", 0.8f),
                L(R, "x.x..x.x..x..x..x.x..x.x..x.x.x.", 0.7f)],
            Chorus: [L(K, "x.......x......."), L(LT, "....x.......x..."), L(SH, "x-o-x-o-x-o-x-o-", 0.8f),
                L(R, "x.x..x.x..x..x..x.x..x.x..x.x.x.", 0.75f), L(C, "....x.......x...", 0.8f), L(CH, "o.o.o.o.o.o.o.o.", 0.7f)],
            Break: [L(K, "x..............."), L(SH, "x-o-x-o-x-o-x-o-", 0.7f), L(R, "x.x..x.x..x..x..", 0.6f)],
            Fill: TomFill),
        Groove.Tango => new(
            Intro: [L(R, "x...x...x...x...", 0.8f)],
            Verse: [L(K, "x.....x.x...x..."), L(R, "x...x...x...x...", 0.8f), L(S, "........o.......", 0.6f)],
            Chorus: [L(K, "x.....x.x...x..."), L(R, "x...x...x...x...", 0.85f), L(C, "....x.......x..."),
                L(S, "..............-o", 0.6f)],
            Break: [L(K, "x.......x......."), L(R, "x...x...x...x...", 0.7f)],
            Fill: [L(S, "........-.-.-oox", 0.8f)]),
        Groove.Waltz => new(
            Intro: [L(K, "x..........."), L(CH, "o...o...o...", 0.7f)],
            Verse: [L(K, "x..........."), L(C, "....o...o...", 0.75f), L(CH, "o.-.o.-.o.-.", 0.8f)],
            Chorus: [L(K, "x.......x..."), L(C, "....o...o..."), L(CH, "o.-.o.-.o.-."), L(SH, "-o-o-o-o-o-o", 0.7f)],
            Break: [L(K, "x..........."), L(CH, "....o...o...", 0.7f)],
            Fill: [L(S, "......o.o.xx", 0.8f)]),
        Groove.DrumAndBass => new(
            Intro: [L(K, "x..............."), L(CH, "o.o.o.o.o.o.o.o.", 0.8f)],
            Verse: [L(K, "x.........x....."), L(S, "....x..-....x..-"), L(CH, "o.o.o.o.o.o.o.o.")],
            Chorus: [L(K, "x.........x.x..."), L(S, "....x..-....x..."), L(CH, "x-o-x-o-x-o-x-o-"),
                L(OH, "......o.........", 0.6f), L(SH, "-o-o-o-o-o-o-o-o", 0.6f)],
            Break: [L(K, "x..............."), L(S, "........x......."), L(CH, "o...o...o...o...", 0.8f)],
            Fill: SnareFill),
        _ => throw new ArgumentOutOfRangeException(nameof(groove)),
    };
}
