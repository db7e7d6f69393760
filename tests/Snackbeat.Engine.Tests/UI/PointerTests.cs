/*
 * Tests how pointer input finds its target: draw order, blockers, nested and root canvases,
 * climbing to a parent, switched-off buttons, drags and failing handlers. Each test builds a small
 * canvas, steps a frame with Idle, sends input and compares what was noted. Buttons made by Btn
 * write their name to _clicks, while a Probe records the down, up and click events of its object.
 * The window is 540 by 960, where one reference unit is half a pixel, so sizes given in units
 * halve in pointer positions.
 */
using System.Numerics;
using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

public class PointerTests : UiTest
{
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The listener adds the name on each click, so _clicks tells both which buttons fired and in
    /// what order.
    /// </summary>
    private Button Btn(string name, Transform parent, Vector2 size, Vector2? pos = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null) =>
        AddButton(Box(name, parent, size, pos, anchorMin, anchorMax, pivot), () => _clicks.Add(name));

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_click()
    {
        var canvas = MakeCanvas();
        var below = Btn("below", canvas.transform, new(400, 400));
        Btn("above", canvas.transform, new(200, 200));
        Idle();
        Click(CentreOf(below.rectTransform()));
        // Both buttons are centred. Half of the small one is 50 pixels and half of the large one
        // 100, so an offset of 80 hits only the large one.
        Click(CentreOf(below.rectTransform()) + new Vector2(80, 80)); // outside the small one
        Assert.Equal(new[] { "above", "below" }, _clicks);
    }

    public enum Blocker { Plain, NotATarget, GroupLetsThrough, Inactive }

    [Theory]
    [InlineData(Blocker.Plain, false)]
    [InlineData(Blocker.NotATarget, true)]
    [InlineData(Blocker.GroupLetsThrough, true)]
    [InlineData(Blocker.Inactive, true)]
    public void A_blocker_above_a_button_swallows_the_click_unless_it_lets_pointers_through(Blocker kind, bool clicked)
    {
        var canvas = MakeCanvas();
        var b = Btn("button", canvas.transform, new(300, 120));
        // Made after the button under the same parent, so it lies above it, and it covers the
        // whole canvas.
        var blocker = Stretch("blocker", canvas.transform);
        var img = AddImage(blocker, new Color(0, 0, 0, 0)); // invisible, still a target
        switch (kind)
        {
            case Blocker.NotATarget: img.raycastTarget = false; break;
            case Blocker.GroupLetsThrough: blocker.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Blocker.Inactive: blocker.gameObject.SetActive(false); break;
        }
        Idle();
        Click(CentreOf(b.rectTransform()));
        Assert.Equal(clicked, _clicks.Count == 1);
    }

    [Fact]
    public void A_row_on_its_own_sorted_canvas_is_drawn_and_touched_above_a_full_screen_blocker()
    {
        var canvas = MakeCanvas();
        var list = Stretch("list", canvas.transform);
        var row = Btn("row", list, new(600, 136));
        var other = Btn("other", list, new(600, 136), new(0, -300));
        // Comes after the list under the same canvas, so both rows start out covered.
        AddImage(Stretch("blocker", canvas.transform), new Color(0, 0, 0, 0.6f));
        Idle();
        Click(CentreOf(row.rectTransform()));
        Assert.Empty(_clicks);

        var lifted = row.gameObject.AddComponent<Canvas>();
        // Takes the row out of its parent's draw order: with 16 against the root's 0 it rises
        // above the blocker. The other row stays beneath, so its click adds nothing.
        lifted.overrideSorting = true;
        lifted.sortingOrder = 16;
        row.gameObject.AddComponent<GraphicRaycaster>();
        Idle();
        Click(CentreOf(row.rectTransform()));
        Click(CentreOf(other.rectTransform()));
        Assert.Equal(new[] { "row" }, _clicks);

        // Without the override the row falls back under the blocker, so the next click leaves the
        // list at one entry.
        lifted.overrideSorting = false;
        Idle();
        Click(CentreOf(row.rectTransform()));
        Assert.Equal(new[] { "row" }, _clicks);
    }

    [Fact]
    public void A_later_root_canvas_with_a_higher_order_covers_an_earlier_one()
    {
        // The canvas with the higher order is made first, so the order of making would favour
        // "screens"; the sorting order has to win.
        var top = MakeCanvas("popups", order: 10);
        var screen = MakeCanvas("screens", order: 0);
        var b = Btn("play", screen.transform, new(300, 120));
        Btn("popup", top.transform, new(500, 500));
        Idle();
        Click(CentreOf(b.rectTransform()));
        Assert.Equal(new[] { "popup" }, _clicks);
    }

    [Fact]
    public void A_press_on_a_child_without_handlers_reaches_the_button_above_it()
    {
        var canvas = MakeCanvas();
        var b = Btn("button", canvas.transform, new(300, 120));
        // The image is a target itself, so the press hits the icon first and has to climb to the
        // parent that handles clicks.
        var icon = AddImage(Box("icon", b.transform, new(60, 60)));
        Idle();
        Click(CentreOf(icon.rectTransform));
        Assert.Equal(new[] { "button" }, _clicks);
    }

