/*
 * Starts each listed tweener whose own object is active and schedules one delayed finish call,
 * timed by the longest tweener, which raises the relay of the direction played. A new play in
 * either direction replaces a finish still pending.
 */
namespace Snackbeat;

/// <summary>Plays several <see cref="UITweener"/>s together and reports when the longest of them is done.</summary>
public class UITweenPlayer : MonoBehaviour
{
    public bool AutoPlay;
    public List<UITweener?> ListTween = new();
    public readonly Relay OnForwardFinish = new();
    public readonly Relay OnReserveFinish = new();

    /// <summary>The longest <see cref="UITweener.MaxDuration"/> of the tweeners present, active or not.</summary>
    public float MaxDuration
    {
        get
        {
            float max = 0f;
            foreach (var tweener in ListTween)
                if (tweener is not null && tweener) max = MathF.Max(max, tweener.MaxDuration);
            return max;
        }
    }

    protected override void OnEnable()
    {
        if (AutoPlay) PlayForward();
    }

    public void PlayForward()
    {
        // With nothing to wait for, listeners hear the finish before this call returns; otherwise
        // it comes later through Invoke.
        if (ListTween.Count == 0)
        {
            OnForwardFinish.Dispatch();
            return;
        }
        foreach (var tweener in ListTween)
        {
            if (tweener is null || !tweener || !tweener.gameObject.activeSelf) continue;
            tweener.Reset();
            tweener.PlayAnim(true);
        }
        // Drops the finish of an earlier play: one replaced after 0.2 s by a play of 0.5 s reports
        // once, at about 0.7 s.
        CancelInvoke();
        Invoke(nameof(ForwardFinish), MaxDuration);
    }

    public void PlayReserve()
    {
        if (ListTween.Count == 0)
        {
            OnReserveFinish.Dispatch();
            return;
        }
        foreach (var tweener in ListTween)
        {
            if (tweener is null || !tweener || !tweener.gameObject.activeSelf) continue;
            // Jumps to the end values first, so a step still in its delay waits there before
            // running back.
            tweener.Complete();
            tweener.PlayAnim(false);
        }
        CancelInvoke();
        Invoke(nameof(ReserveFinish), MaxDuration);
    }

    public void ForwardFinish() => OnForwardFinish.Dispatch();

    public void ReserveFinish() => OnReserveFinish.Dispatch();
}
