namespace Snackbeat;

/// <summary>One switch of a toggle group: while on it shows its objects; switching it on raises its event.</summary>
public class UIToggle : MonoBehaviour
{
    public UIToggleGroup? group;
    public List<GameObject?> toggleObj = new();
    public Relay OnToggleEvent = new();

    /// <summary>Asks the group to switch this toggle on and the others off.</summary>
    public void Select()
    {
        if (group) group!.Select(this);
    }

    /// <summary>Shows or hides the toggle's objects; switching on raises <see cref="OnToggleEvent"/>, also when it was on.</summary>
    public void Toggle(bool on)
    {
        foreach (var obj in toggleObj)
            if (obj) obj!.SetActive(on);
        if (on) OnToggleEvent.Dispatch();
    }
}
