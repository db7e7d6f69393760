using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "kit" page: the interface kit put to work, for judging it where it is used. Sheets: the icons at the size
/// the screens show them on each of the grounds they sit on (night, grape, cream and mint); the sliced pictures
/// stretched to the sizes the screens use (cards, the five pill buttons up and pressed, progress fills, the tab bar);
/// and a song list with its tab bar, bare and under the win popup, drawn from the kit alone. The "icons" page shows
/// every picture once with its name. The sliced and mock sheets are laid out in half-size design pixels, as a
/// 540 × 960 window shows the 1080 × 1920 design.
/// </summary>
public static class KitPage
{
    public const string Name = "kit";

    /// <summary>The icon size shown, in reference units: 48 pixels in the 540 × 960 window, as the screens' small icons.</summary>
    public const int Size = 96;

    private static readonly (string Name, Color Colour)[] s_grounds =
    [
        ("night", WidgetTemplates.Night), ("grape", WidgetTemplates.Grape), ("cream", WidgetTemplates.Cream), ("mint", WidgetTemplates.Mint),
    ];

    [GalleryPage(Name)]
    public static void Build() => GallerySheets.Page(Name, Sheets());

    /// <summary>The square icons of the kit, in catalogue order.</summary>
    public static IReadOnlyList<UiArtSprite> Icons() => UiArt.All.Where(a => a.width == UiArt.IconSize && a.height == UiArt.IconSize).ToArray();

    public static IReadOnlyList<GallerySheet> Sheets() =>
    [
        new($"icons at {Size / 2} px", box => Grounds(box, Size)),
        new("sliced at working sizes", Sliced),
        new("song list and win popup", Mock),
    ];

    private static void Grounds(RectTransform box, int size)
    {
        var icons = Icons();
        float band = box.rect.height / s_grounds.Length;
        for (int g = 0; g < s_grounds.Length; g++)
        {
            var (name, colour) = s_grounds[g];
            var ground = WidgetTemplates.Stretch("Ground " + name, box);
            ground.anchorMin = new Vector2(0, 1f - (g + 1f) / s_grounds.Length);
            ground.anchorMax = new Vector2(1, 1f - (float)g / s_grounds.Length);
            var back = ground.gameObject.AddComponent<Image>();
            back.color = colour;
            back.raycastTarget = false;
            float cell = size + 12;
            int columns = Math.Max(1, (int)(box.rect.width / cell));
            int rows = (icons.Count + columns - 1) / columns;
            // as many as fit in the band; a band that cannot hold them all shows the first ones
            int shown = Math.Min(icons.Count, columns * Math.Max(1, (int)(band / cell)));
            float top = MathF.Min(band, rows * cell), left = (box.rect.width - columns * cell) / 2;
            for (int i = 0; i < shown; i++)
            {
                var at = new Vector2(left + cell * (i % columns + 0.5f), band - (band - top) / 2 - cell * (i / columns + 0.5f));
                var rt = WidgetTemplates.Box(icons[i].name, ground, new Vector2(size, size), at, Vector2.Zero);
                var image = WidgetTemplates.Picture(rt, icons[i].name);
                image.preserveAspect = true;
            }
        }
    }

    // ---- half-size design pixels: x right and y down from the top-left corner of a board, as on a 540-wide window ----

    /// <summary>A board <paramref name="width"/> × <paramref name="height"/> half-size pixels, shrunk to fit the box.</summary>
    private static RectTransform Board(RectTransform box, float width, float height, Color ground)
    {
        var size = box.rect.size;
        float k = MathF.Min(size.X / (2 * width), size.Y / (2 * height));
        var board = WidgetTemplates.Box("Board", box, new Vector2(2 * width, 2 * height));
        board.localScale = new Vector3(k, k, 1);
        var back = board.gameObject.AddComponent<Image>();
        back.color = ground;
        back.raycastTarget = false;
        return board;
    }

    private static RectTransform At(RectTransform board, string name, float x, float y, float w, float h, Vector2 pivot) =>
        WidgetTemplates.Box(name, board, new Vector2(2 * w, 2 * h), new Vector2(2 * x, -2 * y), new Vector2(0, 1), pivot);

    /// <summary>A picture of the kit sliced (or whole) into the rectangle whose top-left corner is (x, y).</summary>
    private static Image Slice(RectTransform board, string art, float x, float y, float w, float h) =>
        WidgetTemplates.Picture(At(board, art, x, y, w, h, new Vector2(0, 1)), art);

