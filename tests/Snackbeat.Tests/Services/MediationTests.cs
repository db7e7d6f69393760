/*
 * Plays the SDK's part through FakeAdMediation: its Raise methods fire callbacks, while Calls and
 * Loads record what the game asked for. The constructor answers the consent question, so each test
 * begins with the SDK told to initialise but nothing loaded yet. Failures and closes go to
 * MediationManager, which schedules a retry that comes due as Seconds runs frames. Impressions
 * take another path, ending as an event in Analytics and a revenue line in Attribution.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Services;

/// <summary>The advertising facade and the mediation wrapper over a fake SDK, started as the game starts them: after the consent answer.</summary>
public sealed class MediationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the game is booted and
    /// PopupConsent.Instance exists when the consent is given.
    /// </summary>
    private readonly GameHarness _game = new GameHarness().Boot();

    public MediationTests() => PopupConsent.Instance!.OnConsentUpdate(true);

    public void Dispose() => _game.Dispose();

    private FakeAdMediation Ads => _game.Ads;

    private void Seconds(float seconds) => _game.Frames((int)MathF.Round(seconds * 60f));

    [Fact]
    public void The_wrapper_starts_the_sdk_once_and_loads_when_its_initialisation_completes()
    {
        // Calls made before the answer are skipped. Consent and tracking have to reach the SDK
        // before Init.
        Assert.Equal(["Consent(True)", "Track(True)", "Init(fixture-key)"], Ads.Calls.Skip(Ads.Calls.IndexOf("Consent(True)")));
        _game.FramesUntil(() => MainScreen.Instance != null);
        // A second Init, made once the main screen is up, must neither initialise the SDK again
        // nor load.
        AdManager.Instance!.Init();
        Assert.Equal(0, Ads.Loads);
        Assert.Single(Ads.Calls, c => c.StartsWith("Init(", StringComparison.Ordinal));

        // The first load waits for this callback; starting the SDK is not enough.
        Ads.RaiseInitialized();
        Assert.Equal(1, Ads.Loads);
    }

    public enum Trigger { LoadFailed, ShowFailed, Closed }

    private void Raise(Trigger trigger)
    {
        switch (trigger)
        {
            case Trigger.LoadFailed: Ads.RaiseLoadFailed(); break;
            case Trigger.ShowFailed: Ads.RaiseShowFailed(PopupPlayMusic.PlacementClose); break;
            default: Ads.RaiseClosed(); break;
        }
    }

    [Theory]
    [InlineData(Trigger.LoadFailed)]
    [InlineData(Trigger.ShowFailed)]
    [InlineData(Trigger.Closed)]
    public void A_failure_or_a_close_loads_again_five_seconds_later_with_one_retry_pending_at_most(Trigger trigger)
    {
        Raise(trigger);
        Assert.True(_game.Log.Contains(MediationManager.LogRetry));
        Seconds(3f);
        // Raised at three seconds, this moves the retry from five seconds to eight. Nothing has
        // loaded at 7.9 and one load has at 8.1; had the first retry survived, it would have
        // loaded at five.
        Raise(trigger); // takes the place of the pending retry
        Seconds(4.9f);
        Assert.Equal(0, Ads.Loads);
        Seconds(0.2f);
        Assert.Equal(1, Ads.Loads);
        // A load that gets no callback is not repeated by itself.
        Seconds(10f);
        Assert.Equal(1, Ads.Loads);

        // an interstitial that becomes ready calls the pending retry off
        Raise(trigger);
        Seconds(2f);
        Ads.RaiseReady();
        Assert.True(_game.Log.Contains(MediationManager.LogReady));
        // Eight seconds after the trigger the retry would be long due, so an unchanged count means
        // it was cancelled.
        Seconds(6f);
        Assert.Equal(1, Ads.Loads);

        // with one ready, nothing is retried
        int retries = _game.Log.Lines.Count(l => l.Message == MediationManager.LogRetry);
        Raise(trigger);
        Seconds(6f);
        Assert.Equal(1, Ads.Loads);
        // Not even the retry line is logged, so no retry was scheduled in the first place.
        Assert.Equal(retries, _game.Log.Lines.Count(l => l.Message == MediationManager.LogRetry));
    }

    [Fact]
    public void The_other_callbacks_ask_for_nothing()
    {
        Ads.RaiseOpened();
        Ads.RaiseClicked();
        Ads.RaiseShowSucceeded(PopupPlayMusic.PlacementListen);
        // Six seconds outlast the five-second delay, so a retry scheduled by one of these
        // callbacks would show.
        Seconds(6f);
        Assert.Equal(0, Ads.Loads);
    }

    /// <summary>
    /// The id decides before the SDK is asked: 0 reports success without a call, 2 reports failure
    /// without a call even when an ad is ready, and 1 goes to the SDK, showing what is ready or
    /// asking for a load.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, "")]
    [InlineData(1, true, true, "Show(Inter_Preview_Close)")]
    [InlineData(1, false, false, "Load")]
    [InlineData(2, true, false, "")]
    public void The_facade_shows_an_interstitial_only_when_one_is_loaded_and_asks_for_one_when_not(int id, bool ready, bool shown, string asked)
    {
        // Start-up calls are already in the list, so just those added after this count are
        // compared.
        int before = Ads.Calls.Count;
        Ads.Ready = ready;
        Assert.Equal(shown, AdManager.Instance!.ShowInterstitial(PopupPlayMusic.PlacementClose, id));
        Assert.Equal(asked.Length == 0 ? [] : [asked], Ads.Calls.Skip(before));
    }

    [Fact]
    public void A_show_with_none_ready_asks_for_a_retry_rather_than_a_second_load()
    {
        // Calls the wrapper directly. The facade would have asked for a load at once, while the
        // wrapper schedules one for five seconds later.
        Assert.False(AdManager.Instance!.mediation.ShowInterAds(PopupPlayMusic.PlacementListen));
        Assert.Equal(0, Ads.Loads);
        Seconds(5.1f);
        Assert.Equal(1, Ads.Loads);
    }

    [Fact]
    public void The_applications_pause_and_resume_and_the_banner_reach_the_sdk()
    {
        EngineLoop.RaisePause(true);
        EngineLoop.RaisePause(false);
        Assert.True(AdManager.Instance!.HideBanner(0));
        Assert.Equal(["Pause(True)", "Pause(False)", "HideBanner"], Ads.Calls.TakeLast(3));
    }

    /// <summary>
    /// No data at all, an empty network, a null network, and a network without a revenue.
    /// </summary>
    public static TheoryData<ImpressionData?> Unreported => new()
    {
        null,
        new ImpressionData("", "interstitial", "inst", "Inter_Preview_Close", "DE", 0.01),
        new ImpressionData(null, "interstitial", "inst", "Inter_Preview_Close", "DE", 0.01),
        new ImpressionData("SomeNetwork", "interstitial", "inst", "Inter_Preview_Close", "DE", null),
    };

    [Theory]
    [MemberData(nameof(Unreported))]
    public void An_impression_without_a_network_or_a_revenue_is_not_reported(ImpressionData? data)
    {
        // Checked along both ways: the callback must leave no event and no revenue call, and the
        // builder must return null.
        Ads.RaiseImpression(data);
        Assert.Null(MediationManager.ImpressionEvent(Ads.Identifier, data));
        Assert.DoesNotContain(_game.Analytics.Events, e => e.Name.StartsWith("ad_impression_", StringComparison.Ordinal));
        Assert.DoesNotContain(_game.Attribution.Calls, c => c.StartsWith("Revenue(", StringComparison.Ordinal));
    }

    [Fact]
    public void An_impression_with_a_revenue_sends_its_event_unprefixed_with_eight_parameters_in_order_and_a_revenue_line()
    {
        var data = new ImpressionData("SomeNetwork", "interstitial", "inst_7", "Inter_Preview_Listen", "DE", 0.0125);
        // The identifier FakeMediation is used in two forms: lower-cased as one word in the
        // event's name, and split by Words into fake_mediation for ad_platform. The instance,
        // inst_7, goes out as ad_format, and the unit as ad_unit_name.
        var e = MediationManager.ImpressionEvent(Ads.Identifier, data)!.Value;
        Assert.Equal("ad_impression_fakemediation", e.Name);
        const string expected = "ad_platform=fake_mediation ad_source=SomeNetwork ad_unit_name=interstitial currency=USD value=0.0125 placement=Inter_Preview_Listen country_code=DE ad_format=inst_7";
        Assert.Equal(expected, string.Join(" ", e.Parameters));
        // The joined text can't tell a number from its text, so the kind of the value is checked
        // on its own.
        Assert.Equal(EventParameterKind.Double, e.Parameters[4].Kind);

        // sent as it is, without the prefix and without waiting for the services
        _game.Analytics.Clear();
        Ads.RaiseImpression(data);
        var sent = Assert.Single(_game.Analytics.Events);
        Assert.Equal(("ad_impression_fakemediation", expected), (sent.Name, string.Join(" ", sent.Parameters)));
        Assert.Equal("Revenue(SomeNetwork,0.0125)", _game.Attribution.Calls[^1]);
        // The revenue line keeps the identifier's capitals and names its extras differently: here
        // inst_7 is ad_type.
        var line = MediationManager.Revenue(Ads.Identifier, data);
        Assert.Equal(("FakeMediation", "USD"), (line.MediationNetwork, line.Currency));
        Assert.Equal("country=DE ad_unit=interstitial ad_type=inst_7 placement=Inter_Preview_Listen", string.Join(" ", line.Extra.Select(p => p.Key + "=" + p.Value)));
    }

    /// <summary>
    /// A run of capitals stays together up to the one that begins the next word, so ABCMediation
    /// splits before the M. A space becomes a single underscore, and one word alone gets none.
    /// </summary>
    [Theory]
    [InlineData("HouseAds", "house_ads")]
    [InlineData("FakeMediation", "fake_mediation")]
    [InlineData("ABCMediation", "abc_mediation")]
    [InlineData("house ads", "house_ads")]
    [InlineData("Ads", "ads")]
    public void The_platform_parameter_joins_the_sdks_words_with_underscores(string identifier, string platform) =>
        Assert.Equal(platform, MediationManager.Words(identifier));
}
