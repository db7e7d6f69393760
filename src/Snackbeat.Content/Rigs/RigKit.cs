using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Rigs.RigEases;

namespace Snackbeat.Content.Rigs;

/// <summary>
/// Three tones of one recolourable region of a character's parts: the light top of its gradient, its main colour and
/// the shade used for folds and seams.
/// </summary>
public readonly record struct Tone(string light, string main, string dark)
{
    /// <summary>A region in <paramref name="main"/> with a light and a dark tone mixed towards white and plum.</summary>
    public static Tone From(string main, float lighten = 0.42f, float darken = 0.32f) =>
        new(RigKit.Mix(main, "#FFFFFF", lighten), RigKit.Normalise(main), RigKit.Mix(main, RigKit.Plum, darken));

    public static implicit operator Tone(string main) => From(main);
}

/// <summary>
/// The shared way the cast is built. Every part is its own SVG, drawn in the frame of the bone that carries it: the
/// bone's origin is the SVG's (0, 0), y runs down, and the viewBox is the part's box in that frame, so parts of one bone
/// line up by construction and need no pivot of their own. A skin is a palette swap (each region's three tones
/// replaced) plus parts of its own (hats, prints, accessories).
/// </summary>
public static class RigKit
{
    public const string Plum = "#2B1B3A";
    public const string Cream = "#FFF4E0";

    /// <summary>SVG pixels per world unit for every rig part.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>One beat at the tempo the loops are designed for (120 beats per minute).</summary>
    public const float Beat = 0.5f;

    private static readonly Regex s_id = new("\\bid=\"([^\"]+)\"", RegexOptions.CultureInvariant);

    // ---------------- parts ----------------

    /// <summary>The embedded SVG of a part: src/Snackbeat.Content/Art/Characters/&lt;rig&gt;/&lt;part&gt;.svg.</summary>
    public static string ReadPart(string rig, string part) => SvgText.Read("Characters." + rig, part);

