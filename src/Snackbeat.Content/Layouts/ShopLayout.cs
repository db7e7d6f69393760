using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The skin shop: the main screen's shop page (the look on its stage, or the snacks falling, the five skin-type
/// buttons, and the grid below them) and the grid entry both shops share, in the 1080×1920 reference space.
/// </summary>
public static class ShopLayout
{
    /// <summary>The shop page from its top: the preview, the type buttons, the grid in the rest.</summary>
    public const float PreviewHeight = 560f, TapRowTop = 578f, TapRowHeight = 160f, GridTop = 752f;
    /// <summary>A grid entry's size: two a row in the grid's 256-unit rows.</summary>
    public static readonly Vector2 CellSize = new(500, 240);
    /// <summary>A skin-type button's size.</summary>
    public static readonly Vector2 TapSize = new(192, 142);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The skin-type buttons in their order across the row, with their captions and icons.</summary>
    private static readonly (string Caption, string Icon, Rimo_SkinType Type)[] Types =
    [
        ("Singer", UiArt.TypeSinger, Rimo_SkinType.BFSkin), ("Friend", UiArt.TypeFriend, Rimo_SkinType.GFSkin),
        ("Speaker", UiArt.TypeSpeaker, Rimo_SkinType.SpeakerSkin), ("Snack", UiArt.TypeFood, Rimo_SkinType.FoodSkin),
        ("Stage", UiArt.TypeStage, Rimo_SkinType.BackgroundSkin),
    ];

    /// <summary>Centre of the row's <paramref name="i"/>-th skin-type button, from the row's middle.</summary>
    private static Vector2 TapOnRow(int i) => new(-424 + 212 * i, 0);

    /// <summary>
    /// Centre of the shop page's button of <paramref name="type"/>, from the screen's middle, for a page that starts
    /// <paramref name="pageTop"/> units below the top of the screen.
    /// </summary>
    public static Vector2 TapAt(Rimo_SkinType type, float pageTop) =>
        new Vector2(0, 960 - pageTop - TapRowTop - TapRowHeight / 2f) + TapOnRow(Array.FindIndex(Types, t => t.Type == type));

    // ---------------- the shop page ----------------

    public static void BuildPage(MainScreen m, RectTransform page)
    {
        BuildPreview(m, page);

        var row = Box("GroupShopTap", page, new Vector2(1060, TapRowHeight), new Vector2(0, -TapRowTop), Top, Top);
        for (int i = 0; i < Types.Length; i++)
        {
            var (caption, icon, type) = Types[i];
            var at = TapOnRow(i);
            var glow = Picture($"Toggle{type}", row, UiArt.ShopCellOn, TapSize + new Vector2(18, 18), at + new Vector2(0, 2));
            m.lsToogleButtonShop[(int)type] = glow.gameObject;
            glow.gameObject.SetActive(type == Rimo_SkinType.BFSkin);
            int t = (int)type;
            var button = Button("OnClickShopTap" + t, row, "", Pill.Grape, TapSize, at, () => m.OnClickShopTap(t));
            Picture("Icon", button.transform, icon, new Vector2(84, 84), new Vector2(0, 24));
            Text(Box("Caption", button.transform, new Vector2(TapSize.X - 16, 40), new Vector2(0, -36)), caption, 30, Color.white);
        }

        var view = Stretch("ScrollShop", page);
        view.sizeDelta = new Vector2(0, -GridTop);
        view.anchoredPosition = new Vector2(0, -GridTop / 2f);
        m.transGridShopItem = GridIn(view);
        m.itemShop = ItemTemplate;
    }

