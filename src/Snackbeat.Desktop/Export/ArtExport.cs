using System.Diagnostics;
using System.Numerics;
using SkiaSharp;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Rigs;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Desktop.Rendering.Skeletal;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Export;

/// <summary>
/// Writes the game's pictures as PNG files: DIR/art/&lt;skin type&gt;/&lt;index&gt;-&lt;skinName&gt;.png for every skin's icon
/// (a background's stage picture beside it as &lt;index&gt;-&lt;skinName&gt;-bg.png), and DIR/art/characters/&lt;rig&gt;.png
/// for every rig in its set-up pose.
/// </summary>
public static class ArtExport
{
    /// <summary>Picture pixels per rig unit for the characters, at least: small rigs are drawn larger, up to
    /// <see cref="MinSide"/> pixels on their longer side, and none goes past <see cref="MaxSide"/>.</summary>
    public const float CharacterPixelsPerUnit = 100f;
    public const int MinSide = 512, MaxSide = 1400;

    /// <summary>Every rig of the game by the name its picture is written under.</summary>
    public static IReadOnlyList<(string Name, SkeletonData Rig)> Rigs() =>
        CastRigs.All.Select(r => (r.name, r.data))
            .Concat(StageRigs.All)
            .Concat(OpponentRigs.All.Select(o => (o.Name, o.Rig)))
            .Concat(UiRigs.All.Select(r => (r.Name, r.Rig)))
            .ToArray();

    /// <summary>The catalogue's skin lists by type.</summary>
    public static IReadOnlyList<(Rimo_SkinType Type, List<SkinConfig> Skins)> SkinLists() =>
    [
        (Rimo_SkinType.BFSkin, Content.Catalogue.SkinLists.BF()),
        (Rimo_SkinType.GFSkin, Content.Catalogue.SkinLists.GF()),
        (Rimo_SkinType.SpeakerSkin, Content.Catalogue.SkinLists.Speaker()),
        (Rimo_SkinType.FoodSkin, Content.Catalogue.SkinLists.Food()),
        (Rimo_SkinType.BackgroundSkin, Content.Catalogue.SkinLists.Background()),
    ];

    /// <summary>Writes every picture under <paramref name="dir"/>/art; a line per file on <paramref name="output"/>.</summary>
    public static void Run(string dir, TextWriter output)
    {
        string art = Path.Combine(dir, "art");
        foreach (var (type, skins) in SkinLists())
        {
            string folder = Path.Combine(art, type.ToString());
            Directory.CreateDirectory(folder);
            for (int i = 0; i < skins.Count; i++)
            {
                var skin = skins[i];
                string stem = $"{i}-{FileName(skin.skinName)}";
                if (skin.imgIcon is { } icon) Write(Path.Combine(folder, stem + ".png"), () => Picture(icon), output);
                if (skin.imgBG is { } bg) Write(Path.Combine(folder, stem + "-bg.png"), () => Picture(bg), output);
            }
        }
        string characters = Path.Combine(art, "characters");
        Directory.CreateDirectory(characters);
        foreach (var (name, rig) in Rigs())
            Write(Path.Combine(characters, FileName(name) + ".png"), () => Character(rig), output);
    }

    /// <summary>A sprite at its own size.</summary>
    public static SKBitmap Picture(Snackbeat.Engine.Sprite sprite) =>
        SvgRasterizer.Rasterize(sprite.SvgDocument, (int)MathF.Ceiling(sprite.rect.width), (int)MathF.Ceiling(sprite.rect.height));

    /// <summary>
    /// A rig in its set-up pose, framed tight with a small margin. A rig that shows nothing at rest (an effect, the
    /// judgement words, the count-in) is pictured at the moment of its first animation that shows the most of it.
    /// </summary>
    public static SKBitmap Character(SkeletonData rig)
    {
        var player = new SkeletonPlayer(rig.name) { skeletonData = rig };
        player.Initialize(true);
        var parts = player.drawList;
        if (parts.Count == 0 && rig.animations.Count > 0) FullestMoment(player, rig.animations[0]);
        if (!parts.TryGetBounds(out var b)) b = new Snackbeat.Engine.Rect(-1, -1, 2, 2);
        float side = MathF.Max(b.width, b.height);
        float k = MathF.Min(MathF.Max(CharacterPixelsPerUnit, MinSide / side), MaxSide / side);
        float margin = 12;
        int w = (int)MathF.Ceiling(b.width * k + 2 * margin), h = (int)MathF.Ceiling(b.height * k + 2 * margin);
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var drawer = new SkiaSkeletonDrawer();
        drawer.Draw(canvas, parts, new Matrix3x2(k, 0, 0, -k, margin - b.xMin * k, margin + b.yMax * k), Snackbeat.Engine.Color.white);
        canvas.Flush();
        return bitmap;
    }

    private static void FullestMoment(SkeletonPlayer player, Animation animation)
    {
        float best = -1, at = 0;
        for (int i = 0; i <= 40; i++)
        {
            float t = animation.duration * i / 40f;
            Pose(player, animation, t);
            float shown = 0;
            foreach (ref readonly var p in player.drawList.Parts)
                shown += MathF.Abs(p.matrix.M11 * p.matrix.M22 - p.matrix.M12 * p.matrix.M21) * p.color.a;
            if (shown > best) { best = shown; at = t; }
        }
        Pose(player, animation, at);
    }

    private static void Pose(SkeletonPlayer player, Animation animation, float time)
    {
        var s = player.skeleton!;
        s.SetToSetupPose();
        animation.Apply(s, time);
        s.UpdateWorldTransform();
        s.BuildDrawList(player.drawList);
    }

    // skin names are the content's own, but a file name must never climb out of its folder
    private static string FileName(string name)
    {
        var chars = name.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray();
        return chars.Length == 0 ? "_" : new string(chars);
    }

    /// <summary>Draws one picture and writes it to <paramref name="path"/>; a picture that cannot be drawn throws
    /// <see cref="InvalidDataException"/> naming the file, and leaves no file behind.</summary>
    public static void Write(string path, Func<SKBitmap> draw, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        SKBitmap drawn;
        try { drawn = draw(); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
        using var bitmap = drawn;
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // written beside and then moved, so an interrupted export leaves no half file under the final name
        string temp = path + ".part";
        using (var fs = File.Create(temp)) data.SaveTo(fs);
        File.Move(temp, path, overwrite: true);
        output.WriteLine(FormattableString.Invariant($"export: {path} {bitmap.Width}x{bitmap.Height} ({clock.Elapsed.TotalMilliseconds:0} ms)"));
    }
}
