/*
 * Feeds SongFrameStats made-up frame intervals and reads the figures back from its printed bench
 * line. The update times are really measured and differ from run to run, so only their form is
 * matched, while the frame figures are compared exactly.
 */
using System.Text.RegularExpressions;
using Snackbeat.Desktop;

namespace Snackbeat.Desktop.Tests;

public sealed class SongFrameStatsTests
{
    // intervals in ms; frames outside the song do not count
    [Theory]
    [InlineData(new double[] { 16, 17, 16, 50, 16 }, new[] { true, true, true, true, true }, "16.00", "50.00", 1)]
    [InlineData(new double[] { 100, 16, 34, 33, 40 }, new[] { false, true, true, true, true }, "34.00", "40.00", 2)]
    [InlineData(new double[] { 16.6, 16.7, 500 }, new[] { true, true, false }, "16.70", "16.70", 0)]
    public void A_window_play_adds_the_frame_intervals_of_the_song_after_the_update_figures(
        double[] intervalsMs, bool[] inSong, string p50, string p99, int over)
    {
        // In the second row 100 is outside the song, leaving 16, 33, 34 and 40: the median is the
        // upper middle value, 34, and only 34 and 40 are over 33.
        var stats = new SongFrameStats();
        for (int i = 0; i < intervalsMs.Length; i++)
        {
            stats.Begin();
            stats.End(inSong[i]);
            stats.NoteFrame(inSong[i], intervalsMs[i] / 1000.0);
        }
        var m = Regex.Match(stats.Format(),
            @"^bench: frames=\d+ update_p50_us=[\d.]+ update_p99_us=[\d.]+ alloc_bytes_per_frame=[\d.]+ frame_p50_ms=([\d.]+) frame_p99_ms=([\d.]+) frames_over_33ms=(\d+)$");
        Assert.True(m.Success, stats.Format());
        Assert.Equal((p50, p99, over), (m.Groups[1].Value, m.Groups[2].Value, int.Parse(m.Groups[3].Value)));
    }

    [Fact]
    public void A_headless_play_prints_no_frame_intervals()
    {
        var stats = new SongFrameStats();
        stats.Begin();
        stats.End(true);
        // NoteFrame was never called, and that alone leaves the frame figures out.
        Assert.DoesNotContain("frame_p50_ms", stats.Format());
    }
}
