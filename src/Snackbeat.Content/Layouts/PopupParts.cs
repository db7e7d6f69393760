using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>Pieces the small popups share: the dimmed card, its pop-in animator, the round icon buttons and the marks before captions.</summary>
public static class PopupParts
{
    /// <summary>
    /// The card pops in with an overshoot and shrinks away quicker than it came, while the whole panel fades with it.
    /// Real time, so a popup over a paused game still moves.
    /// </summary>
    public static PanelAnim PopIn(GameObject root, RectTransform card, CanvasGroup group, float inTime = 0.35f, float outTime = 0.2f)
    {
        var anim = root.AddComponent<PanelAnim>();
        anim.animIn = PanelAnim.AnimInType.FromScale;
        anim.animOut = PanelAnim.AnimOutType.ToScale;
        anim.animInTime = inTime;
        anim.animOutTime = outTime;
        anim.animInEasingType = EasingType.OutBack;
        anim.animOutEasingType = EasingType.InBack;
        anim.initScale = 0.3f;
        anim.targetScale = 0.3f;
        anim.unscaleTime = true;
        anim.popup = card;
        anim.rootGraphic = group;
        return anim;
    }

    /// <summary>
    /// The screen dimmed behind a popup (the dim takes every touch that misses the card) and the popup's dark card of
    /// <paramref name="size"/> at <paramref name="position"/> from the middle, given back to be filled.
    /// </summary>
    public static RectTransform DimmedCard(RectTransform rt, Vector2 size, Vector2 position)
    {
        Picture(Stretch("Dim", rt), UiArt.Dim, raycast: true);
        var card = Box("Card", rt, size, position);
        Picture(card, UiArt.CardDark);
        return card;
    }

    /// <summary>
    /// A button drawn as one icon of the kit: the icon is the button's image (so the panel can change it), it scales
    /// to 0.95 while pressed and ticks when pressed. <paramref name="disc"/> puts a pill body behind the icon.
    /// </summary>
    public static TBButton IconButton(string name, Transform parent, string icon, Vector2 size, Vector2 position, Action? onClick,
        Pill? disc = null, float iconSize = 0f)
    {
        var rt = Box(name, parent, size, position);
        var go = rt.gameObject;
        go.SetActive(false);
        Image glyph;
        if (disc is { } pill)
        {
            // the body takes the pointer over its whole size; the icon on it is what the panel changes
            Picture(rt, PillArt(pill).Up, raycast: true);
            float side = iconSize > 0 ? iconSize : MathF.Min(size.X, size.Y) * 0.6f;
            glyph = Picture("Icon", rt, icon, new Vector2(side, side), new Vector2(0, 8));
        }
        else glyph = Picture(rt, icon, raycast: true);
        var anim = go.AddComponent<ButtonAnim>();
        anim.btnSound = TYPE_SOUND.TOUCH;
        anim.unscaleTime = true;
        anim.pressAnimType = ButtonAnim.PressAnimType.Scale;
        var button = go.AddComponent<TBButton>();
        button.targetGraphic = glyph;
        button.transition = Selectable.Transition.None;
        if (onClick != null) button.onClick.AddListener(onClick);
        go.SetActive(true);
        button.Setup();
        return button;
    }

    /// <summary>
    /// A mark, named <paramref name="name"/>, that leads a pill button's caption (the bonus's play mark, the lock of a song to try): the mark sits
    /// <paramref name="side"/> wide at <paramref name="markX"/>, and the caption moves right by
    /// <paramref name="captionShift"/> and narrows by <paramref name="captionShrink"/> to make room for it.
    /// </summary>
    public static Image LeadingMark(Transform button, string name, string art, float side, float markX, float captionShift, float captionShrink)
    {
        var mark = Picture(name, button, art, new Vector2(side, side), new Vector2(markX, 8));
        var caption = (RectTransform)button.Find("Caption")!;
        caption.anchoredPosition += new Vector2(captionShift, 0);
        caption.sizeDelta -= new Vector2(captionShrink, 0);
        return mark;
    }

    /// <summary>The close button in a card's top right corner, named as scripts tap it.</summary>
    public static TBButton CloseButton(RectTransform card, Action onClick) =>
        IconButton("btnClose", card, UiArt.Close, new Vector2(120, 120), new Vector2(card.sizeDelta.X / 2f - 90, card.sizeDelta.Y / 2f - 90), onClick);
}
