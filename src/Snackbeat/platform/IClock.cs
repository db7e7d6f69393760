namespace Snackbeat;

/// <summary>Wall-clock time of the player's device.</summary>
public interface IClock
{
    /// <summary>The current local time.</summary>
    DateTime Now { get; }

    /// <summary>The zone in which <see cref="Now"/> is local; saved times carry its offset.</summary>
    TimeZoneInfo LocalZone { get; }
}
