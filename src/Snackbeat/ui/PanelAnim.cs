/*
 * Plays a panel's opening and closing by building tweens. Setup comes first: it stores the panel
 * and the rest position that later runs return to. StartAnimIn and StartAnimOut then each clear
 * what is still running, restore the rest state and branch on their kind. The tween that carries
 * the completion leads to OnAnimInComplete or OnAnimOutComplete, and the second of these hides the
 * panel. A kind of None, or one whose group or box is missing, returns early and reaches neither.
 */
using System.Numerics;
using Snackbeat.Engine.Tweening;

namespace Snackbeat;

/// <summary>
/// The appear and disappear animation of a panel: slide in from a side, fade, or grow, and the reverse when it
/// closes. What moves or scales is the popup box when the kinds move or scale and the box is set, else the panel's
/// own canvas. Each animation starts again from the rest state, so an interrupted one never leaves the box astray.
/// When the disappear animation ends the animator hides the panel.
/// </summary>
public class PanelAnim : TBBehaviour
{
    /// <summary>
    /// The four sides go through SlideIn. The slides and FromScale also fade the group in when
    /// there is one, while FadeAlpha does nothing but fade.
    /// </summary>
    public enum AnimInType
    {
        None = 0,
        FromTop = 1,
        FromLeft = 2,
        FromRight = 3,
        FromBot = 4,
        FadeAlpha = 5,
        FromScale = 6,
    }

    public enum AnimOutType
    {
        /// <summary>
        /// Starts no tween, so StartAnimOut neither dispatches animOutCompletedEvent nor hides the
        /// panel.
        /// </summary>
        None = 0,
        ToTop = 1,
        ToLeft = 2,
        ToRight = 3,
        ToBot = 4,
        FadeAlpha = 5,
        ToScale = 6,
    }

    public AnimInType animIn = AnimInType.None;
    public Relay animInCompletedEvent = new();
    public float animInTime = 0.35f;
    /// <summary>
    /// Seconds before the appear tweens start; the disappear tweens have no delay.
    /// </summary>
    public float delayAnimIn;
    /// <summary>
    /// X and Y scale that FromScale starts from; at the default 0 the box grows from nothing.
    /// </summary>
    public float initScale;
    public bool separateAxisAnimIn;
    /// <summary>
    /// Used by the fade, the slides and the uniform scale; a scale with separate axes takes the X
    /// and Y pairs below instead.
    /// </summary>
    public EasingType animInEasingType = EasingType.OutQuad;
    public AnimationCurve animInCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType animInXAxisEasingType = EasingType.OutQuad;
    public AnimationCurve animInXAxisCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType animInYAxisEasingType = EasingType.OutQuad;
    public AnimationCurve animInYAxisCurve = EasingTypeExtensions.DefaultCurve();

    public AnimOutType animOut = AnimOutType.None;
    public Relay animOutCompletedEvent = new();
    public float animOutTime = 0.35f;
    public float targetScale;
    /// <summary>
    /// Read only by ToScale: X and Y then shrink with their own easings over the same animOutTime.
    /// </summary>
    public bool separateAxisAnimOut;
    public EasingType animOutEasingType = EasingType.OutQuad;
    public AnimationCurve animOutCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType animOutXAxisEasingType = EasingType.OutQuad;
    public AnimationCurve animOutXAxisCurve = EasingTypeExtensions.DefaultCurve();
    public EasingType animOutYAxisEasingType = EasingType.OutQuad;
    public AnimationCurve animOutYAxisCurve = EasingTypeExtensions.DefaultCurve();

    /// <summary>The tweens run in real time, untouched by the game's time scale (a paused game's popups still move).</summary>
    public bool unscaleTime;
    /// <summary>The panel's moving box (the popup frame).</summary>
    public RectTransform? popup;
    /// <summary>The panel's fading group.</summary>
    public CanvasGroup? rootGraphic;

