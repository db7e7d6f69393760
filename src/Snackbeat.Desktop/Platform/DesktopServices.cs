using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;

namespace Snackbeat.Desktop.Platform;

/// <summary>The platform services of the desktop program, wired in one place for every way the program starts.</summary>
public static class DesktopServices
{
    /// <summary>
    /// The desktop's adapters where the desktop has the facility (browser, network, and with a data folder the
    /// analytics, cloud and attribution files), the game's own house ad network for advertising, the game's own
    /// defaults for the rest.
    /// </summary>
    /// <param name="dataFolder">The data folder the service files live in.</param>
    /// <param name="remoteConfigSource">Where the remote configuration is fetched from (none: every fetch fails).</param>
    /// <param name="keepFiles">False for a run that must leave the data folder as it was (the bot's, without a folder of its own).</param>
    /// <param name="waited">
    /// The start-up's background work (the folder check, the remote configuration's fetch) is waited for where it is
    /// asked, so a headless run, whose frames do not keep to the clock, comes out the same every time.
    /// </param>
    public static PlatformServices Create(string? dataFolder = null, string? remoteConfigSource = null, bool keepFiles = true, bool waited = false)
    {
        if (dataFolder is null)
            return new()
            {
                Browser = new DesktopBrowser(),
                Network = new DesktopNetwork(),
                AdMediation = new HouseAdNetwork(HouseAdArt.Make, HouseInterstitialLayout.Build),
            };
        var clock = new SystemClock();
        string? files = keepFiles ? dataFolder : null;
        return new()
        {
            Clock = clock,
            Browser = new DesktopBrowser(),
            Network = new DesktopNetwork(),
            AdMediation = new HouseAdNetwork(HouseAdArt.Make, HouseInterstitialLayout.Build),
            Analytics = new DesktopAnalytics(files, clock),
            Cloud = new DesktopCloudPlatform(dataFolder, waited),
            RemoteConfig = new DesktopRemoteConfig(Path.Combine(dataFolder, DesktopRemoteConfig.FileName), remoteConfigSource, clock, keepFiles, waited: waited),
            Messaging = new NoMessaging(), // the desktop has no push messaging: the messaging client never receives a token
            Attribution = new DesktopAttribution(files, clock),
        };
    }

    /// <summary>Writes out what the adapters still hold and lets them go, at the end of the run.</summary>
    public static void Close(PlatformServices services)
    {
        foreach (var service in new object[] { services.Analytics, services.RemoteConfig, services.Attribution })
            (service as IDisposable)?.Dispose();
    }
}
