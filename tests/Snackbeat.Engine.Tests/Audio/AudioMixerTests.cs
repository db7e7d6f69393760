/*
 * Checks AudioMixer alone, with no AudioSystem, engine loop or device around it. A test queues
 * AudioCommands stamped with sample times through Send, then calls Render to pull interleaved
 * stereo and compares it with the clip data, where index 2·k is the left sample of frame k. Cmd
 * builds the commands, Script queues one fixed scenario and RenderInPieces plays it in chosen
 * buffer sizes. Commands have to be sent before the Render that covers their time, except where
 * lateness is what is tested.
 */
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Audio;

/// <summary>The mixer on its own, driven the way a device's audio thread drives it.</summary>
public class AudioMixerTests
{
    private static readonly float[] s_ramp = TestClips.RampData(1);
    private static readonly float[] s_level = Enumerable.Repeat(0.25f, 2 * 3000).ToArray();

    private static AudioCommand Cmd(AudioCommandKind kind, int slot, long time, float value = 0, long position = 0, float[]? data = null, bool loop = false, long? startAt = null) =>
        new() { Kind = kind, Slot = slot, Time = time, StartAt = startAt ?? time, Position = position, Value = value, Data = data is null ? null : ClipSamples.Of(data), Loop = loop };

    /// <summary>
    /// The commands go in by ascending time and end at 6000, inside the 7000 frames rendered. The
    /// one-shot has played 1323 of its 3000 frames when paused at 2100; the 1677 left would last
    /// from 3001 to 4678, so the Stop at 4500 cuts it while it still sounds.
    /// </summary>
    private static void Script(AudioMixer m)
    {
        m.Send(Cmd(AudioCommandKind.Claim, 0, 0, value: 1));
        m.Send(Cmd(AudioCommandKind.Claim, 1, 0, value: 0.5f));
        m.Send(Cmd(AudioCommandKind.Start, 0, 100, data: s_ramp, loop: true));
        m.Send(Cmd(AudioCommandKind.OneShot, 1, 777, value: 1, data: s_level));
        m.Send(Cmd(AudioCommandKind.Volume, 0, 1500, value: 0.3f));
        m.Send(Cmd(AudioCommandKind.Pause, 0, 2000));
        m.Send(Cmd(AudioCommandKind.Pause, 1, 2100));
        m.Send(Cmd(AudioCommandKind.Start, 0, 3001, position: 1900, data: s_ramp, loop: true));
        m.Send(Cmd(AudioCommandKind.UnPause, 1, 3001));
        // The command takes effect at 4000 but the clip enters at 4321. With 800-frame buffers
        // 4000 falls exactly on a buffer edge, while 3001 above falls 601 frames into the fourth
        // buffer.
        m.Send(Cmd(AudioCommandKind.Start, 0, 4000, position: 40_000, data: s_ramp, loop: true, startAt: 4321));
        m.Send(Cmd(AudioCommandKind.Stop, 1, 4500));
        m.Send(Cmd(AudioCommandKind.Stop, 0, 6000));
    }

    private static float[] RenderInPieces(int[] pieces, int totalFrames)
    {
        var m = new AudioMixer();
        Script(m);
        var output = new float[totalFrames * 2];
        int done = 0, i = 0;
        while (done < totalFrames)
        {
            // Cycles through the sizes and trims the last one to fit: { 5000, 7 } over 7000 frames
            // renders 5000, 7, then 1993.
            int n = Math.Min(pieces[i++ % pieces.Length], totalFrames - done);
            m.Render(output.AsSpan(done * 2, n * 2));
            done += n;
        }
        // The whole script was queued before the first Render, so a late command here would mean
        // the mixer misjudged its own position.
        Assert.Equal(0, m.lateCommands);
        return output;
    }

