using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The main screen in the 1080×1920 reference space: the top bar (settings, the gold counter, the daily reward and
/// the lucky wheel with their reminder dots), the tab strip along the bottom (HUNT, SHOP, MAIN, PASS, RANK), and
/// between them the three pages side by side that slide: the hunter page on the left, the shop page, and the main
/// page with the player's cast on their stage, the play-to-claim card, the category buttons and the song list.
/// Above them the tutorial's blocker and its hints, each hint on a canvas of its own over the blocker.
/// </summary>
public static class MainScreenLayout
{
    public const float TopBarHeight = 150f, TabBarHeight = 190f;
    /// <summary>The main page from the top: the stage, the play-to-claim card, the category row; the list takes the rest.</summary>
    public const float StageHeight = 560f, ClaimTop = 575f, ClaimHeight = 150f, CategoryTop = 740f, CategoryHeight = 116f, ListTop = 866f;
    /// <summary>Drawing orders of the tutorial's hints: the step-2 hint under the lifted row, the step-3 and 4 targets over everything of the screen.</summary>
    public const int HintOrder = 15, TargetOrder = 17;
    /// <summary>The cast on the stage: size, floor line from the stage's bottom, and where each stands across.</summary>
    public const float CastScale = 0.72f, FloorFromBottom = 40f, SpeakerX = -170f, SingerX = 200f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static PanelTemplate Template() => new(UI_PANEL.MainScreen, "MainScreen", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, _) = PanelTemplates.Root("MainScreen", layer);
        var m = go.AddComponent<MainScreen>();
        m.root = canvas;
        var rt = go.rectTransform!;

        // the whole window in the night colour, so the stage of the play never shows beside the menu
        var back = Stretch("Backdrop", rt);
        back.gameObject.AddComponent<CoverWindow>();
        var backImage = back.gameObject.AddComponent<Image>();
        backImage.color = Night;
        backImage.raycastTarget = true;

        // the pages between the bars, clipped to the column so the pages beside the shown one stay hidden
        var view = Stretch("Pages", rt);
        Between(view, TabBarHeight, TopBarHeight);
        view.gameObject.AddComponent<RectMask2D>();
        var strip = Stretch("GroupAll", view);
        m.groupAll = strip;
        var main = Page("GroupMain", strip, 0);
        var shop = Page("GroupShop", strip, -1);
        var hunter = Page("GroupHunter", strip, -2);
        m.groupMain = main.gameObject;
        m.groupShop = shop.gameObject;
        m.groupHunter = hunter.gameObject;
        BuildMain(m, main);
        ShopLayout.BuildPage(m, shop);
        BuildHunter(m, hunter);

        BuildTopBar(m, rt);
        BuildTabBar(m, rt);
        BuildTutorial(m, rt);
        return m;
    }

    /// <summary>Makes a box that fills its parent's width keep <paramref name="bottom"/> and <paramref name="top"/> units clear.</summary>
    private static void Between(RectTransform rt, float bottom, float top)
    {
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(0, -(bottom + top));
        rt.anchoredPosition = new Vector2(0, (bottom - top) / 2f);
    }

    private static RectTransform Page(string name, RectTransform strip, int slot)
    {
        var page = Stretch(name, strip);
        page.anchoredPosition = new Vector2(slot * Canvas.DefaultReferenceWidth, 0);
        return page;
    }

    // ---------------- the top bar ----------------

    private static void BuildTopBar(MainScreen m, RectTransform rt)
    {
        var bar = Box("TopBar", rt, new Vector2(1080, TopBarHeight), Vector2.Zero, Top, Top);
        TopButton("OnClickSetting", bar, UiArt.Settings, Pill.Grape, new Vector2(95, -75), m.OnClickSetting);
        var (counter, _) = GoldCounter("GoldCounter", bar, new Vector2(360, 100), new Vector2(180, -75), new Vector2(0, 1));
        ((RectTransform)counter.transform).pivot = new Vector2(0, 0.5f);
        counter.gameObject.SetActive(true);
        var lucky = TopButton("OnClickLucky", bar, UiArt.Wheel, Pill.Sky, new Vector2(845, -75), m.OnClickLucky);
        m.notiLucky = Dot("NotiLucky", lucky);
        var reward = TopButton("OnClickReward", bar, UiArt.Gift, Pill.Sun, new Vector2(985, -75), m.OnClickReward);
        m.notiLogin = Dot("NotiLogin", reward);
    }

    private const float TopButtonSize = 124f;

    /// <summary>A square icon button of the top bar, placed from the bar's top-left corner.</summary>
    private static TBButton TopButton(string name, RectTransform bar, string icon, Pill pill, Vector2 fromTopLeft, Action click) =>
        IconButton(name, bar, icon, pill, new Vector2(TopButtonSize, TopButtonSize), TopButtonSize * 0.62f, fromTopLeft, click, new Vector2(0, 1)).Button;

    private static GameObject Dot(string name, TBButton on)
    {
        var size = ((RectTransform)on.transform).sizeDelta;
        return Picture(name, on.transform, UiArt.Dot, new Vector2(48, 48), new Vector2(size.X / 2 - 12, size.Y / 2 - 12)).gameObject;
    }

    // ---------------- the tab strip ----------------

    private static void BuildTabBar(MainScreen m, RectTransform rt)
    {
        var bar = Box("TabBar", rt, new Vector2(1080, TabBarHeight), Vector2.Zero, Bottom, Bottom);
        Picture(bar, UiArt.TabBar, raycast: true);
        (string Caption, string Icon, Action? Click, string Name)[] tabs =
        [
            ("HUNT", UiArt.Hunter, m.OnClickHunter, "OnClickHunter"),
            ("SHOP", UiArt.Shop, m.OnClickShop, "OnClickShop"),
            ("MAIN", UiArt.Song, m.OnClickMain, "OnClickMain"),
            ("PASS", UiArt.Pass, null, "TabPass"),
            ("RANK", UiArt.Rank, null, "TabRank"),
        ];
        for (int i = 0; i < tabs.Length; i++)
        {
            var (caption, icon, click, name) = tabs[i];
            var tab = Box(name, bar, new Vector2(TabWidth - 12, 150), TabOnBar(i));
            Hit(tab);
            if (click is not null)
            {
                var button = tab.gameObject.AddComponent<Button>();
                button.transition = Selectable.Transition.None;
                button.onClick.AddListener(click);
                var anim = tab.gameObject.AddComponent<ButtonAnim>();
                anim.btnSound = TYPE_SOUND.NONE;
                anim.unscaleTime = true;
                anim.pressAnimType = ButtonAnim.PressAnimType.Scale;
                tab.gameObject.AddComponent<CanvasGroup>();
            }
            var off = Stretch("TabOff", tab);
            Picture(off, UiArt.Tab);
            Picture("Icon", off, icon, new Vector2(80, 80), new Vector2(0, 18), click is null ? new Color(1, 1, 1, 0.45f) : Color.white);
            Text(Box("Caption", off, new Vector2(TabWidth - 20, 40), new Vector2(0, -44)), caption, 30,
                click is null ? Hex(0xFFF4E0, 0.5f) : Cream);
            var on = Box("TabOn", tab, new Vector2(TabWidth - 4, 170), new Vector2(0, 16));
            Picture(on, UiArt.TabSelected);
            Picture("Icon", on, icon, new Vector2(100, 100), new Vector2(0, 24));
            Text(Box("Caption", on, new Vector2(TabWidth - 20, 44), new Vector2(0, -48)), caption, 34, Color.white);
            m.toogTabOn[i] = on.gameObject;
            m.toogTabOff[i] = off.gameObject;
            on.gameObject.SetActive(i == (int)TabMain.MAIN);
            off.gameObject.SetActive(i != (int)TabMain.MAIN);
        }
    }

    private const float TabWidth = 1080f / 5f;

    /// <summary>Centre of the <paramref name="i"/>-th tab from the tab bar's middle.</summary>
    private static Vector2 TabOnBar(int i) => new(-2 * TabWidth + TabWidth * i, 14);

    /// <summary>Centre of the <paramref name="i"/>-th tab from the screen's middle.</summary>
    private static Vector2 TabAt(int i) => new Vector2(0, -960 + TabBarHeight / 2f) + TabOnBar(i);

    // ---------------- the main page ----------------

    private static RectTransform FromTop(string name, RectTransform page, float top, float height, float width = 1080f) =>
        Box(name, page, new Vector2(width, height), new Vector2(0, -top), Top, Top);

    /// <summary>
    /// The stage as the main page and the shop's preview show it: the current background's picture standing on the
    /// bottom of <paramref name="stage"/>, a shade of <paramref name="shadeAlpha"/> over it, and the cast on its floor
    /// (the speaker with the girl sitting on it, the singer beside them), the rigs named with <paramref name="suffix"/>.
    /// </summary>
    public static (Image Picture, SkeletonGraphic Speaker, SkeletonGraphic GF, SkeletonGraphic BF) StageWithCast(
        RectTransform stage, string pictureName, float shadeAlpha, string suffix)
    {
        var picture = Box(pictureName, stage, new Vector2(1080, 1920), new Vector2(0, -560), Bottom, Bottom);
        var stageImage = picture.gameObject.AddComponent<Image>();
        stageImage.sprite = ConfigManager.Instance.ListSkinBackground.Count > 0 ? ConfigManager.Instance.ListSkinBackground[0].imgBG : null;
        stageImage.raycastTarget = false;
        var shade = Stretch("Shade", stage);
        var shadeImage = shade.gameObject.AddComponent<Image>();
        shadeImage.color = new Color(0.118f, 0.078f, 0.2f, shadeAlpha);
        shadeImage.raycastTarget = false;
        var cast = Box("GroupCast", stage, new Vector2(900, 0), new Vector2(0, FloorFromBottom), Bottom, Bottom);
        float k = CastScale * 100f;
        var speaker = ResultStars.Rig("Speaker" + suffix, cast, CastRigs.Speaker, new Vector2(SpeakerX, 0), CastScale, new Vector2(400, 400) * CastScale);
        var gf = ResultStars.Rig("GF" + suffix, cast, CastRigs.GF, new Vector2(SpeakerX, CastRigs.SeatHeight * k), CastScale, new Vector2(400, 400) * CastScale);
        var bf = ResultStars.Rig("BF" + suffix, cast, CastRigs.BF, new Vector2(SingerX, 0), CastScale, new Vector2(400, 460) * CastScale);
        return (stageImage, speaker, gf, bf);
    }

    private static void BuildMain(MainScreen m, RectTransform page)
    {
        // the stage: the current background's picture, clipped to a band, with the cast on its floor
        var stage = FromTop("Stage", page, 0, StageHeight);
        stage.gameObject.AddComponent<RectMask2D>();
        (m.imgStageMain, m.skeSpeakerMain, m.skeGFMain, m.skeBFMain) = StageWithCast(stage, "StagePicture", 0.25f, "Main");
        // the singer turns to the pair beside him
        m.skeBFMain.flipX = true;

        // the play-to-claim card: the reward, the bar with its per cent
        var claim = FromTop("GroupClaim", page, ClaimTop, ClaimHeight, 1040);
        Picture(claim, UiArt.CardDark);
        var iconBack = Picture("RewardBack", claim, UiArt.Card, new Vector2(124, 124), new Vector2(-440, 4), Plum);
        m.imgRewardFreeSong = Picture("ImgRewardFreeSong", iconBack.transform, UiArt.Gift, new Vector2(96, 96));
        m.imgRewardFreeSong.preserveAspect = true;
        Text(Box("Caption", claim, new Vector2(760, 50), new Vector2(40, 34)), "Win 3 songs to claim a prize!", 36, Sun, TextAnchor.MiddleLeft);
        var bar = ProgressBar("BarClaim", claim, 620, new Vector2(-30, -26), sliced: false, thumb: false);
        m.imgProgessFreeSong = bar.FG;
        m.txtProgessFreeSong = Text(Box("TxtProgessFreeSong", claim, new Vector2(150, 60), new Vector2(405, -26)), "0%", 44, Cream);

        // the category buttons in a row that scrolls sideways
        var row = FromTop("ScrollCategory", page, CategoryTop, CategoryHeight, 1080);
        Hit(row);
        row.gameObject.AddComponent<RectMask2D>();
        var rowScroll = row.gameObject.AddComponent<ScrollRect>();
        var content = Box("CategoryContent", row, new Vector2(1080, CategoryHeight), Vector2.Zero, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rowScroll.content = content;
        rowScroll.viewport = row;
        rowScroll.horizontal = true;
        rowScroll.vertical = false;
        m.scrollCategory = rowScroll;
        m.transCategoryContent = content;
        m.categoryTemplate = CategoryTemplate;

        // the song list
        var list = Stretch("ItemScrollView", page);
        Between(list, 0, ListTop);
        Hit(list);
        list.gameObject.AddComponent<RectMask2D>();
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        var rows = Stretch("Content", list);
        scroll.content = rows;
        scroll.viewport = list;
        scroll.horizontal = false;
        scroll.vertical = true;
        var scroller = list.gameObject.AddComponent<ScrollerView>();
        scroller.scrollRect = scroll;
        scroller.paddingStart = 6;
        scroller.paddingEnd = 24;
        m.itemScrollView = scroller;
        m.item = RowTemplate;
    }

    // ---------------- the category button ----------------

    public static readonly Template<ButtonCategoryItem> CategoryTemplate = new("ButtonCategoryItem", BuildCategory);

    private static ButtonCategoryItem BuildCategory(Transform? parent)
    {
        var rt = Box("OnClickCategory", parent!, new Vector2(MainScreen.CategoryWidth, 100), Vector2.Zero, new Vector2(0, 0.5f));
        rt.gameObject.SetActive(false);
        var item = rt.gameObject.AddComponent<ButtonCategoryItem>();
        var body = Picture(rt, UiArt.ButtonGrape, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        button.transition = Selectable.Transition.None;
        item.btn = button;
        var active = Stretch("ObjActive", rt);
        Picture(active, UiArt.ButtonSun);
        item.objActive = active.gameObject;
        item.txtCategory = Text(Box("TxtCategory", rt, new Vector2(MainScreen.CategoryWidth - 40, 70), new Vector2(0, 6)), "", 40, Color.white);
        BestFit(item.txtCategory, 20, 40);
        item.objNotifi = Picture("ObjNotifi", rt, UiArt.Dot, new Vector2(40, 40), new Vector2(MainScreen.CategoryWidth / 2 - 14, 34)).gameObject;
        item.objNotifi.SetActive(false);
        item.objNotifiFake = Picture("ObjNotifiFake", active, UiArt.Dot, new Vector2(40, 40), new Vector2(MainScreen.CategoryWidth / 2 - 14, 34)).gameObject;
        item.objNotifiFake.SetActive(false);
        return item;
    }

    /// <summary>A category button's name for scripted input: its handler and its position in the row.</summary>
    public static string CategoryName(int q) => "OnClickCategory" + q;

    // ---------------- the song rows ----------------

    /// <summary>The row of the song list: the layout of a song row with the tutorial's pointer.</summary>
    public static readonly Template<ItemSelectSong> RowTemplate = new("ItemSelectSong", parent =>
    {
        var row = BuildRowFrame("ItemSelectSong", parent, out var card);
        var item = row.gameObject.AddComponent<ItemSelectSong>();
        BuildRowParts(item, card, item.OnClickPlay, item.OnClickAds);
        // the pointer taps the play button from below
        var paw = Box("ObjTut", card, new Vector2(120, 120), new Vector2(PlayX + 40, -70));
        Picture(paw, UiArt.Paw);
        paw.gameObject.AddComponent<Bob>();
        paw.gameObject.SetActive(false);
        item.objTut = paw.gameObject;
        row.gameObject.SetActive(true);
        return item;
    });

    /// <summary>
    /// The win screen's next song: a song row on <paramref name="box"/> whose play and try buttons run
    /// <paramref name="before"/> (the screen's next step) before the song starts.
    /// </summary>
    public static ItemSelectSong NextSongRow(RectTransform box, Action before)
    {
        var card = Box("Card", box, new Vector2(1020, MainScreen.RowHeight - 12));
        Picture(card, UiArt.Card, Grape, raycast: true);
        var item = box.gameObject.AddComponent<ItemSelectSong>();
        BuildRowParts(item, card, b => { before(); item.OnClickPlay(b); }, () => { before(); item.OnClickAds(); });
        return item;
    }

    /// <summary>
    /// A required song of the hunter page: a song row whose buttons give way to a tick once it is won; its top edge
    /// at <paramref name="position"/> from the parent's top middle.
    /// </summary>
    public static ItemSelectSongHunter HunterRow(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var row = BuildRowFrame(name, parent, out var card);
        row.sizeDelta = size;
        row.anchoredPosition = position;
        var item = row.gameObject.AddComponent<ItemSelectSongHunter>();
        BuildRowParts(item, card, item.OnClickPlay, item.OnClickAds);
        var tick = Box("ObjTick", card, new Vector2(300, 110), new Vector2(PlayX - 40, 0));
        Picture("Check", tick, UiArt.Check, new Vector2(96, 96), new Vector2(-90, 4));
        Text(Box("Won", tick, new Vector2(190, 60), new Vector2(50, 0)), "WON", 44, Mint);
        tick.gameObject.SetActive(false);
        item.objTick = tick.gameObject;
        row.gameObject.SetActive(true);
        return item;
    }

    /// <summary>Where the play button sits across a row, from its middle.</summary>
    public const float PlayX = 370f;

    private static RectTransform BuildRowFrame(string name, Transform? parent, out RectTransform card)
    {
        var row = Box(name, parent!, new Vector2(1080, MainScreen.RowHeight), Vector2.Zero, Top, Top);
        row.gameObject.SetActive(false);
        card = Box("Card", row, new Vector2(1020, MainScreen.RowHeight - 12));
        Picture(card, UiArt.Card, Grape, raycast: true);
        return row;
    }

    /// <summary>
    /// Builds a song row's parts on its card and hands them to <paramref name="item"/>: the play and try buttons run
    /// <paramref name="play"/> and <paramref name="ads"/>, the others the row's own handlers.
    /// </summary>
    private static void BuildRowParts(SongRow item, RectTransform card, Action<bool> play, Action ads)
    {
        // the preview: a round button with the note, on the left
        IconButton("OnClickPreview", card, UiArt.Song, Pill.Sky, new Vector2(104, 104), 70, new Vector2(-440, 2), item.OnClickPreview);

        var name = Text(Box("TxtName", card, new Vector2(440, 60), new Vector2(-145, 24)), "", 44, Color.white, TextAnchor.MiddleLeft);
        BestFit(name, 26, 44);

        // three stars per difficulty, in the difficulty's colour over empty slots
        var stars = new GameObject?[3][];
        for (int d = 0; d < 3; d++)
        {
            stars[d] = new GameObject?[3];
            for (int i = 0; i < 3; i++)
            {
                float x = -350 + d * 132 + i * 38;
                var slot = Picture($"Star{d}{i}", card, UiArt.StarEmpty, new Vector2(42, 42), new Vector2(x, -30));
                stars[d][i] = Picture("Lit", slot.transform, UiArt.StarFor(d), new Vector2(42, 42)).gameObject;
            }
        }

        var fav = Box("OnClickFavorite", card, new Vector2(96, 96), new Vector2(112, 2));
        var favHit = Picture(fav, UiArt.FavouriteOff, raycast: true);
        var favButton = fav.gameObject.AddComponent<Button>();
        favButton.targetGraphic = favHit;
        favButton.transition = Selectable.Transition.None;
        favButton.onClick.AddListener(item.OnClickFavorite);
        var on = Picture("ActiveFavorite", fav, UiArt.FavouriteOn, new Vector2(96, 96));

        var unlock = Box("GroupUnlock", card, new Vector2(300, 120), new Vector2(PlayX, 0));
        IconButton("OnClickPlay", unlock, UiArt.Play, Pill.Mint, new Vector2(200, 104), 70, new Vector2(0, 2), () => play(true));

        var locked = Box("GroupLock", card, new Vector2(340, 120), new Vector2(PlayX - 20, 0));
        var buyButton = Button("OnClickBuy", locked, "", Pill.Sun, new Vector2(190, 100), new Vector2(-78, 2), item.OnClickBuy);
        Picture("Gold", buyButton.transform, UiArt.Gold, new Vector2(54, 54), new Vector2(-46, 6));
        Text(Box("Price", buyButton.transform, new Vector2(100, 56), new Vector2(26, 6)),
            ConfigManager.Instance.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 38, Color.white);
        Button("OnClickAds", locked, "TRY", Pill.Sky, new Vector2(124, 100), new Vector2(92, 2), ads, 36);
        // the lock sits on the preview button's corner, so a locked song reads as locked at a glance
        Picture("Lock", locked, UiArt.Lock, new Vector2(56, 56), new Vector2(-440 - (PlayX - 20) + 40, 34));
        locked.gameObject.SetActive(false);
        item.txtName = name;
        item.groupUnlock = unlock.gameObject;
        item.groupLock = locked.gameObject;
        item.activeFavorite = on.gameObject;
        item.objStarEasy = stars[0];
        item.objStarNormal = stars[1];
        item.objStarHell = stars[2];
    }

    // ---------------- the hunter page ----------------

    private static void BuildHunter(MainScreen m, RectTransform page)
    {
        Text(FromTop("Title", page, 30, 100), "FREE SONG HUNT", 76, Sun);
        Text(FromTop("Subtitle", page, 120, 56), "Win the 3 songs below, keep this one for good", 36, Cream);

        var card = FromTop("CardFreeSong", page, 190, 560, 1000);
        Picture(card, UiArt.CardDark);
        var disc = Picture("Disc", card, UiArt.Card, new Vector2(230, 230), new Vector2(-340, 110), Orchid);
        Picture("Note", disc.transform, UiArt.Song, new Vector2(170, 170), new Vector2(0, 6));
        Text(Box("Caption", card, new Vector2(600, 50), new Vector2(110, 200)), "Today's free song", 36, Sun, TextAnchor.MiddleLeft);
        m.txtHunterSongName = Text(Box("TxtHunterSongName", card, new Vector2(600, 90), new Vector2(110, 140)), "", 64, Color.white, TextAnchor.MiddleLeft);
        BestFit(m.txtHunterSongName, 30, 60);

        m.imgBtnHunterPlay = IconButton("OnClickHunterPlay", card, UiArt.Pause, Pill.Sky, new Vector2(120, 120), 76, new Vector2(-120, 40),
            m.OnClickHunterPlay, iconName: "ImgBtnHunterPlay").Icon;
        m.sprBtnHunterPlay = [UiArt.Sprite(UiArt.Play), UiArt.Sprite(UiArt.Pause)];
        var bar = ProgressBar("BarHunterFill", card, 420, new Vector2(170, 40), sliced: false, thumb: false);
        m.imgHunterFill = bar.FG;

        var like = Box("OnClickHunterLike", card, new Vector2(110, 110), new Vector2(420, 40));
        var likeHit = Picture(like, UiArt.FavouriteOff, raycast: true);
        var likeButton = like.gameObject.AddComponent<Button>();
        likeButton.targetGraphic = likeHit;
        likeButton.transition = Selectable.Transition.None;
        likeButton.onClick.AddListener(m.OnClickHunterLike);
        m.objHunterLike = Picture("ObjHunterLike", like, UiArt.FavouriteOn, new Vector2(110, 110)).gameObject;

        Button("OnClickHunterGet", card, "CLAIM FREE", Pill.Sun, new Vector2(560, 150), new Vector2(0, -170), m.OnClickHunterGet, 60);
        // while the claim is not allowed this cover lies over the claim button and takes its presses
        var cover = Box("ObjHunterCantClaim", card, new Vector2(900, 160), new Vector2(0, -170));
        Picture(cover, UiArt.Card, Plum, raycast: true);
        Picture("Lock", cover, UiArt.Lock, new Vector2(96, 96), new Vector2(-370, 6));
        m.txtHunterCantClaim = Text(Box("TxtHunterCantClaim", cover, new Vector2(720, 80), new Vector2(50, 6)), "Win all 3 songs to claim", 46, Cream);
        m.objHunterCantClaim = cover.gameObject;

        // progress: the count and a tick per required song won
        var progress = FromTop("GroupProgress", page, 780, 110, 1000);
        Text(Box("Caption", progress, new Vector2(230, 60), new Vector2(375, 0)), "songs won", 40, Cream, TextAnchor.MiddleLeft);
        m.txtHunterSongCount = Text(Box("TxtHunterSongCount", progress, new Vector2(240, 100), new Vector2(-370, 0)), "0/3", 72, Color.white);
        for (int i = 0; i < 3; i++)
        {
            var slot = Picture($"Slot{i}", progress, UiArt.ToggleBox, new Vector2(100, 100), new Vector2(-130 + 140 * i, 0));
            m.lsObjHunterSong[i] = Picture("Tick", slot.transform, UiArt.Check, new Vector2(100, 100), new Vector2(5, 8)).gameObject;
            m.lsObjHunterSong[i]!.SetActive(false);
        }

        for (int i = 0; i < 3; i++)
        {
            float top = 950 + i * (MainScreen.RowHeight + 30);
            m.lsHunterSong[i] = HunterRow($"ItemSelectSongHunter{i}", page, new Vector2(1080, MainScreen.RowHeight), new Vector2(0, -top));
        }
    }

    // ---------------- the tutorial ----------------

    private static void BuildTutorial(MainScreen m, RectTransform rt)
    {
        // the blocker: the whole window, see-through, over everything of the screen's own drawing
        var block = Stretch("ObjDisableTouch", rt);
        block.gameObject.AddComponent<CoverWindow>();
        Hit(block);
        m.objDisableTouch = block.gameObject;
        block.gameObject.SetActive(false);

        // step 2: the screen dims under the lifted row, with a word above the list
        var tut2 = HintCanvas("ObjTut2", rt, HintOrder);
        var dim = Stretch("Dim", tut2);
        dim.gameObject.AddComponent<CoverWindow>();
        Picture(dim, UiArt.Dim);
        Bubble(tut2, "Pick a song and press play!", new Vector2(0, 960 - TopBarHeight - ListTop + 70));
        m.objTut2 = tut2.gameObject;

        // step 3: the shop tab, pressed through the blocker
        var tut3 = HintCanvas("ObjTut3", rt, TargetOrder);
        var shopTab = TabAt((int)TabMain.SHOP);
        Target("OnClickShop", tut3, shopTab, new Vector2(200, 160), m.OnClickShop);
        Pointer(tut3, shopTab + new Vector2(40, 150));
        Bubble(tut3, "Your prize is waiting in the shop!", shopTab + new Vector2(216, 300));
        m.objTut3 = tut3.gameObject;

        // step 4: the stage button of the shop page
        var tut4 = HintCanvas("ObjTut4", rt, TargetOrder);
        var stageTap = ShopLayout.TapAt(Rimo_SkinType.BackgroundSkin, TopBarHeight);
        Target("OnClickShopTap4", tut4, stageTap, ShopLayout.TapSize, m.OnClickShopTap4);
        // over the shop's stage, clear of the button and of the grid below it
        Pointer(tut4, stageTap + new Vector2(20, 140));
        Bubble(tut4, "Pick a new stage!", stageTap + new Vector2(-300, 290));
        m.objTut4 = tut4.gameObject;
    }

    private static RectTransform HintCanvas(string name, RectTransform parent, int order)
    {
        var rt = Stretch(name, parent);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        rt.gameObject.AddComponent<GraphicRaycaster>();
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>A see-through button over a spot of the screen, for the tutorial's presses through the blocker.</summary>
    private static void Target(string name, RectTransform parent, Vector2 at, Vector2 size, Action click)
    {
        var rt = Box(name, parent, size, at);
        Hit(rt);
        var button = rt.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(click);
    }

    private static void Pointer(RectTransform parent, Vector2 at)
    {
        var paw = Box("Pointer", parent, new Vector2(130, 130), at);
        Picture(paw, UiArt.Paw);
        paw.gameObject.AddComponent<Bob>();
    }

    private static void Bubble(RectTransform parent, string words, Vector2 at)
    {
        var card = Box("Bubble", parent, new Vector2(720, 120), at);
        Picture(card, UiArt.Card, Orchid);
        Text(Box("Words", card, new Vector2(660, 90), new Vector2(0, 6)), words, 40, Color.white);
    }
}
