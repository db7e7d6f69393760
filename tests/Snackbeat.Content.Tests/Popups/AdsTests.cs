/*
 * Drives the house ad network through the real popups and checks when its card shows, what it
 * covers and when it can be closed. Each test builds a SplashFixture around one network, and the
 * placements of its successful shows collect in a list that the asserts read. StartAds has to run
 * before a test can expect a ready interstitial. Tests then move time on by stepping frames or
 * seconds, so the waits are measured against the popup's and the card's own delays.
 */
using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.EventSystems;

namespace Snackbeat.Content.Tests.Popups;

/// <summary>
/// The song popup's interstitials and the ads warning over the desktop's house network, with the real card and
/// layouts. The network's loads run at once instead of on a worker.
/// </summary>
public sealed class AdsTests : IDisposable
{
    private readonly HouseAdNetwork _house = new(HouseAdArt.Make, HouseInterstitialLayout.Build, work => work());
    private readonly SplashFixture _game;
    private readonly List<string> _shows = new();

    public AdsTests()
    {
        _game = new SplashFixture(ads: _house);
        // Each successful show adds its placement, so the list gives both the number of shows and
        // their order.
        _house.InterstitialShowSucceeded += _shows.Add;
    }

    public void Dispose()
    {
        // The card belongs to the network, so it is destroyed here before the fixture goes; the
        // pattern skips a run that made no card.
        if (_house.Card is { } card) EngineObject.Destroy(card.gameObject);
        _game.Dispose();
    }

    private void StartAds()
    {
        // The frames after Init give the load time to finish, and the assert stops a test here if
        // there is nothing to show.
        AdManager.Instance!.Init();
        _game.Frames(3);
        Assert.True(_house.IsInterstitialReady());
    }

    private void OpenAndCloseThePopup()
    {
        PopupPlayMusic.Show(ConfigManager.Instance.GetSong((Rimo_Song)1)!);
        _game.Frames(30);
        // Two seconds is far short of the whole preview, so the close counts as one after a short
        // listen.
        _game.Seconds(2f);
        _game.Tap("btnClose");
        _game.Frames(30);
    }

    [Fact]
    public void Two_closes_of_the_song_popup_with_one_interstitial_ready_show_it_on_the_first_only_and_the_second_asks_for_one()
    {
        StartAds();
        OpenAndCloseThePopup();
        Assert.Equal([PopupPlayMusic.PlacementClose], _shows);
        var card = _house.Card!;
        Assert.True(card.isOpen);
        Assert.True(HouseAdNetwork.Lacks(card.promotion!));

        // the card lies over everything and takes every press until its close button comes
        var hits = new List<RaycastResult>();
        EventSystem.current.RaycastAll(new System.Numerics.Vector2(270, 480), hits);
        Assert.True(hits[0].gameObject!.transform.IsChildOf(card.transform));
        // Still hidden after 2 seconds and tapped after 3.1, the close button has a delay that
        // lies between the two.
        _game.Seconds(2f);
        Assert.False(card.btnClose!.gameObject.activeInHierarchy);
        _game.Seconds(1.1f);
        _game.Tap(SplashFixture.CentreOf(card.btnClose.gameObject));
        Assert.False(card.isOpen);

        OpenAndCloseThePopup();
        Assert.Single(_shows);
        Assert.False(card.isOpen);
        Assert.True(_house.IsInterstitialReady(), "the second close asked for the next one");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ads_warning_fills_in_real_time_over_a_paused_game_then_shows_the_interstitial_if_one_is_ready(bool started)
    {
        if (started) StartAds();
        // With scaled time stopped, the fill can only move if the warning counts unscaled time.
        Time.timeScale = 0f;
        var w = PopupAdsWarning.Show(PopupPlayMusic.PlacementListen, 2)!;
        _game.Seconds(1f);
        // One second of the two asked for is 1 / 2 = 0.5 of the bar, and nothing may show before
        // it is full.
        Assert.Equal(0.5f, w.imgFill!.fillAmount, 0.02f);
        Assert.Empty(_shows);
        _game.Seconds(1.1f);

        Assert.Null(PopupAdsWarning.Instance);
        Assert.Equal(started ? [PopupPlayMusic.PlacementListen] : [], _shows);
        Assert.Equal(started, _house.Card is { isOpen: true });
        _game.Frames(30);
        Assert.False(w.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Space)] // Return too answers the first start's consent question, still open under these popups
    [InlineData(KeyCode.PadA)]
    public void Keys_reach_nothing_under_the_card_and_escape_closes_it_once_its_close_button_comes(KeyCode key)
    {
        StartAds();
        var popup = PopupPlayMusic.Show(ConfigManager.Instance.GetSong((Rimo_Song)1)!)!;
        _game.Frames(30);
        _game.Seconds(2f);
        // Shown directly rather than by closing the popup, so that the popup is still open under
        // the card when the keys arrive.
        AdManager.Instance!.ShowInterstitial(PopupPlayMusic.PlacementListen, AdManager.AdInterstitial);
        _game.Frames(2);
        var card = _house.Card!;
        Assert.True(card.isOpen);

        _game.Key(key);
        _game.Frames(30);
        Assert.True(card.isOpen);
        Assert.Same(popup, GUIManager.Instance.GetTopPopup());
        Assert.True(popup.gameObject.activeSelf);
        Assert.Same(MainScreen.Instance, GUIManager.Instance.GetCurrentScreen());

        // By now the close button is out. Escape must close the card alone and leave the popup on
        // top.
        _game.Seconds(3.1f);
        _game.Key(KeyCode.Escape);
        _game.Frames(2);
        Assert.False(card.isOpen);
        Assert.Same(popup, GUIManager.Instance.GetTopPopup());
    }
}
