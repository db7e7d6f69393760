using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Gameplay;

/// <summary>
/// The bot plays every chart of every song on the real stage, headless, through the same pointer a hand gives: the
/// strongest check that the charts, the falling notes, the catcher and the scheduler agree. The plays run at the
/// game's low-performance rate of 30 frames a second, where a frame moves the notes twice as far and the walk
/// releases half as many entries a second; the play benchmark plays every chart at 60.
/// </summary>
public sealed class AutoPlayCatalogueTests : IDisposable
{
    private readonly StageFixture _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<Rimo_Song> Songs()
    {
        var data = new TheoryData<Rimo_Song>();
        foreach (var id in Enum.GetValues<Rimo_Song>()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_bot_wins_every_chart_of_the_song_with_three_stars_and_no_miss(Rimo_Song id)
    {
        AutoPlay.Enable();
        var song = ConfigManager.Instance.GetSong(id)!;
        foreach (var diff in new[] { Difficult.EASY, Difficult.HARD, Difficult.HELL })
        {
            _game.Start(id, diff);
            var chart = song.Datas[(int)diff];
            float last = chart.SongData.notes.SelectMany(n => n.sectionData).Select(e => e.timeStart).DefaultIfEmpty(0).Max();
            _game.UntilResult(limit: (int)((last + chart.startTime + 30) / StageFixture.SlowDt), dt: StageFixture.SlowDt);

            var c = _game.Controller;
            string where = $"{id} {diff}: {c.countPerfect} of {c.countAll} perfect, {PlayScreen.Instance!.heart} lives";
            Assert.True(WinScreen.Instance is { shown: true }, where);
            Assert.Equal(3, WinScreen.Instance!.star);
            Assert.Equal(3, PlayScreen.Instance.heart);
            Assert.True(c.countAll > 0, where);
            Assert.True(c.countPerfect == c.countAll, where);
        }
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The fastest chart, full of holds: the score is the player's, not the machine's.</summary>
    [Fact]
    public void The_bot_scores_the_same_on_the_fastest_chart_at_30_60_and_144_frames_a_second()
    {
        AutoPlay.Enable();
        const Rimo_Song id = Rimo_Song.Moonpaw;
        var chart = ConfigManager.Instance.GetSong(id)!.Datas[(int)Difficult.HELL];
        float last = chart.SongData.notes.SelectMany(n => n.sectionData).Select(e => e.timeStart).DefaultIfEmpty(0).Max();
        var results = new List<(int Fps, int Score, int Perfect)>();
        foreach (int fps in new[] { 30, 60, 144 })
        {
            float dt = 1f / fps;
            _game.Start(id, Difficult.HELL);
            _game.UntilResult(limit: (int)((last + chart.startTime + 30) / dt), dt: dt);
            Assert.True(WinScreen.Instance is { shown: true });
            results.Add((fps, WinScreen.Instance!.score, _game.Controller.countPerfect));
        }
        Assert.All(results, r => Assert.Equal((results[0].Score, results[0].Perfect), (r.Score, r.Perfect)));
        Assert.True(results[0].Score > results[0].Perfect * ObjectMove.PerfectScore, "the holds paid");
    }
}
