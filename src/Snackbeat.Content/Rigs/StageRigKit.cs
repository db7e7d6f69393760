using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Builds a stage rig from parts drawn on one design canvas. Every part of a rig is its own SVG under
/// Art/Characters/&lt;folder&gt;/, drawn in the canvas's pixel coordinates (y down) and cropped by its viewBox, so a part
/// sits where it was drawn once its pivot is put on the joint it hangs from. Bones are placed by their joints on the
/// same canvas; every bone starts unturned, so animations turn them relative to the drawing.
/// </summary>
internal sealed class StageRigKit
{
    /// <summary>Canvas pixels per world unit for every stage rig.</summary>
    public const float PixelsPerUnit = 200f;

    private static readonly Dictionary<string, PartArt> s_parts = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    private readonly string _folder;
    private readonly Dictionary<BoneData, Vector2> _joint = new();

    /// <param name="rigName">Name of the rig.</param>
    /// <param name="folder">Folder of its parts under Art/Characters.</param>
    /// <param name="rootX">Canvas x of the rig's origin.</param>
    /// <param name="rootY">Canvas y of the rig's origin (the floor line for a standing character).</param>
    /// <param name="scale">Size of the whole rig in the world (1: <see cref="PixelsPerUnit"/> canvas pixels a unit).</param>
    public StageRigKit(string rigName, string folder, float rootX, float rootY, float scale = 1f)
    {
        _folder = folder;
        rig = new SkeletonData(rigName);
        root = rig.AddBone("root", scaleX: scale, scaleY: scale);
        _joint[root] = new Vector2(rootX, rootY);
    }

    public SkeletonData rig { get; }
    public BoneData root { get; }

    /// <summary>A bone whose joint is at canvas (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public BoneData Bone(string name, BoneData parent, float cx, float cy)
    {
        var p = _joint[parent];
        var bone = rig.AddBone(name, parent, (cx - p.X) / PixelsPerUnit, (p.Y - cy) / PixelsPerUnit);
        _joint[bone] = new Vector2(cx, cy);
        return bone;
    }

    /// <summary>The canvas point of a bone's joint.</summary>
    public Vector2 Joint(BoneData bone) => _joint[bone];

    /// <summary>A slot on <paramref name="bone"/> showing <paramref name="part"/> (registered in the default skin) in the set-up pose.</summary>
    public SlotData Slot(string name, BoneData bone, string? part, Color? color = null)
    {
        var slot = rig.AddSlot(name, bone, part, color);
        if (part is not null) Attach(slot, part);
        return slot;
    }

    /// <summary>Registers the part file <paramref name="file"/> in <paramref name="slot"/> (default skin unless given) as <paramref name="name"/>.</summary>
    public SpriteAttachment Attach(SlotData slot, string file, Skin? skin = null, string? name = null)
    {
        var attachment = Attachment(name ?? file, file, slot.bone);
        (skin ?? rig.defaultSkin).SetAttachment(slot, attachment);
        return attachment;
    }

    /// <summary>The part <paramref name="file"/> placed so it sits where it was drawn when hung on <paramref name="bone"/>.</summary>
    public SpriteAttachment Attachment(string name, string file, BoneData bone)
    {
        var art = Art(_folder, file);
        var j = _joint[bone];
        // put the picture's pivot on the joint: the attachment then sits at the bone's origin
        var sprite = art.SpriteFor(j);
        return new SpriteAttachment(name, sprite);
    }

    /// <summary>
    /// The part <paramref name="file"/>, drawn about the canvas point <paramref name="drawnAt"/>, hung by that point on
    /// whatever bone carries it: one drawing (a sparkle, a piece of confetti) used at many places.
    /// </summary>
    public SpriteAttachment Placed(string name, string file, Vector2 drawnAt) => new(name, Art(_folder, file).SpriteFor(drawnAt));

    /// <summary>
    /// A slot on the root with the soft floor shadow every standing character casts, <paramref name="width"/> canvas
    /// pixels wide, centred under the root.
    /// </summary>
    public SlotData Shadow(float width)
    {
        var slot = rig.AddSlot("shadow", root, "shadow");
        var art = Art("effects", "floorShadow");
        var sprite = art.SpriteFor(new Vector2(100, 30));
        rig.defaultSkin.SetAttachment(slot, new SpriteAttachment("shadow", sprite) { scaleX = width / 200f, scaleY = width / 200f });
        return slot;
    }

