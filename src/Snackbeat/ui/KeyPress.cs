using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// A key that stands for a button of the interface: it presses the button as a finger would (down, up, click), but only
/// when the button is shown, can be pressed, and a finger on it would reach it, so whatever a blocker or a tutorial
/// keeps from the pointer it keeps from the keys too.
/// </summary>
public static class KeyPress
{
    private static readonly List<ShownObject> s_found = new(4);
    private static readonly PointerEventData s_data = new();

    /// <summary>Presses the front-most shown object named <paramref name="name"/> under <paramref name="within"/>; false when none could be pressed.</summary>
    public static bool Press(Transform within, string name)
    {
        ShownObjects.FindAll(name, s_found);
        for (int i = s_found.Count - 1; i >= 0; i--)
        {
            var o = s_found[i];
            if (o.pressTarget is null || !o.gameObject.transform.IsChildOf(within)) continue;
            if (!ShownObjects.IsReachableNow(o)) continue;
            var target = o.pressTarget;
            s_data.position = o.centre;
            s_data.pressPosition = o.centre;
            s_data.pointerPress = target;
            ExecuteEvents.Execute<IPointerDownHandler>(target, s_data, static (h, d) => h.OnPointerDown(d));
            ExecuteEvents.Execute<IPointerUpHandler>(target, s_data, static (h, d) => h.OnPointerUp(d));
            ExecuteEvents.Execute<IPointerClickHandler>(target, s_data, static (h, d) => h.OnPointerClick(d));
            s_found.Clear();
            return true;
        }
        s_found.Clear();
        return false;
    }
}
