using Snackbeat.Engine.Tweening;

namespace Snackbeat;

/// <summary>Gives a tween the ease an interface component was set up with: its curve for <see cref="EasingType.Custom"/>, else the id.</summary>
public static class EasingTypeExtensions
{
    public static Tween SetEase(this Tween tween, EasingType type, AnimationCurve? curve) =>
        type == EasingType.Custom ? tween.SetEase(curve) : tween.SetEase((Ease)(int)type);

    /// <summary>The curve every curve field starts with: an S from (0, 0) to (1, 1).</summary>
    public static AnimationCurve DefaultCurve() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
}
