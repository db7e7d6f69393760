using System.Globalization;
using System.Numerics;
using Snackbeat.Engine;

namespace Snackbeat.Content.Art;

/// <summary>The edges of a picture that it is painted up to on purpose; the others keep a clear margin.</summary>
[Flags]
public enum OpenEdges
{
    None = 0,
    Left = 1,
    Bottom = 2,
    Right = 4,
    Top = 8,
    /// <summary>Painted edge to edge, like a stage picture.</summary>
    All = Left | Bottom | Right | Top,
}

/// <summary>One picture of the skin and stage art: its SVG, its native size in reference pixels and its pivot.</summary>
public sealed class SkinArtSprite
{
    private readonly Lazy<string> _svg;
    private readonly Lazy<Sprite> _shared;

    internal SkinArtSprite(string name, int width, int height, Vector2 pivot, OpenEdges openEdges, Func<string> source)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.pivot = pivot;
        this.openEdges = openEdges;
        _svg = new Lazy<string>(source, LazyThreadSafetyMode.ExecutionAndPublication);
        _shared = new Lazy<Sprite>(() => CreateSprite(), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }
    /// <summary>Native width in reference pixels (1080×1920 portrait design).</summary>
    public int width { get; }
    /// <summary>Native height in reference pixels.</summary>
    public int height { get; }
    /// <summary>Normalised pivot (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 pivot { get; }
    /// <summary>Edges the picture runs up to: all four for stage pictures and the mask, the joining ends for the ribbon
    /// and its cap, the lamp end of the beam; none for foods, icons and plates.</summary>
    public OpenEdges openEdges { get; }

    /// <summary>The SVG document, read (or, for shop miniatures, cut from its stage picture) the first time it is asked for.</summary>
    public string svg => _svg.Value;

    /// <summary>One sprite per picture at the stage's scale, shared so that the renderer's texture cache is hit every time.</summary>
    public Sprite sprite => _shared.Value;

    /// <summary>A fresh engine sprite of this picture; by default one world unit is <see cref="SkinArt.PixelsPerUnit"/> pixels.</summary>
    public Sprite CreateSprite(float pixelsPerUnit = SkinArt.PixelsPerUnit) => new(name, svg, width, height, pixelsPerUnit, pivot);

    public override string ToString() => name;
}

/// <summary>A food skin: the falling note and its shop icon are one picture.</summary>
public sealed class FoodSkinArt
{
    internal FoodSkinArt(int index, string skinName, int price, int priceAds, SkinArtSprite icon, Color trailTint)
    {
        this.index = index;
        this.skinName = skinName;
        this.price = price;
        this.priceAds = priceAds;
        this.icon = icon;
        this.trailTint = trailTint;
    }

    public int index { get; }
    public string skinName { get; }
    /// <summary>Gold price; 0 for none.</summary>
    public int price { get; }
    /// <summary>Bonus taps that unlock it; 0 for none.</summary>
    public int priceAds { get; }
    /// <summary>The note sprite on the stage, also the icon in the shop and the reward displays.</summary>
    public SkinArtSprite icon { get; }
    /// <summary>Colour laid over the shared hold ribbon and its end cap under a held note of this food.</summary>
    public Color trailTint { get; }

    public SkinConfig ToSkinConfig() => new()
    {
        skinType = Rimo_SkinType.FoodSkin,
        skinName = skinName,
        imgIcon = icon.sprite,
        Price = price,
        PriceAds = priceAds,
        Priority = index,
    };

    public override string ToString() => $"{index}-{skinName}";
}

/// <summary>A stage background: the full picture, its shop miniature, a plate dressed to match and its accent colour.</summary>
public sealed class BackgroundSkinArt
{
    internal BackgroundSkinArt(int index, string skinName, int price, int priceAds, SkinArtSprite stage, SkinArtSprite icon,
        SkinArtSprite plate, Color accent, Rect iconCrop)
    {
        this.index = index;
        this.skinName = skinName;
        this.price = price;
        this.priceAds = priceAds;
        this.stage = stage;
        this.icon = icon;
        this.plate = plate;
        this.accent = accent;
        this.iconCrop = iconCrop;
    }

    public int index { get; }
    /// <summary>Also the name of the matching skin of the catcher's character and its backdrop.</summary>
    public string skinName { get; }
    public int price { get; }
    public int priceAds { get; }
    /// <summary>The whole stage behind the play, 1080×1920, pivot in the middle.</summary>
    public SkinArtSprite stage { get; }
    /// <summary>Square shop and reward icon: a framed miniature cut from the stage picture.</summary>
    public SkinArtSprite icon { get; }
    /// <summary>
    /// A stage plate in this stage's colours, shown with the rest of the skin art in its previews. The catcher does not
    /// wear it: its rig has plates of its own (Characters/catcher/plate_&lt;stage&gt;.svg).
    /// </summary>
    public SkinArtSprite plate { get; }
    /// <summary>The stage's accent colour, for lights and effects laid over it (the catcher's bow and the light behind it).</summary>
    public Color accent { get; }
    /// <summary>The square of the stage picture the icon shows, in its pixels from the top-left corner.</summary>
    public Rect iconCrop { get; }

