namespace Snackbeat.Content.Songs;

/// <summary>The overall shape of a motif's pitch line.</summary>
public enum Contour
{
    Arch,
    Rise,
    Fall,
    Valley,
    Wave,
}

/// <summary>How a phrase closes: on the fifth or second (a question), on another chord tone, or home on the tonic.</summary>
public enum Ending
{
    Question,
    Open,
    Home,
}

/// <summary>
/// Writes singable motifs on the pentatonic scale of a song's key: chord tones on the strong beats, steps in
/// between, a contour, and an ending that asks or answers. Degrees count pentatonic steps from the tonic.
/// </summary>
public sealed class MelodyWriter
{
    public const int Lowest = -2;
    public const int Highest = 7;

    private readonly int _tonic;
    private readonly int[] _scale;
    private readonly Func<double, int[]> _chordAt;

    /// <param name="tonic">MIDI note of degree 0.</param>
    /// <param name="scale">The pentatonic scale's intervals.</param>
    /// <param name="chordAt">Pitch classes of the chord sounding at a beat of the song.</param>
    /// <param name="beatsPerBar">Beats in a bar.</param>
    public MelodyWriter(int tonic, int[] scale, Func<double, int[]> chordAt, int beatsPerBar)
    {
        _tonic = tonic;
        _scale = scale;
        _chordAt = chordAt;
        BeatsPerBar = beatsPerBar;
    }

    public int BeatsPerBar { get; }

    public int PitchOf(int degree) => Audio.Instruments.Pitches.Degree(_tonic, _scale, degree);

    public bool IsChordTone(int degree, double beat)
    {
        int pc = ((PitchOf(degree) % 12) + 12) % 12;
        return Array.IndexOf(_chordAt(beat), pc) >= 0;
    }

    /// <summary>A strong position of the bar: its downbeat, and in four the third beat.</summary>
    public bool IsStrong(double beatInBar) =>
        Math.Abs(beatInBar) < 1e-9 || (BeatsPerBar == 4 && Math.Abs(beatInBar - 2) < 1e-9);

    /// <summary>Writes a motif over the given bar cells, starting at a beat of the song.</summary>
    public Motif Write(IReadOnlyList<Rhythms.Cell> bars, double startBeat, Contour contour, Ending ending,
        SongRandom rng, int center = 3, int? firstDegree = null)
    {
        var onsets = new List<(double Beat, double Length, double InBar)>();
        double at = 0;
        foreach (var cell in bars)
        {
            foreach (var (b, l) in cell.Notes) onsets.Add((at + b, l, b));
            at += cell.Bar;
        }
        int n = onsets.Count;
        int amp = rng.Between(2, 3);
        int prev = firstDegree ?? center;
        var notes = new List<MotifNote>(n);
        for (int i = 0; i < n; i++)
        {
            var (beat, length, inBar) = onsets[i];
            double x = n == 1 ? 0.5 : i / (double)(n - 1);
            int target = (int)Math.Round(center + amp * Shape(contour, x));
            double song = startBeat + beat;
            int d;
            if (i == n - 1) d = Close(ending, i == 0 ? target : prev, song);
            else if (i == 0 && firstDegree is int f) d = f;
            else if (i == 0) d = NearestChordTone(target, song, target - 2, target + 2);
            else if (IsStrong(inBar)) d = NearestChordTone(target, song, prev - 3, prev + 3);
            else if (rng.Chance(0.18)) d = prev;
            else
            {
                int step = Math.Clamp(target - prev, -2, 2);
                if (step == 0) step = rng.Chance(0.5) ? 1 : -1;
                d = prev + step;
            }
            d = Math.Clamp(d, Lowest, Highest);
            notes.Add(new MotifNote(beat, length, d));
            prev = d;
        }
        return new Motif(notes, at);
    }

