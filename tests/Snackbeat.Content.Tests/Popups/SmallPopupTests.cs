/*
 * Drives three small popups over a freshly booted game and checks when they open, when they close
 * and what they leave behind. The fixture stops at the consent question, so that popup already
 * exists when a test begins. Time passes only when a test steps the engine, which lets it look
 * just before and just after a popup's deadline. Answers and progress are read from the game data,
 * the saved text and the recording ad SDK.
 */
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Popups;

/// <summary>The warning line, the daily reward's first popup and the consent question on their real layouts.</summary>
public sealed class SmallPopupTests : IDisposable
{
    private readonly SplashFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts a panel that doesn't exist as closed.
    /// </summary>
    private static bool Open(UIPanel? panel) => panel is not null && panel.gameObject.activeSelf;

    [Fact]
    public void A_warning_shown_again_within_a_second_takes_the_new_line_and_closes_two_seconds_after_it()
    {
        PopupWarning.Show("No Internet!", 2);
        var w = PopupWarning.Instance!;
        _game.Seconds(0.7f);
        PopupWarning.Show("Not enough fish!", 2);
        Assert.Equal("Not enough fish!", w.MessageText!.text);
        // The second show came at 0.7 seconds, so the first countdown would end 1.3 seconds after
        // it. Still being on top at 1.9 proves that the countdown started afresh.
        _game.Seconds(1.9f);
        Assert.Same(w, GUIManager.Instance.GetTopPopup());
        _game.Seconds(0.2f);
        // The cast allows another popup to be on top by now; only the warning must have left that
        // place.
        Assert.Null(GUIManager.Instance.GetTopPopup() as PopupWarning);
        _game.Seconds(0.3f); // its card shrinks away
        Assert.False(Open(w));
    }

    [Fact]
    public void A_warning_shown_while_its_card_leaves_comes_back_for_its_whole_seconds()
    {
        PopupWarning.Show("No Internet!", 2);
        var w = PopupWarning.Instance!;
        // Just past the two seconds, when the card has begun to leave but is not yet inactive.
        _game.Seconds(2.1f);
        PopupWarning.Show("No Internet!", 2);
        _game.Seconds(1.8f);
        Assert.True(Open(w));
        // Full size proves that the shrinking was undone, not merely that the panel is active.
        Assert.Equal(1f, w.transform.Find("Card")!.localScale.X, 0.01f);
        _game.Seconds(0.6f);
        Assert.False(Open(w));
    }

    [Fact]
    public void A_warning_closes_over_a_paused_game_too()
    {
        // With game time stopped, the countdown and the closing have to run on unscaled time. The
        // fixture's Dispose sets the scale back to 1.
        Time.timeScale = 0f;
        PopupWarning.Show("No Internet!", 2);
        _game.Seconds(2.6f);
        Assert.False(Open(PopupWarning.Instance));
    }

    [Fact]
    public void The_warning_draws_over_a_popup_opened_after_it_lets_presses_through_and_leaves_it_as_it_was_when_it_goes()
    {
        var song = ConfigManager.Instance.GetSong((Rimo_Song)1)!;
        PopupWarning.Show("Not enough diamons!", 2);
        var p = PopupPlayMusic.Show(song)!;
        _game.Frames(30);
        var w = PopupWarning.Instance!;
        Assert.Equal(GameHelper.GetPanelType(nameof(UI_PANEL.PopupWarning)), PANEL_TYPE.POPUP);
        Assert.True(w.root!.renderOrder > p.root!.renderOrder);

        // a press on the line goes to what lies beneath it
        var at = SplashFixture.CentreOf(w.transform.Find("Card")!.gameObject);
        var hits = new List<Engine.EventSystems.RaycastResult>();
        Engine.EventSystems.EventSystem.current.RaycastAll(at, hits);
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.False(h.gameObject!.transform.IsChildOf(w.transform)));
        Assert.True(hits[0].gameObject!.transform.IsChildOf(p.transform));

