using System.Globalization;
using Snackbeat.Content.Audio.Instruments;

namespace Snackbeat.Content.Audio.Scores;

/// <summary>
/// A compact way to write parts by hand.
/// Melodies: notes "name:beats" separated by spaces, "r:beats" for a rest, "|" at bar lines (checked against
/// the bar length), an optional "@velocity" after a note, e.g. "A4:1 C5:.5 D5:.5@0.9 C5:1 r:1 | G4:4".
/// Step patterns: one character per step, 'x' accent, 'o' normal, '-' ghost, '.' rest, e.g. "x...o...x.x.o...".
/// Chords: symbols like "F", "Dm", "Bb", "C7", "Gsus4", "Am7", "Ebmaj7", "Bdim".
/// </summary>
public static class Notation
{
    /// <summary>Notes of a melody, their beats counted from zero. Throws when a bar does not add up to <paramref name="beatsPerBar"/>.</summary>
    public static List<NoteEvent> Melody(string text, float velocity = 0.8f, double beatsPerBar = 4)
    {
        var notes = new List<NoteEvent>();
        double beat = 0, barStart = 0;
        int bar = 1;
        foreach (string token in text.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (Math.Abs(beat - barStart - beatsPerBar) > 1e-9)
                    throw new FormatException($"Bar {bar} holds {beat - barStart} beats, not {beatsPerBar}.");
                barStart = beat;
                bar++;
                continue;
            }
            int colon = token.IndexOf(':');
            if (colon <= 0) throw new FormatException($"Expected name:beats, got '{token}'.");
            string name = token[..colon];
            string rest = token[(colon + 1)..];
            float vel = velocity;
            int at = rest.IndexOf('@');
            if (at >= 0)
            {
                vel = float.Parse(rest[(at + 1)..], CultureInfo.InvariantCulture);
                rest = rest[..at];
            }
            double length = ParseBeats(rest);
            if (name != "r") notes.Add(new NoteEvent(beat, length, Pitches.Parse(name), vel));
            beat += length;
        }
        return notes;
    }

    /// <summary>Total beats a melody text spans.</summary>
    public static double Span(string text)
    {
        double beat = 0;
        foreach (string token in text.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            string rest = token[(token.IndexOf(':') + 1)..];
            int at = rest.IndexOf('@');
            beat += ParseBeats(at >= 0 ? rest[..at] : rest);
        }
        return beat;
    }

    private static double ParseBeats(string s)
    {
        int slash = s.IndexOf('/');
        if (slash > 0)
            return double.Parse(s[..slash], CultureInfo.InvariantCulture) / double.Parse(s[(slash + 1)..], CultureInfo.InvariantCulture);
        return double.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>Hits of a step pattern, starting at <paramref name="startBeat"/>, each step <paramref name="stepBeats"/> long.</summary>
    public static IEnumerable<NoteEvent> Steps(string pattern, float pitch, double startBeat = 0, double stepBeats = 0.25,
        float accent = 0.95f, float normal = 0.75f, float ghost = 0.45f, float pan = 0f)
    {
        int step = 0;
        foreach (char c in pattern)
        {
            if (c == ' ' || c == '|') continue;
            float v = c switch { 'x' => accent, 'o' => normal, '-' => ghost, '.' => 0f, _ => throw new FormatException($"Unknown step '{c}'.") };
            if (v > 0) yield return new NoteEvent(startBeat + step * stepBeats, stepBeats, pitch, v, pan);
            step++;
        }
    }

    /// <summary>Pitch classes of a chord symbol above its root (root first), and the root's pitch class.</summary>
    public static (int Root, int[] Intervals) Chord(string symbol)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(symbol);
        int root = Pitches.Parse(symbol[0] + "0") - 12;
        int i = 1;
        if (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b'))
        {
            root += symbol[i] == '#' ? 1 : -1;
            i++;
        }
        root = ((root % 12) + 12) % 12;
        int[] intervals = symbol[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            "add9" => [0, 4, 7, 14],
            _ => throw new FormatException($"Unknown chord '{symbol}'."),
        };
        return (root, intervals);
    }

    /// <summary>The chord's tones in close position, each moved into [low, low + 12), lowest first.</summary>
    public static int[] Voicing(string symbol, int low)
    {
        var (root, intervals) = Chord(symbol);
        return intervals.Select(iv => Pitches.IntoOctave(root + iv, low)).Distinct().OrderBy(p => p).ToArray();
    }

    /// <summary>The chord's root in [low, low + 12).</summary>
    public static int Root(string symbol, int low) => Pitches.IntoOctave(Chord(symbol).Root, low);
}
