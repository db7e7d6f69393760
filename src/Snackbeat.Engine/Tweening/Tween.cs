using System.Numerics;

namespace Snackbeat.Engine.Tweening;

/// <summary>What a tween reads and writes.</summary>
internal enum TweenOp : byte
{
    Delay,
    LocalPosition,
    Position,
    LocalScale,
    LocalRotation,
    Rotation,
    AnchorPos,
    Size,
    RendererColor,
    TargetColor,
    Alpha,
    Fill,
    SliderValue,
    Float,
    Vector2,
    Vector3,
    Color,
    Double,
}

internal enum TweenEffect : byte { None, Shake, Punch }

/// <summary>
/// One running animation of a value towards an end over a duration. Made by the tween operations (the
/// <c>Tween…</c> extension methods and <see cref="Tweens"/>); configure it with the fluent settings right after
/// making it. The start value is read when the tween actually starts, after its delay, and settings that shape the
/// start (delay, relative) count only until then. A finished or killed tween stays dead: controls on it do nothing.
/// </summary>
public sealed class Tween
{
    internal const byte X = 1, Y = 2, Z = 4, W = 8, XY = X | Y, XYZ = X | Y | Z, All = X | Y | Z | W;

    internal readonly TweenOp Op;
    internal object? Subject; // the thing whose value moves
    private readonly byte _mask;
    private object? _getter, _setter;

    // Vector values hold up to four channels: x y z of vectors, r g b a of colours, x alone of floats.
    private Vector4 _from, _to, _change;
    private double _dFrom, _dTo, _dTo0, _dChange; // _dTo as given, _dTo0 the settled end
    private bool _hasFrom;

    private TweenEffect _effect;
    private int _vibrato;
    private float _randomness, _elasticity;
    private bool _fadeOut;
    private uint _seed;

    private Ease _ease = Ease.Unset;
    private float _overshoot = float.NaN, _period;
    private AnimationCurve? _curve;

    private float _delay, _duration;
    private double _delayElapsed, _elapsed; // double, so N exact frames add up to a whole duration
    private const double Slack = 1e-6;
    private int _loops = 1, _completedLoops;
    private LoopType _loopType;
    private bool _relative, _realTime, _snapping;
    private RotateMode _rotateMode;

    private bool _started, _paused, _dead, _finishing;
    private Action? _onStart, _onUpdate, _onComplete, _onKill;
    private WaitUntil? _wait;

    internal Tween(TweenOp op, object? subject, float duration, byte mask = All)
    {
        Op = op;
        Subject = subject;
        Target = subject;
        _mask = mask;
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        TweenEngine.Add(this);
    }

    // ---------------- facts ----------------

    /// <summary>What by-target controls (<see cref="Tweens.Kill"/> and the rest) know this tween by.</summary>
    public object? Target { get; private set; }

    public float Duration => _duration;
    public float Delay => _delay;
    /// <summary>Seconds played in the current pass (0 during the delay).</summary>
    public float Elapsed => (float)_elapsed;
    /// <summary>Passes asked for; -1 is endless.</summary>
    public int Loops => _loops;
    public int CompletedLoops => _completedLoops;
    public bool IsRealTime => _realTime;

    /// <summary>True until the tween finishes or is killed.</summary>
    public bool IsActive() => !_dead;

    /// <summary>True while alive and not paused (also during its delay).</summary>
    public bool IsPlaying() => !_dead && !_paused;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool IsStarted() => _started;

    // ---------------- settings ----------------

    public Tween SetDelay(float seconds)
    {
        if (!_started) _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Picks the ease; <see cref="Ease.Unset"/> means the default ease.</summary>
    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        _overshoot = float.NaN;
        _period = 0f;
        return this;
    }

    /// <summary>An ease with its overshoot (back), amplitude (elastic) or flash count (flash).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude)
    {
        SetEase(ease);
        _overshoot = overshootOrAmplitude;
        return this;
    }

    /// <summary>An ease with its amplitude and period (elastic) or flash count and decay (flash).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period)
    {
        SetEase(ease, overshootOrAmplitude);
        _period = period;
        return this;
    }

    /// <summary>A custom curve as the ease; null goes back to the default ease.</summary>
    public Tween SetEase(AnimationCurve? curve)
    {
        SetEase(Ease.Unset);
        _curve = curve;
        return this;
    }

    /// <summary>Real time runs on the unscaled clock, so it goes on while the time scale is 0.</summary>
    public Tween SetUpdate(bool realTime)
    {
        _realTime = realTime;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: endless; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = loopType;
        return this;
    }

