using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>
/// A skeletal character in the world. It sorts with the sprites by <see cref="Renderer.sortingOrder"/>, is tinted by
/// <see cref="Renderer.color"/>, can be flipped, and plays its animations every frame while it is active and enabled.
/// It builds itself from <see cref="skeletonData"/> the first time it is needed; <see cref="Initialize"/>(true)
/// rebuilds it (a new initial skin or new rig data).
/// </summary>
public sealed class SkeletonAnimation : Renderer, ISkeletonComponent, ISkeletonUpdatable
{
    private readonly SkeletonPlayer _player = new();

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
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    public void Initialize(bool overwrite = false)
    {
        _player.owner = gameObject.name;
        _player.Initialize(overwrite);
    }

    public bool SetSkin(string? skinName) { EnsureBuilt(); return _player.SetSkin(skinName); }
    public void SetToSetupPose() { EnsureBuilt(); _player.SetToSetupPose(); }
    /// <summary>Drops every running animation (their entries end); the skeleton returns to its set-up pose on the next update.</summary>
    public void ClearState() => _player.AnimationState.ClearTracks();

    /// <summary>Skeleton space to world space: the flips, then the object's transform.</summary>
    public Matrix3x2 skeletonToWorld
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            return flipX || flipY ? Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * world : world;
        }
    }

    private void EnsureBuilt()
    {
        if (!_player.valid && _player.skeletonData is not null) Initialize(false);
    }

    // ---- the frame ----

    int ISkeletonUpdatable.UpdaterSlot { get; set; } = -1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ISkeletonUpdatable.StepSkeleton()
    {
        EnsureBuilt();
        _player.Update(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    internal override void OnLiveChanged(bool live)
    {
        base.OnLiveChanged(live);
        if (live) SkeletonUpdater.Add(this); else SkeletonUpdater.Remove(this);
    }
}
