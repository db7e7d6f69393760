/*
 * Checks the skin catalogue: its order and prices, its match with the embedded SVG files, how the
 * pictures look once drawn, and the engine sprites and records made from them. The theories take
 * their cases from the catalogue itself, so a new skin is tested without a change here. Picture
 * checks go through Rasterise, which draws an SVG at a given scale and caches the pixels;
 * MeanLuma, Detail, Average and Near then measure or compare them. Coordinates are pixels of the
 * drawn scale, so a check on a half-size raster has to halve its reference positions too.
 */
using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;
using Snackbeat.Content.Art;
using Svg.Skia;
using Skins = Snackbeat.Content.Art.SkinArt;

namespace Snackbeat.Content.Tests.SkinArt;

public class SkinArtTests
{
    public static TheoryData<string> AllNames() => Names(_ => true);
    /// <summary>
    /// Together with FullBleedNames this splits the catalogue in two. A picture with only some open
    /// edges lands here and is tested on its closed sides.
    /// </summary>
    public static TheoryData<string> EdgedNames() => Names(a => a.openEdges != OpenEdges.All);
    public static TheoryData<string> FullBleedNames() => Names(a => a.openEdges == OpenEdges.All);

    public static TheoryData<int> BackgroundIndexes()
    {
        var data = new TheoryData<int>();
        foreach (var b in Skins.Backgrounds) data.Add(b.index);
        return data;
    }

    [Fact]
    public void Indexes_run_from_zero_with_the_free_defaults_first()
    {
        Assert.True(Skins.Foods.Count >= 8, "a shop needs at least eight foods");
        Assert.Equal("fish", Skins.Food(0).skinName);
        Assert.Equal("kitchen", Skins.Background(0).skinName);
        Assert.Equal("sprBgNightMarket", Skins.Backgrounds.Single(b => b.skinName == "night_market").stage.name);
        // Both catalogues are projected to the same tuple shape so that one loop can hold them to
        // the same rules.
        foreach (var list in new[] { Skins.Foods.Select(f => (f.index, f.skinName, f.price, f.priceAds)).ToList(),
                                     Skins.Backgrounds.Select(b => (b.index, b.skinName, b.price, b.priceAds)).ToList() })
        {
            // The comparison is in list order, so an index must equal its position; unique but
            // shuffled indexes fail.
            Assert.Equal(Enumerable.Range(0, list.Count), list.Select(s => s.index));
            Assert.Equal(list.Count, list.Select(s => s.skinName).Distinct(StringComparer.Ordinal).Count());
            Assert.Equal((0, 0), (list[0].price, list[0].priceAds));
            // every other skin has exactly one way to be bought
            Assert.All(list.Skip(1), s => Assert.True((s.price > 0) != (s.priceAds > 0), $"{s.skinName}: gold {s.price}, taps {s.priceAds}"));
        }
    }

