namespace Snackbeat.Engine.Skeletal;

/// <summary>
/// One animation playing, waiting or queued on a track of an <see cref="AnimationState"/>.
/// Entries are reused once they have ended: keep a reference only until its <see cref="End"/> event.
/// </summary>
public sealed class TrackEntry
{
    private float _timeScale = 1f;

    internal double Time;
    internal double MixElapsed;
    internal bool Updated;
    internal bool CompletedOnce;

    public Animation animation { get; internal set; } = null!;
    public int trackIndex { get; internal set; }
    public bool loop { get; set; }

    /// <summary>
    /// For a queued entry: the time on the entry before it (its track time, from its start) at which this one starts.
    /// For an entry waiting on an empty track: the seconds left before it starts. Zero once it plays.
    /// </summary>
    public float delay { get; set; }

    /// <summary>Seconds this entry has played, scaled by its own and the state's time scale.</summary>
    public float trackTime
    {
        get => (float)Time;
        set => Time = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Speed of this entry (0 holds it; the state's time scale multiplies it).</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>
    /// Seconds over which this entry fades in over the one it replaces: from the rig's mix table when it is set or
    /// queued; change it before it starts (or on the frame it is set) to fade differently.
    /// </summary>
    public float mixDuration { get; set; }
    public float mixTime => (float)MixElapsed;

    /// <summary>The entry queued behind this one.</summary>
    public TrackEntry? next { get; internal set; }
    /// <summary>The entry this one is fading in over, while the fade lasts.</summary>
    public TrackEntry? mixingFrom { get; internal set; }
    /// <summary>True from the moment it starts playing (after any wait on an empty track).</summary>
    public bool started { get; internal set; }
    /// <summary>True once it has been replaced or cleared.</summary>
    public bool ended { get; internal set; }

    /// <summary>The time within the animation: wrapped for a loop, held at the end otherwise.</summary>
    public float animationTime
    {
        get
        {
            float d = animation.duration;
            if (d <= 0f) return 0f;
            if (loop) return (float)(Time % d);
            return Time >= d ? d : (float)Time;
        }
    }

    /// <summary>True once a play-once entry has reached its end (a loop: once its first loop has played).</summary>
    public bool isComplete => Time >= animation.duration;

    /// <summary>The entry begins to play.</summary>
    public event Action<TrackEntry>? Start;
    /// <summary>Another entry takes its place (a fade may still show it for a while).</summary>
    public event Action<TrackEntry>? Interrupt;
    /// <summary>It reached its end: once for a play-once entry, at the end of every loop for a looping one.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>It leaves the track for good (replaced, cleared, or dropped from the queue) and is no longer shown.</summary>
    public event Action<TrackEntry>? End;

    internal void Raise(TrackEventKind kind)
    {
        var handler = kind switch
        {
            TrackEventKind.Start => Start,
            TrackEventKind.Interrupt => Interrupt,
            TrackEventKind.Complete => Complete,
            _ => End,
        };
        handler?.Invoke(this);
    }

    internal void Reset()
    {
        animation = null!;
        trackIndex = 0;
        loop = false;
        delay = 0;
        Time = 0;
        MixElapsed = 0;
        _timeScale = 1f;
        mixDuration = 0;
        next = null;
        mixingFrom = null;
        started = false;
        ended = false;
        Updated = false;
        CompletedOnce = false;
        Start = null;
        Interrupt = null;
        Complete = null;
        End = null;
    }

    public override string ToString() => animation?.name ?? "(ended)";
}

internal enum TrackEventKind : byte { Start, Interrupt, Complete, End }
