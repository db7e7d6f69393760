namespace Snackbeat;

/// <summary>A set of toggles of which one is on.</summary>
public class UIToggleGroup : MonoBehaviour
{
    public List<UIToggle?> listToggle = new();

    /// <summary>Switches <paramref name="toggle"/> on and every other toggle of the list off.</summary>
    public void Select(UIToggle toggle)
    {
        foreach (var t in listToggle)
            if (t) t!.Toggle(t == toggle);
    }
}
