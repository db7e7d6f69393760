using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// Small builders the layouts share: boxes in the 1080×1920 reference space, pictures of the interface kit, texts in
/// the palette with the Plum outline, and panel roots.
/// </summary>
public static class LayoutKit
{
    public static readonly Color Night = Hex(0x1E1433);
    public static readonly Color Plum = Hex(0x2B1B3A);
    public static readonly Color Grape = Hex(0x5B2A86);
    public static readonly Color Orchid = Hex(0xE160F6);
    public static readonly Color Sky = Hex(0x3EC6FF);
    public static readonly Color Mint = Hex(0x3DDC97);
    public static readonly Color Sun = Hex(0xFFD23F);
    public static readonly Color Tangerine = Hex(0xFF8C42);
    public static readonly Color Cherry = Hex(0xFF4F6D);
    public static readonly Color Cream = Hex(0xFFF4E0);

    /// <summary>The outline of texts, in reference pixels.</summary>
    public const float TextOutline = 6f;

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>A box of a fixed size, anchored at the middle of its parent (or at the anchor given).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 size, Vector2? position = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = GameObject.CreateRect(name, parent).rectTransform!;
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A box that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = GameObject.CreateRect(name, parent).rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A picture of the kit on the box; sliced pictures are drawn sliced.</summary>
    public static Image Picture(RectTransform rt, string art, Color? color = null, bool raycast = false)
    {
        var kit = UiArt.Get(art);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = kit.sprite;
        image.type = kit.isSliced ? Image.Type.Sliced : Image.Type.Simple;
        image.color = color ?? Color.white;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A new box with a picture of the kit at its native size (or the size given).</summary>
    public static Image Picture(string name, Transform parent, string art, Vector2? size = null, Vector2? position = null, Color? color = null)
    {
        var kit = UiArt.Get(art);
        return Picture(Box(name, parent, size ?? new Vector2(kit.width, kit.height), position), art, color);
    }

    /// <summary>A plain colour over the box.</summary>
    public static Image Fill(RectTransform rt, Color color, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A bold text with the Plum outline.</summary>
    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = true)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = FontStyle.Bold;
        label.color = color;
        label.alignment = alignment;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.raycastTarget = false;
        if (outline)
        {
            label.outlineWidth = TextOutline;
            label.outlineColor = Plum;
        }
        return label;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 boxSize, Vector2? position = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = true) =>
        Label(Box(name, parent, boxSize, position), text, size, color, alignment, outline);

    /// <summary>
    /// The root of a panel, built inactive: a box over the whole layer with its own canvas and a group to fade it.
    /// Add the panel and wire it, then activate the object so the panel wakes with its fields set.
    /// </summary>
    public static (GameObject Root, Canvas Canvas, CanvasGroup Group) PanelRoot(string name, Transform? layer)
    {
        var go = GameObject.CreateRect(name, layer);
        go.SetActive(false);
        var rt = go.rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        var group = go.AddComponent<CanvasGroup>();
        return (go, canvas, group);
    }
}
