using System.Numerics;
using EngineColor = Snackbeat.Engine.Color;
using NumVector2 = System.Numerics.Vector2;
using NumVector3 = System.Numerics.Vector3;

namespace Snackbeat.Engine.Tweening;

/// <summary>Tweens of any value through a getter and setter, delayed calls, and control of tweens by their target.</summary>
public static class Tweens
{
    // ---------------- any value ----------------

    /// <summary>Tweens a value read through <paramref name="getter"/> (when the tween starts) to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new Tween(TweenOp.Float, null, duration).Accessors(getter, setter).To(new Vector4(to, 0, 0, 0));

    public static Tween To(Func<double> getter, Action<double> setter, double to, float duration) =>
        new Tween(TweenOp.Double, null, duration).Accessors(getter, setter).Doubles(0, false, to);

    public static Tween To(Func<NumVector2> getter, Action<NumVector2> setter, NumVector2 to, float duration) =>
        new Tween(TweenOp.Vector2, null, duration).Accessors(getter, setter).To(new Vector4(to.X, to.Y, 0, 0));

    public static Tween To(Func<NumVector3> getter, Action<NumVector3> setter, NumVector3 to, float duration) =>
        new Tween(TweenOp.Vector3, null, duration).Accessors(getter, setter).To(new Vector4(to, 0));

    public static Tween To(Func<EngineColor> getter, Action<EngineColor> setter, EngineColor to, float duration) =>
        new Tween(TweenOp.Color, null, duration).Accessors(getter, setter).To(new Vector4(to.r, to.g, to.b, to.a));

    /// <summary>Runs a float from one value to another, handing each step's value to <paramref name="setter"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter) =>
        new Tween(TweenOp.Float, null, duration).Accessors(null, setter).From(new Vector4(from, 0, 0, 0)).To(new Vector4(to, 0, 0, 0));

    public static Tween Double(double from, double to, float duration, Action<double> setter) =>
        new Tween(TweenOp.Double, null, duration).Accessors(null, setter).Doubles(from, true, to);

    public static Tween Vector2(NumVector2 from, NumVector2 to, float duration, Action<NumVector2> setter) =>
        new Tween(TweenOp.Vector2, null, duration).Accessors(null, setter)
            .From(new Vector4(from.X, from.Y, 0, 0)).To(new Vector4(to.X, to.Y, 0, 0));

    public static Tween Vector3(NumVector3 from, NumVector3 to, float duration, Action<NumVector3> setter) =>
        new Tween(TweenOp.Vector3, null, duration).Accessors(null, setter).From(new Vector4(from, 0)).To(new Vector4(to, 0));

    public static Tween Color(EngineColor from, EngineColor to, float duration, Action<EngineColor> setter) =>
        new Tween(TweenOp.Color, null, duration).Accessors(null, setter)
            .From(new Vector4(from.r, from.g, from.b, from.a)).To(new Vector4(to.r, to.g, to.b, to.a));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or real time).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false) =>
        new Tween(TweenOp.Delay, null, delay).SetEase(Ease.Linear).SetUpdate(realTime).OnComplete(callback);

    // ---------------- by target ----------------

    /// <summary>Kills the live tweens filed under <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end and runs its completion. Returns how many.</summary>
    public static int Kill(object? target, bool complete = false) =>
        ForTarget(target, complete ? Control.KillComplete : Control.Kill);

    /// <summary>Jumps the tweens of <paramref name="target"/> to their ends and ends them; by default without callbacks (OnKill still reports).</summary>
    public static int Complete(object? target, bool withCallbacks = false) =>
        ForTarget(target, withCallbacks ? Control.CompleteWithCallbacks : Control.CompleteQuiet);

    public static int Pause(object? target) => ForTarget(target, Control.Pause);

    public static int Play(object? target) => ForTarget(target, Control.Play);

    /// <summary>True while any live tween (playing, paused or waiting out its delay) is filed under the target.</summary>
    public static bool IsTweening(object? target)
    {
        if (target is null) return false;
        var list = TweenEngine.Live;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive() && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    /// <summary>Kills every live tween.</summary>
    public static int KillAll(bool complete = false) => ForTarget(null, complete ? Control.KillComplete : Control.Kill, all: true);

    /// <summary>Live tweens right now.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            var list = TweenEngine.Live;
            for (int i = 0; i < list.Count; i++) if (list[i].IsActive()) n++;
            return n;
        }
    }

    /// <summary>Fixes the random turns of shakes made from now on (tests, replays).</summary>
    public static void SeedRandom(int seed) => TweenEngine.Seed(seed);

    private enum Control { Kill, KillComplete, CompleteQuiet, CompleteWithCallbacks, Pause, Play }

    private static int ForTarget(object? target, Control control, bool all = false)
    {
        if (target is null && !all) return 0;
        var list = TweenEngine.Live;
        int n = list.Count, count = 0; // tweens started by the callbacks of these ones are left alone
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive() || (!all && !ReferenceEquals(t.Target, target))) continue;
            count++;
            switch (control)
            {
                case Control.Kill: t.Kill(); break;
                case Control.KillComplete: t.Kill(complete: true); break;
                case Control.CompleteQuiet: t.Complete(withCallbacks: false); break;
                case Control.CompleteWithCallbacks: t.Complete(withCallbacks: true); break;
                case Control.Pause: t.Pause(); break;
                case Control.Play: t.Play(); break;
            }
        }
        return count;
    }
}
