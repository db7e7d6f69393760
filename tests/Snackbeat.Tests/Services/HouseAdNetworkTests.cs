/*
 * Boots the game with a real HouseAdNetwork whose picture maker just records the promotion it was
 * asked for. Start answers the consent question, and the first load follows: it draws from
 * Candidates, makes a picture and reports back on a later frame. AdManager then shows the card,
 * and closing it leads to the next load. Player progress and scripted random draws therefore have
 * to be set before Start. Time moves only through frames, with Seconds turning durations into
 * frame counts.
 */
using Snackbeat.Engine.UI;
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Services;

/// <summary>
/// The house ad network under the real facade and wrapper, on the fixture catalogue: what it promotes, how it fails
/// with nothing left, and its card's countdown. Its loads run at once instead of on a worker; their results still come
/// back through the main thread a frame later.
/// </summary>
public sealed class HouseAdNetworkTests : IDisposable
{
    /// <summary>
    /// One entry for each picture made, in order: the count tells how many loads found something to
    /// promote, and the last entry is what the latest one drew.
    /// </summary>
    private readonly List<HousePromotion> _made = new();
    private readonly HouseAdNetwork _house;
    private readonly GameHarness _game;

    public HouseAdNetworkTests()
    {
        // The network is built before the harness, which takes it as its ad service. The picture
        // returned is null, and a load with a null picture still counts as ready.
        _house = new HouseAdNetwork(p =>
        {
            _made.Add(p);
            return null;
        }, BareCard, work => work());
        _game = new GameHarness(ads: _house).Boot();
    }

    public void Dispose() => _game.Dispose();

    private static HouseInterstitial BareCard()
    {
        // Kept inactive while it is put together, so that btnClose is set before the card can be
        // switched on.
        var go = GameObject.CreateRect("HouseInterstitial");
        go.SetActive(false);
        var card = go.AddComponent<HouseInterstitial>();
        card.btnClose = GameObject.CreateRect("btnClose", go.transform).AddComponent<Button>();
        return card;
    }

    /// <summary>
    /// Sixty frames make a second, so 2.9 gives 174. Rounding keeps a product that falls just under
    /// a whole number from losing a frame.
    /// </summary>
    private void Seconds(float seconds) => _game.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Answers the consent question, which starts the advertising service, and lets its first load come back.</summary>
    private void Start()
    {
        PopupConsent.Instance!.OnConsentUpdate(true);
        _game.Frames(3);
    }

    private static string Describe(HousePromotion p) => $"{p.Type} {p.Value}";

    public enum Progress { New, Some, All }

    /// <summary>
    /// The stages build on each other: All first applies Some, then completes what was left. Owning
    /// is a matter of amounts, as with background 2, still locked at 299 and owned at 300.
    /// </summary>
    private void Apply(Progress progress)
    {
        var data = _game.Data;
        if (progress == Progress.New) return;
        data.ListUnlockSong[4] = true;
        data.ListSkinBF[1] = 100; // bought with gold
        data.ListSkinBF[2] = 1; // one tap of two
        data.ListSkinBackground[2] = 299; // short of its price
        if (progress == Progress.Some) return;
        for (int i = 0; i < data.ListUnlockSong.Count; i++) data.ListUnlockSong[i] = true;
        data.ListSkinBF[2] = 2;
        data.ListSkinBackground[1] = 3;
        data.ListSkinBackground[2] = 300;
        data.ListSkinFood[1] = 50;
    }

    /// <summary>
    /// The order is part of the contract, since a random draw is an index into this list: songs,
    /// then SkinBF, SkinFood and SkinBG. Songs 0 to 2 and the skins at index 0 are not offered even
    /// in a new game.
    /// </summary>
    [Theory]
    [InlineData(Progress.New, new[] { "Song 3", "Song 4", "Song 5", "SkinBF 1", "SkinBF 2", "SkinFood 1", "SkinBG 1", "SkinBG 2" })]
    [InlineData(Progress.Some, new[] { "Song 3", "Song 5", "SkinBF 2", "SkinFood 1", "SkinBG 1", "SkinBG 2" })]
    [InlineData(Progress.All, new string[0])]
    public void It_promotes_only_the_locked_songs_and_the_skins_not_owned_that_have_a_price(Progress progress, string[] expected)
    {
        Apply(progress);
        Assert.Equal(expected, HouseAdNetwork.Candidates().Select(Describe));
    }

