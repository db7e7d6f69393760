using System.Numerics;
using Snackbeat.Engine.EventSystems;

namespace Snackbeat.Engine.UI;

/// <summary>An object of the interface as it is shown now.</summary>
/// <param name="gameObject">The object.</param>
/// <param name="screenRect">Where it is on the screen: pixels, y up, cut to the window and the masks above it.</param>
/// <param name="pressTarget">The object that takes a press on it: itself or the first object above it with a click
/// handler; null when nothing would.</param>
/// <param name="pressable">Whether the press target would take a press now (enabled, interactable, and the canvas
/// groups above let the pointer through).</param>
/// <param name="drawOrder">Drawing order among the objects shown: larger is in front.</param>
public readonly record struct ShownObject(GameObject gameObject, Rect screenRect, GameObject? pressTarget, bool pressable, long drawOrder)
{
    public Vector2 centre => screenRect.center;
}

/// <summary>
/// Finds shown objects of the interface by name or by the text they show, the way a person looking at the screen
/// would point at them. An object is shown when it and its parents are active under an enabled canvas, no canvas
/// group above it is fully transparent, and some of it lies inside the window and the masks above it. Of several
/// matches the front-most wins: the one drawn last, which is also the one the pointer reaches first (later canvases
/// by sorting order, then later siblings and children). Names and texts compare without regard to case; a text is
/// compared as it reads (rich-text tags left out, runs of white space as one space).
/// </summary>
public static class ShownObjects
{
    private static readonly List<ShownNode> s_nodes = new(256);
    private static readonly RichTextBuffer s_plain = new();
    private static readonly List<ShownObject> s_found = new(4);

    /// <summary>Every shown object whose name or whole text is <paramref name="name"/>, back to front.</summary>
    public static void FindAll(string name, List<ShownObject> into)
    {
        into.Clear();
        string wanted = Normalised(name);
        CanvasSystem.Snapshot(Screen.width, Screen.height, s_nodes);
        var window = new Rect(0, 0, Screen.width, Screen.height);
        for (int i = 0; i < s_nodes.Count; i++)
        {
            var n = s_nodes[i];
            var go = n.gameObject;
            if (go is null || !go || !go.activeInHierarchy || n.alpha <= 0f) continue;
            if (!Matches(go, wanted)) continue;
            var r = CanvasSystem.Intersect(n.screenRect, window);
            if (r.width <= 0 || r.height <= 0) continue;
            var target = ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
            bool pressable = target is not null && n.interactable && n.blocks && TakesPress(target);
            into.Add(new ShownObject(go, r, target, pressable, n.drawOrder));
        }
        s_nodes.Clear();
    }

