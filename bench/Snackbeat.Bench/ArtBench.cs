using System.Diagnostics;
using System.Globalization;
using Snackbeat.Content.Gallery;
using Snackbeat.Desktop.Rendering;

namespace Snackbeat.Bench;

/// <summary>
/// What rasterising all the art costs: every sprite of the game (the interface kit, the skin and stage art, the shop
/// icons and every rig part in every skin's paint) at its size in the 1080 × 1920 design, the pixels a full-size
/// portrait window draws. Run in a fresh process, so the first figure includes the SVG library's start-up.
/// </summary>
internal static class ArtBench
{
    public static int Run(string[] args)
    {
        bool parallel = false;
        string? cacheDir = null;
        int threads = Environment.ProcessorCount;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--parallel": parallel = true; break;
                case "--cache": cacheDir = Program.Next(args, ref i); break;
                case "--threads": threads = int.Parse(Program.Next(args, ref i), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return Run(parallel, cacheDir, threads);
    }

    private static int Run(bool parallel, string? cacheDir, int threads)
    {
        var clock = Stopwatch.StartNew();
        var sprites = ArtPage.Sprites().Select(s => s.Sprite).ToArray();
        double listMs = clock.Elapsed.TotalMilliseconds;
        long pixels = sprites.Sum(s => (long)Math.Ceiling(s.rect.width) * (long)Math.Ceiling(s.rect.height));
        var cache = cacheDir is null ? null : new ArtCache(cacheDir);
        int hits = 0;
        clock.Restart();
        void One(Snackbeat.Engine.Sprite s)
        {
            int w = (int)MathF.Ceiling(s.rect.width), h = (int)MathF.Ceiling(s.rect.height);
            if (cache is not null)
            {
                using var cached = cache.Rasterize(s.SvgDocument, w, h, out bool hit);
                if (hit) Interlocked.Increment(ref hits);
                return;
            }
            using var bmp = SvgRasterizer.Draw(s.SvgDocument, w, h);
        }
        if (Environment.GetEnvironmentVariable("ART_PROFILE") is not null)
        {
            var each = sprites.Select(s => { var t = Stopwatch.StartNew(); One(s); return (s.name, w: s.rect.width, h: s.rect.height, ms: t.Elapsed.TotalMilliseconds); }).OrderByDescending(x => x.ms).ToArray();
            foreach (var e in each.Take(15)) Console.WriteLine($"{e.ms,8:0.0} ms {e.w}x{e.h} {e.name}");
            Console.WriteLine($"sum {each.Sum(e => e.ms):0} ms; stage pictures {each.Where(e => e.w == 1080).Sum(e => e.ms):0} ms");
            return 0;
        }
        // biggest first, handed out one at a time, so no thread is left with the stage pictures at the end
        if (parallel)
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(sprites.OrderByDescending(s => s.rect.width * s.rect.height).ToArray(), loadBalance: true),
                new ParallelOptions { MaxDegreeOfParallelism = threads }, One);
        else foreach (var s in sprites) One(s);
        double ms = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: mode=startup sprites={sprites.Length} megapixels={pixels / 1e6:0.0} parallel={parallel} threads={(parallel ? threads : 1)} cache={(cache is null ? "off" : hits == sprites.Length ? "warm" : hits == 0 ? "cold" : "partial")} build_content_ms={listMs:0} rasterise_ms={ms:0} total_ms={listMs + ms:0}"));
        return 0;
    }
}
