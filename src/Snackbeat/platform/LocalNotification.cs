namespace Snackbeat;

/// <summary>One local notification to be delivered at <see cref="FireTime"/> (local time), without repetition.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime);
