namespace Snackbeat.Content.Audio.Instruments;

/// <summary>What an instrument is asked to play: one note, its held length in frames, and a seed for its noise.</summary>
public readonly record struct NoteRequest(float Pitch, int GateFrames, float Velocity, float Slide, uint Seed, int SampleRate)
{
    public float Frequency => Pitches.Hz(Pitch);
}

/// <summary>
/// A sound source that renders one note at a time, each from a fresh state, so notes can be rendered on any
/// thread in any order and still give the same samples.
/// </summary>
public abstract class Instrument
{
    /// <summary>True when <see cref="Render"/> writes interleaved stereo; false for mono, placed by the track's pan.</summary>
    public virtual bool IsStereo => false;

    /// <summary>Frames the note sounds in total, including its release.</summary>
    public abstract int FramesFor(in NoteRequest note);

    /// <summary>
    /// Writes the note into <paramref name="output"/>, which is cleared and holds <see cref="FramesFor"/> frames
    /// (twice as many floats when stereo). The sound starts and ends at zero.
    /// </summary>
    public abstract void Render(in NoteRequest note, Span<float> output);
}
