using Snackbeat.Engine;

namespace Snackbeat.Content.Layouts;

/// <summary>The catalogue's panel templates: each builds its panel's tree on the layer it is given and wires the panel's fields.</summary>
public static class PanelTemplates
{
    // The screens and popups add their templates to this list as they are built.
    public static UiConfig Create() => new() { panelInstances = new List<PanelTemplate> { PlayScreenLayout.Template(), PopupPauseLayout.Template(), WinScreenLayout.Template(), LoseScreenLayout.Template(), PopupPlayMusicLayout.Template(), PopupWarningLayout.Template(), PopupDailyRewardLayout.Template(), PopupLuckyWheelLayout.Template(), PopupLuckyWheelRewardLayout.Template(), PopupConsentLayout.Template(), MainScreenLayout.Template(), PopupChooseSkinLayout.Template(), PopupAdsWarningLayout.Template(), PopupSettingLayout.Template(), PopupRateLayout.Template(), PopupCalibrationLayout.Template() } };

    /// <summary>
    /// The root of a panel, built inactive: a box over the whole layer with its own canvas and a group to fade it.
    /// Add the panel and wire it, then activate the object so the panel wakes with its fields set.
    /// </summary>
    public static (GameObject Root, Canvas Canvas, CanvasGroup Group) Root(string name, Transform? layer)
    {
        var go = GameObject.CreateRect(name, layer);
        go.SetActive(false);
        var rt = go.rectTransform!;
        rt.anchorMin = System.Numerics.Vector2.Zero;
        rt.anchorMax = System.Numerics.Vector2.One;
        rt.sizeDelta = System.Numerics.Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        var group = go.AddComponent<CanvasGroup>();
        return (go, canvas, group);
    }
}