    /// <summary>Every part shipped for <paramref name="rig"/>, by file name without extension.</summary>
    public static IReadOnlyList<string> PartNames(string rig)
    {
        string prefix = $"{SvgText.Root}Characters.{rig}.";
        return typeof(RigKit).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".svg", StringComparison.Ordinal))
            .Select(n => n[prefix.Length..^4])
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The viewBox of an SVG document (x, y, width, height).</summary>
    public static (float X, float Y, float W, float H) ViewBox(string svg) => SvgText.ViewBox(svg);

    /// <summary>A sprite whose pivot is the SVG's (0, 0): the origin of the bone it is drawn on.</summary>
    public static Sprite PartSprite(string name, string svg)
    {
        var (x, y, w, h) = ViewBox(svg);
        return new Sprite(name, svg, w, h, PixelsPerUnit, new Vector2(-x / w, 1f + y / h));
    }

    // ---------------- colour ----------------

    public static string Normalise(string hex)
    {
        var c = ParseHex(hex);
        return ToHex(c.r, c.g, c.b);
    }

    public static Color Hex(string hex, float alpha = 1f) => SvgText.Colour(hex).WithAlpha(alpha);

    /// <summary>The colour <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static string Mix(string a, string b, float t)
    {
        var x = ParseHex(a);
        var y = ParseHex(b);
        return ToHex(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t);
    }

    // whole 0..255 steps: Mix and ToHex work on the bytes a colour is written with
    private static (float r, float g, float b) ParseHex(string hex)
    {
        if (hex.TrimStart('#').Length != 6) throw new FormatException($"'{hex}' is not a #RRGGBB colour");
        Color32 c = SvgText.Colour(hex);
        return (c.r, c.g, c.b);
    }

    private static string ToHex(float r, float g, float b) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(Math.Clamp(r, 0, 255)):X2}{(int)MathF.Round(Math.Clamp(g, 0, 255)):X2}{(int)MathF.Round(Math.Clamp(b, 0, 255)):X2}");

    /// <summary>Replaces every colour of <paramref name="swap"/> (case-insensitive #RRGGBB) in one pass.</summary>
    public static string Recolour(string svg, IReadOnlyDictionary<string, string> swap)
    {
        if (swap.Count == 0) return svg;
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var kv in swap) map[Normalise(kv.Key)] = Normalise(kv.Value);
        return Regex.Replace(svg, "#[0-9A-Fa-f]{6}\\b", m => map.TryGetValue(m.Value, out var to) ? to : m.Value);
    }

    // ---------------- keys ----------------

    /// <summary>
    /// Keys a looping rotation: <paramref name="keys"/> are (time, degrees, ease) from 0; the first value is keyed again
    /// at <paramref name="duration"/>, so the loop joins without a jump.
    /// </summary>
    public static void Loop(RotateTimeline t, float duration, params (float time, float deg, Curve ease)[] keys)
    {
        foreach (var k in keys) t.Key(k.time, k.deg, k.ease);
        t.Key(duration, keys[0].deg);
    }

    public static void Loop(TranslateTimeline t, float duration, params (float time, float x, float y, Curve ease)[] keys)
    {
        // positions are given in SVG pixels (y down) like the parts; the rig runs in units with y up
        foreach (var k in keys) t.Key(k.time, k.x / PixelsPerUnit, -k.y / PixelsPerUnit, k.ease);
        t.Key(duration, keys[0].x / PixelsPerUnit, -keys[0].y / PixelsPerUnit);
    }

    public static void Loop(ScaleTimeline t, float duration, params (float time, float sx, float sy, Curve ease)[] keys)
    {
        foreach (var k in keys) t.Key(k.time, k.sx, k.sy, k.ease);
        t.Key(duration, keys[0].sx, keys[0].sy);
    }

    public static void Loop(ColorTimeline t, float duration, params (float time, Color c, Curve ease)[] keys)
    {
        foreach (var k in keys) t.Key(k.time, k.c, k.ease);
        t.Key(duration, keys[0].c);
    }

    public static void Loop(AttachmentTimeline t, float duration, params (float time, string? name)[] keys)
    {
        foreach (var k in keys) t.Key(k.time, k.name);
        t.Key(duration, keys[0].name);
    }

    /// <summary>
    /// A pose struck on a note and held while it loops: each joint snaps most of the way in, overshoots on the first
    /// frames (the stretch of the hit), settles, then eases back a little before the next strike, so a held pose pulses
    /// once per loop and the loop's ends meet. Rotations are absolute degrees (as the set-up's), offsets SVG pixels.
    /// </summary>
    public static void Strike(Animation a, float duration, params (BoneData bone, Joint j)[] joints)
    {
        const float Hit = 0.07f, Settle = 0.2f;
        foreach (var (bone, j) in joints)
        {
            if (j.rot is float abs)
            {
                float o = abs - bone.rotation;
                a.Rotate(bone).Key(0, o * 0.86f, Snap).Key(Hit, o * 1.1f, Sine).Key(Settle, o, Sine).Key(duration, o * 0.86f);
            }
            if (j.x != 0 || j.y != 0)
            {
                float x = j.x / PixelsPerUnit, y = -j.y / PixelsPerUnit;
                a.Translate(bone).Key(0, x * 0.86f, y * 0.86f, Snap).Key(Hit, x * 1.12f, y * 1.12f, Sine).Key(Settle, x, y, Sine).Key(duration, x * 0.86f, y * 0.86f);
            }
            if (j.sx != 1 || j.sy != 1)
            {
                // the hit stretches past the held shape and the relax squashes back under it
                float S(float s, float f) => 1 + (s - 1) * f;
                a.Scale(bone).Key(0, S(j.sx, 0.6f), S(j.sy, 0.6f), Snap).Key(Hit, S(j.sx, 1.5f), S(j.sy, 1.5f), Sine)
                    .Key(Settle, j.sx, j.sy, Sine).Key(duration, S(j.sx, 0.6f), S(j.sy, 0.6f));
            }
        }
    }

    /// <summary>Keys slots to show one attachment through a whole animation (a pose's open mouth).</summary>
    public static void Hold(Animation a, float duration, params (SlotData slot, string? name)[] shows)
    {
        foreach (var (slot, name) in shows) a.Attachment(slot).Key(0, name).Key(duration, name);
    }

    // ---------------- pictures of a rig ----------------

    /// <summary>
    /// One SVG document of a rig in its set-up pose wearing <paramref name="skinName"/>: every drawn part placed where
    /// the skeleton puts it. <paramref name="view"/> is the box of skeleton space shown (units, y up), stretched over a
    /// <paramref name="size"/>-pixel square; <paramref name="under"/> and <paramref name="over"/> are SVG drawn below
    /// and above the parts, and <paramref name="clip"/> (an SVG shape) clips the parts when given.
    /// </summary>
    public static string Compose(SkeletonData rig, string? skinName, Rect view, int size, string under = "", string over = "", string? clip = null)
    {
        var skeleton = new Skeleton(rig);
        skeleton.SetSkin(skinName);
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        var list = new SkeletonDrawList();
        skeleton.BuildDrawList(list);

        float k = size / Math.Max(view.width, view.height);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">");
        if (clip is not null) sb.Append("<defs><clipPath id=\"frame\">").Append(clip).Append("</clipPath></defs>");
        sb.Append(under);
        sb.Append(clip is not null ? "<g clip-path=\"url(#frame)\">" : "<g>");
        int n = 0;
        foreach (ref readonly var part in list.Parts)
        {
            string svg = part.sprite.SvgDocument;
            var (bx, by, bw, bh) = ViewBox(svg);
            var m = part.matrix;
            Vector2 At(float sx, float sy)
            {
                float ux = (sx - bx) / bw, uy = 1f - (sy - by) / bh;
                float px = ux * m.M11 + uy * m.M21 + m.M31, py = ux * m.M12 + uy * m.M22 + m.M32;
                return new Vector2((px - view.x) * k, (view.y + view.height - py) * k);
            }
            var o = At(0, 0);
            var ax = At(1, 0) - o;
            var ay = At(0, 1) - o;
            string prefix = "p" + n++ + "_";
            sb.Append(CultureInfo.InvariantCulture, $"<g transform=\"matrix({ax.X:0.#####} {ax.Y:0.#####} {ay.X:0.#####} {ay.Y:0.#####} {o.X:0.###} {o.Y:0.###})\"");
            if (part.color.a < 0.999f) sb.Append(CultureInfo.InvariantCulture, $" opacity=\"{part.color.a:0.###}\"");
            sb.Append('>').Append(Inner(svg, prefix)).Append("</g>");
        }
        sb.Append("</g>").Append(over).Append("</svg>");
        return sb.ToString();
    }

    /// <summary>What is inside a document's root element, with its ids made unique by <paramref name="prefix"/>.</summary>
    private static string Inner(string svg, string prefix)
    {
        string body = SvgText.Inner(svg);
        var ids = s_id.Matches(body).Select(x => x.Groups[1].Value).Distinct().ToArray();
        foreach (var id in ids)
        {
            body = body.Replace($"id=\"{id}\"", $"id=\"{prefix}{id}\"", StringComparison.Ordinal)
                .Replace($"url(#{id})", $"url(#{prefix}{id})", StringComparison.Ordinal)
                .Replace($"href=\"#{id}\"", $"href=\"#{prefix}{id}\"", StringComparison.Ordinal);
        }
        return body;
    }

    /// <summary>
    /// A shop icon: a rounded badge in <paramref name="ground"/> with the rig's set-up pose inside it, cut off at the
    /// badge's edge. <paramref name="view"/> frames the head and shoulders (or the whole speaker).
    /// </summary>
    public static string Icon(SkeletonData rig, string? skinName, Rect view, string ground, int size = IconSize)
    {
        float s = size / 256f;
        string F(float v) => (v * s).ToString("0.##", CultureInfo.InvariantCulture);
        string light = Mix(ground, "#FFFFFF", 0.35f), dark = Mix(ground, Plum, 0.35f);
        string rect = $"<rect x=\"{F(14)}\" y=\"{F(10)}\" width=\"{F(228)}\" height=\"{F(228)}\" rx=\"{F(44)}\"/>";
        string under =
            $"<defs><linearGradient id=\"bg\" gradientUnits=\"userSpaceOnUse\" x1=\"0\" y1=\"{F(10)}\" x2=\"0\" y2=\"{F(238)}\"><stop offset=\"0\" stop-color=\"{light}\"/><stop offset=\"1\" stop-color=\"{dark}\"/></linearGradient></defs>" +
            $"<rect x=\"{F(14)}\" y=\"{F(18)}\" width=\"{F(228)}\" height=\"{F(228)}\" rx=\"{F(44)}\" fill=\"{Plum}\" opacity=\"0.45\"/>" +
            $"<rect x=\"{F(14)}\" y=\"{F(10)}\" width=\"{F(228)}\" height=\"{F(228)}\" rx=\"{F(44)}\" fill=\"url(#bg)\"/>" +
            $"<circle cx=\"{F(128)}\" cy=\"{F(104)}\" r=\"{F(86)}\" fill=\"#FFFFFF\" opacity=\"0.16\"/>";
        string over =
            $"<rect x=\"{F(14)}\" y=\"{F(10)}\" width=\"{F(228)}\" height=\"{F(228)}\" rx=\"{F(44)}\" fill=\"none\" stroke=\"{Plum}\" stroke-width=\"{F(10)}\"/>" +
            $"<path d=\"M{F(40)} {F(42)} A{F(30)} {F(30)} 0 0 1 {F(66)} {F(24)}\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"{F(8)}\" stroke-linecap=\"round\" opacity=\"0.7\"/>";
        return Compose(rig, skinName, view, size, under, over, rect);
    }

    /// <summary>Side of a shop icon in pixels.</summary>
    public const int IconSize = 256;
}

