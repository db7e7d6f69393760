namespace Snackbeat;

/// <summary>
/// Fits the main camera to screens narrower than 9:16: the view keeps its 7.2 world units of width, so the columns
/// and the catcher's whole range stay on screen. Wider screens keep the camera as it was set up.
/// </summary>
public class CameraSize : MonoBehaviour
{
    /// <summary>Width ÷ height of the screen the stage is designed for.</summary>
    public const float DesignAspect = 0.5625f;
    /// <summary>Half the stage's visible width, world units.</summary>
    public const float HalfWidth = 3.6f;

    protected override void OnEnable()
    {
        var cam = Camera.main;
        if (cam is null || Screen.height <= 0) return;
        float aspect = Screen.width / (float)Screen.height;
        if (aspect < DesignAspect) cam.orthographicSize = HalfWidth / aspect;
    }
}
