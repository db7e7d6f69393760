using System.Diagnostics;
using System.Globalization;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Sounds;

namespace Snackbeat.Bench;

// Synthesis speed of the menu loop "BG": seconds of music rendered per second of wall time.
internal static class SynthBench
{
    public static int Run(string[] args)
    {
        int runs = 5;
        int? threads = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--threads" && i + 1 < args.Length) threads = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine("usage: Snackbeat.Bench synth [--runs N] [--threads N]");
                return 2;
            }
        }

        var debuggable = typeof(ScoreRenderer).Assembly.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false)
            .OfType<System.Diagnostics.DebuggableAttribute>().FirstOrDefault();
        if (debuggable?.IsJITOptimizerDisabled == true)
            Console.Error.WriteLine("bench: warning: the synthesizer was built without optimisation; run with -c Release");

        var options = new RenderOptions { MaxDegreeOfParallelism = threads };
        var warm = GameSounds.RenderTrack("BG", options); // first render pays for JIT
        double seconds = warm.Seconds;
        var times = new List<double>();
        long allocated = 0;
        for (int r = 0; r < runs; r++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            var audio = GameSounds.RenderTrack("BG", options);
            times.Add(clock.Elapsed.TotalSeconds);
            allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            if (audio.Frames != warm.Frames) throw new InvalidOperationException("Render length changed between runs.");
        }
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: synth_realtime_x={seconds / median:0.0} bg_seconds={seconds:0.00} render_ms_median={median * 1000:0} " +
            $"render_ms_best={times[0] * 1000:0} runs={runs} threads={(threads?.ToString(CultureInfo.InvariantCulture) ?? "all")} " +
            $"cores={Environment.ProcessorCount} alloc_mb={allocated / 1048576.0:0}"));
        return 0;
    }
}
