using System.Globalization;
using System.Numerics;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.Tests.Skeletal;

/// <summary>
/// Small rigs for checking the skeletal animation facility (the skeleton bench links this file too, to draw them).
/// The arm: a shoulder bone, an upper arm and a forearm with a hand, two SVG parts. The figure: a puppet of about
/// twenty parts for frame-cost and allocation checks.
/// </summary>
public static class TestRigs
{
    public const string Ink = "#2B1B3A";

    public static readonly string UpperArmSvg = $"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 160 64">
          <rect x="6" y="8" width="148" height="48" rx="24" fill="#3EC6FF" stroke="{Ink}" stroke-width="8"/>
          <rect x="22" y="16" width="84" height="10" rx="5" fill="#FFFFFF" opacity="0.55"/>
          <rect x="116" y="8" width="14" height="48" fill="#2A9BD0" stroke="{Ink}" stroke-width="6"/>
        </svg>
        """;

    public static readonly string ForearmSvg = $"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 180 80">
          <rect x="6" y="18" width="122" height="44" rx="22" fill="#FFC9A3" stroke="{Ink}" stroke-width="8"/>
          <circle cx="140" cy="40" r="32" fill="#FFC9A3" stroke="{Ink}" stroke-width="8"/>
          <path d="M150 18c10 4 18 12 20 22" stroke="{Ink}" stroke-width="6" fill="none" stroke-linecap="round"/>
          <ellipse cx="132" cy="28" rx="10" ry="6" fill="#FFFFFF" opacity="0.6"/>
        </svg>
        """;

    public static readonly string GloveSvg = $"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 180 80">
          <rect x="6" y="18" width="122" height="44" rx="22" fill="#FFC9A3" stroke="{Ink}" stroke-width="8"/>
          <circle cx="140" cy="40" r="34" fill="#FF4F6D" stroke="{Ink}" stroke-width="8"/>
          <rect x="100" y="14" width="20" height="52" rx="8" fill="#FFFFFF" stroke="{Ink}" stroke-width="6"/>
          <ellipse cx="134" cy="26" rx="11" ry="6" fill="#FFFFFF" opacity="0.6"/>
        </svg>
        """;

    public static readonly string FistSvg = $"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 180 80">
          <rect x="6" y="18" width="122" height="44" rx="22" fill="#FFC9A3" stroke="{Ink}" stroke-width="8"/>
          <rect x="112" y="12" width="58" height="56" rx="20" fill="#FFC9A3" stroke="{Ink}" stroke-width="8"/>
          <path d="M128 24v32M144 24v32" stroke="{Ink}" stroke-width="5" stroke-linecap="round"/>
        </svg>
        """;

    /// <summary>
    /// Bones root → upper (at the shoulder) → lower (1.2 units along the upper arm). Slots "upper" and "lower" with
    /// "upperArm" and "forearm". Skins: default; "red" (a glove instead of the bare hand, the sleeve tinted).
    /// Animations: "wave" (1 s), "raise" (0.5 s), "grab" (1 s, swaps the hand for a fist at 0.25 s), "fade" (1 s).
    /// </summary>
    public static SkeletonData Arm()
    {
        var rig = new SkeletonData("arm");
        var root = rig.AddBone("root");
        var upper = rig.AddBone("upper", root, x: 0, y: 0, rotation: 0);
        var lower = rig.AddBone("lower", upper, x: 1.2f, y: 0);

        var upperSlot = rig.AddSlot("upper", upper, "upperArm");
        var lowerSlot = rig.AddSlot("lower", lower, "forearm");

        var pivotLeft = new Vector2(0.1f, 0.5f);
        var upperSprite = new Sprite("arm-upper", UpperArmSvg, 160, 64, 100, pivotLeft);
        var forearmSprite = new Sprite("arm-forearm", ForearmSvg, 180, 80, 100, new Vector2(0.09f, 0.5f));
        var gloveSprite = new Sprite("arm-glove", GloveSvg, 180, 80, 100, new Vector2(0.09f, 0.5f));
        var fistSprite = new Sprite("arm-fist", FistSvg, 180, 80, 100, new Vector2(0.09f, 0.5f));

        rig.defaultSkin.SetAttachment(upperSlot, new SpriteAttachment("upperArm", upperSprite));
        rig.defaultSkin.SetAttachment(lowerSlot, new SpriteAttachment("forearm", forearmSprite));
        rig.defaultSkin.SetAttachment(lowerSlot, new SpriteAttachment("fist", fistSprite));

        rig.AddSkin("red")
            .SetAttachment(lowerSlot, new SpriteAttachment("forearm", gloveSprite))
            .SetTint(upperSlot, new Color(1f, 0.6f, 0.6f));

        var wave = rig.AddAnimation("wave");
        wave.Rotate(upper).Key(0, 0, Ease.OutQuad).Key(0.5f, 30, Ease.InOutSine).Key(1, 0);
        wave.Rotate(lower).Key(0, 0, Ease.InOutSine).Key(0.5f, 60, Ease.InOutSine).Key(1, 0);

        var raise = rig.AddAnimation("raise");
        raise.Rotate(upper).Key(0, 0, Ease.OutBack).Key(0.5f, 90);
        raise.Scale(lower).Key(0, 1, Curve.Linear).Key(0.5f, 1.2f);

        var grab = rig.AddAnimation("grab");
        grab.Attachment(lowerSlot).Key(0, "forearm").Key(0.25f, "fist");
        grab.Translate(upper).Key(0, 0, 0).Key(1, 0.5f, -0.25f);

        var fade = rig.AddAnimation("fade");
        fade.Color(lowerSlot).Key(0, Color.white).Key(1, new Color(1, 1, 1, 0));

        return rig;
    }

