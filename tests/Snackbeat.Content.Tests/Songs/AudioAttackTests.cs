using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Content.Songs;
using static Snackbeat.Content.Tests.Songs.AudioAttack;
using static Snackbeat.Content.Tests.Songs.SongFixtures;

namespace Snackbeat.Content.Tests.Songs;

/// <summary>
/// Spot checks on rendered audio: the first verse and chorus of a few songs with different lead sounds, grooves and
/// tempos, each singer's part rendered on its own, must sound an attack at every note of every chart there.
/// (The bench program checks every note of every song on the full renders.)
/// </summary>
public sealed class AudioAttackTests
{
    [Theory]
    [InlineData(Rimo_Song.Tutorials)]
    [InlineData(Rimo_Song.ChiliCha)]
    [InlineData(Rimo_Song.WhiskerWaltz)]
    [InlineData(Rimo_Song.CatnipFunk)]
    [InlineData(Rimo_Song.Moonpaw)]
    public void EveryChartedNoteHasAnAttackInItsSingersPart(Rimo_Song id)
    {
        var song = SongLibrary.Score(id);
        var verse = song.Score.Sections.First(s => s.Name == "verse 1");
        var chorus = song.Score.Sections.First(s => s.Name == "chorus 1");
        double from = verse.StartBeat, to = chorus.EndBeat;
        var lead = Excerpt(song.Score, song.Lead, from, to);
        var voice = song.Voice == null ? null : Excerpt(song.Score, song.Voice, from, to);
        double offset = song.Seconds(from);
        int checkedNotes = 0;

        foreach (var diff in Enum.GetValues<Difficult>())
            foreach (var w in Walk(Chart(id, diff)).Where(w => w.IsNote && w.Note.timeStart >= offset && w.Note.timeStart < song.Seconds(to) - 0.05))
            {
                var stem = w.Player ? lead : voice!;
                double t = w.Note.timeStart - offset;
                Assert.True(AttackAt(stem, t), $"{id} {diff}: no attack at {w.Note.timeStart:0.000} s in the {(w.Player ? "lead" : "opponent's voice")} ({Rms(stem, t - 0.014, t - 0.002):0.0000} then {Rms(stem, t + 0.002, t + 0.02):0.0000})");
                checkedNotes++;
            }
        Assert.True(checkedNotes > 40, $"{id}: only {checkedNotes} notes checked");
    }

    [Fact]
    public void AnAttackIsNotFoundWhereNothingStarts()
    {
        var song = SongLibrary.Score(Rimo_Song.Tutorials);
        var verse = song.Score.Sections.First(s => s.Name == "verse 1");
        var lead = Excerpt(song.Score, song.Lead, verse.StartBeat, verse.EndBeat);
        var onsets = Onsets(song.Score, song.Lead).Select(t => t - song.Seconds(verse.StartBeat)).ToArray();

        // Halfway between two onsets of the same held melody nothing begins.
        int misses = 0, tried = 0;
        for (int i = 1; i < onsets.Length; i++)
        {
            if (onsets[i] - onsets[i - 1] < 0.5) continue;
            tried++;
            if (!AttackAt(lead, (onsets[i] + onsets[i - 1]) / 2)) misses++;
        }
        Assert.True(tried > 3);
        Assert.Equal(tried, misses);
    }

    /// <summary>One track of a score between two beats, moved to the start, without room or echo, unmastered.</summary>
    private static PcmAudio Excerpt(Score score, ScoreTrack track, double fromBeat, double toBeat)
    {
        var part = new Score { Bpm = score.Bpm, Swing = score.Swing, Seed = score.Seed, LengthBeats = toBeat - fromBeat };
        var copy = part.AddTrack(track.Name, track.Instrument, track.Role);
        copy.Pan = track.Pan;
        foreach (var n in track.Notes.Where(n => n.Beat >= fromBeat - 1e-9 && n.Beat < toBeat - 1e-9))
            copy.Add(n with { Beat = n.Beat - fromBeat });
        return ScoreRenderer.Render(part, new RenderOptions { Unmastered = true });
    }
}