    private static void BuildPreview(MainScreen m, RectTransform page)
    {
        var preview = Box("ShopPreview", page, new Vector2(1080, PreviewHeight), Vector2.Zero, Top, Top);
        preview.gameObject.AddComponent<RectMask2D>();

        // the look: the stage picture with the cast standing on its floor, as on the main page
        var skin = Stretch("ObjShopViewSkin", preview);
        m.objShopViewSkin = skin.gameObject;
        (m.imgBgShop, m.skeSpeakerShop, m.skeGFShop, m.skeBFShop) = MainScreenLayout.StageWithCast(skin, "ImgBgShop", 0.2f, "Shop");
        m.skeBFShop.flipX = true;

        // the snacks: four columns of the play with the food falling down them to the catch line
        var food = Stretch("ObjShopViewFood", preview);
        m.objShopViewFood = food.gameObject;
        var back = food.gameObject.AddComponent<Image>();
        back.color = Night;
        back.raycastTarget = false;
        Picture(Stretch("Card", food, 14), UiArt.CardDark);
        var line = Box("CatchLine", food, new Vector2(940, 14), new Vector2(0, 70), Bottom, Bottom);
        line.gameObject.AddComponent<Image>().color = Hex(0xFFD23F, 0.8f);
        float[] heights = [300, 150, 360, 210];
        var foods = new Image?[4];
        for (int c = 0; c < 4; c++)
        {
            float x = -330 + 220 * c;
            var guide = Box($"Column{c}", food, new Vector2(10, PreviewHeight - 80), new Vector2(x, 0));
            guide.gameObject.AddComponent<Image>().color = Hex(0xE160F6, 0.22f);
            var f = Box($"ImgFood{c}", food, new Vector2(150, 150), new Vector2(x, heights[c] - PreviewHeight / 2f + 20));
            var img = f.gameObject.AddComponent<Image>();
            img.preserveAspect = true;
            img.raycastTarget = false;
            img.sprite = ConfigManager.Instance.ListSkinFood.Count > 0 ? ConfigManager.Instance.ListSkinFood[0].imgIcon : null;
            foods[c] = img;
        }
        m.imgFood = foods;
        food.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes <paramref name="view"/> a scrolling view of a shop grid and returns the grid, which hangs from the
    /// view's top by its own top edge.
    /// </summary>
    public static RectTransform GridIn(RectTransform view)
    {
        Hit(view);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var grid = Box("TransGridShopItem", view, new Vector2(1040, 0), Vector2.Zero, Top, Top);
        scroll.content = grid;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.vertical = true;
        return grid;
    }

    // ---------------- the grid entry ----------------

    /// <summary>One skin of a shop grid: its icon (pressed to try it on), its frame, and the buy, tap and wear buttons.</summary>
    public static readonly Template<ItemShop> ItemTemplate = new("ItemShop", parent =>
    {
        var rt = Box("ItemShop", parent!, CellSize, Vector2.Zero, Top);
        rt.gameObject.SetActive(false);
        var item = rt.gameObject.AddComponent<ItemShop>();
        Picture(rt, UiArt.ShopCell);

        // the icon on its plate; pressing it tries the skin on
        var well = Box("OnClickPreview", rt, new Vector2(214, 214), new Vector2(-132, 6));
        var plate = Picture(well, UiArt.Card, Plum, raycast: true);
        var press = well.gameObject.AddComponent<Button>();
        press.targetGraphic = plate;
        press.transition = Selectable.Transition.None;
        press.onClick.AddListener(item.OnClickPreview);
        var anim = well.gameObject.AddComponent<ButtonAnim>();
        anim.btnSound = TYPE_SOUND.NONE;
        anim.unscaleTime = true;
        anim.pressAnimType = ButtonAnim.PressAnimType.Scale;
        var bg = Box("ImgBg", well, new Vector2(190, 190), new Vector2(0, 4));
        item.imgBg = bg.gameObject.AddComponent<Image>();
        item.imgBg.preserveAspect = true;
        item.imgBg.raycastTarget = false;
        var icon = Box("ImgItem", well, new Vector2(176, 176), new Vector2(0, 6));
        item.imgItem = icon.gameObject.AddComponent<Image>();
        item.imgItem.preserveAspect = true;
        item.imgItem.raycastTarget = false;
        Picture("Eye", well, UiArt.Eye, new Vector2(56, 56), new Vector2(80, -78));

        // worn: the mark where the buttons are, which no button covers then
        var worn = Box("MarkWorn", rt, new Vector2(230, 120), new Vector2(118, -6));
        Picture("Check", worn, UiArt.Check, new Vector2(84, 84), new Vector2(-66, 4));
        Text(Box("Caption", worn, new Vector2(140, 60), new Vector2(40, 4)), "WORN", 40, Mint);

        var buy = Button("objBuy", rt, "", Pill.Sun, new Vector2(224, 112), new Vector2(118, -24), item.OnClickBuy);
        Picture("Gold", buy.transform, UiArt.Gold, new Vector2(58, 58), new Vector2(-58, 8));
        item.txtCountGold = Text(Box("TxtCountGold", buy.transform, new Vector2(130, 60), new Vector2(28, 8)), "", 40, Color.white);
        BestFit(item.txtCountGold, 22, 40);
        Text(Box("Hint", buy.transform, new Vector2(224, 44), new Vector2(0, 86)), "Buy", 30, Cream);
        item.objBuy = buy.gameObject;

        var ads = Button("objAds", rt, "", Pill.Sky, new Vector2(224, 112), new Vector2(118, -24), item.OnClickAds);
        Picture("Video", ads.transform, UiArt.Video, new Vector2(62, 62), new Vector2(-52, 8));
        item.txtCountAds = Text(Box("TxtCountAds", ads.transform, new Vector2(110, 60), new Vector2(36, 8)), "", 42, Color.white);
        Text(Box("Hint", ads.transform, new Vector2(224, 44), new Vector2(0, 86)), "Tap to earn", 30, Cream);
        item.objAds = ads.gameObject;

        var use = Button("objUse", rt, "WEAR", Pill.Mint, new Vector2(224, 112), new Vector2(118, -24), item.OnClickUse, 44);
        Text(Box("Hint", use.transform, new Vector2(224, 44), new Vector2(0, 86)), "Owned", 30, Cream);
        item.objUse = use.gameObject;

        // chosen: the glowing frame; previewed: the tag over the icon as well
        var frame = Stretch("ObjSelected", rt, -6);
        Picture(frame, UiArt.ShopCellOn);
        item.objSelected = frame.gameObject;
        var tag = Box("ObjPreview", rt, new Vector2(200, 60), new Vector2(-132, 104));
        Picture(tag, UiArt.Card, Orchid);
        Picture("Eye", tag, UiArt.Eye, new Vector2(44, 44), new Vector2(-66, 4));
        Text(Box("Caption", tag, new Vector2(140, 44), new Vector2(22, 4)), "TRYING", 28, Color.white);
        item.objPreview = tag.gameObject;
        tag.gameObject.SetActive(false);
        frame.gameObject.SetActive(false);

        rt.gameObject.SetActive(true);
        return item;
    });
}
