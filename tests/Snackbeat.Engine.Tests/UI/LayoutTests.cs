/*
 * Checks where rects end up in the window, and how canvas order, groups and activity decide what
 * is drawn. Each test builds a hierarchy, runs Idle, then compares positions from CentreOf or
 * GetWorldCorners, or the mesh from Draw, with numbers worked out by hand. Rect positions count y
 * upwards from the bottom of the window but mesh vertices count it downwards, so a height is
 * subtracted wherever the two meet. Sizes are in canvas units, and the window size decides how
 * many pixels a unit takes.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// A 540 × 960 window gives half a pixel per unit. In the second row the offset (20, -30)
    /// becomes (10, -15), so the top is at 945 and the bottom at 895. With stretched anchors the
    /// size is added to the anchor span: -40 leaves 20 units, or 10 pixels, free on each side. At
    /// 1920 × 1080 the height sets the scale, 1080 / 1920 = 0.5625, so the column is 607.5 wide and
    /// starts at (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> window rect (x, y up, w, h)
        { 540, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(220, 455, 100, 50) },
        { 540, 960, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 100), new Rect(10, 895, 50, 50) },
        { 540, 960, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(60, 40), new Rect(505, 5, 30, 20) },
        { 540, 960, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new Rect(10, 10, 520, 940) },
        { 540, 960, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 100), new(0, 200), new Rect(0, 530, 540, 100) },
        // wider than 9:16: a centred column 1080 units wide, full height
        { 1920, 1080, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(656.25f, 0, 607.5f, 1080) },
        { 1920, 1080, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(100, 100), new Rect(656.25f, 1023.75f, 56.25f, 56.25f) },
        // narrower than 9:16: as wide as the window, taller than 1920 units
        { 540, 1200, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(100, 100), new Rect(245, 1150, 50, 50) },
        { 540, 1200, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new(100, 100), new Rect(245, 0, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rects_land_where_their_anchors_pivot_and_size_put_them(int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 pos, Vector2 size, Rect expected)
    {
        Window(w, h);
        var canvas = MakeCanvas();
        var rt = Box("box", canvas.transform, size, pos, aMin, aMax, pivot);
        AddImage(rt);
        Idle();
        var list = Draw();
        var (cmd, batch) = Commands(list).Single();
        var v = batch.Vertices.Slice(cmd.start, cmd.count).ToArray();
        // Turns the mesh's downward y into upward y. The largest vertex y is the lowest edge on
        // screen, so it gives the minimum of the rect.
        var got = Rect.MinMax(v.Min(p => p.x), h - v.Max(p => p.y), v.Max(p => p.x), h - v.Min(p => p.y));
        AssertRect(expected, got);

        // the game-facing rect transform agrees with what is drawn
        var corners = new Vector3[4];
        // Corners 0 and 2 are opposite, bottom left and top right, so they are enough to rebuild
        // the rect.
        rt.GetWorldCorners(corners);
        AssertRect(expected, Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// Compares each component within 0.01 because the positions come from float arithmetic, and
    /// prints both rects on failure.
    /// </summary>
    private static void AssertRect(Rect expected, Rect got)
    {
        Assert.True(MathF.Abs(expected.x - got.x) < 0.01f && MathF.Abs(expected.y - got.y) < 0.01f
            && MathF.Abs(expected.width - got.width) < 0.01f && MathF.Abs(expected.height - got.height) < 0.01f,
            $"expected {expected}, got {got}");
    }

    [Fact]
    public void Nested_rects_scale_and_rotate_with_their_parents()
    {
        Window(1080, 1920);
        var canvas = MakeCanvas();
        var parent = Box("parent", canvas.transform, new(400, 400));
        parent.localScale = new Vector3(0.5f, 0.5f, 1);
        var child = Box("child", parent, new(100, 100), new(100, 0));
        AddImage(child);
        Idle();
        var c = CentreOf(child);
        // The offset of 100 is measured in the parent's space, so the scale of 0.5 makes it 50
        // pixels.
        Assert.Equal(540 + 50, c.X, 2);
        Assert.Equal(960, c.Y, 2);

        // A positive z angle turns counter-clockwise, so the offset to the right now points up.
        // CentreOf is called without another Idle and must already see the new angle.
        parent.localEulerAngles = new Vector3(0, 0, 90);
        c = CentreOf(child);
        Assert.Equal(540, c.X, 2);
        Assert.Equal(960 + 50, c.Y, 2);
        var list = Draw();
        // The child is 50 pixels square after scaling and centred at height 1010, so 985 is its
        // lower edge. The second point is the child's centre before the turn, which must now be
        // empty.
        Assert.True(MeshCovers(list, 540, 1920 - 985));
        Assert.False(MeshCovers(list, 590, 1920 - 960));
    }

    [Fact]
    public void A_window_resize_moves_the_interface_with_it()
    {
        var canvas = MakeCanvas();
        var top = Box("top", canvas.transform, new(1080, 100), null, new(0, 1), new(1, 1), new(0.5f, 1));
        AddImage(top);
        Idle();
        // Relies on the window that is in place before this test sets one: 960 high with half a
        // pixel per unit, so the centre of the 100-unit bar lies 25 below the top. At 1080 × 2400
        // a unit is a whole pixel and the distance becomes 50.
        Assert.Equal(960 - 25, CentreOf(top).Y, 2);
        Window(1080, 2400);
        Idle();
        Assert.Equal(2400 - 50, CentreOf(top).Y, 2);
        // Idle and Draw must both get through a window of zero size without throwing, and the same
        // size afterwards must give the same position as before.
        Window(0, 0); // minimised: nothing breaks, the layout is kept
        Idle();
        Draw();
        Window(1080, 2400);
        Idle();
        Assert.Equal(2400 - 50, CentreOf(top).Y, 2);
    }

    [Fact]
    public void A_cover_window_rect_reaches_past_the_column_to_the_window_edges()
    {
        Window(1920, 1080);
        var canvas = MakeCanvas();
        var card = Box("card", canvas.transform, new(600, 600));
        var dim = Stretch("dim", card);
        // Without this component the rect would only fill its parent card, 600 × 0.5625 = 337.5
        // pixels wide. The card has no image of its own, so the single command below belongs to
        // the dim rect.
        dim.gameObject.AddComponent<CoverWindow>();
        AddImage(dim, new Color(0, 0, 0, 0.6f));
        Idle();
        var list = Draw();
        var (cmd, b) = Commands(list).Single();
        var v = b.Vertices.Slice(cmd.start, cmd.count).ToArray();
        Assert.Equal(0, v.Min(p => p.x), 2);
        Assert.Equal(1920, v.Max(p => p.x), 2);
        Assert.Equal(0, v.Min(p => p.y), 2);
        Assert.Equal(1080, v.Max(p => p.y), 2);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_nested_ones_only_with_override()
    {
        var late = MakeCanvas("late", order: 5);
        var early = MakeCanvas("early", order: -1);
        AddImage(Box("a", late.transform, new(10, 10)));
        var lifted = Box("lifted", early.transform, new(10, 10));
        AddImage(lifted);
        var nested = lifted.gameObject.AddComponent<Canvas>();
        // Has no effect while overrideSorting is off: the nested canvas gets no batch and its
        // image is drawn with the early canvas.
        nested.sortingOrder = 16;
        Idle();
        var list = Draw();
        Assert.Equal(new[] { "early", "late" }, list.Batches.Select(b => b.canvas.name));

        // Now 16 counts, and the order becomes -1, 5, 16. The early canvas keeps its batch even
        // with nothing left to draw.
        nested.overrideSorting = true;
        list = Draw();
        Assert.Equal(new[] { "early", "late", "lifted" }, list.Batches.Select(b => b.canvas.name));
        Assert.Equal(0, list.Batches[0].Commands.Length); // the lifted image left the early canvas's batch
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_inactive_objects_draw_nothing()
    {
        var canvas = MakeCanvas();
        var outer = Stretch("outer", canvas.transform);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Stretch("inner", outer);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = AddImage(Box("img", inner, new(10, 10)), new Color(1, 1, 1, 0.8f));
        Idle();
        var (cmd, b) = Commands(Draw()).Single();
        // The alphas multiply to 0.5 × 0.5 × 0.8 = 0.2, which is stored in the vertex colour as
        // the byte 51.
        Assert.Equal((byte)MathF.Round(0.2f * 255), b.Vertices[cmd.start].color.a);

        img.gameObject.SetActive(false);
        Assert.Empty(Commands(Draw()));
    }
}
