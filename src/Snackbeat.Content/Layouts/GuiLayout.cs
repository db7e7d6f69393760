using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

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
        gui.LoadingUI = LoadingLayout.Build(gui.layerLoading.transform);
    }

    private static Canvas Layer(string name, Transform parent, int order)
    {
        var rt = Stretch(name, parent);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        // the manager hides a layer through its group as well as its canvas
        rt.gameObject.AddComponent<CanvasGroup>();
        return canvas;
    }
}
