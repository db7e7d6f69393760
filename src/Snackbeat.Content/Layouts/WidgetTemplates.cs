using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// Builders of the small widgets in the 1080×1920 reference space, dressed with the interface kit: labels, sprites,
/// buttons with their animators, items, progress bars, toggles, the type-writer, linked texts, the gold counter, the
/// flying coins and the tab demo. Each builds its object tree under a parent and wires the fields its class declares.
/// </summary>
public static class WidgetTemplates
{
    public static readonly Color Night = Hex(0x1E1433);
    public static readonly Color Plum = Hex(0x2B1B3A);
    public static readonly Color Grape = Hex(0x5B2A86);
    public static readonly Color Orchid = Hex(0xE160F6);
    public static readonly Color Sky = Hex(0x3EC6FF);
    public static readonly Color Mint = Hex(0x3DDC97);
    public static readonly Color Sun = Hex(0xFFD23F);
    public static readonly Color Tangerine = Hex(0xFF8C42);
    public static readonly Color Cherry = Hex(0xFF4F6D);
    public static readonly Color Cream = Hex(0xFFF4E0);

    /// <summary>Width of the Plum outline of texts, in reference pixels.</summary>
    public const float Outline = 6f;

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    private static SpriteAtlas? s_atlas;

    /// <summary>Every picture of the interface kit by name, for sprites and items that take theirs by name.</summary>
    public static SpriteAtlas Atlas => s_atlas ??= new SpriteAtlas("ui", UiArt.All.Select(a => a.sprite));

    // ---------------- boxes, pictures, texts ----------------

    /// <summary>A box of a fixed size at a place relative to an anchor of its parent (the middle unless given).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 size, Vector2? position = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = GameObject.CreateRect(name, parent).rectTransform!;
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A box that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rt = GameObject.CreateRect(name, parent).rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A picture of the kit on a box; sliced pictures are drawn sliced. It takes no pointer unless asked to.</summary>
    public static Image Picture(RectTransform rt, string art, Color? color = null, bool raycast = false)
    {
        var kit = UiArt.Get(art);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = kit.sprite;
        image.type = kit.isSliced ? Image.Type.Sliced : Image.Type.Simple;
        image.color = color ?? Color.white;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A see-through image over the whole box that takes the pointer, for a box that catches presses or drags without showing anything.</summary>
    public static Image Hit(RectTransform rt)
    {
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        hit.raycastTarget = true;
        return hit;
    }

    public static Image Picture(string name, Transform parent, string art, Vector2? size = null, Vector2? position = null, Color? color = null)
    {
        var kit = UiArt.Get(art);
        return Picture(Box(name, parent, size ?? new Vector2(kit.width, kit.height), position), art, color);
    }

    /// <summary>A bold text in the palette, with the Plum outline unless <paramref name="outline"/> is off.</summary>
    public static Text Text(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool outline = true, bool rich = true)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.fontStyle = FontStyle.Bold;
        t.color = color;
        t.alignment = alignment;
        t.supportRichText = rich;
        t.raycastTarget = false;
        if (outline)
        {
            t.outlineWidth = Outline;
            t.outlineColor = Plum;
        }
        return t;
    }

    /// <summary>The text shrinks to fit its box, from <paramref name="max"/> down to <paramref name="min"/> at the least.</summary>
    public static Text BestFit(Text t, int min, int max)
    {
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = min;
        t.resizeTextMaxSize = max;
        return t;
    }

    public static Text Text(string name, Transform parent, string text, int size, Color color, Vector2 boxSize, Vector2? position = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = true) =>
        Text(Box(name, parent, boxSize, position), text, size, color, alignment, outline);

