namespace Snackbeat.Desktop.Platform;

/// <summary>One scheduled reminder as the desktop keeps it: its id, the game's type for it, its text and when it is due.</summary>
public sealed record DesktopReminder(int Id, string Type, string Title, string Body, DateTimeOffset Due);
