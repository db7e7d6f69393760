using System.Numerics;
using Snackbeat.Engine;

namespace Snackbeat.Content.Art;

/// <summary>
/// Slicing border of a nine-sliced picture in reference pixels, measured inwards from each edge.
/// The corners keep their size, the edges stretch along their length and the middle stretches both ways.
/// </summary>
public readonly record struct SpriteBorder(float left, float bottom, float right, float top)
{
    public static readonly SpriteBorder None = default;

    public SpriteBorder(float all) : this(all, all, all, all) { }

    public bool IsNone => left == 0 && bottom == 0 && right == 0 && top == 0;

    /// <summary>The border packed as (left, bottom, right, top).</summary>
    public Vector4 ToVector4() => new(left, bottom, right, top);
}

/// <summary>One picture of the interface kit: its SVG, its native size in reference pixels, slicing border and pivot.</summary>
public sealed class UiArtSprite
{
    private readonly Lazy<string> _svg;
    private readonly Lazy<Sprite> _shared;

    internal UiArtSprite(string name, int width, int height, SpriteBorder border, Vector2 pivot)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.border = border;
        this.pivot = pivot;
        _svg = new Lazy<string>(() => SvgText.Read("UI", name), LazyThreadSafetyMode.ExecutionAndPublication);
        _shared = new Lazy<Sprite>(() => CreateSprite(), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }
    /// <summary>Native width in reference pixels (1080×1920 portrait design).</summary>
    public int width { get; }
    /// <summary>Native height in reference pixels.</summary>
    public int height { get; }
    /// <summary>Nine-slice border; <see cref="SpriteBorder.None"/> for pictures drawn whole.</summary>
    public SpriteBorder border { get; }
    /// <summary>Normalised pivot (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 pivot { get; }
    public bool isSliced => !border.IsNone;

    /// <summary>The SVG document, read from the assembly's resources the first time it is asked for.</summary>
    public string svg => _svg.Value;

    /// <summary>One sprite per picture, shared so that the renderer's texture cache is hit every time it is drawn.</summary>
    public Sprite sprite => _shared.Value;

    /// <summary>A fresh engine sprite of this picture at the given scale.</summary>
    public Sprite CreateSprite(float pixelsPerUnit = 100f) => new(name, svg, width, height, pixelsPerUnit, pivot) { border = border.ToVector4() };

    public override string ToString() => name;
}

/// <summary>
/// The interface art kit: cards, backdrop, buttons, tabs, bars and icons, drawn as SVG for the 1080×1920 reference space.
/// Icons share one 128×128 canvas so that they line up in rows and on buttons.
/// </summary>
public static class UiArt
{
    public const string Card = "sprCard";
    public const string CardDark = "sprCardDark";
    public const string Dim = "sprDim";

    public const string ButtonMint = "sprButtonMint";
    public const string ButtonMintPressed = "sprButtonMintPressed";
    public const string ButtonSky = "sprButtonSky";
    public const string ButtonSkyPressed = "sprButtonSkyPressed";
    public const string ButtonSun = "sprButtonSun";
    public const string ButtonSunPressed = "sprButtonSunPressed";
    public const string ButtonCherry = "sprButtonCherry";
    public const string ButtonCherryPressed = "sprButtonCherryPressed";
    public const string ButtonGrape = "sprButtonGrape";
    public const string ButtonGrapePressed = "sprButtonGrapePressed";

    public const string TabBar = "sprTabBar";
    public const string Tab = "sprTab";
    public const string TabSelected = "sprTabSelected";

    public const string ProgressFrame = "sprProgressFrame";
    public const string ProgressFill = "sprProgressFill";

