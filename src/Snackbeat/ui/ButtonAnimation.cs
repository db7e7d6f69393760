/*
 * Scales a separate graphic rather than the button's own transform, with each pointer event
 * replacing the tween of the one before.
 */
using System.Numerics;
using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>Grows a button's picture while it is held and lets it settle back on release.</summary>
public class ButtonAnimation : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? btnGraphic;
    private Button? _btn;

    protected override void Start() => _btn = GetComponent<Button>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_btn is null || !_btn || !_btn.interactable || btnGraphic is null || !btnGraphic) return;
        Tweens.Kill(btnGraphic);
        btnGraphic.TweenScale(new Vector3(1.1f, 1.1f, 1f), 0.2f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Does not ask whether the button is interactable, so one disabled while held still
        // returns to scale 1.
        if (btnGraphic is null || !btnGraphic) return;
        Tweens.Kill(btnGraphic);
        btnGraphic.TweenScale(Vector3.One, 0.2f);
    }
}
