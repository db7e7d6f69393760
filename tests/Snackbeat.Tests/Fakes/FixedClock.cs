namespace Snackbeat.Tests.Fakes;

/// <summary>A clock that stands still until a test moves it, in a zone of the test's choosing.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(DateTime now, TimeZoneInfo zone)
    {
        Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
        LocalZone = zone;
    }

    public DateTime Now { get; set; }
    public TimeZoneInfo LocalZone { get; }

    public void Advance(TimeSpan span) => Now += span;

    /// <summary>A fixed-offset zone, the same on every machine.</summary>
    public static TimeZoneInfo Zone(int offsetMinutes)
    {
        var offset = TimeSpan.FromMinutes(offsetMinutes);
        string id = $"Test{(offset < TimeSpan.Zero ? "-" : "+")}{offset.Duration():hh\\:mm}";
        return TimeZoneInfo.CreateCustomTimeZone(id, offset, id, id);
    }

    public static readonly TimeZoneInfo India = Zone(330);
}
