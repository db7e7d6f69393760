using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.StageRigKit;
using static Snackbeat.Content.Rigs.RigEases;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// The interface's rigs, drawn by canvas skeletons: the judgement words of the play screen (<c>skeTextPerfect</c>), its
/// count-in (<c>skeTextGo</c>), the win and lose screens' stars (<c>groupStars</c>, one rig per star) and the win
/// screen's decoration (<c>effectDeco</c>). Each is built once, on first use, and shared. Their parts are drawn in
/// reference pixels: at a canvas skeleton's scale 1, one pixel of the drawing is one unit of the 1080 × 1920 canvas.
/// The words are lettering drawn as shapes, not text.
/// </summary>
public static class UiRigs
{
    /// <summary>Root scale that makes one drawing pixel one canvas unit (the kit draws 200 pixels a unit, the canvas 100).</summary>
    internal const float Scale = PixelsPerUnit / 100f;

    private static readonly Lazy<SkeletonData> s_judgement = new(JudgementRig.Build);
    private static readonly Lazy<SkeletonData> s_countIn = new(CountInRig.Build);
    private static readonly Lazy<SkeletonData> s_star = new(WinStarsRig.Build);
    private static readonly Lazy<SkeletonData> s_deco = new(WinDecorationRig.Build);

    /// <summary>"miss", "cool" and "perfect" pop in and settle once; "perfect2" loops while a perfect hold lasts.</summary>
    public static SkeletonData Judgement => s_judgement.Value;
    /// <summary>"go": three, two, one and "GO!", one second each at speed 1 (the play screen sets the speed to the tick).</summary>
    public static SkeletonData CountIn => s_countIn.Value;
    /// <summary>One star: "empty" unlit, "easy", "hard", "hell" lit in the difficulty's colour; all loop.</summary>
    public static SkeletonData WinStar => s_star.Value;
    /// <summary>"animation": rays, golden branches and confetti behind the lit stars, looping.</summary>
    public static SkeletonData WinDecoration => s_deco.Value;

    /// <summary>Every interface rig with its name and the animations the screens play on it.</summary>
    public static IReadOnlyList<(string Name, SkeletonData Rig, string[] Animations)> All =>
    [
        (JudgementRig.Name, Judgement, [JudgementRig.Miss, JudgementRig.Cool, JudgementRig.Perfect, JudgementRig.Perfect2]),
        (CountInRig.Name, CountIn, [CountInRig.Go]),
        (WinStarsRig.Name, WinStar, [WinStarsRig.Empty, WinStarsRig.Easy, WinStarsRig.Hard, WinStarsRig.Hell]),
        (WinDecorationRig.Name, WinDecoration, [WinDecorationRig.Play]),
    ];

    // ---------------- moves the interface rigs share ----------------

    internal static readonly Color Clear = new(1, 1, 1, 0);

    /// <summary>
    /// A part that pops in at <paramref name="at"/>: from nothing it shoots past its size stretched upwards, lands
    /// squashed, and settles, with a wobble of <paramref name="turn"/> degrees; it has risen <paramref name="rise"/>
    /// drawing pixels by then. <paramref name="size"/> stretches the whole move (1: 0.36 s).
    /// </summary>
    internal static void Pop(Animation a, BoneData bone, float at, float turn = 10, float rise = 26, float size = 1f, float peak = 1.25f)
    {
        float t1 = at + 0.1f * size, t2 = at + 0.22f * size, t3 = at + 0.36f * size;
        var sc = a.Scale(bone);
        if (at > 0) sc.Key(0, 0, 0, Step);
        sc.Key(at, 0.2f, 0.2f, Out).Key(t1, peak * 0.92f, peak * 1.08f, Sine).Key(t2, 1.08f, 0.9f, Sine).Key(t3, 1, 1);
        var rot = a.Rotate(bone);
        if (at > 0) rot.Key(0, -turn, Step);
        rot.Key(at, -turn, Out).Key(t1, turn * 0.5f, Sine).Key(t2, -turn * 0.2f, Sine).Key(t3, 0);
        var tr = a.Translate(bone);
        if (at > 0) tr.Key(0, 0, U(-rise), Step);
        tr.Key(at, 0, U(-rise), Out).Key(t1, 0, U(rise * 0.3f), Sine).Key(t3, 0, 0);
    }

    /// <summary>A light flash: a slot fades in fast to <paramref name="peak"/> from <paramref name="at"/> and out by <paramref name="until"/>.</summary>
    internal static void Flash(Animation a, SlotData slot, float at, float until, float peak = 1f)
    {
        var c = a.Color(slot);
        if (at > 0) c.Key(0, Clear, Step);
        c.Key(at, Clear, Out).Key(at + (until - at) * 0.18f, new Color(1, 1, 1, peak), In).Key(until, Clear);
    }

    /// <summary>A sparkle that twinkles once: grows from nothing with a quarter turn, then shrinks away.</summary>
    internal static void Twinkle(Animation a, BoneData bone, float at, float length, float size = 1f, float loopEnd = 0)
    {
        var sc = a.Scale(bone);
        var rot = a.Rotate(bone);
        sc.Key(0, 0, Step);
        rot.Key(0, 0, Step);
        sc.Key(at, 0, Out).Key(at + length * 0.4f, size * 1.15f, Sine).Key(at + length, 0);
        rot.Key(at, -45, Sine).Key(at + length, 45);
        if (loopEnd > at + length)
        {
            sc.Key(loopEnd, 0);
            rot.Key(loopEnd, 0);
        }
    }

    /// <summary>A slot that shows its part, drawn about <paramref name="drawnAt"/>, on a bone at <paramref name="at"/>; hidden in the set-up pose.</summary>
    internal static (BoneData Bone, SlotData Slot) Piece(StageRigKit k, string name, BoneData parent, string file, Vector2 drawnAt, Vector2 at, bool shown = false)
    {
        var bone = k.Bone(name, parent, at.X, at.Y);
        var slot = k.rig.AddSlot(name, bone, shown ? file : null);
        k.rig.defaultSkin.SetAttachment(slot, k.Placed(file, file, drawnAt));
        return (bone, slot);
    }

    /// <summary>Shows <paramref name="part"/> in each slot for the whole animation (hidden parts come back this way).</summary>
    internal static void Show(Animation a, float duration, params (SlotData Slot, string Part)[] shows)
    {
        foreach (var (slot, part) in shows) a.Attachment(slot).Key(0, part).Key(duration, part);
    }
}