    [Fact]
    public void A_load_makes_the_picture_of_a_drawn_candidate_and_reports_ready_on_a_later_frame()
    {
        Apply(Progress.Some);
        // With Some applied the six candidates are Song 3, Song 5, SkinBF 2, SkinFood 1, SkinBG 1
        // and SkinBG 2, so index 4 is SkinBG 1. Counts below confirms that the draw was made among
        // six.
        _game.Random.Script(4);
        Start();
        Assert.Equal(["SkinBG 1"], _made.Select(Describe));
        Assert.Equal(6, _game.Random.Counts[^1]);
        Assert.True(_house.IsInterstitialReady());
        Assert.True(_game.Log.Contains(MediationManager.LogReady));

        // a second ask while one is ready loads nothing more
        Assert.True(AdManager.Instance!.IsInterstitialLoaded(1));
        Assert.Single(_made);
    }

    [Fact]
    public void With_nothing_left_to_promote_a_load_fails_and_is_retried_every_five_seconds_until_there_is_something()
    {
        Apply(Progress.All);
        Start();
        Assert.False(_house.IsInterstitialReady());
        Assert.True(_game.Log.Contains(MediationManager.LogRetry));
        Seconds(10.1f);
        // One failure at the start, then one at five and one at ten seconds, make three within
        // 10.1 seconds.
        Assert.Equal(3, _game.Log.Lines.Count(l => l.Message == MediationManager.LogRetry));
        Assert.Empty(_made);

        // Locking song 5 again gives the next retry, due at fifteen seconds, a single candidate.
        _game.Data.ListUnlockSong[5] = false;
        Seconds(5f);
        Assert.Equal(["Song 5"], _made.Select(Describe));
        Assert.True(_house.IsInterstitialReady());
        // once one is ready the retries stop
        Seconds(10f);
        Assert.Equal(3, _game.Log.Lines.Count(l => l.Message == MediationManager.LogRetry));
    }

    [Fact]
    public void The_card_closes_only_after_three_seconds_of_real_time_and_its_close_loads_the_next_one_five_seconds_later()
    {
        _game.Random.Script(0);
        Start();
        var shows = new List<string>();
        _house.InterstitialShowSucceeded += shows.Add;
        Time.timeScale = 0f; // a card over a paused game counts down all the same
        Assert.True(AdManager.Instance!.ShowInterstitial(PopupPlayMusic.PlacementClose, 1));
        _game.Frames(1);
        var card = _house.Card!;
        Assert.True(card.isOpen);
        Assert.Equal("Song 3", Describe(card.promotion!));
        Assert.Equal([PopupPlayMusic.PlacementClose], shows);
        // Showing uses up the loaded interstitial, and the next is not loaded while the card is
        // open.
        Assert.False(_house.IsInterstitialReady());
        // a house impression earns nothing: no revenue event
        Assert.False(_game.Log.Contains("ad_impression_"));

        // With the frame above, this ends just short of three seconds, and the click is ignored.
        // The 0.2 seconds further down carry the card past the limit.
        Seconds(2.9f);
        Assert.False(card.canClose);
        card.OnClickClose();
        Assert.True(card.isOpen);
        Seconds(0.2f);
        Assert.True(card.canClose);
        card.OnClickClose();
        Assert.False(card.isOpen);
        Time.timeScale = 1f;

        // A frame for the close to come through; 4.9 and then 0.2 seconds fall on either side of
        // the five-second wait.
        _game.Frames(1);
        Seconds(4.9f);
        Assert.Single(_made);
        Seconds(0.2f);
        Assert.Equal(2, _made.Count);
        Assert.True(_house.IsInterstitialReady());
    }

    [Fact]
    public void A_ready_card_for_something_the_player_has_got_since_is_dropped_and_another_is_loaded()
    {
        // Both draws take index 0. The first gives Song 3; once that is unlocked it leaves the
        // list, and the same index gives Song 4.
        _game.Random.Script(0, 0);
        Start();
        Assert.Equal("Song 3", Describe(_made[^1]));
        _game.Data.ListUnlockSong[3] = true;

        // The show checks again whether the promotion is still wanted. It fails, but the
        // replacement is there two frames later, with no five-second wait.
        Assert.False(AdManager.Instance!.ShowInterstitial(PopupPlayMusic.PlacementClose, 1));
        Assert.Null(_house.Card);
        _game.Frames(2);
        Assert.Equal("Song 4", Describe(_made[^1]));
        Assert.True(AdManager.Instance.ShowInterstitial(PopupPlayMusic.PlacementClose, 1));
        Assert.Equal("Song 4", Describe(_house.Card!.promotion!));
    }

    [Fact]
    public void Before_it_is_started_it_loads_nothing_and_takes_the_consent_answer()
    {
        Assert.False(_house.IsInterstitialReady());
        Assert.False(AdManager.Instance!.ShowInterstitial(PopupPlayMusic.PlacementClose, 1));
        _game.Frames(2);
        Assert.Empty(_made);
        // A refusal has to reach the network too, as a false Consent.
        PopupConsent.Instance!.OnConsentUpdate(false);
        Assert.False(_house.Consent);
    }
}