    private static readonly string[] s_palette = { "#3EC6FF", "#FF4F6D", "#FFD23F", "#3DDC97", "#FF8C42", "#B388FF", "#FFC9A3" };

    /// <summary>A capsule part of the given size in pixels and fill colour.</summary>
    public static string PartSvg(int w, int h, string fill)
    {
        int r = Math.Min(w, h) / 2 - 4;
        return string.Create(CultureInfo.InvariantCulture, $"""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}">
              <rect x="4" y="4" width="{w - 8}" height="{h - 8}" rx="{r}" fill="{fill}" stroke="{Ink}" stroke-width="6"/>
              <rect x="{w / 6}" y="{h / 5}" width="{w / 2}" height="{Math.Max(4, h / 8)}" rx="{Math.Max(2, h / 16)}" fill="#FFFFFF" opacity="0.5"/>
            </svg>
            """);
    }

    /// <summary>
    /// A puppet of <paramref name="parts"/> parts (about twenty by default) on a chain of bones: a torso, a head and
    /// limbs of three segments. Animations: "idle" (loop, 1.2 s) and the poses "left", "down", "up", "right" (0.4 s).
    /// </summary>
    public static SkeletonData Figure(string name = "figure", int parts = 20)
    {
        var rig = new SkeletonData(name);
        var root = rig.AddBone("root");
        var hip = rig.AddBone("hip", root, y: 1.0f, rotation: 90);
        var bones = new List<BoneData> { hip };
        var chest = rig.AddBone("chest", hip, x: 0.8f);
        bones.Add(chest);
        var head = rig.AddBone("head", chest, x: 0.9f);
        bones.Add(head);
        // limbs: two arms off the chest, two legs off the hip, three segments each
        (BoneData from, float angle, float len)[] limbs =
        {
            (chest, 120, 0.55f), (chest, -120, 0.55f), (hip, 165, 0.6f), (hip, -165, 0.6f),
        };
        int li = 0;
        foreach (var (from, angle, len) in limbs)
        {
            var parent = from;
            for (int s = 0; s < 3; s++)
            {
                var b = rig.AddBone($"limb{li}-{s}", parent, x: s == 0 ? 0.2f : len, rotation: s == 0 ? angle : -15);
                bones.Add(b);
                parent = b;
            }
            li++;
        }
        var sprites = new Sprite[7];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite($"{name}-part{i}", PartSvg(120, 48, s_palette[i]), 120, 48, 200, new Vector2(0.1f, 0.5f));
        for (int i = 0; i < parts; i++)
        {
            var bone = bones[i % bones.Count];
            var slot = rig.AddSlot("slot" + i, bone, "part" + i);
            float along = i >= bones.Count ? 0.25f : 0f;
            rig.defaultSkin.SetAttachment(slot, new SpriteAttachment("part" + i, sprites[i % sprites.Length]) { x = along, rotation = i >= bones.Count ? 12 : 0 });
        }

        var idle = rig.AddAnimation("idle");
        for (int i = 0; i < bones.Count; i++)
        {
            float amp = 4 + i % 5 * 2;
            idle.Rotate(bones[i]).Key(0, 0, Ease.InOutSine).Key(0.6f, amp, Ease.InOutSine).Key(1.2f, 0);
        }
        idle.Scale(chest).Key(0, 1, Ease.InOutQuad).Key(0.3f, 0.95f, Ease.InOutQuad).Key(0.6f, 1.05f, Ease.InOutQuad).Key(1.2f, 1);
        idle.Translate(hip).Key(0, 0, 0, Ease.InOutSine).Key(0.6f, 0, -0.08f, Ease.InOutSine).Key(1.2f, 0, 0);
        string[] poses = { "left", "down", "up", "right" };
        for (int p = 0; p < poses.Length; p++)
        {
            var pose = rig.AddAnimation(poses[p]);
            for (int i = 3; i < bones.Count; i += 3)
                pose.Rotate(bones[i]).Key(0, 0, Ease.OutBack).Key(0.15f, (p - 1.5f) * 30, Curve.Stepped).Key(0.4f, (p - 1.5f) * 30);
            pose.Color(rig.slots[p]).Key(0, Color.white, Ease.OutQuad).Key(0.2f, new Color(1, 0.85f, 0.5f)).Key(0.4f, Color.white);
        }
        return rig;
    }
}
