/*
 * Checks that ContentValidator accepts a small valid song and describes precisely what is wrong
 * with a broken one. Fixture builds the valid song, and each broken case changes one aspect of a
 * fresh copy before Check runs the validator. The expected messages name the song, difficulty,
 * section and entry, so they depend on the fixture's exact times and positions. Changing the
 * fixture means going through the cases again.
 */
using Snackbeat.Content.Songs;

namespace Snackbeat.Content.Tests.Songs;

public sealed class ValidatorTests
{
    /// <summary>
    /// Length in seconds that Check reports for every song; the fixture's entries all end before
    /// it.
    /// </summary>
    private const double Music = 30;

    /// <summary>A small valid song: a player section and an opponent section, a hold, and an entry without a note.</summary>
    private static SongConfig Fixture(Rimo_Song id = (Rimo_Song)3) => new()
    {
        ID = id,
        Name = "Fixture",
        Datas = Enum.GetValues<Difficult>().Select(d => new SongDiff
        {
            Diff = d,
            SongData = new Song
            {
                bpm = 120,
                speed = 1.5f,
                notes =
                [
                    new Notes
                    {
                        // In a player section positions 0 to 3 are the player's and 4 to 7 the
                        // opponent's, so the last entry here, at 5, is not a player note. The hold
                        // of 1000 ms from 2 s ends at 3 s, before column 2 is used again at 4 s.
                        mustHitSection = true,
                        sectionData = [Note(1.0f, 1), Note(2.0f, 2, 1000f), Note(4.0f, 2), Note(4.5f, 5)],
                    },
                    new Notes { mustHitSection = false, sectionData = [Note(6.0f, 0), Note(6.5f, 3), Note(9.0f, -1)] },
                ],
            },
            noteDelay = PlayGeometry.NoteDelay(1.5f),
        }).ToList(),
    };

    /// <summary>
    /// The time is in seconds but the length is in milliseconds; a length of 0 is a plain note
    /// without a hold.
    /// </summary>
    private static SectionNotes Note(float time, int pos, float length = 0) => new() { timeStart = time, pos = pos, length = length };

    /// <summary>
    /// Returns the chart's own entry, so setting its fields changes the song. The cast works as an
    /// index only while Datas holds all difficulties in enum order.
    /// </summary>
    private static SectionNotes Entry(SongConfig song, Difficult diff, int section, int entry) =>
        song.Datas[(int)diff].SongData.notes[section].sectionData[entry];

    /// <summary>
    /// Null songs are let through on purpose, since a missing record is one of the things to
    /// report.
    /// </summary>
    private static IReadOnlyList<string> Check(params SongConfig?[] songs) => ContentValidator.Validate(songs, _ => Music);

    [Fact]
    public void TheFixtureIsValid()
    {
        // This is the baseline for the broken cases: without it, a reported problem could come
        // from the fixture itself. The two ids differ because a repeated id is a problem.
        Assert.Empty(Check(Fixture(), Fixture((Rimo_Song)4)));
    }