    private UIPanel? _target;
    /// <summary>
    /// Where ResetPopup puts the popup back. It is the popup's own place only if MovesPopup was
    /// true during Setup, so run Setup again after changing the kinds or the popup.
    /// </summary>
    private Vector3 _initLocalPosition;

    /// <summary>True when either kind moves or scales (neither none nor a fade).</summary>
    public bool UsePopupAnim =>
        (animIn != AnimInType.None && animIn != AnimInType.FadeAlpha) || (animOut != AnimOutType.None && animOut != AnimOutType.FadeAlpha);

    /// <summary>
    /// Looks at both directions at once: a panel that slides in but fades out still counts as
    /// moving its popup, and the popup is put back in place before either animation.
    /// </summary>
    private bool MovesPopup => UsePopupAnim && popup;

    /// <summary>What moves or scales: the popup box, or the panel's canvas.</summary>
    private Transform? Box => MovesPopup ? popup : _target && _target!.root ? _target.root!.transform : null;

    /// <summary>
    /// Call this while the popup stands at its rest place, because the position read here is the
    /// one restored before each animation.
    /// </summary>
    public void Setup(UIPanel target)
    {
        _target = target;
        _initLocalPosition = MovesPopup ? popup!.localPosition : transform.localPosition;
        if ((animIn == AnimInType.FadeAlpha || animOut == AnimOutType.FadeAlpha) && !rootGraphic)
            Debug.LogWarning($"[PanelAnim] '{name}' fades without a group: it will not fade, and a fade-out never hides it");
    }

    // ---------------- appear ----------------

    public void StartAnimIn()
    {
        if (rootGraphic)
        {
            // A finished fade-out leaves the group at alpha 0, so it is made opaque again even for
            // kinds that do not fade. Killing its tweens matters too: a fade-out still running
            // would end in OnAnimOutComplete and hide the panel just reopened.
            rootGraphic!.alpha = 1f;
            Tweens.Kill(rootGraphic);
        }
        ResetPopup();
        var canvas = _target ? _target!.root : null;
        if (canvas)
        {
            // A ToScale on the canvas ends at targetScale, so full size has to be restored before
            // the next showing.
            canvas!.transform.localScale = Vector3.One;
            Tweens.Kill(canvas.transform);
            Tweens.Complete(canvas);
        }

        switch (animIn)
        {
            case AnimInType.None:
                return;
            case AnimInType.FromTop:
            case AnimInType.FromLeft:
            case AnimInType.FromRight:
            case AnimInType.FromBot:
                SlideIn(animIn);
                return;
            case AnimInType.FadeAlpha:
                if (!rootGraphic) return;
                rootGraphic!.alpha = 0f;
                In(rootGraphic.TweenAlpha(1f, animInTime)).SetEase(animInEasingType, animInCurve).OnComplete(OnAnimInComplete);
                return;
            case AnimInType.FromScale:
                FadeGroupIn();
                var box = Box;
                if (box is null) return;
                box.localScale = new Vector3(initScale, initScale, 1f);
                if (!separateAxisAnimIn)
                {
                    In(box.TweenScale(Vector3.One, animInTime)).SetEase(animInEasingType, animInCurve).OnComplete(OnAnimInComplete);
                    return;
                }
                // Both axes share one delay and duration, so only X carries the completion;
                // putting it on Y as well would dispatch the event twice.
                In(box.TweenScaleX(1f, animInTime)).SetEase(animInXAxisEasingType, animInXAxisCurve).OnComplete(OnAnimInComplete);
                In(box.TweenScaleY(1f, animInTime)).SetEase(animInYAxisEasingType, animInYAxisCurve);
                return;
        }
    }