    public SkinConfig ToSkinConfig() => new()
    {
        skinType = Rimo_SkinType.BackgroundSkin,
        skinName = skinName,
        imgIcon = icon.sprite,
        imgBG = stage.sprite,
        Price = price,
        PriceAds = priceAds,
        Priority = index,
    };

    public override string ToString() => $"{index}-{skinName}";
}

/// <summary>
/// The food and background skins and the stage pieces around the play: catch line, column guides, the mask area under
/// the line, the hold ribbon and its cap, lights. Drawn as SVG in the 1080×1920 reference space, where the stage's
/// 7.2 world units of width are 1080 pixels.
/// </summary>
public static class SkinArt
{
    /// <summary>Reference pixels per world unit on the stage (1080 px over 7.2 units, 1920 px over 12.8).</summary>
    public const float PixelsPerUnit = 150f;
    /// <summary>Side of a food's square canvas: 1.07 world units, a little under the 1.2 between columns.</summary>
    public const int FoodSize = 160;
    public const int StageWidth = 1080;
    public const int StageHeight = 1920;
    /// <summary>Side of a background's shop icon.</summary>
    public const int IconSize = 240;
    /// <summary>Size of a background's plate picture: 2.4 by 1.07 world units.</summary>
    public const int PlateWidth = 360;
    public const int PlateHeight = 160;

    public const string CatchLine = "sprCatchLine";
    public const string ColumnGuide = "sprColumnGuide";
    public const string StageMask = "sprStageMask";
    public const string HoldTrail = "sprHoldTrail";
    public const string HoldEnd = "sprHoldEnd";
    public const string Spotlight = "sprSpotlight";
    public const string FloorGlow = "sprFloorGlow";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    private static readonly FoodSkinArt[] s_foods =
    [
        Food(0, "fish", 0, 0, "#3EC6FF"),
        Food(1, "sushi", 0, 2, "#FF8C42"),
        Food(2, "dumpling", 400, 0, "#FFF4E0"),
        Food(3, "donut", 0, 3, "#FF7FA8"),
        Food(4, "shrimp", 700, 0, "#FF6A55"),
        Food(5, "onigiri", 0, 4, "#3DDC97"),
        Food(6, "cupcake", 1000, 0, "#E160F6"),
        Food(7, "taco", 0, 5, "#FFD23F"),
        Food(8, "pizza", 1500, 0, "#FFB23A"),
        Food(9, "pudding", 0, 7, "#FFD23F"),
    ];

    // Names and order follow the catcher's stage skins, which a background puts on the catcher and its backdrop; the
    // accent tints the catcher's bow and the light behind it.
    // The icon crop is a square of the stage picture (left, top, side in its pixels) that shows the place at a glance.
    private static readonly BackgroundSkinArt[] s_backgrounds =
    [
        Background(0, "kitchen", 0, 0, "#FF4F6D", 0, 280, 1080),
        Background(1, "rooftop", 0, 3, "#FF8C42", 0, 150, 1080),
        Background(2, "beach", 1000, 0, "#3EC6FF", 0, 420, 1080),
        Background(3, "night_market", 0, 4, "#FFD23F", 0, 150, 1080),
        Background(4, "space", 2500, 0, "#3DDC97", 0, 150, 1080),
        Background(5, "arcade", 0, 6, "#E160F6", 0, 380, 1080),
        Background(6, "candy", 3000, 0, "#FF7FA8", 0, 400, 1080),
    ];

    private static readonly SkinArtSprite[] s_stagePieces =
    [
        Piece(CatchLine, 1080, 96, Centre),
        Piece(ColumnGuide, 120, 1110, Bottom),
        Piece(StageMask, 1080, 540, Top, OpenEdges.All),
        Piece(HoldTrail, 96, 128, Bottom, OpenEdges.Top | OpenEdges.Bottom),
        Piece(HoldEnd, 96, 96, Bottom, OpenEdges.Bottom),
        Piece(Spotlight, 480, 1280, Top, OpenEdges.Top),
        Piece(FloorGlow, 720, 200, Centre),
    ];

    private static readonly SkinArtSprite[] s_all = s_foods.Select(f => f.icon)
        .Concat(s_backgrounds.SelectMany(b => new[] { b.stage, b.icon, b.plate }))
        .Concat(s_stagePieces).ToArray();

    private static readonly Dictionary<string, SkinArtSprite> s_byName = s_all.ToDictionary(s => s.name, StringComparer.Ordinal);