    /// <summary>
    /// Each case holds a name for the failure text, the change to make and a part of the message it
    /// must produce.
    /// </summary>
    public static IEnumerable<object[]> BrokenCharts()
    {
        // The typed parameter turns each lambda into an Action, which an object array could not do
        // by itself.
        object[] Case(string name, Action<SongConfig> breakIt, string message) => [name, breakIt, message];
        yield return Case("id out of range", s => s.ID = (Rimo_Song)25, "song 25 \"Fixture\": id 25 is not one of 0..24");
        yield return Case("negative id", s => s.ID = (Rimo_Song)(-1), "id -1 is not one of 0..24");
        // Index 2 is HELL, the last chart, so removing it leaves the other two in their places.
        yield return Case("a difficulty missing", s => s.Datas.RemoveAt(2), "song 3 \"Fixture\" HELL: no chart in Datas");
        yield return Case("a difficulty left empty", s => s.Datas[1] = null!, "song 3 \"Fixture\" HARD: no chart in Datas");
        yield return Case("charts in the wrong places", s => s.Datas[0].Diff = Difficult.HELL, "EASY: the chart at this position is marked HELL");
        yield return Case("no chart record", s => s.Datas[1].SongData = null!, "HARD: SongData is missing");
        yield return Case("no sections", s => s.Datas[0].SongData.notes = [], "song 3 \"Fixture\" EASY: notes has no sections");
        yield return Case("null sections", s => s.Datas[0].SongData.notes = null!, "EASY: notes has no sections");
        yield return Case("null sectionData", s => s.Datas[2].SongData.notes[1].sectionData = null!, "song 3 \"Fixture\" HELL section 1: sectionData is null");
        yield return Case("pos 8", s => Entry(s, Difficult.HARD, 0, 2).pos = 8, "song 3 \"Fixture\" HARD section 0 entry 2: pos 8 is not a column");
        yield return Case("pos far too big", s => Entry(s, Difficult.EASY, 1, 1).pos = 200, "EASY section 1 entry 1: pos 200 is not a column");
        yield return Case("beyond the music", s => Entry(s, Difficult.HELL, 1, 2).timeStart = 31f, "HELL section 1 entry 2: timeStart 31 s is beyond the music (30 s)");
        // The entry at 9 s is one without a note, so it first gets a column; 9 s plus 25000 ms is
        // then 34 s, past the 30 s of music.
        yield return Case("a hold past the end", s =>
        {
            Entry(s, Difficult.EASY, 1, 2).pos = 1;
            Entry(s, Difficult.EASY, 1, 2).length = 25000f;
        }, "EASY section 1 entry 2: the hold runs to 34 s, beyond the music (30 s)");
        yield return Case("before the music", s => Entry(s, Difficult.EASY, 0, 0).timeStart = -0.5f, "EASY section 0 entry 0: timeStart -0.5 s is before the music");
        // NaN is neither less than nor greater than any number, so a plain range comparison can
        // miss it; it must be reported as before the music.
        yield return Case("not a time", s => Entry(s, Difficult.EASY, 0, 0).timeStart = float.NaN, "EASY section 0 entry 0: timeStart NaN s is before the music");
        // 2 s plus 2500 ms is 4.5 s, past the next note in column 2 at 4 s.
        yield return Case("a hold into the next note", s => Entry(s, Difficult.HARD, 0, 1).length = 2500f,
            "HARD section 0 entry 1: the hold of 2500 ms from 2 s runs into the next note of column 2 (section 0 entry 2 at 4 s)");
        yield return Case("a negative hold", s => Entry(s, Difficult.HARD, 0, 0).length = -10f, "HARD section 0 entry 0: length -10 ms is not a hold length");
        // The order must also hold from one section to the next: 3.9 s is earlier than the last
        // entry of section 0 at 4.5 s.
        yield return Case("out of walking order", s => Entry(s, Difficult.HELL, 1, 0).timeStart = 3.9f,
            "HELL section 1 entry 0: timeStart 3.9 s comes before section 0 entry 3 (4.5 s), which is walked first");
        // Moving the first note to 2 s puts it on the second one, in a different column but also
        // the player's.
        yield return Case("two player notes at once", s => Entry(s, Difficult.EASY, 0, 0).timeStart = 2f,
            "EASY section 0 entry 1: a player note in column 2 at the same time as one in column 1 (section 0 entry 0)");
        // Position 0 turns the opponent's entry into a player note, and 4.2 s leaves only 0.2 s
        // after the note at 4 s to cross two columns.
        yield return Case("no time to travel", s =>
        {
            Entry(s, Difficult.EASY, 0, 3).pos = 0;
            Entry(s, Difficult.EASY, 0, 3).timeStart = 4.2f;
        }, "EASY section 0 entry 3: 0.2 s after the note before (section 0 entry 2) is too little to move from column 2 to 0");
        yield return Case("no tempo", s => s.Datas[1].SongData.bpm = 0, "HARD: bpm 0 is not a tempo");
        yield return Case("no speed", s => s.Datas[1].SongData.speed = -1, "HARD: speed -1 is not a speed");
    }

    [Theory]
    [MemberData(nameof(BrokenCharts))]
    public void BrokenContentIsRejectedWithWhereItIs(string name, Action<SongConfig> breakIt, string message)
    {
        // The change is made in place, so each case needs a song of its own.
        var song = Fixture();
        breakIt(song);

        var problems = Check(song);

        // One change may cause several problems; it is enough that one of them contains the
        // expected text.
        Assert.True(problems.Any(p => p.Contains(message, StringComparison.Ordinal)),
            $"{name}: expected a problem containing '{message}', got: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void RepeatedIdsAndMissingRecordsAreNamed()
    {
        // The null in the middle must not stop the check, as the repeated id comes after it at
        // position 2.
        var problems = Check(Fixture(), null, Fixture());

        Assert.Contains("song list position 1: no song record", problems);
        Assert.Contains("song 3 \"Fixture\": id 3 is used again (first at list position 0)", problems);
        // An empty song list is itself one problem.
        Assert.Single(Check([]));
    }

    [Fact]
    public void AJumpAcrossTheRowIsForHellOnly()
    {
        var song = Fixture();
        foreach (var diff in Enum.GetValues<Difficult>())
        {
            // Column 0, then column 3 a second and a half later: time enough, but a jump over the whole row.
            Entry(song, diff, 0, 2).pos = 0;
            // The entry stood at 5, an opponent position; 3 makes it the player's, so the jump
            // counts.
            Entry(song, diff, 0, 3).pos = 3;
            // 5.5 s stays before the next section's first entry at 6 s, so no problem of order is
            // added.
            Entry(song, diff, 0, 3).timeStart = 5.5f;
        }

        var problems = Check(song);

        // HELL got the same change, so exactly two problems show that it is allowed there.
        Assert.Equal(2, problems.Count);
        Assert.Contains("song 3 \"Fixture\" EASY section 0 entry 3: a jump from column 0 to 3 is only for HELL", problems);
        Assert.Contains("song 3 \"Fixture\" HARD section 0 entry 3: a jump from column 0 to 3 is only for HELL", problems);
    }
}
