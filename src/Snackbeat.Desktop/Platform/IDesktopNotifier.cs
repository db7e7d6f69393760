namespace Snackbeat.Desktop.Platform;

/// <summary>Where a reminder that falls due is shown on the desktop.</summary>
public interface IDesktopNotifier
{
    /// <summary>Whether there is anything to show on (a notification service may still refuse).</summary>
    bool Available { get; }

    /// <summary>Shows one notification; the service's id for it, or null when it could not be shown (logged).</summary>
    Task<uint?> ShowAsync(string title, string body);
}
