using System.Numerics;

namespace Snackbeat;

/// <summary>Moves the camera after everything else each frame, easing towards its target plus an offset.</summary>
public class CameraController : MonoBehaviour
{
    public static CameraController? Instance;

    public float TransitionSpeed = 5f;
    public Transform? TargetFollow;
    public Vector3 Offset;
    public Vector3 originOffset;

    protected override void Awake()
    {
        Instance = this;
        if (TargetFollow) Offset = originOffset = transform.position - TargetFollow!.position;
    }

    /// <summary>Sets the target and records the camera's present offset from it as the one to keep.</summary>
    public void SetTarget(Transform target)
    {
        TargetFollow = target;
        Offset = originOffset = transform.position - target.position;
    }

    protected override void LateUpdate()
    {
        if (!TargetFollow) return;
        var goal = TargetFollow!.position + Offset;
        float t = Math.Min(1f, Time.deltaTime * TransitionSpeed);
        transform.position = Vector3.Lerp(transform.position, goal, t);
    }

    public void ResetOffset() => Offset = originOffset;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