    /// <summary>The front-most shown match (with <paramref name="pressable"/>: the front-most that would take a press).</summary>
    public static bool TryFind(string name, out ShownObject found, bool pressable = false)
    {
        var all = s_found;
        FindAll(name, all);
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (pressable && !all[i].pressable) continue;
            found = all[i];
            return true;
        }
        found = default;
        return false;
    }

    /// <summary>
    /// Whether a press at the object's centre would reach it: the graphic the pointer hits there hands its press to
    /// the object's press target (nothing in front takes it first).
    /// </summary>
    public static bool IsReachable(in ShownObject o)
    {
        if (o.pressTarget is null || !o.pressable) return false;
        CanvasSystem.Layout(Screen.width, Screen.height);
        return IsReachableNow(o);
    }

    /// <summary><see cref="IsReachable"/> on the layout <see cref="FindAll"/> has just made (nothing moved since).</summary>
    public static bool IsReachableNow(in ShownObject o)
    {
        if (o.pressTarget is null || !o.pressable) return false;
        if (!CanvasSystem.Raycast(o.centre, out var hit) || hit.graphic is null) return false;
        return ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.graphic.gameObject), o.pressTarget);
    }

    /// <summary>
    /// What a person would see to press now, front-most first (at most <paramref name="max"/> names), and, for
    /// <paramref name="wanted"/>, why it cannot be pressed if it is shown: a line for a log when a wait runs out.
    /// </summary>
    public static string Describe(string wanted, int max = 12)
    {
        var names = new List<string>();
        var all = new List<ShownObject>();
        CanvasSystem.Snapshot(Screen.width, Screen.height, s_nodes);
        var window = new Rect(0, 0, Screen.width, Screen.height);
        for (int i = s_nodes.Count - 1; i >= 0 && names.Count < max; i--)
        {
            var n = s_nodes[i];
            var go = n.gameObject;
            if (go is null || !go || !go.activeInHierarchy || n.alpha <= 0f || !n.interactable || !n.blocks) continue;
            var target = ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
            if (target is null || !ReferenceEquals(target, go) || !TakesPress(target)) continue;
            var r = CanvasSystem.Intersect(n.screenRect, window);
            if (r.width <= 0 || r.height <= 0) continue;
            var o = new ShownObject(go, r, target, true, n.drawOrder);
            if (IsReachableNow(o) && !names.Contains(go.name)) names.Add(go.name);
        }
        s_nodes.Clear();
        string line = "pressable now: " + (names.Count == 0 ? "nothing" : string.Join(", ", names));
        FindAll(wanted, all);
        if (all.Count == 0) return line;
        var front = all[^1];
        string why = front.pressTarget is null ? "it takes no press"
            : !front.pressable ? "it takes no press now"
            : CanvasSystem.Raycast(front.centre, out var hit) && hit.graphic is not null ? $"a press there reaches {hit.graphic.gameObject.name}"
            : "a press there reaches nothing";
        return $"{line}; {wanted} is shown but {why}";
    }

    private static bool TakesPress(GameObject target)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && !s.IsDestroyed && s.isActiveAndEnabled && !s.IsInteractable()) return false;
        return true;
    }

    private static bool Matches(GameObject go, string wanted)
    {
        if (string.Equals(go.name, wanted, StringComparison.OrdinalIgnoreCase)) return true;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Text t || !t.enabled || t.IsDestroyed) continue;
            string shown = t.text;
            if (shown.Length == 0) continue;
            var reads = new Reading(wanted);
            if (t.supportRichText && shown.Contains('<'))
            {
                s_plain.Parse(shown, true, t.fontSize, t.fontStyle);
                foreach (int cp in s_plain.Codepoints) reads.Feed(cp);
            }
            else
            {
                foreach (char c in shown) reads.Feed(c);
            }
            if (reads.Whole) return true;
        }
        return false;
    }

    /// <summary>
    /// Compares a text, as it reads, with a normalised name, character by character without building a string:
    /// leading and trailing white space left out, each run of white space as one space, case ignored.
    /// </summary>
    private struct Reading(string wanted)
    {
        private int _at;
        private bool _space, _failed;

        public readonly bool Whole => !_failed && _at == wanted.Length;

        public void Feed(int codepoint)
        {
            if (_failed) return;
            if (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint))
            {
                _space = _at > 0;
                return;
            }
            if (_space)
            {
                _space = false;
                Next(' ');
            }
            if (codepoint <= 0xFFFF)
            {
                Next((char)codepoint);
                return;
            }
            Span<char> pair = stackalloc char[2];
            new System.Text.Rune(codepoint).EncodeToUtf16(pair);
            Next(pair[0]);
            Next(pair[1]);
        }

        private void Next(char c)
        {
            if (_at < wanted.Length && char.ToUpperInvariant(wanted[_at]) == char.ToUpperInvariant(c)) _at++;
            else _failed = true;
        }
    }

    // a wait asks for the same name every frame: it is normalised once
    private static string? s_lastName, s_lastWanted;

    private static string Normalised(string name)
    {
        if (!ReferenceEquals(name, s_lastName))
        {
            s_lastWanted = Normalise(name);
            s_lastName = name;
        }
        return s_lastWanted!;
    }

    private static string Normalise(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        bool space = false;
        foreach (char c in s.Trim())
        {
            if (char.IsWhiteSpace(c)) { space = true; continue; }
            if (space && sb.Length > 0) sb.Append(' ');
            space = false;
            sb.Append(c);
        }
        return sb.ToString();
    }

}
