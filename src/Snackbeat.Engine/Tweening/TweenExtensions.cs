using System.Numerics;

namespace Snackbeat.Engine.Tweening;

/// <summary>
/// The tween operations on engine objects. Each returns the new tween, filed under the object it animates
/// (the transform, the renderer, the colour, alpha, fill or value target), so the by-target controls reach it.
/// </summary>
public static class TweenExtensions
{
    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 V(float x, float y = 0f, float z = 0f) => new(x, y, z, 0f);

    // ---------------- position ----------------

    /// <summary>Local position (relative to the parent).</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        new Tween(TweenOp.LocalPosition, t, duration, Tween.XYZ).To(V(to));

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) =>
        new Tween(TweenOp.LocalPosition, t, duration, Tween.X).To(V(to));

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) =>
        new Tween(TweenOp.LocalPosition, t, duration, Tween.Y).To(V(0f, to));

    /// <summary>World position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        new Tween(TweenOp.Position, t, duration, Tween.XYZ).To(V(to));

    public static Tween TweenMoveX(this Transform t, float to, float duration) =>
        new Tween(TweenOp.Position, t, duration, Tween.X).To(V(to));

    public static Tween TweenMoveY(this Transform t, float to, float duration) =>
        new Tween(TweenOp.Position, t, duration, Tween.Y).To(V(0f, to));

    // ---------------- scale ----------------

    /// <summary>Local scale, the same on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float to, float duration) =>
        new Tween(TweenOp.LocalScale, t, duration, Tween.XYZ).To(V(to, to, to));

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        new Tween(TweenOp.LocalScale, t, duration, Tween.XYZ).To(V(to));

    public static Tween TweenScaleX(this Transform t, float to, float duration) =>
        new Tween(TweenOp.LocalScale, t, duration, Tween.X).To(V(to));

    public static Tween TweenScaleY(this Transform t, float to, float duration) =>
        new Tween(TweenOp.LocalScale, t, duration, Tween.Y).To(V(0f, to));

    // ---------------- rotation (Euler angles in degrees) ----------------

    /// <summary>World rotation.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        new Tween(TweenOp.Rotation, t, duration, Tween.XYZ).To(V(to)).Rotate(mode);

    public static Tween TweenLocalRotate(this Transform t, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        new Tween(TweenOp.LocalRotation, t, duration, Tween.XYZ).To(V(to)).Rotate(mode);

    // ---------------- canvas boxes ----------------

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        new Tween(TweenOp.AnchorPos, t, duration, Tween.XY).To(V(to.X, to.Y));

    public static Tween TweenAnchorPosX(this RectTransform t, float to, float duration) =>
        new Tween(TweenOp.AnchorPos, t, duration, Tween.X).To(V(to));

    public static Tween TweenAnchorPosY(this RectTransform t, float to, float duration) =>
        new Tween(TweenOp.AnchorPos, t, duration, Tween.Y).To(V(0f, to));

    /// <summary>The box's size delta.</summary>
    public static Tween TweenSize(this RectTransform t, Vector2 to, float duration) =>
        new Tween(TweenOp.Size, t, duration, Tween.XY).To(V(to.X, to.Y));

    // ---------------- colour, alpha, fill, value ----------------

    public static Tween TweenColor(this Renderer r, Color to, float duration) =>
        new Tween(TweenOp.RendererColor, r, duration).To(new Vector4(to.r, to.g, to.b, to.a));

    /// <summary>The alpha of a renderer's colour alone.</summary>
    public static Tween TweenAlpha(this Renderer r, float to, float duration) =>
        new Tween(TweenOp.RendererColor, r, duration, Tween.W).To(new Vector4(0, 0, 0, to));

    public static Tween TweenColor(this IColorTarget target, Color to, float duration) =>
        new Tween(TweenOp.TargetColor, target, duration).To(new Vector4(to.r, to.g, to.b, to.a));

    public static Tween TweenAlpha(this IAlphaTarget target, float to, float duration) =>
        new Tween(TweenOp.Alpha, target, duration).To(V(to));

    public static Tween TweenFill(this IFillTarget target, float to, float duration) =>
        new Tween(TweenOp.Fill, target, duration).To(V(to));

    public static Tween TweenValue(this IValueTarget target, float to, float duration) =>
        new Tween(TweenOp.SliderValue, target, duration).To(V(to));

    // ---------------- shake and punch (around the local value at start; default ease linear) ----------------

    /// <summary>
    /// Shakes the local position about where it stands and returns it there: <paramref name="vibrato"/> swings, each
    /// to the other side turned by up to ±<paramref name="randomness"/> degrees, shrinking to nothing with
    /// <paramref name="fadeOut"/>. A float strength shakes x and y.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new Tween(TweenOp.LocalPosition, t, duration, Tween.XYZ).Shake(strength, vibrato, randomness, fadeOut).SetSnapping(snapping);

    /// <summary>Shakes the local rotation; a float strength shakes the z angle (degrees).</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new Tween(TweenOp.LocalRotation, t, duration, Tween.XYZ).Shake(new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale; a float strength shakes x and y.</summary>
    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new Tween(TweenOp.LocalScale, t, duration, Tween.XYZ).Shake(new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back: <paramref name="vibrato"/> swings
    /// shrinking to nothing, each back-swing <paramref name="elasticity"/> (0..1) times the forward one.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new Tween(TweenOp.LocalScale, t, duration, Tween.XYZ).Punch(punch, vibrato, elasticity);

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new Tween(TweenOp.LocalPosition, t, duration, Tween.XYZ).Punch(punch, vibrato, elasticity);

    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new Tween(TweenOp.LocalRotation, t, duration, Tween.XYZ).Punch(punch, vibrato, elasticity);

    // ---------------- by target shorthands ----------------

    /// <summary>Kills this object's tweens (see <see cref="Tweens.Kill"/>).</summary>
    public static int KillTweens(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Jumps this object's tweens to their ends, by default without callbacks (see <see cref="Tweens.Complete"/>).</summary>
    public static int CompleteTweens(this Component target, bool withCallbacks = false) => Tweens.Complete(target, withCallbacks);

    public static int PauseTweens(this Component target) => Tweens.Pause(target);

    public static int PlayTweens(this Component target) => Tweens.Play(target);

    public static bool IsTweening(this Component target) => Tweens.IsTweening(target);
}
