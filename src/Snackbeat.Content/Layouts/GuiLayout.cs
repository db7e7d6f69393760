using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The panel manager's part of the first scene: the root canvas of the interface with its four layers, drawn screens
/// first, then popups, notifications and, above everything, the loading overlay.
/// </summary>
public static class GuiLayout
{
    public const int RootOrder = 10;
    public const int ScreenOrder = 10;
    public const int PopupOrder = 20;
    public const int NotifyOrder = 30;
    public const int LoadingOrder = 40;

    /// <summary>Builds the canvases under the manager's object and wires its fields; call before the manager wakes.</summary>
    public static void Build(GUIManager gui)
    {
        var rootGo = GameObject.CreateRect("Canvas", gui.transform);
        var root = rootGo.AddComponent<Canvas>();
        root.renderMode = RenderMode.ScreenSpaceCamera;
        root.sortingOrder = RootOrder;
        gui.root = root;
        gui.rootRect = rootGo.rectTransform;

        gui.layerScreen = Layer("LayerScreen", root.transform, ScreenOrder);
        gui.layerPopup = Layer("LayerPopup", root.transform, PopupOrder);
        gui.layerNotify = Layer("LayerNotify", root.transform, NotifyOrder);
        gui.layerLoading = Layer("LayerLoading", root.transform, LoadingOrder);
        gui.LoadingUI = LoadingOverlay(gui.layerLoading.transform);
    }

    private static Canvas Layer(string name, Transform parent, int order)
    {
        var rt = LayoutKit.Stretch(name, parent);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        rt.gameObject.AddComponent<CanvasGroup>();
        return canvas;
    }

    /// <summary>The full-screen loading overlay: the night sky, the game's name, the "Loading.." text and the bar. Built hidden.</summary>
    public static UILoading LoadingOverlay(Transform layer)
    {
        var rt = LayoutKit.Stretch("LoadingUI", layer);
        var go = rt.gameObject;
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();

        var backdrop = LayoutKit.Stretch("Backdrop", rt);
        backdrop.gameObject.AddComponent<CoverWindow>();
        // the backdrop takes the pointer, so nothing under the overlay can be pressed while it shows
        LayoutKit.Fill(backdrop, LayoutKit.Night, raycast: true);

        LayoutKit.Picture("Note", rt, UiArt.Song, new Vector2(260, 260), new Vector2(0, 260));
        LayoutKit.Label("Title", rt, "Snackbeat", 120, LayoutKit.Sun, new Vector2(1000, 160), new Vector2(0, 40));
        var txt = LayoutKit.Label("Text", rt, "Loading..", 56, LayoutKit.Cream, new Vector2(800, 90), new Vector2(-10, -300));

        var frame = LayoutKit.Picture("Bar", rt, UiArt.ProgressFrame, new Vector2(720, 68), new Vector2(0, -200));
        var fill = LayoutKit.Picture("Fill", frame.rectTransform, UiArt.ProgressFill, new Vector2(704, 44));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 0f;

        var loading = go.AddComponent<UILoading>();
        loading.group = group;
        loading.txt = txt;
        loading.img = fill;
        return loading;
    }
}