    public const string StarEmpty = "sprStarEmpty";
    public const string StarEasy = "sprStarEasy";
    public const string StarHard = "sprStarHard";
    public const string StarHell = "sprStarHell";
    public const string Heart = "sprHeart";
    public const string HeartEmpty = "sprHeartEmpty";
    public const string Lock = "sprLock";
    public const string FavouriteOn = "sprFavouriteOn";
    public const string FavouriteOff = "sprFavouriteOff";
    public const string Gold = "sprGold";
    public const string Song = "sprSong";
    public const string Play = "sprPlay";
    public const string Pause = "sprPause";
    public const string Settings = "sprSettings";
    public const string Home = "sprHome";
    public const string Replay = "sprReplay";
    public const string Next = "sprNext";
    public const string Close = "sprClose";
    public const string Gift = "sprGift";
    public const string Wheel = "sprWheel";
    public const string Shop = "sprShop";
    public const string Hunter = "sprHunter";
    public const string Pass = "sprPass";
    public const string Rank = "sprRank";
    public const string Plus = "sprPlus";
    public const string Check = "sprCheck";
    public const string Dot = "sprDot";
    /// <summary>The tutorial's pointer: a paw that taps where the player should.</summary>
    public const string Paw = "sprPaw";
    public const string ToggleBox = "sprToggleBox";
    public const string Knob = "sprKnob";
    /// <summary>The settings card: the sound-effects row's speaker and the vibration row's buzzing phone.</summary>
    public const string Sound = "sprSound";
    public const string Haptic = "sprHaptic";
    /// <summary>A switch's two faces.</summary>
    public const string SwitchOff = "sprSwitchOff";
    public const string SwitchOn = "sprSwitchOn";
    /// <summary>A lit star of the rating card (an unlit one is <see cref="StarEmpty"/>).</summary>
    public const string StarGold = "sprStarGold";

    // the daily reward and the lucky wheel
    public const string DayTile = "sprDayTile";
    public const string DayTileActive = "sprDayTileActive";
    public const string DayTileBig = "sprDayTileBig";
    public const string DayTileBigActive = "sprDayTileBigActive";
    public const string Claimed = "sprClaimed";
    public const string WheelBoard = "sprWheelBoard";
    public const string WheelPointer = "sprWheelPointer";

    /// <summary>The shop's grid: the cell of one skin and the glowing frame over the chosen one.</summary>
    public const string ShopCell = "sprShopCell";
    public const string ShopCellOn = "sprShopCellOn";
    /// <summary>The shop's skin types: the singer's and the friend's outfits, speakers, snacks and stages.</summary>
    public const string TypeSinger = "sprTypeSinger";
    public const string TypeFriend = "sprTypeFriend";
    public const string TypeSpeaker = "sprTypeSpeaker";
    public const string TypeFood = "sprTypeFood";
    public const string TypeStage = "sprTypeStage";
    /// <summary>A skin tried on before it is owned.</summary>
    public const string Eye = "sprEye";
    /// <summary>A bonus tap, which counts toward a skin priced in taps.</summary>
    public const string Video = "sprVideo";

