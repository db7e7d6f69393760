using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Rendering;

namespace Snackbeat.Content.Audio.Scores;

/// <summary>Which hits make the other tracks dip (pumping under the kick).</summary>
public sealed record SidechainSettings(string TrackName, float? Pitch = null)
{
    public double AttackSeconds { get; init; } = 0.006;
    public double ReleaseSeconds { get; init; } = 0.16;
}

/// <summary>
/// A piece of music on a beat grid: tracks of notes for instruments, sections, a tempo with optional swing,
/// shared echo and room, and mastering. <see cref="ScoreRenderer"/> turns it into samples; every onset falls on
/// <see cref="FrameOfBeat"/>, so charts made from the same score line up with the audio to the sample.
/// </summary>
public sealed class Score
{
    public double Bpm { get; init; } = 120;

    /// <summary>Delay of every off-beat eighth, as a fraction of a beat (0 straight, about 0.08 light swing, at most 0.25).</summary>
    public double Swing { get; init; }

    /// <summary>Length of the piece in beats. A loop repeats after exactly this many beats.</summary>
    public double LengthBeats { get; set; }

    /// <summary>A loop's end flows into its start: tails past the end sound over the start, mastering wraps around.</summary>
    public bool Loop { get; init; }

    /// <summary>Seed for every random choice the instruments make (noise), mixed per track and note.</summary>
    public uint Seed { get; init; } = 1;

    public List<ScoreTrack> Tracks { get; } = new();

    public List<ScoreSection> Sections { get; } = new();

    public SidechainSettings? Sidechain { get; init; }

    public ReverbSettings Reverb { get; init; } = new();

    /// <summary>Echo settings; its time is given in beats by <see cref="DelayBeats"/>.</summary>
    public DelaySettings Delay { get; init; } = new();

    /// <summary>Echo time in beats (0.75 a dotted eighth); overrides the time in <see cref="Delay"/>.</summary>
    public double DelayBeats { get; init; } = 0.75;

    public MasterSettings Master { get; init; } = new();

    public double SecondsPerBeat => 60.0 / Bpm;

    public ScoreTrack AddTrack(string name, Instrument instrument, TrackRole role)
    {
        var t = new ScoreTrack(name, instrument, role);
        Tracks.Add(t);
        return t;
    }

    public ScoreSection AddSection(string name, double startBeat, double lengthBeats)
    {
        var s = new ScoreSection(name, startBeat, lengthBeats);
        Sections.Add(s);
        return s;
    }

    /// <summary>Time in seconds of a beat position, with swing applied to off-beat eighths.</summary>
    public double TimeOfBeat(double beat)
    {
        double s = Math.Clamp(Swing, 0.0, 0.25);
        if (s == 0) return beat * SecondsPerBeat;
        double whole = Math.Floor(beat);
        double f = beat - whole;
        double warped = f < 0.5 ? f * (0.5 + s) / 0.5 : 0.5 + s + (f - 0.5) * (0.5 - s) / 0.5;
        return (whole + warped) * SecondsPerBeat;
    }

    /// <summary>Sample frame at which a beat position sounds.</summary>
    public long FrameOfBeat(double beat) => (long)Math.Round(TimeOfBeat(beat) * SynthFormat.SampleRate);

    /// <summary>Frames in one pass of the piece.</summary>
    public long LengthFrames => FrameOfBeat(LengthBeats);
}
