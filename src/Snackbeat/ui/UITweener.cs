using System.Collections;
using System.Numerics;
using Snackbeat.Engine.Tweening;

namespace Snackbeat;

/// <summary>
/// A list of simple move, scale and fade steps on one element (<see cref="Root"/>), played forward (from each step's
/// start value to its end) or backward. The finish is reported after the longest step, then the element snaps to
/// the end values (forward) or the start values (backward).
/// </summary>
public class UITweener : MonoBehaviour
{
    public bool AutoPlay;
    public bool HideInFinish;
    /// <summary>The animated element: its alpha fades, its transform moves and scales.</summary>
    public CanvasGroup? Root;
    public List<AnimUISetup> Anims = new();
    /// <summary>The rest position the moves are measured from.</summary>
    public Vector3 originPos;
    public readonly Relay OnForwardFinish = new();
    public readonly Relay OnReserveFinish = new();

    /// <summary>The largest delay plus duration over the steps (0 without steps).</summary>
    public float MaxDuration
    {
        get
        {
            float max = 0f;
            foreach (var step in Anims)
                if (step is not null) max = MathF.Max(max, step.Delay + step.Duration);
            return max;
        }
    }

    protected override void OnEnable()
    {
        if (!AutoPlay) return;
        Reset();
        PlayAnim(true);
    }

    public void AnimIn()
    {
        Reset();
        PlayAnim(true);
    }

    public void AnimOut()
    {
        Complete();
        PlayAnim(false);
    }

    /// <summary>Stops the fades and puts the element at every step's start value.</summary>
    public void Reset()
    {
        Tweens.Kill(Root);
        foreach (var step in Anims)
            if (step is not null) Apply(step.Anim, step.ValueFrom);
    }

    /// <summary>Stops the fades and puts the element at every step's end value.</summary>
    public void Complete()
    {
        Tweens.Kill(Root);
        foreach (var step in Anims)
            if (step is not null) Apply(step.Anim, step.ValueTo);
    }

    public void PlayAnim(bool forward)
    {
        Tweens.Kill(Root);
        if (Anims.Count == 0)
        {
            if (forward) ForwardFinish();
            else ReserveFinish();
            return;
        }
        foreach (var step in Anims)
            if (step is not null && step.Anim != ANIM.NONE) StartCoroutine(PlayStep(step, forward));
        CancelInvoke();
        Invoke(forward ? nameof(ForwardFinish) : nameof(ReserveFinish), MaxDuration);
    }

    private IEnumerator PlayStep(AnimUISetup step, bool forward)
    {
        if (step.Delay > 0f) yield return new WaitForSeconds(step.Delay);
        float from = forward ? step.ValueFrom : step.ValueTo;
        float to = forward ? step.ValueTo : step.ValueFrom;
        Apply(step.Anim, from);
        var tween = TweenTo(step.Anim, to, step.Duration);
        tween?.OnComplete(OnStepComplete);
    }

    private void OnStepComplete()
    {
        if (HideInFinish) gameObject.SetActive(false);
    }

    public void ForwardFinish()
    {
        OnForwardFinish.Dispatch();
        Complete();
    }

    public void ReserveFinish()
    {
        OnReserveFinish.Dispatch();
        Reset();
    }

    // ---------------- one value of one kind ----------------

    private static Vector3 Direction(ANIM anim) => anim switch
    {
        ANIM.MOVE_LEFT => -Vector3.UnitX,
        ANIM.MOVE_RIGHT => Vector3.UnitX,
        ANIM.MOVE_UP => Vector3.UnitY,
        ANIM.MOVE_DOWN => -Vector3.UnitY,
        _ => Vector3.Zero,
    };

    private void Apply(ANIM anim, float value)
    {
        if (Root is null || !Root) return;
        switch (anim)
        {
            case ANIM.MOVE_LEFT:
            case ANIM.MOVE_RIGHT:
            case ANIM.MOVE_UP:
            case ANIM.MOVE_DOWN:
                Root.transform.localPosition = originPos + Direction(anim) * value;
                break;
            case ANIM.SCALE:
                Root.transform.localScale = new Vector3(value, value, value);
                break;
            case ANIM.FADE:
                Root.alpha = value;
                break;
        }
    }

    private Tween? TweenTo(ANIM anim, float value, float duration)
    {
        if (Root is null || !Root) return null;
        return anim switch
        {
            ANIM.MOVE_LEFT or ANIM.MOVE_RIGHT or ANIM.MOVE_UP or ANIM.MOVE_DOWN =>
                Root.transform.TweenLocalMove(originPos + Direction(anim) * value, duration),
            ANIM.SCALE => Root.transform.TweenScale(value, duration),
            ANIM.FADE => Root.TweenAlpha(value, duration),
            _ => null,
        };
    }
}
