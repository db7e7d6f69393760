/*
 * Builds a page of live widgets on hand-placed cards and returns their handles, so that a caller
 * can press them. Make first sets up a game state with gold, then adds the counter and the cards
 * from top to bottom, and ends with a second canvas for the flying coins. What the page remembers
 * between taps (the current look, the item counts, the score) lives in locals captured by the
 * click handlers, so each call to Make has its own set. The gallery entry runs the same code and
 * drops the handles.
 */
using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The gallery page of the widgets, every one live: coins that fly to the gold counter, a label and a sprite that
/// change when tapped, items, the two kinds of progress bar with their wrap-around, toggles, the type-writer, the
/// counting text, fill and slider helpers, a web link and the tab demo.
/// </summary>
public static class WidgetsPage
{
    /// <summary>
    /// Enough for a thousand presses of Spend, at 100 a press.
    /// </summary>
    public const int StartGold = 100_000;

    /// <summary>
    /// The words, colours and icons are read with one shared index that wraps at the length of this
    /// array, so the other two need at least as many entries; a shorter one would throw on the tap
    /// that reaches its end.
    /// </summary>
    private static readonly string[] s_words = ["Hello!", "Yum!", "Catch!", "Beat!"];
    private static readonly Color[] s_colors = [Sun, Mint, Sky, Orchid];
    private static readonly string[] s_icons = [UiArt.Heart, UiArt.StarHard, UiArt.Gift, UiArt.Song];

