namespace Snackbeat.Desktop.Tests;

/// <summary>A clock that stands still until the test moves it, in a fixed zone.</summary>
public sealed class StillClock(DateTime now, int offsetMinutes = 60) : IClock
{
    public DateTime Now { get; set; } = DateTime.SpecifyKind(now, DateTimeKind.Local);

    public TimeZoneInfo LocalZone { get; } = TimeZoneInfo.CreateCustomTimeZone("still", TimeSpan.FromMinutes(offsetMinutes), "still", "still");
}
