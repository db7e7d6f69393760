/*
 * Builds a canvas with a header, progress shapes, a 200-row list, a slider and a button, to give
 * the bench a mixed interface to draw. BenchScene.Build prepares the data, then Make creates the
 * objects and hands the scene itself to the ScrollerView as its data source. The list asks back
 * for the row count, sizes and cells; MakeRow builds a row's objects and GetCellView fills them
 * for one data index. AutoScroller shifts the list on each update so that rows keep entering and
 * leaving the view.
 */
using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Bench;

/// <summary>One row of the bench list: a card, a name, three stars, a progress ring and a play button.</summary>
internal sealed class BenchRow : CellView
{
    /// <summary>
    /// These references are filled by MakeRow straight after the component is added; GetCellView
    /// relies on them being set.
    /// </summary>
    public Text Name = null!;
    public Text Score = null!;
    public Image[] Stars = null!;
    public Image Ring = null!;
}

/// <summary>Moves the list continuously, up and down between its ends.</summary>
internal sealed class AutoScroller : MonoBehaviour
{
    public ScrollerView List = null!;
    /// <summary>
    /// Distance per second, with the sign as direction: at 60 frames a second, 1400 moves the list
    /// about 23 units a frame.
    /// </summary>
    public float Speed = 1400f;
    /// <summary>
    /// Uses unscaled time, so the time scale doesn't affect the scrolling. Past either end the
    /// position is clamped before the direction flips, so the next step starts on the end and leads
    /// inwards instead of flipping again. A list with nothing to scroll stays at 0 while the sign
    /// alternates.
    /// </summary>
    protected override void Update()
    {
        float p = List.ScrollPosition + Speed * Time.unscaledDeltaTime;
        if (p > List.ScrollSize) { p = List.ScrollSize; Speed = -Speed; }
        if (p < 0) { p = 0; Speed = -Speed; }
        List.ScrollPosition = p;
    }
}

internal sealed class BenchScene : IListDataSource
{
    private static readonly Color Night = new(0x1E / 255f, 0x14 / 255f, 0x33 / 255f);
    private static readonly Color Plum = new(0x2B / 255f, 0x1B / 255f, 0x3A / 255f);
    private static readonly Color Cream = new(1f, 0xF4 / 255f, 0xE0 / 255f);
    private static readonly Color Sun = new(1f, 0xD2 / 255f, 0x3F / 255f);

    private readonly Sprite _card = new("card", BenchArt.Card, 120, 120) { border = new Vector4(48, 48, 48, 48) };
    /// <summary>
    /// The 48 and 40 px borders keep the round ends out of the stretched part, leaving a middle of
    /// 64 by 16 px. The pressed sprite needs the same border so that both slice alike.
    /// </summary>
    private readonly Sprite _pill = new("pill", BenchArt.Pill, 160, 96) { border = new Vector4(48, 40, 48, 40) };
    private readonly Sprite _pillPressed = new("pill pressed", BenchArt.PillPressed, 160, 96) { border = new Vector4(48, 40, 48, 40) };
    private readonly Sprite _star = new("star", BenchArt.Star, 64, 64);
    private readonly Sprite _note = new("note", BenchArt.Note, 64, 64);
    private readonly Sprite _ring = new("ring", BenchArt.Ring, 100, 100);
    private readonly Sprite _broken = new("broken", BenchArt.Broken, 64, 64);
    private readonly string[] _names = new string[200];
    /// <summary>
    /// Set in the constructor because a field initializer can't refer to the instance method
    /// MakeRow.
    /// </summary>
    private readonly Template<BenchRow> _row;

    public ScrollerView List = null!;
    public AutoScroller Scroller = null!;
    /// <summary>
    /// RowsMade rises with each MakeRow and RowsFilled with each GetCellView, so rows being reused
    /// show as RowsFilled growing while RowsMade stands still.
    /// </summary>
    public int RowsMade, RowsFilled;

