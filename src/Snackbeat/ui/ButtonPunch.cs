using System.Numerics;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>A springy scale punch on every click of a plain button.</summary>
public class ButtonPunch : MonoBehaviour
{
    public Button? button;

    protected override void OnEnable()
    {
        if (button) button!.onClick.AddListener(OnClick);
    }

    protected override void OnDisable()
    {
        if (button) button!.onClick.RemoveListener(OnClick);
    }

    private void OnClick()
    {
        if (!button || !button!.interactable) return;
        var t = button.transform;
        // the punch still running is stopped for good: a paused one would never end
        Tweens.Kill(t);
        t.localScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 5, 1f);
    }
}
