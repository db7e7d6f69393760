using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The warning: one line on a cherry card low on the screen. Its canvas sorts above every popup (and so
/// above every screen), under the notifications and the loading overlay, and nothing of it takes the pointer, so
/// what lies beneath stays as it was and can still be used while the line shows.
/// </summary>
public static class PopupWarningLayout
{
    /// <summary>Drawing order of the warning: over the popup layer, under the notification layer.</summary>
    public const int SortingOrder = GuiLayout.PopupOrder + 5;

    public static PanelTemplate Template() => new(UI_PANEL.PopupWarning, "PopupWarning", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupWarning", layer);
        canvas.overrideSorting = true;
        canvas.sortingOrder = SortingOrder;
        group.blocksRaycasts = false;
        group.interactable = false;
        var p = go.AddComponent<PopupWarning>();
        p.root = canvas;
        var rt = go.rectTransform!;

        // low on the screen, clear of a popup's card and its buttons, in the colour of a refusal
        var card = Box("Card", rt, new Vector2(880, 180), new Vector2(0, -660));
        Picture(card, UiArt.Card, Cherry);
        p.MessageText = Text(Box("MessageText", card, new Vector2(800, 110), new Vector2(0, 6)), "", 54, Color.white);
        BestFit(p.MessageText, 28, 54);

        p.panelAnimator = PopupParts.PopIn(go, card, group, 0.3f, 0.2f);
        return p;
    }
}
