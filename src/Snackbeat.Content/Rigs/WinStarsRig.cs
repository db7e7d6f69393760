using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.StageRigKit;
using static Snackbeat.Content.Rigs.RigEases;
using static Snackbeat.Content.Rigs.UiRigs;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// One star of the win and lose screens (<c>groupStars</c> holds three), centred on the rig's origin. "empty" is the
/// unlit slot breathing quietly. "easy", "hard" and "hell" light it in the difficulty's colour (mint, tangerine,
/// cherry) with a happy face: each loop opens with a pop, a ring thrown out and sparkles, then the star rocks gently,
/// blinks, and a glint crosses its tip. All four loop, so a star restarted on the last one lights pops with it.
/// </summary>
internal static class WinStarsRig
{
    public const string Name = "winStar";
    public const string Empty = "empty", Easy = "easy", Hard = "hard", Hell = "hell";
    public const float Loop = 3f;

    private const float Cx = 200, Cy = 200;
    private static readonly Vector2 Centre = new(Cx, Cy);

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, "ui.stars", Cx, Cy, UiRigs.Scale);
        var rig = k.rig;
        var (ringBone, ring) = Piece(k, "ring", k.root, "ring", Centre, Centre);
        var star = k.Bone("star", k.root, Cx, Cy);
        var body = rig.AddSlot("star", star, "starEmpty");
        foreach (var part in new[] { "starEmpty", "starEasy", "starHard", "starHell" }) k.Attach(body, part);
        var face = rig.AddSlot("face", star, null);
        k.Attach(face, "face");
        k.Attach(face, "faceBlink");
        var (glintBone, glint) = Piece(k, "glint", star, "glint", Centre, new Vector2(Cx - 10, Cy - 128));
        Vector2[] sparkleAt = [new(40, 70), new(350, 110), new(70, 330), new(330, 320)];
        var sparkles = new (BoneData Bone, SlotData Slot)[sparkleAt.Length];
        for (int i = 0; i < sparkles.Length; i++) sparkles[i] = Piece(k, "sparkle" + i, k.root, "sparkle", Centre, sparkleAt[i]);

        var a = rig.AddAnimation(Empty);
        Show(a, Loop, (body, "starEmpty"));
        a.Scale(star).Key(0, 1, Sine).Key(Loop / 2, 0.96f, Sine).Key(Loop, 1);
        a.Rotate(star).Key(0, 0, Sine).Key(Loop / 2, -3, Sine).Key(Loop, 0);

        Lit(rig.AddAnimation(Easy), "starEasy");
        Lit(rig.AddAnimation(Hard), "starHard");
        Lit(rig.AddAnimation(Hell), "starHell");
        rig.defaultMix = 0f;
        return rig;

        void Lit(Animation a, string part)
        {
            Show(a, Loop, (body, part), (ring, "ring"), (glint, "glint"));
            a.Attachment(face).Key(0, "face").Key(2.2f, "faceBlink").Key(2.34f, "face").Key(Loop, "face");
            // the pop: stretched up past its size, squashed as it lands, settled; then a slow rock
            a.Scale(star).Key(0, 1, 1, Out).Key(0.08f, 1.2f, 1.34f, Sine).Key(0.2f, 1.14f, 0.86f, Sine).Key(0.34f, 0.97f, 1.03f, Sine)
                .Key(0.5f, 1, 1, Sine).Key(1.6f, 1.04f, 1.04f, Sine).Key(Loop, 1, 1);
            a.Rotate(star).Key(0, 0, Out).Key(0.08f, -9, Sine).Key(0.24f, 6, Sine).Key(0.42f, 0, Sine).Key(1.2f, 4, Sine).Key(2.2f, -4, Sine).Key(Loop, 0);
            a.Translate(star).Key(0, 0, 0, Out).Key(0.1f, 0, U(14), Sine).Key(0.3f, 0, 0, Sine).Key(1.5f, 0, U(6), Sine).Key(Loop, 0, 0);
            a.Scale(ringBone).Key(0, 0.55f, Out).Key(0.5f, 1.45f, Step).Key(Loop, 0.55f);
            a.Color(ring).Key(0, Clear, Out).Key(0.04f, new Color(1, 1, 1, 0.9f), In).Key(0.5f, Clear).Key(Loop, Clear);
            Twinkle(a, glintBone, 1.4f, 0.36f, 1.1f, Loop);
            for (int i = 0; i < sparkles.Length; i++)
            {
                Show(a, Loop, (sparkles[i].Slot, "sparkle"));
                // all four burst with the pop, two twinkle again later
                var (bone, _) = sparkles[i];
                var sc = a.Scale(bone);
                var rot = a.Rotate(bone);
                float d = 0.04f + i * 0.04f;
                sc.Key(0, 0, Step).Key(d, 0, Out).Key(d + 0.16f, 1.1f, Sine).Key(d + 0.45f, 0, Step);
                rot.Key(0, 0, Step).Key(d, -45, Sine).Key(d + 0.45f, 45, Step);
                if (i % 2 == 1)
                {
                    float again = 1.7f + i * 0.25f;
                    sc.Key(again, 0, Out).Key(again + 0.16f, 0.8f, Sine).Key(again + 0.4f, 0, Step);
                    rot.Key(again, -45, Sine).Key(again + 0.4f, 45, Step);
                }
                sc.Key(Loop, 0);
                rot.Key(Loop, 0);
            }
        }
    }
}
