using System.Globalization;
using Snackbeat.Content.Rigs;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Bench;

/// <summary>
/// What the cast's rigs cost to make: building the three (every skin's parts recoloured), then every part rasterised
/// once at its drawn size, as an atlas would on a first start, then every skin's shop icon drawn as SVG.
/// </summary>
internal static class RigsBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0) throw new ArgumentException($"unknown option {args[0]}");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int parts = 0;
        foreach (var e in CastRigs.All) _ = e.data.bones.Count;
        double buildMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var sprites = CastRigs.All.SelectMany(e => e.data.skins).SelectMany(k => k.Entries()).Select(x => x.Attachment)
            .OfType<SpriteAttachment>().Select(a => a.sprite).Distinct().ToArray();
        foreach (var sp in sprites)
        {
            using var bmp = SvgRasterizer.Rasterize(sp.SvgDocument, (int)sp.rect.width, (int)sp.rect.height);
            parts++;
        }
        double rasterMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        foreach (var e in CastRigs.All)
        foreach (var skin in e.skins) _ = CastRigs.Icon(e.name, skin);
        double iconMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: build_ms={buildMs:0.0} part_sprites={parts} rasterise_ms={rasterMs:0.0} icons={CastRigs.All.Sum(e => e.skins.Count)} icon_svg_ms={iconMs:0.0}"));
        return 0;
    }
}