    private static PartArt Art(string folder, string file)
    {
        string key = folder + "/" + file;
        lock (s_lock)
        {
            if (!s_parts.TryGetValue(key, out var art))
            {
                art = new PartArt(folder + "." + file, RigKit.ReadPart(folder, file));
                s_parts[key] = art;
            }
            return art;
        }
    }

    /// <summary>One SVG part and the sprites made of it, one per pivot it is hung by (usually one).</summary>
    private sealed class PartArt
    {
        private readonly string _name;
        private readonly string _svg;
        private readonly float _x0, _y0, _w, _h;
        private readonly List<(Vector2 Joint, Sprite Sprite)> _sprites = new();

        public PartArt(string name, string svg)
        {
            _name = name;
            _svg = svg;
            (_x0, _y0, _w, _h) = SvgText.ViewBox(svg);
        }

        public Sprite SpriteFor(Vector2 joint)
        {
            foreach (var (j, s) in _sprites)
                if (j == joint) return s;
            var pivot = new Vector2((joint.X - _x0) / _w, 1f - (joint.Y - _y0) / _h);
            var sprite = new Sprite(_name, _svg, _w, _h, PixelsPerUnit, pivot);
            _sprites.Add((joint, sprite));
            return sprite;
        }
    }

    // ---- keys ----

    /// <summary>Canvas pixels to world units (for translate keys).</summary>
    public static float U(float pixels) => pixels / PixelsPerUnit;
}

/// <summary>How far a figure throws each of its bones in one direction pose (degrees and canvas pixels).</summary>
internal readonly record struct FigurePose(
    float lean = 0, float dx = 0, float dy = 0, float sx = 1, float sy = 1, float head = 0,
    float armL = 0, float armR = 0, float legL = 0, float legR = 0, float lookX = 0, float lookY = 0);

/// <summary>
/// The moves every opponent shares: "idle" (2 s, four bobs at 120 BPM with the head, arms and loose parts lagging
/// behind, one blink) and the four direction poses "left", "down", "up", "right" (0.6 s loops: struck with a stretch,
/// settled with a squash, mouth open, loose parts dragging). Arms are drawn hanging from the shoulders, so a pose
/// turns the screen-left arm clockwise (negative) to point out to the left and the right arm anticlockwise.
/// </summary>
internal sealed class StageFigure
{
    public const float IdleLength = 2f, PoseLength = 0.6f, Beat = 0.5f;
    public static readonly string[] Directions = ["left", "down", "up", "right"];

    public required BoneData hip, body, head;
    public BoneData? armL, armR, legL, legR, face;
    public required SlotData eyes, mouth;
    /// <summary>Loose parts (ears, hats, tails, fins) with how much they swing.</summary>
    public List<(BoneData Bone, float Swing)> loose { get; } = new();
    /// <summary>Pixels the figure dips on each beat.</summary>
    public float bob = 8;

    public FigurePose left = new(lean: 9, dx: -10, sx: 0.97f, sy: 1.04f, head: 8, armL: -100, armR: 22, legL: -10, legR: 6, lookX: -7);
    public FigurePose right = new(lean: -9, dx: 10, sx: 0.97f, sy: 1.04f, head: -8, armL: -22, armR: 100, legL: -6, legR: 10, lookX: 7);
    public FigurePose up = new(lean: -3, dy: 12, sx: 0.94f, sy: 1.08f, head: 6, armL: -26, armR: 165, legL: 4, legR: -4, lookY: 7);
    public FigurePose down = new(dy: -22, sx: 1.07f, sy: 0.9f, head: -6, armL: -38, armR: 38, legL: -14, legR: 14, lookY: -6);

    /// <summary>Extra keys a figure adds to its own parts in each animation (name, animation).</summary>
    public Action<string, Animation>? extra;

    public void Build(SkeletonData rig)
    {
        rig.defaultMix = 0.08f;
        Idle(rig.AddAnimation("idle"));
        Pose(rig.AddAnimation("left"), left);
        Pose(rig.AddAnimation("down"), down);
        Pose(rig.AddAnimation("up"), up);
        Pose(rig.AddAnimation("right"), right);
        foreach (var a in rig.animations) extra?.Invoke(a.name, a);
    }