    /// <summary>The page's parts, for the bench and the tests that press them.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Make assigns every field before it returns, so null! only quiets the compiler; a new
        /// field needs its assignment there too.
        /// </summary>
        public MoneyTween Counter = null!;
        public MoneyClaimFx Coins = null!;
        public TBButton Claim = null!, Spend = null!, Forward = null!, Back = null!, Replay = null!, Count = null!;
        public UILabel Label = null!;
        public UISprite Sprite = null!;
        public UIItem[] Items = null!;
        public UIProgressBar FillBar = null!, WidthBar = null!;
        public UIToggle[] Toggles = null!;
        public UILabel ToggleState = null!;
        public UITypeWriter Writer = null!;
        public Text Score = null!;
        public Image Ring = null!;
        public Slider Slider = null!;
        public TextLinkHandler Link = null!;
        public DemoTabButton[] Tabs = null!;
    }

    [GalleryPage("widgets")]
    public static void Build() => Make();

    /// <summary>
    /// The cards lie on a fixed grid: half cards are 495 wide at x 30 and 555, full ones 1020, and
    /// each row starts 16 below the one before (160 + 220 + 16 = 396). Nothing computes this, so
    /// making a card taller means moving every later row by hand.
    /// </summary>
    public static Parts Make()
    {
        // the page's coins and counter need a game state with a save record
        GalleryScenes.GameState(() => new GameData { Gold = StartGold });
        var parts = new Parts();
        var canvas = GameObject.CreateRect("WidgetsPage").AddComponent<Canvas>();
        var root = canvas.transform;

        Text(Box("Heading", root, new Vector2(560, 110), new Vector2(40, -30), new Vector2(0, 1), new Vector2(0, 1)), "Widgets", 84, Sun, TextAnchor.MiddleLeft);
        // The icon is kept for the end of the method, where the coin effect is built with it.
        var (counter, icon) = GoldCounter("Gold", root, new Vector2(360, 100), new Vector2(-40, -36), new Vector2(1, 1));
        parts.Counter = counter;

        // coins: a claim flies from the button to the counter, a spend counts down
        var coins = Card("Coins", root, "Coins", new Vector2(495, 220), new Vector2(30, 160));
        // Gets its click handler at the end of the method, because that handler uses the coin
        // effect, which is not built yet; Spend needs only the game state.
        parts.Claim = Button("Claim", coins, "Claim 105", Pill.Sun, new Vector2(215, 110), new Vector2(-118, -30));
        parts.Spend = Button("Spend", coins, "Spend 100", Pill.Cherry, new Vector2(215, 110), new Vector2(118, -30),
            () => GameManager.Instance.SpendMoney(100));

        // a label and a sprite that change together when either is tapped
        var looks = Card("Looks", root, "Label & sprite", new Vector2(495, 220), new Vector2(555, 160));
        parts.Label = Label(Box("Label", looks, new Vector2(260, 110), new Vector2(-95, -30)), s_words[0], 60, s_colors[0]);
        parts.Sprite = Sprite(Box("Sprite", looks, new Vector2(120, 120), new Vector2(140, -30)), s_icons[0]);
        int look = 0;
        void NextLook()
        {
            look = (look + 1) % s_words.Length;
            parts.Label.text = s_words[look];
            parts.Label.color = s_colors[look];
            parts.Sprite.SetSprite(s_icons[look]);
            // Only the last look is half transparent; the others set 1 again, so the wrap back to
            // the first look restores the sprite.
            parts.Sprite.SetAlpha(look == 3 ? 0.5f : 1f);
        }
        Clickable(parts.Label.gameObject, NextLook);
        Clickable(parts.Sprite.gameObject, NextLook);

        // items: each tap adds one
        var shelf = Card("Items", root, "Items", new Vector2(1020, 230), new Vector2(30, 396));
        (string Art, long Count)[] stock = [(UiArt.Gift, 3), (UiArt.Gold, 1_500), (UiArt.Song, 12), (UiArt.Heart, 5), (UiArt.StarEasy, 250)];
        parts.Items = new UIItem[stock.Length];
        for (int i = 0; i < stock.Length; i++)
        {
            // The x positions come to -380, -190, 0, 190 and 380, centred on the shelf. A sixth
            // item would land at 570, past the card's half width of 510.
            var item = Item("Item" + (i + 1), shelf, new Vector2(-380 + 190 * i, -28), 88f);
            item.ItemIndex = i;
            var (art, count) = stock[i];
            // Declared inside the loop so that each handler keeps its own running count. It is
            // raised before the item is set again, so the first tap on the gift passes 4.
            long have = count;
            item.Init(art, have);
            item.Interaction!.onClick.AddListener(() => item.Init(item.CodeName, ++have));
            parts.Items[i] = item;
        }

        // progress bars: forward past full wraps around, back goes straight down
        var progress = Card("Progress", root, "Progress", new Vector2(495, 320), new Vector2(30, 642));
        var value = Label(Box("Value", progress, new Vector2(160, 60), new Vector2(-40, -24), new Vector2(1, 1), new Vector2(1, 1)), "0.50", 40, Cream, TextAnchor.MiddleRight);
        parts.FillBar = ProgressBar("FillBar", progress, 430, new Vector2(0, 30), sliced: false, thumb: true);
        parts.WidthBar = ProgressBar("WidthBar", progress, 430, new Vector2(0, -46), sliced: true, thumb: false);
        // The start value must match the "0.50" written in the label above, since only Move
        // rewrites that text.
        foreach (var bar in new[] { parts.FillBar, parts.WidthBar }) bar.SetValue(0.5f, reverse: true);
        void Move(float by)
        {
            // Only the first bar is read, and both are given the result, so they stay in step.
            float v = parts.FillBar.value + by;
            // The margin lets a sum that float rounding leaves a hair above 1 count as full. From
            // 0.8, +0.3 makes 1.1 and wraps to 0.1; from 0.7 it makes 1 and stays full; from 0.2,
            // -0.3 stops at 0.
            bool wrap = v > 1.0001f;
            v = wrap ? v - 1f : Math.Max(0f, v);
            // Rounding to hundredths keeps float error from building up, as each tap starts from
            // the value stored by the last.
            v = MathF.Round(v * 100f) / 100f;
            parts.FillBar.SetValue(v, reverse: by < 0);
            parts.WidthBar.SetValue(v, reverse: by < 0);
            value.text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        }
        parts.Forward = Button("Forward", progress, "+0.3", Pill.Mint, new Vector2(190, 90), new Vector2(-110, -120), () => Move(0.3f));
        parts.Back = Button("Back", progress, "-0.3", Pill.Grape, new Vector2(190, 90), new Vector2(110, -120), () => Move(-0.3f));

        // toggles: one of three, its caption shown above
        var choose = Card("Toggles", root, "Toggles", new Vector2(495, 320), new Vector2(555, 642));
        var group = choose.gameObject.AddComponent<UIToggleGroup>();
        parts.ToggleState = Label(Box("State", choose, new Vector2(200, 60), new Vector2(-40, -24), new Vector2(1, 1), new Vector2(1, 1)), "", 40, Cream, TextAnchor.MiddleRight);
        (string Name, Color Color)[] levels = [("EASY", Mint), ("HARD", Tangerine), ("HELL", Cherry)];
        parts.Toggles = new UIToggle[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var (name, color) = levels[i];
            var toggle = Toggle(name, choose, group, name, color, new Vector2(-40, 36 - 74 * i), 330);
            toggle.OnToggleEvent.AddListener(() => { parts.ToggleState.text = name; parts.ToggleState.color = color; });
            parts.Toggles[i] = toggle;
        }
        // Selected only after the loop, when every toggle has its caption listener.
        parts.Toggles[1].Select();

        // the type-writer, replayed on demand
        var story = Card("Story", root, "Type-writer", new Vector2(495, 270), new Vector2(30, 978));
        parts.Writer = TypeWriter("Writer", story, new Vector2(430, 96), new Vector2(0, 0),
            "Catch every snack that falls right on the beat!", 3f);
        parts.Writer.AutoStart = true;
        // The handler is bound to the writer held at this moment, so the writer has to be built
        // first.
        parts.Replay = Button("Replay", story, "Replay", Pill.Sky, new Vector2(190, 84), new Vector2(0, -86), parts.Writer.StartEffect);

        // the counting helpers: a score, a fill and a slider run together
        var counting = Card("Counting", root, "Counting", new Vector2(495, 270), new Vector2(555, 978));
        parts.Score = Text("Score", counting, "0", 64, Sun, new Vector2(250, 90), new Vector2(-95, 8));
        parts.Ring = Picture("Ring", counting, UiArt.Wheel, new Vector2(120, 120), new Vector2(150, 8));
        parts.Ring.type = Image.Type.Filled;
        parts.Ring.fillMethod = Image.FillMethod.Radial360;
        parts.Ring.fillOrigin = (int)Image.Origin360.Top;
        parts.Slider = MakeSlider(counting, new Vector2(400, 44), new Vector2(0, -86));
        parts.Count = Button("Go", counting, "Go", Pill.Mint, new Vector2(130, 70), new Vector2(-40, -30), null, 36);
        var go = parts.Count.transform as RectTransform;
        // Moves the button from the card's middle to its top right corner; the offset below is
        // measured from there.
        go!.anchorMin = go.anchorMax = go.pivot = new Vector2(1, 1);
        go.anchoredPosition = new Vector2(-30, -22);
        int score = 0;
        parts.Count.onClick.AddListener(() =>
        {
            // Each press counts on from the last total, 0 to 2,500 and then to 5,000, while the
            // ring and slider start again from 0. The total is stored at once, so a press during
            // the 0.8 second count starts from the full target, not from the number on screen.
            int next = score + 2_500;
            Utils.ChangeText(parts.Score, score, next, 0.8f, "{0:n0}", 0f, null);
            Utils.ChangeImageFill(parts.Ring, 0f, 1f, 0.8f);
            Utils.ChangeValueSlider(parts.Slider, 0f, 1f, 0.8f, 0f);
            score = next;
        });

        // a web link
        var link = Card("Link", root, "", new Vector2(1020, 124), new Vector2(30, 1264));
        parts.Link = LinkText("Link", link, new Vector2(960, 80), new Vector2(0, 4),
            "News and songs at <link=https://www.snackbeat.com><color=#3EC6FF>www.snackbeat.com</color></link>", 44);

        // the tab demo
        var tabs = Card("Tabs", root, "Tabs", new Vector2(1020, 496), new Vector2(30, 1404));
        parts.Tabs = TabDemo(tabs, new Vector2(960, 420), new Vector2(0, -30));

        // coins fly above everything, from the claim button to the counter's coin
        var fxCanvas = GameObject.CreateRect("CoinsLayer").AddComponent<Canvas>();
        // The page's own canvas is given no order, so this one is raised to draw the coins in
        // front of the cards.
        fxCanvas.sortingOrder = 5;
        parts.Coins = CoinFx("Coins", fxCanvas.transform, icon, new Vector2(-300, 600), new Vector2(-440, 560), new Vector2(-160, 720));
        parts.Claim.onClick.AddListener(() => parts.Coins.ClaimMoney(105, parts.Claim.transform, 10, 0.05f));
        counter.gameObject.SetActive(true);
        return parts;
    }

    private static void Clickable(GameObject go, Action onClick)
    {
        // Looks at the object itself, not its children; without a graphic on it that takes
        // raycasts, the button would get no taps.
        foreach (var g in go.GetComponents<Graphic>()) g.raycastTarget = true;
        var button = go.AddComponent<Button>();
        // With no transition the button leaves the graphic's colour alone, which the click handler
        // sets itself.
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(onClick);
    }

    private static Slider MakeSlider(Transform parent, Vector2 size, Vector2 position)
    {
        var slider = SliderBar("Slider", parent, size, position, Sun, 72f);
        // Only the resting look; the first press of Go runs the slider from 0.
        slider.value = 0.35f;
        return slider;
    }
}