    /// <summary>A picture of the kit whole, as large as fits a square of <paramref name="box"/> centred on (x, y).</summary>
    private static Image Fit(RectTransform board, string art, float x, float y, float box)
    {
        var a = UiArt.Get(art);
        float k = box / Math.Max(a.width, a.height);
        var image = WidgetTemplates.Picture(At(board, art, x, y, a.width * k, a.height * k, new Vector2(0.5f, 0.5f)), art);
        image.type = Image.Type.Simple;
        return image;
    }

    /// <summary>Outlined text whose baseline is at y: centred on x, or starting at x.</summary>
    private static Text Say(RectTransform board, string text, float x, float y, float size, Color colour, bool left = false, bool outline = true)
    {
        var rt = At(board, "Text " + text, x, y - size * 0.35f, size * 12, size * 1.5f, left ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0.5f));
        var label = WidgetTemplates.Text(rt, text, (int)MathF.Round(2 * size), colour, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, outline);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    private static readonly WidgetTemplates.Pill[] s_pills = Enum.GetValues<WidgetTemplates.Pill>();
    private static readonly string[] s_tabs = [UiArt.Hunter, UiArt.Shop, UiArt.Song, UiArt.Pass, UiArt.Rank];

    private static void Sliced(RectTransform box)
    {
        var b = Board(box, 1100, 900, WidgetTemplates.Night);
        Slice(b, UiArt.Card, 20, 20, 420, 300);
        Slice(b, UiArt.CardDark, 460, 20, 420, 160);
        Slice(b, UiArt.CardDark, 460, 200, 100, 100);
        for (int i = 0; i < s_pills.Length; i++)
        {
            float y = 340 + i * 84;
            var (up, down) = WidgetTemplates.PillArt(s_pills[i]);
            Slice(b, up, 20, y, 220, 70);
            Say(b, "PLAY", 130, y + 42, 30, Color.white);
            Slice(b, down, 260, y, 220, 70);
            Say(b, "PLAY", 370, y + 48, 30, Color.white);
            Slice(b, up, 500, y, 70, 70);
            Fit(b, UiArt.Close, 535, y + 30, 38);
            Slice(b, up, 590, y, 150, 80);
        }
        float[] fills = [0.08f, 0.3f, 0.66f, 1f];
        for (int i = 0; i < fills.Length; i++)
        {
            float y = 360 + i * 60;
            Slice(b, UiArt.ProgressFrame, 780, y, 300, 34);
            // a fill never narrower than its two rounded ends
            float width = Math.Max(UiArt.Get(UiArt.ProgressFill).border.left, (300 - 8) * fills[i]);
            Slice(b, UiArt.ProgressFill, 784, y + 4, width, 22);
        }
        Slice(b, UiArt.TabBar, 0, 800, 1100, 100);
        for (int i = 0; i < s_tabs.Length; i++)
        {
            Slice(b, i == 2 ? UiArt.TabSelected : UiArt.Tab, 20 + i * 216, 790, 200, 110);
            Fit(b, s_tabs[i], 120 + i * 216, 836, i == 2 ? 64 : 52);
        }
    }

