namespace Snackbeat.Content.Audio.Instruments;

/// <summary>Note numbers (MIDI: 60 = C4 = middle C, 69 = A4 = 440 Hz), names, scales and chords.</summary>
public static class Pitches
{
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>Parses a name such as "C4", "F#3", "Bb5" (sharp '#', flat 'b', octave may be negative).</summary>
    public static int Parse(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!Letters.TryGetValue(char.ToUpperInvariant(name[0]), out int semis))
            throw new FormatException($"Not a note name: '{name}'.");
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"Not a note name: '{name}'.");
        return (octave + 1) * 12 + semis;
    }

    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] NaturalMinor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    public static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];

    /// <summary>The note of a scale degree (0-based, may run past the octave or below zero) above a tonic.</summary>
    public static int Degree(int tonic, int[] scale, int degree)
    {
        int n = scale.Length;
        int octave = (int)Math.Floor(degree / (double)n);
        int index = degree - octave * n;
        return tonic + octave * 12 + scale[index];
    }

    /// <summary>The triad (root, third, fifth) built on a scale degree, from the scale's own notes.</summary>
    public static int[] Triad(int tonic, int[] scale, int degree) =>
        [Degree(tonic, scale, degree), Degree(tonic, scale, degree + 2), Degree(tonic, scale, degree + 4)];

    /// <summary>Moves a pitch by octaves into [low, low + 12).</summary>
    public static int IntoOctave(int pitch, int low)
    {
        while (pitch < low) pitch += 12;
        while (pitch >= low + 12) pitch -= 12;
        return pitch;
    }
}