    [Fact]
    public void Catalogue_and_embedded_pictures_match_one_to_one()
    {
        // The picture name is the part between the last two dots. The backward search starts at
        // Length - 5, just before ".svg", so "Snackbeat.Content.Art.Foods.fish.svg" gives "fish".
        // Both sides are sorted ordinally before the comparison, so a missing file and an
        // uncatalogued one both fail.
        var embedded = typeof(Skins).Assembly.GetManifestResourceNames()
            .Where(n => n.EndsWith(".svg", StringComparison.Ordinal))
            .Where(n => new[] { "Foods", "Backgrounds", "Stage" }.Any(f => n.StartsWith($"Snackbeat.Content.Art.{f}.", StringComparison.Ordinal)))
            .Select(n => n[(n.LastIndexOf('.', n.Length - 5) + 1)..^4])
            .Order(StringComparer.Ordinal).ToArray();
        var names = Skins.All.Select(a => a.name).ToArray();
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        // the shop miniatures are cut from their stage pictures, the rest are files of their own
        var icons = Skins.Backgrounds.Select(b => b.icon.name).ToHashSet();
        Assert.Equal(embedded, names.Where(n => !icons.Contains(n)).Order(StringComparer.Ordinal).ToArray());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Picture_parses_at_its_catalogue_size_and_draws_something(string name)
    {
        var art = Skins.Get(name);
        using var svg = SKSvg.CreateFromSvg(art.svg);
        Assert.NotNull(svg.Picture);
        // The picture's bounds must start at 0,0 and equal the catalogue size, because the sprites
        // and pixel positions are worked out from that size.
        Assert.Equal(new SKRect(0, 0, art.width, art.height), svg.Picture!.CullRect);

        var bitmap = Rasterise(art, 0.5f);
        long seen = 0;
        foreach (var px in bitmap.Pixels) if (px.Alpha >= 8) seen++;
        // the faintest pieces (lane, beam, floor light) still cover a good part of their canvas
        Assert.True(seen > bitmap.Width * bitmap.Height / 5, $"{name} shows only {seen} of {bitmap.Width * bitmap.Height} pixels");
    }

    // A shape that runs off its canvas (outline, glow and drop shadow included) would show as a cut edge.
    [Theory]
    [MemberData(nameof(EdgedNames))]
    public void Picture_stays_inside_its_canvas(string name)
    {
        var art = Skins.Get(name);
        // At full scale one canvas unit is one pixel, so the rows and columns read below are the
        // canvas's own outermost ones. Alpha has to be exactly 0 there, so even the faint end of a
        // glow fails.
        var bitmap = Rasterise(art, 1f);
        int w = bitmap.Width, h = bitmap.Height;
        bool Clear(OpenEdges edge) => !art.openEdges.HasFlag(edge);
        for (int x = 0; x < w; x++)
        {
            if (Clear(OpenEdges.Top)) Assert.True(bitmap.GetPixel(x, 0).Alpha == 0, $"{name}: top edge at x {x}");
            if (Clear(OpenEdges.Bottom)) Assert.True(bitmap.GetPixel(x, h - 1).Alpha == 0, $"{name}: bottom edge at x {x}");
        }
        for (int y = 0; y < h; y++)
        {
            if (Clear(OpenEdges.Left)) Assert.True(bitmap.GetPixel(0, y).Alpha == 0, $"{name}: left edge at y {y}");
            if (Clear(OpenEdges.Right)) Assert.True(bitmap.GetPixel(w - 1, y).Alpha == 0, $"{name}: right edge at y {y}");
        }
    }

    [Theory]
    [MemberData(nameof(FullBleedNames))]
    public void Full_picture_is_painted_to_its_edges(string name)
    {
        // Rasterise starts from a transparent canvas, so a spot that the art leaves unpainted or
        // half covered shows up as alpha below 255.
        var bitmap = Rasterise(Skins.Get(name), 0.5f);
        for (int y = 0; y < bitmap.Height; y++)
        for (int x = 0; x < bitmap.Width; x++)
            Assert.True(bitmap.GetPixel(x, y).Alpha == 255, $"{name}: see-through at ({x}, {y})");
    }

    // Foods replace each other on the stage, so none may look smaller, bigger or off-centre beside the rest.
    [Fact]
    public void Foods_share_one_size_and_weight()
    {
        var figures = Skins.Foods.Select(f =>
        {
            var bitmap = Rasterise(f.icon, 1f);
            int covered = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
            for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                // Only nearly solid pixels count, so a soft glow or shadow adds nothing to a
                // food's size or weight. The extremes start out of range, so the first solid pixel
                // sets all four.
                if (bitmap.GetPixel(x, y).Alpha < 200) continue;
                covered++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            return (f.skinName, cover: covered / (float)(bitmap.Width * bitmap.Height), w: maxX - minX + 1, h: maxY - minY + 1,
                cx: (minX + maxX) / 2f, cy: (minY + maxY) / 2f);
        }).ToList();
        // With an even count this takes the upper of the two middle values: the fifth smallest of
        // eight. A median keeps one odd food from shifting the bar for the rest; at a median of
        // 0.40 the allowed cover is 0.30 to 0.52.
        float median = figures.Select(f => f.cover).Order().ElementAt(figures.Count / 2);
        foreach (var f in figures)
        {
            Assert.InRange(f.cover, median * 0.75f, median * 1.3f);
            Assert.True(Math.Max(f.w, f.h) >= Skins.FoodSize * 0.8f, $"{f.skinName} spans only {f.w}×{f.h}");
            // The centre tested is that of the bounding box, not of the painted mass, and it must
            // lie in the middle fifth of the canvas.
            Assert.InRange(f.cx, Skins.FoodSize * 0.4f, Skins.FoodSize * 0.6f);
            Assert.InRange(f.cy, Skins.FoodSize * 0.4f, Skins.FoodSize * 0.6f);
        }
    }

    // The food must read on top: where notes fall the picture is dark and quieter (less fine detail) than the stage as a whole.
    [Theory]
    [MemberData(nameof(BackgroundIndexes))]
    public void Play_columns_stay_calm_behind_the_food(int index)
    {
        var stage = Skins.Background(index).stage;
        const float s = 0.5f;
        // The same s scales the drawing and the rectangle below, which becomes x 95 to 445 and y
        // 150 to 705 with the far ends left out. Changing one without the other would measure the
        // wrong area.
        var bitmap = Rasterise(stage, s);
        // columns at x = ±0.6 and ±1.8 units, released at y = 4.4 and caught at y = −3: reference x 190..890, y 300..1410
        var (x0, y0, x1, y1) = ((int)(190 * s), (int)(300 * s), (int)(890 * s), (int)(1410 * s));
        double mean = MeanLuma(bitmap, x0, y0, x1, y1);
        // Detail is judged against the same picture, not a fixed number: if the whole measures
        // 0.0200, the play area may reach 0.0190.
        double play = Detail(bitmap, x0, y0, x1, y1), whole = Detail(bitmap, 0, 0, bitmap.Width, bitmap.Height);
        Assert.True(mean <= 0.35, $"{stage.name}: play area mean luminance {mean:0.000}");
        Assert.True(play <= whole * 0.95, $"{stage.name}: play area detail {play:0.0000} against the picture's {whole:0.0000}");
    }

    // The ribbon is stretched along a held note, so every row must be alike; its cap must continue the last row.
    [Fact]
    public void Hold_ribbon_stretches_without_seams_and_meets_its_cap()
    {
        var trail = Rasterise(Skins.Get(Skins.HoldTrail), 1f);
        var cap = Rasterise(Skins.Get(Skins.HoldEnd), 1f);
        Assert.Equal(trail.Width, cap.Width);
        // Each row is compared with row 0, not with the row above, so a slow drift cannot slip
        // through in small steps that each pass Near.
        for (int y = 1; y < trail.Height; y++)
        for (int x = 0; x < trail.Width; x++)
            Assert.True(Near(trail.GetPixel(x, y), trail.GetPixel(x, 0)), $"trail row {y} differs at x {x}");
        // The bottom row of the cap is the side that joins the ribbon. Row 0 can stand for the
        // whole ribbon because the loop above has shown its rows to be alike.
        for (int x = 0; x < trail.Width; x++)
            Assert.True(Near(cap.GetPixel(x, cap.Height - 1), trail.GetPixel(x, 0)), $"cap meets the trail with a step at x {x}");
    }

    // The catch line spans the stage's 7.2 units; its marks sit where the columns at ±0.6 and ±1.8 meet it.
    [Theory]
    [InlineData(-1.8f), InlineData(-0.6f), InlineData(0.6f), InlineData(1.8f)]
    public void Catch_line_marks_each_column(float column)
    {
        var art = Skins.Get(Skins.CatchLine);
        var bitmap = Rasterise(art, 1f);
        // The middle of the picture is 0 units, so a column's offset in units times PixelsPerUnit
        // gives its distance from there in pixels.
        int x = (int)MathF.Round(art.width / 2f + column * Skins.PixelsPerUnit), y = art.height / 2;
        // Both probes sit 4 pixels below the middle row. The one 6 pixels right of the column must
        // be strong in red and green and weak in blue; the one 90 pixels right must be blue.
        var mark = bitmap.GetPixel(x + 6, y + 4);
        var bar = bitmap.GetPixel(x + 90, y + 4);
        Assert.True(mark.Red > 200 && mark.Green > 140 && mark.Blue < 120, $"no mark at {x}: {mark}");
        Assert.True(bar.Blue > 150, $"the bar between columns is {bar}");
    }

    [Theory]
    [MemberData(nameof(BackgroundIndexes))]
    public void Shop_miniature_is_cut_from_its_stage_picture(int index)
    {
        var bg = Skins.Background(index);
        var icon = Rasterise(bg.icon, 1f);
        var stage = Rasterise(bg.stage, 0.5f);
        // the middle of the framed icon against the middle of the same square of the stage picture, colour for colour on average
        var crop = bg.iconCrop;
        // An eighth is dropped on each side to keep the icon's frame out, and halving converts to
        // the half-size raster. A crop at x 100 with width 800 averages stage columns 100 to 400.
        var inner = Average(stage, (crop.x + crop.width / 8) / 2, (crop.y + crop.height / 8) / 2,
            (crop.x + crop.width * 7 / 8) / 2, (crop.y + crop.height * 7 / 8) / 2);
        var inside = Average(icon, 40, 36, 200, 196);
        // The two rasters differ in size, so averages are compared instead of pixels. Channels run
        // from 0 to 1, which makes 0.04 about 10 of 255 levels.
        Assert.True(Vector3.Distance(inside, inner) < 0.04f, $"{bg.icon.name}: {inside} against {inner}");
    }

    [Fact]
    public void Cropping_refuses_text_that_is_not_an_svg_document()
    {
        // The first text has no svg element at all; the second opens one but never closes the tag.
        Assert.Throws<InvalidDataException>(() => Skins.CroppedIcon("<html></html>", 0, 0, 100, 240));
        Assert.Throws<InvalidDataException>(() => Skins.CroppedIcon("<svg width=\"10\"", 0, 0, 100, 240));
    }

    [Fact]
    public void Skin_records_carry_the_art_as_engine_sprites()
    {
        var fish = Skins.Food(0).ToSkinConfig();
        Assert.Equal((Rimo_SkinType.FoodSkin, "fish", 0), (fish.skinType, fish.skinName, fish.Priority));
        // Same compares references: the sprite must be one shared object on every read, not an
        // equal copy built anew.
        Assert.Same(Skins.Food(0).icon.sprite, fish.imgIcon);
        Assert.Null(fish.imgBG);

        var bg = Skins.Background(0);
        var record = bg.ToSkinConfig();
        Assert.Equal((Rimo_SkinType.BackgroundSkin, "kitchen"), (record.skinType, record.skinName));
        Assert.Same(bg.stage.sprite, record.imgBG);
        Assert.Same(bg.icon.sprite, record.imgIcon);

        // the stage picture fills the 7.2 × 12.8 unit view exactly, centred on its pivot
        var sprite = bg.stage.sprite;
        Assert.Equal(new Vector2(7.2f, 12.8f), sprite.worldSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(bg.stage.svg, sprite.SvgDocument);
        var trail = Skins.Get(Skins.HoldTrail).CreateSprite(100f);
        // At 100 pixels a unit the 96 pixel ribbon is 0.96 units wide.
        Assert.Equal((100f, new Vector2(0.5f, 0f), 96f), (trail.pixelsPerUnit, trail.pivot, trail.rect.width));

        Assert.Equal(Skins.Foods.Select(f => f.skinName), Skins.FoodConfigs().Select(c => c.skinName));
        Assert.Equal(Skins.Backgrounds.Count, Skins.BackgroundConfigs().Count(c => c.imgBG is not null));
    }

    [Fact]
    public void Unknown_names_and_indexes_are_refused()
    {
        Assert.False(Skins.TryGet("sprNope", out _));
        Assert.Throws<KeyNotFoundException>(() => Skins.Get("sprNope"));
        // Count is the first index past the end, and -1 the last before the start, so both limits
        // are tested at their edge.
        Assert.Throws<IndexOutOfRangeException>(() => Skins.Food(Skins.Foods.Count));
        Assert.Throws<IndexOutOfRangeException>(() => Skins.Background(-1));
    }

    private static TheoryData<string> Names(Func<SkinArtSprite, bool> which)
    {
        var data = new TheoryData<string>();
        foreach (var art in Skins.All.Where(which)) data.Add(art.name);
        return data;
    }

    // Each picture is drawn once per scale and its pixels kept for every check that looks at it.
    private static readonly ConcurrentDictionary<(string, float), Picture> s_rasters = new();

    /// <summary>
    /// The key is name and scale, so two pictures with one name would share pixels. The cache is
    /// static because xUnit makes a new instance for each case. Racing threads may both draw, but
    /// GetOrAdd keeps one result.
    /// </summary>
    private static Picture Rasterise(SkinArtSprite art, float scale) => s_rasters.GetOrAdd((art.name, scale), _ =>
    {
        // Sizes are rounded to whole pixels, halves to the even number: 97 at scale 0.5 gives 48.
        int width = (int)MathF.Round(art.width * scale), height = (int)MathF.Round(art.height * scale);
        using var svg = SKSvg.CreateFromSvg(art.svg);
        var picture = svg.Picture!;
        var bounds = picture.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The factors come from the rounded size, not from scale, so the picture fills the bitmap
        // exactly. Canvas calls act on the drawing in reverse order: the picture is first moved to
        // 0,0 and then scaled.
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        // The bitmap is disposed on return, so the pixels are taken out into an array that
        // outlives it.
        return new Picture(width, height, bitmap.Pixels);
    });

    private sealed record Picture(int Width, int Height, SKColor[] Pixels)
    {
        /// <summary>
        /// Pixels lie row by row: with width 100, the pixel at (3, 2) is entry 203. Keep x below
        /// Width, since Width itself would read the start of the next row.
        /// </summary>
        public SKColor GetPixel(int x, int y) => Pixels[y * Width + x];
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0. Alpha is ignored, which suits opaque
    /// pictures, and the rectangle must not be empty, since the sum is divided by its area.
    /// </summary>
    private static double MeanLuma(Picture bitmap, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = bitmap.GetPixel(x, y);
            sum += (0.2126 * p.Red + 0.7152 * p.Green + 0.0722 * p.Blue) / 255.0;
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    // The mean luminance step between neighbouring pixels: high where the picture is busy with small shapes and edges.
    private static double Detail(Picture bitmap, int x0, int y0, int x1, int y1)
    {
        double L(int x, int y)
        {
            var p = bitmap.GetPixel(x, y);
            return (0.2126 * p.Red + 0.7152 * p.Green + 0.0722 * p.Blue) / 255.0;
        }
        double sum = 0;
        int n = 0;
        // The loops stop one short of the far edges because each pixel is compared with its right
        // and lower neighbours. Both steps are added: 0.10 to the right and 0.05 down count as
        // 0.15 for that pixel.
        for (int y = y0; y < y1 - 1; y++)
        for (int x = x0; x < x1 - 1; x++)
        {
            double here = L(x, y);
            sum += Math.Abs(L(x + 1, y) - here) + Math.Abs(L(x, y + 1) - here);
            n++;
        }
        return sum / n;
    }

    private static Vector3 Average(Picture bitmap, float x0, float y0, float x1, float y1)
    {
        var sum = Vector3.Zero;
        int n = 0;
        // Bounds are cut to whole pixels and the far ends left out, so 50.9 starts at column 50.
        for (int y = (int)y0; y < (int)y1; y++)
        for (int x = (int)x0; x < (int)x1; x++)
        {
            var p = bitmap.GetPixel(x, y);
            sum += new Vector3(p.Red, p.Green, p.Blue) / 255f;
            n++;
        }
        return sum / n;
    }

    /// <summary>
    /// Below alpha 8 the colour is ignored, because a nearly invisible pixel's hue means nothing to
    /// the eye. Above it, alpha and each channel may differ by 3 at most.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Alpha - b.Alpha) <= 3 && (a.Alpha < 8 || Math.Abs(a.Red - b.Red) <= 3 && Math.Abs(a.Green - b.Green) <= 3 && Math.Abs(a.Blue - b.Blue) <= 3);
}
