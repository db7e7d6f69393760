using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.StageRigKit;
using static Snackbeat.Content.Rigs.RigEases;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The catcher's eating cat: a big round ginger face with a wide mouth, sitting on a small stage plate. The origin is
/// the centre of the plate's top, where the hit zone is. Each stage background has a skin of the same name that
/// swaps the plate and recolours the bow (the backdrop rig takes the same names).
/// Animations: "idle" (2 s loop, a bob on every beat at 120 BPM, one blink), "eat" (0.32 s: the jaws open wide and
/// snap shut; loops cleanly for held notes), "eating" (0.8 s: three happy chews), "stun" (1.2 s: a knocked wobble
/// with spiral eyes and stars).
/// </summary>
public static class CatcherRig
{
    public const string Name = "catcher";

    /// <summary>The stage skins, in the order of the background list; the first is also the look of the default skin.</summary>
    public static readonly IReadOnlyList<string> Skins = ["kitchen", "rooftop", "beach", "night_market", "space", "arcade"];

    /// <summary>
    /// The accent colour of each stage skin (the bow here, the light behind the catcher on the backdrop): the accent of
    /// the stage background of the same name.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, Color> Accent =
        Skins.ToDictionary(s => s, s => SkinArt.Backgrounds.Single(b => b.skinName == s).accent, StringComparer.Ordinal);

