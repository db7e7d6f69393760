using Snackbeat.Engine.EventSystems;

namespace Snackbeat;

/// <summary>The calibration screen's tap pad: a tap counts the moment the finger goes down, not when it lifts.</summary>
public class CalibrationPad : MonoBehaviour, IPointerDownHandler
{
    public PopupCalibration? popup;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (popup) popup!.OnTap();
    }
}