    [Fact]
    public void Buttons_that_cannot_be_used_take_no_click_but_still_swallow_it()
    {
        var canvas = MakeCanvas();
        var below = Btn("below", canvas.transform, new(400, 400));
        var group = Stretch("group", canvas.transform);
        var above = Btn("above", group, new(200, 200));
        Idle();
        above.interactable = false;
        Click(CentreOf(above.rectTransform()));
        above.interactable = true;
        // The button's own flag is on again here and only the group above it is off, so
        // IsInteractable has to take both into account.
        group.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Click(CentreOf(above.rectTransform()));
        // An entry "below" would mean that a press had fallen through the disabled button.
        Assert.Empty(_clicks);
        Assert.False(above.IsInteractable());
    }

    [Fact]
    public void Release_away_from_the_pressed_button_is_no_click_and_every_press_gets_its_up()
    {
        var canvas = MakeCanvas();
        var a = Btn("a", canvas.transform, new(200, 200), new(-300, 0));
        var b = Btn("b", canvas.transform, new(200, 200), new(300, 0));
        var probe = a.gameObject.AddComponent<Probe>();
        Idle();
        Press(CentreOf(a.rectTransform()));
        MoveTo(CentreOf(b.rectTransform()));
        Release();
        Assert.Empty(_clicks);
        // The up goes to a, the object that was pressed, although the pointer is over b by then.
        Assert.Equal(new[] { "down", "up" }, probe.Events);
    }

    [Fact]
    public void A_drag_past_the_threshold_steals_the_press_from_a_button_in_a_scroll_area()
    {
        var canvas = MakeCanvas();
        var (scroll, content) = ScrollArea(canvas.transform, new(600, 800), new(600, 3000));
        var b = Btn("row", content, new(600, 136), null, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1));
        var probe = b.gameObject.AddComponent<Probe>();
        Idle();
        // Taken once for both gestures: the first stays under the threshold and does not scroll
        // the content, so the point still lies on the row.
        var at = CentreOf(b.rectTransform());

        // under the threshold (10 reference units = 5 window pixels here): still a click
        Press(at);
        MoveTo(at + new Vector2(0, 4));
        Release();
        Assert.Equal(new[] { "row" }, _clicks);

        Press(at);
        // Six steps of ten pixels each, so the first step already passes the threshold of five.
        // The button then gets its up but no click.
        MoveTo(at + new Vector2(0, 60), frames: 6);
        Release();
        Assert.Equal(new[] { "row" }, _clicks);
        Assert.Equal(new[] { "down", "up", "click", "down", "up" }, probe.Events);
        // Sixty pixels are 120 units, so a bound of 50 leaves ample room for movement lost before
        // the drag takes hold.
        Assert.True(content.anchoredPosition.Y > 50, $"content at {content.anchoredPosition.Y}");
        Assert.NotNull(scroll);
    }

    [Fact]
    public void Exceptions_in_handlers_are_logged_and_routing_goes_on()
    {
        var canvas = MakeCanvas();
        var b = AddButton(Box("b", canvas.transform, new(200, 200)), () => throw new InvalidOperationException("boom"));
        Idle();
        Click(CentreOf(b.rectTransform()));
        // Had the first throw escaped from Click, the test would have ended there; this one sends
        // input down the same path after a failure.
        Click(CentreOf(b.rectTransform()));
        Assert.True(Log.Contains("boom"));
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_above_a_target()
    {
        var canvas = MakeCanvas();
        var b = Btn("b", canvas.transform, new(200, 200));
        Idle();
        var c = CentreOf(b.rectTransform());
        // No frame is stepped after Apply, so the answer has to come from the input just given.
        Input.Apply(new InputFrame { PointerX = c.X, PointerY = c.Y });
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        Input.Apply(new InputFrame { PointerX = 5, PointerY = 5 });
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    internal static (ScrollRect, RectTransform) ScrollArea(Transform parent, Vector2 view, Vector2 contentSize)
    {
        var viewport = Box("viewport", parent, view);
        // Gives the viewport a target of its own, so a press can land where the content has none.
        AddImage(viewport, new Color(1, 1, 1, 0.1f));
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchors and pivot at the top centre put the content's top edge on the viewport's at
        // position zero. A growing y then moves the content up and brings its lower part into
        // view.
        var content = Box("content", viewport, contentSize, Vector2.Zero, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1));
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        return (scroll, content);
    }
}

/// <summary>Notes the pointer events its object receives.</summary>
public sealed class Probe : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// One list for the three handlers keeps the order between different kinds of event.
    /// </summary>
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

internal static class TestExtensions
{
    /// <summary>
    /// The cast throws for an object with a plain Transform, so this is only for objects that have
    /// a RectTransform, such as those made by Box.
    /// </summary>
    public static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;
}
