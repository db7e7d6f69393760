namespace Snackbeat.Desktop.Audio;

/// <summary>
/// The sound server's latest answers on how long it holds the game's sound, and their middle: its queue fills and
/// drains between two questions, and a stream just opened is answered for with the server still settling it.
/// While the sound flows without a break the delay cannot change, only the answers wander about it, so the middle of
/// half a minute of them is taken: a few seconds' worth wanders by a millisecond or two, and the notes with it.
/// </summary>
public sealed class LatencyAnswers
{
    /// <summary>How many of the latest answers are weighed (half a minute of them, at two a second).</summary>
    public const int Kept = 61;

    /// <summary>An answer above this is the server still settling a stream just opened, not a delay to keep.</summary>
    public const double MostSeconds = 0.25;

    private readonly object _lock = new();
    private readonly double[] _answers = new double[Kept];
    private int _count, _next;
    private double _known = double.NaN;

    /// <summary>The middle of the kept answers, seconds (not a number before the first).</summary>
    public double seconds
    {
        get { lock (_lock) return _known; }
    }

    /// <summary>Takes one answer, seconds; true once as many answers as are kept have been taken.</summary>
    public bool Note(double answer)
    {
        if (!double.IsFinite(answer) || answer < 0 || answer > MostSeconds) return false;
        lock (_lock)
        {
            _answers[_next] = answer;
            _next = (_next + 1) % Kept;
            _count = Math.Min(Kept, _count + 1);
            Span<double> sorted = stackalloc double[_count];
            _answers.AsSpan(0, _count).CopyTo(sorted);
            sorted.Sort();
            int h = _count / 2;
            _known = _count % 2 == 1 ? sorted[h] : (sorted[h - 1] + sorted[h]) / 2;
            return _count == Kept;
        }
    }
}