    /// <summary>
    /// Size of the catcher group in the world: the cat is about 1.4 units across, on a stage 7.2 units wide where the
    /// catcher travels 2.4 units either way.
    /// </summary>
    internal const float StageScale = 0.65f;

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, "catcher", 220, 350, StageScale);
        var rig = k.rig;
        var plate = k.Bone("plate", k.root, 220, 350);
        var body = k.Bone("body", k.root, 220, 350);
        var tail = k.Bone("tail", body, 336, 330);
        var head = k.Bone("head", body, 220, 350);
        var earL = k.Bone("earL", head, 126, 124);
        var earR = k.Bone("earR", head, 314, 124);
        var bow = k.Bone("bow", earR, 304, 106);
        var face = k.Bone("face", head, 220, 240);
        var pawL = k.Bone("pawL", k.root, 150, 352);
        var pawR = k.Bone("pawR", k.root, 290, 352);
        var dizzy = k.Bone("dizzy", head, 220, 80);
        var spin = k.Bone("dizzySpin", dizzy, 220, 80);

        var plateSlot = k.Slot("plate", plate, null);
        k.Attach(plateSlot, "plate_kitchen", name: "plate");
        plateSlot.attachmentName = "plate";
        k.Slot("tail", tail, "tail");
        k.Slot("earL", earL, "earL");
        k.Slot("earR", earR, "earR");
        k.Slot("head", head, "head");
        k.Slot("whiskers", face, "whiskers");
        var eyes = k.Slot("eyes", face, "eyes");
        foreach (var e in new[] { "eyesClosed", "eyesHappy", "eyesShut", "eyesSpiral", "eyesWide" }) k.Attach(eyes, e);
        var mouth = k.Slot("mouth", face, "mouth");
        foreach (var m in new[] { "mouthOpen", "mouthWide", "mouthChew" }) k.Attach(mouth, m);
        k.Slot("pawL", pawL, "pawL");
        k.Slot("pawR", pawR, "pawR");
        var bowSlot = k.Slot("bow", bow, "bow");
        var dizzySlot = k.Slot("dizzy", spin, null);
        k.Attach(dizzySlot, "dizzy");

        rig.defaultSkin.SetTint(bowSlot, Accent["kitchen"]);
        foreach (var name in Skins)
        {
            var skin = rig.AddSkin(name);
            skin.SetAttachment(plateSlot, k.Attachment("plate", "plate_" + name, plate));
            skin.SetTint(bowSlot, Accent[name]);
        }

        rig.defaultMix = 0.05f;
        Idle(rig, body, head, earL, earR, tail, eyes, pawL, pawR);
        Eat(rig, body, head, earL, earR, tail, face, eyes, mouth, pawL, pawR, plate);
        Eating(rig, body, head, earL, earR, tail, eyes, mouth);
        Stun(rig, body, head, earL, earR, tail, eyes, mouth, dizzy, spin, dizzySlot, pawL, pawR);
        rig.SetMix("idle", "eat", 0.03f);
        rig.SetMix("eat", "eat", 0f);
        rig.SetMix("eat", "eating", 0.04f);
        rig.SetMix("eating", "eat", 0.02f);
        rig.SetMix("stun", "eat", 0.03f);
        return rig;
    }

    private static void Idle(SkeletonData rig, BoneData body, BoneData head, BoneData earL, BoneData earR, BoneData tail,
        SlotData eyes, BoneData pawL, BoneData pawR)
    {
        var a = rig.AddAnimation("idle");
        var sc = a.Scale(body);
        var ty = a.Translate(head);
        var el = a.Rotate(earL);
        var er = a.Rotate(earR);
        for (int beat = 0; beat < 4; beat++)
        {
            float b = beat * 0.5f;
            // on the beat: a quick squash into the plate, a spring back up, then settle
            sc.Key(b, 1, 1, Out).Key(b + 0.08f, 1.06f, 0.93f, Out).Key(b + 0.24f, 0.98f, 1.03f, Sine);
            ty.Key(b, 0, 0, Out).Key(b + 0.08f, 0, U(-4), Out).Key(b + 0.24f, 0, U(3), Sine);
            // the ears flick a moment after the head moves
            el.Key(b, 0, Sine).Key(b + 0.14f, 7, Sine).Key(b + 0.34f, -2, Sine);
            er.Key(b, 0, Sine).Key(b + 0.14f, -7, Sine).Key(b + 0.34f, 2, Sine);
        }
        sc.Key(2f, 1, 1);
        ty.Key(2f, 0, 0);
        el.Key(2f, 0);
        er.Key(2f, 0);
        // a slow head tilt over the bar and a tail swaying the other way
        a.Rotate(head).Key(0, 0, Sine).Key(0.5f, 3, Sine).Key(1f, 0, Sine).Key(1.5f, -3, Sine).Key(2f, 0);
        a.Rotate(tail).Key(0, 0, Sine).Key(0.5f, -9, Sine).Key(1f, 0, Sine).Key(1.5f, 9, Sine).Key(2f, 0);
        // paws tap on beats two and four
        a.Translate(pawL).Key(0, 0, 0).Key(0.5f, 0, 0, Out).Key(0.6f, 0, U(8), In).Key(0.72f, 0, 0).Key(2f, 0, 0);
        a.Translate(pawR).Key(0, 0, 0).Key(1.5f, 0, 0, Out).Key(1.6f, 0, U(8), In).Key(1.72f, 0, 0).Key(2f, 0, 0);
        a.Attachment(eyes).Key(0, "eyes").Key(1.38f, "eyesClosed").Key(1.5f, "eyes").Key(2f, "eyes");
    }

    private static void Eat(SkeletonData rig, BoneData body, BoneData head, BoneData earL, BoneData earR, BoneData tail,
        BoneData face, SlotData eyes, SlotData mouth, BoneData pawL, BoneData pawR, BoneData plate)
    {
        var a = rig.AddAnimation("eat");
        // anticipation: a crouch; then the face stretches up with the jaws wide; then a hard snap with a squash
        a.Scale(body).Key(0, 1, 1, Out).Key(0.05f, 1.08f, 0.9f, Out).Key(0.13f, 0.9f, 1.16f, Snap(0.2f)).Key(0.2f, 1.14f, 0.86f, Out).Key(0.32f, 1, 1);
        a.Translate(face).Key(0, 0, 0, Out).Key(0.13f, 0, U(10), Out).Key(0.2f, 0, U(-6), Out).Key(0.32f, 0, 0);
        a.Rotate(earL).Key(0, 0, Out).Key(0.13f, -14, Out).Key(0.2f, 12, Sine).Key(0.32f, 0);
        a.Rotate(earR).Key(0, 0, Out).Key(0.13f, 14, Out).Key(0.2f, -12, Sine).Key(0.32f, 0);
        a.Rotate(tail).Key(0, 0, Out).Key(0.13f, 16, Out).Key(0.22f, -8, Sine).Key(0.32f, 0);
        a.Translate(pawL).Key(0, 0, 0, Out).Key(0.13f, U(-8), U(18), In).Key(0.2f, 0, 0, Out).Key(0.32f, 0, 0);
        a.Translate(pawR).Key(0, 0, 0, Out).Key(0.13f, U(8), U(18), In).Key(0.2f, 0, 0, Out).Key(0.32f, 0, 0);
        a.Scale(plate).Key(0, 1, 1, Out).Key(0.2f, 1, 1, Out).Key(0.24f, 1.04f, 0.92f, Out).Key(0.32f, 1, 1);
        a.Attachment(eyes).Key(0, "eyes").Key(0.04f, "eyesWide").Key(0.19f, "eyesShut").Key(0.3f, "eyes");
        a.Attachment(mouth).Key(0, "mouth").Key(0.06f, "mouthWide").Key(0.19f, "mouthChew").Key(0.3f, "mouth");
        a.Rotate(head).Key(0, 0).Key(0.32f, 0);
    }

    private static void Eating(SkeletonData rig, BoneData body, BoneData head, BoneData earL, BoneData earR, BoneData tail,
        SlotData eyes, SlotData mouth)
    {
        var a = rig.AddAnimation("eating");
        var sc = a.Scale(body);
        var rot = a.Rotate(head);
        var mt = a.Attachment(mouth);
        sc.Key(0, 1.1f, 0.9f, Out);
        rot.Key(0, 0, Sine);
        for (int i = 0; i < 3; i++)
        {
            float t = 0.04f + i * 0.22f;
            float side = i % 2 == 0 ? 1 : -1;
            sc.Key(t + 0.08f, 0.97f, 1.05f, Sine).Key(t + 0.18f, 1.05f, 0.95f, Sine);
            rot.Key(t + 0.1f, 4 * side, Sine);
            mt.Key(t, "mouthChew").Key(t + 0.11f, "mouth");
        }
        sc.Key(0.8f, 1, 1);
        rot.Key(0.8f, 0);
        mt.Key(0.72f, "mouth");
        a.Rotate(earL).Key(0, 0, Sine).Key(0.2f, 8, Sine).Key(0.42f, -4, Sine).Key(0.64f, 6, Sine).Key(0.8f, 0);
        a.Rotate(earR).Key(0, 0, Sine).Key(0.2f, -8, Sine).Key(0.42f, 4, Sine).Key(0.64f, -6, Sine).Key(0.8f, 0);
        a.Rotate(tail).Key(0, 0, Sine).Key(0.25f, -14, Sine).Key(0.5f, 12, Sine).Key(0.8f, 0);
        a.Attachment(eyes).Key(0, "eyesHappy").Key(0.74f, "eyes");
    }

    private static void Stun(SkeletonData rig, BoneData body, BoneData head, BoneData earL, BoneData earR, BoneData tail,
        SlotData eyes, SlotData mouth, BoneData dizzy, BoneData spin, SlotData dizzySlot, BoneData pawL, BoneData pawR)
    {
        var a = rig.AddAnimation("stun");
        // knocked back, then a wobble that dies away
        a.Scale(body).Key(0, 1, 1, Out).Key(0.06f, 1.14f, 0.84f, Out).Key(0.2f, 0.95f, 1.06f, Sine).Key(0.4f, 1.03f, 0.97f, Sine).Key(0.7f, 1, 1);
        a.Rotate(head).Key(0, 0, Out).Key(0.08f, -13, Sine).Key(0.28f, 11, Sine).Key(0.48f, -8, Sine).Key(0.68f, 5, Sine).Key(0.88f, -2, Sine).Key(1.1f, 0);
        a.Rotate(earL).Key(0, 0, Out).Key(0.1f, 24, Sine).Key(0.9f, 18, Sine).Key(1.2f, 0);
        a.Rotate(earR).Key(0, 0, Out).Key(0.1f, -24, Sine).Key(0.9f, -18, Sine).Key(1.2f, 0);
        a.Rotate(tail).Key(0, 0, Out).Key(0.12f, 20, Sine).Key(0.4f, -10, Sine).Key(0.7f, 6, Sine).Key(1.2f, 0);
        a.Translate(pawL).Key(0, 0, 0, Out).Key(0.08f, U(-10), U(14), Sine).Key(0.4f, 0, 0).Key(1.2f, 0, 0);
        a.Translate(pawR).Key(0, 0, 0, Out).Key(0.08f, U(10), U(14), Sine).Key(0.4f, 0, 0).Key(1.2f, 0, 0);
        a.Rotate(spin).Key(0, 0).Key(1.2f, -720);
        a.Scale(dizzy).Key(0, 0.6f, 0.22f, Back).Key(0.16f, 1, 0.38f, Sine).Key(1f, 1, 0.38f, In).Key(1.14f, 0.5f, 0.2f, Curve.Stepped).Key(1.2f, 1, 1);
        a.Attachment(dizzySlot).Key(0, "dizzy").Key(1.14f, null);
        a.Color(dizzySlot).Key(0, Color.white).Key(0.96f, Color.white, In).Key(1.14f, new Color(1, 1, 1, 0));
        a.Attachment(eyes).Key(0, "eyesShut").Key(0.08f, "eyesSpiral").Key(1.08f, "eyes");
        a.Attachment(mouth).Key(0, "mouthOpen").Key(1.08f, "mouth");
    }

    /// <summary>An ease-in-out with a sharper middle, for the stretch into the bite.</summary>
    private static Curve Snap(float soft) => Curve.Bezier(soft, 0, 1 - soft, 1);
}