    /// <summary>A card of the kit with a title in its top left corner; returns the card's box.</summary>
    public static RectTransform Card(string name, Transform parent, string title, Vector2 size, Vector2 topLeft)
    {
        var rt = Box(name, parent, size, new Vector2(topLeft.X, -topLeft.Y), new Vector2(0f, 1f), new Vector2(0f, 1f));
        Picture(rt, UiArt.CardDark);
        if (title.Length > 0)
            Text(Box("Title", rt, new Vector2(size.X - 80, 60), new Vector2(40, -24), new Vector2(0, 1), new Vector2(0, 1)),
                title, 40, Sun, TextAnchor.MiddleLeft);
        return rt;
    }

    // ---------------- widgets ----------------

    /// <summary>A label over a rich text (or a plain one).</summary>
    public static UILabel Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool rich = true)
    {
        var t = Text(rt, text, size, color, alignment, rich: rich);
        var label = rt.gameObject.AddComponent<UILabel>();
        if (rich) label.txtRich = t; else label.txtPlain = t;
        label.myValue = text;
        label.myColor = color;
        return label;
    }

    /// <summary>An image that takes its pictures by name from the kit.</summary>
    public static UISprite Sprite(RectTransform rt, string art)
    {
        var image = Picture(rt, art);
        var sprite = rt.gameObject.AddComponent<UISprite>();
        sprite.Atlas = Atlas;
        sprite.image = image;
        return sprite;
    }

    /// <summary>The button kinds of the kit: body picture and its pressed picture.</summary>
    public enum Pill { Mint, Sky, Sun, Cherry, Grape }

    /// <summary>The kit's pictures of a button kind: its body and its pressed body.</summary>
    internal static (string Up, string Down) PillArt(Pill pill) => pill switch
    {
        Pill.Mint => (UiArt.ButtonMint, UiArt.ButtonMintPressed),
        Pill.Sky => (UiArt.ButtonSky, UiArt.ButtonSkyPressed),
        Pill.Sun => (UiArt.ButtonSun, UiArt.ButtonSunPressed),
        Pill.Cherry => (UiArt.ButtonCherry, UiArt.ButtonCherryPressed),
        _ => (UiArt.ButtonGrape, UiArt.ButtonGrapePressed),
    };

    /// <summary>
    /// A pill button with a caption: its lip presses in, it scales to 0.95 while pressed, pops in with an overshoot
    /// when shown and shrinks away quicker when hidden.
    /// </summary>
    public static TBButton Button(string name, Transform parent, string caption, Pill pill, Vector2 size, Vector2? position = null,
        Action? onClick = null, int fontSize = 44)
    {
        var rt = Box(name, parent, size, position);
        var go = rt.gameObject;
        go.SetActive(false);
        var (up, down) = PillArt(pill);
        var body = Picture(rt, up, raycast: true);
        go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<ButtonAnim>();
        anim.btnSound = TYPE_SOUND.TOUCH;
        anim.unscaleTime = true;
        anim.pressAnimType = ButtonAnim.PressAnimType.Scale;
        anim.showAnimType = ButtonAnim.ShowAnimType.FromScale;
        anim.showAnimTime = 0.35f;
        anim.showAnimEasingType = EasingType.OutBack;
        anim.hideAnimType = ButtonAnim.HideAnimType.ToScale;
        anim.hideAnimTime = 0.2f;
        anim.hideAnimEasingType = EasingType.InQuad;
        var button = go.AddComponent<TBButton>();
        button.targetGraphic = body;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = UiArt.Sprite(down), disabledSprite = UiArt.Sprite(down) };
        // the caption sits on the body, which stands 16 px above the lip
        var label = Label(Box("Caption", rt, new Vector2(size.X - 40, size.Y - 24), new Vector2(0, 6)), caption, fontSize, Color.white);
        BestFit(label.txtRich!, 16, fontSize);
        if (onClick != null) button.onClick.AddListener(onClick);
        go.SetActive(true);
        button.Setup();
        return button;
    }

    /// <summary>
    /// A pill button without a caption, named after its handler, with a square icon of <paramref name="iconSide"/> on
    /// its body (named <paramref name="iconName"/>); placed from <paramref name="anchor"/> of its parent, the middle unless given.
    /// </summary>
    public static (TBButton Button, Image Icon) IconButton(string name, Transform parent, string icon, Pill pill, Vector2 size, float iconSide,
        Vector2? position = null, Action? onClick = null, Vector2? anchor = null, string iconName = "Icon")
    {
        var button = Button(name, parent, "", pill, size, position, onClick);
        if (anchor is { } at)
        {
            var rt = (RectTransform)button.transform;
            rt.anchorMin = rt.anchorMax = at;
            rt.anchoredPosition = position ?? Vector2.Zero;
        }
        var image = Picture(iconName, button.transform, icon, new Vector2(iconSide, iconSide), new Vector2(0, 6));
        return (button, image);
    }

    /// <summary>An item cell: the icon named by its code name over its quantity; the whole cell takes clicks.</summary>
    public static UIItem Item(string name, Transform parent, Vector2 position, float iconSize = 110f)
    {
        var rt = Box(name, parent, new Vector2(iconSize + 60, iconSize + 80), position);
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var item = rt.gameObject.AddComponent<UIItem>();
        item.Interaction = rt.gameObject.AddComponent<Button>();
        item.Interaction.targetGraphic = null;
        item.ItemIcon = Sprite(Box("Icon", rt, new Vector2(iconSize, iconSize), new Vector2(0, 20)), UiArt.Gift);
        item.QuantityLb = Label(Box("Quantity", rt, new Vector2(iconSize + 60, 50), new Vector2(0, 20 - iconSize / 2f - 30)), "", 40, Cream);
        return item;
    }

    /// <summary>
    /// A progress bar in the kit's trough: a fill bar (with the knob riding on its end when <paramref name="thumb"/>)
    /// or, <paramref name="sliced"/>, a bar whose fill grows in width with its rounded ends kept.
    /// </summary>
    public static UIProgressBar ProgressBar(string name, Transform parent, float width, Vector2 position, bool sliced, bool thumb)
    {
        var frame = Box(name, parent, new Vector2(width, 68), position);
        Picture(frame, UiArt.ProgressFrame);
        var bar = frame.gameObject.AddComponent<UIProgressBar>();
        bar.Sliced = sliced;
        // the trough's inside: 8 px in from the left, top and right of the frame, above its 12 px drop
        var track = Box("Track", frame, new Vector2(width - 16, 44), new Vector2(0, 4));
        bar.BG = track.gameObject.AddComponent<Image>();
        bar.BG.color = Color.clear;
        bar.BG.raycastTarget = false;
        var fill = Box("Fill", track, new Vector2(width - 16, 44), new Vector2(0, 0), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        bar.FG = Picture(fill, UiArt.ProgressFill);
        if (sliced) fill.sizeDelta = new Vector2(0, 44);
        else
        {
            bar.FG.type = Image.Type.Filled;
            bar.FG.fillMethod = Image.FillMethod.Horizontal;
            bar.FG.fillOrigin = (int)Image.OriginHorizontal.Left;
            bar.FG.fillAmount = 0f;
        }
        if (thumb && !sliced)
        {
            // the thumb's place is measured from the middle of the fill's box
            var holder = Box("ThumbHolder", track, new Vector2(width - 16, 44));
            bar.Thumb = Picture("Thumb", holder, UiArt.Knob, new Vector2(72, 72));
        }
        return bar;
    }

    /// <summary>
    /// A slider in the kit's trough: the fill bar in <paramref name="fill"/> and the knob, <paramref name="knob"/> wide,
    /// riding on its end; the whole trough takes the pointer. Its value is the caller's to set.
    /// </summary>
    public static Slider SliderBar(string name, Transform parent, Vector2 size, Vector2 position, Color fill, float knob)
    {
        var rt = Box(name, parent, size, position);
        Picture(rt, UiArt.ProgressFrame, raycast: true);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.transition = Selectable.Transition.None;
        var fillArea = Stretch("FillArea", rt, 8f);
        var bar = Stretch("Fill", fillArea);
        Picture(bar, UiArt.ProgressFill, fill);
        var handleArea = Stretch("HandleArea", rt);
        handleArea.sizeDelta = new Vector2(-56, 0); // the knob stops at the ends of the trough, not past them
        var handle = Box("Handle", handleArea, new Vector2(knob, knob));
        Picture(handle, UiArt.Knob);
        slider.fillRect = bar;
        slider.handleRect = handle;
        return slider;
    }

    /// <summary>A toggle: the kit's box with its check mark shown while on, and a caption; a click selects it.</summary>
    public static UIToggle Toggle(string name, Transform parent, UIToggleGroup group, string caption, Color captionColor, Vector2 position, float width)
    {
        var rt = Box(name, parent, new Vector2(width, 76), position);
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var toggle = rt.gameObject.AddComponent<UIToggle>();
        toggle.group = group;
        var box = Picture("Box", rt, UiArt.ToggleBox, new Vector2(84, 84), new Vector2(-width / 2f + 42, 0));
        var check = Picture("Check", box.rectTransform, UiArt.Check, new Vector2(84, 84), new Vector2(5, 8));
        check.gameObject.SetActive(false);
        toggle.toggleObj.Add(check.gameObject);
        Text(Box("Caption", rt, new Vector2(width - 120, 90), new Vector2(60, 0)), caption, 44, captionColor, TextAnchor.MiddleLeft);
        var button = rt.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(toggle.Select);
        group.listToggle.Add(toggle);
        return toggle;
    }

    /// <summary>A text revealed word by word, left-aligned in its box.</summary>
    public static UITypeWriter TypeWriter(string name, Transform parent, Vector2 size, Vector2 position, string content, float duration)
    {
        var rt = Box(name, parent, size, position);
        var writer = rt.gameObject.AddComponent<UITypeWriter>();
        writer.Label = Label(rt, "", 36, Cream, TextAnchor.UpperLeft);
        writer.Init(content, duration);
        return writer;
    }

    /// <summary>A rich text whose links open in the browser; the text takes the pointer so its links can be clicked.</summary>
    public static TextLinkHandler LinkText(string name, Transform parent, Vector2 size, Vector2 position, string richText, int fontSize = 40)
    {
        var rt = Box(name, parent, size, position);
        var text = Text(rt, richText, fontSize, Cream);
        text.raycastTarget = true;
        return rt.gameObject.AddComponent<TextLinkHandler>();
    }

    /// <summary>The gold counter: a dark pill with the fish coin and the amount. Returns the counter and the coin icon.</summary>
    public static (MoneyTween Counter, RectTransform Icon) GoldCounter(string name, Transform parent, Vector2 size, Vector2 position, Vector2 anchor)
    {
        var rt = Box(name, parent, size, position, anchor, anchor);
        rt.gameObject.SetActive(false);
        Picture(rt, UiArt.CardDark);
        var icon = Picture("Gold", rt, UiArt.Gold, new Vector2(size.Y + 12, size.Y + 12), new Vector2(-size.X / 2f + size.Y / 2f, 2));
        var counter = rt.gameObject.AddComponent<MoneyTween>();
        counter.moneyText = Text(Box("Amount", rt, new Vector2(size.X - size.Y - 40, size.Y), new Vector2(size.Y / 2f - 4, 0)),
            "0", (int)(size.Y * 0.5f), Cream, TextAnchor.MiddleRight);
        return (counter, icon.rectTransform);
    }

    /// <summary>
    /// The flying coins over the whole column: fish coins that pop out of <paramref name="spawnPoint"/> (local to the
    /// effect's middle), scatter in the box between the two corners and fly to <paramref name="icon"/>.
    /// </summary>
    public static MoneyClaimFx CoinFx(string name, Transform parent, Transform icon, Vector2 spawnPoint, Vector2 minCorner, Vector2 maxCorner)
    {
        var rt = Stretch(name, parent);
        var fx = rt.gameObject.AddComponent<MoneyClaimFx>();
        fx.moneyIcon = icon;
        fx.spawnTrans = Box("Spawn", rt, Vector2.Zero, spawnPoint);
        fx.minRdTrans = Box("ScatterMin", rt, Vector2.Zero, minCorner);
        fx.maxRdTrans = Box("ScatterMax", rt, Vector2.Zero, maxCorner);
        fx.coinPrefab = new Template<Transform>("Coin", p => Picture("Coin", p!, UiArt.Gold, new Vector2(84, 84)).transform);
        return fx;
    }

    // ---------------- tab demo ----------------

    /// <summary>A small pill of a tab page's grid; its caption is set by the page.</summary>
    public static readonly Template<TBButton> TabItem = new("TabItem", parent =>
        Button("Item", parent!, "", Pill.Grape, new Vector2(280, 66), fontSize: 34));

    /// <summary>
    /// The tab demo: three pages of items over a tab bar of three tabs. Each tab lifts its icon when selected and
    /// shows its page; the first is selected. Returns the tabs in order.
    /// </summary>
    public static DemoTabButton[] TabDemo(Transform parent, Vector2 size, Vector2 position)
    {
        var rt = Box("TabDemo", parent, size, position);
        const float barHeight = 150f;
        var pages = Box("Pages", rt, new Vector2(size.X, size.Y - barHeight), Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var bar = Box("TabBar", rt, new Vector2(size.X, barHeight), Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        Picture(bar, UiArt.TabBar);

        string[] icons = [UiArt.Song, UiArt.Shop, UiArt.Hunter];
        var tabs = new DemoTabButton[icons.Length];
        float tabWidth = (size.X - 60) / icons.Length;
        for (int i = 0; i < icons.Length; i++)
        {
            var page = Stretch("Page" + (i + 1), pages);
            page.gameObject.SetActive(false);
            DemoTabContent content = i switch
            {
                0 => page.gameObject.AddComponent<DemoTab1Content>(),
                1 => page.gameObject.AddComponent<DemoTab2Content>(),
                _ => page.gameObject.AddComponent<DemoTab3Content>(),
            };
            content.content = Stretch("Grid", page);
            content.itemPrefab = TabItem;
            content.columns = 3;
            content.cellSize = new Vector2(300, MathF.Min(84f, (size.Y - barHeight) / 4f));

            var tabRect = Box("Tab" + (i + 1), bar, new Vector2(tabWidth, 130), new Vector2(-tabWidth + tabWidth * i, 6));
            tabRect.gameObject.SetActive(false);
            var body = Picture(tabRect, UiArt.Tab, raycast: true);
            var button = tabRect.gameObject.AddComponent<Button>();
            button.targetGraphic = body;
            button.transition = Selectable.Transition.SpriteSwap;
            button.spriteState = new SpriteState { disabledSprite = UiArt.Sprite(UiArt.TabSelected) };
            var tab = tabRect.gameObject.AddComponent<DemoTabButton>();
            tab.notSelectedTrans = Box("Rest", tabRect, Vector2.Zero, new Vector2(0, 4));
            tab.selectedTrans = Box("Raised", tabRect, Vector2.Zero, new Vector2(0, 34));
            tab.graphic = Picture("Icon", tabRect, icons[i], new Vector2(96, 96), new Vector2(0, 4)).rectTransform;
            tab.content = content;
            tabRect.gameObject.SetActive(true);
            tabs[i] = tab;
        }
        foreach (var tab in tabs)
        {
            var me = tab;
            tab._btn!.onClick.AddListener(() => { foreach (var t in tabs) t.SetSelected(t == me); });
        }
        for (int i = 0; i < tabs.Length; i++) tabs[i].SetSelected(i == 0);
        return tabs;
    }
}
