namespace Snackbeat;

/// <summary>
/// The chart clock of a play, in seconds. Each frame it moves on by the frame's time and is then drawn towards the
/// chart time that the music says belongs to the frame (the moment of the music the player hears when the frame
/// appears). The music's readings wander by a few milliseconds, so the clock goes by their middle over two seconds;
/// it finds its place on the music as the song starts and then keeps to frame time while the music stays within half
/// a frame of it. It notices within a fraction of a second when the music really moved (a hitch, a slow sound
/// device) and gets back to it within a second, never by more than half of a frame's own step, so that the notes
/// speed up or slow down a little but never jump. A sound card's clock runs a little fast or slow against the
/// computer's: the clock learns that pace from the readings of the last twenty seconds and keeps it, so it stays on the
/// music evenly instead of being pulled back every few seconds. Without music to follow (before the song starts, after
/// it ends) it runs on frame time.
/// </summary>
public sealed class ChartClock
{
    /// <summary>Time constant of the return to the music: the difference falls by e every this many seconds.</summary>
    public const double ReturnSeconds = 0.1;

    /// <summary>
    /// Within the hold the clock is drawn to the music this slowly (the difference falls by e every this many seconds):
    /// a few hundredths of a millisecond a second, far below what shows, so that it sits on the music rather than
    /// anywhere within the hold, yet does not follow the readings' own slow wandering of a millisecond or so.
    /// </summary>
    public const double CentreSeconds = 12.0;

    /// <summary>The largest share of a frame's step by which a correction may speed the clock up or slow it down.</summary>
    public const double MaxCorrection = 0.5;

    /// <summary>Differences below this are noise of the sound device's clock and are left alone.</summary>
    public const double DeadBand = 0.00025;

    /// <summary>For this long after the music starts to be read, the clock keeps to it closely: it finds its place.</summary>
    public const double LockSeconds = 1.5;

    /// <summary>
    /// Once the clock has found its place it holds to frame time while the music's readings stay within this of it,
    /// so that the notes keep an even pace through the readings' own noise. A sound card's clock is a little fast or
    /// slow against the computer's (a tenth of a millisecond a second is common), so the music slowly leaves frame
    /// time: the hold is small enough that the notes never stand noticeably off the sound. Beyond it (that slow
    /// parting, a hitch, a device that fell behind or skipped) the clock goes back to the music all the way.
    /// </summary>
    public const double HoldWithin = 0.002;

    /// <summary>
    /// How many seconds of the music's readings are weighed together. A sound device tells where it plays by the
    /// bursts it asks for, and its bursts come a few milliseconds early or late, wandering to and fro; what it plays
    /// keeps its pace all the same. The middle reading of this span is that pace.
    /// </summary>
    public const double ReadingSeconds = 2.0;

    /// <summary>The span of the newest readings, whose middle shows a real change of place (a hitch) soon.</summary>
    public const double RecentSeconds = 0.3;

    /// <summary>When the recent readings stand this far from the whole span's, the music has moved: the older ones go.</summary>
    public const double MovedBeyond = 0.008;

    /// <summary>
    /// The music's pace against frame time is taken from where its readings stood this many seconds apart (at most):
    /// long enough that their few tenths of a millisecond of noise say nothing of the pace.
    /// </summary>
    public const double PaceSeconds = 20.0;

    /// <summary>The pace is followed once the readings span at least this long; before that the clock keeps frame time.</summary>
    public const double PaceAfterSeconds = 8.0;

    /// <summary>The largest share by which the music's pace is believed to differ from frame time (a sound card's clock).</summary>
    public const double MaxPace = 0.001;

    private const int MaxReadings = 512;
    private const int PaceMarks = 24;

    // each reading: where the music was heard, less where frame time alone had got to (and when, on frame time)
    private readonly double[] _apart = new double[MaxReadings];
    private readonly double[] _at = new double[MaxReadings];
    private readonly double[] _sorted = new double[MaxReadings];
    private int _first, _count;
    private double _frameTime;
    // frame time since the music was first read, and whether a difference beyond the hold is being taken up
    private double _readFor;
    private bool _returning;
    // once a second, where the music stood from frame time; the pace is the slope from the oldest of them to the newest
    private readonly double[] _markApart = new double[PaceMarks];
    private readonly double[] _markAt = new double[PaceMarks];
    private int _markFirst, _markCount;
    private double _pace;

    /// <summary>The chart time of the frame, seconds.</summary>
    public double time { get; private set; }

    /// <summary>How far the clock moved in the last frame (the frame's time plus the correction).</summary>
    public double lastStep { get; private set; }

    /// <summary>The music's chart time less the clock's after the last frame's correction (0 without music).</summary>
    public double drift { get; private set; }

    /// <summary>
    /// How much faster the music runs than frame time, as a share (1e-4: a tenth of a millisecond a second); the clock
    /// moves on by the frame's time and this share of it, so that a sound card a little fast or slow is followed
    /// evenly instead of by a correction every few seconds.
    /// </summary>
    public double pace => _pace;

