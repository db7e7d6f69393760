/*
 * Renders the characters' SVG parts and skin icons to bitmaps and inspects the pixels, which
 * catches art that parses but comes out empty, cut off or identical to another. The theory data
 * comes from CastRigs.All, so a rig added there is tested without a change here. Both drawing
 * tests go through Rasterise and dispose of the bitmap it returns. Two further tests check the
 * colour helpers on fixed values, with no drawing.
 */
using SkiaSharp;
using Snackbeat.Content.Rigs;
using Svg.Skia;

namespace Snackbeat.Content.Tests.Rigs;

public class CastArtTests
{
    /// <summary>
    /// Makes one case per rig and part, so a failure names the drawing at fault.
    /// </summary>
    public static TheoryData<string, string> Parts()
    {
        var data = new TheoryData<string, string>();
        foreach (var rig in CastRigs.All)
        foreach (var part in RigKit.PartNames(rig.name)) data.Add(rig.name, part);
        return data;
    }

    public static TheoryData<string> RigNames() => new(CastRigs.All.Select(r => r.name));

    [Theory]
    [MemberData(nameof(Parts))]
    public void Part_parses_at_its_viewbox_size_draws_something_and_is_not_cut_at_its_edge(string rig, string part)
    {
        string svg = RigKit.ReadPart(rig, part);
        var (_, _, w, h) = RigKit.ViewBox(svg);
        using var doc = SKSvg.CreateFromSvg(svg);
        Assert.NotNull(doc.Picture);
        // The picture's bounds must start at 0,0 and have the viewBox's size, so one bitmap pixel
        // below equals one viewBox unit.
        Assert.Equal(new SKRect(0, 0, w, h), doc.Picture!.CullRect);

        using var bitmap = Rasterise(svg, (int)w, (int)h);
        int covered = 0;
        // Counts pixels of at least a quarter opacity, so a faint haze doesn't pass for a drawing.
        for (int y = 0; y < bitmap.Height; y++)
        for (int x = 0; x < bitmap.Width; x++)
            if (bitmap.GetPixel(x, y).Alpha >= 64) covered++;
        Assert.True(covered > 80, $"{rig}/{part} draws only {covered} pixels");
        // a shape running off the box shows as a straight cut once the part turns
        for (int i = 0; i < bitmap.Width; i++)
        {
            Assert.True(bitmap.GetPixel(i, 0).Alpha < 16, $"{rig}/{part}: top edge at x {i}");
            Assert.True(bitmap.GetPixel(i, bitmap.Height - 1).Alpha < 16, $"{rig}/{part}: bottom edge at x {i}");
        }
        for (int i = 0; i < bitmap.Height; i++)
        {
            Assert.True(bitmap.GetPixel(0, i).Alpha < 16, $"{rig}/{part}: left edge at y {i}");
            Assert.True(bitmap.GetPixel(bitmap.Width - 1, i).Alpha < 16, $"{rig}/{part}: right edge at y {i}");
        }
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void Every_skin_has_a_square_icon_of_its_own_that_stays_on_its_canvas(string rig)
    {
        var entry = CastRigs.Get(rig);
        // Maps each icon's fingerprint to its skin. It starts empty for each rig, so only skins of
        // the same rig are compared.
        var seen = new Dictionary<string, string>();
        foreach (var skin in entry.skins)
        {
            var sprite = CastRigs.Icon(rig, skin);
            // A second request must return the same sprite object, not a new equal one.
            Assert.Same(sprite, CastRigs.Icon(rig, skin));
            Assert.Equal(RigKit.IconSize, sprite.rect.width);
            Assert.Equal(RigKit.IconSize, sprite.rect.height);
            using var doc = SKSvg.CreateFromSvg(sprite.SvgDocument);
            Assert.Equal(new SKRect(0, 0, RigKit.IconSize, RigKit.IconSize), doc.Picture!.CullRect);

            using var bitmap = Rasterise(sprite.SvgDocument, 64, 64);
            int covered = 0;
            var sb = new System.Text.StringBuilder();
            for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Alpha >= 128) covered++;
                // x | y divides by 4 only when both do, which samples a 16 by 16 grid. Each
                // channel keeps its top four bits, so tiny shade differences don't count as a
                // different look.
                if ((x | y) % 4 == 0) sb.Append(c.Red >> 4).Append(c.Green >> 4).Append(c.Blue >> 4);
            }
            // 70% of 4096 pixels is 2867.2, so at least 2868 must be mostly opaque.
            Assert.True(covered > 64 * 64 * 0.7, $"{rig} '{skin}' icon covers only {covered} pixels");
            for (int i = 0; i < 64; i++)
                Assert.True(bitmap.GetPixel(i, 0).Alpha == 0 && bitmap.GetPixel(0, i).Alpha == 0 && bitmap.GetPixel(63, i).Alpha == 0 && bitmap.GetPixel(i, 63).Alpha == 0,
                    $"{rig} '{skin}' icon touches its canvas edge");
            string key = sb.ToString();
            Assert.False(seen.TryGetValue(key, out var twin), $"{rig} '{skin}' icon looks just like '{twin}'");
            seen[key] = skin;
        }
    }

    [Fact]
    public void Recolouring_swaps_whole_colours_only_and_ignores_case()
    {
        // The fill matches despite its lower case. The stop colour begins with the same six digits
        // but has eight, so it is another colour and must stay.
        const string svg = "<path fill=\"#ff4f6d\" stroke=\"#2B1B3A\"/><stop stop-color=\"#FF4F6DAA\"/>";
        var swap = new Dictionary<string, string> { ["#FF4F6D"] = "#3DDC97" };
        Assert.Equal("<path fill=\"#3DDC97\" stroke=\"#2B1B3A\"/><stop stop-color=\"#FF4F6DAA\"/>", RigKit.Recolour(svg, swap));
    }

    [Fact]
    public void Region_tones_mix_towards_white_and_plum()
    {
        // Half way from red to white turns 0 into 127.5, rounded to 80 in hex. The dark tone fits
        // a half mix with #2B1B3A: red (255 + 43) / 2 = 149, which is 95 in hex.
        var t = Tone.From("#FF0000", 0.5f, 0.5f);
        Assert.Equal("#FF8080", t.light);
        Assert.Equal("#FF0000", t.main);
        Assert.Equal("#950E1D", t.dark);
    }

    /// <summary>
    /// Draws the SVG stretched to the given size on a transparent ground, so alpha shows where
    /// something was drawn. The caller owns the bitmap and must dispose of it.
    /// </summary>
    private static SKBitmap Rasterise(string svgText, int width, int height)
    {
        using var svg = SKSvg.CreateFromSvg(svgText);
        var picture = svg.Picture!;
        var bounds = picture.CullRect;
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Canvas transforms apply to the drawing in reverse order: the bounds are first moved to
        // 0,0 and then scaled. Swapping the calls would scale the shift wrongly.
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }
}
