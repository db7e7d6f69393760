using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.StageRigKit;
using static Snackbeat.Content.Rigs.RigEases;
using static Snackbeat.Content.Rigs.UiRigs;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The count-in over the play (<c>skeTextGo</c>), centred on the rig's origin. "go" plays once: a big 3, 2 and 1, one
/// second each, each popping in with a ring thrown out and shrinking away at the end of its second, then "GO!" bursting
/// in with rays and sparkles and zooming off. The play screen starts it on the first tick with its speed set to one
/// over the tick, so each number lands on its tick and "GO!" on the start; nothing is left on screen when it ends.
/// </summary>
internal static class CountInRig
{
    public const string Name = "countIn";
    public const string Go = "go";
    /// <summary>Seconds of one count at speed 1.</summary>
    public const float Tick = 1f;

    private const float Cx = 400, Cy = 400;
    private static readonly Vector2 Centre = new(Cx, Cy);
    private static readonly float[] s_go = [214, 490, 675];

    public static SkeletonData Build()
    {
        var k = new StageRigKit(Name, "ui.countin", Cx, Cy, UiRigs.Scale);
        var rig = k.rig;
        var (raysBone, rays) = Piece(k, "rays", k.root, "rays", Centre, Centre);
        var (ringBone, ring) = Piece(k, "ring", k.root, "ring", Centre, Centre);
        var digits = new (BoneData Bone, SlotData Slot, string Part)[3];
        string[] names = ["digit3", "digit2", "digit1"];
        for (int i = 0; i < 3; i++)
        {
            var (b, s) = Piece(k, names[i], k.root, names[i], Centre, Centre);
            digits[i] = (b, s, names[i]);
        }
        var goRoot = k.Bone("go", k.root, Cx, Cy);
        var letters = new (BoneData Bone, SlotData Slot, string Part)[s_go.Length];
        for (int i = 0; i < s_go.Length; i++)
        {
            string part = "go" + i;
            var bone = k.Bone(part, goRoot, s_go[i], Cy);
            var slot = rig.AddSlot(part, bone, null);
            k.Attach(slot, part);
            letters[i] = (bone, slot, part);
        }
        var sparkles = new (BoneData Bone, SlotData Slot)[6];
        for (int i = 0; i < sparkles.Length; i++)
        {
            float angle = (i * 60 + 20) * Mathf.Deg2Rad;
            var at = Centre + new Vector2(MathF.Cos(angle) * 330, MathF.Sin(angle) * 210);
            sparkles[i] = Piece(k, "sparkle" + i, k.root, "sparkle", Centre, at);
        }

        var a = rig.AddAnimation(Go);
        const float End = 4 * Tick;

        // the ring goes out on every count
        Show(a, End, (ring, "ring"));
        var ringScale = a.Scale(ringBone);
        var ringColour = a.Color(ring);
        for (int n = 0; n < 4; n++)
        {
            float t = n * Tick;
            ringScale.Key(t, 0.55f, Out).Key(t + 0.5f, n == 3 ? 1.9f : 1.45f, Step);
            ringColour.Key(t, new Color(1, 1, 1, 0.95f), In).Key(t + 0.5f, Clear, Step);
        }
        ringScale.Key(End, 1.45f);
        ringColour.Key(End, Clear);

        // 3, 2, 1: in with a pop, a beat of bounce, out small
        for (int i = 0; i < 3; i++)
        {
            var (bone, slot, part) = digits[i];
            float t = i * Tick, off = t + Tick;
            a.Attachment(slot).Key(0, i == 0 ? part : null).Key(t, part).Key(off, null);
            var sc = a.Scale(bone);
            if (t > 0) sc.Key(0, 0, Step);
            sc.Key(t, 0.25f, Out).Key(t + 0.12f, 1.14f, 1.3f, Sine).Key(t + 0.24f, 1.12f, 0.88f, Sine).Key(t + 0.38f, 1, 1, Sine)
                .Key(t + 0.72f, 1.03f, 0.98f, In).Key(off - 0.02f, 0.35f, 0.35f, Step).Key(off, 0, 0);
            var rot = a.Rotate(bone);
            if (t > 0) rot.Key(0, -16, Step);
            rot.Key(t, -16, Out).Key(t + 0.12f, 7, Sine).Key(t + 0.26f, -3, Sine).Key(t + 0.4f, 0).Key(t + 0.72f, 0, In).Key(off, 20);
            var c = a.Color(slot);
            c.Key(0, Color.white).Key(t + 0.78f, Color.white, In).Key(off, Clear);
        }

        // GO!: the letters burst in one after another over a flare of rays, hold, and zoom off
        float go = 3 * Tick;
        foreach (var (bone, slot, part) in letters)
        {
            a.Attachment(slot).Key(0, null).Key(go, part);
            a.Color(slot).Key(0, Color.white).Key(go + 0.72f, Color.white, In).Key(End, Clear);
        }
        for (int i = 0; i < letters.Length; i++) Pop(a, letters[i].Bone, go + i * 0.05f, i == 1 ? -10 : 12, 40, 1.1f, 1.35f);
        a.Scale(goRoot).Key(0, 1, Step).Key(go + 0.6f, 1, In).Key(End, 1.45f);
        a.Translate(goRoot).Key(0, 0, 0, Step).Key(go + 0.6f, 0, 0, In).Key(End, 0, U(60));
        a.Attachment(rays).Key(0, null).Key(go, "rays");
        a.Color(rays).Key(0, Clear, Step).Key(go, Clear, Out).Key(go + 0.15f, new Color(1, 1, 1, 0.95f), Sine).Key(go + 0.6f, new Color(1, 1, 1, 0.7f), In).Key(End, Clear);
        a.Scale(raysBone).Key(0, 0.3f, Step).Key(go, 0.3f, Out).Key(go + 0.25f, 1.1f, Sine).Key(End, 1.35f);
        a.Rotate(raysBone).Key(0, 0, Step).Key(go, 0).Key(End, -40);
        for (int i = 0; i < sparkles.Length; i++)
        {
            Show(a, End, (sparkles[i].Slot, "sparkle"));
            Twinkle(a, sparkles[i].Bone, go + 0.08f + i * 0.06f, 0.5f, 1.2f - i % 2 * 0.3f);
        }

        a.duration = End;
        return rig;
    }
}
