/*
 * Drives GameServices from boot to the end of its remote fetch and checks the game's values and
 * the log. The path is: register the defaults, wait a frame, fetch once, hand the values to
 * AnalyticManager, GM and AppOpenAdSetting, then log them. MemoryRemoteConfig answers by itself,
 * while with FakeRemoteConfig the test completes Defaults and Fetch by hand, running frames after
 * each so that the continuation gets its turn. The last test follows the attribution service
 * through the same start-up.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Services;

/// <summary>The start-up of the cloud services: the defaults, the one fetch, where its values go and what is logged.</summary>
public sealed class GameServicesTests : IDisposable
{
    private GameHarness _game = null!;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Five frames are enough for a config that answers at once to register its defaults, wait its
    /// frame and begin the fetch.
    /// </summary>
    private GameHarness Boot(IRemoteConfigService config, int frames = 5)
    {
        _game?.Dispose();
        _game = new GameHarness(remoteConfig: config).Boot();
        _game.Frames(frames);
        return _game;
    }

    /// <summary>The log lines of the fetch's ending, from the first of its outcome lines on.</summary>
    private string[] FetchLines()
    {
        var lines = _game.Log.Lines.Select(l => l.Message).ToList();
        int first = lines.FindIndex(l => l.StartsWith("Fetch ", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches, and Skip(-1) would skip nothing, so the missing
        // line is reported here rather than as a confusing mismatch later.
        Assert.True(first >= 0, "no fetch line was logged");
        // Unrelated log lines are dropped. "Remote data" is kept so that a line of the successful
        // path, logged after a failure, would break the comparison.
        return lines.Skip(first).Where(l => l.StartsWith("Fetch", StringComparison.Ordinal) || l.StartsWith("Latest", StringComparison.Ordinal)
            || l.StartsWith("Remote data", StringComparison.Ordinal)).ToArray();
    }

    [Fact]
    public void The_servers_value_is_read_before_it_is_activated_so_it_reaches_the_game_at_the_second_start()
    {
        var config = new MemoryRemoteConfig(new FixedClock(GameHarness.DefaultNow, FixedClock.India));
        config.Server["LevelEngageTrack"] = "3";
        config.Server["min_value_revenue"] = "0.25";
        config.Server["AppOpenAds"] = "false";

        // The first run reads 5, 0.1 and true although the server holds 3, 0.25 and false: the
        // fetched values become active after the reading.
        Boot(config);
        Assert.Equal(5, AnalyticManager.Instance.LevelEngageTrack);
        Assert.Equal(0.1f, _game.GM.min_value_revenue);
        Assert.True(AppOpenAdSetting.ConfigOpenApp);
        // Twelve lines are taken from the success line on: that line, ten values in their order,
        // and the closing line with the time of the fetch.
        Assert.Equal(
        [
            "Fetch completed successfully!",
            "AppOpenAds true", "AppResumeAds true", "min_value_revenue 0.1", "config_max_day_send_revenue 1",
            "WaterfallTierCount 3", "TestFillAOA false", "TryGetAOATime -1", "LevelEngageTrack 5",
            "ImpdauInterTrack 4", "ImpdauRewardTrack 1.5",
            "Remote data loaded and ready (last fetch time 2026-12-23 09:30:00).",
        ], _game.Log.Lines.Select(l => l.Message).SkipWhile(l => l != "Fetch completed successfully!").Take(12));

        // The same config object is used again, so the values activated in the first run are the
        // ones read in this one.
        Boot(config);
        Assert.Equal(3, AnalyticManager.Instance.LevelEngageTrack);
        Assert.Equal(0.25f, _game.GM.min_value_revenue);
        Assert.False(AppOpenAdSetting.ConfigOpenApp);
        Assert.Contains(_game.Log.Lines, l => l.Message == "LevelEngageTrack 3");
    }

    [Fact]
    public void The_fetch_begins_one_frame_after_the_defaults_are_registered()
    {
        var config = new FakeRemoteConfig();
        Boot(config);
        config.Defaults.SetResult();
        _game.Frames(1); // the defaults' continuation: the door opens and the wait begins
        Assert.True(GameServices.Instance.ServicesInited);
        Assert.Equal(0, config.Fetches);
        // The second frame ends the wait. The five frames after it show that a fetch still pending
        // is not started again.
        _game.Frames(1);
        Assert.Equal(1, config.Fetches);
        _game.Frames(5);
        Assert.Equal(1, config.Fetches);
    }

    /// <summary>
    /// Each row gives how the fetch task ends, the status and reason reported for the last fetch,
    /// and the lines expected. The outcome comes first and the status line second; a failure with
    /// the reason Invalid adds no second line.
    /// </summary>
    public static TheoryData<string, LastFetchStatus, FetchFailureReason, string[]> Endings => new()
    {
        { "cancelled", LastFetchStatus.Failure, FetchFailureReason.Error, ["Fetch canceled.", "Fetch failed for unknown reason"] },
        { "cancelled", LastFetchStatus.Pending, FetchFailureReason.Invalid, ["Fetch canceled.", "Latest Fetch call still pending."] },
        { "faulted", LastFetchStatus.Failure, FetchFailureReason.Throttled, ["Fetch encountered an error.", "Fetch throttled until 2026-12-23 10:30:00"] },
        { "faulted", LastFetchStatus.Failure, FetchFailureReason.Invalid, ["Fetch encountered an error."] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_fetch_that_did_not_complete_logs_its_outcome_then_the_status_of_the_last_fetch_and_keeps_the_values(
        string ending, LastFetchStatus status, FetchFailureReason reason, string[] lines)
    {
        var config = new FakeRemoteConfig();
        // Completed before the boot, so the fetch has begun and is pending when the test ends it.
        config.Defaults.SetResult();
        Boot(config);
        Assert.Equal(1, config.Fetches);
        // Set before the task ends, because the ending's handler reads it. The hour added to
        // DefaultNow is the time shown in the throttled row.
        config.Info = new RemoteConfigInfo(status, reason, GameHarness.DefaultNow.AddHours(1), DateTime.MinValue);
        if (ending == "cancelled") config.Fetch.SetCanceled();
        else config.Fetch.SetException(new IOException("no answer"));
        _game.Frames(2);

        Assert.Equal(lines, FetchLines());
        // Five is the default, still in place after the fetch has failed.
        Assert.Equal(5, AnalyticManager.Instance.LevelEngageTrack);
    }

    [Fact]
    public void The_attribution_service_starts_with_the_builds_host_and_key_and_an_empty_application_id()
    {
        var config = new MemoryRemoteConfig();
        _game = new GameHarness(remoteConfig: config);
        // Started by hand instead of through Boot, because the host and key have to be set in a
        // gap: after the first frame, when GM can be reached, and before the start-up passes them
        // on.
        GameBoot.Start();
        _game.Frames(1);
        _game.GM.GameSetting.attributionHost = "stats.example.com";
        _game.GM.GameSetting.attributionDevKey = "Ab3dEf6hIj9kLm2nOp5qRs";
        _game.Frames(3);

        // The order counts as well as the values: host and key are given before Start, and the ad
        // revenue call follows it. The blank after the comma in Init is the empty application id.
        Assert.Equal(["Debug(False)", "Host(,stats.example.com)", "Init(Ab3dEf6hIj9kLm2nOp5qRs,)", "Start", "AdRevenue"], _game.Attribution.Calls);
    }
}