    private void SlideIn(AnimInType kind)
    {
        FadeGroupIn();
        bool vertical = kind is AnimInType.FromTop or AnimInType.FromBot;
        // Up and right are positive. FromTop therefore starts above the rest place, FromLeft at a
        // negative X offset.
        float sign = kind is AnimInType.FromTop or AnimInType.FromRight ? 1f : -1f;
        Tween move;
        if (MovesPopup)
        {
            float distance = kind switch
            {
                AnimInType.FromTop => TopDistance(),
                AnimInType.FromBot => BotDistance(),
                AnimInType.FromLeft => LeftDistance(),
                _ => RightDistance(),
            };
            var offset = vertical ? new Vector3(0f, sign * distance, 0f) : new Vector3(sign * distance, 0f, 0f);
            // The box jumps out by the offset, then a relative move takes the same amount back.
            // With rest Y 50 and distance 1000, FromTop starts at 1050 and moves by -1000 to 50.
            // This relies on ResetPopup having run first; otherwise the box would end off its
            // place.
            popup!.localPosition += offset;
            move = vertical ? popup.TweenLocalMoveY(-offset.Y, animInTime) : popup.TweenLocalMoveX(-offset.X, animInTime);
            move.SetRelative();
        }
        else
        {
            var box = Box;
            if (box is null) return;
            // The canvas starts a whole screen away and moves to an absolute 0, with its other
            // axis set to 0 at once.
            box.localPosition = vertical ? new Vector3(0f, sign * Screen.height, 0f) : new Vector3(sign * Screen.width, 0f, 0f);
            move = vertical ? box.TweenLocalMoveY(0f, animInTime) : box.TweenLocalMoveX(0f, animInTime);
        }
        In(move).SetEase(animInEasingType, animInCurve).OnComplete(OnAnimInComplete);
    }

    /// <summary>
    /// Has no completion of its own, since the slide or scale beside it reports the end. It takes
    /// three quarters of the time: 0.2625 s of the default 0.35.
    /// </summary>
    private void FadeGroupIn()
    {
        if (!rootGraphic) return;
        rootGraphic!.alpha = 0f;
        In(rootGraphic.TweenAlpha(1f, 0.75f * animInTime));
    }

    private Tween In(Tween tween) => tween.SetDelay(delayAnimIn).SetUpdate(unscaleTime);

    // ---------------- disappear ----------------

    public void StartAnimOut()
    {
        ResetPopup();
        var canvas = _target ? _target!.root : null;
        if (canvas)
        {
            // Canvas tweens are completed, not killed, so the way out starts from their end
            // values.
            Tweens.Complete(canvas);
            // an appear move of the canvas still under way ends where it was going before the way out starts
            Tweens.Complete(canvas!.transform);
        }

        switch (animOut)
        {
            case AnimOutType.None:
                return;
            case AnimOutType.ToTop:
            case AnimOutType.ToLeft:
            case AnimOutType.ToRight:
            case AnimOutType.ToBot:
                SlideOut(animOut);
                return;
            case AnimOutType.FadeAlpha:
                if (!rootGraphic) return;
                rootGraphic!.alpha = 1f;
                rootGraphic.TweenAlpha(0f, animOutTime).SetUpdate(unscaleTime).OnComplete(OnAnimOutComplete);
                return;
            case AnimOutType.ToScale:
                FadeGroupOut();
                var box = Box;
                if (box is null) return;
                // Shrinking starts from full size, even if the appear scale was cut short.
                box.localScale = Vector3.One;
                if (!separateAxisAnimOut)
                {
                    box.TweenScale(new Vector3(targetScale, targetScale, 1f), animOutTime).SetUpdate(unscaleTime)
                        .SetEase(animOutEasingType, animOutCurve).OnComplete(OnAnimOutComplete);
                    return;
                }
                box.TweenScaleX(targetScale, animOutTime).SetUpdate(unscaleTime)
                    .SetEase(animOutXAxisEasingType, animOutXAxisCurve).OnComplete(OnAnimOutComplete);
                box.TweenScaleY(targetScale, animOutTime).SetUpdate(unscaleTime).SetEase(animOutYAxisEasingType, animOutYAxisCurve);
                return;
        }
    }

