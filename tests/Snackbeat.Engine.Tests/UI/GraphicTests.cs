/*
 * Checks the mesh that images and masks produce by building a small canvas, running Idle and then
 * reading vertices and commands from Draw. The constructor fixes the window first, so sizes given
 * in units can be compared directly with pixel positions, and the centre sits at (540, 960).
 * Filled builds the image for the fill tests, while the others set up their own canvas. Vertex
 * positions count y downwards, and a command's start and count select its range in the vertices of
 * its batch.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

/// <summary>Geometry of images and the clipping of masks, read from the draw list (window 1080 × 1920: one pixel per unit).</summary>
public class GraphicTests : UiTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this window is in place before a test
    /// makes its canvas. The pixel numbers below hold only at this size.
    /// </summary>
    public GraphicTests() => Window(1080, 1920);

    /// <summary>
    /// The borders take 60 of the 100 units on each axis. A rect smaller than 60 therefore cannot
    /// hold two corners at native size, which the sliced test uses.
    /// </summary>
    private static readonly Sprite Card = new("card", "<svg/>", 100, 100) { border = new Vector4(30, 30, 30, 30) };
    private static readonly Sprite Wide = new("wide", "<svg/>", 200, 100);

    /// <summary>
    /// Builds a centred image and runs Idle before returning, so the caller can draw at once. The
    /// origin is a plain int because its meaning depends on the method: callers cast from Origin360
    /// or OriginHorizontal.
    /// </summary>
    private Image Filled(Image.FillMethod method, int origin, float amount, bool clockwise = true, Vector2? size = null)
    {
        var canvas = MakeCanvas();
        var img = AddImage(Box("fill", canvas.transform, size ?? new(400, 200)));
        img.sprite = Wide;
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        img.fillClockwise = clockwise;
        Idle();
        return img;
    }

    /// <summary>
    /// The full rect is 400 × 200 = 80000, so an amount of 0.125 must give 10000 whatever the
    /// origin. An amount of 0 must give no area, and 1 the whole rect.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.75f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 1, 0.625f)]
    [InlineData(Image.FillMethod.Radial360, 3, 1f)]
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f)]
    [InlineData(Image.FillMethod.Radial180, 1, 0.25f)]
    [InlineData(Image.FillMethod.Radial90, 2, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0f)]
    public void A_filled_image_covers_its_fill_share_of_the_rect(Image.FillMethod method, int origin, float amount)
    {
        Filled(method, origin, amount);
        Assert.Equal(400 * 200 * amount, MeshArea(Draw()), 1);
    }

    [Theory]
    // centre of the window is (540, 960), y down; the rect spans 340..740 × 860..1060
    [InlineData(true, 400, 1040, true)]   // clockwise from the bottom: the lower-left quarter fills first
    [InlineData(true, 680, 1040, false)]
    [InlineData(false, 680, 1040, true)]  // counter-clockwise: the lower-right quarter
    [InlineData(false, 400, 1040, false)]
    public void A_radial_fill_turns_the_way_it_is_told(bool clockwise, float x, float y, bool covered)
    {
        // The two sample points mirror each other, 140 to either side of the centre and 80 below
        // it. A quarter fill from the bottom covers just one of them, so a reversed direction
        // fails all four cases.
        Filled(Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, 0.25f, clockwise);
        Assert.Equal(covered, MeshCovers(Draw(), x, y));
    }

    [Fact]
    public void Horizontal_fill_from_the_right_keeps_the_right_part_of_the_picture()
    {
        Filled(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.25f);
        // Single also requires that the image produces exactly one command.
        var (cmd, b) = Commands(Draw()).Single();
        var v = b.Vertices.Slice(cmd.start, cmd.count).ToArray();
        // A quarter of 400 is 100, so the filled part starts at 740 - 100 = 640. The u range 0.75
        // to 1 shows that the picture is cropped and not squeezed into the narrower part.
        Assert.Equal(640, v.Min(p => p.x), 2);
        Assert.Equal(0.75f, v.Min(p => p.u), 3);
        Assert.Equal(1f, v.Max(p => p.u), 3);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_at_native_size_and_shrinks_them_in_a_small_rect()
    {
        var canvas = MakeCanvas();
        var img = AddImage(Box("card", canvas.transform, new(400, 200)));
        img.sprite = Card;
        img.type = Image.Type.Sliced;
        Idle();
        var (cmd, b) = Commands(Draw()).Single();
        var xs = b.Vertices.Slice(cmd.start, cmd.count).ToArray().Select(p => p.x).Distinct().OrderBy(x => x).ToArray();
        // The inner edges lie one 30-unit border in from each side: 340 + 30 and 740 - 30. They
        // give a grid of nine cells with six vertices each, and the raster size stays that of the
        // sprite, not of the 400 × 200 rect.
        Assert.Equal(new[] { 340f, 370f, 710f, 740f }, xs);
        Assert.Equal(9 * 6, cmd.count);
        Assert.Equal((100, 100), (cmd.rasterWidth, cmd.rasterHeight));

        // Two borders need 60 units but only 30 are there, so each shrinks to 15 and the inner
        // edges meet at 540. The side cells then have no width or height. Draw follows without
        // Idle, so the changes must reach the mesh directly.
        img.rectTransform.sizeDelta = new Vector2(30, 30);
        img.fillCenter = false;
        (cmd, b) = Commands(Draw()).Single();
        xs = b.Vertices.Slice(cmd.start, cmd.count).ToArray().Select(p => p.x).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 525f, 540f, 555f }, xs);
        Assert.Equal(4 * 6, cmd.count); // only the four corners are left, each half its size
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_and_native_size_takes_the_sprite_size()
    {
        var canvas = MakeCanvas();
        var img = AddImage(Box("pic", canvas.transform, new(400, 400)));
        img.sprite = Wide;
        img.preserveAspect = true;
        Idle();
        var (cmd, b) = Commands(Draw()).Single();
        var v = b.Vertices.Slice(cmd.start, cmd.count).ToArray();
        // A 2:1 sprite in a 400 square is limited by the width: 400 wide, 200 high. The raster
        // size follows this fitted picture, not the square rect.
        Assert.Equal(200, v.Max(p => p.y) - v.Min(p => p.y), 2);
        Assert.Equal(400, v.Max(p => p.x) - v.Min(p => p.x), 2);
        Assert.Equal((400, 200), (cmd.rasterWidth, cmd.rasterHeight));

        img.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), img.rectTransform.sizeDelta);
    }

    [Fact]
    public void A_mask_clips_its_content_skips_what_is_outside_and_stops_hits_there()
    {
        var canvas = MakeCanvas();
        // Fills the canvas and is created before the scroll area, so it lies behind it and
        // receives the clicks that the mask turns away.
        var back = AddButton(Stretch("back", canvas.transform));
        int backClicks = 0;
        back.onClick.AddListener(() => backClicks++);
        var (scroll, content) = PointerTests.ScrollArea(canvas.transform, new(600, 400), new(600, 2000));
        int inside = 0, outside = 0;
        // Both rows hang from the top of the content. This one spans 50 to 150 below it, inside
        // the 400-high view, while the next spans 800 to 900 and is wholly outside.
        var shown = AddButton(Box("shown", content, new(600, 100), new(0, -50), new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)), () => inside++);
        var hidden = AddButton(Box("hidden", content, new(600, 100), new(0, -800), new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)), () => outside++);
        Idle();

        var list = Draw();
        var clipped = Commands(list).Where(c => c.Cmd.hasClip).ToArray();
        Assert.NotEmpty(clipped);
        // The 600 × 400 view is centred in the window, so it starts at 540 - 300 = 240 and 960 -
        // 200 = 760.
        Assert.All(clipped, c => Assert.Equal(new Rect(240, 760, 600, 400), c.Cmd.clip));
        int vertices = clipped.Sum(c => c.Cmd.count);
        Assert.Equal(6, vertices); // the visible row only: the one below the view is not written

        Click(CentreOf(hidden.rectTransform())); // below the viewport: lands on the back button
        Click(CentreOf(shown.rectTransform()));
        // The hidden row must count no click even though its rect contains the clicked point, and
        // the shown row must take its click without passing it on to the back button.
        Assert.Equal((1, 0, 1), (inside, outside, backClicks));
        Assert.NotNull(scroll);
    }

    [Fact]
    public void Images_of_one_sprite_in_a_row_share_one_command()
    {
        var canvas = MakeCanvas();
        for (int i = 0; i < 5; i++)
        {
            var img = AddImage(Box("i" + i, canvas.transform, new(50, 50), new(i * 60, 0)));
            img.sprite = Wide;
        }
        // Has no sprite, so it cannot join the run of five before it and needs a second command.
        AddImage(Box("plain", canvas.transform, new(50, 50)));
        Idle();
        var cmds = Commands(Draw()).Select(c => c.Cmd).ToArray();
        Assert.Equal(2, cmds.Length);
        Assert.Equal(5 * 6, cmds[0].count);
        Assert.Null(cmds[1].sprite);
    }
}
