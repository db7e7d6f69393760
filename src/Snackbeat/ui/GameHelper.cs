namespace Snackbeat;

/// <summary>Small helpers of the panel framework.</summary>
public static class GameHelper
{
    /// <summary>The kind of a panel from its id's name: "Screen", then "Popup", then "Noti" (case-sensitive, first match wins).</summary>
    public static PANEL_TYPE GetPanelType(string key)
    {
        if (key.Contains("Screen", StringComparison.Ordinal)) return PANEL_TYPE.SCREEN;
        if (key.Contains("Popup", StringComparison.Ordinal)) return PANEL_TYPE.POPUP;
        if (key.Contains("Noti", StringComparison.Ordinal)) return PANEL_TYPE.NOTIFICATION;
        return PANEL_TYPE.NONE;
    }

    /// <summary>Sets every object of the collection active or inactive, in order; missing entries are skipped.</summary>
    public static void SetActive(IReadOnlyList<GameObject?>? objects, bool on)
    {
        if (objects is null) return;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { } go && go) go.SetActive(on);
    }

    /// <summary>Sets every child of <paramref name="parent"/> to <paramref name="on"/>, and the child at <paramref name="exception"/> to the opposite.</summary>
    public static void SetChildActive(Transform? parent, bool on, int exception)
    {
        if (parent is null || !parent) return;
        for (int i = 0; i < parent.childCount; i++)
            parent.GetChild(i).gameObject.SetActive(i == exception ? !on : on);
    }
}
