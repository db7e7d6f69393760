using System.Numerics;

namespace Snackbeat;

/// <summary>
/// The measures of the play field that both the note template and the charts depend on: where notes are released,
/// how fast they fall, the boxes of a note and of the catcher's hit zone, and the heights that judge a catch.
/// The note template and the catcher are built from these numbers, and the chart maker times the music with them,
/// so a note caught by a catcher standing under its column is eaten on the music's beat.
/// </summary>
public static class PlayGeometry
{
    /// <summary>Base vertical velocity of every note, world units per second (downward); the note template's default.</summary>
    public const float SpeedMoveDefault = -4f;

    /// <summary>Height at which notes are released at the top of their column.</summary>
    public const float ReleaseY = 4.4f;

    /// <summary>The line the catcher moves along.</summary>
    public const float CatchLineY = -3f;

    /// <summary>A caught note below this height is cool; at it or above, perfect.</summary>
    public const float CoolBelowY = -3.6f;

    /// <summary>A player's note that falls below this height without being caught is missed.</summary>
    public const float MissBelowY = -4f;

    /// <summary>Distance between two neighbouring columns.</summary>
    public const float ColumnSpacing = 1.2f;

    /// <summary>How far the catcher can be dragged to either side.</summary>
    public const float CatcherLimitX = 2.4f;

    /// <summary>Lead-in term of the music: the music starts 2 ÷ (speed + this) seconds after the chart clock.</summary>
    public const float LeadInDelay = 0.15f;

    /// <summary>Release x of each column, left to right.</summary>
    public static IReadOnlyList<float> ColumnX { get; } = [-1.8f, -0.6f, 0.6f, 1.8f];

    /// <summary>The trigger box of a note, centred on the note.</summary>
    public static Vector2 NoteBoxSize { get; } = new(0.6f, 0.6f);

    /// <summary>The catcher's hit zone: its size and its centre relative to the catcher.</summary>
    public static Vector2 HitZoneSize { get; } = new(0.6f, 1.0f);

    public static Vector2 HitZoneOffset { get; } = new(0f, -0.8f);

    /// <summary>
    /// Height of a note's centre at its first contact with a catcher standing under its column: the note's box
    /// touches the top of the hit zone. With the boxes above this is the catch line itself.
    /// </summary>
    public static float ContactY => CatchLineY + HitZoneOffset.Y + HitZoneSize.Y / 2f + NoteBoxSize.Y / 2f;

    /// <summary>Lowest height of a note's centre that still overlaps the hit zone.</summary>
    public static float LowestContactY => CatchLineY + HitZoneOffset.Y - HitZoneSize.Y / 2f - NoteBoxSize.Y / 2f;

    /// <summary>Sideways distance from a column within which the catcher touches that column's notes.</summary>
    public static float Reach => HitZoneSize.X / 2f + NoteBoxSize.X / 2f;

    /// <summary>Seconds from a note's release to its first contact with a catcher under it, at a song's speed factor.</summary>
    public static double TravelSeconds(double speed) => (ReleaseY - ContactY) / (Math.Abs(SpeedMoveDefault) * speed);

    /// <summary>Seconds the music lags the chart clock before the chart's own delay is added.</summary>
    public static double MusicLeadIn(double speed) => 2.0 / (speed + LeadInDelay);

    /// <summary>
    /// The chart delay that makes a note released at chart time m meet the catcher when the music plays m:
    /// the travel time less the music's lead-in.
    /// </summary>
    public static float NoteDelay(float speed) => (float)(TravelSeconds(speed) - MusicLeadIn(speed));

    /// <summary>Height below which a caught hold note's hold ends (the note's length in beats).</summary>
    public static float HoldEndY(float beats) => beats * -2.6f - 3.2f;

    /// <summary>Seconds a held note keeps paying after its catch, while the catcher stays under it.</summary>
    public static double HoldSeconds(double beats, double speed) =>
        (ContactY - HoldEndY((float)beats)) / (Math.Abs(SpeedMoveDefault) * speed);

    /// <summary>Whether a catch at this height of the note is perfect (otherwise it is cool).</summary>
    public static bool IsPerfect(float y) => !(y < CoolBelowY);
}
