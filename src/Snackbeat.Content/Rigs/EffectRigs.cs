using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.StageRigKit;
using static Snackbeat.Content.Rigs.RigEases;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The catcher's effects, each with one animation "animation" played once:
/// the backdrop behind the cat (a light and a burst of rays that flare on every catch and settle back, wearing the
/// stage skins for its colour), the catch burst (sparkles, stars and a heart out of the mouth, gone when it ends) and
/// the eat effect at the caught note (a puff, bite marks and crumbs, gone when it ends).
/// </summary>
public static class EffectRigs
{
    public const string BackdropName = "catcherBackdrop";
    public const string BurstName = "catchBurst";
    public const string EatName = "eatEffect";
    public const string Play = "animation";

    private static readonly Color Clear = new(1, 1, 1, 0);

    /// <summary>The light behind the catcher. Same origin as the catcher rig (the plate's centre).</summary>
    public static SkeletonData Backdrop()
    {
        var k = new StageRigKit(BackdropName, "effects", 220, 350, CatcherRig.StageScale);
        var rig = k.rig;
        var glowBone = k.Bone("glow", k.root, 220, 230);
        var raysBone = k.Bone("rays", k.root, 220, 200);
        var ringBone = k.Bone("ring", k.root, 220, 200);
        var glow = k.Slot("glow", glowBone, "backGlow", new Color(1, 1, 1, 0.55f));
        var rays = k.Slot("rays", raysBone, "backRays", new Color(1, 1, 1, 0.35f));
        var ring = k.Slot("ring", ringBone, "backRing", Clear);

        foreach (var slot in new[] { glow, rays, ring }) rig.defaultSkin.SetTint(slot, CatcherRig.Accent["kitchen"]);
        foreach (var name in CatcherRig.Skins)
        {
            var skin = rig.AddSkin(name);
            foreach (var slot in new[] { glow, rays, ring }) skin.SetTint(slot, CatcherRig.Accent[name]);
        }

        var a = rig.AddAnimation(Play);
        a.Color(glow).Key(0, glow.color, Out).Key(0.08f, Color.white, Sine).Key(0.6f, glow.color);
        a.Scale(glowBone).Key(0, 1, Out).Key(0.1f, 1.12f, Sine).Key(0.6f, 1);
        a.Color(rays).Key(0, rays.color, Out).Key(0.06f, new Color(1, 1, 1, 0.95f), Sine).Key(0.6f, rays.color);
        a.Scale(raysBone).Key(0, 0.9f, Back).Key(0.16f, 1.14f, Sine).Key(0.6f, 1);
        a.Rotate(raysBone).Key(0, 0, Out).Key(0.6f, -30);
        a.Scale(ringBone).Key(0, 0.45f, Out).Key(0.4f, 1.3f);
        a.Color(ring).Key(0, Color.white, In).Key(0.4f, Clear);
        return rig;
    }

    /// <summary>The burst out of the catcher's mouth on each catch. Same origin as the catcher rig.</summary>
    public static SkeletonData Burst()
    {
        var k = new StageRigKit(BurstName, "effects", 220, 350, CatcherRig.StageScale);
        var rig = k.rig;
        var pop = k.Bone("pop", k.root, 220, 290);
        var popSlot = k.Slot("pop", pop, "burstPop", Clear);
        var a = rig.AddAnimation(Play);
        a.Scale(pop).Key(0, 0.3f, Out).Key(0.3f, 1.25f);
        a.Color(popSlot).Key(0, Color.white, In).Key(0.3f, Clear);

        // eight bits thrown up and out in a fan; each spins, shrinks and fades as it falls away
        string[] parts = ["sparkle", "burstStar", "burstHeart", "sparkle", "burstStar", "sparkle", "burstHeart", "burstStar"];
        for (int i = 0; i < parts.Length; i++)
        {
            float angle = (160f - i * (140f / (parts.Length - 1))) * Mathf.Deg2Rad;
            float reach = i % 2 == 0 ? 190 : 140;
            float dx = MathF.Cos(angle) * reach, dy = MathF.Sin(angle) * reach;
            var bone = k.Bone("bit" + i, k.root, 220, 290);
            var slot = k.Slot("bit" + i, bone, parts[i], Clear);
            float delay = i % 3 * 0.03f;
            a.Translate(bone).Key(0, 0, 0).Key(delay, 0, 0, Out).Key(delay + 0.3f, U(dx), U(dy), In).Key(0.55f, U(dx * 1.15f), U(dy * 0.8f - 40));
            a.Rotate(bone).Key(0, 0).Key(delay, 0, Out).Key(0.55f, i % 2 == 0 ? -220 : 200);
            a.Scale(bone).Key(0, 0.2f).Key(delay, 0.2f, Back).Key(delay + 0.12f, 1.15f, Sine).Key(0.55f, 0.5f);
            a.Color(slot).Key(0, Clear, Curve.Stepped).Key(delay, Color.white).Key(0.38f, Color.white, In).Key(0.55f, Clear);
        }
        return rig;
    }

    /// <summary>The puff at the caught note, centred on its own origin; it is over well inside half a second.</summary>
    public static SkeletonData Eat()
    {
        var k = new StageRigKit(EatName, "effects", 100, 100, CatcherRig.StageScale);
        var rig = k.rig;
        var puff = k.Bone("puff", k.root, 100, 100);
        var bite = k.Bone("bite", k.root, 100, 100);
        var puffSlot = k.Slot("puff", puff, "eatPuff", Clear);
        var biteSlot = k.Slot("bite", bite, "eatBite", Clear);
        var a = rig.AddAnimation(Play);
        a.Scale(puff).Key(0, 0.4f, Back).Key(0.16f, 1.05f, Out).Key(0.42f, 1.3f);
        a.Color(puffSlot).Key(0, new Color(1, 1, 1, 0.95f), Sine).Key(0.18f, new Color(1, 1, 1, 0.85f), In).Key(0.42f, Clear);
        // the jaws close on the note: teeth from far apart to together, then gone
        a.Scale(bite).Key(0, 1.2f, 1.6f, In).Key(0.1f, 1f, 0.7f, Out).Key(0.16f, 1.05f, 0.78f).Key(0.3f, 1f, 0.74f);
        a.Color(biteSlot).Key(0, Color.white).Key(0.18f, Color.white, In).Key(0.3f, Clear);
        for (int i = 0; i < 6; i++)
        {
            float angle = (i * 60f + 30f) * Mathf.Deg2Rad;
            float dx = MathF.Cos(angle) * 90, dy = MathF.Sin(angle) * 70 + 30;
            var bone = k.Bone("crumb" + i, k.root, 100, 100);
            var slot = k.Slot("crumb" + i, bone, "eatCrumb", Clear);
            // thrown out, then falling under their own weight
            a.Translate(bone).Key(0, 0, 0, Out).Key(0.18f, U(dx), U(dy), In).Key(0.42f, U(dx * 1.3f), U(dy - 90));
            a.Rotate(bone).Key(0, 0).Key(0.42f, i % 2 == 0 ? 260 : -260);
            a.Scale(bone).Key(0, 0.6f, Out).Key(0.1f, 1.1f).Key(0.42f, 0.7f);
            a.Color(slot).Key(0, Color.white).Key(0.3f, Color.white, In).Key(0.42f, Clear);
        }
        return rig;
    }
}
