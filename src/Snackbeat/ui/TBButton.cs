using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>The game's button: the engine's button with the show and hide animations of a <see cref="ButtonAnim"/> beside it.</summary>
public class TBButton : Button
{
    public ButtonAnim? buttonAnim;

    protected override void Awake()
    {
        base.Awake();
        Setup();
    }

    /// <summary>Finds the button animator on the same object.</summary>
    public void Setup() => buttonAnim = GetComponent<ButtonAnim>();

    /// <summary>Activates the button, playing its show animation unless <paramref name="instant"/>.</summary>
    public void Show(bool instant)
    {
        gameObject.SetActive(true);
        if (!instant && buttonAnim) buttonAnim!.ShowAnim(null);
    }

    /// <summary>Deactivates the button, at once or when its hide animation ends.</summary>
    public void Hide(bool instant)
    {
        if (instant || !buttonAnim)
        {
            gameObject.SetActive(false);
            return;
        }
        buttonAnim!.HideAnim(() => gameObject.SetActive(false));
    }
}