    /// <summary>Puts the clock at <paramref name="seconds"/>, as the start of a play or a jump of the chart does.</summary>
    public void Set(double seconds)
    {
        time = seconds;
        _frameTime = seconds;
        lastStep = 0;
        drift = 0;
        _count = 0;
        _readFor = 0;
        _returning = false;
        _markCount = 0;
        _pace = 0;
    }

    /// <summary>
    /// Moves the clock on by <paramref name="deltaTime"/> and towards <paramref name="heard"/>, the chart time of the
    /// music the player hears as this frame appears (not a number: no music to follow). Returns the step.
    /// </summary>
    public double Advance(double deltaTime, double heard)
    {
        double dt = double.IsFinite(deltaTime) && deltaTime > 0 ? deltaTime : 0;
        _frameTime += dt;
        double next = time + dt;
        double correction = 0;
        if (!double.IsFinite(heard))
        {
            // no music: what was read of it no longer says where it is
            _count = 0;
            _readFor = 0;
            _returning = false;
            _markCount = 0;
            drift = 0;
        }
        else
        {
            Read(heard - _frameTime);
            _readFor += dt;
            // the middle of the readings is where the music stood in the middle of their span; at its pace it has
            // moved on since
            double apart = Apart() + _pace * (_frameTime - ReadingsMiddle());
            if (_readFor > LockSeconds) MarkPace(apart);
            next += dt * _pace;
            double error = _frameTime + apart - next;
            if (Math.Abs(error) > HoldWithin) _returning = true;
            else if (Math.Abs(error) <= 2 * DeadBand) _returning = false;
            double beyond = Math.Abs(error) - DeadBand;
            if (beyond > 0 && dt > 0)
            {
                // finding its place or going back after a hitch: quickly; within the hold: so slowly that it never shows
                bool quick = _returning || _readFor <= LockSeconds;
                double share = Math.Min(1, dt / (quick ? ReturnSeconds : CentreSeconds));
                double limit = MaxCorrection * dt;
                correction = Math.Clamp(Math.CopySign(beyond, error) * share, -limit, limit);
            }
            drift = error - correction;
        }
        lastStep = dt + correction;
        time = next + correction;
        return lastStep;
    }

    private void Read(double apart)
    {
        // readings older than the span go; the newest always stays
        while (_count > 0 && (_frameTime - _at[_first] > ReadingSeconds || _count == MaxReadings)) Drop();
        int i = (_first + _count) % MaxReadings;
        _apart[i] = apart;
        _at[i] = _frameTime;
        _count++;
    }

    private void Drop()
    {
        _first = (_first + 1) % MaxReadings;
        _count--;
    }

    /// <summary>How far the music stands from frame time, by the middle of the readings.</summary>
    private double Apart()
    {
        int recent = 0;
        while (recent < _count && _frameTime - _at[(_first + _count - 1 - recent) % MaxReadings] <= RecentSeconds) recent++;
        double all = Middle(0, _count);
        if (recent == _count) return all;
        double now = Middle(_count - recent, recent);
        if (Math.Abs(now - all) <= MovedBeyond) return all;
        // the music has moved (a hitch, a stall of the device): from here on only what was read since counts, and
        // its pace is measured from here
        while (_count > recent) Drop();
        _markCount = 0;
        return now;
    }

    /// <summary>The frame time halfway through the span of the readings kept.</summary>
    private double ReadingsMiddle() =>
        _count == 0 ? _frameTime : (_at[_first] + _at[(_first + _count - 1) % MaxReadings]) / 2;

    /// <summary>Notes where the music stands once a second and takes its pace from the marks of the last seconds.</summary>
    private void MarkPace(double apart)
    {
        if (_markCount > 0 && _frameTime - _markAt[(_markFirst + _markCount - 1) % PaceMarks] < 1.0) return;
        while (_markCount > 0 && (_frameTime - _markAt[_markFirst] > PaceSeconds || _markCount == PaceMarks))
        {
            _markFirst = (_markFirst + 1) % PaceMarks;
            _markCount--;
        }
        int i = (_markFirst + _markCount) % PaceMarks;
        _markApart[i] = apart;
        _markAt[i] = _frameTime;
        _markCount++;
        double span = _frameTime - _markAt[_markFirst];
        if (span >= PaceAfterSeconds)
            _pace = Math.Clamp((apart - _markApart[_markFirst]) / span, -MaxPace, MaxPace);
    }

    private double Middle(int from, int count)
    {
        for (int k = 0; k < count; k++) _sorted[k] = _apart[(_first + from + k) % MaxReadings];
        Array.Sort(_sorted, 0, count);
        int h = count / 2;
        return count % 2 == 1 ? _sorted[h] : (_sorted[h - 1] + _sorted[h]) / 2;
    }
}
