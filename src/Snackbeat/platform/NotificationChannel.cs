namespace Snackbeat;

/// <summary>A channel of the device's local-notification service.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    long[]? VibrationPattern,
    bool CanBypassDnd,
    NotificationLockScreenVisibility LockScreenVisibility);
