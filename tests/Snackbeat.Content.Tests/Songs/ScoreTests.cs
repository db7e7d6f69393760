/*
 * Checks the composed songs as data, without rendering any sound. One fact compares the styles and
 * tempos of the whole sheet, and the theories take one song id at a time from SongFixtures and
 * read its score, sections and phrases through SongLibrary. Positions and lengths are in beats, so
 * bar rules are worked out from the song's own BeatsPerBar. The last fact composes some songs anew
 * and compares fingerprints with the library's scores.
 */
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Songs;

namespace Snackbeat.Content.Tests.Songs;

public sealed class ScoreTests
{
    [Fact]
    public void TheSongsDifferFromEachOther()
    {
        // Both lists hold one item per sheet entry, so a distinct count equal to the list's count
        // means that no two songs share the value.
        var styles = SongSheet.Entries.Select(e => SongStyles.Of(e.Id)).ToList();
        var tempos = SongSheet.Entries.Select(e => e.Bpm).ToList();

        // A style id listed twice counts once here, so duplicates cannot hide a song that has no
        // style.
        Assert.Equal(SongSheet.Entries.Count, SongStyles.All.Select(s => s.Id).Distinct().Count());
        Assert.InRange(tempos.Min(), 88, 100);
        Assert.InRange(tempos.Max(), 180, 192);
        // Songs may share a key, scale, groove or lead, but not the same combination of all four.
        Assert.Equal(styles.Count, styles.Select(s => (s.Key, s.Scale, s.Groove, s.Lead)).Distinct().Count());
        Assert.True(styles.Select(s => s.Groove).Distinct().Count() >= 12);
        Assert.True(styles.Select(s => s.Lead).Distinct().Count() >= 6);
        Assert.Contains(styles, s => s.Swing > 0);
        Assert.Contains(styles, s => s.BeatsPerBar == 3);
        Assert.Equal(styles.Count, styles.Select(s => s.Seed).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(SongFixtures.SongIds), MemberType = typeof(SongFixtures))]
    public void EverySongHasItsFormAndLength(Rimo_Song id)
    {
        var song = SongLibrary.Score(id);
        var names = song.Score.Sections.Select(s => s.Name).ToList();

        if (id == Rimo_Song.Tutorials)
        {
            Assert.InRange(song.MusicSeconds, 40, 50);
            Assert.Equal(["intro", "verse 1", "chorus 1", "outro"], names);
        }
        else
        {
            Assert.InRange(song.MusicSeconds, 70, 120);
            // Only the first six names are fixed; what lies between the second chorus and the
            // closing outro is left open.
            Assert.Equal(["intro", "verse 1", "chorus 1", "verse 2", "break", "chorus 2"], names.Take(6));
            Assert.Equal("outro", names[^1]);
        }
        // The sections follow each other without gaps up to the end of the music.
        for (int i = 1; i < song.Score.Sections.Count; i++)
            Assert.Equal(song.Score.Sections[i - 1].EndBeat, song.Score.Sections[i].StartBeat, 9);
        Assert.Equal(song.Score.LengthBeats, song.Score.Sections[^1].EndBeat, 9);
        // Each section must be a whole number of two-bar units: with three beats to the bar, 24 %
        // 6 is 0 and passes, while 27 % 6 is 3 and fails.
        Assert.All(song.Score.Sections, s => Assert.Equal(0, s.LengthBeats % (2 * song.BeatsPerBar), 9));
    }

