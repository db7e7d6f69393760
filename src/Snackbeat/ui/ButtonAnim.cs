/*
 * Drives a button's scale and canvas group alpha through tweens, using the settings in its public
 * fields. ShowAnim and HideAnim are called from outside and take a callback, while the pointer
 * handlers run the press and release tweens themselves when the button is interactable. All of
 * these tweens share the one transform, so each animation kills the running ones before it starts
 * its own. The resting state is scale 1 and alpha 1, which showing and releasing both lead back
 * to.
 */
using System.Numerics;
using Snackbeat.Engine.EventSystems;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// Show, hide, press and release animations of a button, with a sound on release. It sits on the button's object
/// together with a canvas group, which the fades need.
/// </summary>
public class ButtonAnim : TBBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum ShowAnimType { None = 0, FadeIn = 1, FromScale = 2 }
    public enum PressAnimType { None = 0, Scale = 1 }
    public enum HideAnimType { None = 0, FadeOut = 1, ToScale = 2 }

    public TYPE_SOUND btnSound = TYPE_SOUND.NONE;
    /// <summary>
    /// Handed to each tween through Timed, so one flag sets the clock for show, hide, press and
    /// release alike.
    /// </summary>
    public bool unscaleTime;

    public ShowAnimType showAnimType = ShowAnimType.None;
    public float showAnimTime = 0.35f;
    /// <summary>
    /// Scale that FromScale starts at; the default 0 grows the button from nothing.
    /// </summary>
    public float initScale;
    /// <summary>
    /// When set, FromScale uses the X and Y easings below and ignores showAnimEasingType.
    /// </summary>
    public bool separateAxisShowAnim;
    public EasingType showAnimEasingType = EasingType.OutQuad;
    /// <summary>
    /// Read only when the matching easing type is Custom; the same holds for the other curves here.
    /// </summary>
    public AnimationCurve showAnimCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType showAnimXAxisEasingType = EasingType.OutQuad;
    public AnimationCurve showAnimXAxisCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType showAnimYAxisEasingType = EasingType.OutQuad;
    public AnimationCurve showAnimYAxisCurve = EasingTypeExtensions.DefaultCurve();

    public PressAnimType pressAnimType = PressAnimType.None;
    public float pressAnimTime = 0.2f;
    public float releaseAnimTime = 0.2f;
    /// <summary>
    /// Absolute scale while held, not a factor on the current one: 0.95 draws the button 5% smaller
    /// than at rest.
    /// </summary>
    public Vector2 pressedTargetScale = new(0.95f, 0.95f);
    public EasingType pressAnimEasingType = EasingType.OutQuad;
    public AnimationCurve pressAnimCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType releaseAnimEasingType = EasingType.OutQuad;
    public AnimationCurve releaseAnimCurve = EasingTypeExtensions.DefaultCurve();

    public HideAnimType hideAnimType = HideAnimType.None;
    public float hideAnimTime = 0.35f;
    /// <summary>
    /// Scale that ToScale ends at; the default 0 shrinks the button away.
    /// </summary>
    public float targetScale;
    public bool separateAxisHideAnim;
    public EasingType hideAnimEasingType = EasingType.OutQuad;
    public AnimationCurve hideAnimCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType hideAnimXAxisEasingType = EasingType.OutQuad;
    public AnimationCurve hideAnimXAxisCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType hideAnimYAxisEasingType = EasingType.OutQuad;
    public AnimationCurve hideAnimYAxisCurve = EasingTypeExtensions.DefaultCurve();

    private TBButton? _hcBtn;
    private CanvasGroup? _canvasGroup;

    protected override void Awake()
    {
        _hcBtn = GetComponent<TBButton>();
        _canvasGroup = GetComponent<CanvasGroup>();
    }

    /// <summary>
    /// Checks the reference and then the object's own conversion to bool, so the fades touch the
    /// group only when both hold.
    /// </summary>
    private bool HasGroup => _canvasGroup is not null && _canvasGroup;

    private bool Interactable => _hcBtn is not null && _hcBtn && _hcBtn.IsInteractable();

    private Tween Timed(Tween tween) => tween.SetUpdate(unscaleTime);

    public void ShowAnim(Action? onComplete)
    {
        // Must come before the resets below, or a tween still running could overwrite them.
        StopTweens();
        // Undoes what an earlier hide left behind, such as alpha 0 and scale 0, so that even type
        // None ends fully visible.
        if (HasGroup) _canvasGroup!.alpha = 1f;
        transform.localScale = Vector3.One;
        switch (showAnimType)
        {
            case ShowAnimType.None:
                onComplete?.Invoke();
                return;
            case ShowAnimType.FadeIn:
                if (!HasGroup) return;
                _canvasGroup!.alpha = 0f;
                Timed(_canvasGroup.TweenAlpha(1f, showAnimTime)).SetEase(showAnimEasingType, showAnimCurve).OnComplete(onComplete);
                return;
            case ShowAnimType.FromScale:
                if (HasGroup)
                {
                    _canvasGroup!.alpha = 0f;
                    // The fade takes three quarters of the time, 0.2625 s of the default 0.35 s,
                    // so the button is opaque before it reaches full size.
                    Timed(_canvasGroup.TweenAlpha(1f, 0.75f * showAnimTime));
                }
                transform.localScale = new Vector3(initScale, initScale, 1f);
                if (!separateAxisShowAnim)
                {
                    Timed(transform.TweenScale(Vector3.One, showAnimTime)).SetEase(showAnimEasingType, showAnimCurve).OnComplete(onComplete);
                    return;
                }
                // Both axes run for the same time, and only X carries the callback, so it is not
                // called twice.
                Timed(transform.TweenScaleX(1f, showAnimTime)).SetEase(showAnimXAxisEasingType, showAnimXAxisCurve).OnComplete(onComplete);
                Timed(transform.TweenScaleY(1f, showAnimTime)).SetEase(showAnimYAxisEasingType, showAnimYAxisCurve);
                return;
        }
    }

    public void HideAnim(Action? onComplete)
    {
        // Scale is not reset here, unlike in ShowAnim, so a shrink starts from the current size,
        // even from a half-finished press.
        StopTweens();
        switch (hideAnimType)
        {
            case HideAnimType.None:
                onComplete?.Invoke();
                return;
            case HideAnimType.FadeOut:
                if (!HasGroup) return;
                _canvasGroup!.alpha = 1f;
                Timed(_canvasGroup.TweenAlpha(0f, hideAnimTime)).SetEase(hideAnimEasingType, hideAnimCurve).OnComplete(onComplete);
                return;
            case HideAnimType.ToScale:
                if (HasGroup)
                {
                    _canvasGroup!.alpha = 1f;
                    Timed(_canvasGroup.TweenAlpha(0f, 0.75f * hideAnimTime));
                }
                if (!separateAxisHideAnim)
                {
                    Timed(transform.TweenScale(new Vector3(targetScale, targetScale, 1f), hideAnimTime))
                        .SetEase(hideAnimEasingType, hideAnimCurve).OnComplete(onComplete);
                    return;
                }
                Timed(transform.TweenScaleX(targetScale, hideAnimTime)).SetEase(hideAnimXAxisEasingType, hideAnimXAxisCurve).OnComplete(onComplete);
                Timed(transform.TweenScaleY(targetScale, hideAnimTime)).SetEase(hideAnimYAxisEasingType, hideAnimYAxisCurve);
                return;
        }
    }

    /// <summary>
    /// Fades are tweens on the canvas group and scales are tweens on the transform, so both targets
    /// have to be killed.
    /// </summary>
    private void StopTweens()
    {
        if (HasGroup) Tweens.Kill(_canvasGroup);
        Tweens.Kill(transform);
    }

    public void PointerDownAnim()
    {
        if (pressAnimType == PressAnimType.None) return;
        // Kills only scale tweens; a fade still running on the canvas group carries on.
        Tweens.Kill(transform);
        Timed(transform.TweenScale(new Vector3(pressedTargetScale.X, pressedTargetScale.Y, 1f), pressAnimTime))
            .SetEase(pressAnimEasingType, pressAnimCurve);
    }

    public void PointerUpAnim()
    {
        if (pressAnimType == PressAnimType.None) return;
        Tweens.Kill(transform);
        Timed(transform.TweenScale(Vector3.One, releaseAnimTime)).SetEase(releaseAnimEasingType, releaseAnimCurve);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable) PointerDownAnim();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // The sound sits outside PointerUpAnim, so a button with press type None still plays it on
        // release.
        if (!Interactable) return;
        PointerUpAnim();
        AudioAssistant.Shot(btnSound);
    }
}
