/*
 * Holds the charts of the songs against the scores they are played to and against the geometry of
 * play. Walk lays a chart out as entries that know their note, singer and column, and most
 * theories run over the song and difficulty pairs from SongFixtures. The checks cover note times,
 * the lead-in that lines music up with the catch, what a hand can reach, holds, release order,
 * density and section owners. The last one passes the songs through the content validator.
 */
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Songs;
using static Snackbeat.Content.Tests.Songs.SongFixtures;

namespace Snackbeat.Content.Tests.Songs;

public sealed class ChartTests
{
    [Theory]
    [MemberData(nameof(SongFixtures.Charts), MemberType = typeof(SongFixtures))]
    public void EveryNoteIsAnOnsetOfItsSingersPart(Rimo_Song id, Difficult diff)
    {
        var song = SongLibrary.Score(id);
        var lead = Onsets(song.Score, song.Lead);
        var voice = Onsets(song.Score, song.Voice);

        foreach (var w in Walk(Chart(id, diff)).Where(w => w.IsNote))
        {
            // The entry's own singer picks the onsets, so a player note that only matches the
            // opponent's part fails. The tolerance is one millisecond.
            double error = Nearest(w.Player ? lead : voice, w.Note.timeStart);
            Assert.True(error < 0.001,
                $"{id} {diff} section {w.Section} entry {w.Entry} at {w.Note.timeStart:0.0000} s is {error * 1000:0.0} ms from the " +
                $"{(w.Player ? "lead's" : "opponent's")} nearest onset");
        }
    }

    [Theory]
    [MemberData(nameof(SongFixtures.Charts), MemberType = typeof(SongFixtures))]
    public void TheMusicMeetsTheCatcherOnTheBeat(Rimo_Song id, Difficult diff)
    {
        var chart = Chart(id, diff);
        float speed = chart.SongData.speed;
        // A centred catcher's hit zone is first touched when the note's box reaches its top edge.
        double contact = PlayGeometry.CatchLineY + PlayGeometry.HitZoneOffset.Y + PlayGeometry.HitZoneSize.Y / 2 + PlayGeometry.NoteBoxSize.Y / 2;
        // Seconds a note falls from its release height to contact. The default speed is negative,
        // as notes move down, hence Abs.
        double travel = (4.4 - contact) / (Math.Abs(PlayGeometry.SpeedMoveDefault) * speed);

        // The chart's delay covers only what 2 / (speed + 0.15) leaves over: at speed 1.85 that
        // term is 1 s, so a fall of 1.5 s needs a delay of 0.5.
        Assert.Equal(travel - 2.0 / (speed + 0.15), chart.noteDelay, 4);

        // Play it out at 60 frames a second: the chart clock advances, a note is released on the first frame at or
        // past its time and falls; when it first touches the catcher the music (lagging by the lead-in) plays its time.
        double timeDelay = chart.noteDelay + 2.0 / (speed + 0.15);
        const double dt = 1.0 / 60;
        foreach (var w in Walk(chart).Where(w => w.IsNote && w.Player).Take(40))
        {
            // Rounds up to the next frame: 0.51 s is 30.6 frames, so release comes at frame 31.
            // The small subtraction keeps a time that falls right on a frame from being pushed to
            // the next by rounding error.
            double release = Math.Ceiling(w.Note.timeStart / dt - 1e-9) * dt;
            double y = PlayGeometry.ReleaseY, clock = release;
            while (y > contact) { clock += dt; y += PlayGeometry.SpeedMoveDefault * speed * dt; }
            double eatenAt = clock - timeDelay;
            // Waiting for the release frame can cost up to one frame and overshooting the contact
            // height another, so a catch may be two frames late but not early.
            Assert.InRange(eatenAt - w.Note.timeStart, -1e-6, 2 * dt + 1e-6);
        }
    }

