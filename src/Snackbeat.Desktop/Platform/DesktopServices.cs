using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;

namespace Snackbeat.Desktop.Platform;

/// <summary>The platform services of the desktop program, wired in one place for every way the program starts.</summary>
public static class DesktopServices
{
    /// <summary>
    /// The desktop's adapters where the desktop has the facility (browser, network), the game's own house ad network
    /// for advertising, the game's own defaults for the rest.
    /// </summary>
    public static PlatformServices Create() => new()
    {
        Browser = new DesktopBrowser(),
        Network = new DesktopNetwork(),
        AdMediation = new HouseAdNetwork(HouseAdArt.Make, HouseInterstitialLayout.Build),
    };
}