    /// <summary>Side of the shared icon canvas in reference pixels.</summary>
    public const int IconSize = 128;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly UiArtSprite[] s_all =
    [
        // Cards: corner radius 40, an 8 px outline and a 12 px drop under the bottom edge.
        Sliced(Card, 200, 200, new SpriteBorder(48, 60, 48, 48)),
        Sliced(CardDark, 200, 200, new SpriteBorder(48, 60, 48, 48)),
        // The backdrop behind popups: black at 60 %, stretched over the whole screen.
        Whole(Dim, 16, 16),

        // Pill buttons: the body sits 16 px above its lip; pressed, it sinks 12 px into it. Both states share one size.
        Sliced(ButtonMint, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonMintPressed, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonSky, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonSkyPressed, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonSun, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonSunPressed, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonCherry, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonCherryPressed, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonGrape, 240, 140, new SpriteBorder(56, 66, 56, 62)),
        Sliced(ButtonGrapePressed, 240, 140, new SpriteBorder(56, 66, 56, 62)),

        // The bar along the bottom of the main screen and the tabs that sit in it.
        Sliced(TabBar, 200, 200, new SpriteBorder(48, 24, 48, 56), new Vector2(0.5f, 0f)),
        Sliced(Tab, 200, 200, new SpriteBorder(48, 60, 48, 60)),
        Sliced(TabSelected, 200, 200, new SpriteBorder(48, 60, 48, 60)),

        // Progress bar: the fill is laid over the frame's trough, inset 8 px, and grows from the left.
        Sliced(ProgressFrame, 240, 68, new SpriteBorder(32, 32, 32, 30)),
        Sliced(ProgressFill, 224, 44, new SpriteBorder(22, 20, 22, 20), new Vector2(0f, 0.5f)),

        // The shop's grid cell and the frame over the chosen one share the cards' corners.
        Sliced(ShopCell, 200, 200, new SpriteBorder(48, 60, 48, 48)),
        Sliced(ShopCellOn, 200, 200, new SpriteBorder(48, 60, 48, 48)),
        Icon(TypeSinger), Icon(TypeFriend), Icon(TypeSpeaker), Icon(TypeFood), Icon(TypeStage), Icon(Eye), Icon(Video),

        Icon(StarEmpty), Icon(StarEasy), Icon(StarHard), Icon(StarHell),
        Icon(Heart), Icon(HeartEmpty), Icon(Lock), Icon(FavouriteOn), Icon(FavouriteOff),
        Icon(Gold), Icon(Song),
        Icon(Play), Icon(Pause), Icon(Settings), Icon(Home), Icon(Replay), Icon(Next), Icon(Close),
        Icon(Gift), Icon(Wheel), Icon(Shop), Icon(Hunter), Icon(Pass), Icon(Rank),
        Icon(Plus), Icon(Check), Icon(Paw),
        // The daily reward's day tiles, each with the highlight drawn over it while its day can be claimed, and the
        // claimed mark; the lucky wheel's board (sector k centred 60·k degrees anticlockwise from the top) and its pointer.
        Whole(DayTile, 200, 260), Whole(DayTileActive, 200, 260),
        Whole(DayTileBig, 860, 300), Whole(DayTileBigActive, 860, 300),
        Icon(Claimed),
        Whole(WheelBoard, 640, 640), Whole(WheelPointer, 136, 184),
        // The reminder dot on a menu button.
        Whole(Dot, 48, 48),
        // A toggle's box, on the icon canvas so that the check mark lies straight over it.
        Icon(ToggleBox),
        // The knob of a slider, also the thumb riding on a progress bar's fill.
        Whole(Knob, 96, 96),
        Icon(Sound), Icon(Haptic), Icon(StarGold),
        Whole(SwitchOff, 200, 112), Whole(SwitchOn, 200, 112),
    ];

    private static readonly Dictionary<string, UiArtSprite> s_byName = s_all.ToDictionary(s => s.name, StringComparer.Ordinal);

    /// <summary>Every picture of the kit in catalogue order.</summary>
    public static IReadOnlyList<UiArtSprite> All => s_all;

    public static bool TryGet(string name, out UiArtSprite art) => s_byName.TryGetValue(name, out art!);

    public static UiArtSprite Get(string name) =>
        s_byName.TryGetValue(name, out var art) ? art : throw new KeyNotFoundException($"The interface kit has no picture '{name}'.");

    /// <summary>The shared engine sprite of a picture of the kit.</summary>
    public static Sprite Sprite(string name) => Get(name).sprite;

    /// <summary>The lit star in a difficulty's colour: 0 EASY (mint), 1 HARD (tangerine), 2 HELL (cherry).</summary>
    public static string StarFor(int difficulty) => difficulty switch
    {
        0 => StarEasy,
        1 => StarHard,
        2 => StarHell,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "difficulties run 0 to 2"),
    };

    private static UiArtSprite Icon(string name) => new(name, IconSize, IconSize, SpriteBorder.None, Centre);
    private static UiArtSprite Whole(string name, int width, int height) => new(name, width, height, SpriteBorder.None, Centre);
    private static UiArtSprite Sliced(string name, int width, int height, SpriteBorder border, Vector2? pivot = null) =>
        new(name, width, height, border, pivot ?? Centre);
}

