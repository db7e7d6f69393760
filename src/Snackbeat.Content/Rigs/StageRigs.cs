using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The catcher group's rigs: the eating cat (<c>skeCat</c>), its backdrop (<c>skeBgCat</c>), its catch burst
/// (<c>skeEffectCat</c>) and the eat effect at each caught note. Each is built once, on first use, and shared.
/// </summary>
public static class StageRigs
{
    private static readonly Lazy<SkeletonData> s_cat = new(CatcherRig.Build);
    private static readonly Lazy<SkeletonData> s_backdrop = new(EffectRigs.Backdrop);
    private static readonly Lazy<SkeletonData> s_burst = new(EffectRigs.Burst);
    private static readonly Lazy<SkeletonData> s_eat = new(EffectRigs.Eat);

    /// <summary>The eating cat on its stage plate: "idle", "eat", "eating", "stun"; one skin per stage background.</summary>
    public static SkeletonData Catcher => s_cat.Value;
    /// <summary>The light behind the catcher: "animation"; the same stage skins as the catcher.</summary>
    public static SkeletonData CatcherBackdrop => s_backdrop.Value;
    /// <summary>The burst out of the catcher's mouth: "animation".</summary>
    public static SkeletonData CatchBurst => s_burst.Value;
    /// <summary>The puff and crumbs at a caught note: "animation".</summary>
    public static SkeletonData EatEffect => s_eat.Value;

    /// <summary>The stage skin names shared by the catcher and its backdrop, in the order of the background list.</summary>
    public static IReadOnlyList<string> StageSkins => CatcherRig.Skins;

    /// <summary>Every rig of the catcher group with its name.</summary>
    public static IReadOnlyList<(string Name, SkeletonData Rig)> All =>
    [
        (CatcherRig.Name, Catcher),
        (EffectRigs.BackdropName, CatcherBackdrop),
        (EffectRigs.BurstName, CatchBurst),
        (EffectRigs.EatName, EatEffect),
    ];
}
