using Snackbeat.Engine;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Content.Gallery;

/// <summary>Holds a spinning wheel still once it has turned past an angle, so a gallery sheet shows it mid-spin.</summary>
public sealed class WheelSpinHold : MonoBehaviour
{
    public Transform? wheel;
    public float holdAt = 400f;

    protected override void Update()
    {
        if (wheel is null || !wheel || wheel.localEulerAngles.Z < holdAt) return;
        Tweens.Pause(wheel);
        enabled = false;
    }
}