    private void SlideOut(AnimOutType kind)
    {
        FadeGroupOut();
        bool vertical = kind is AnimOutType.ToTop or AnimOutType.ToBot;
        float sign = kind is AnimOutType.ToTop or AnimOutType.ToRight ? 1f : -1f;
        Tween move;
        if (MovesPopup)
        {
            float distance = kind switch
            {
                AnimOutType.ToTop => TopDistance(),
                AnimOutType.ToBot => BotDistance(),
                AnimOutType.ToLeft => LeftDistance(),
                _ => RightDistance(),
            };
            // Relative to the rest place that ResetPopup has just restored, so no starting offset
            // is needed.
            move = vertical ? popup!.TweenLocalMoveY(sign * distance, animOutTime) : popup!.TweenLocalMoveX(sign * distance, animOutTime);
            move.SetRelative();
        }
        else
        {
            var box = Box;
            if (box is null) return;
            // Without a popup the canvas drifts only a quarter of the screen, to 480 for a height
            // of 1920, while the group fades.
            move = vertical ? box.TweenLocalMoveY(sign * Screen.height / 4f, animOutTime) : box.TweenLocalMoveX(sign * Screen.width / 4f, animOutTime);
        }
        move.SetUpdate(unscaleTime).SetEase(animOutEasingType, animOutCurve).OnComplete(OnAnimOutComplete);
    }

    /// <summary>
    /// Ends at three quarters of animOutTime, so the group is transparent before the move or scale
    /// finishes and hides the panel.
    /// </summary>
    private void FadeGroupOut()
    {
        if (!rootGraphic) return;
        rootGraphic!.alpha = 1f;
        rootGraphic.TweenAlpha(0f, 0.75f * animOutTime).SetUpdate(unscaleTime);
    }

    // ---------------- completion ----------------

    public virtual void OnAnimInComplete() => animInCompletedEvent.Dispatch();

    /// <summary>
    /// Listeners run before Hide is called, and this component's pending invokes are cancelled in
    /// between. An override must call the base, or the panel is not hidden when its animation ends.
    /// </summary>
    public virtual void OnAnimOutComplete()
    {
        animOutCompletedEvent.Dispatch();
        CancelInvoke();
        if (_target) _target!.Hide();
    }

    // ---------------- rest state and edge distances ----------------

    /// <summary>Stops the popup box and puts it back at rest: its recorded place (when it is what moves) and scale 1.</summary>
    private void ResetPopup()
    {
        if (!popup) return;
        // Killed before the writes below, so that no running tween can overwrite the rest values.
        Tweens.Kill(popup);
        if (MovesPopup) popup!.localPosition = _initLocalPosition;
        popup!.localScale = Vector3.One;
    }

    // The panel canvas's window-pixel rectangle and the box's own local rectangle are used as they are, without
    // converting one into the other's space.
    private Rect CanvasRect => _target && _target!.root ? _target.root!.pixelRect : new Rect(0, 0, Screen.width, Screen.height);

    /// <summary>
    /// Half the canvas plus half the box, plus the gap between their centres. A canvas 1920 high
    /// centred at 960 and a box 1000 high centred at 0 give 960 + 500 + 960 = 2420. The popup must
    /// be set, as it is when MovesPopup holds.
    /// </summary>
    public float TopDistance()
    {
        Rect c = CanvasRect, p = popup!.rect;
        return c.height / 2f + p.height / 2f + (c.center.Y - p.center.Y);
    }

    /// <summary>
    /// The centre gap counts the other way here: the same numbers give 960 + 500 - 960 = 500.
    /// </summary>
    public float BotDistance()
    {
        Rect c = CanvasRect, p = popup!.rect;
        return c.height / 2f + p.height / 2f - (c.center.Y - p.center.Y);
    }

    /// <summary>
    /// Returned as a plain distance; the slides add the minus sign for left.
    /// </summary>
    public float LeftDistance()
    {
        Rect c = CanvasRect, p = popup!.rect;
        return c.width / 2f + p.width / 2f - (c.center.X - p.center.X);
    }

    public float RightDistance()
    {
        Rect c = CanvasRect, p = popup!.rect;
        return c.width / 2f + p.width / 2f + (c.center.X - p.center.X);
    }
}
