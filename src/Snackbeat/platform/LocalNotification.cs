namespace Snackbeat;

/// <summary>
/// One local notification to be delivered at <see cref="FireTime"/> (local time), without repetition. <see cref="Type"/>
/// names the game's kind of reminder, kept with it by services that list what is pending.
/// </summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, string Type = "");
