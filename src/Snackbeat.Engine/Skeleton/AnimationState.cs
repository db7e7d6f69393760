using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>
/// Plays animations of one rig on numbered tracks. Setting an animation replaces what a track plays (and drops what
/// was queued on it); adding one queues it behind the last entry of the track. Higher tracks are applied over lower
/// ones. Events are raised after the state has finished the change, so a handler may set or add animations itself.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new(4);
    private readonly Stack<TrackEntry> _pool = new();
    private readonly List<(TrackEventKind Kind, TrackEntry Entry)> _events = new(16);
    private bool _draining;
    private bool _warnedNoRig;
    private float _timeScale = 1f;

    public AnimationState(SkeletonData? data = null) => this.data = data;

    /// <summary>The rig whose animations are played by name.</summary>
    public SkeletonData? data { get; internal set; }

    /// <summary>Speed of every track (0 holds them all).</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public int trackCount => _tracks.Count;

    /// <summary>
    /// Makes ready <paramref name="entries"/> track entries (and one track), so that a rig that changes animation many
    /// times a second makes no garbage even the first time.
    /// </summary>
    public void Reserve(int entries)
    {
        Grow(0);
        while (_pool.Count < entries) _pool.Push(new TrackEntry());
    }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    /// <summary>What the track plays now (possibly still waiting out its delay), or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    // ---------------- set and queue ----------------

    /// <summary>
    /// Replaces what <paramref name="track"/> plays with the named animation, looping or once. A name the rig lacks is
    /// logged once and changes nothing (null is returned).
    /// </summary>
    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var animation = Find(animationName);
        return animation is null ? null : SetAnimation(track, animation, loop);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        CheckArgs(track, animation);
        var current = Grow(track);
        TrackEntry? from = null;
        if (current is not null)
        {
            DropQueue(current);
            if (current.started)
            {
                QueueEvent(TrackEventKind.Interrupt, current);
                from = current;
            }
            else
            {
                // it never played: nothing of it is on screen to fade out from
                QueueEnd(current);
            }
        }
        var entry = NewEntry(track, animation, loop);
        entry.started = true;
        QueueEvent(TrackEventKind.Start, entry);
        SetCurrent(track, entry, from);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the named animation behind the last entry of <paramref name="track"/>. A positive
    /// <paramref name="delay"/> starts it that many seconds after the previous entry starts; zero or less starts it
    /// when the previous entry ends (a looping previous entry: at the end of the loop it is playing now). On an empty
    /// track it starts after <paramref name="delay"/> seconds. A name the rig lacks is logged once and changes nothing.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string animationName, bool loop, float delay)
    {
        var animation = Find(animationName);
        return animation is null ? null : AddAnimation(track, animation, loop, delay);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        CheckArgs(track, animation);
        if (!float.IsFinite(delay)) delay = 0;
        var current = Grow(track);
        var entry = NewEntry(track, animation, loop);
        if (current is null)
        {
            entry.delay = Math.Max(0f, delay);
            if (entry.delay <= 0f)
            {
                entry.started = true;
                QueueEvent(TrackEventKind.Start, entry);
            }
            SetCurrent(track, entry, null);
        }
        else
        {
            var last = current;
            while (last.next is not null) last = last.next;
            last.next = entry;
            entry.mixDuration = data?.GetMix(last.animation, animation) ?? 0f;
            if (delay <= 0f)
            {
                float d = last.animation.duration;
                if (d > 0f)
                    delay = last.loop ? (float)(d * (1 + Math.Floor(last.Time / d))) : (float)Math.Max(d, last.Time);
                else
                    delay = last.trackTime;
            }
            entry.delay = delay;
        }
        Drain();
        return entry;
    }

    /// <summary>Stops a track: its entries end and the values they keyed go back to the set-up pose.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count || _tracks[track] is not { } current) return;
        DropQueue(current);
        if (current.mixingFrom is { } from) { current.mixingFrom = null; QueueEnd(from); }
        _tracks[track] = null;
        QueueEnd(current);
        Drain();
    }

    public void ClearTracks()
    {
        bool wasDraining = _draining;
        _draining = true;
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
        _tracks.Clear();
        _draining = wasDraining;
        Drain();
    }

    // ---------------- time ----------------

    /// <summary>Moves every track on by <paramref name="delta"/> seconds (times the state's time scale).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update(float delta)
    {
        if (!float.IsFinite(delta) || delta < 0) delta = 0;
        double d = delta * (double)_timeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current is null) continue;
            AdvanceFade(current, d);
            Advance(i, current, d);
        }
        Drain();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AdvanceFade(TrackEntry entry, double seconds)
    {
        if (entry.mixingFrom is not { } from) return;
        entry.MixElapsed += seconds;
        if (entry.MixElapsed >= entry.mixDuration)
        {
            entry.mixingFrom = null;
            QueueEnd(from);
            return;
        }
        from.Time += seconds * from.timeScale;
        from.Updated = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Advance(int track, TrackEntry entry, double seconds)
    {
        entry.Updated = true;
        if (!entry.started)
        {
            double left = entry.delay - seconds;
            if (left > 0) { entry.delay = (float)left; return; }
            seconds = -left;
            entry.delay = 0;
            entry.started = true;
            QueueEvent(TrackEventKind.Start, entry);
        }
        double old = entry.Time, end = old + seconds * entry.timeScale;
        if (entry.next is { } next && end >= next.delay)
        {
            double at = Math.Max(next.delay, old);
            entry.Time = at;
            QueueCompletes(entry, old, at);
            double rest = entry.timeScale > 0 ? (end - at) / entry.timeScale : 0;
            entry.next = null;
            QueueEvent(TrackEventKind.Interrupt, entry);
            next.delay = 0;
            next.started = true;
            QueueEvent(TrackEventKind.Start, next);
            SetCurrent(track, next, entry, keepMix: true);
            AdvanceFade(next, rest);
            Advance(track, next, rest);
            return;
        }
        entry.Time = end;
        QueueCompletes(entry, old, end);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueueCompletes(TrackEntry entry, double old, double now)
    {
        double d = entry.animation.duration;
        if (d <= 0)
        {
            if (!entry.CompletedOnce) { entry.CompletedOnce = true; QueueEvent(TrackEventKind.Complete, entry); }
            return;
        }
        if (entry.loop)
        {
            if (Math.Floor(now / d) > Math.Floor(old / d)) QueueEvent(TrackEventKind.Complete, entry);
        }
        else if (old < d && now >= d) QueueEvent(TrackEventKind.Complete, entry);
    }

    // ---------------- pose ----------------

    /// <summary>
    /// Poses <paramref name="skeleton"/>: values any animation has keyed on it return to the set-up pose, then every
    /// track is applied in order, fading in over the entry it replaced while its mix lasts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.ResetAnimatedToSetup();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is null || !entry.started) continue;
            if (entry.mixingFrom is { } from && entry.mixDuration > 0)
            {
                float a = Mathf.Clamp01((float)(entry.MixElapsed / entry.mixDuration));
                from.animation.Apply(skeleton, from.animationTime, 1f);
                int stamp = ++skeleton.CurrentStamp;
                entry.animation.Stamp(skeleton, stamp);
                from.animation.MixOutUnstamped(skeleton, stamp, a);
                entry.animation.Apply(skeleton, entry.animationTime, a);
            }
            else entry.animation.Apply(skeleton, entry.animationTime, 1f);
        }
    }

    // ---------------- bookkeeping ----------------

    private Animation? Find(string? name)
    {
        if (data is null)
        {
            if (!_warnedNoRig) { _warnedNoRig = true; Debug.LogWarning($"No rig to play '{name}' from"); }
            return null;
        }
        var animation = data.FindAnimation(name);
        if (animation is null) data.WarnOnce(SkeletonData.WarnAnimation, name, $"Rig '{data.name}' has no animation '{name}'");
        return animation;
    }

    private void CheckArgs(int track, Animation animation)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentNullException.ThrowIfNull(animation);
        if (data is not null && !ReferenceEquals(animation.rig, data))
            throw new ArgumentException($"animation '{animation.name}' belongs to rig '{animation.rig.name}', not '{data.name}'", nameof(animation));
    }

    private TrackEntry? Grow(int track)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        return _tracks[track];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private TrackEntry NewEntry(int track, Animation animation, bool loop)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        e.animation = animation;
        e.trackIndex = track;
        e.loop = loop;
        return e;
    }

    /// <summary>Makes <paramref name="entry"/> the track's current entry, fading in over <paramref name="from"/>.
    /// A queued entry keeps the mix it was given when queued (<paramref name="keepMix"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetCurrent(int track, TrackEntry entry, TrackEntry? from, bool keepMix = false)
    {
        _tracks[track] = entry;
        if (from is null) return;
        if (from.mixingFrom is { } older)
        {
            from.mixingFrom = null;
            if (!from.Updated)
            {
                // replaced before it was ever shown: keep fading from what is actually on screen
                QueueEnd(from);
                from = older;
            }
            else QueueEnd(older);
        }
        entry.mixingFrom = from;
        if (!keepMix) entry.mixDuration = data?.GetMix(from.animation, entry.animation) ?? 0f;
        entry.MixElapsed = 0;
    }

    private void DropQueue(TrackEntry entry)
    {
        var n = entry.next;
        entry.next = null;
        while (n is not null)
        {
            var following = n.next;
            n.next = null;
            QueueEnd(n);
            n = following;
        }
    }

    private void QueueEnd(TrackEntry entry)
    {
        if (entry.ended) return;
        entry.ended = true;
        QueueEvent(TrackEventKind.End, entry);
    }

    private void QueueEvent(TrackEventKind kind, TrackEntry entry) => _events.Add((kind, entry));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            // handlers may queue more; the loop picks those up in order
            for (int i = 0; i < _events.Count; i++)
            {
                var (kind, entry) = _events[i];
                try
                {
                    entry.Raise(kind);
                    var handler = kind switch
                    {
                        TrackEventKind.Start => Start,
                        TrackEventKind.Interrupt => Interrupt,
                        TrackEventKind.Complete => Complete,
                        _ => End,
                    };
                    handler?.Invoke(entry);
                }
                catch (Exception e) { Debug.LogException(e); }
                if (kind == TrackEventKind.End)
                {
                    entry.Reset();
                    _pool.Push(entry);
                }
            }
        }
        finally
        {
            _events.Clear();
            _draining = false;
        }
    }
}