    [Theory]
    [MemberData(nameof(SongFixtures.SongIds), MemberType = typeof(SongFixtures))]
    public void OpponentAndPlayerTradePhrasesAndTheChorusesAreThePlayers(Rimo_Song id)
    {
        var song = SongLibrary.Score(id);
        int bar = song.BeatsPerBar;

        Assert.All(song.Phrases.Where(p => p.Part.StartsWith("chorus", StringComparison.Ordinal)), p => Assert.Equal(Singer.Player, p.Singer));
        // Phrases last two or four bars: 8 beats at four to the bar gives 2, and 12 beats at three
        // to the bar gives 4.
        Assert.All(song.Phrases, p => Assert.Contains(p.LengthBeats / bar, new[] { 2.0, 4.0 }));
        // Grouping by part restarts the alternation in each verse, so the opponent opens every
        // verse of a song that has a voice.
        foreach (var verse in song.Phrases.Where(p => p.Part.StartsWith("verse", StringComparison.Ordinal)).GroupBy(p => p.Part))
        {
            var singers = verse.Select(p => p.Singer).ToList();
            if (song.Voice == null) Assert.All(singers, s => Assert.Equal(Singer.Player, s));
            else
                for (int i = 0; i < singers.Count; i++) Assert.Equal(i % 2 == 0 ? Singer.Opponent : Singer.Player, singers[i]);
        }
        Assert.Equal(id == Rimo_Song.Tutorials, song.Voice == null);
    }

    [Theory]
    [MemberData(nameof(SongFixtures.SongIds), MemberType = typeof(SongFixtures))]
    public void EveryEventIsOnTheGridAndEverySungNoteHasItsSinger(Rimo_Song id)
    {
        var song = SongLibrary.Score(id);

        // Four steps to the beat: 2.75 * 4 is 11 and passes, while 2.6 * 4 is 10.4, rounds to 10
        // and fails.
        Assert.All(song.Score.Tracks.SelectMany(t => t.Notes), n => Assert.Equal(Math.Round(n.Beat * 4), n.Beat * 4, 9));
        // For a phrase from beat 16 to 24, starts from 15.5 up to but not including 24 are
        // accepted; the 1e-9 keeps rounding from shifting either edge.
        foreach (var n in song.SungNotes())
        {
            // In a phrase of its own singer, or a pickup half a beat before one.
            bool own = song.Phrases.Any(p => p.Singer == n.Singer && n.Beat >= p.StartBeat - 0.5 - 1e-9 && n.Beat < p.EndBeat - 1e-9);
            Assert.True(own, $"{id}: the {n.Singer}'s note at beat {n.Beat} is outside the {n.Singer}'s phrases");
        }
    }

    [Theory]
    [MemberData(nameof(SongFixtures.SongIds), MemberType = typeof(SongFixtures))]
    public void TheHookComesBack(Rimo_Song id)
    {
        var song = SongLibrary.Score(id);
        // GroupBy keeps the order of the phrases, which First and ElementAt below rely on to pick
        // the hook and its repeat.
        var choruses = song.Phrases.Where(p => p.Part.StartsWith("chorus", StringComparison.Ordinal)).GroupBy(p => p.Part).ToList();

        // The hook opens every chorus with the same rhythm and the same steps between its notes.
        var hooks = choruses.Select(c => Shape(song, c.First())).ToList();
        Assert.All(hooks, h => Assert.Equal(hooks[0], h));
        // Within the first chorus the hook is sung twice.
        Assert.Equal(hooks[0], Shape(song, choruses[0].ElementAt(2)));
    }

    /// <summary>
    /// Writes the first bar of a phrase as text, one "offset:step" per lead note. Notes half a beat
    /// apart with pitches 60 and 63 give "0:0 0.5:3". Offsets count from the phrase's start and
    /// steps from the previous note, so a hook moved to another pitch still compares equal.
    /// </summary>
    private static string Shape(SongScore song, Phrase phrase)
    {
        // A pickup before the phrase starts is left out, as is a note on the next bar line.
        var notes = song.Lead.Notes.Where(n => n.Beat >= phrase.StartBeat && n.Beat < phrase.StartBeat + song.BeatsPerBar).ToList();
        return string.Join(" ", notes.Select((n, i) => $"{n.Beat - phrase.StartBeat}:{(i == 0 ? 0 : n.Pitch - notes[i - 1].Pitch)}"));
    }

    [Fact]
    public void ComposingIsRepeatable()
    {
        // Every sixth entry, starting with the first, is enough of a sample and keeps the number
        // of extra compositions down.
        foreach (var e in SongSheet.Entries.Where((_, i) => i % 6 == 0))
            Assert.Equal(ScoreFingerprint.Key(SongLibrary.Score(e.Id).Score), ScoreFingerprint.Key(Composer.Compose(e).Score));
    }
}
