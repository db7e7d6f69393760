/*
 * Feeds wheel notches through the input and one engine step, then checks which scroll area moves
 * and how far. Tests build a canvas, call Idle, then Turn, and read anchoredPosition straight
 * after it because Turn has already stepped the loop. A positive notch count means wheel up and
 * lowers a vertical list's Y towards 0; a negative one raises it. WheelProbe stands on the canvas
 * to record the delta itself.
 */
using System.Numerics;
using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

public class WheelTests : UiTest
{
    /// <summary>
    /// Steps one frame with the scroll set, then applies a frame without it at the same point, so
    /// later steps in Idle do not repeat the turn.
    /// </summary>
    private static void Turn(Vector2 at, float notches, float across = 0)
    {
        Input.Apply(new InputFrame { PointerX = at.X, PointerY = at.Y, Scroll = new Vector2(across, notches) });
        EngineLoop.Step(Dt);
        Input.Apply(new InputFrame { PointerX = at.X, PointerY = at.Y });
    }

    [Fact]
    public void The_wheel_over_a_row_scrolls_its_list_down_and_back_up_and_stops_at_the_ends()
    {
        var canvas = MakeCanvas();
        var (scroll, content) = PointerTests.ScrollArea(canvas.transform, new(600, 800), new(600, 3000));
        var row = AddButton(Box("row", content, new(600, 136), null, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)));
        Idle();
        var at = CentreOf(row.rectTransform());

        Turn(at, -2); // towards the player: further down the list, the content goes up
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
        Turn(at, 1);
        Assert.Equal(scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
        Turn(at, 5);
        Assert.Equal(0, content.anchoredPosition.Y, 3);
        // The content can travel 3000 - 800 = 2200, and a hundred notches ask for more, so the
        // position must stop exactly there.
        Turn(at, -100);
        Assert.Equal(3000 - 800, content.anchoredPosition.Y, 3);
        Idle(30); // no spring back: it stopped at the edge
        Assert.Equal(3000 - 800, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_goes_to_the_list_under_the_pointer_only()
    {
        var canvas = MakeCanvas();
        var (_, left) = PointerTests.ScrollArea(Box("l", canvas.transform, new(500, 800), new(-260, 0)), new(500, 800), new(500, 3000));
        var (_, right) = PointerTests.ScrollArea(Box("r", canvas.transform, new(500, 800), new(260, 0)), new(500, 800), new(500, 3000));
        Idle();
        // Aims at the content's parent, since the content is 3000 tall in an 800 view and its own
        // centre may be out of sight.
        Turn(CentreOf(right.parent as RectTransform ?? right), -1);
        Assert.Equal(0, left.anchoredPosition.Y, 3);
        Assert.True(right.anchoredPosition.Y > 0);
        Turn(new Vector2(2, 2), -1); // over nothing
        Assert.Equal(0, left.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_list_that_only_scrolls_across_takes_the_wheel_along_its_axis_and_the_first_handler_up_the_tree_wins()
    {
        var canvas = MakeCanvas();
        var (outer, outerContent) = PointerTests.ScrollArea(canvas.transform, new(1000, 1600), new(1000, 4000));
        var strip = Box("strip", outerContent, new(800, 200), new(0, -300), new(0.5f, 1), new(0.5f, 1), new(0.5f, 1));
        AddImage(strip);
        strip.gameObject.AddComponent<RectMask2D>();
        var tabs = Box("tabs", strip, new(3000, 200), Vector2.Zero, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f));
        AddImage(tabs);
        var across = strip.gameObject.AddComponent<ScrollRect>();
        across.content = tabs;
        across.vertical = false;
        // Starts inside the range of -2200 to 0 (800 - 3000), so one notch is not cut short by an
        // edge.
        tabs.anchoredPosition = new Vector2(-1000, 0);
        Idle();

        Turn(CentreOf(strip), 1); // wheel up over the strip: its left comes into view
        Assert.Equal(-1000 + across.scrollSensitivity, tabs.anchoredPosition.X, 3);
        Assert.Equal(0, outerContent.anchoredPosition.Y, 3);
        Assert.NotNull(outer);
    }

    [Fact]
    public void A_turn_reaches_a_scroll_handler_with_its_notches_while_the_button_is_not_pressed()
    {
        var canvas = MakeCanvas();
        var b = AddButton(Box("b", canvas.transform, new(300, 300)));
        // Sits on the button's ancestor, so the turn has to travel up the tree to reach it.
        var probe = canvas.gameObject.AddComponent<WheelProbe>();
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Idle();
        Turn(CentreOf(b.rectTransform()), 0.5f, -1);
        // Assert.Single also fails if the same turn is delivered twice. The sideways part is X,
        // the notches Y.
        Assert.Equal(new Vector2(-1, 0.5f), Assert.Single(probe.Turns));
        Assert.Equal(0, clicks);
    }
}

public sealed class WheelProbe : MonoBehaviour, IScrollHandler
{
    public readonly List<Vector2> Turns = new();
    public void OnScroll(PointerEventData e) => Turns.Add(e.scrollDelta);
}
