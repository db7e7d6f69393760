namespace Snackbeat;

/// <summary>Reminder types; at most one reminder of each type is pending.</summary>
public enum PushNotificationType
{
    NONE = 0,
    LUCKY_WHEEL = 1,
    REMIND_COMEBACK = 2,
    TOTAL = 3,
}
