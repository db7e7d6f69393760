namespace Snackbeat;

/// <summary>
/// The reckoning of the calibration screen: the player taps along to a steady beat, each tap is taken against the
/// nearest beat as it was heard, and the middle of the last 16 differences is the offset offered. A tap half a beat
/// or more away from every beat counts towards the nearer one, so the beat must be slower than twice the widest
/// offset.
/// </summary>
public sealed class OffsetCalibration
{
    /// <summary>How many of the latest taps the offer is made from.</summary>
    public const int TapsWeighed = 16;

    private readonly double[] _late = new double[TapsWeighed];
    private readonly double[] _sorted = new double[TapsWeighed];
    private int _next, _count;

    public OffsetCalibration(double beatSeconds)
    {
        if (!(beatSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(beatSeconds), "a beat lasts some time");
        this.beatSeconds = beatSeconds;
    }

    /// <summary>Seconds from one beat to the next.</summary>
    public double beatSeconds { get; }

    /// <summary>Taps weighed so far, up to <see cref="TapsWeighed"/>.</summary>
    public int taps => _count;

    /// <summary>Whether enough taps were made for an offer.</summary>
    public bool ready => _count >= TapsWeighed;

    public void Clear() => _next = _count = 0;

    /// <summary>
    /// A tap at <paramref name="heardSeconds"/> on the beat's own time line (0 is a beat, as heard): returns how late
    /// it was after the nearest beat, in seconds (early taps are negative).
    /// </summary>
    public double Tap(double heardSeconds)
    {
        double late = heardSeconds - Math.Round(heardSeconds / beatSeconds) * beatSeconds;
        _late[_next] = late;
        _next = (_next + 1) % TapsWeighed;
        if (_count < TapsWeighed) _count++;
        return late;
    }

    /// <summary>The middle of the last taps' lateness, in seconds (0 before the first tap).</summary>
    public double Median()
    {
        if (_count == 0) return 0;
        Array.Copy(_late, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        int h = _count / 2;
        return _count % 2 == 1 ? _sorted[h] : (_sorted[h - 1] + _sorted[h]) / 2;
    }

    /// <summary>The offset offered: the median in whole milliseconds, within the allowed range.</summary>
    public int OfferedMs() => Math.Clamp((int)Math.Round(Median() * 1000, MidpointRounding.AwayFromZero), AudioOffset.MinMs, AudioOffset.MaxMs);
}
