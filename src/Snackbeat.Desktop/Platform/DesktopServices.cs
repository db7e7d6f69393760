namespace Snackbeat.Desktop.Platform;

/// <summary>The platform services of the desktop program, wired in one place for every way the program starts.</summary>
public static class DesktopServices
{
    /// <summary>
    /// The desktop's adapters where the desktop has the facility (browser, network, notifications, haptics recorded),
    /// the game's own defaults for the rest. <paramref name="dataFolder"/> holds the adapters' files; without one
    /// (a bot's run on the player's progress) they keep what they have for the run only.
    /// </summary>
    public static PlatformServices Create(string? dataFolder = null)
    {
        var clock = new SystemClock();
        var notifications = new DesktopNotifications(
            dataFolder is null ? null : Path.Combine(dataFolder, "reminders.json"), clock, new FreedesktopNotifier());
        notifications.Start();
        return new()
        {
            Clock = clock,
            Browser = new DesktopBrowser(),
            Network = new DesktopNetwork(),
            Notifications = notifications,
            Haptics = new DesktopHaptics(),
        };
    }

    /// <summary>Stops what the services run in the background (the reminders' check); called when the game closes.</summary>
    public static void Release(PlatformServices services)
    {
        (services.Notifications as IDisposable)?.Dispose();
    }
}