    [Theory]
    [InlineData(new[] { 512, 45, 341 })]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 800 })]
    [InlineData(new[] { 5000, 7 })]
    public void The_output_does_not_depend_on_how_the_device_slices_its_buffers(int[] pieces)
    {
        var reference = RenderInPieces([333], 7000);
        var sliced = RenderInPieces(pieces, 7000);
        // Frames 100 to 149 follow the first Start; without this check two silent renders would
        // count as equal.
        Assert.True(reference.Take(2 * 150).Skip(2 * 100).All(x => x != 0));   // it did play
        for (int i = 0; i < reference.Length; i++) Assert.True(Math.Abs(reference[i] - sliced[i]) < 1e-5, $"sample {i / 2}: {reference[i]} vs {sliced[i]}");
    }

    // A 16-bit clip sounds exactly as the float clip its cache reader would have made (each sample over 32767):
    // through starts, seeks, loops, volume glides, pauses and one-shots alike.
    [Fact]
    public void A_16_bit_clip_mixes_to_the_same_output_as_its_float_form_bit_for_bit()
    {
        // A fixed seed gives the same clip on each run; Next excludes its upper bound, hence the +
        // 1.
        var random = new Random(7);
        var pcm = new short[2 * 2500];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)random.Next(short.MinValue, short.MaxValue + 1);
        // Plants both extremes: short.MinValue over 32767 is about -1.00003, so a 16-bit path that
        // divided by 32768 or clamped at -1 would differ from the float one.
        pcm[0] = short.MinValue;
        pcm[1] = short.MaxValue;
        var floats = pcm.Select(s => s / 32767f).ToArray();

        // Runs the same script on a new mixer each time, leaving the clip's sample format as the
        // only difference between the two outputs.
        float[] Mix(ClipSamples clip)
        {
            var m = new AudioMixer();
            AudioCommand At(AudioCommandKind kind, int slot, long time, float value = 0, long position = 0, bool loop = false) =>
                new() { Kind = kind, Slot = slot, Time = time, StartAt = time, Position = position, Value = value, Loop = loop, Data = kind is AudioCommandKind.Start or AudioCommandKind.OneShot ? clip : null };
            m.Send(At(AudioCommandKind.Claim, 0, 0, value: 1));
            m.Send(At(AudioCommandKind.Claim, 1, 0, value: 0.7f));
            // The clip has 2500 frames, so this loop wraps at 2510; the restart at 3100 from frame
            // 1234 has 1266 frames left and wraps at 4366. The one-shot sounds from 900 to 3400,
            // across the first wrap and the restart.
            m.Send(At(AudioCommandKind.Start, 0, 10, loop: true));
            m.Send(At(AudioCommandKind.OneShot, 1, 900, value: 0.5f));
            m.Send(At(AudioCommandKind.Volume, 0, 1200, value: 0.4f));
            m.Send(At(AudioCommandKind.Start, 0, 3100, position: 1234, loop: true));
            m.Send(At(AudioCommandKind.Pause, 0, 5000));
            var output = new float[2 * 6000];
            m.Render(output);
            return output;
        }

        var fromFloat = Mix(ClipSamples.Of(floats));
        Assert.Contains(fromFloat, x => x != 0);
        Assert.Equal(fromFloat, Mix(ClipSamples.Of(pcm)));
    }

    [Fact]
    public void A_start_that_reaches_the_mixer_late_keeps_the_clip_where_the_frame_put_it()
    {
        var m = new AudioMixer();
        m.Render(new float[2 * 1000]);
        m.Send(Cmd(AudioCommandKind.Start, 0, 500, data: s_ramp));      // meant for sample 500, seen at 1000
        var output = new float[2 * 1000];
        m.Render(output);

        Assert.Equal(1, m.lateCommands);
        Assert.Equal(500, m.maxLateSamples);
        Assert.NotEqual(0f, output[0]);                                    // it fades in rather than clicking in
        Assert.True(output[0] < TestClips.RampValue(500) / 100);
        // The 500 missed clip frames are dropped rather than played late, so output frame k holds
        // clip frame 500 + k. Equality is exact, so the fade must have reached a gain of one by
        // FadeSamples.
        for (int k = AudioMixer.FadeSamples; k < 1000; k++) Assert.Equal(TestClips.RampValue(500 + k), output[2 * k]);
    }

    [Fact]
    public void A_device_that_fell_far_behind_the_frame_clock_skips_ahead_without_losing_the_clip_position()
    {
        var m = new AudioMixer();
        m.Send(Cmd(AudioCommandKind.Start, 0, 0, data: s_ramp));
        m.Send(Cmd(AudioCommandKind.OneShot, 1, 5000, value: 1, data: s_level)); // over before the catch-up point
        // Set before the first Render, so output begins at sample 20,000 instead of 0. The
        // one-shot would have ended at 8000 and must add nothing: the first left sample is the
        // ramp's alone, 0.104.
        m.SetCatchUpTarget(20_000);
        var output = new float[2 * 512];
        m.Render(output);

        Assert.Equal(20_000, m.skippedSamples);
        for (int k = 0; k < 512; k++) Assert.Equal(TestClips.RampValue(20_000 + k), output[2 * k]);
    }

    [Fact]
    public void Output_is_held_at_or_below_minus_one_dbfs()
    {
        var m = new AudioMixer();
        // Two clips at 0.8 sum to 1.6, well over the ceiling of about 0.891. The lower bound of
        // 0.88 shows the sum is held near the ceiling from the first frame, not merely turned
        // down.
        var loud = Enumerable.Repeat(0.8f, 2 * 100).ToArray();
        m.Send(Cmd(AudioCommandKind.Start, 0, 0, data: loud));
        m.Send(Cmd(AudioCommandKind.Start, 1, 0, data: loud));
        var output = new float[2 * 50];
        m.Render(output);
        float ceiling = MathF.Pow(10f, -1f / 20f) * (1f + 1e-6f);
        Assert.All(output, x => Assert.InRange(x, 0.88f, ceiling));
    }
}
