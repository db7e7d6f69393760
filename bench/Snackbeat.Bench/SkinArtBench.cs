using SkiaSharp;
using Snackbeat.Content.Art;
using Snackbeat.Desktop.Rendering;
using Svg.Skia;

namespace Snackbeat.Bench;

/// <summary>
/// How long drawing every skin and stage picture at its native size takes (as the game does on a first start,
/// before caching), and for each stage how dark and how busy the play area is against the whole picture
/// (CALM_BANDS=1 adds the busyness of each 100 px band of the play area). The gallery's "stage" page shows them.
/// </summary>
internal static class SkinArtBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0) throw new ArgumentException($"unknown option {args[0]}");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long pixels = 0;
        foreach (var art in SkinArt.All)
        {
            using var svg = SKSvg.CreateFromSvg(art.svg);
            using var bmp = new SKBitmap(art.width, art.height);
            using var c = new SKCanvas(bmp);
            c.DrawPicture(svg.Picture!);
            pixels += (long)art.width * art.height;
        }
        Console.WriteLine($"raster: {SkinArt.All.Count} pictures, {pixels / 1e6:0.0} Mpx in {clock.ElapsedMilliseconds} ms");

        foreach (var b in SkinArt.Backgrounds) Calm(b);
        return 0;
    }

    // the stage at a quarter of its size; the play area is x 190..890, y 300..1410 of the full picture
    private static void Calm(BackgroundSkinArt b)
    {
        using var bmp = SvgRasterizer.Draw(b.stage.svg, 270, 480);
        double L(int x, int y)
        {
            var p = bmp.GetPixel(x, y);
            return (0.2126 * p.Red + 0.7152 * p.Green + 0.0722 * p.Blue) / 255.0;
        }
        (double mean, double spread) Luma(int x0, int y0, int x1, int y1)
        {
            double sum = 0, sq = 0;
            int n = 0;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                double l = L(x, y);
                sum += l; sq += l * l; n++;
            }
            double m = sum / n;
            return (m, Math.Sqrt(Math.Max(0, sq / n - m * m)));
        }
        // detail: the mean step in luminance between neighbouring pixels, high where the picture is busy
        double Detail(int x0, int y0, int x1, int y1)
        {
            double sum = 0;
            int n = 0;
            for (int y = y0; y < y1 - 1; y++)
            for (int x = x0; x < x1 - 1; x++) { sum += Math.Abs(L(x + 1, y) - L(x, y)) + Math.Abs(L(x, y + 1) - L(x, y)); n++; }
            return sum / n;
        }
        if (Environment.GetEnvironmentVariable("CALM_BANDS") == "1")
            for (int band = 300; band < 1410; band += 100)
                Console.WriteLine($"  {b.skinName} band {band}: {Detail(190 / 4, band / 4, 890 / 4, Math.Min(1410, band + 100) / 4):0.0000}");
        var play = Luma(190 / 4, 300 / 4, 890 / 4, 1410 / 4);
        var whole = Luma(0, 0, 270, 480);
        Console.WriteLine($"calm {b.skinName,-8} play mean {play.mean:0.000} spread {play.spread:0.000} detail {Detail(190 / 4, 300 / 4, 890 / 4, 1410 / 4):0.0000}" +
            $" | whole mean {whole.mean:0.000} spread {whole.spread:0.000} detail {Detail(0, 0, 270, 480):0.0000}");
    }
}
