/*
 * Tests the lookup of interface objects by name or by the text they read, limited to what can be
 * seen in the window. The tests build a scene, step a frame, then change it and ask ShownObjects
 * again without another step, so a lookup has to reflect the current state. Found, pressable and
 * reachable are separate answers: an object can be shown but switched off, or pressable but
 * covered by something else.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

public class ShownObjectsTests : UiTest
{
    private static Text Label(string name, Transform parent, string text, Vector2 size, Vector2? pos = null)
    {
        var t = Box(name, parent, size, pos).gameObject.AddComponent<Text>();
        t.text = text;
        t.raycastTarget = false;
        return t;
    }

    private static GameObject Found(string name, bool pressable = false)
    {
        Assert.True(ShownObjects.TryFind(name, out var o, pressable), $"{name} not found");
        return o.gameObject;
    }

    [Fact]
    public void Of_several_matches_the_one_drawn_last_wins_a_later_sorted_canvas_before_a_later_sibling()
    {
        var back = MakeCanvas("Back", order: 5);
        var front = MakeCanvas("Front", order: 0);
        var inBack = AddButton(Box("btnOk", back.transform, new(200, 100))).gameObject;
        var inFront1 = AddButton(Box("btnOk", front.transform, new(200, 100))).gameObject;
        // The name differs only in case, which the lookup ignores. The box sits 300 units higher
        // and does not overlap its sibling, so draw order decides and not cover.
        var inFront2 = AddButton(Box("BTNOK", front.transform, new(200, 100), new(0, 300))).gameObject;
        Idle();
        Assert.Same(inBack, Found("btnok"));

        // Order -1 puts this canvas behind Front at 0, so the later sibling in Front now wins.
        back.sortingOrder = -1;
        Assert.Same(inFront2, Found("btnOk"));
        // with the later sibling gone, the earlier one is in front
        inFront2.SetActive(false);
        Assert.Same(inFront1, Found("btnOk"));
        var all = new List<ShownObject>();
        ShownObjects.FindAll("btnOk", all);
        // Matches are listed from back to front, and the inactive one is left out.
        Assert.Equal(new[] { inBack, inFront1 }, all.Select(a => a.gameObject));
    }

    public enum Hidden { Inactive, TransparentGroup, OutsideTheMask, OutsideTheWindow, NoCanvas }

    [Theory]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.TransparentGroup)]
    [InlineData(Hidden.OutsideTheMask)]
    [InlineData(Hidden.OutsideTheWindow)]
    [InlineData(Hidden.NoCanvas)]
    public void An_object_that_cannot_be_seen_is_not_shown(Hidden how)
    {
        var canvas = MakeCanvas();
        var view = Box("view", canvas.transform, new(400, 400));
        view.gameObject.AddComponent<RectMask2D>();
        var b = AddButton(Box("btnGo", view, new(200, 100)));
        Idle();
        // Shows that the button is found before the change, so a later miss is due to the chosen
        // case alone.
        Assert.True(ShownObjects.TryFind("btnGo", out _));
        switch (how)
        {
            case Hidden.Inactive: view.gameObject.SetActive(false); break;
            case Hidden.TransparentGroup: view.gameObject.AddComponent<CanvasGroup>().alpha = 0; break;
            // The view ends 200 units above its centre and the button now starts at 550. That is
            // still inside the window, so only the mask hides it.
            case Hidden.OutsideTheMask: b.rectTransform().anchoredPosition = new Vector2(0, 600); break;
            // Moving the view carries mask and button along together, so the button stays within
            // the mask and only the window's edge cuts it off.
            case Hidden.OutsideTheWindow: view.anchoredPosition = new Vector2(5000, 0); break;
            case Hidden.NoCanvas: canvas.enabled = false; break;
        }
        Assert.False(ShownObjects.TryFind("btnGo", out _));
    }

    [Fact]
    public void A_text_matches_by_what_it_reads_and_its_press_goes_to_the_button_it_sits_on()
    {
        var canvas = MakeCanvas();
        var b = AddButton(Box("Row", canvas.transform, new(600, 136)));
        Label("Caption", b.transform, "Crunch\n<color=#E160F6>Time</color>", new(500, 100));
        Label("Title", canvas.transform, "YOU WIN!", new(600, 100), new(0, 400));
        Idle();

        // Tags are dropped, case is ignored, and the line break matches a run of spaces.
        Assert.True(ShownObjects.TryFind("crunch   time", out var row, pressable: true));
        Assert.Same(b.gameObject, row.pressTarget);
        Assert.True(ShownObjects.TryFind("you win!", out var title));
        Assert.Null(title.pressTarget);
        Assert.False(ShownObjects.TryFind("you win!", out _, pressable: true));
        // The whole text has to match; its first word is not enough.
        Assert.False(ShownObjects.TryFind("Crunch", out _));
        var c = CentreOf(b.rectTransform());
        // The caption is centred in the row, so the two share one centre.
        Assert.Equal(c.X, row.centre.X, 2);
        Assert.Equal(c.Y, row.centre.Y, 2);
    }

    [Fact]
    public void A_switched_off_button_is_shown_but_not_pressable_and_one_under_a_blocker_is_not_reachable()
    {
        var canvas = MakeCanvas();
        var b = AddButton(Box("btnGo", canvas.transform, new(200, 100)));
        Idle();
        Assert.True(ShownObjects.TryFind("btnGo", out var o, pressable: true));
        Assert.True(ShownObjects.IsReachable(o));

        var blocker = AddImage(Stretch("NoTouch", canvas.transform), new Color(0, 0, 0, 0));
        Assert.True(ShownObjects.TryFind("btnGo", out o, pressable: true));
        Assert.False(ShownObjects.IsReachable(o));
        blocker.gameObject.SetActive(false);

        b.interactable = false;
        Assert.True(ShownObjects.TryFind("btnGo", out o));
        Assert.False(o.pressable);
        b.interactable = true;
        // The button's own flag is on again, so here the group alone makes it unpressable.
        b.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Assert.False(ShownObjects.TryFind("btnGo", out _, pressable: true));
    }
}
