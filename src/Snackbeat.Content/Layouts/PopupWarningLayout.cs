using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The warning: one line on a dark pill in the middle of the screen. Its canvas sorts above every popup (and so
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

        var card = Box("Card", rt, new Vector2(880, 190), new Vector2(0, 120));
        Picture(card, UiArt.CardDark);
        p.MessageText = Text(Box("MessageText", card, new Vector2(800, 120), new Vector2(0, 6)), "", 56, Cream);
        p.MessageText.resizeTextForBestFit = true;
        p.MessageText.resizeTextMaxSize = 56;
        p.MessageText.resizeTextMinSize = 28;

        p.panelAnimator = PopupParts.PopIn(go, card, group, 0.3f, 0.2f);
        return p;
    }
}
