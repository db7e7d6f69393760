using System.Globalization;
using Snackbeat.Engine;

namespace Snackbeat.Desktop;

/// <summary>A monitor's area on the desktop, in window units.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// The window's remembered size (in window units), position (its top left corner on the desktop, or none to let the
/// desktop place it) and whether it fills the screen. They are keys of the preference store of their own, beside the
/// save record. A value that is missing takes the default; one that is there but not sound is ignored, with a
/// warning in the log.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullScreenKey = "WindowFullScreen";

    public const int MinWidth = 270;
    public const int MinHeight = 480;
    /// <summary>No side of a window, and no coordinate of its corner, goes past this.</summary>
    public const int Limit = 16384;

    // how much of the window's top edge must lie on a monitor for the remembered position to be used
    private const int VisibleEdge = 64;
    private const int TitleBar = 32;

    /// <summary>The portrait window a first run opens.</summary>
    public static WindowPlacement Default { get; } = new(GameHost.DefaultWidth, GameHost.DefaultHeight, null, null, false);

    public static WindowPlacement Read(IPreferenceStore store)
    {
        var p = Default;
        if (TryInt(store, WidthKey, MinWidth, Limit, out int? w) & TryInt(store, HeightKey, MinHeight, Limit, out int? h)
            && w is { } width && h is { } height)
            p = p with { Width = width, Height = height };
        if (TryInt(store, XKey, -Limit, Limit, out int? x) & TryInt(store, YKey, -Limit, Limit, out int? y) && x is not null && y is not null)
            p = p with { X = x, Y = y };
        if (store.TryGet(FullScreenKey, out var full))
        {
            if (bool.TryParse(full.Trim(), out bool on)) p = p with { FullScreen = on };
            else Ignored(FullScreenKey, full);
        }
        return p;
    }

    /// <summary>Writes the placement into the store (the caller saves the store).</summary>
    public void Write(IPreferenceStore store)
    {
        store.Set(WidthKey, Width.ToString(CultureInfo.InvariantCulture));
        store.Set(HeightKey, Height.ToString(CultureInfo.InvariantCulture));
        if (X is { } x && Y is { } y)
        {
            store.Set(XKey, x.ToString(CultureInfo.InvariantCulture));
            store.Set(YKey, y.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            store.Remove(XKey);
            store.Remove(YKey);
        }
        store.Set(FullScreenKey, FullScreen ? "true" : "false");
    }

    /// <summary>
    /// The placement fitted to the monitors there are now: a size larger than the largest monitor shrinks to it, and a
    /// position whose top edge would not lie on any monitor (one unplugged since) is dropped, so the desktop places
    /// the window. With no monitor known, the placement is kept as it is.
    /// </summary>
    public WindowPlacement Fitted(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return this;
        int maxW = 0, maxH = 0;
        foreach (var m in monitors)
        {
            maxW = Math.Max(maxW, m.Width);
            maxH = Math.Max(maxH, m.Height);
        }
        var p = this with
        {
            Width = Math.Clamp(Width, Math.Min(MinWidth, maxW), Math.Max(maxW, 1)),
            Height = Math.Clamp(Height, Math.Min(MinHeight, maxH), Math.Max(maxH, 1)),
        };
        if (p.X is not { } x || p.Y is not { } y) return p;
        foreach (var m in monitors)
        {
            bool across = x < m.X + m.Width - VisibleEdge && x + p.Width > m.X + VisibleEdge;
            bool down = y >= m.Y && y < m.Y + m.Height - TitleBar;
            if (across && down) return p;
        }
        Debug.Log($"The remembered window position {x},{y} is on no monitor now: the desktop places the window");
        return p with { X = null, Y = null };
    }

    /// <summary>False when the key holds a value that is not a whole number within the bounds (the warning is logged).</summary>
    private static bool TryInt(IPreferenceStore store, string key, int min, int max, out int? value)
    {
        value = null;
        if (!store.TryGet(key, out var text)) return true;
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max)
        {
            value = v;
            return true;
        }
        Ignored(key, text);
        return false;
    }

    private static void Ignored(string key, string text)
    {
        string shown = text.Length > 40 ? text[..40] + "..." : text;
        Debug.LogWarning($"The preference {key} '{shown}' is not a sound window setting: it is ignored");
    }
}
