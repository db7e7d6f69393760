/*
 * Levels for a channel's LockScreenVisibility; Private is zero, hence the enum's default.
 */
namespace Snackbeat;

public enum NotificationLockScreenVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
