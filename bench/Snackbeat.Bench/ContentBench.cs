using System.Diagnostics;
using System.Globalization;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Songs;
using Snackbeat.Content.Sounds;
using Snackbeat.Engine;

namespace Snackbeat.Bench;

/// <summary>
/// What the content costs a launch: composing and charting every song of the sheet (a first launch does it once),
/// then the game's sounds (effects, jingles and the menu music) made ready as the start-up asks for them: rendered
/// into an empty sound cache, as on a first launch, then read back from it, as on every later one. Run in a fresh
/// process, so the composing figure includes its first use.
/// </summary>
internal static class ContentBench
{
    public static int Run(string[] args)
    {
        string? keep = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cache": keep = Program.Next(args, ref i); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Warning };
        EngineLoop.Reset();

        var clock = Stopwatch.StartNew();
        int charts = 0;
        foreach (var e in SongSheet.Entries)
        {
            _ = SongLibrary.Score(e.Id);
            charts += SongLibrary.Charts(e.Id).Count;
        }
        double composeMs = clock.Elapsed.TotalMilliseconds;

        string cacheDir = keep ?? Path.Combine(Path.GetTempPath(), "snackbeat-contentbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cold = Sounds(cacheDir);
            var warm = Sounds(cacheDir);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: songs={SongSheet.Entries.Count} charts={charts} compose_and_chart_ms={composeMs:0} sounds={cold.Clips} " +
                $"sounds_first_ms={cold.Ms:0} sounds_first_cpu_ms={cold.CpuMs:0} sounds_first_rendered={cold.Rendered} " +
                $"sounds_cached_ms={warm.Ms:0} sounds_cached_rendered={warm.Rendered} threads={Environment.ProcessorCount}"));
        }
        finally
        {
            if (keep is null && Directory.Exists(cacheDir)) Directory.Delete(cacheDir, recursive: true);
        }
        return 0;
    }

    /// <summary>The sound library made as the game makes it, every clip asked for at once, until each has its data.</summary>
    private static (double Ms, double CpuMs, int Rendered, int Clips) Sounds(string cacheDir)
    {
        int rendered = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var config = SoundLibrary.Create(cacheDir, preload: true, onRender: _ => Interlocked.Increment(ref rendered));
        var clips = config.ListSfx.Select(s => s.m_audioClip).Concat(config.ListBgm.Select(b => b.track)).OfType<AudioClip>().ToList();
        // the clips take their data on the main thread, in a frame's continuations
        while (clips.Any(c => c.loadState is AudioDataLoadState.Loading or AudioDataLoadState.Unloaded))
        {
            EngineLoop.Step(0f);
            Thread.Sleep(1);
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        int failed = clips.Count(c => c.loadState == AudioDataLoadState.Failed);
        if (failed > 0) throw new InvalidOperationException($"{failed} sounds failed to load");
        return (ms, cpuMs, rendered, clips.Count);
    }
}
