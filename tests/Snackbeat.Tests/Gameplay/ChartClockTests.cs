namespace Snackbeat.Tests.Gameplay;

/// <summary>
/// The chart clock against a music whose heard position the test makes up: steady, noisy, jumping away after a
/// hitch, running a little fast. The clock must stay with the music, come back within a second, and never make a
/// step that would show as a jump of the notes.
/// </summary>
public sealed class ChartClockTests
{
    // a correction may speed a frame's step up or slow it down by this share at most (and a little for rounding)
    private const double StepBound = ChartClock.MaxCorrection + 1e-9;

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_music_heard_in_step_with_the_frames_is_followed_exactly(int fps)
    {
        var clock = new ChartClock();
        clock.Set(-1.5);
        double dt = 1.0 / fps, heard = -1.5;
        for (int f = 0; f < fps * 10; f++)
        {
            heard += dt;
            Assert.Equal(dt, clock.Advance(dt, heard), 12);
        }
        Assert.Equal(heard, clock.time, 9);
    }

    [Fact]
    public void Without_music_the_clock_runs_on_frame_time()
    {
        var clock = new ChartClock();
        clock.Set(2);
        for (int f = 0; f < 30; f++) clock.Advance(0.02, double.NaN);
        Assert.Equal(2.6, clock.time, 9);
        Assert.Equal(0, clock.drift);
    }

    public static TheoryData<int, double, string> Hitches => new()
    {
        // frames a second, how far the heard music jumps away from the frames, what happened
        { 60, 0.100, "the frame loop stood still for 100 ms while the music went on" },
        { 60, -0.100, "the sound device stalled for 100 ms" },
        { 60, 0.020, "a little more than a frame" },
        { 144, 0.100, "the frame loop stood still, at 144 frames a second" },
        { 30, -0.250, "a slow device lost a quarter of a second" },
    };

    [Theory]
    [MemberData(nameof(Hitches))]
    public void After_a_hitch_the_clock_returns_to_the_music_within_a_second_without_a_jump(int fps, double jump, string what)
    {
        var clock = new ChartClock();
        double dt = 1.0 / fps, heard = 0;
        clock.Set(0);
        for (int f = 0; f < fps; f++) clock.Advance(dt, heard += dt);
        heard += jump;
        double worstStep = 0;
        bool overshot = false;
        for (int f = 0; f < fps; f++)
        {
            double step = clock.Advance(dt, heard += dt);
            worstStep = Math.Max(worstStep, Math.Abs(step - dt) / dt);
            if (Math.Sign(heard - clock.time) == -Math.Sign(jump) && Math.Abs(heard - clock.time) > 0.001) overshot = true;
        }
        Assert.True(Math.Abs(heard - clock.time) < 0.001, $"{what}: still {1000 * (heard - clock.time):0.0} ms from the music after a second");
        Assert.True(worstStep <= StepBound, $"{what}: a step {100 * worstStep:0}% off the frame's time");
        Assert.False(overshot, $"{what}: the clock went past the music");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_noisy_playhead_moves_the_notes_smoothly_and_keeps_the_clock_on_the_music(int fps)
    {
        // the device reports its position in bursts of 20 ms: a reading is late by up to a burst, the bursts wander
        // 3 ms to and fro over most of a second, and now and then a reading is far out
        var clock = new ChartClock();
        var random = new Random(7);
        double dt = 1.0 / fps, music = 0, errorSum = 0, worst = 0;
        int n = 0;
        clock.Set(-0.010);
        for (int f = 0; f < fps * 60; f++)
        {
            music += dt;
            double wander = 0.003 * (2 * (music / 0.8 % 1) - 1);
            double late = random.NextDouble() * 0.020 + wander + (random.Next(50) == 0 ? 0.05 : 0);
            double step = clock.Advance(dt, music - late);
            Assert.InRange(step, dt * (1 - StepBound), dt * (1 + StepBound));
            if (f < fps) continue;
            // the readings lie 10 ms late on average: that is where the music is heard
            double error = clock.time - (music - 0.010);
            errorSum += error;
            worst = Math.Max(worst, Math.Abs(error));
            n++;
        }
        Assert.True(worst < 0.002, $"{1000 * worst:0.00} ms from the music at worst");
        Assert.True(Math.Abs(errorSum / n) < 0.001, $"the clock sits {1000 * errorSum / n:0.000} ms off the music on average");
    }

    [Theory]
    [InlineData(1.001, 0.0)]
    [InlineData(0.999, 0.0)]
    [InlineData(1.0001, 0.0)]
    [InlineData(0.9999, 0.0)]
    [InlineData(1.0001, 0.005)]
    public void A_sound_clock_a_little_fast_or_slow_is_followed_without_drifting_away(double rate, double noise)
    {
        var clock = new ChartClock();
        var random = new Random(3);
        const double dt = 1.0 / 60;
        double music = 0, worst = 0, sum = 0;
        int n = 0;
        clock.Set(0);
        for (int f = 0; f < 60 * 120; f++)
        {
            music += dt * rate;
            clock.Advance(dt, music - noise * random.NextDouble());
            double apart = music - noise / 2 - clock.time;
            worst = Math.Max(worst, Math.Abs(apart));
            if (f < 60 * 30) continue;
            sum += apart;
            n++;
        }
        // two minutes at a tenth of a percent is 120 ms apart on frame time; the clock never lets it reach a frame
        Assert.True(worst < ChartClock.HoldWithin + 0.002, $"{1000 * worst:0.00} ms from the music at worst");
        // and once it knows the pace it keeps to the music itself, not to a point that swings between it and the hold
        Assert.True(Math.Abs(sum / n) < 0.0004, $"the clock stands {1000 * sum / n:0.000} ms from the music on average");
        Assert.InRange(clock.pace, rate - 1 - 2e-5, rate - 1 + 2e-5);
    }
}
