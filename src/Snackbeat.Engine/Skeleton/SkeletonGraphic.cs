using System.Numerics;
using Snackbeat.Engine.UI;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>
/// A skeletal character in the interface. It draws in its canvas's order among the other graphics, with the skeleton's
/// origin on the rect's pivot; one rig unit is <see cref="Canvas.referencePixelsPerUnit"/> × <see cref="scale"/>
/// canvas units. It is tinted by <see cref="Graphic.color"/> and faded by the canvas groups above it, clipped by the
/// masks above it, and plays its animations every frame while it is active and enabled (on game time unless
/// <see cref="unscaledTime"/> is set, so a count-in freezes with the game). It builds itself from <see cref="skeletonData"/> the first time it is needed;
/// <see cref="Initialize"/>(true) rebuilds it (a new initial skin or new rig data). It takes no pointer events unless
/// <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonComponent, ISkeletonUpdatable
{
    private readonly SkeletonPlayer _player = new();
    private float _scale = 1f;

    public SkeletonGraphic() => raycastTarget = false;

    public SkeletonPlayer player => _player;

    public SkeletonData? skeletonData { get => _player.skeletonData; set => _player.skeletonData = value; }
    public string? initialSkinName { get => _player.initialSkinName; set => _player.initialSkinName = value; }
    public string? startingAnimation { get => _player.startingAnimation; set => _player.startingAnimation = value; }
    public bool startingLoop { get => _player.startingLoop; set => _player.startingLoop = value; }

    /// <summary>The posed skeleton (built on first use); null without rig data.</summary>
    public Skeleton? skeleton { get { EnsureBuilt(); return _player.skeleton; } }
    public AnimationState AnimationState { get { EnsureBuilt(); return _player.AnimationState; } }
    public SkeletonDrawList drawList => _player.drawList;
    public bool valid => _player.valid;

    /// <summary>Animation speed of this character.</summary>
    public float timeScale { get => _player.timeScale; set => _player.timeScale = value; }
    /// <summary>Play on real time, unaffected by <see cref="Time.timeScale"/>.</summary>
    public bool unscaledTime { get; set; }
    /// <summary>Holds the pose: the animations do not move on while set.</summary>
    public bool freeze { get; set; }
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Size of the character: canvas units per rig unit, as a multiple of the canvas's reference pixels per unit.</summary>
    public float scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public void Initialize(bool overwrite = false)
    {
        _player.owner = gameObject.name;
        _player.Initialize(overwrite);
    }

    public bool SetSkin(string? skinName) { EnsureBuilt(); return _player.SetSkin(skinName); }
    public void SetToSetupPose() { EnsureBuilt(); _player.SetToSetupPose(); }
    /// <summary>Drops every running animation (their entries end); the skeleton returns to its set-up pose on the next update.</summary>
    public void ClearState() => _player.AnimationState.ClearTracks();

    /// <summary>Canvas units per rig unit here.</summary>
    public float unitsPerRigUnit => (canvas?.referencePixelsPerUnit ?? 100f) * _scale;

    /// <summary>Rig space (units, y up) to the rect's local space (canvas units, origin on the pivot).</summary>
    public Matrix3x2 skeletonToLocal
    {
        get
        {
            float k = unitsPerRigUnit;
            return Matrix3x2.CreateScale(flipX ? -k : k, flipY ? -k : k);
        }
    }

    /// <summary>Sizes the rect to the set-up pose's box around the pivot (so the whole character fits it).</summary>
    public override void SetNativeSize()
    {
        if (transform is not RectTransform rt) return;
        var data = _player.skeletonData;
        if (data is null) return;
        var probe = new Skeleton(data);
        probe.SetSkin(_player.initialSkinName);
        probe.SetToSetupPose();
        probe.UpdateWorldTransform();
        var list = new SkeletonDrawList();
        probe.BuildDrawList(list);
        if (!list.TryGetBounds(out var b)) return;
        float k = unitsPerRigUnit;
        float halfW = MathF.Max(MathF.Abs(b.xMin), MathF.Abs(b.xMax)) * k;
        float up = b.yMax * k, down = -b.yMin * k;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(2 * halfW, MathF.Max(0, up) + MathF.Max(0, down));
        float height = rt.sizeDelta.Y;
        rt.pivot = new Vector2(0.5f, height > 0 ? MathF.Max(0, down) / height : 0.5f);
    }

    private void EnsureBuilt()
    {
        if (!_player.valid && _player.skeletonData is not null) Initialize(false);
    }

    internal override void Populate(ref DrawContext ctx, Rect rect)
    {
        EnsureBuilt();
        if (_player.drawList.Count == 0 || _scale <= 0f) return;
        var c = FinalColor(ctx, color);
        if (c.a == 0) return;
        ref var cmd = ref ctx.batch.AddCommand();
        cmd.kind = UIDrawKind.Skeleton;
        cmd.skeleton = _player.drawList;
        cmd.transform = skeletonToLocal * ctx.toWindow;
        cmd.color = c;
        cmd.hasClip = ctx.hasClip;
        cmd.clip = ctx.clip;
    }

    // ---- the frame ----

    int ISkeletonUpdatable.UpdaterSlot { get; set; } = -1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ISkeletonUpdatable.StepSkeleton()
    {
        EnsureBuilt();
        if (freeze) return;
        _player.Update(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    internal override void OnLiveChanged(bool live)
    {
        base.OnLiveChanged(live);
        if (live) SkeletonUpdater.Add(this); else SkeletonUpdater.Remove(this);
    }
}