/// <summary>
/// Builds one rig: bones placed in SVG pixels of their parent's frame (y down), slots showing parts of the rig's art
/// folder, and skins made as palette swaps plus parts of their own. Every sprite is made once and shared.
/// </summary>
public sealed class RigBuilder
{
    private readonly Dictionary<string, string> _svg = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Part, string Skin), Sprite> _sprites = new();
    private readonly List<(SlotData Slot, string Name, string Part)> _defaults = new();
    private readonly List<(string Light, string Main, string Dark)> _regions = new();

    public RigBuilder(string rig, string folder)
    {
        data = new SkeletonData(rig);
        this.folder = folder;
    }

    public SkeletonData data { get; }
    public string folder { get; }

    /// <summary>The named colour regions of the parts as drawn (the default skin), in order.</summary>
    public IReadOnlyList<(string Light, string Main, string Dark)> regions => _regions;

    /// <summary>A bone at (<paramref name="x"/>, <paramref name="y"/>) SVG pixels of its parent's frame, y down.</summary>
    public BoneData Bone(string name, BoneData? parent, float x = 0, float y = 0, float rotation = 0) =>
        data.AddBone(name, parent, x / RigKit.PixelsPerUnit, -y / RigKit.PixelsPerUnit, rotation);

    /// <summary>Declares a recolourable region by the three tones its parts are drawn in.</summary>
    public int Region(Tone drawn)
    {
        _regions.Add((RigKit.Normalise(drawn.light), RigKit.Normalise(drawn.main), RigKit.Normalise(drawn.dark)));
        return _regions.Count - 1;
    }

    public string Svg(string part)
    {
        if (!_svg.TryGetValue(part, out var s)) _svg[part] = s = RigKit.ReadPart(folder, part);
        return s;
    }

    /// <summary>A slot on <paramref name="bone"/> showing <paramref name="part"/> (null: nothing until a skin or key fills it).</summary>
    public SlotData Slot(string name, BoneData bone, string? part, Color? color = null)
    {
        var slot = data.AddSlot(name, bone, part, color);
        if (part is not null) Add(slot, part);
        return slot;
    }

    /// <summary>
    /// A slot that shows nothing in the default skin and the part a skin puts under the slot's own name (a hat, a
    /// collar, an eye patch).
    /// </summary>
    public SlotData Socket(string name, BoneData bone) => data.AddSlot(name, bone, name);

    /// <summary>Another part the slot can show in every skin (a blink, a mouth shape).</summary>
    public void Add(SlotData slot, string part, string? name = null)
    {
        data.defaultSkin.SetAttachment(slot, new SpriteAttachment(name ?? part, Sprite(part, "default", Svg(part))), name ?? part);
        _defaults.Add((slot, name ?? part, part));
    }

    private Sprite Sprite(string part, string skin, string svg)
    {
        if (!_sprites.TryGetValue((part, skin), out var sprite))
            _sprites[(part, skin)] = sprite = RigKit.PartSprite($"{folder}/{part}@{skin}", svg);
        return sprite;
    }

    /// <summary>
    /// A skin: each region given in <paramref name="tones"/> (by region index) is repainted in every part that uses it,
    /// and <paramref name="parts"/> puts skin-only parts (repainted too) into slots under attachment names.
    /// </summary>
    public Skin Skin(string name, IReadOnlyDictionary<int, Tone> tones, params (SlotData Slot, string Attachment, string? Part)[] parts)
    {
        var skin = data.AddSkin(name);
        var swap = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (region, tone) in tones)
        {
            var drawn = _regions[region];
            swap[drawn.Light] = tone.light;
            swap[drawn.Main] = tone.main;
            swap[drawn.Dark] = tone.dark;
        }
        foreach (var (slot, att, part) in _defaults)
        {
            string svg = Svg(part), painted = RigKit.Recolour(svg, swap);
            if (!ReferenceEquals(svg, painted) && painted != svg)
                skin.SetAttachment(slot, new SpriteAttachment(att, Sprite(part, name, painted)), att);
        }
        foreach (var (slot, att, part) in parts)
        {
            if (part is null) { skin.SetAttachment(slot, new HiddenAttachment(att), att); continue; }
            skin.SetAttachment(slot, new SpriteAttachment(att, Sprite(part, name, RigKit.Recolour(Svg(part), swap))), att);
        }
        return skin;
    }
}

/// <summary>A joint of a pose: absolute rotation (null: not keyed), offset in SVG pixels (y down) and scale.</summary>
public readonly record struct Joint(float? rot = null, float x = 0, float y = 0, float sx = 1, float sy = 1);

/// <summary>An attachment that draws nothing: a skin uses it to take away a part the default skin shows.</summary>
public sealed class HiddenAttachment : Attachment
{
    public HiddenAttachment(string name) : base(name) { }
}
