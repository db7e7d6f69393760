using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The skin chooser over the play screen: a sheet from the bottom with the type's title, the close button and the
/// shop grid, leaving the top of the stage in view (only lightly dimmed) so that a skin put on shows at once.
/// </summary>
public static class PopupChooseSkinLayout
{
    public static readonly Vector2 SheetSize = new(1064, 1120);
    public const float GridTop = 170f;

    /// <summary>The chooser's title of each skin type, by its value.</summary>
    public static readonly string[] Titles = ["Speakers", "Snacks", "Singer outfits", "Friend outfits", "Stages"];

    public static PanelTemplate Template() => new(UI_PANEL.PopupChooseSkin, "PopupChooseSkin", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupChooseSkin", layer);
        var p = go.AddComponent<PopupChooseSkin>();
        p.root = canvas;
        p.openSound = TYPE_SOUND.NONE;
        p.strTitle = [.. Titles];
        var rt = go.rectTransform!;
        // a light dim that takes the pointer: the stage stays in view, its buttons out of reach
        Picture(Stretch("Dim", rt), UiArt.Dim, new Color(1, 1, 1, 0.45f), raycast: true);

        var bottom = new Vector2(0.5f, 0f);
        var card = Box("Card", rt, SheetSize, new Vector2(0, 24), bottom, bottom);
        Picture(card, UiArt.CardDark, raycast: true);
        p.txtTitle = Text(Box("TxtTitle", card, new Vector2(760, 100), new Vector2(-60, -80), new Vector2(0.5f, 1f)), "", 64, Sun);
        PopupParts.CloseButton(card, p.Close);

        var view = Box("ScrollShop", card, new Vector2(SheetSize.X - 24, SheetSize.Y - GridTop - 40), new Vector2(0, -GridTop),
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        p.transGridShopItem = ShopLayout.GridIn(view);
        p.itemShop = ShopLayout.ItemTemplate;

        var anim = PopupParts.PopIn(go, card, group);
        anim.animIn = PanelAnim.AnimInType.FromBot;
        anim.animOut = PanelAnim.AnimOutType.ToBot;
        return p;
    }
}
