/*
 * Swings an object between its resting place and a height above it with an endless tween, started
 * on enable and killed on disable.
 */
using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Content.Layouts;

/// <summary>Bobs its object up and down while it is shown: the tutorial's pointers.</summary>
public sealed class Bob : MonoBehaviour
{
    /// <summary>
    /// The period is one way only, so a full bob takes 0.9 seconds.
    /// </summary>
    public float height = 22f, period = 0.45f;
    private Vector2 _rest;
    private bool _hasRest;

    protected override void OnEnable()
    {
        if (transform is not RectTransform rt) return;
        // Taken once, because disabling can stop the object mid-swing: caught 15 up, a fresh
        // reading would shift the whole bob by 15.
        if (!_hasRest) { _rest = rt.anchoredPosition; _hasRest = true; }
        Tweens.Kill(rt);
        rt.anchoredPosition = _rest;
        rt.TweenAnchorPosY(_rest.Y + height, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt) Tweens.Kill(rt);
    }
}