    private BenchScene()
    {
        string[] a = { "Neon", "Sushi", "Midnight", "Donut", "Rooftop", "Arcade", "Taco", "Orbit", "Shrimp", "Sunset" };
        string[] b = { "Groove", "Parade", "Bounce", "Fever", "Drive", "Dreams", "Party", "Rush", "Beat", "Waltz" };
        // The first word changes with each row and the second every ten rows: index 37 gives
        // "Orbit Fever 38". Word pairs repeat after 100 rows, and the number keeps the names
        // distinct.
        for (int i = 0; i < _names.Length; i++) _names[i] = $"{a[i % 10]} {b[i / 10 % 10]} {i + 1}";
        _row = new Template<BenchRow>("bench row", MakeRow);
    }

    public static BenchScene Build()
    {
        var s = new BenchScene();
        s.Make();
        return s;
    }

    /// <summary>
    /// Anchors are fractions of the parent. Where both anchors are equal, size is the real size;
    /// where they differ, size is added to the span between them, so -60 across a full-width parent
    /// leaves 30 free on each side with a centred pivot.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = GameObject.CreateRect(name, parent).rectTransform!;
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The label covers its whole parent and takes no raycasts, so it doesn't catch the pointer in
    /// place of the button under it. An outline of 0 leaves the outline settings untouched.
    /// </summary>
    private static Text Label(Transform parent, string text, int size, TextAnchor align, Color color, float outline = 0)
    {
        var rt = Box("label", parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color;
        t.raycastTarget = false;
        if (outline > 0) { t.outlineWidth = outline; t.outlineColor = Plum; }
        return t;
    }

    private void Make()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Night;

        var canvas = GameObject.CreateRect("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        // header card with a title in outlined text
        var header = Box("header", root, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(-60, 220));
        var hi = header.gameObject.AddComponent<Image>();
        hi.sprite = _card;
        hi.type = Image.Type.Sliced;
        Label(header, "Snackbeat <color=#FFD23F>Songs</color>", 84, TextAnchor.MiddleCenter, Cream, 6);

        // progress ring and bar
        var ring = Box("ring", header, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-30, 0), new(120, 120));
        var ri = ring.gameObject.AddComponent<Image>();
        ri.sprite = _ring;
        ri.type = Image.Type.Filled;
        ri.fillAmount = 0.66f;
        var bar = Box("bar", root, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -270), new(-120, 40));
        bar.gameObject.AddComponent<Image>().color = Plum;
        // Stretched over the bar and 12 smaller both ways, which leaves a 6 px rim of the bar
        // visible.
        var fill = Box("fill", bar, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-12, -12));
        var fi = fill.gameObject.AddComponent<Image>();
        fi.color = new Color(0x3D / 255f, 0xDC / 255f, 0x97 / 255f);
        fi.type = Image.Type.Filled;
        fi.fillMethod = Image.FillMethod.Horizontal;
        fi.fillAmount = 0.4f;

        // the list
        var view = Box("songs", root, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, -60), new(-60, -560));
        view.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.25f);
        view.gameObject.AddComponent<RectMask2D>();
        // Anchor and pivot sit on the top edge, so added height extends the content downwards.
        var content = Box("content", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        List = view.gameObject.AddComponent<ScrollerView>();
        // Source, spacing and padding come before ReloadData, so the load already finds them.
        List.dataSource = this;
        List.spacing = 12;
        List.paddingStart = 12;
        List.paddingEnd = 12;
        List.ReloadData();
        Scroller = view.gameObject.AddComponent<AutoScroller>();
        // Update reads List without a null check, so it is assigned as soon as the component
        // exists.
        Scroller.List = List;

        // footer: a slider and a play button that shows its pressed picture
        var slider = Box("volume", root, new(0, 0), new(0.6f, 0), new(0, 0), new(40, 60), new(-40, 60));
        slider.gameObject.AddComponent<Image>().color = Plum;
        var sl = slider.gameObject.AddComponent<Slider>();
        var sf = Box("fill", slider, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        sf.gameObject.AddComponent<Image>().color = Sun;
        var handle = Box("handle", Box("area", slider, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero),
            Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(60, 30));
        handle.gameObject.AddComponent<Image>().sprite = _star;
        // Both rects are attached before the value, so the slider knows them when 0.7 is set.
        sl.fillRect = sf;
        sl.handleRect = handle;
        sl.value = 0.7f;
        var play = Box("play", root, new(1, 0), new(1, 0), new(1, 0), new(-40, 40), new(320, 130));
        var pi = play.gameObject.AddComponent<Image>();
        pi.sprite = _pill;
        pi.type = Image.Type.Sliced;
        var pb = play.gameObject.AddComponent<Button>();
        pb.transition = Selectable.Transition.SpriteSwap;
        pb.spriteState = new SpriteState { pressedSprite = _pillPressed };
        Label(play, "PLAY", 60, TextAnchor.MiddleCenter, Plum);

        // a sprite whose document is broken: drawn as a checkerboard, logged once
        var broken = Box("broken", root, new(1, 0), new(1, 0), new(1, 0), new(-380, 70), new(64, 64));
        broken.gameObject.AddComponent<Image>().sprite = _broken;
    }

    /// <summary>
    /// Factory behind the _row template. It sets up only what is the same for all rows; texts, star
    /// colours and ring fill are left for GetCellView.
    /// </summary>
    private BenchRow MakeRow(Transform? parent)
    {
        RowsMade++;
        var rt = GameObject.CreateRect("row", parent).rectTransform!;
        var row = rt.gameObject.AddComponent<BenchRow>();
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = _card;
        bg.type = Image.Type.Sliced;
        var icon = Box("icon", rt, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(24, 0), new(88, 88));
        icon.gameObject.AddComponent<Image>().sprite = _note;
        var nameBox = Box("name", rt, new(0, 0.5f), new(1, 1), new(0, 0.5f), new(130, -4), new(-400, -8));
        row.Name = Label(nameBox, "", 44, TextAnchor.MiddleLeft, Cream, 4);
        var scoreBox = Box("score", rt, new(0, 0), new(1, 0.5f), new(0, 0.5f), new(130, 4), new(-400, -8));
        row.Score = Label(scoreBox, "", 32, TextAnchor.MiddleLeft, Sun);
        row.Stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Star 0 is the rightmost: right edges lie 150, 206 and 262 from the row's right side,
            // 52 wide with gaps of 4.
            var s = Box("star" + i, rt, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-150 - i * 56, 0), new(52, 52));
            row.Stars[i] = s.gameObject.AddComponent<Image>();
            row.Stars[i].sprite = _star;
        }
        var r = Box("ring", rt, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-28, 0), new(90, 90));
        row.Ring = r.gameObject.AddComponent<Image>();
        row.Ring.sprite = _ring;
        row.Ring.type = Image.Type.Filled;
        rt.gameObject.AddComponent<Button>();
        return row;
    }

    /// <summary>
    /// Formatted once up front, so filling a row builds no strings. Index 13 gives 102947 % 100000
    /// = 2947. The count must match _names, as one data index reads both arrays.
    /// </summary>
    private readonly string[] _scores = Enumerable.Range(0, 200).Select(i => $"best {(i * 7919) % 100000:n0}").ToArray();

    public int GetNumberOfCells(ScrollerView scroller) => _names.Length;
    /// <summary>
    /// A fixed height; with the spacing of 12, successive rows start 148 apart.
    /// </summary>
    public float GetCellViewSize(ScrollerView scroller, int dataIndex) => 136;

    /// <summary>
    /// Takes a row from the scroller and overwrites all that depends on the data, since the row may
    /// have shown another entry before. Index 7 lights 7 % 4 = 3 stars and fills the ring to 7 / 9;
    /// an index ending in 9 fills it completely.
    /// </summary>
    public CellView GetCellView(ScrollerView scroller, int dataIndex, int cellIndex)
    {
        RowsFilled++;
        var row = scroller.GetCellView(_row);
        row.Name.text = _names[dataIndex];
        row.Score.text = _scores[dataIndex];
        int stars = dataIndex % 4;
        for (int i = 0; i < 3; i++) row.Stars[i].color = i < stars ? Color.white : new Color(0.3f, 0.25f, 0.4f, 1);
        row.Ring.fillAmount = (dataIndex % 10) / 9f;
        return row;
    }
}
