/*
 * Clicks through the widgets gallery page and checks the state its widgets reach after a number of
 * frames. The constructor resets the singletons, puts in a browser that only records addresses,
 * and then builds the page, whose Parts give the tests direct hold of the widgets. Animated
 * widgets are read at chosen moments, some in mid-flight and some at rest, so the frame counts are
 * part of what is tested.
 */
using System.Numerics;
using Snackbeat.Content.Gallery;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>The widgets page driven through the pointer, as a player would use it.</summary>
public sealed class WidgetsPageTests : HeadlessScreenTest
{
    private readonly RecordingBrowser _browser = new();
    private readonly WidgetsPage.Parts _page;

    public WidgetsPageTests()
    {
        // The order matters: the reset clears what an earlier test left, and the recording browser
        // must be in place before the page is made and used.
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices { Browser = _browser };
        _page = WidgetsPage.Make();
        // Lets the opening animations run out; the type writer test, for one, expects its text to
        // be finished at the start.
        Frames(120);
    }

    private sealed class RecordingBrowser : IBrowserService
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Notes the address and reports success without opening anything.
        /// </summary>
        public bool OpenUrl(Uri address) { Opened.Add(address.AbsoluteUri); return true; }
    }

    private static Vector2 CentreOf(Component c, Vector2? offset = null) => Finger.CentreOf(c.transform) + (offset ?? Vector2.Zero);

    private static void Click(Vector2 at) => Finger.Tap(at, Dt);

    private static void Click(Component c) => Click(CentreOf(c));

    private string Counter => _page.Counter.moneyText!.text;

    [Fact]
    public void The_page_builds_without_a_warning_and_holds_its_own_save_record()
    {
        AssertNoWarning();
        Assert.Equal("100.0K", Counter);
        Assert.IsType<MemoryPreferenceStore>(PlayerPrefs.Store);
        Assert.False(GameManager.Instance.enabled, "the page's game state never starts the game");
    }

    [Fact]
    public void Claiming_sends_coins_to_the_counter_and_spending_counts_it_down()
    {
        Click(_page.Claim);
        Frames(30);
        Assert.True(_page.Coins.transform.childCount > 3, "coins in flight");
        Frames(90);
        // The claim is worth 105 on top of the starting 100,000; the spend below takes 100, which
        // leaves 100,005.
        Assert.Equal(100_105, GameManager.Instance.Data.Gold);
        Assert.Equal("100105", Counter);
        // the claim saved when its last coin left, before the coins in flight landed
        Assert.Contains("\"Gold\":100000", PlayerPrefs.GetString("GameData"));

        Click(_page.Spend);
        Frames(20);
        Assert.Equal("100005", Counter);
    }

    [Fact]
    public void The_progress_buttons_wrap_forward_and_go_straight_back()
    {
        Click(_page.Forward);
        Frames(30);
        Assert.Equal(0.8f, _page.FillBar.FG!.fillAmount, 3);
        Click(_page.Forward); // 1.1: round to full and on to 0.1
        float peak = 0f, low = 1f;
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            peak = MathF.Max(peak, _page.FillBar.FG.fillAmount);
            // The low point is tracked only once the bar has been full. A value under 0.1 after
            // that shows the bar started again from empty, where a plain fall from 1 to 0.1 would
            // not go below 0.1.
            if (peak >= 1f) low = MathF.Min(low, _page.FillBar.FG.fillAmount);
        }
        Assert.Equal(1f, peak);
        Assert.True(low < 0.1f);
        Assert.Equal(0.1f, _page.FillBar.FG.fillAmount, 3);
        Assert.Equal(0.1f, _page.WidthBar.value, 3);

        Click(_page.Back); // 0.1 - 0.3: straight down to empty, no wrap
        Frames(30);
        // 0.1 - 0.3 would be -0.2, so the fill stops at 0.
        Assert.Equal(0f, _page.FillBar.FG.fillAmount, 3);
    }

    [Fact]
    public void Toggles_label_and_sprite_items_and_counting_answer_clicks()
    {
        Assert.Equal("HARD", _page.ToggleState.text);
        Click(_page.Toggles[0]);
        Assert.Equal("EASY", _page.ToggleState.text);
        Assert.True(_page.Toggles[0].toggleObj[0]!.activeSelf);
        Assert.False(_page.Toggles[1].toggleObj[0]!.activeSelf);

        Click(_page.Label);
        Assert.Equal("Yum!", _page.Label.text);
        Click(_page.Sprite);
        Assert.Equal("Catch!", _page.Label.text);
        Assert.Equal(Snackbeat.Content.Art.UiArt.Gift, _page.Sprite.image!.sprite!.name);

        Click(_page.Items[1]);
        Assert.Equal("1,501", _page.Items[1].QuantityLb!.text);

        Click(_page.Count);
        Frames(60);
        Assert.Equal("2,500", _page.Score.text);
        Assert.Equal(1f, _page.Ring.fillAmount);
        Assert.Equal(1f, _page.Slider.value);
    }

    [Fact]
    public void The_type_writer_replays_and_the_link_opens_in_the_browser()
    {
        Assert.True(_page.Writer.IsFinished);
        Click(_page.Replay);
        // Read right after the click, when only the first word is out; 180 frames later the whole
        // sentence is.
        Assert.False(_page.Writer.IsFinished);
        Assert.Equal(" Catch", _page.Writer.Label!.text);
        Frames(180);
        Assert.Equal("Catch every snack that falls right on the beat!", _page.Writer.Label.text);

        // the link is the end of the line: click a little left of the right end of the text
        var text = _page.Link.GetComponent<Text>()!;
        CanvasDrawList.Build(Screen.width, Screen.height); // links are found in the drawn layout
        // Half the text's width in screen pixels, since the click offset is measured from the
        // centre. A preferred width of 400 at scale 2 gives 400, so the link is clicked at +380
        // and the plain words at -380.
        float half = text.preferredWidth * text.canvas!.scaleFactor / 2f;
        Click(CentreOf(_page.Link, new Vector2(half - 20, 0)));
        Click(CentreOf(_page.Link, new Vector2(-half + 20, 0))); // the words before it are no link
        // A single entry covers both clicks: the first opened the link and the second opened
        // nothing.
        Assert.Equal(["https://www.snackbeat.com/"], _browser.Opened);
    }

    [Fact]
    public void The_tabs_switch_pages_and_reveal_their_items()
    {
        var first = _page.Tabs[0].content!;
        Assert.Equal(6, first.items.Count(i => i.gameObject.activeSelf));
        Click(_page.Tabs[2]);
        Assert.False(first.gameObject.activeSelf);
        var third = _page.Tabs[2].content!;
        Assert.Equal(3, third.items.Count(i => i.gameObject.activeSelf)); // the first row at once (the click's second frame)
        Frames(30);
        Assert.Equal(12, third.items.Count(i => i.gameObject.activeSelf));
        Assert.False(_page.Tabs[2]._btn!.interactable);
        Click(_page.Tabs[2]); // a selected tab does not take the click again
        // A reveal that started over would show fewer items at this point, as the first click did
        // with 3.
        Assert.Equal(12, third.items.Count(i => i.gameObject.activeSelf));
    }
}