    private void Idle(Animation a)
    {
        var hipT = a.Translate(hip);
        var sc = a.Scale(body);
        var hr = a.Rotate(head);
        var al = armL is null ? null : a.Rotate(armL);
        var ar = armR is null ? null : a.Rotate(armR);
        var swings = loose.Select(l => (l.Swing, a.Rotate(l.Bone))).ToList();
        for (int beat = 0; beat < 4; beat++)
        {
            float b = beat * Beat, side = beat % 2 == 0 ? 1 : -1;
            // down on the beat, a little spring back, level again by the next one
            hipT.Key(b, 0, 0, RigEases.Out).Key(b + 0.1f, 0, StageRigKit.U(-bob), RigEases.Sine).Key(b + 0.3f, 0, StageRigKit.U(bob * 0.3f), RigEases.Sine);
            sc.Key(b, 1, 1, RigEases.Out).Key(b + 0.1f, 1.035f, 0.955f, RigEases.Sine).Key(b + 0.3f, 0.99f, 1.02f, RigEases.Sine);
            // the head nods a moment late, swaying to alternate sides
            hr.Key(b, 0, RigEases.Sine).Key(b + 0.2f, 3 * side, RigEases.Sine);
            al?.Key(b, 0, RigEases.Sine).Key(b + 0.22f, -5 * side, RigEases.Sine);
            ar?.Key(b, 0, RigEases.Sine).Key(b + 0.22f, -5 * side, RigEases.Sine);
            foreach (var (swing, t) in swings) t.Key(b, 0, RigEases.Sine).Key(b + 0.24f, swing * side, RigEases.Sine);
        }
        hipT.Key(IdleLength, 0, 0);
        sc.Key(IdleLength, 1, 1);
        hr.Key(IdleLength, 0);
        al?.Key(IdleLength, 0);
        ar?.Key(IdleLength, 0);
        foreach (var (_, t) in swings) t.Key(IdleLength, 0);
        a.Attachment(eyes).Key(0, "eyes").Key(1.36f, "eyesClosed").Key(1.48f, "eyes").Key(IdleLength, "eyes");
        a.Attachment(mouth).Key(0, "mouth");
    }

    private void Pose(Animation a, FigurePose p)
    {
        const float L = PoseLength;
        var o = RigEases.Out;
        var s = RigEases.Sine;
        // struck stretched, settled with a squash, then a slow singing swell back into the stretch
        a.Scale(body).Key(0, p.sx * 0.95f, p.sy * 1.06f, o).Key(0.12f, p.sx * 1.04f, p.sy * 0.97f, s).Key(0.3f, p.sx, p.sy, s).Key(L, p.sx * 0.95f, p.sy * 1.06f);
        a.Rotate(body).Key(0, p.lean, s).Key(0.3f, p.lean * 1.15f, s).Key(L, p.lean);
        a.Translate(hip).Key(0, StageRigKit.U(p.dx), StageRigKit.U(p.dy), s).Key(0.3f, StageRigKit.U(p.dx * 1.1f), StageRigKit.U(p.dy - 3), s).Key(L, StageRigKit.U(p.dx), StageRigKit.U(p.dy));
        a.Rotate(head).Key(0, p.head, s).Key(0.3f, p.head + 3 * MathF.Sign(p.head == 0 ? 1 : p.head), s).Key(L, p.head);
        Arm(a, armL, p.armL);
        Arm(a, armR, p.armR);
        if (legL is not null) a.Rotate(legL).Key(0, p.legL, s).Key(0.3f, p.legL * 0.8f, s).Key(L, p.legL);
        if (legR is not null) a.Rotate(legR).Key(0, p.legR, s).Key(0.3f, p.legR * 0.8f, s).Key(L, p.legR);
        if (face is not null) a.Translate(face).Key(0, StageRigKit.U(p.lookX), StageRigKit.U(p.lookY)).Key(L, StageRigKit.U(p.lookX), StageRigKit.U(p.lookY));
        // loose parts drag behind the lean and shake as the pose lands
        float drag = p.lean != 0 ? -MathF.Sign(p.lean) : (p.dy > 0 ? -1 : 1);
        foreach (var (bone, swing) in loose)
            a.Rotate(bone).Key(0, swing * 1.6f * drag, s).Key(0.14f, -swing * 0.8f * drag, s).Key(0.34f, swing * 0.9f * drag, s).Key(L, swing * 1.6f * drag);
        a.Attachment(eyes).Key(0, "eyes");
        a.Attachment(mouth).Key(0, "mouthOpen");
    }

    private static void Arm(Animation a, BoneData? arm, float angle)
    {
        if (arm is null) return;
        float kick = MathF.Sign(angle) * 7;
        a.Rotate(arm).Key(0, angle, RigEases.Sine).Key(0.14f, angle + kick, RigEases.Sine).Key(0.36f, angle - kick * 0.4f, RigEases.Sine).Key(PoseLength, angle);
    }
}