    /// <summary>The same rhythm with its last notes rewritten to close another way.</summary>
    public Motif VaryEnding(Motif motif, double startBeat, Ending ending, SongRandom rng)
    {
        var notes = motif.Notes.ToArray();
        int n = notes.Length;
        if (n == 0) return motif;
        int before = n >= 2 ? notes[n - 2].Degree : notes[n - 1].Degree;
        int last = Close(ending, before + (rng.Chance(0.5) ? 1 : -1), startBeat + notes[n - 1].Beat);
        notes[n - 1] = notes[n - 1] with { Degree = last };
        if (n >= 3)
        {
            // Lead into the new ending by a step.
            int from = notes[n - 3].Degree;
            int mid = last + Math.Sign(from - last);
            if (mid == last) mid = last + 1;
            var m = notes[n - 2];
            bool strong = IsStrong(((m.Beat % BeatsPerBar) + BeatsPerBar) % BeatsPerBar);
            if (strong) mid = NearestChordTone(mid, startBeat + m.Beat, mid - 1, mid + 1);
            notes[n - 2] = m with { Degree = Math.Clamp(mid, Lowest, Highest) };
        }
        return new Motif(notes, motif.LengthBeats);
    }

    /// <summary>Long notes on whole beats split into two, the second a neighbouring step: a livelier repeat.</summary>
    public Motif Ornament(Motif motif, SongRandom rng, double chance = 0.5)
    {
        var result = new List<MotifNote>();
        var notes = motif.Notes;
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            bool last = i == notes.Count - 1;
            if (!last && note.Length >= 1 - 1e-9 && Math.Abs(note.Beat - Math.Round(note.Beat)) < 1e-9 && rng.Chance(chance))
            {
                double half = note.Length / 2;
                int next = notes[i + 1].Degree;
                int step = next == note.Degree ? 1 : Math.Sign(next - note.Degree);
                result.Add(note with { Length = half });
                result.Add(new MotifNote(note.Beat + half, half, Math.Clamp(note.Degree + step, Lowest, Highest)));
            }
            else
            {
                result.Add(note);
            }
        }
        return new Motif(result, motif.LengthBeats);
    }

    /// <summary>Notes on strong beats moved to the nearest chord tone of where the motif now sounds.</summary>
    public Motif Refit(Motif motif, double startBeat)
    {
        var notes = motif.Notes.Select(n =>
        {
            double inBar = ((n.Beat % BeatsPerBar) + BeatsPerBar) % BeatsPerBar;
            if (!IsStrong(inBar) || IsChordTone(n.Degree, startBeat + n.Beat)) return n;
            return n with { Degree = NearestChordTone(n.Degree, startBeat + n.Beat, n.Degree - 1, n.Degree + 1) };
        });
        return new Motif(notes, motif.LengthBeats);
    }

    private int Close(Ending ending, int prev, double beat)
    {
        int[] choices = ending switch
        {
            Ending.Home => [0, 5],
            Ending.Question => [3, 1, 6, -2],
            _ => [2, 4, 3, 1, 6, 7, -1],
        };
        int best = choices[0];
        double bestCost = double.MaxValue;
        for (int i = 0; i < choices.Length; i++)
        {
            int c = choices[i];
            if (c < Lowest || c > Highest) continue;
            double cost = Math.Abs(c - prev) + i * 0.3 + (IsChordTone(c, beat) ? 0 : 2.5);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        return best;
    }

    private int NearestChordTone(int target, double beat, int lo, int hi)
    {
        lo = Math.Max(lo, Lowest);
        hi = Math.Min(hi, Highest);
        int best = Math.Clamp(target, lo, hi);
        int bestDistance = int.MaxValue;
        for (int d = lo; d <= hi; d++)
        {
            if (!IsChordTone(d, beat)) continue;
            int dist = Math.Abs(d - target);
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = d;
            }
        }
        return best;
    }

    private static double Shape(Contour contour, double x) => contour switch
    {
        Contour.Arch => Math.Sin(Math.PI * x) - 0.3,
        Contour.Rise => x - 0.5,
        Contour.Fall => 0.5 - x,
        Contour.Valley => 0.3 - Math.Sin(Math.PI * x),
        _ => 0.5 * Math.Sin(2 * Math.PI * x),
    };
}
