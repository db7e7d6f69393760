namespace Snackbeat.Content.Songs;

public enum SongScale
{
    Major,
    Minor,
}

/// <summary>The drum pattern family of a song.</summary>
public enum Groove
{
    FourOnFloor,
    Disco,
    Bounce,
    Backbeat,
    Breakbeat,
    Funk,
    Shuffle,
    HalfTime,
    Train,
    March,
    ChaCha,
    Samba,
    Tango,
    Waltz,
    DrumAndBass,
}

/// <summary>How the bass moves under the chords.</summary>
public enum BassLine
{
    RootEighths,
    OctaveBounce,
    RootFifth,
    Syncopated,
    Walking,
    Held,
    Offbeat,
    Tumbao,
    Habanera,
    WaltzRoot,
    Surdo,
}

public enum LeadSound
{
    ChipPulse,
    SoftSquare,
    BrightSaw,
    SuperSaw,
    Whistle,
    Brass,
    Glass,
    Reed,
}

public enum BassSound
{
    Saw,
    Square,
    Sub,
    Funk,
    Fm,
}

public enum PadSound
{
    None,
    Warm,
    Glass,
    Strings,
}

public enum CompSound
{
    None,
    Pluck,
    ChipArp,
    Keys,
    Mallet,
    Stabs,
}

public enum KitSound
{
    Punchy,
    Deep,
    Tight,
    Soft,
    Latin,
    Chip,
}

/// <summary>
/// The musical half of a song's sheet line: key and scale, groove, instrument set, the length to aim for and the
/// seed of every choice the composer makes. Tempo, speed and the catalogue fields are on the song sheet.
/// </summary>
public sealed record SongStyle
{
    public required Rimo_Song Id { get; init; }

    /// <summary>Tonic as a note letter with an optional sharp or flat: "C", "F#", "Bb".</summary>
    public required string Key { get; init; }

    public required SongScale Scale { get; init; }

    public required Groove Groove { get; init; }

    /// <summary>Delay of off-beat eighths as a fraction of a beat (0 straight).</summary>
    public double Swing { get; init; }

    public required LeadSound Lead { get; init; }

    public required BassSound Bass { get; init; }

    public required BassLine BassLine { get; init; }

    public PadSound Pad { get; init; } = PadSound.Warm;

    public CompSound Comp { get; init; } = CompSound.Pluck;

    public KitSound Kit { get; init; } = KitSound.Punchy;

    /// <summary>Length to aim for, in seconds; the form is chosen to land near it.</summary>
    public required double LengthSeconds { get; init; }

    public required uint Seed { get; init; }

    /// <summary>Bars each singer holds in the verses' call and response: 2 or 4.</summary>
    public int TradeBars { get; init; } = 2;

    /// <summary>The last chorus and the outro go up a whole tone.</summary>
    public bool LiftLastChorus { get; init; }

    /// <summary>Beats in a bar: 4, or 3 for a waltz.</summary>
    public int BeatsPerBar => Groove == Groove.Waltz ? 3 : 4;

    /// <summary>Pitch class of the tonic, 0 = C.</summary>
    public int TonicClass => ((Audio.Instruments.Pitches.Parse(Key + "4") % 12) + 12) % 12;
}
