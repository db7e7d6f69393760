/*
 * Checks the interface picture catalogue on three levels: its names against the embedded SVG
 * resources, its sizes, borders and pivots against each other, and its drawings pixel by pixel.
 * The pixel tests draw the SVG text at catalogue size through Rasterise and read alpha or colour
 * back, with Close allowing for small rounding differences. AllNames and IconNames feed the
 * theories from the catalogue itself, while the inline lists pin names and pairs that must exist
 * whatever the catalogue holds.
 */
using System.Numerics;
using SkiaSharp;
using Snackbeat.Content.Art;
using Svg.Skia;

namespace Snackbeat.Content.Tests.Art;

public class UiArtTests
{
    /// <summary>
    /// One row per catalogue entry, so a newly added picture is tested without an edit here. Only
    /// the name is passed; each test looks the entry up again.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var art in UiArt.All) data.Add(art.name);
        return data;
    }

    public static TheoryData<string> IconNames()
    {
        var data = new TheoryData<string>();
        // An icon is recognised by its width alone, so any picture of that width also has to pass
        // the empty-edge test.
        foreach (var art in UiArt.All.Where(a => a.width == UiArt.IconSize)) data.Add(art.name);
        return data;
    }

    // Every picture the interface needs, by the name the screens ask for.
    [Theory]
    [InlineData("sprCard"), InlineData("sprCardDark"), InlineData("sprDim")]
    [InlineData("sprButtonMint"), InlineData("sprButtonMintPressed"), InlineData("sprButtonSky"), InlineData("sprButtonSkyPressed")]
    [InlineData("sprButtonSun"), InlineData("sprButtonSunPressed"), InlineData("sprButtonCherry"), InlineData("sprButtonCherryPressed")]
    [InlineData("sprTabBar"), InlineData("sprTab"), InlineData("sprTabSelected"), InlineData("sprProgressFrame"), InlineData("sprProgressFill")]
    [InlineData("sprStarEmpty"), InlineData("sprStarEasy"), InlineData("sprStarHard"), InlineData("sprStarHell")]
    [InlineData("sprHeart"), InlineData("sprHeartEmpty"), InlineData("sprLock"), InlineData("sprFavouriteOn"), InlineData("sprFavouriteOff")]
    [InlineData("sprGold"), InlineData("sprSong"), InlineData("sprPlay"), InlineData("sprPause"), InlineData("sprSettings"), InlineData("sprHome")]
    [InlineData("sprReplay"), InlineData("sprNext"), InlineData("sprClose"), InlineData("sprGift"), InlineData("sprWheel"), InlineData("sprShop")]
    [InlineData("sprHunter"), InlineData("sprPass"), InlineData("sprRank"), InlineData("sprPlus"), InlineData("sprCheck")]
    public void The_kit_has_every_picture_the_interface_asks_for(string name)
    {
        Assert.True(UiArt.TryGet(name, out var art));
        // Guards against a name that resolves to another entry's picture.
        Assert.Equal(name, art.name);
        Assert.StartsWith("<svg", art.svg.TrimStart());
    }

    [Fact]
    public void Catalogue_and_embedded_pictures_match_one_to_one()
    {
        // Resource names carry this prefix and a four-character extension; cutting both turns
        // "Snackbeat.Content.Art.UI.sprGold.svg" into "sprGold". Both lists are then sorted
        // ordinally, because the comparison below is position by position and must not depend on
        // culture or declaration order.
        const string prefix = "Snackbeat.Content.Art.UI.";
        var embedded = typeof(UiArt).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".svg", StringComparison.Ordinal))
            .Select(n => n[prefix.Length..^4])
            .Order(StringComparer.Ordinal).ToArray();
        var listed = UiArt.All.Select(a => a.name).Order(StringComparer.Ordinal).ToArray();
        // Checked before the comparison so that a name listed twice fails as a duplicate rather
        // than as a shifted list.
        Assert.Equal(listed.Distinct().Count(), listed.Length);
        Assert.Equal(embedded, listed);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Picture_parses_at_its_catalogue_size_and_draws_something(string name)
    {
        var art = UiArt.Get(name);
        using var svg = SKSvg.CreateFromSvg(art.svg);
        Assert.NotNull(svg.Picture);
        var bounds = svg.Picture!.CullRect;
        // The drawing's own bounds must start at the origin and equal the catalogue size;
        // otherwise Rasterise would move or scale it and the pixel tests would measure something
        // else.
        Assert.Equal(new SKRect(0, 0, art.width, art.height), bounds);

        using var bitmap = Rasterise(art.svg, art.width, art.height);
        // Counts pixels at least half opaque and asks for more than a fifth of the canvas: a 100
        // by 100 picture needs over 2,000. The dim backdrop passes because 60 % of 255 is 153,
        // above the limit of 128.
        int covered = 0;
        for (int y = 0; y < bitmap.Height; y++)
        for (int x = 0; x < bitmap.Width; x++)
            if (bitmap.GetPixel(x, y).Alpha >= 128) covered++;
        // every picture fills a good part of its canvas; the dim backdrop is 60 % black all over
        Assert.True(covered > art.width * art.height / 5, $"{name} covers only {covered} of {art.width * art.height} pixels");
    }

    // A shape running off the icon canvas (outline, drop shadow and all) would show as a cut edge.
    [Theory]
    [MemberData(nameof(IconNames))]
    public void Icon_stays_inside_its_canvas(string name)
    {
        var art = UiArt.Get(name);
        using var bitmap = Rasterise(art.svg, art.width, art.height);
        // One index runs along all four edges and this one value marks both the last row and the
        // last column, so the loop relies on icons being square. Alpha must be exactly 0, so even
        // a faint antialiased fringe on the edge fails.
        int last = art.width - 1;
        for (int i = 0; i < art.width; i++)
        {
            Assert.True(bitmap.GetPixel(i, 0).Alpha == 0, $"{name}: top edge at x {i}");
            Assert.True(bitmap.GetPixel(i, last).Alpha == 0, $"{name}: bottom edge at x {i}");
            Assert.True(bitmap.GetPixel(0, i).Alpha == 0, $"{name}: left edge at y {i}");
            Assert.True(bitmap.GetPixel(last, i).Alpha == 0, $"{name}: right edge at y {i}");
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Slicing_border_lies_inside_the_picture(string name)
    {
        var art = UiArt.Get(name);
        var b = art.border;
        Assert.All(new[] { b.left, b.bottom, b.right, b.top }, v => Assert.InRange(v, 0, Math.Max(art.width, art.height)));
        // The range check above bounds each border singly; the sums make sure opposite borders do
        // not overlap. A sum equal to the size is accepted here and leaves no middle.
        Assert.True(b.left + b.right <= art.width, $"{name}: left + right border {b.left + b.right} > width {art.width}");
        Assert.True(b.bottom + b.top <= art.height, $"{name}: bottom + top border {b.bottom + b.top} > height {art.height}");
        Assert.InRange(art.pivot.X, 0f, 1f);
        Assert.InRange(art.pivot.Y, 0f, 1f);
    }

    // A sliced corner must hold the whole rounded corner, so that stretching adds only straight edge: every row is the
    // same from the left to the right end of the middle column, and the outline is the same from the top to the bottom
    // of the middle row (there a vertical gradient may change colour, which stretches smoothly).
    [Theory]
    [InlineData("sprCard"), InlineData("sprCardDark"), InlineData("sprTabBar"), InlineData("sprTab"), InlineData("sprTabSelected")]
    [InlineData("sprButtonMint"), InlineData("sprButtonMintPressed"), InlineData("sprButtonCherry"), InlineData("sprButtonCherryPressed")]
    [InlineData("sprProgressFrame"), InlineData("sprProgressFill")]
    public void Stretching_a_sliced_picture_repeats_straight_edges_only(string name)
    {
        var art = UiArt.Get(name);
        using var bitmap = Rasterise(art.svg, art.width, art.height);
        // First and last pixel of the stretched middle, both inclusive: a width of 64 with borders
        // of 22 gives columns 22 and 41. Bitmap rows count from the top, so the top border gives
        // the first middle row and the bottom border the last.
        int l = (int)art.border.left, r = art.width - (int)art.border.right - 1;
        int t = (int)art.border.top, bo = art.height - (int)art.border.bottom - 1;
        Assert.True(r > l && bo > t, $"{name} has no middle to stretch");
        for (int y = 0; y < art.height; y++)
        {
            SKColor a = bitmap.GetPixel(l, y), b = bitmap.GetPixel(r, y);
            Assert.True(Close(a.Alpha, b.Alpha) && Close(a.Red, b.Red) && Close(a.Green, b.Green) && Close(a.Blue, b.Blue),
                $"{name}: row {y} changes across the middle column ({a} vs {b})");
        }
        for (int x = 0; x < art.width; x++)
            Assert.True(Close(bitmap.GetPixel(x, t).Alpha, bitmap.GetPixel(x, bo).Alpha),
                $"{name}: column {x} changes shape across the middle row");
    }

    [Theory]
    [InlineData("Mint"), InlineData("Sky"), InlineData("Sun"), InlineData("Cherry"), InlineData("Grape")]
    public void Pressed_button_swaps_in_without_a_jump(string colour)
    {
        var up = UiArt.Get("sprButton" + colour);
        var down = UiArt.Get("sprButton" + colour + "Pressed");
        // Size, slicing and pivot together decide where a button's picture lands, so a difference
        // in any of them would shift or reshape the button while it is held.
        Assert.Equal((up.width, up.height, up.border, up.pivot), (down.width, down.height, down.border, down.pivot));
    }

    [Fact]
    public void Engine_sprite_carries_size_pivot_and_svg()
    {
        // The expected pivot and border further down are this picture's own numbers and change
        // with it. A pivot of (0, 0.5) is the middle of the left edge.
        var art = UiArt.Get(UiArt.ProgressFill);
        var sprite = art.CreateSprite(200f);
        Assert.Equal(art.name, sprite.name);
        Assert.Equal(art.svg, sprite.SvgDocument);
        Assert.Equal((float)art.width, sprite.rect.width);
        Assert.Equal((float)art.height, sprite.rect.height);
        Assert.Equal(200f, sprite.pixelsPerUnit);
        Assert.Equal(new Vector2(0f, 0.5f), sprite.pivot);
        // Asking twice by name must give the very same object, not an equal copy.
        Assert.Same(UiArt.Sprite(UiArt.Gold), UiArt.Sprite(UiArt.Gold));
        Assert.Equal(new Vector4(22, 20, 22, 20), art.border.ToVector4());
    }

    [Fact]
    public void Unknown_names_are_refused()
    {
        // A missing name is a plain false from TryGet but an exception from Get; 3 is the first
        // difficulty past the three that have a star.
        Assert.False(UiArt.TryGet("sprNope", out _));
        Assert.Throws<KeyNotFoundException>(() => UiArt.Get("sprNope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => UiArt.StarFor(3));
    }

    [Theory]
    [InlineData(0, "sprStarEasy"), InlineData(1, "sprStarHard"), InlineData(2, "sprStarHell")]
    public void Lit_star_follows_the_difficulty(int difficulty, string name) => Assert.Equal(name, UiArt.StarFor(difficulty));

    /// <summary>
    /// Draws the SVG stretched to the given size on a transparent bitmap, which the caller owns and
    /// disposes. The text must parse to a picture.
    /// </summary>
    private static SKBitmap Rasterise(string svgText, int width, int height)
    {
        using var svg = SKSvg.CreateFromSvg(svgText);
        var picture = svg.Picture!;
        var bounds = picture.CullRect;
        // Unpremultiplied, so the colours read back are not darkened by their alpha.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The translation, though called second, acts on the drawing first: bounds from 10 to 74
        // drawn 128 wide move to 0 to 64, then double to 0 to 128.
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// Bytes subtract as int, so the order of the arguments does not matter: 3 and 5 are close, 3
    /// and 6 are not.
    /// </summary>
    private static bool Close(byte a, byte b) => Math.Abs(a - b) <= 2;
}
