/*
 * Boots the game in a GameHarness, logs through AnalyticManager and reads back what reached the
 * harness's Analytics recorder. A test that needs the game calls Boot first: it replaces the
 * harness and runs three frames, so that the services have come up and events get through, unless
 * the test holds the defaults back or makes the platform unavailable. Sent then gives the event
 * names in order, and Describe adds each parameter's kind and value. The milestone test boots
 * twice on one store, to show that what was reported survives a restart.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Services;

/// <summary>The analytics door: the prefix, the events' parameters, the drop before start-up and the milestone.</summary>
public sealed class AnalyticsEventTests : IDisposable
{
    private GameHarness _game = null!;

    /// <summary>
    /// The field stays null in a test that never boots, such as the one for song names, hence the
    /// null check.
    /// </summary>
    public void Dispose() => _game?.Dispose();

    private GameHarness Boot(IRemoteConfigService? remoteConfig = null, ICloudPlatform? cloud = null, MemoryPreferenceStore? store = null)
    {
        // The tests reach the game through statics such as AnalyticManager.Instance, so the
        // earlier harness is disposed before the next one is built. Passing the earlier store lets
        // the new run read what the old one saved.
        _game?.Dispose();
        _game = new GameHarness(store: store, remoteConfig: remoteConfig, cloud: cloud).Boot();
        _game.Frames(3);
        return _game;
    }

    private string[] Sent => _game.Analytics.Events.Select(e => e.Name).ToArray();

    /// <summary>
    /// Puts the kind before the parameter's own text, so the integer 3 under Level reads
    /// "Integer:Level=3" and a number sent as text would fail the comparison.
    /// </summary>
    private static string Describe((string Name, EventParameter[] Parameters) e) =>
        e.Name + "(" + string.Join(", ", e.Parameters.Select(p => $"{p.Kind}:{p}")) + ")";

    [Theory]
    [InlineData("snackbeat", "snackbeat_WinSong")]
    [InlineData("", "_WinSong")]
    public void Every_name_goes_out_with_the_prefix_and_an_underscore(string prefix, string sent)
    {
        Boot();
        // Set after the boot, so the prefix has to be read when an event is sent. An empty one
        // still leaves the underscore, which is why the other tests expect names such as
        // "_WinSong".
        _game.GM.GameSetting.analyticsEventPrefix = prefix;

        AnalyticManager.LogWinSong("Tutorials", Difficult.EASY);
        AnalyticManager.LogEvent("Get_Free_Song");

        Assert.Equal([sent, prefix + "_Get_Free_Song"], Sent);
    }

    [Fact]
    public void Song_results_carry_their_parameters_in_order_and_of_their_kinds()
    {
        Boot();
        AnalyticManager.LogWinSong("Tutorials", Difficult.EASY);
        AnalyticManager.LogLoseSong("CrunchTime", Difficult.HELL);
        AnalyticManager.Instance.LogEngageLevel(7, false);
        AnalyticManager.LogEvent("PlayCount", "Level", 3);
        AnalyticManager.LogEvent("Buy_Song", "Song", "Crunch Time");

        Assert.Equal(
        [
            "_WinSong(Text:Song=Tutorials, Text:Difficult=EASY)",
            "_LoseSong(Text:Song=CrunchTime, Text:Difficult=HELL)",
            "_level_engage(Integer:Level=7, Text:Result=Lose)",
            "_PlayCount(Integer:Level=3)",
            "_Buy_Song(Text:Song=Crunch Time)",
        ], _game.Analytics.Events.Select(Describe));
    }

    /// <summary>
    /// Leading, trailing and doubled spaces all go, not just single ones between words.
    /// </summary>
    [Theory]
    [InlineData("Crunch Time", "CrunchTime")]
    [InlineData(" Late  Night Snack ", "LateNightSnack")]
    [InlineData("Tutorials", "Tutorials")]
    public void A_songs_name_is_sent_without_its_spaces(string name, string sent) =>
        Assert.Equal(sent, AnalyticManager.SongParameter(new SongConfig { Name = name }));

    [Fact]
    public void An_event_before_the_defaults_are_registered_is_dropped_and_one_after_is_sent_though_the_fetch_fails()
    {
        var config = new FakeRemoteConfig();
        // The defaults are still pending after the three frames of the boot, so both events below
        // meet a closed door.
        Boot(config);
        AnalyticManager.LogEvent("First_Play", "Song", "Early");
        AnalyticManager.Instance.LogEngageLevel(0, true);
        Assert.Empty(Sent);

        // One frame runs the continuation that opens the door. The early event was not queued:
        // just the one with "Late" appears in the end.
        config.Defaults.SetResult();
        _game.Frames(1);
        AnalyticManager.LogEvent("First_Play", "Song", "Late");
        // The status is in place before the fetch faults, because it is read when the fetch ends.
        config.Info = config.Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        _game.Frames(1);
        config.Fetch.SetException(new IOException("unreachable"));
        _game.Frames(2);
        AnalyticManager.LogEvent("Get_Free_Song");

        Assert.Equal(1, config.Fetches);
        Assert.Equal(["_First_Play", "_Get_Free_Song"], Sent);
        Assert.Equal("Late", _game.Analytics.Events[0].Parameters[0].Text);
    }

    [Fact]
    public void When_the_platform_is_not_available_nothing_is_sent_and_nothing_is_fetched_in_the_run()
    {
        var config = new FakeRemoteConfig();
        // The defaults are complete in advance, which leaves the platform's status as the reason
        // that nothing is sent.
        config.Defaults.SetResult();
        Boot(config, new FakeCloudPlatform(DependencyStatus.UnavailableMissing));
        _game.Frames(10);

        AnalyticManager.LogWinSong("Tutorials", Difficult.EASY);
        // Nine is past the threshold of five, so this win would reach the milestone if the
        // services were ready.
        _game.Data.PlayCount = 9;
        AnalyticManager.Instance.LogEngageLevel(0, true);

        Assert.Empty(Sent);
        Assert.Equal(0, config.Fetches);
        Assert.False(GameServices.Instance.ServicesReady);
        Assert.False(_game.Data.TrackedLevelEngagePassed); // the milestone waits for a run that can report it
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("UnavailableMissing"));
    }

    [Fact]
    public void The_milestone_goes_out_at_the_fifth_win_right_after_its_engagement_and_never_again()
    {
        Boot();
        var analytics = AnalyticManager.Instance;
        var data = _game.Data;
        void Win()
        {
            data.PlayCount += 1; // as the win screen does before it reports
            analytics.LogEngageLevel(2, true);
        }

        for (int i = 0; i < 4; i++) Win();
        // Losses leave PlayCount at 4, one short of the threshold, however many are reported.
        for (int i = 0; i < 6; i++) analytics.LogEngageLevel(2, false);
        Assert.DoesNotContain("_level_engage_passed", Sent);

        Win();
        Assert.Equal(["_level_engage", "_level_engage_passed"], Sent[^2..]);
        Assert.Equal(5, _game.Analytics.Events[^1].Parameters.Single().Integer);
        Assert.True(data.TrackedLevelEngagePassed);
        // The flag is already in the stored text here, without waiting for the game to close.
        Assert.Contains("\"TrackedLevelEngagePassed\":true", _game.StoredText);

        // a lower threshold later, more wins and losses, a new start: the record has reported it
        analytics.LevelEngageTrack = 1;
        // PlayCount is now 6 against a threshold of 1, so just the saved flag holds the milestone
        // back.
        Win();
        analytics.LogEngageLevel(2, false);
        Boot(store: _game.Store);
        // Win captures these two variables, so assigning them anew points it at the second run.
        data = _game.Data;
        analytics = AnalyticManager.Instance;
        Win();
        Assert.DoesNotContain("_level_engage_passed", Sent);
        Assert.Single(_game.Analytics.Events, e => e.Name == "_level_engage");
    }
}
