namespace Snackbeat.Content.Songs;

/// <summary>One note of a melody line: beats from the phrase's start, length in beats, and a step of the pentatonic scale (0 the tonic, 5 the octave).</summary>
public readonly record struct MotifNote(double Beat, double Length, int Degree);

/// <summary>A short melody on the beat grid, placed later over a phrase of the song.</summary>
public sealed class Motif
{
    public Motif(IEnumerable<MotifNote> notes, double lengthBeats)
    {
        Notes = notes.OrderBy(n => n.Beat).ToArray();
        LengthBeats = lengthBeats;
    }

    public IReadOnlyList<MotifNote> Notes { get; }

    public double LengthBeats { get; }

    /// <summary>The notes that start before a beat (a fragment of the motif).</summary>
    public Motif Before(double beat) => new(Notes.Where(n => n.Beat < beat - 1e-9), Math.Min(beat, LengthBeats));
}
