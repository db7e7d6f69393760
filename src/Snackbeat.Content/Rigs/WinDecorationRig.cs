using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.StageRigKit;
using static Snackbeat.Content.Rigs.RigEases;
using static Snackbeat.Content.Rigs.UiRigs;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The win screen's decoration behind the stars (<c>effectDeco</c>), centred on where the middle star sits.
/// "animation" loops every 12 seconds: a warm light, a wheel of rays turning once round, two golden branches swaying
/// either side, confetti fluttering down in the palette's colours and sparkles twinkling.
/// </summary>
internal static class WinDecorationRig
{
    public const string Name = "winDecoration";
    public const string Play = "animation";
    public const float Loop = 12f;

    private const float Cx = 600, Cy = 400;
    private static readonly Vector2 Centre = new(Cx, Cy);

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, "ui.deco", Cx, Cy, UiRigs.Scale);
        var rig = k.rig;
        var (glowBone, glow) = Piece(k, "glow", k.root, "glow", Centre, Centre, shown: true);
        var (raysBone, rays) = Piece(k, "rays", k.root, "rays", Centre, Centre, shown: true);
        // each branch hangs from its foot below the stars
        var branchL = k.Bone("branchL", k.root, 534, 632);
        k.Slot("branchL", branchL, "branchL");
        var branchR = k.Bone("branchR", k.root, 666, 632);
        k.Slot("branchR", branchR, "branchR");

        var a = rig.AddAnimation(Play);
        a.Rotate(raysBone).Key(0, 0).Key(Loop, -360);
        for (int i = 0; i <= 4; i++)
        {
            float t = i * Loop / 4;
            a.Color(rays).Key(t, new Color(1, 1, 1, 0.9f), Sine);
            if (i < 4) a.Color(rays).Key(t + Loop / 8, new Color(1, 1, 1, 0.55f), Sine);
            a.Scale(glowBone).Key(t, 1, Sine);
            if (i < 4) a.Scale(glowBone).Key(t + Loop / 8, 1.08f, Sine);
        }
        a.Color(glow).Key(0, new Color(1, 1, 1, 0.9f)).Key(Loop, new Color(1, 1, 1, 0.9f));
        // the branches sway against each other, two seconds a swing
        var swayL = a.Rotate(branchL);
        var swayR = a.Rotate(branchR);
        var growL = a.Scale(branchL);
        var growR = a.Scale(branchR);
        for (float t = 0; t < Loop; t += 2)
        {
            swayL.Key(t, 0, Sine).Key(t + 1, -4, Sine);
            swayR.Key(t, 0, Sine).Key(t + 1, 4, Sine);
            growL.Key(t, 1, Sine).Key(t + 0.5f, 1.03f, Sine).Key(t + 1, 1, Sine).Key(t + 1.5f, 1.03f, Sine);
            growR.Key(t, 1, Sine).Key(t + 0.5f, 1.03f, Sine).Key(t + 1, 1, Sine).Key(t + 1.5f, 1.03f, Sine);
        }
        swayL.Key(Loop, 0);
        swayR.Key(Loop, 0);
        growL.Key(Loop, 1);
        growR.Key(Loop, 1);

        // confetti: each piece falls the height of the screen's middle over a period that divides the loop, starting
        // at its own point in that fall, fluttering side to side and flipping as it goes
        const int Pieces = 16;
        for (int i = 0; i < Pieces; i++)
        {
            float x = 120 + (i * 7 % Pieces) * (960f / (Pieces - 1));
            float period = i % 3 == 0 ? 4 : i % 3 == 1 ? 6 : 3;
            float phase = (i * 0.37f) % 1f;
            var fall = k.Bone("fall" + i, k.root, x, Cy);
            var (flutter, slot) = Piece(k, "confetti" + i, fall, "confetti" + i % 6, Centre, new Vector2(x, Cy), shown: true);
            Fall(a, fall, slot, period, phase);
            float swing = 18 + i % 4 * 8, spin = i % 2 == 0 ? 1 : -1;
            var fx = a.Translate(flutter);
            var fr = a.Rotate(flutter);
            var fs = a.Scale(flutter);
            float beat = i % 2 == 0 ? 1f : 1.5f; // half a flutter; both divide the loop
            int n = 0;
            for (float t = 0; t < Loop - 0.001f; t += beat, n++)
            {
                float side = n % 2 == 0 ? 1 : -1;
                fx.Key(t, U(swing * side), 0, Sine);
                fr.Key(t, 25 * side * spin, Sine);
                fs.Key(t, side, 1, Sine);
            }
            fx.Key(Loop, U(swing), 0);
            fr.Key(Loop, 25 * spin);
            fs.Key(Loop, 1, 1);
        }

        Vector2[] sparkleAt = [new(180, 180), new(1010, 210), new(300, 560), new(920, 600), new(600, 90), new(110, 420)];
        for (int i = 0; i < sparkleAt.Length; i++)
        {
            var (bone, slot) = Piece(k, "sparkle" + i, k.root, "sparkle", Centre, sparkleAt[i], shown: true);
            for (float t = i * 0.45f; t + 0.7f < Loop; t += 2.4f + i * 0.2f) Twinkle(a, bone, t, 0.7f, 1.1f - i % 3 * 0.15f);
            a.Scale(bone).Key(Loop, 0);
            a.Rotate(bone).Key(Loop, 0);
        }
        return rig;
    }

    /// <summary>
    /// Keys one fall of a piece of confetti, repeated every <paramref name="period"/> seconds from
    /// <paramref name="phase"/> (0..1) of the way down: from above the stars to below them, faded in at the top and
    /// out at the bottom, jumping back up unseen.
    /// </summary>
    private static void Fall(Animation a, BoneData bone, SlotData slot, float period, float phase)
    {
        const float Top = -430, Bottom = 430, FadeIn = 0.1f, FadeOut = 0.85f;
        var tr = a.Translate(bone);
        var c = a.Color(slot);
        float Y(float u) => U(-(Top + (Bottom - Top) * u));
        Color Alpha(float u) => new(1, 1, 1, u < FadeIn ? u / FadeIn : u > FadeOut ? (1 - u) / (1 - FadeOut) : 1);

        tr.Key(0, 0, Y(phase));
        c.Key(0, Alpha(phase));
        for (int cycle = 0; ; cycle++)
        {
            float start = (cycle - phase) * period;
            if (start >= Loop) break;
            foreach (float u in new[] { FadeIn, FadeOut })
            {
                float t = start + u * period;
                if (t > 0 && t < Loop) c.Key(t, Alpha(u));
            }
            float end = start + period;
            if (end > 0 && end < Loop)
            {
                tr.Key(end - 0.001f, 0, Y(1), Step);
                tr.Key(end, 0, Y(0));
                c.Key(end, Alpha(0));
            }
        }
        tr.Key(Loop, 0, Y(phase));
        c.Key(Loop, Alpha(phase));
    }
}
