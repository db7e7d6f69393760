using Snackbeat.Content.Tests.Gameplay;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>
/// Escape (a pad's B) and Enter, Space (a pad's A) on the real screens and popups: a running song pauses, the top popup
/// closes, a screen of the menus goes back one step, and each only where a finger could do the same.
/// </summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly StageFixture _game = new();

    public BackKeyTests() => GameManager.Instance.Data.IndexTutorial = 4;

    public void Dispose() => _game.Dispose();

    private static GUIManager Gui => GUIManager.Instance;

    private PlayScreen Open()
    {
        Context.selectedSong = (Rimo_Song)1;
        Context.songConfig = ConfigManager.Instance.GetSong((Rimo_Song)1);
        var s = PlayScreen.Show(true)!;
        _game.Frames(30);
        return s;
    }

    private void Seconds(float s) => _game.Frames((int)(s / StageFixture.Dt));

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.PadA)]
    public void Space_enter_and_the_pads_a_press_start_on_the_play_screen(KeyCode key)
    {
        Open();
        _game.Key(key);
        Assert.False(PlayScreen.Instance!.groupInfoSong!.activeSelf);
        for (int i = 0; i < 600 && !Context.isPlaying; i++) _game.Frames(1);
        Assert.True(Context.isPlaying);
        // a second press while it plays starts nothing again
        float t = _game.Controller.time;
        _game.Key(key);
        _game.Frames(2);
        Assert.True(_game.Controller.time > t);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.PadB)]
    public void Escape_pauses_a_running_song_and_closes_the_pause_popup(KeyCode key)
    {
        var s = Open();
        s.OnClickStart();
        for (int i = 0; i < 600 && !Context.isPlaying; i++) _game.Frames(1);
        _game.Key(key);
        Assert.True(PopupPause.Instance is { shown: true });
        Assert.False(Context.isPlaying);
        _game.Key(key);
        _game.Frames(30);
        Assert.True(Context.isPlaying);
        Assert.Null(Gui.GetTopPopup());
        Assert.Same(s, Gui.GetCurrentScreen());
    }

    [Fact]
    public void Escape_before_the_start_goes_home_as_the_back_button_does_and_not_during_the_tutorial()
    {
        GameManager.Instance.Data.IndexTutorial = 0;
        var s = Open();
        _game.Key(KeyCode.Escape);
        Seconds(2.5f);
        Assert.Same(s, Gui.GetCurrentScreen()); // the tutorial offers no way back

        GameManager.Instance.Data.IndexTutorial = 4;
        s = Open();
        _game.Key(KeyCode.Escape);
        Seconds(2.5f);
        Assert.Same(MainScreen.Instance, Gui.GetCurrentScreen());
    }

    [Fact]
    public void Escape_closes_the_top_popup_and_then_the_screen_below_is_left_alone()
    {
        var main = MainScreen.Instance!;
        _game.Frames(60);
        var popup = PopupPlayMusic.Show(ConfigManager.Instance.GetSong((Rimo_Song)1)!)!;
        _game.Frames(30);
        _game.Key(KeyCode.Escape);
        _game.Frames(30);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Null(Gui.GetTopPopup());
        // the song list is the main screen's first step: nothing further back
        _game.Key(KeyCode.Escape);
        _game.Frames(30);
        Assert.Same(main, Gui.GetCurrentScreen());
        Assert.True(main.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_on_the_shop_tab_goes_back_to_the_song_list()
    {
        var main = MainScreen.Instance!;
        main.Init(); // as it opens for a player past the tutorial
        _game.Frames(60);
        main.OnClickShop();
        _game.Frames(30);
        Assert.Equal(TabMain.SHOP, main.selectedTab);
        _game.Key(KeyCode.Escape);
        _game.Frames(30);
        Assert.Equal(TabMain.MAIN, main.selectedTab);
    }

    [Fact]
    public void Escape_on_the_win_screen_goes_home_once_its_touch_blocker_is_gone()
    {
        Open();
        var win = WinScreen.Show(1000, 2)!;
        _game.Frames(10);
        _game.Key(KeyCode.Escape); // touches are held off while the progress runs
        Seconds(3f);
        Assert.Same(win, Gui.GetCurrentScreen());
        _game.Key(KeyCode.Escape);
        Seconds(5f);
        Assert.Same(MainScreen.Instance, Gui.GetCurrentScreen());
    }

    [Fact]
    public void Escape_on_the_lose_screen_leaves_for_the_main_menu_and_enter_continues()
    {
        Open();
        var lose = LoseScreen.Show(1)!;
        _game.Frames(30);
        _game.Key(KeyCode.Return);
        _game.Frames(5);
        Assert.Same(PlayScreen.Instance, Gui.GetCurrentScreen());

        lose = LoseScreen.Show(1)!;
        _game.Frames(30);
        _game.Key(KeyCode.Escape);
        Seconds(2.5f);
        Assert.Same(MainScreen.Instance, Gui.GetCurrentScreen());
    }
}
