using Snackbeat.Content.Audio.Scores;

namespace Snackbeat.Content.Songs;

/// <summary>Who sings a phrase: the player's singer (the lead) or the opponent (the second voice).</summary>
public enum Singer
{
    Player,
    Opponent,
}

/// <summary>A phrase of the song, in beats, and who sings it.</summary>
public sealed record Phrase(string Part, double StartBeat, double LengthBeats, Singer Singer)
{
    public double EndBeat => StartBeat + LengthBeats;
}

/// <summary>A note someone sings: the lead's notes are the player's, the second voice's the opponent's.</summary>
public readonly record struct SungNote(double Beat, double Length, float Pitch, Singer Singer);

/// <summary>
/// A composed song: the score the synthesizer renders, with its phrases and who sings each of them, so that the
/// charts can be made from the very notes the music plays.
/// </summary>
public sealed class SongScore
{
    public required Rimo_Song Id { get; init; }

    public required SongStyle Style { get; init; }

    public required Score Score { get; init; }

    public required IReadOnlyList<Phrase> Phrases { get; init; }

    /// <summary>The player's melody.</summary>
    public required ScoreTrack Lead { get; init; }

    /// <summary>The opponent's melody; none for a song without an opponent.</summary>
    public ScoreTrack? Voice { get; init; }

    public int BeatsPerBar => Style.BeatsPerBar;

    public double Bpm => Score.Bpm;

    /// <summary>Music time of a beat, in seconds.</summary>
    public double Seconds(double beat) => Score.TimeOfBeat(beat);

    /// <summary>Length of the music up to the end of its last bar, in seconds (the last chord rings a little past it).</summary>
    public double MusicSeconds => Score.TimeOfBeat(Score.LengthBeats);

    /// <summary>Every sung note of both singers, in time order.</summary>
    public IReadOnlyList<SungNote> SungNotes()
    {
        var notes = Lead.Notes.Select(n => new SungNote(n.Beat, n.Length, n.Pitch, Singer.Player));
        if (Voice != null) notes = notes.Concat(Voice.Notes.Select(n => new SungNote(n.Beat, n.Length, n.Pitch, Singer.Opponent)));
        return notes.OrderBy(n => n.Beat).ThenBy(n => n.Singer).ToList();
    }
}
