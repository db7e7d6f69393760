using System.Diagnostics;
using System.Globalization;

namespace Snackbeat.Bench;

/// <summary>The frame measurement every engine bench shares, and the line the frame benches print.</summary>
internal static class FrameBench
{
    /// <summary>
    /// After a collection, the time of each frame in milliseconds, and the bytes allocated on this thread and the
    /// gen-0 collections over all of them; <paramref name="untimed"/> runs before each frame, outside its time.
    /// </summary>
    public static (double[] Times, long Alloc, int Gcs) Measure(int frames, Action<int> frame, Action<int>? untimed = null)
    {
        GC.Collect();
        var times = new double[frames];
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        for (int f = 0; f < frames; f++)
        {
            untimed?.Invoke(f);
            long t0 = Stopwatch.GetTimestamp();
            frame(f);
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return (times, GC.GetAllocatedBytesForCurrentThread() - a0, GC.CollectionCount(0) - gc0);
    }

    public static void Report(string what, double[] times, long alloc, int gcs, string extra)
    {
        var sorted = times.OrderBy(x => x).ToArray();
        double mean = sorted.Average(), p99 = sorted[(int)(sorted.Length * 0.99)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {what}: frames={sorted.Length} frame_ms_mean={mean:0.000} frame_ms_p99={p99:0.000} frame_ms_max={sorted[^1]:0.000} alloc_bytes_per_frame={(double)alloc / sorted.Length:0.0} gen0={gcs} {extra}"));
    }
}
