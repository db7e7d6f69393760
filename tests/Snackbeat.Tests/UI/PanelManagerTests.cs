/*
 * Checks how GUIManager opens, stacks and closes panels, by showing small test panels and then
 * reading the manager's state. A test first registers templates with AddTemplate, since an id
 * without one is refused, then opens panels with Show and compares the counters, active flags and
 * sounds they leave. Screens live in a stack where older ones stay below the current one. Popups
 * live in a separate list whose last entry is the top popup, and a queue holds back openings while
 * that list has entries. Stack and OpenPopups read those two private collections, because the
 * manager's getters return a single panel at a time.
 */
using System.Numerics;
using Snackbeat.Engine.EventSystems;

namespace Snackbeat.Tests.UI;

public sealed class PanelManagerTests : PanelTest
{
    /// <summary>
    /// Shorthand for the stack of the manager under test; index 0 is the current screen.
    /// </summary>
    private UIPanel[] Stack() => StackOf(Gui);

    // the screen stack, top first, read through the manager's own operations
    private static UIPanel[] StackOf(GUIManager gui)
    {
        // The field is found by its name at run time, so renaming _screenStack still compiles but
        // makes GetField return null and these tests fail. Stack<T>.ToArray gives pop order, which
        // is why the top screen comes first in the expected arrays.
        var field = typeof(GUIManager).GetField("_screenStack", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return ((Stack<UIPanel>)field.GetValue(gui)!).ToArray();
    }

    /// <summary>
    /// Returns the manager's own list, not a copy, so it must not be changed here. Its order is the
    /// reverse of StackOf: the popup opened last is at the end.
    /// </summary>
    private static List<UIPanel> OpenPopups(GUIManager gui)
    {
        var field = typeof(GUIManager).GetField("_showingPopups", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return (List<UIPanel>)field.GetValue(gui)!;
    }

    [Fact]
    public void A_new_screen_closes_the_current_one_and_keeps_it_below_while_the_same_screen_again_stays_open()
    {
        AddTemplate(UI_PANEL.MainScreen);
        AddTemplate(UI_PANEL.PlayScreen);
        var main = Show(UI_PANEL.MainScreen);
        // Opening main may already have put sounds in this shared buffer. Clearing it leaves just
        // those of the next step, so their order can be compared exactly.
        AudioAssistant.mixBuffer.Clear();

        var play = Show(UI_PANEL.PlayScreen);

        Assert.Equal((1, 1), (main.disappears, main.unregisters));
        Assert.False(main.gameObject.activeSelf, "without an animator the closed screen hides at once");
        Assert.Equal([TYPE_SOUND.TOUCH, TYPE_SOUND.CONFIRM], AudioAssistant.mixBuffer); // main's close sound, then play's open sound
        Assert.Equal([play, main], Stack());
        Assert.Same(play, Gui.GetCurrentScreen());

        // Showing the screen that is already on top must not close it first or push it a second
        // time, so disappears stays 0 and the stack keeps two entries.
        Show(UI_PANEL.PlayScreen);
        Assert.Equal(0, play.disappears);
        Assert.Equal(2, play.appears); // the whole appear step runs again: nothing sets isInited
        Assert.Equal([play, main], Stack());
    }

    [Fact]
    public void A_screen_shown_again_moves_to_the_top_and_going_back_shows_the_one_below_through_its_appear_step()
    {
        AddTemplate(UI_PANEL.MainScreen);
        AddTemplate(UI_PANEL.ShopScreen);
        AddTemplate(UI_PANEL.SkinShopScreen);
        Show(UI_PANEL.MainScreen);
        var a = Show(UI_PANEL.ShopScreen);
        var b = Show(UI_PANEL.SkinShopScreen);
        // Before this call the stack is SkinShop, Shop, Main. Showing Shop again moves its entry
        // instead of adding one, giving Shop, SkinShop, Main: three entries, not four.
        Show(UI_PANEL.ShopScreen);
        Assert.Equal(3, Stack().Length);
        Assert.Equal([a, b], Stack().Take(2));

        // This panel has already appeared once when first shown, so the count is taken here and
        // the test looks for exactly one more after going back.
        int appears = b.appears;
        Gui.GoBackLastScreen();

        Assert.False(a.gameObject.activeSelf);
        Assert.True(b.gameObject.activeSelf);
        Assert.Equal(appears + 1, b.appears);
        Assert.Same(b, Gui.GetCurrentScreen());
        // Going back to a screen other than the main one must not take the route through
        // MainScreen.Show, which would have set Instance.
        Assert.Null(MainScreen.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_back_to_the_main_screen_or_to_nothing_shows_the_main_screen_through_its_own_show(bool mainBelow)
    {
        AddMainScreen();
        AddTemplate(UI_PANEL.ShopScreen);
        // With true the stack is shop over main, with false it holds the shop alone. In the second
        // case the test never calls MainScreen.Show, so both Instance and its Tutorials value must
        // result from going back.
        if (mainBelow) MainScreen.Show(Rimo_Song.Tutorials);
        var shop = Show(UI_PANEL.ShopScreen);

        Gui.GoBackLastScreen();

        Assert.False(shop.gameObject.activeSelf);
        Assert.NotNull(MainScreen.Instance);
        Assert.Equal(Rimo_Song.Tutorials, MainScreen.Instance!.songComplete);
    }

    [Fact]
    public void Going_back_without_any_screen_is_refused_with_an_error()
    {
        // The stack is empty here, unlike the case of a single shop screen above. With nothing to
        // leave, the manager logs an error and does not fall back to opening the main screen.
        Gui.GoBackLastScreen();
        Assert.True(Errors("GoBackLastScreen"));
        Assert.Null(MainScreen.Instance);
    }

    [Fact]
    public void A_popup_shown_again_becomes_the_top_popup_and_the_front_of_its_layer_over_a_screen_that_stays()
    {
        AddTemplate(UI_PANEL.MainScreen);
        AddTemplate(UI_PANEL.PopupSetting);
        AddTemplate(UI_PANEL.PopupRate);
        var main = Show(UI_PANEL.MainScreen);
        var setting = Show(UI_PANEL.PopupSetting);
        var rate = Show(UI_PANEL.PopupRate);
        Assert.Same(rate, Gui.GetTopPopup());

        // The popup list goes from setting, rate to rate, setting. The panel must also become the
        // last child of its layer, because later siblings are drawn in front; with the list alone
        // changed, the top popup would be hidden behind the other one.
        Show(UI_PANEL.PopupSetting);

        Assert.Equal([rate, setting], OpenPopups(Gui));
        Assert.Same(setting, Gui.GetTopPopup());
        Assert.Equal(Gui.layerPopup!.transform.childCount - 1, setting.transform.GetSiblingIndex());
        Assert.True(main.gameObject.activeSelf);
        Assert.Equal([main], Stack());
    }

    [Fact]
    public void A_queued_opening_waits_for_the_open_popup_and_two_run_one_per_close()
    {
        AddTemplate(UI_PANEL.PopupDailyReward);
        AddTemplate(UI_PANEL.PopupLuckyWheel);
        AddTemplate(UI_PANEL.PopupRate);
        var daily = Show(UI_PANEL.PopupDailyReward);
        var ran = new List<string>();
        // Each opening records its name and then shows a popup, which blocks the queue again.
        // Closing daily therefore runs the wheel and stops there, and closing the wheel runs the
        // rate. If the queue were emptied in one go, both names would appear after the first
        // close.
        Gui.AddPopupQueue(() => { ran.Add("wheel"); Show(UI_PANEL.PopupLuckyWheel); });
        Gui.AddPopupQueue(() => { ran.Add("rate"); Show(UI_PANEL.PopupRate); });
        Assert.Empty(ran);

        daily.Close();
        Assert.Equal(["wheel"], ran);
        Assert.Same(Gui.GetPanel(UI_PANEL.PopupLuckyWheel), Gui.GetTopPopup());

        Gui.DismissTopPopup();
        Assert.Equal(["wheel", "rate"], ran);
        Assert.Same(Gui.GetPanel(UI_PANEL.PopupRate), Gui.GetTopPopup());
        Gui.DismissPanelById(UI_PANEL.PopupRate);
        Assert.Null(Gui.GetTopPopup());
    }

    [Fact]
    public void A_queued_opening_runs_at_once_when_no_popup_is_open_and_any_closing_panel_checks_the_queue()
    {
        AddTemplate(UI_PANEL.MainScreen);
        AddTemplate(UI_PANEL.PopupRate);
        var runs = 0;
        // With no popup open the action runs inside AddPopupQueue itself, before the call returns.
        Gui.AddPopupQueue(() => runs++);
        Assert.Equal(1, runs);

        var main = Show(UI_PANEL.MainScreen);
        var rate = Show(UI_PANEL.PopupRate);
        // The open rate popup holds this one back. Dismiss then empties the popup list without
        // starting a check, so the action stays queued until main closes; that check finds no
        // popup in the list and raises the count to 2.
        Gui.AddPopupQueue(() => runs++);
        Assert.Equal(1, runs);
        Gui.Dismiss(rate); // off the list without closing: nothing checks the queue yet
        Assert.Equal(1, runs);

        main.Close(); // a screen closing checks it too
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Other_active_panels_count_as_something_over_the_main_screen()
    {
        AddTemplate(UI_PANEL.MainScreen);
        AddTemplate(UI_PANEL.PopupSetting);
        AddTemplate(UI_PANEL.ShopScreen);
        Show(UI_PANEL.MainScreen);
        // The main screen is active at this point but does not count as being over itself.
        Assert.False(Gui.IsContainPopupInScreen(UI_PANEL.MainScreen));

        var setting = Show(UI_PANEL.PopupSetting);
        Assert.True(Gui.IsContainPopupInScreen(UI_PANEL.MainScreen));
        setting.Close();
        Assert.False(Gui.IsContainPopupInScreen(UI_PANEL.MainScreen));

        // A screen counts just as a popup does. Main has been closed by this opening, yet the
        // answer is true because the shop is active.
        Show(UI_PANEL.ShopScreen);
        Assert.True(Gui.IsContainPopupInScreen(UI_PANEL.MainScreen));
    }

    [Fact]
    public void Of_two_templates_for_one_id_the_later_is_used()
    {
        AddTemplate(UI_PANEL.PopupRate, name: "first");
        AddTemplate(UI_PANEL.PopupRate, name: "second");
        var rate = Show(UI_PANEL.PopupRate);
        Assert.Equal("second", rate.name);
        // Passing true includes inactive children, so a hidden panel built from the first template
        // would also be counted and break the expectation of one.
        Assert.Single(Gui.layerPopup!.transform.GetComponentsInChildren<TestPanel>(true));
    }

    /// <summary>
    /// The cases cover two separate reasons for refusal. NONE and TB_Place_Holder get a template
    /// but have no layer, while PopupRate and WinScreen have a layer but get no template.
    /// </summary>
    [Theory]
    [InlineData(UI_PANEL.NONE, "has no layer")]
    [InlineData(UI_PANEL.TB_Place_Holder, "has no layer")]
    [InlineData(UI_PANEL.PopupRate, "has no template")]
    [InlineData(UI_PANEL.WinScreen, "has no template")]
    public void Showing_an_id_without_kind_or_template_logs_an_error_and_changes_nothing(UI_PANEL id, string error)
    {
        AddTemplate(UI_PANEL.MainScreen);
        AddTemplate(UI_PANEL.PopupSetting);
        var main = Show(UI_PANEL.MainScreen);
        var setting = Show(UI_PANEL.PopupSetting);
        // a template exists for NONE and the placeholder: the kind alone refuses them
        AddTemplate(UI_PANEL.NONE);
        AddTemplate(UI_PANEL.TB_Place_Holder);
        // Taken after the set-up panels are open, so that a panel built for a refused id and left
        // behind in either layer shows up as a higher count.
        int popupChildren = Gui.layerPopup!.transform.childCount, screenChildren = Gui.layerScreen!.transform.childCount;

        Assert.Null(Gui.NewPanel(id));

        Assert.True(Errors(error));
        Assert.Null(Gui.GetPanel(id));
        Assert.Equal([main], Stack());
        Assert.Equal([setting], OpenPopups(Gui));
        Assert.True(main.gameObject.activeSelf && setting.gameObject.activeSelf);
        Assert.Equal((popupChildren, screenChildren), (Gui.layerPopup.transform.childCount, Gui.layerScreen.transform.childCount));
        // The refusal has to come before the current screen is closed; otherwise a bad id would
        // leave the player with no screen.
        Assert.Equal(0, main.disappears);
    }

    [Fact]
    public void A_template_that_builds_a_panel_answering_another_id_is_refused()
    {
        // Registered under PopupGift, but the panel it builds reports PopupRate. Accepting it
        // would file a panel under an id it does not answer to.
        Templates.Add(new PanelTemplate(UI_PANEL.PopupGift, "liar", layer => BuildPanel(UI_PANEL.PopupRate, "liar", layer, null)));

        Assert.Null(Gui.NewPanel(UI_PANEL.PopupGift));
        Assert.True(Errors("built a panel that answers PopupRate"));
        Assert.Null(Gui.GetPanel(UI_PANEL.PopupGift));
        // The children are counted after a frame has passed, so the rejected panel may still be in
        // the layer until then.
        Frames(1);
        Assert.Equal(0, Gui.layerPopup!.transform.childCount);
    }

    [Fact]
    public void Dismissing_with_nothing_open_does_nothing_and_getters_return_none()
    {
        Gui.DismissTopPopup();
        Gui.DismissPanelById(UI_PANEL.PopupRate);
        Assert.Null(Gui.GetTopPopup());
        Assert.Null(Gui.GetCurrentScreen());
        Assert.Null(Gui.GetPanel(UI_PANEL.MainScreen));
        // Having nothing to dismiss is a normal case, so unlike GoBackLastScreen on an empty stack
        // it must not log a warning or an error.
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Dismiss_only_forgets_the_popup_and_closing_a_screen_keeps_it_in_the_stack()
    {
        AddTemplate(UI_PANEL.MainScreen);
        AddTemplate(UI_PANEL.PopupRate);
        var main = Show(UI_PANEL.MainScreen);
        var rate = Show(UI_PANEL.PopupRate);

        // Dismiss takes the popup off the list but leaves its object active. Closing main below
        // does the opposite: the object is hidden while its stack entry stays, so GetCurrentScreen
        // can return a screen that is not visible.
        Gui.Dismiss(rate);
        Assert.Null(Gui.GetTopPopup());
        Assert.True(rate.gameObject.activeSelf);

        main.Close();
        Assert.Same(main, Gui.GetCurrentScreen());
        Assert.False(main.gameObject.activeSelf);
    }

    [Fact]
    public void The_manager_clears_what_the_layout_left_on_the_panel_layers_but_keeps_the_loading_layer()
    {
        // This test needs a manager whose start-up it controls, so it first removes the camera and
        // resets the engine loop and the singletons that the fixture set up.
        EngineObject.DestroyImmediate(Camera.gameObject);
        EngineLoop.Reset();
        Singletons.ResetAll();
        var go = new GameObject("GUIManager");
        // The object stays inactive while the layers are wired and filled with leftovers.
        // Activating it earlier would let the manager start before there was anything to clear.
        go.SetActive(false);
        var gui = go.AddComponent<GUIManager>();
        Fakes.FixtureGui.Build(gui);
        // The loading layer is left out of this loop, so the single child expected on it below is
        // not one of these leftovers.
        foreach (var layer in new[] { gui.layerScreen!, gui.layerPopup!, gui.layerNotify! })
            for (int i = 0; i < 3; i++) new GameObject("left over " + i, layer.transform);

        go.SetActive(true);
        Frames(1);

        Assert.Equal((0, 0, 0), (gui.layerScreen!.transform.childCount, gui.layerPopup!.transform.childCount, gui.layerNotify!.transform.childCount));
        Assert.Equal(1, gui.layerLoading!.transform.childCount);
        Assert.True(gui.LoadingUI);
    }

    [Fact]
    public void The_camera_is_bound_at_start_and_again_after_each_scene_load()
    {
        Assert.Same(Camera, Gui.root!.worldCamera);
        // Destroyed at once, so the old camera is gone before the event and the manager can bind
        // just the new one.
        EngineObject.DestroyImmediate(Camera.gameObject);
        var next = new GameObject("Next Camera").AddComponent<Camera>();

        // No scene is loaded; dispatching the event by hand is what makes the manager look for a
        // camera again.
        EventGlobalManager.Instance.OnFinishLoadScene.Dispatch();

        Assert.Same(next, Gui.root.worldCamera);
        Assert.Same(next, Gui.mainCamera);
    }

    [Fact]
    public void Hiding_the_gui_stops_the_screen_and_popup_layers_taking_the_pointer_until_shown_again()
    {
        AddTemplate(UI_PANEL.PopupRate);
        var rate = Show(UI_PANEL.PopupRate);
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        var hits = new List<RaycastResult>();
        EventSystem.current.RaycastAll(centre, hits);
        Assert.Contains(hits, h => h.gameObject == BoxOf(rate).gameObject);

        Gui.HideGui();
        // Cleared by hand so that the empty check does not depend on RaycastAll emptying the list
        // it is given.
        hits.Clear();
        EventSystem.current.RaycastAll(centre, hits);
        Assert.Empty(hits);
        // Hiding switches off the screen and popup layers while their panels stay open, which is
        // why ShowGui brings the same popup back. The notify and loading layers must stay enabled
        // throughout.
        Assert.False(Gui.layerPopup!.enabled || Gui.layerScreen!.enabled);
        Assert.True(Gui.layerNotify!.enabled && Gui.layerLoading!.enabled);

        Gui.ShowGui();
        EventSystem.current.RaycastAll(centre, hits);
        Assert.Contains(hits, h => h.gameObject == BoxOf(rate).gameObject);
    }
}
