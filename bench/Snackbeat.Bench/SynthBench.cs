using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Snackbeat;
using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Content.Audio.Sounds;
using Snackbeat.Content.Songs;

namespace Snackbeat.Bench;

// Synthesis speed: seconds of music rendered per second of wall time, of the menu loop "BG" and of a whole song, on
// one core and on all of them (or on the --threads asked for). Each line ends with a hash of the rendered samples, so
// two builds can be shown to make the same music; --hashes prints that hash for every sound and song the game makes.
internal static class SynthBench
{
    public static int Run(string[] args)
    {
        int runs = 5;
        int? threads = null;
        var song = Rimo_Song.Moonpaw;
        bool hashes = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--threads" && i + 1 < args.Length) threads = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--song" && i + 1 < args.Length) song = (Rimo_Song)int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--hashes") hashes = true;
            else
            {
                Console.Error.WriteLine("usage: Snackbeat.Bench synth [--runs N] [--threads N] [--song ID] | synth --hashes [--threads N]");
                return 2;
            }
        }

        var debuggable = typeof(ScoreRenderer).Assembly.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false)
            .OfType<System.Diagnostics.DebuggableAttribute>().FirstOrDefault();
        if (debuggable?.IsJITOptimizerDisabled == true)
            Console.Error.WriteLine("bench: warning: the synthesizer was built without optimisation; run with -c Release");

        if (hashes) return Hashes(threads);

        // Without --threads: all cores, then one.
        int?[] settings = threads is int t ? [t] : [null, 1];
        var songScore = SongLibrary.Score(song).Score;
        foreach (var setting in settings)
        {
            var options = new RenderOptions { MaxDegreeOfParallelism = setting };
            var (bgSeconds, bgTimes, bgCpu, bgAlloc, bgHash) = Measure(() => GameSounds.TrackScore("BG"), options, runs);
            double median = Median(bgTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: synth_realtime_x={bgSeconds / median:0.0} bg_seconds={bgSeconds:0.00} render_ms_median={median * 1000:0} " +
                $"render_ms_best={bgTimes[0] * 1000:0} runs={runs} threads={Threads(setting)} " +
                $"cores={Environment.ProcessorCount} alloc_mb={bgAlloc / 1048576.0:0} cpu_ms_median={Median(bgCpu) * 1000:0} samples_sha256={bgHash}"));

            var (songSeconds, songTimes, songCpu, songAlloc, songHash) = Measure(() => songScore, options, runs);
            median = Median(songTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: synth_song_realtime_x={songSeconds / median:0.0} song={(int)song} song_seconds={songSeconds:0.00} " +
                $"render_ms_median={median * 1000:0} render_ms_best={songTimes[0] * 1000:0} runs={runs} threads={Threads(setting)} " +
                $"cores={Environment.ProcessorCount} alloc_mb={songAlloc / 1048576.0:0} cpu_ms_median={Median(songCpu) * 1000:0} samples_sha256={songHash}"));
        }
        return 0;
    }

    /// <summary>
    /// Renders the score once to warm up (the first render pays for compiling), then <paramref name="runs"/> times:
    /// the wall times and the processor time of the whole process (every core's, the collector's too), each sorted.
    /// </summary>
    private static (double Seconds, List<double> Times, List<double> Cpu, long Allocated, string Hash) Measure(Func<Score> score, RenderOptions options, int runs)
    {
        using var process = Process.GetCurrentProcess();
        var warm = ScoreRenderer.Render(score(), options);
        var times = new List<double>();
        var cpu = new List<double>();
        long allocated = 0;
        for (int r = 0; r < runs; r++)
        {
            var s = score();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var audio = ScoreRenderer.Render(s, options);
            times.Add(clock.Elapsed.TotalSeconds);
            process.Refresh();
            cpu.Add((process.TotalProcessorTime - cpuBefore).TotalSeconds);
            allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            if (Hash(audio) != Hash(warm)) throw new InvalidOperationException("The samples changed between runs.");
        }
        times.Sort();
        cpu.Sort();
        return (warm.Seconds, times, cpu, allocated, Hash(warm));
    }

    /// <summary>The hash of every effect, menu track and song, rendered as the game renders them.</summary>
    private static int Hashes(int? threads)
    {
        var options = new RenderOptions { MaxDegreeOfParallelism = threads };
        foreach (string name in GameSounds.EffectNames)
            Console.WriteLine($"effect {name} {Hash(ScoreRenderer.Render(GameSounds.EffectScore(name), options))}");
        foreach (string name in GameSounds.TrackNames)
            Console.WriteLine($"track {name} {Hash(ScoreRenderer.Render(GameSounds.TrackScore(name), options))}");
        Console.WriteLine($"calibration {Hash(ScoreRenderer.Render(CalibrationBeat.Score(), options))}");
        foreach (var id in Enum.GetValues<Rimo_Song>())
            Console.WriteLine($"song {(int)id} {Hash(ScoreRenderer.Render(SongLibrary.Score(id).Score, options))}");
        return 0;
    }

    private static string Hash(PcmAudio audio) =>
        Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(audio.Samples.AsSpan())))[..16];

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    private static string Threads(int? setting) => setting?.ToString(CultureInfo.InvariantCulture) ?? "all";
}
