/*
 * Creates the object tree a GUIManager works on and stores the references in its fields, so panels
 * have somewhere to go in a headless run. Build makes the root canvas first and hangs the layers
 * and the loading overlay under it, through Layer and Stretch. Parents have to exist before their
 * children, which fixes the order of the steps.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.Fakes;

/// <summary>A bare panel-manager layout: the root canvas, four layers and a loading overlay with its group, text and bar.</summary>
public static class FixtureGui
{
    public static void Build(GUIManager gui)
    {
        var rootGo = GameObject.CreateRect("Canvas", gui.transform);
        gui.root = rootGo.AddComponent<Canvas>();
        gui.rootRect = rootGo.rectTransform;
        gui.layerScreen = Layer("LayerScreen", rootGo.transform, 10);
        gui.layerPopup = Layer("LayerPopup", rootGo.transform, 20);
        gui.layerNotify = Layer("LayerNotify", rootGo.transform, 30);
        gui.layerLoading = Layer("LayerLoading", rootGo.transform, 40);

        var overlay = Stretch("LoadingUI", gui.layerLoading.transform).gameObject;
        // Deactivated before UILoading is added, so its group, text and bar are assigned while the
        // object is inactive.
        overlay.SetActive(false);
        var loading = overlay.AddComponent<UILoading>();
        loading.group = overlay.AddComponent<CanvasGroup>();
        loading.txt = Stretch("Text", overlay.transform).gameObject.AddComponent<Text>();
        loading.img = Stretch("Bar", overlay.transform).gameObject.AddComponent<Image>();
        gui.LoadingUI = loading;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = GameObject.CreateRect(name, parent).rectTransform!;
        // Anchors on opposite corners with no size delta: the rect follows its parent's size.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    private static Canvas Layer(string name, Transform parent, int order)
    {
        var canvas = Stretch(name, parent).gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        canvas.gameObject.AddComponent<CanvasGroup>();
        return canvas;
    }
}
