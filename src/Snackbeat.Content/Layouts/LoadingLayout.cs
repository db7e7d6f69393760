using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The full-screen loading overlay: the night sky over the whole window (it takes the pointer, so nothing under it
/// can be pressed), the song note, the game's name, the bar in its trough and the "Loading.." text under it.
/// </summary>
public static class LoadingLayout
{
    public const float BarWidth = 760f;

    /// <summary>Builds the overlay, hidden, over the whole of <paramref name="layer"/> and wires it.</summary>
    public static UILoading Build(Transform layer)
    {
        var rt = Stretch("LoadingUI", layer);
        var go = rt.gameObject;
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();

        var backdrop = Stretch("Backdrop", rt);
        backdrop.gameObject.AddComponent<CoverWindow>();
        var sky = backdrop.gameObject.AddComponent<Image>();
        sky.color = Night;
        sky.raycastTarget = true;

        Picture("Note", rt, UiArt.Song, new Vector2(240, 240), new Vector2(0, 270));
        Picture("Coin", rt, UiArt.Gold, new Vector2(120, 120), new Vector2(-170, 190));
        Picture("Star", rt, UiArt.StarEasy, new Vector2(110, 110), new Vector2(175, 195));
        Text("Title", rt, "Snackbeat", 140, Sun, new Vector2(1000, 180), new Vector2(0, 40));

        var frame = Picture("Bar", rt, UiArt.ProgressFrame, new Vector2(BarWidth, 68), new Vector2(0, -220));
        // the fill lies in the trough, 8 px in from its left, top and right
        var fill = Picture("Fill", frame.rectTransform, UiArt.ProgressFill, new Vector2(BarWidth - 16, 44), new Vector2(0, 4));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 0f;

        // left-aligned from a fixed start, so the word stays put while its dots change
        var txt = Text("Text", rt, "Loading.", 64, Cream, new Vector2(420, 100), new Vector2(60, -330), TextAnchor.MiddleLeft);

        var loading = go.AddComponent<UILoading>();
        loading.group = group;
        loading.txt = txt;
        loading.img = fill;
        return loading;
    }
}
