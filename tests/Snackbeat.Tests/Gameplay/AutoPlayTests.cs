/*
 * Runs whole plays with the bot switched on and checks that it wins, keeps to its hand speed and
 * lets go when play stops. Busy builds the chart the tests share, and xUnit creates the class anew
 * for each case, so each one has its own fixture. A test enables AutoPlay before starting the
 * song, then steps frames and reads the controller, the result screen and the Input state.
 */
using static Snackbeat.Tests.Gameplay.Charts;

namespace Snackbeat.Tests.Gameplay;

/// <summary>The bot plays through the same pointer a hand gives.</summary>
public sealed class AutoPlayTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Jumps across the whole stage a few frames apart, holds with a note in another column right behind them,
    /// sword notes, the opponent between and at the same time as the player.
    /// </summary>
    private static SongConfig Busy(float speed)
    {
        const float bpm = 150, beat = 60f / bpm;
        // A beat lasts 0.4 s at 150 bpm, so the hold at 2.0 s is 800 ms long and the next note
        // comes at 2.8 s, just as it ends.
        return Song([
            Player((0.5f, 0), (0.5f + 0.18f, 3), (0.5f + 0.36f, 0), (0.5f + 0.54f, 2), (0.5f + 0.72f, 1)),
            Opponent((1.6f, 0), (1.6f, 1), (1.8f, 3)),
            Section(true, (2.0f, 3, 2 * beat * 1000, SectionType.NONE), (2.0f + 2 * beat, 0, 0, SectionType.NONE),
                (2.0f + 2.5f * beat, 1, beat * 1000, SectionType.Sword), (2.0f + 3.1f * beat, 3, 0, SectionType.NONE)),
            Section(false, (4.0f, 2, 0, SectionType.Sword), (4.0f, 6, 0, SectionType.NONE), (4.2f, 7, 0, SectionType.NONE)),
        ], bpm: bpm, speed: speed);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.6f)]
    public void The_bot_catches_everything_perfect_and_wins_three_stars(float speed)
    {
        AutoPlay.Enable();
        _play.Start(Busy(speed));
        _play.Until(() => WinScreen.Instance is not null || LoseScreen.Instance is not null, limit: 20 * 60);
        var c = _play.Controller;
        // Five notes from Player, four from the section marked true, and columns 6 and 7 of the
        // section marked false; column 2 there is the opponent's and does not count.
        Assert.Equal(11, c.countAll);
        Assert.Equal(c.countAll, c.countPerfect);
        Assert.Equal(3, _play.Screen.heart);
        Assert.Equal(3, WinScreen.Instance!.star);
        Assert.True(WinScreen.Instance.score > 11 * 500, "the holds paid too");
        // the hand lifts when the play ends
        _play.Frame();
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void The_bot_moves_like_a_hand_never_faster_than_its_speed()
    {
        var bot = AutoPlay.Enable(handSpeed: 20f);
        _play.Start(Busy(1f));
        float last = _play.CatcherX;
        float fastest = 0;
        for (int i = 0; i < 5 * 60; i++)
        {
            _play.Frame();
            fastest = Math.Max(fastest, Math.Abs(_play.CatcherX - last) / PlayFixture.Dt);
            last = _play.CatcherX;
            Assert.Equal(bot.handX, _play.CatcherX, 3);
        }
        // Speed 20 allows a third of a unit per frame. The lower bound fails a bot that hardly
        // moves, and the extra 0.01 leaves room for rounding.
        Assert.InRange(fastest, 10f, 20.01f);
    }

    [Fact]
    public void The_bot_lets_go_while_the_play_is_paused_and_takes_hold_again_after()
    {
        AutoPlay.Enable();
        _play.Start(Busy(1f));
        _play.Frames(3);
        Assert.True(_play.Controller.isMouseDown);
        EventGlobalManager.Instance.OnEndPlay.Dispatch(true);
        _play.Frames(2);
        Assert.False(Input.GetMouseButton(0));
        Context.isPlaying = true;
        EventGlobalManager.Instance.OnActiveTarget.Dispatch(true);
        // One frame only, because GetMouseButtonDown is true just in the frame where the press
        // begins.
        _play.Frame();
        Assert.True(Input.GetMouseButtonDown(0));
    }
}