    /// <summary>The same menu twice, side by side: bare with a button held down, then under the win popup.</summary>
    private static void Mock(RectTransform box)
    {
        var b = Board(box, 1100, 960, WidgetTemplates.Plum);
        string[] songs = ["Sugar Rush", "Noodle Walk", "Pickle Pop", "Midnight Mochi", "Toffee Train", "Moonpaw"];
        string[] labels = ["HUNT", "SHOP", "SONGS", "PASS", "RANK"];
        for (int pass = 0; pass < 2; pass++)
        {
            float ox = pass * 560;
            var screen = At(b, "Screen" + pass, ox, 0, 540, 960, new Vector2(0, 1));
            var ground = screen.gameObject.AddComponent<Image>();
            ground.color = WidgetTemplates.Night;
            ground.raycastTarget = false;
            screen.gameObject.AddComponent<RectMask2D>();
            var top = WidgetTemplates.Stretch("Glow", screen);
            top.anchorMin = new Vector2(0, 0.5f);
            var glow = top.gameObject.AddComponent<Image>();
            glow.color = WidgetTemplates.Grape.WithAlpha(0.45f);
            glow.raycastTarget = false;
            var s = screen;
            // the top bar: gold, gift, wheel and settings
            Slice(s, UiArt.CardDark, 16, 20, 220, 64);
            Fit(s, UiArt.Gold, 44, 50, 56);
            Say(s, "12,450", 140, 62, 30, WidgetTemplates.Cream);
            Fit(s, UiArt.Plus, 212, 50, 40);
            Fit(s, UiArt.Gift, 330, 52, 60);
            Fit(s, UiArt.Dot, 352, 30, 20);
            Fit(s, UiArt.Wheel, 400, 52, 60);
            Fit(s, UiArt.Settings, 488, 52, 60);
            // the play-to-claim progress
            Slice(s, UiArt.ProgressFrame, 90, 110, 360, 34);
            Slice(s, UiArt.ProgressFill, 94, 114, 352 * 0.66f, 22);
            Say(s, "2/3", 270, 136, 24, WidgetTemplates.Cream);
            Fit(s, UiArt.Song, 60, 126, 52);
            Fit(s, UiArt.Gift, 484, 124, 52);
            for (int i = 0; i < songs.Length; i++)
            {
                float y = 170 + i * 106;
                Slice(s, UiArt.CardDark, 20, y, 500, 96);
                Fit(s, UiArt.Song, 64, y + 42, 56);
                Say(s, songs[i], 104, y + 40, 26, WidgetTemplates.Cream, left: true);
                for (int st = 0; st < 3; st++)
                    Fit(s, st < 3 - i % 4 ? UiArt.StarFor(st) : UiArt.StarEmpty, 118 + st * 34, y + 64, 32);
                if (i >= 4)
                {
                    Fit(s, UiArt.Lock, 300, y + 42, 44);
                    Slice(s, UiArt.ButtonSun, 336, y + 14, 120, 64);
                    Fit(s, UiArt.Gold, 362, y + 40, 30);
                    Say(s, "500", 412, y + 52, 24, Color.white);
                }
                else
                {
                    bool held = i == 1 && pass == 0;
                    Slice(s, held ? UiArt.ButtonMintPressed : UiArt.ButtonMint, 346, y + 14, 110, 64);
                    Fit(s, UiArt.Play, 401, y + (held ? 46 : 40), 38);
                }
                Fit(s, i % 3 == 0 ? UiArt.FavouriteOn : UiArt.FavouriteOff, 486, y + 42, 44);
            }
            Slice(s, UiArt.TabBar, 0, 850, 540, 110);
            for (int i = 0; i < s_tabs.Length; i++)
            {
                bool selected = i == 2;
                float tx = 6 + i * 106;
                Slice(s, selected ? UiArt.TabSelected : UiArt.Tab, tx, 844, 100, 110);
                Fit(s, s_tabs[i], tx + 50, selected ? 880 : 886, selected ? 56 : 46);
                Say(s, labels[i], tx + 50, selected ? 932 : 936, 17, WidgetTemplates.Cream);
            }
            if (pass == 1) WinPopup(s);
        }
    }

    private static void WinPopup(RectTransform s)
    {
        Slice(s, UiArt.Dim, 0, 0, 540, 960);
        Slice(s, UiArt.Card, 50, 230, 440, 480);
        Say(s, "YOU WIN!", 270, 290, 44, WidgetTemplates.Sun);
        for (int st = 0; st < 3; st++)
            Fit(s, st < 2 ? UiArt.StarHard : UiArt.StarEmpty, 170 + st * 100, 370 - (st == 1 ? 16 : 0), st == 1 ? 100 : 84);
        Slice(s, UiArt.CardDark, 110, 440, 320, 70);
        Fit(s, UiArt.Gold, 150, 474, 52);
        Say(s, "+250", 290, 488, 36, WidgetTemplates.Sun);
        for (int h = 0; h < 3; h++) Fit(s, h < 2 ? UiArt.Heart : UiArt.HeartEmpty, 220 + h * 50, 540, 44);
        Slice(s, UiArt.ButtonSky, 90, 590, 110, 70);
        Fit(s, UiArt.Replay, 145, 620, 44);
        Slice(s, UiArt.ButtonMint, 216, 590, 110, 70);
        Fit(s, UiArt.Home, 271, 620, 44);
        Slice(s, UiArt.ButtonCherry, 342, 590, 110, 70);
        Fit(s, UiArt.Next, 397, 620, 44);
        Slice(s, UiArt.ButtonCherry, 446, 210, 64, 66);
        Fit(s, UiArt.Close, 478, 238, 36);
        Fit(s, UiArt.Check, 120, 540, 40);
        Fit(s, UiArt.Pause, 420, 540, 40);
    }
}