    /// <summary>Food skins by index; index 0, the fish, is the free default.</summary>
    public static IReadOnlyList<FoodSkinArt> Foods => s_foods;

    /// <summary>Background skins by index; index 0, the diner kitchen, is the free default.</summary>
    public static IReadOnlyList<BackgroundSkinArt> Backgrounds => s_backgrounds;

    /// <summary>Every picture: foods, then each background's stage, icon and plate, then the stage pieces.</summary>
    public static IReadOnlyList<SkinArtSprite> All => s_all;

    public static FoodSkinArt Food(int index) => s_foods[index];

    public static BackgroundSkinArt Background(int index) => s_backgrounds[index];

    public static bool TryGet(string name, out SkinArtSprite art) => s_byName.TryGetValue(name, out art!);

    public static SkinArtSprite Get(string name) =>
        s_byName.TryGetValue(name, out var art) ? art : throw new KeyNotFoundException($"The skin art has no picture '{name}'.");

    /// <summary>The shared engine sprite of a picture.</summary>
    public static Sprite Sprite(string name) => Get(name).sprite;

    /// <summary>The food skin list for the catalogue, in index order.</summary>
    public static List<SkinConfig> FoodConfigs() => s_foods.Select(f => f.ToSkinConfig()).ToList();

    /// <summary>The background skin list for the catalogue, in index order.</summary>
    public static List<SkinConfig> BackgroundConfigs() => s_backgrounds.Select(b => b.ToSkinConfig()).ToList();

    /// <summary>
    /// A framed square miniature of a picture: the square (left, top, side) of it scaled into a rounded frame with the
    /// kit's outline and drop shadow.
    /// </summary>
    public static string CroppedIcon(string pictureSvg, float left, float top, float side, int size)
    {
        string inner = SvgText.Inner(pictureSvg);

        // the frame's outer edge (stroke and shadow included) stays 2 px inside the canvas
        float inset = size / 24f, frameTop = inset * 0.6f, frame = size - 2 * inset, radius = size * 0.15f;
        float scale = frame / side;
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        string box = $"x=\"{F(inset)}\" y=\"{F(frameTop)}\" width=\"{F(frame)}\" height=\"{F(frame)}\" rx=\"{F(radius)}\"";
        return $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {size} {size}">
              <defs><clipPath id="skinIconFrame"><rect {box}/></clipPath></defs>
              <rect {box} fill="#2B1B3A" opacity="0.45" transform="translate(0 {F(inset * 0.6f)})" stroke="#2B1B3A" stroke-width="8"/>
              <g clip-path="url(#skinIconFrame)"><g transform="translate({F(inset)} {F(frameTop)}) scale({F(scale)}) translate({F(-left)} {F(-top)})">{inner}</g></g>
              <rect {box} fill="none" stroke="#2B1B3A" stroke-width="8"/>
              <path d="M{F(inset + radius)} {F(frameTop + 12)} H{F(inset + radius + frame * 0.3f)}" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.6"/>
            </svg>
            """;
    }

    private static FoodSkinArt Food(int index, string skinName, int price, int priceAds, string tint)
    {
        string name = "sprFood" + Title(skinName);
        var icon = new SkinArtSprite(name, FoodSize, FoodSize, Centre, OpenEdges.None, () => SvgText.Read("Foods", name));
        return new FoodSkinArt(index, skinName, price, priceAds, icon, SvgText.Colour(tint));
    }

    private static BackgroundSkinArt Background(int index, string skinName, int price, int priceAds, string accent,
        float cropLeft, float cropTop, float cropSide)
    {
        string title = Title(skinName);
        var stage = new SkinArtSprite("sprBg" + title, StageWidth, StageHeight, Centre, OpenEdges.All, () => SvgText.Read("Backgrounds", "sprBg" + title));
        var icon = new SkinArtSprite("sprBg" + title + "Icon", IconSize, IconSize, Centre, OpenEdges.None,
            () => CroppedIcon(stage.svg, cropLeft, cropTop, cropSide, IconSize));
        var plate = new SkinArtSprite("sprPlate" + title, PlateWidth, PlateHeight, Centre, OpenEdges.None, () => SvgText.Read("Backgrounds", "sprPlate" + title));
        return new BackgroundSkinArt(index, skinName, price, priceAds, stage, icon, plate, SvgText.Colour(accent),
            new Rect(cropLeft, cropTop, cropSide, cropSide));
    }

    private static SkinArtSprite Piece(string name, int width, int height, Vector2 pivot, OpenEdges open = OpenEdges.None) =>
        new(name, width, height, pivot, open, () => SvgText.Read("Stage", name));

    // "night_market" → "NightMarket", for the picture names
    private static string Title(string skinName) =>
        string.Concat(skinName.Split('_', StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
}
