using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;

namespace Snackbeat.Desktop.Platform;

/// <summary>The platform services of the desktop program, wired in one place for every way the program starts.</summary>
public static class DesktopServices
{
    /// <summary>
    /// The desktop's adapters where the desktop has the facility (browser, network, reminders, haptics recorded, and
    /// with a data folder the analytics, cloud and attribution files), the game's own house ad network for
    /// advertising, the game's own defaults for the rest.
    /// </summary>
    /// <param name="dataFolder">The data folder the service files live in.</param>
    /// <param name="remoteConfigSource">Where the remote configuration is fetched from (none: every fetch fails).</param>
    /// <param name="keepFiles">
    /// False for a run that must leave the data folder as it was (the bot's, without a folder of its own): the
    /// adapters then keep what they have for the run only.
    /// </param>
    /// <param name="waited">
    /// The start-up's background work (the folder check, the remote configuration's fetch) is waited for where it is
    /// asked, so a headless run, whose frames do not keep to the clock, comes out the same every time.
    /// </param>
    public static PlatformServices Create(string? dataFolder = null, string? remoteConfigSource = null, bool keepFiles = true, bool waited = false)
    {
        var clock = new SystemClock();
        var notifications = new DesktopNotifications(
            dataFolder is not null && keepFiles ? Path.Combine(dataFolder, "reminders.json") : null, clock, new FreedesktopNotifier());
        notifications.Start();
        var ads = new HouseAdNetwork(HouseAdArt.Make, HouseInterstitialLayout.Build);
        // without a data folder the files' services stay the game's own defaults
        var defaults = new PlatformServices();
        string? files = keepFiles ? dataFolder : null;
        return new()
        {
            Clock = clock,
            Browser = new DesktopBrowser(),
            Network = new DesktopNetwork(),
            AdMediation = ads,
            Notifications = notifications,
            Haptics = new DesktopHaptics(),
            Analytics = dataFolder is null ? defaults.Analytics : new DesktopAnalytics(files, clock),
            Cloud = dataFolder is null ? defaults.Cloud : new DesktopCloudPlatform(dataFolder, waited),
            RemoteConfig = dataFolder is null ? defaults.RemoteConfig
                : new DesktopRemoteConfig(Path.Combine(dataFolder, DesktopRemoteConfig.FileName), remoteConfigSource, clock, keepFiles, waited: waited),
            Messaging = new NoMessaging(), // the desktop has no push messaging: the messaging client never receives a token
            Attribution = dataFolder is null ? defaults.Attribution : new DesktopAttribution(files, clock),
        };
    }

    /// <summary>
    /// Writes out what the adapters still hold, stops what they run in the background (the reminders' check) and lets
    /// them go, at the end of the run.
    /// </summary>
    public static void Close(PlatformServices services)
    {
        foreach (var service in new object[] { services.Notifications, services.Analytics, services.RemoteConfig, services.Attribution })
            (service as IDisposable)?.Dispose();
    }
}
