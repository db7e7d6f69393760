using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>
/// A named animation of one rig: keyed bone rotation, translation and scale, slot colour and slot attachment.
/// Its duration grows to its last key; set it to make the animation longer (a held end) or shorter.
/// </summary>
public sealed class Animation
{
    private readonly List<Timeline> _timelines = new();
    private float _duration;

    internal Animation(string name, SkeletonData rig)
    {
        this.name = name;
        this.rig = rig;
    }

    public string name { get; }
    public SkeletonData rig { get; }
    public IReadOnlyList<Timeline> timelines => _timelines;

    /// <summary>Seconds from start to end (one loop).</summary>
    public float duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    internal void Extend(float keyTime)
    {
        if (keyTime > _duration) _duration = keyTime;
    }

    public RotateTimeline Rotate(BoneData bone) => Get(bone, static (a, b) => new RotateTimeline(a, b), static (t, b) => t is RotateTimeline r && r.bone == b);
    public TranslateTimeline Translate(BoneData bone) => Get(bone, static (a, b) => new TranslateTimeline(a, b), static (t, b) => t is TranslateTimeline r && r.bone == b);
    public ScaleTimeline Scale(BoneData bone) => Get(bone, static (a, b) => new ScaleTimeline(a, b), static (t, b) => t is ScaleTimeline r && r.bone == b);
    public ColorTimeline Color(SlotData slot) => Get(slot, static (a, s) => new ColorTimeline(a, s), static (t, s) => t is ColorTimeline c && c.slot == s);
    public AttachmentTimeline Attachment(SlotData slot) => Get(slot, static (a, s) => new AttachmentTimeline(a, s), static (t, s) => t is AttachmentTimeline c && c.slot == s);

    private T Get<T, TKey>(TKey target, Func<Animation, TKey, T> make, Func<Timeline, TKey, bool> matches) where T : Timeline where TKey : class
    {
        ArgumentNullException.ThrowIfNull(target);
        bool owned = target switch
        {
            BoneData b => rig.Owns(b),
            SlotData s => rig.Owns(s),
            _ => false,
        };
        if (!owned) throw new ArgumentException($"'{target}' is not part of rig '{rig.name}'", nameof(target));
        foreach (var t in _timelines)
            if (matches(t, target)) return (T)t;
        var made = make(this, target);
        _timelines.Add(made);
        return made;
    }

    /// <summary>
    /// Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds into this animation. With
    /// <paramref name="alpha"/> below 1, each keyed value moves only that far from the value it has now.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Skeleton skeleton, float time, float alpha = 1f)
    {
        if (!ReferenceEquals(skeleton.data, rig)) return;
        for (int i = 0; i < _timelines.Count; i++)
        {
            var t = _timelines[i];
            if (!t.Fits(skeleton)) continue;
            skeleton.Animated[t.PropertyId(skeleton)] = true;
            t.Apply(skeleton, time, alpha);
        }
    }

    /// <summary>Marks the values this animation keys, so a cross-fade can tell them from the rest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Stamp(Skeleton skeleton, int stamp)
    {
        for (int i = 0; i < _timelines.Count; i++)
        {
            var t = _timelines[i];
            if (t.Fits(skeleton)) skeleton.PropertyStamps[t.PropertyId(skeleton)] = stamp;
        }
    }

    /// <summary>Fades the values this animation keys but the stamped one does not back towards the set-up pose.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void MixOutUnstamped(Skeleton skeleton, int stamp, float alpha)
    {
        for (int i = 0; i < _timelines.Count; i++)
        {
            var t = _timelines[i];
            if (t.Fits(skeleton) && skeleton.PropertyStamps[t.PropertyId(skeleton)] != stamp) t.MixToSetup(skeleton, alpha);
        }
    }

    public override string ToString() => name;
}
