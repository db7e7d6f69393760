namespace Snackbeat.Content.Audio.Scores;

/// <summary>
/// One note on the beat grid. <paramref name="Pitch"/> is a MIDI note number (60 = middle C; drum kits read it
/// as a <see cref="Instruments.DrumSound"/>); <paramref name="Pan"/> adds to the track's placement;
/// <paramref name="Slide"/> bends the pitch by that many semitones over the note's length.
/// </summary>
public readonly record struct NoteEvent(
    double Beat,
    double Length,
    float Pitch,
    float Velocity = 0.8f,
    float Pan = 0f,
    float Slide = 0f)
{
    public double EndBeat => Beat + Length;
}

/// <summary>A named stretch of a score (intro, verse, chorus, ...), in beats.</summary>
public readonly record struct ScoreSection(string Name, double StartBeat, double LengthBeats)
{
    public double EndBeat => StartBeat + LengthBeats;
}

/// <summary>What a track is for in the arrangement; the renderer treats them all alike.</summary>
public enum TrackRole
{
    Drums,
    Bass,
    Harmony,
    Lead,
    /// <summary>A second melodic voice, e.g. the phrases an opponent sings.</summary>
    SecondVoice,
    Effect,
}