    [Theory]
    [MemberData(nameof(SongFixtures.Charts), MemberType = typeof(SongFixtures))]
    public void AHumanCanCatchEveryNote(Rimo_Song id, Difficult diff)
    {
        var chart = Chart(id, diff);
        var rules = ChartRules.For(diff);
        float bpm = chart.SongData.bpm, speed = chart.SongData.speed;
        var player = PlayerNotes(chart).OrderBy(w => w.Note.timeStart).ToList();
        Assert.NotEmpty(player);
        // A brisk hand crosses the whole row of columns in about a third of a second at most.
        Assert.InRange(rules.HandSpeed, 1.0, 12.0);

        // Comparing neighbours is enough: each note must wait out the hold before it, so a hold
        // cannot reach past the next note to a later one.
        for (int k = 1; k < player.Count; k++)
        {
            var a = player[k - 1].Note;
            var b = player[k].Note;
            // Positions 4 to 7 are the same four columns again, so 6 is column 2.
            int from = a.pos % 4, to = b.pos % 4;
            string at = $"{id} {diff} note at {b.timeStart:0.000} s";
            Assert.False(from != to && b.timeStart == a.timeStart, $"{at}: two player notes at once");
            // Busy with a hold until both the held music and the game's hold have ended.
            double beats = a.length * bpm / 60000.0;
            // Length is in milliseconds: 1000 at 120 bpm is 2 beats. The hold lasts for the longer
            // of its music time and the time to cover, at 4 × speed, the distance from ContactY
            // down to -3.2 - 2.6 × beats, here -8.4. A note without length holds nothing.
            double hold = a.length > 0 ? Math.Max(a.length / 1000.0, (PlayGeometry.ContactY - (beats * -2.6 - 3.2)) / (4.0 * speed)) : 0;
            // Columns are 1.2 units apart, so two columns at a hand speed of 6 take 0.4 s.
            double travel = Math.Abs(to - from) * 1.2 / rules.HandSpeed;
            Assert.True(b.timeStart - (a.timeStart + hold) >= travel - 1e-6,
                $"{at}: {b.timeStart - a.timeStart - hold:0.000} s to move {Math.Abs(to - from)} columns after the note before");
            if (diff != Difficult.HELL) Assert.True(Math.Abs(to - from) <= 2, $"{at}: a jump over more than two columns");
        }
    }

    [Theory]
    [MemberData(nameof(SongFixtures.Charts), MemberType = typeof(SongFixtures))]
    public void HoldsAreLongNotesThatEndBeforeTheNextNoteOfTheirColumn(Rimo_Song id, Difficult diff)
    {
        var chart = Chart(id, diff);
        float bpm = chart.SongData.bpm;
        var notes = Walk(chart).Where(w => w.IsNote).ToList();
        var holds = notes.Where(w => w.Note.length > 0).ToList();

        if (diff == Difficult.EASY) Assert.Empty(holds);
        else Assert.NotEmpty(holds);
        Assert.All(holds, h => Assert.True(h.Player && h.Note.length * bpm / 60000f >= 1f, $"{id} {diff}: a hold under one beat at {h.Note.timeStart}"));
        foreach (var h in holds)
        {
            // When no later player note shares the column, FirstOrDefault gives an entry whose
            // Note is null, and the hold has nothing to run into.
            var next = notes.Where(n => n.Player && n.Column == h.Column && n.Note.timeStart > h.Note.timeStart)
                .OrderBy(n => n.Note.timeStart).FirstOrDefault();
            if (next.Note != null) Assert.True(h.Note.timeStart + h.Note.length / 1000f <= next.Note.timeStart, $"{id} {diff}: hold at {h.Note.timeStart} runs into {next.Note.timeStart}");
        }
    }

    [Theory]
    [MemberData(nameof(SongFixtures.Charts), MemberType = typeof(SongFixtures))]
    public void TheSchedulerReleasesEveryEntryOnTime(Rimo_Song id, Difficult diff)
    {
        var chart = Chart(id, diff);
        var walk = Walk(chart);
        var song = SongLibrary.Score(id);

        Assert.Equal(0f, chart.startTime);
        Assert.Equal(0f, chart.endTime);
        Assert.All(chart.SongData.notes, s => Assert.NotEmpty(s.sectionData));
        Assert.All(walk, w => Assert.InRange(w.Note.pos, -1, 7));
        // In walking order and at least two frames apart, so one entry a frame never holds a note back.
        for (int k = 1; k < walk.Count; k++)
            Assert.True(walk[k].Note.timeStart - walk[k - 1].Note.timeStart >= 2.0 / 60,
                $"{id} {diff} section {walk[k].Section} entry {walk[k].Entry} follows the entry before too closely");
        // The last entry releases nothing: it keeps the chart open so the fade-out starts as the outro ends.
        var tail = walk[^1];
        Assert.Equal(-1, tail.Note.pos);
        // Taking off the lead-in turns chart time into music time: with a lead-in of 1.5 s, a tail
        // at 100 s starts the fade at 100.5 s of music. That must fall within the last 2.5 s of
        // the song.
        double fadeStartsAt = tail.Note.timeStart + 2.0 - (chart.noteDelay + 2.0 / (chart.SongData.speed + 0.15));
        Assert.InRange(fadeStartsAt, song.MusicSeconds - 2.5, song.MusicSeconds);
    }