        _game.Seconds(2.5f);
        Assert.False(Open(w));
        // The end of the warning must not act like a closing of the song popup: the preview plays
        // on and time keeps its scale. The fixture's ads are always ready, so an empty list means
        // that no interstitial was asked for.
        Assert.True(Open(p));
        Assert.True(p.isPlay);
        Assert.True(_game.Audio.songMusic.isPlaying);
        Assert.Same(p, GUIManager.Instance.GetTopPopup());
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(_game.Ads.Shows);
    }

    /// <summary>
    /// Only step 1 moves on, to 2; steps 0 and 3 are kept.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Closing_the_daily_reward_in_the_first_step_home_moves_the_tutorial_on_and_saves(int step, int after)
    {
        _game.Data.IndexTutorial = step;
        PopupDailyReward.Show();
        var d = PopupDailyReward.Instance!;
        _game.Frames(30);
        Assert.True(Open(d));
        _game.Tap("btnClose");
        _game.Frames(30);
        Assert.False(Open(d));
        Assert.Equal(after, _game.Data.IndexTutorial);
        if (step == 1) Assert.Contains("\"IndexTutorial\":2", _game.Store.TryGet(Database.Key, out var saved) ? saved : "");
    }

    public enum Answer { TapAgree, TapDecline, KeyReturn, KeyY, KeyN }

    [Theory]
    [InlineData(Answer.TapAgree, true)]
    [InlineData(Answer.TapDecline, false)]
    [InlineData(Answer.KeyReturn, true)]
    [InlineData(Answer.KeyY, true)]
    [InlineData(Answer.KeyN, false)]
    public void The_consent_question_takes_one_answer_from_its_buttons_or_keys_saves_it_and_goes_on(Answer answer, bool agree)
    {
        var c = PopupConsent.Instance!;
        Assert.Equal("Thanks for playing\n\"Snackbeat\"", c.title!.text);
        _game.Frames(30);
        // Both centres are taken while the card is at rest, since Shown finds only active objects
        // and the buttons go with the card once it is answered.
        var agreeAt = SplashFixture.CentreOf(SplashFixture.Shown("btnAgree"));
        var declineAt = SplashFixture.CentreOf(SplashFixture.Shown("btnDecline"));
        Assert.False(GUIManager.Instance.LoadingUI!.gameObject.activeSelf);

        switch (answer)
        {
            case Answer.TapAgree: _game.Tap(agreeAt); break;
            case Answer.TapDecline: _game.Tap(declineAt); break;
            case Answer.KeyReturn: _game.Key(KeyCode.Return); break;
            case Answer.KeyY: _game.Key(KeyCode.Y); break;
            default: _game.Key(KeyCode.N); break;
        }
        // a second answer while the card leaves changes nothing
        _game.Tap(agree ? declineAt : agreeAt);
        // After agreeing, N is the opposite answer; after declining, it would show up as a second
        // false in the recorded list.
        _game.Key(KeyCode.N);
        // Goes straight to the handler, so ignoring a second answer can't rest on the buttons and
        // keys alone.
        c.OnConsentUpdate(!agree);

        Assert.Equal([agree], _game.Ads.Consents);
        // The instance is dropped at once while the card takes some frames more to leave, hence
        // the kept reference.
        Assert.Null(PopupConsent.Instance);
        Assert.True(_game.Data.UpdateConsent);
        Assert.Contains("\"UpdateConsent\":true", _game.Store.TryGet(Database.Key, out var saved) ? saved : "");
        Assert.True(GUIManager.Instance.LoadingUI!.gameObject.activeSelf, "the main scene is on its way");
        _game.Frames(20);
        Assert.False(Open(c));
    }

    [Theory]
    [InlineData(KeyCode.LeftAlt)]
    [InlineData(KeyCode.RightAlt)]
    public void Alt_and_enter_toggles_the_window_and_leaves_the_consent_question_unanswered(KeyCode alt)
    {
        var c = PopupConsent.Instance!;
        _game.Frames(30);
        // Built by hand because Key holds only the key it presses. Return alone would agree, so
        // the held Alt is what must keep the question open.
        Input.Apply(new InputFrame { KeysPressed = [KeyCode.Return], KeysHeld = [alt, KeyCode.Return] });
        EngineLoop.Step(SplashFixture.Dt);
        _game.Frames(5);

        Assert.Same(c, PopupConsent.Instance);
        Assert.Empty(_game.Ads.Consents);
        Assert.False(_game.Data.UpdateConsent);
    }
}
