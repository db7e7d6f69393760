using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.StageRigKit;
using static Snackbeat.Content.Rigs.RigEases;
using static Snackbeat.Content.Rigs.UiRigs;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The judgement words over the play (<c>skeTextPerfect</c>), centred on the rig's origin: "MISS" in cherry, "COOL" in
/// sky, "PERFECT" in sun-gold, each letter its own part. "miss", "cool" and "perfect" play once: the letters pop in one
/// after another and settle (a miss lands heavily, shakes and sags with a sweat drop; a perfect flashes rays and
/// sparkles). "perfect2" loops while a perfect hold lasts: the letters ride a wave on the beat. Nothing shows in the
/// set-up pose, so the word of the animation playing is the only one seen.
/// </summary>
internal static class JudgementRig
{
    public const string Name = "judgement";
    public const string Miss = "miss", Cool = "cool", Perfect = "perfect", Perfect2 = "perfect2";

    private const float Cx = 500, Cy = 200;
    private static readonly Vector2 Centre = new(Cx, Cy);

    // letter centres as drawn (the drawing's canvas, y down)
    private static readonly float[] s_miss = [348, 452, 541, 666];
    private static readonly float[] s_cool = [302, 438, 578, 706];
    private static readonly float[] s_perfect = [129, 249, 371, 492, 609, 734, 867];

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, "ui.judgement", Cx, Cy, UiRigs.Scale);
        var rig = k.rig;
        var (glowBone, glow) = Piece(k, "glow", k.root, "glow", Centre, Centre);
        var (raysBone, rays) = Piece(k, "rays", k.root, "rays", Centre, Centre);

        var miss = Word(k, "miss", s_miss);
        var cool = Word(k, "cool", s_cool);
        var perfect = Word(k, "perfect", s_perfect);

        var sparkles = new (BoneData Bone, SlotData Slot)[5];
        Vector2[] sparkleAt = [new(110, 110), new(880, 120), new(330, 300), new(700, 300), new(560, 70)];
        for (int i = 0; i < sparkles.Length; i++) sparkles[i] = Piece(k, "sparkle" + i, k.root, "sparkle", Centre, sparkleAt[i]);
        var (dropBone, drop) = Piece(k, "drop", k.root, "drop", Centre, new Vector2(736, 120));

        // ---- "perfect": the letters pop in a quick ripple, rays and sparkles flash behind ----
        var a = rig.AddAnimation(Perfect);
        const float PerfectLength = 0.7f;
        // catches come four a second in a dense passage: the whole word stands within a quarter of a second
        WordIn(a, perfect, PerfectLength, gap: 0.014f, turn: 12, rise: 30, size: 0.6f);
        a.Scale(perfect.Root).Key(0, 0.88f, Out).Key(0.3f, 1.04f, Sine).Key(PerfectLength, 1f);
        ShowLight(a, glow, 0.02f, PerfectLength, 0.75f, 0.45f);
        Show(a, PerfectLength, (rays, "rays"));
        Flash(a, rays, 0.02f, 0.6f, 0.95f);
        a.Scale(raysBone).Key(0, 0.35f, Out).Key(0.25f, 1.1f, Sine).Key(PerfectLength, 1.2f);
        a.Rotate(raysBone).Key(0, 0).Key(PerfectLength, -24);
        for (int i = 0; i < sparkles.Length; i++)
        {
            Show(a, PerfectLength, (sparkles[i].Slot, "sparkle"));
            Twinkle(a, sparkles[i].Bone, 0.06f + i * 0.05f, 0.42f, 1.1f - i * 0.08f);
        }

        // ---- "perfect2": held perfect; a wave runs along the letters on every second beat, the word throbs on the beat ----
        a = rig.AddAnimation(Perfect2);
        const float Loop = 2 * RigKit.Beat;
        ShowWord(a, perfect, Loop);
        for (int i = 0; i < perfect.Letters.Length; i++)
        {
            var bone = perfect.Letters[i].Bone;
            float p = i * 0.06f;
            a.Translate(bone).Key(0, 0, 0).Key(p, 0, 0, Out).Key(p + 0.14f, 0, U(18), Sine).Key(p + 0.34f, 0, 0).Key(Loop, 0, 0);
            a.Scale(bone).Key(0, 1, 1).Key(p, 1, 1, Out).Key(p + 0.14f, 0.94f, 1.1f, Sine).Key(p + 0.26f, 1.06f, 0.93f, Sine).Key(p + 0.4f, 1, 1).Key(Loop, 1, 1);
            a.Rotate(bone).Key(0, 0).Key(p, 0, Sine).Key(p + 0.2f, i % 2 == 0 ? 5 : -5, Sine).Key(p + 0.42f, 0).Key(Loop, 0);
        }
        a.Scale(perfect.Root).Key(0, 1.05f, Out).Key(0.16f, 1f, Sine).Key(RigKit.Beat, 1.05f, Out).Key(RigKit.Beat + 0.16f, 1f, Sine).Key(Loop, 1.05f);
        Show(a, Loop, (glow, "glow"), (rays, "rays"));
        a.Color(glow).Key(0, new Color(1, 1, 1, 0.6f), Sine).Key(RigKit.Beat, new Color(1, 1, 1, 0.4f), Sine).Key(Loop, new Color(1, 1, 1, 0.6f));
        a.Color(rays).Key(0, new Color(1, 1, 1, 0.6f), Sine).Key(RigKit.Beat * 0.5f, new Color(1, 1, 1, 0.25f), Sine)
            .Key(RigKit.Beat, new Color(1, 1, 1, 0.6f), Sine).Key(RigKit.Beat * 1.5f, new Color(1, 1, 1, 0.25f), Sine).Key(Loop, new Color(1, 1, 1, 0.6f));
        a.Scale(raysBone).Key(0, 1.15f, Sine).Key(RigKit.Beat * 0.5f, 1.05f, Sine).Key(RigKit.Beat, 1.15f, Sine).Key(RigKit.Beat * 1.5f, 1.05f, Sine).Key(Loop, 1.15f);
        for (int i = 0; i < sparkles.Length; i++)
        {
            Show(a, Loop, (sparkles[i].Slot, "sparkle"));
            Twinkle(a, sparkles[i].Bone, i * 0.19f, 0.36f, 0.9f, Loop);
        }

        // ---- "cool": a brisker pop, a soft light, two sparkles ----
        a = rig.AddAnimation(Cool);
        const float CoolLength = 0.6f;
        WordIn(a, cool, CoolLength, gap: 0.018f, turn: 9, rise: 24, size: 0.6f);
        a.Scale(cool.Root).Key(0, 0.9f, Out).Key(0.28f, 1.03f, Sine).Key(CoolLength, 1f);
        ShowLight(a, glow, 0.02f, CoolLength, 0.5f, 0.3f);
        foreach (int i in new[] { 1, 2 })
        {
            Show(a, CoolLength, (sparkles[i].Slot, "sparkle"));
            Twinkle(a, sparkles[i].Bone, 0.1f + i * 0.06f, 0.38f, 0.85f);
        }

        // ---- "miss": the letters drop in and land heavily, the word shakes, sags, and a sweat drop runs off ----
        a = rig.AddAnimation(Miss);
        const float MissLength = 0.8f;
        ShowWord(a, miss, MissLength);
        for (int i = 0; i < miss.Letters.Length; i++)
        {
            var bone = miss.Letters[i].Bone;
            float at = i * 0.035f, land = at + 0.12f;
            float sag = i % 2 == 0 ? -7 : 6;
            a.Translate(bone).Key(0, 0, U(70), Step).Key(at, 0, U(70), In).Key(land, 0, U(-8), Out).Key(land + 0.1f, 0, U(4), Sine).Key(land + 0.2f, 0, 0, Sine)
                .Key(0.55f, 0, 0, Sine).Key(MissLength, 0, U(-10));
            a.Scale(bone).Key(0, 0.9f, 1.15f, Step).Key(at, 0.9f, 1.15f, In).Key(land, 1.22f, 0.74f, Out).Key(land + 0.12f, 0.95f, 1.06f, Sine).Key(land + 0.22f, 1, 1)
                .Key(MissLength, 1, 0.97f);
            a.Rotate(bone).Key(0, 0).Key(0.5f, 0, Sine).Key(MissLength, sag);
            var c = a.Color(miss.Letters[i].Slot);
            c.Key(0, Clear, Step).Key(at, Color.white);
        }
        a.Translate(miss.Root).Key(0, 0, 0).Key(0.24f, 0, 0, Sine).Key(0.29f, U(-12), 0, Sine).Key(0.34f, U(11), 0, Sine)
            .Key(0.39f, U(-8), 0, Sine).Key(0.44f, U(5), 0, Sine).Key(0.5f, 0, 0);
        a.Rotate(miss.Root).Key(0, 0).Key(0.5f, 0, Sine).Key(MissLength, -3);
        Show(a, MissLength, (drop, "drop"));
        a.Translate(dropBone).Key(0, 0, 0, Step).Key(0.3f, 0, 0, In).Key(MissLength, U(10), U(-56));
        a.Scale(dropBone).Key(0, 0, Step).Key(0.3f, 0, Back).Key(0.42f, 1.1f, Sine).Key(MissLength, 0.9f);
        a.Color(drop).Key(0, Color.white).Key(0.62f, Color.white, In).Key(MissLength, Clear);

        rig.defaultMix = 0f;
        return rig;
    }

    private sealed record Lettering(BoneData Root, (BoneData Bone, SlotData Slot, string Part)[] Letters);

    private static Lettering Word(StageRigKit k, string word, float[] xs)
    {
        var root = k.Bone(word, k.root, Cx, Cy);
        var letters = new (BoneData, SlotData, string)[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            string part = word + i;
            var bone = k.Bone(part, root, xs[i], Cy);
            var slot = k.rig.AddSlot(part, bone, null);
            k.Attach(slot, part);
            letters[i] = (bone, slot, part);
        }
        return new Lettering(root, letters);
    }

    private static void ShowWord(Animation a, Lettering w, float duration)
    {
        foreach (var (_, slot, part) in w.Letters) Show(a, duration, (slot, part));
    }

    private static void WordIn(Animation a, Lettering w, float duration, float gap, float turn, float rise, float size = 1f)
    {
        ShowWord(a, w, duration);
        for (int i = 0; i < w.Letters.Length; i++)
            Pop(a, w.Letters[i].Bone, i * gap, i % 2 == 0 ? turn : -turn, rise, size);
    }

    private static void ShowLight(Animation a, SlotData glow, float at, float duration, float peak, float rest)
    {
        Show(a, duration, (glow, "glow"));
        a.Color(glow).Key(0, Clear, Out).Key(at + 0.08f, new Color(1, 1, 1, peak), Sine).Key(duration, new Color(1, 1, 1, rest));
    }
}
