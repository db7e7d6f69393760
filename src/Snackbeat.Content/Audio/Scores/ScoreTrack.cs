using Snackbeat.Content.Audio.Instruments;

namespace Snackbeat.Content.Audio.Scores;

/// <summary>One instrument's part of a score, with its place in the mix.</summary>
public sealed class ScoreTrack
{
    public ScoreTrack(string name, Instrument instrument, TrackRole role)
    {
        Name = name;
        Instrument = instrument;
        Role = role;
    }

    public string Name { get; }

    public TrackRole Role { get; }

    public Instrument Instrument { get; }

    /// <summary>Level of the track in decibels.</summary>
    public double GainDb { get; set; }

    /// <summary>Placement -1 (left) .. +1 (right).</summary>
    public float Pan { get; set; }

    /// <summary>Share of the track sent to the room, 0..1.</summary>
    public float ReverbSend { get; set; }

    /// <summary>Share of the track sent to the echo, 0..1.</summary>
    public float DelaySend { get; set; }

    /// <summary>How deep the track dips under the score's side-chain (kick) hits, 0..1.</summary>
    public float Duck { get; set; }

    public List<NoteEvent> Notes { get; } = new();

    public ScoreTrack Add(double beat, double length, float pitch, float velocity = 0.8f, float pan = 0f, float slide = 0f)
    {
        Notes.Add(new NoteEvent(beat, length, pitch, velocity, pan, slide));
        return this;
    }

    public ScoreTrack Add(NoteEvent note)
    {
        Notes.Add(note);
        return this;
    }

    /// <summary>Adds the same notes moved by <paramref name="beatOffset"/> and <paramref name="transpose"/> semitones.</summary>
    public ScoreTrack AddShifted(IEnumerable<NoteEvent> notes, double beatOffset, float transpose = 0f)
    {
        foreach (var n in notes) Notes.Add(n with { Beat = n.Beat + beatOffset, Pitch = n.Pitch + transpose });
        return this;
    }
}
