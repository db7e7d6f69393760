using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>
/// A rig brought to life: the skeleton made from the rig data with its initial skin, the animation state that poses
/// it, and the parts to draw. The world component and the canvas component each hold one; a renderer only reads
/// <see cref="drawList"/>.
/// </summary>
public sealed class SkeletonPlayer
{
    private float _timeScale = 1f;
    private bool _warnedNoRig;

    public SkeletonPlayer(string owner = "skeleton") => this.owner = owner;

    /// <summary>Who this player belongs to (for log lines).</summary>
    public string owner { get; set; }

    /// <summary>The rig to build from; takes effect on <see cref="Initialize"/>.</summary>
    public SkeletonData? skeletonData { get; set; }
    /// <summary>The skin worn after <see cref="Initialize"/>; null or empty wears the default skin.</summary>
    public string? initialSkinName { get; set; }
    /// <summary>Played on track 0 right after <see cref="Initialize"/> when set.</summary>
    public string? startingAnimation { get; set; }
    public bool startingLoop { get; set; } = true;

    /// <summary>The posed skeleton; null until initialised with rig data.</summary>
    public Skeleton? skeleton { get; private set; }
    public AnimationState AnimationState { get; } = new();
    public SkeletonDrawList drawList { get; } = new();
    public bool valid => skeleton is not null;

    /// <summary>Animation speed of this player (multiplies the state's and each entry's).</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Raised after the animations have posed the bones and before their matrices are made: the place for code that moves bones itself.</summary>
    public event Action<SkeletonPlayer>? UpdateLocal;

    /// <summary>
    /// Builds the skeleton from <see cref="skeletonData"/> wearing <see cref="initialSkinName"/>, dropping every running
    /// animation (their entries end). Without <paramref name="overwrite"/> an already built player is left alone. An
    /// unknown skin name is logged once and the skeleton keeps the skin it wore (the default one when newly made).
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (skeleton is not null && !overwrite) return;
        var rig = skeletonData;
        // bound to the new rig first, so an End handler of a dropped entry that plays something finds it there
        AnimationState.data = rig;
        AnimationState.ClearTracks();
        if (rig is null)
        {
            skeleton = null;
            drawList.Clear();
            if (!_warnedNoRig) { _warnedNoRig = true; Debug.LogWarning($"'{owner}' has no rig data to build from"); }
            return;
        }
        if (skeleton is null || !ReferenceEquals(skeleton.data, rig)) skeleton = new Skeleton(rig);
        else Array.Clear(skeleton.Animated);
        skeleton.color = Color.white;
        skeleton.SetSkin(initialSkinName);
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        skeleton.BuildDrawList(drawList);
        if (!string.IsNullOrEmpty(startingAnimation) && AnimationState.SetAnimation(0, startingAnimation, startingLoop) is not null)
            Refresh();
    }

    /// <summary>Moves the animations on by <paramref name="delta"/> seconds (times <see cref="timeScale"/>) and poses the skeleton.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update(float delta)
    {
        if (skeleton is null) return;
        AnimationState.Update(delta * _timeScale);
        Refresh();
    }

    /// <summary>Poses the skeleton from the animation state as it stands and rebuilds the parts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Refresh()
    {
        if (skeleton is null) return;
        AnimationState.Apply(skeleton);
        UpdateLocal?.Invoke(this);
        skeleton.UpdateWorldTransform();
        skeleton.BuildDrawList(drawList);
    }

    /// <summary>Wears the named skin now. An unknown name is logged once and the skin stays as it was.</summary>
    public bool SetSkin(string? skinName)
    {
        if (skeleton is null)
        {
            initialSkinName = skinName;
            return skeletonData?.FindSkin(skinName) is not null || string.IsNullOrEmpty(skinName);
        }
        bool ok = skeleton.SetSkin(skinName);
        if (ok) skeleton.BuildDrawList(drawList);
        return ok;
    }

    /// <summary>Puts every bone and slot in its set-up pose now (the animations pose it again on the next update).</summary>
    public void SetToSetupPose()
    {
        if (skeleton is null) return;
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        skeleton.BuildDrawList(drawList);
    }
}

/// <summary>What both skeleton components (world and canvas) offer the game.</summary>
public interface ISkeletonComponent
{
    SkeletonPlayer player { get; }
    SkeletonData? skeletonData { get; set; }
    string? initialSkinName { get; set; }
    Skeleton? skeleton { get; }
    AnimationState AnimationState { get; }
    float timeScale { get; set; }
    bool valid { get; }
    void Initialize(bool overwrite);
    bool SetSkin(string? skinName);
    void SetToSetupPose();
}