    /// <summary>The end value is an offset from the start value (read when the tween starts).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (!_started) _relative = relative;
        return this;
    }

    /// <summary>Rounds every written value to whole numbers.</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        _snapping = snapping;
        return this;
    }

    /// <summary>Files the tween under another target for the by-target controls.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Runs once when the delay is over, after the start value is read.</summary>
    public Tween OnStart(Action? action) { _onStart = action; return this; }

    /// <summary>Runs after every write of a new value.</summary>
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }

    /// <summary>Runs when the last pass ends, or on <see cref="Complete(bool)"/> with callbacks.</summary>
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }

    /// <summary>Runs when the tween goes away for whatever reason: finished, completed, killed, or its target destroyed.</summary>
    public Tween OnKill(Action? action) { _onKill = action; return this; }

    // ---------------- controls ----------------

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_dead) return;
        if (complete) Finish(callbacks: true);
        else Die();
    }

    /// <summary>
    /// Jumps to the end (the end of the last pass; an endless tween ends its current pass) and dies. With callbacks
    /// it runs OnStart if it had not started, OnUpdate and OnComplete; without, only the OnKill notice.
    /// </summary>
    public void Complete(bool withCallbacks = true) => Finish(withCallbacks);

    public Tween Pause()
    {
        if (!_dead) _paused = true;
        return this;
    }

    public Tween Play()
    {
        if (!_dead) _paused = false;
        return this;
    }

    /// <summary>A wait for a timed sequence: resumes once the tween has finished or been killed.</summary>
    public YieldInstruction WaitForCompletion() => _wait ??= new WaitUntil(() => _dead);

    // ---------------- setup used by the operations ----------------

    internal Tween To(Vector4 to) { _to = to; return this; }

    internal Tween From(Vector4 from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    internal Tween Accessors(object? getter, object setter)
    {
        _getter = getter;
        _setter = setter;
        return this;
    }

    internal Tween Doubles(double from, bool hasFrom, double to)
    {
        _dFrom = from;
        _hasFrom = hasFrom;
        _dTo = to;
        return this;
    }

    internal Tween Rotate(RotateMode mode) { _rotateMode = mode; return this; }

    internal Tween Shake(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _effect = TweenEffect.Shake;
        _to = new Vector4(strength, 0f);
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _seed = TweenEngine.NextSeed();
        _ease = Ease.Linear;
        return this;
    }

    internal Tween Punch(Vector3 punch, int vibrato, float elasticity)
    {
        _effect = TweenEffect.Punch;
        _to = new Vector4(punch, 0f);
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _ease = Ease.Linear;
        return this;
    }

    // ---------------- the frame step ----------------

    internal void Advance(float dt)
    {
        if (_dead || _paused) return;
        if (SubjectGone()) { Die(); return; }
        double step = dt;
        if (!_started)
        {
            _delayElapsed += step;
            if (_delayElapsed + Slack < _delay) return;
            step = Math.Max(0.0, _delayElapsed - _delay);
            _delayElapsed = _delay;
            if (!Begin(callbacks: true)) return;
        }

        _elapsed += step;
        bool finished = false;
        if (_duration <= 0f)
        {
            finished = true;
            _completedLoops = FinalLoop;
        }
        else if (_elapsed + Slack >= _duration)
        {
            long passes = Math.Max(1L, (long)((_elapsed + Slack) / _duration));
            long next = _completedLoops + passes;
            if (_loops >= 0 && next > _loops - 1)
            {
                finished = true;
                _completedLoops = _loops - 1;
            }
            else
            {
                _completedLoops = (int)Math.Min(next, int.MaxValue);
                _elapsed = Math.Max(0.0, _elapsed - passes * (double)_duration);
            }
        }
        if (finished) _elapsed = _duration;

        if (!Apply(_completedLoops, finished ? 1f : (float)(_elapsed / _duration))) return;
        Call(_onUpdate);
        if (_dead || !finished) return;
        _finishing = true;
        Call(_onComplete);
        Die();
    }

    private int FinalLoop => _loops < 0 ? _completedLoops : _loops - 1;

    private bool SubjectGone() =>
        (Subject is EngineObject s && s.IsDestroyed) || (Target is EngineObject t && t.IsDestroyed);

    /// <summary>Reads the start value and settles the change; false if the tween died on the way.</summary>
    private bool Begin(bool callbacks)
    {
        _started = true;
        try { Capture(); }
        catch (Exception e)
        {
            Debug.LogException(e, Subject as EngineObject);
            Die();
            return false;
        }
        if (callbacks) Call(_onStart);
        return !_dead;
    }

    private void Capture()
    {
        if (Op == TweenOp.Double)
        {
            if (!_hasFrom) _dFrom = ((Func<double>)_getter!)();
            _dTo0 = _relative ? _dFrom + _dTo : _dTo;
            _dChange = _dTo0 - _dFrom;
            return;
        }
        if (!_hasFrom) _from = Read();
        if (_effect != TweenEffect.None) return;
        var to = _relative ? _from + _to : _to;
        if ((Op == TweenOp.LocalRotation || Op == TweenOp.Rotation) && !_relative && _rotateMode == RotateMode.Fast)
        {
            // the short way round, landing exactly on the angles asked for
            var d = new Vector4(Mathf.DeltaAngle(_from.X, to.X), Mathf.DeltaAngle(_from.Y, to.Y), Mathf.DeltaAngle(_from.Z, to.Z), 0f);
            _from = Merge(_from, to - d, (byte)(XYZ & _mask));
        }
        _to = Merge(_from, to, _mask);
        _change = _to - _from;
    }

    private void Finish(bool callbacks)
    {
        if (_dead || _finishing) return;
        _finishing = true;
        _paused = false;
        if (SubjectGone()) { Die(); return; }
        if (!_started && !Begin(callbacks)) return;
        _completedLoops = FinalLoop;
        _elapsed = _duration;
        if (!Apply(_completedLoops, 1f)) return;
        if (callbacks)
        {
            Call(_onUpdate);
            if (!_dead) Call(_onComplete);
        }
        Die();
    }

    internal void Die()
    {
        if (_dead) return;
        _dead = true;
        _paused = false;
        var onKill = _onKill;
        _onStart = _onUpdate = _onComplete = _onKill = null;
        _getter = _setter = null;
        Subject = null;
        Call(onKill);
    }

    /// <summary>Kills without any notice (world reset).</summary>
    internal void Discard()
    {
        _dead = true;
        _onStart = _onUpdate = _onComplete = _onKill = null;
        _getter = _setter = null;
        Subject = null;
    }

    private void Call(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Debug.LogException(e, Target as EngineObject ?? Subject as EngineObject); }
    }

    // ---------------- values ----------------

    private float Eased(float progress)
    {
        if (_curve is not null) return Easing.Evaluate(_curve, progress);
        return Easing.Evaluate(_ease, progress, _overshoot, _period);
    }

    /// <summary>Writes the value at a progress of a pass; false if writing failed (the tween is then dead).</summary>
    private bool Apply(int loop, float progress)
    {
        if (Op == TweenOp.Delay) return true;
        bool backward = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float e = Eased(backward ? 1f - progress : progress);
        try
        {
            if (Op == TweenOp.Double)
            {
                double start = _loopType == LoopType.Incremental ? _dFrom + _dChange * loop : _dFrom;
                double v = e == 1f ? (_loopType == LoopType.Incremental ? start + _dChange : _dTo0) : start + _dChange * e;
                if (_snapping) v = Math.Round(v);
                ((Action<double>)_setter!)(v);
                return true;
            }
            Vector4 value;
            if (_effect != TweenEffect.None) value = _from + EffectOffset(e);
            else
            {
                var start = _loopType == LoopType.Incremental ? _from + _change * loop : _from;
                value = e == 1f && _loopType != LoopType.Incremental ? _to : start + _change * e; // land exactly on the end
            }
            Write(value);
            return true;
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, Subject as EngineObject);
            Die();
            return false;
        }
    }

    private static Vector4 Merge(Vector4 keep, Vector4 take, byte mask) => new(
        (mask & X) != 0 ? take.X : keep.X,
        (mask & Y) != 0 ? take.Y : keep.Y,
        (mask & Z) != 0 ? take.Z : keep.Z,
        (mask & W) != 0 ? take.W : keep.W);

    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    private static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);
    private static Vector4 V(float f) => new(f, 0f, 0f, 0f);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Vector2 V2(Vector4 v) => new(v.X, v.Y);
    private static Color C(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private Vector4 Read() => Op switch
    {
        TweenOp.LocalPosition => V(((Transform)Subject!).localPosition),
        TweenOp.Position => V(((Transform)Subject!).position),
        TweenOp.LocalScale => V(((Transform)Subject!).localScale),
        TweenOp.LocalRotation => V(((Transform)Subject!).localEulerAngles),
        TweenOp.Rotation => V(((Transform)Subject!).eulerAngles),
        TweenOp.AnchorPos => V(((RectTransform)Subject!).anchoredPosition),
        TweenOp.Size => V(((RectTransform)Subject!).sizeDelta),
        TweenOp.RendererColor => V(((Renderer)Subject!).color),
        TweenOp.TargetColor => V(((IColorTarget)Subject!).color),
        TweenOp.Alpha => V(((IAlphaTarget)Subject!).alpha),
        TweenOp.Fill => V(((IFillTarget)Subject!).fillAmount),
        TweenOp.SliderValue => V(((IValueTarget)Subject!).value),
        TweenOp.Float => V(((Func<float>)_getter!)()),
        TweenOp.Vector2 => V(((Func<Vector2>)_getter!)()),
        TweenOp.Vector3 => V(((Func<Vector3>)_getter!)()),
        TweenOp.Color => V(((Func<Color>)_getter!)()),
        _ => default,
    };

    private void Write(Vector4 v)
    {
        if (_snapping) v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
        if (_mask != All) v = Merge(Read(), v, _mask); // an axis tween leaves the other axes to whoever else moves them
        switch (Op)
        {
            case TweenOp.LocalPosition: ((Transform)Subject!).localPosition = V3(v); break;
            case TweenOp.Position: ((Transform)Subject!).position = V3(v); break;
            case TweenOp.LocalScale: ((Transform)Subject!).localScale = V3(v); break;
            case TweenOp.LocalRotation: ((Transform)Subject!).localEulerAngles = V3(v); break;
            case TweenOp.Rotation: ((Transform)Subject!).eulerAngles = V3(v); break;
            case TweenOp.AnchorPos: ((RectTransform)Subject!).anchoredPosition = V2(v); break;
            case TweenOp.Size: ((RectTransform)Subject!).sizeDelta = V2(v); break;
            case TweenOp.RendererColor: ((Renderer)Subject!).color = C(v); break;
            case TweenOp.TargetColor: ((IColorTarget)Subject!).color = C(v); break;
            case TweenOp.Alpha: ((IAlphaTarget)Subject!).alpha = v.X; break;
            case TweenOp.Fill: ((IFillTarget)Subject!).fillAmount = v.X; break;
            case TweenOp.SliderValue: ((IValueTarget)Subject!).value = v.X; break;
            case TweenOp.Float: ((Action<float>)_setter!)(v.X); break;
            case TweenOp.Vector2: ((Action<Vector2>)_setter!)(V2(v)); break;
            case TweenOp.Vector3: ((Action<Vector3>)_setter!)(V3(v)); break;
            case TweenOp.Color: ((Action<Color>)_setter!)(C(v)); break;
        }
    }

    // ---------------- shake and punch ----------------
    // Both run a path of (vibrato + 1) equal legs through waypoints around the start value and end on it.

    private Vector4 EffectOffset(float e)
    {
        e = Math.Clamp(e, 0f, 1f);
        int legs = _vibrato + 1;
        float u = e * legs;
        int leg = Math.Min((int)u, legs - 1);
        float f = u - leg;
        var a = leg == 0 ? Vector4.Zero : Waypoint(leg - 1);
        var b = Waypoint(leg);
        if (_effect == TweenEffect.Punch) f = 0.5f - 0.5f * MathF.Cos(MathF.PI * f); // springy, smooth turns
        return a + (b - a) * f;
    }

    private Vector4 Waypoint(int i)
    {
        if (i >= _vibrato) return Vector4.Zero;
        float fade = 1f - (float)i / _vibrato;
        if (_effect == TweenEffect.Punch)
            return _to * (fade * ((i & 1) == 1 ? -_elasticity : 1f));
        // shake: swing to the opposite side each time, turned by up to ±randomness degrees
        float jitter = (Hash01(_seed, i) * 2f - 1f) * _randomness;
        float m = _fadeOut ? fade : 1f;
        float baseAngle = MathF.Atan2(_to.Y, _to.X) * Mathf.Rad2Deg;
        float a = (baseAngle + 180f * i + jitter) * Mathf.Deg2Rad;
        float z = (180f * i + jitter) * Mathf.Deg2Rad;
        return new Vector4(_to.X * MathF.Cos(a), _to.Y * MathF.Sin(a), _to.Z * MathF.Cos(z), 0f) * m;
    }

    private static float Hash01(uint seed, int i)
    {
        uint h = seed ^ ((uint)i * 0x9E3779B9u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }
}