    [Theory]
    [MemberData(nameof(SongFixtures.SongIds), MemberType = typeof(SongFixtures))]
    public void DensityAndSpeedRiseWithDifficulty(Rimo_Song id)
    {
        var charts = SongLibrary.Charts(id);
        var counts = charts.Select(c => PlayerNotes(c).Count).ToArray();
        var speeds = charts.Select(c => c.SongData.speed).ToArray();
        double beat = 60.0 / charts[0].SongData.bpm;
        // Swing shortens the second eighth of a beat.
        double squeeze = 1 - 2 * SongStyles.Of(id).Swing;

        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], $"{id}: player notes {string.Join(" < ", counts)}");
        Assert.True(speeds[0] < speeds[1] && speeds[1] < speeds[2], $"{id}: speeds {string.Join(" < ", speeds)}");
        // At most one note a beat on EASY, two on HARD, four on HELL.
        double[] closest = [1, 0.5, 0.25];
        for (int d = 0; d < 3; d++)
        {
            // The least gap is the product of the three factors below: on HARD at 120 bpm with a
            // swing of 0.1 it is 0.5 × 0.5 × 0.8 = 0.2 s.
            var times = PlayerNotes(charts[d]).Select(w => (double)w.Note.timeStart).OrderBy(t => t).ToArray();
            for (int k = 1; k < times.Length; k++)
                Assert.True(times[k] - times[k - 1] >= closest[d] * beat * squeeze - 1e-4, $"{id} {(Difficult)d}: notes {times[k] - times[k - 1]:0.000} s apart");
        }
        Assert.All(charts, c => Assert.Equal(charts[0].SongData.bpm, c.SongData.bpm));
    }

    [Theory]
    [MemberData(nameof(SongFixtures.SongIds), MemberType = typeof(SongFixtures))]
    public void SectionsBelongToWhoeverSingsThem(Rimo_Song id)
    {
        var song = SongLibrary.Score(id);
        var chart = Chart(id, Difficult.HELL);

        var sung = chart.SongData.notes.Select(s => s.mustHitSection).ToList();
        Assert.Contains(true, sung);
        if (song.Voice == null) Assert.DoesNotContain(false, sung);
        else Assert.Contains(false, sung);
        // Every sung phrase with notes is a section of its singer, in order.
        var owners = song.Phrases.Where(p => p.Singer == Singer.Player || song.Voice != null).Select(p => p.Singer == Singer.Player).ToList();
        Assert.Equal(owners.Count, sung.Count);
        Assert.Equal(owners, sung);
    }

    [Fact]
    public void SwordNotesAreAFewPlayerNotesOnHell()
    {
        foreach (var e in SongSheet.Entries)
        {
            var charts = SongLibrary.Charts(e.Id);
            // Charts come in order of difficulty, so the first two are EASY and HARD and index 2
            // is HELL.
            Assert.All(charts.Take(2), c => Assert.DoesNotContain(Walk(c), w => w.Note.customType == SectionType.Sword));
            int swords = Walk(charts[2]).Count(w => w.Note.customType == SectionType.Sword);
            Assert.InRange(swords, 1, 6);
        }
    }

    [Fact]
    public void SomeNotesBelongToTheOtherSideOfTheirSection()
    {
        // The count runs over all songs together, so a single song may have none.
        var flipped = SongSheet.Entries.SelectMany(e => SongLibrary.Charts(e.Id)).SelectMany(Walk).Count(w => w.Note.pos >= 4);
        Assert.True(flipped > 0);
    }

    [Fact]
    public void TheCatalogueIsValidContent()
    {
        var songs = SongSheet.Entries.Select(e => SnackbeatCatalogue.CreateSong(e)).ToList();

        var problems = ContentValidator.Validate(songs, id => SongLibrary.Score(id).MusicSeconds);

        // Empty prints the problems found when it fails, so the validator's own messages show what
        // to mend.
        Assert.Empty(problems);
    }
}
