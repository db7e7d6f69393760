using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The rating card: the question, a row of five star buttons (OnClickRate0 to OnClickRate4, the star picture on
/// each is the panel's imgStar), and the confirm button. The close button in the corner leaves without rating.
/// </summary>
public static class PopupRateLayout
{
    public static readonly Vector2 CardSize = new(920, 820);
    public const float StarSide = 150f, StarStep = 160f;

    public static PanelTemplate Template() => new(UI_PANEL.PopupRate, "PopupRate", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupRate", layer);
        var p = go.AddComponent<PopupRate>();
        p.root = canvas;
        var rt = go.rectTransform!;
        var card = PopupParts.DimmedCard(rt, CardSize, new Vector2(0, 40));
        Picture("Icon", card, UiArt.Heart, new Vector2(130, 130), new Vector2(0, 300));
        Text(Box("Title", card, new Vector2(800, 100), new Vector2(0, 180)), "Enjoying Snackbeat?", 72, Sun);
        Text("Body", card, "Tap a star to tell us how much!", 44, Cream, new Vector2(800, 70), new Vector2(0, 90), outline: false);

        p.sprStar = [UiArt.Sprite(UiArt.StarGold), UiArt.Sprite(UiArt.StarEmpty)];
        p.imgStar = new Engine.UI.Image?[5];
        for (int i = 0; i < 5; i++)
        {
            int index = i;
            var star = PopupParts.IconButton("OnClickRate" + i, card, UiArt.StarGold, new Vector2(StarSide, StarSide),
                new Vector2((i - 2) * StarStep, -60), () => p.OnClickRate(index));
            star.GetComponent<ButtonAnim>()!.btnSound = TYPE_SOUND.NONE; // the handler ticks
            p.imgStar[i] = (Engine.UI.Image)star.targetGraphic!;
        }

        var confirm = Button("OnClickConfirm", card, "RATE", Pill.Mint, new Vector2(520, 150), new Vector2(0, -260), p.OnClickConfirm, 60);
        confirm.GetComponent<ButtonAnim>()!.btnSound = TYPE_SOUND.NONE;

        PopupParts.CloseButton(card, p.Close);
        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }
}
