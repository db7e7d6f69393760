namespace Snackbeat.Content.Songs;

/// <summary>Which of the lead's onsets a chart keeps.</summary>
public enum Picking
{
    /// <summary>Onsets on the beat: the strong beats, and the others only after a rest of two beats.</summary>
    StrongBeats,
    /// <summary>Onsets on the eighths, leaving out the off-beats inside a run of eighths.</summary>
    Eighths,
    /// <summary>Every onset.</summary>
    All,
}

/// <summary>
/// What a chart of one difficulty may ask of the player: which of the lead's onsets become notes, how close two
/// notes may follow each other, how far and how fast the catcher is expected to move, how long a note must sound to
/// become a hold, and how much faster than the song's base speed the notes fall.
/// </summary>
public sealed record ChartRules
{
    public required Difficult Diff { get; init; }

    public required Picking Picking { get; init; }

    /// <summary>Shortest time between two notes, in beats.</summary>
    public required double MinGapBeats { get; init; }

    /// <summary>Brisk hand speed of the catcher, in world units per second.</summary>
    public required double HandSpeed { get; init; }

    /// <summary>Largest jump between two notes, in columns.</summary>
    public required int MaxJump { get; init; }

    /// <summary>Multiplies the song's base speed.</summary>
    public required double SpeedFactor { get; init; }

    /// <summary>A sung note at least this long (in beats) becomes a hold; infinity: no holds.</summary>
    public required double HoldFromBeats { get; init; }

    /// <summary>The first note of each chorus is a <see cref="SectionType.Sword"/> note.</summary>
    public bool Swords { get; init; }

    public static ChartRules Easy { get; } = new()
    {
        Diff = Difficult.EASY, Picking = Picking.StrongBeats, MinGapBeats = 1, HandSpeed = 6.5, MaxJump = 2, SpeedFactor = 0.8,
        HoldFromBeats = double.PositiveInfinity,
    };

    public static ChartRules Hard { get; } = new()
    {
        Diff = Difficult.HARD, Picking = Picking.Eighths, MinGapBeats = 0.5, HandSpeed = 9, MaxJump = 2, SpeedFactor = 1.0,
        HoldFromBeats = 1.25,
    };

    public static ChartRules Hell { get; } = new()
    {
        Diff = Difficult.HELL, Picking = Picking.All, MinGapBeats = 0.25, HandSpeed = 12, MaxJump = 3, SpeedFactor = 1.2,
        HoldFromBeats = 1.0, Swords = true,
    };

    public static ChartRules For(Difficult diff) => diff switch
    {
        Difficult.EASY => Easy,
        Difficult.HARD => Hard,
        Difficult.HELL => Hell,
        _ => throw new ArgumentOutOfRangeException(nameof(diff)),
    };

    /// <summary>Seconds the catcher needs to move between two columns at this difficulty's hand speed.</summary>
    public double TravelSeconds(int fromColumn, int toColumn) =>
        Math.Abs(toColumn - fromColumn) * PlayGeometry.ColumnSpacing / HandSpeed;

    /// <summary>The song's speed factor at this difficulty, rounded to hundredths.</summary>
    public float Speed(float baseSpeed) => (float)Math.Round(baseSpeed * SpeedFactor, 2);
}
