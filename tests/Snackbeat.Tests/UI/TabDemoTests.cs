/*
 * Checks the demo tab bar and the animated buttons its pages are filled with. MakeTabs builds
 * three tab buttons, each tied to its own page, and Select then tells each tab whether it is the
 * chosen one, which shows or hides its page. A shown page creates its items from a template that
 * calls MakeButton, and reveals them at once or step by step depending on the page type. The tests
 * advance frames and look at which objects are active, since a hidden button is an inactive one.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class TabDemoTests : WidgetTest
{
    private TBButton MakeButton(Transform parent, bool animated)
    {
        var go = Box("button", parent, new Vector2(200, 100)).gameObject;
        go.AddComponent<Image>();
        go.AddComponent<CanvasGroup>();
        // The animation component goes on before TBButton, and the first test expects the button
        // to have found it. Without it, buttonAnim is null and hiding takes effect at once.
        if (animated)
        {
            var anim = go.AddComponent<ButtonAnim>();
            anim.showAnimType = ButtonAnim.ShowAnimType.FromScale;
            anim.hideAnimType = ButtonAnim.HideAnimType.ToScale;
            anim.unscaleTime = true;
        }
        var button = go.AddComponent<TBButton>();
        var label = go.AddComponent<UILabel>();
        label.txtPlain = AddText("label", go.transform);
        return button;
    }

    [Fact]
    public void A_button_hides_at_once_or_after_its_hide_animation_and_shows_with_its_show_animation()
    {
        var animated = MakeButton(Canvas.transform, animated: true);
        var plain = MakeButton(Canvas.transform, animated: false);
        Assert.NotNull(animated.buttonAnim);
        Assert.Null(plain.buttonAnim);

        plain.Hide(false);
        Assert.False(plain.gameObject.activeSelf);
        animated.Hide(false);
        // Hiding without the instant flag keeps the object active until the shrink ends, which
        // these two waits place between 0.3 and 0.4 s.
        Seconds(0.3f);
        Assert.True(animated.gameObject.activeSelf, "still shrinking");
        Seconds(0.1f);
        Assert.False(animated.gameObject.activeSelf);

        animated.Show(false);
        Assert.True(animated.gameObject.activeSelf);
        // Z is set to 0 before comparing, so just the X and Y scale have to start from nothing.
        Assert.Equal(Vector3.Zero, animated.transform.localScale with { Z = 0 });
        Seconds(0.4f);
        Assert.Equal(Vector3.One, animated.transform.localScale);

        // With true both calls finish at once, so the scale is already back to one although no
        // frame has passed.
        animated.Hide(true);
        Assert.False(animated.gameObject.activeSelf);
        animated.Show(true);
        Assert.Equal(Vector3.One, animated.transform.localScale);
    }

    /// <summary>
    /// The pages are made inactive, so nothing is shown until Select is called. Tab i sits at x =
    /// -300 + 300 * i, that is -300, 0 and 300, and uses page type i, which decides how its items
    /// are revealed.
    /// </summary>
    private (DemoTabButton Tab, DemoTabContent Content)[] MakeTabs()
    {
        var bar = Box("bar", size: new Vector2(900, 200), pos: new Vector2(0, -800));
        var contents = new DemoTabContent[3];
        var tabs = new (DemoTabButton, DemoTabContent)[3];
        for (int i = 0; i < 3; i++)
        {
            var page = Box("page" + i, size: new Vector2(900, 1200));
            contents[i] = i switch
            {
                0 => page.gameObject.AddComponent<DemoTab1Content>(),
                1 => page.gameObject.AddComponent<DemoTab2Content>(),
                _ => page.gameObject.AddComponent<DemoTab3Content>(),
            };
            contents[i].content = Box("grid", page, new Vector2(900, 1200));
            contents[i].itemPrefab = new Template<TBButton>("item", parent => MakeButton(parent!, animated: true));
            page.gameObject.SetActive(false);

            var tabRect = Box("tab" + i, bar, new Vector2(300, 200), new Vector2(-300 + 300 * i, 0));
            tabRect.gameObject.AddComponent<Image>();
            tabRect.gameObject.AddComponent<Button>();
            var tab = tabRect.gameObject.AddComponent<DemoTabButton>();
            tab.graphic = Box("marker", tabRect, new Vector2(80, 80));
            tab.selectedTrans = Box("up", tabRect, pos: new Vector2(0, 60));
            tab.notSelectedTrans = Box("down", tabRect);
            tab.content = contents[i];
            tabs[i] = (tab, contents[i]);
        }
        return tabs;
    }

    private static void Select((DemoTabButton Tab, DemoTabContent Content)[] tabs, int n)
    {
        // Each tab is told its state in index order, so the chosen one may be selected before the
        // old one is deselected.
        for (int i = 0; i < tabs.Length; i++) tabs[i].Tab.SetSelected(i == n);
    }

    [Fact]
    public void Selecting_a_tab_locks_its_button_raises_its_marker_and_shows_only_its_page()
    {
        var tabs = MakeTabs();
        Select(tabs, 0);
        Assert.False(tabs[0].Tab._btn!.interactable);
        Assert.True(tabs[1].Tab._btn!.interactable);
        Assert.True(tabs[0].Content.gameObject.activeSelf);
        Assert.False(tabs[1].Content.gameObject.activeSelf);
        Assert.Equal(6, tabs[0].Content.items.Count);
        Assert.All(tabs[0].Content.items, b => Assert.True(b.gameObject.activeSelf)); // tab 1 reveals all at once
        Assert.Equal("Item1", tabs[0].Content.items[0].GetComponent<UILabel>()!.text);
        // Index 2 is the last of three siblings. Tab 0 was selected first here, so deselecting the
        // other two afterwards must not take the last place from it.
        Assert.Equal(2, tabs[0].Tab.transform.GetSiblingIndex()); // drawn above its neighbours
        Seconds(0.2f);
        Assert.Equal(tabs[0].Tab.selectedTrans!.position, tabs[0].Tab.graphic!.position);
        Assert.Equal(tabs[1].Tab.notSelectedTrans!.position, tabs[1].Tab.graphic!.position);

        Select(tabs, 2);
        Select(tabs, 0); // back again: the page is built afresh, not added to
        // The frame gives items of the earlier visit time to go; if they stayed, the grid would
        // hold 12 children instead of 6.
        Frames(1);
        Assert.Equal(6, tabs[0].Content.content!.childCount);
    }

    // Reveal frame of each item at 60 frames a second: a tenth of a second apart, or a row of three every 0.15 s.
    [Theory]
    [InlineData(1, new[] { 0, 6, 12, 18, 24, 30, 36, 42, 48 })]
    [InlineData(2, new[] { 0, 0, 0, 9, 9, 9, 18, 18, 18, 27, 27, 27 })]
    public void Later_tabs_reveal_their_items_in_real_time(int tab, int[] revealFrames)
    {
        var tabs = MakeTabs();
        Time.timeScale = 0f; // the reveal goes on while the game is paused
        Select(tabs, tab);
        var content = tabs[tab].Content;
        var revealed = new int[content.items.Count];
        // -1 marks an item not seen yet, because 0 is a real answer: frame 0 is looked at before
        // any time passes. An item never revealed keeps -1 and fails the comparison.
        Array.Fill(revealed, -1);
        for (int frame = 0; frame <= 60; frame++)
        {
            if (frame > 0) Frames(1);
            for (int i = 0; i < revealed.Length; i++)
                if (revealed[i] < 0 && content.items[i].gameObject.activeSelf) revealed[i] = frame;
        }
        // The time scale is static and would carry over to other tests, so it is put back before
        // the assertion, which may throw.
        Time.timeScale = 1f;
        Assert.Equal(revealFrames, revealed);
    }
}
