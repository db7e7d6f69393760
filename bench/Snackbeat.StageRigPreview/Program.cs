/*
 * Draws skeletal rigs into PNG sheets with Skia, to be judged by eye. The top-level code picks
 * rigs by name and hands each to one Sheets object, whose public methods each lay out a grid, draw
 * it on a surface of their own and save it. Within a sheet, a rig is measured, posed into a draw
 * list and drawn from that list through a matrix that turns y-up world units into y-down pixels.
 * The draw list is one shared field that the next pose refills, so every draw must come straight
 * after its own pose.
 */
using System.Numerics;
using SkiaSharp;
using Snackbeat.Content.Rigs;
using Snackbeat.Desktop.Rendering.Skeletal;
using Snackbeat.Engine.Skeletal;

// Contact sheets of the stage rigs (the catcher, its effects and the opponents), for looking at them while drawing.
// Usage: dotnet run --project bench/Snackbeat.StageRigPreview [-- OUTPUT_DIR [RIG ...]]   (default: /tmp/snackbeat-rigs)
// Writes <rig>.png (every animation at six moments, one row each), <rig>-skins.png (every skin, for rigs with skins),
// lineup.png (the opponents side by side at 200 px tall, in colour and as silhouettes) and stage.png (the catcher group
// as it stands on the play stage, on each background skin).
string outDir = args.Length > 0 ? args[0] : "/tmp/snackbeat-rigs";
// Empty when no names are given, which selects everything. Names match by exact case, and "lineup"
// and "stage" count as names beside the rigs' own.
var only = args.Skip(1).ToHashSet(StringComparer.Ordinal);
Directory.CreateDirectory(outDir);
// Set before the rigs are first touched below, so that what is logged while they load reaches this
// sink.
Snackbeat.Engine.Debug.Sink = new Snackbeat.Engine.ConsoleLogSink();

// A new list, so adding the opponents leaves the shared StageRigs.All as it was.
var rigs = new List<(string Name, SkeletonData Rig)>(StageRigs.All);
rigs.AddRange(OpponentRigs.All.Select(o => (o.Name, o.Rig)));
using var sheets = new Sheets();
foreach (var (name, rig) in rigs)
{
    if (only.Count > 0 && !only.Contains(name)) continue;
    sheets.Animations(rig, Path.Combine(outDir, name + ".png"));
    if (rig.skins.Count > 1) sheets.Skins(rig, Path.Combine(outDir, name + "-skins.png"));
}
// The line-up takes all the opponents, whatever rig names were given.
if (only.Count == 0 || only.Contains("lineup")) sheets.Lineup(OpponentRigs.All.Select(o => o.Rig).ToList(), Path.Combine(outDir, "lineup.png"));
if (only.Count == 0 || only.Contains("stage")) sheets.Stage(Path.Combine(outDir, "stage.png"));
Console.WriteLine($"sheets in {Path.GetFullPath(outDir)}");

internal sealed class Sheets : IDisposable
{
    /// <summary>
    /// In pixels: a cell is a 240 square under a 28 strip for its label, so rows are 268 apart and
    /// a sheet of six columns is 1440 wide.
    /// </summary>
    private const int Cell = 240, Label = 28, Columns = 6;
    private static readonly SKColor Night = SKColor.Parse("#1E1433"), Cream = SKColor.Parse("#FFF4E0"), Grape = SKColor.Parse("#2E1F4A");
    private readonly SkiaSkeletonDrawer _drawer = new();
    private readonly SkeletonDrawList _list = new();
    private readonly SKTypeface _font = (Snackbeat.Desktop.Rendering.FontLocator.Find() is { } path ? SKTypeface.FromFile(path) : null) ?? SKTypeface.Default;

    /// <summary>Every animation of <paramref name="rig"/>: one row each, six moments from start to end.</summary>
    public void Animations(SkeletonData rig, string file)
    {
        var box = Bounds(rig, null);
        // One row more than there are animations, because row 0 holds the set-up pose.
        int rows = rig.animations.Count + 1;
        using var surface = SKSurface.Create(new SKImageInfo(Columns * Cell, rows * (Cell + Label)));
        var c = surface.Canvas;
        c.Clear(Night);
        Cellule(c, rig, null, null, 0, 0, 0, box, "set-up pose");
        for (int r = 0; r < rig.animations.Count; r++)
        {
            var anim = rig.animations[r];
            for (int i = 0; i < Columns; i++)
            {
                // Dividing by one less than the column count puts the last cell exactly on the
                // end: a 1 s animation is shown at 0, 0.2, 0.4, 0.6, 0.8 and 1 s.
                float t = anim.duration * i / (Columns - 1);
                Cellule(c, rig, null, anim, t, i, r + 1, box, $"{anim.name} {t:0.00}s");
            }
        }
        Save(surface, file);
    }

    /// <summary>Every skin in the set-up pose and at the first strong moment of the second animation.</summary>
    public void Skins(SkeletonData rig, string file)
    {
        var box = Bounds(rig, null);
        var skins = rig.skins;
        // The skin count is divided by six rounding up, and each band takes two rows: 7 skins give
        // (7 + 5) / 6 = 2 bands, so 4 rows.
        using var surface = SKSurface.Create(new SKImageInfo(Columns * Cell, ((skins.Count + Columns - 1) / Columns) * 2 * (Cell + Label)));
        var c = surface.Canvas;
        c.Clear(Night);
        // Needs a rig with at least one animation; a rig with just one shows that one.
        var second = rig.animations.Count > 1 ? rig.animations[1] : rig.animations[0];
        for (int i = 0; i < skins.Count; i++)
        {
            // Integer division comes first, so the row is always even and the animated cell fits
            // under it: skin 7 goes to column 1, rows 2 and 3.
            int col = i % Columns, row = i / Columns * 2;
            Cellule(c, rig, skins[i].name, null, 0, col, row, box, skins[i].name);
            Cellule(c, rig, skins[i].name, second, second.duration * 0.4f, col, row + 1, box, $"{skins[i].name} {second.name}");
        }
        Save(surface, file);
    }

    /// <summary>The opponents at 200 px tall: in colour on the night ground, as black shapes on cream, in each pose.</summary>
    public void Lineup(List<SkeletonData> rigs, string file)
    {
        string[] poses = ["idle", "left", "down", "up", "right"];
        const int W = 230, H = 250;
        using var surface = SKSurface.Create(new SKImageInfo(rigs.Count * W, (poses.Length + 1) * H));
        var c = surface.Canvas;
        c.Clear(Night);
        for (int i = 0; i < rigs.Count; i++)
        {
            var rig = rigs[i];
            var box = Bounds(rig, null);
            // Height alone sets the scale, so opponents of different widths still stand equally
            // tall.
            float scale = 200f / box.height;
            for (int p = 0; p < poses.Length; p++)
            {
                var anim = rig.FindAnimation(poses[p]);
                // A rig without this pose keeps its column and shows the set-up pose there.
                Pose(rig, null, anim, anim is null ? 0 : anim.duration * 0.25f);
                // Centres the box in its column and puts its lowest edge 225 px down the row. The
                // flipped y is why box.y is added back: a point at y = box.y lands on 225, and the
                // top of the box on 25, just below the label.
                var m = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(i * W + W / 2f - (box.x + box.width / 2) * scale, p * H + 225 + box.y * scale);
                _drawer.Draw(c, _list, m, Snackbeat.Engine.Color.white);
                Text(c, $"{rig.name} {poses[p]}", i * W + 6, p * H + 18);
            }
            // silhouette: every part black on a cream card
            c.Save();
            // The clip keeps a wide silhouette on its own card. It must be undone by the Restore
            // below, or the next opponents would be cut to this card.
            c.ClipRect(new SKRect(i * W + 4, poses.Length * H + 4, i * W + W - 4, poses.Length * H + H - 4));
            c.DrawRect(new SKRect(i * W + 4, poses.Length * H + 4, i * W + W - 4, poses.Length * H + H - 4), new SKPaint { Color = Cream });
            Pose(rig, null, rig.FindAnimation("idle"), 0);
            var ms = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(i * W + W / 2f - (box.x + box.width / 2) * scale, poses.Length * H + 225 + box.y * scale);
            _drawer.Draw(c, _list, ms, new Snackbeat.Engine.Color(0, 0, 0, 1));
            c.Restore();
        }
        Save(surface, file);
    }

    /// <summary>The catcher group as on the stage (backdrop, cat, a burst in flight) on every stage skin, at play size.</summary>
    public void Stage(string file)
    {
        var skins = StageRigs.StageSkins;
        const int W = 300, H = 300;
        using var surface = SKSurface.Create(new SKImageInfo(skins.Count * W, 3 * H));
        var c = surface.Canvas;
        c.Clear(Night);
        // 150 px per world unit: the 1080 px wide reference screen shows 7.2 units
        const float ppu = 150f;
        string[] anims = ["idle", "eat", "stun"];
        for (int i = 0; i < skins.Count; i++)
            for (int r = 0; r < anims.Length; r++)
            {
                // No box is measured here: the world origin sits 210 px down each cell, and
                // backdrop, cat and effects share this matrix, so they keep their true places and
                // sizes relative to each other.
                var m = Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(i * W + W / 2f, r * H + 210);
                var bg = StageRigs.CatcherBackdrop;
                Pose(bg, skins[i], bg.FindAnimation("animation"), r == 1 ? 0.12f : 0.6f);
                _drawer.Draw(c, _list, m, Snackbeat.Engine.Color.white);
                var cat = StageRigs.Catcher;
                var anim = cat.FindAnimation(anims[r])!;
                Pose(cat, skins[i], anim, r == 1 ? 0.13f : anim.duration * 0.3f);
                _drawer.Draw(c, _list, m, Snackbeat.Engine.Color.white);
                if (r == 1)
                {
                    Pose(StageRigs.CatchBurst, null, StageRigs.CatchBurst.FindAnimation("animation"), 0.2f);
                    _drawer.Draw(c, _list, m, Snackbeat.Engine.Color.white);
                    Pose(StageRigs.EatEffect, null, StageRigs.EatEffect.FindAnimation("animation"), 0.12f);
                    // The offset stands before m, so it is applied first and counts in world
                    // units: 75 px right and 135 px up.
                    _drawer.Draw(c, _list, Matrix3x2.CreateTranslation(0.5f, 0.9f) * m, Snackbeat.Engine.Color.white);
                }
                Text(c, $"{skins[i]} {anims[r]}", i * W + 6, r * H + 18);
            }
        Save(surface, file);
    }

    private void Cellule(SKCanvas c, SkeletonData rig, string? skin, Animation? anim, float t, int col, int row, Snackbeat.Engine.Rect box, string label)
    {
        float x0 = col * Cell, y0 = row * (Cell + Label);
        c.DrawRect(new SKRect(x0 + 2, y0 + 2, x0 + Cell - 2, y0 + Cell + Label - 2), new SKPaint { Color = Grape });
        Pose(rig, skin, anim, t);
        // The longer side of the box fills 200 px of the cell: a box of 2 by 4 units is drawn at
        // 50 px per unit.
        float scale = (Cell - 40) / MathF.Max(box.width, box.height);
        var m = Matrix3x2.CreateScale(scale, -scale)
            * Matrix3x2.CreateTranslation(x0 + Cell / 2f - (box.x + box.width / 2) * scale, y0 + Label + Cell / 2f + (box.y + box.height / 2) * scale);
        _drawer.Draw(c, _list, m, Snackbeat.Engine.Color.white);
        Text(c, label, x0 + 8, y0 + 20);
    }

    /// <summary>
    /// Refills the shared list from a new skeleton, so nothing carries over from an earlier pose.
    /// The order matters: the animation goes on top of the set-up pose, and world transforms must
    /// be computed before the list is built from them.
    /// </summary>
    private void Pose(SkeletonData rig, string? skin, Animation? anim, float t)
    {
        var s = new Skeleton(rig);
        s.SetSkin(skin);
        s.SetToSetupPose();
        anim?.Apply(s, t);
        s.UpdateWorldTransform();
        s.BuildDrawList(_list);
    }

    /// <summary>The box around the set-up pose and every animation's moments, so the cells of one rig share a scale.</summary>
    private Snackbeat.Engine.Rect Bounds(SkeletonData rig, string? skin)
    {
        // Starts inside out, so the first real box replaces all four values.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Grow()
        {
            if (!_list.TryGetBounds(out var b)) return;
            x0 = MathF.Min(x0, b.x); y0 = MathF.Min(y0, b.y); x1 = MathF.Max(x1, b.x + b.width); y1 = MathF.Max(y1, b.y + b.height);
        }
        Pose(rig, skin, null, 0);
        Grow();
        // Animations are sampled, at five moments each, only when the set-up pose drew nothing, as
        // with an effect that is hidden at rest. For other rigs the box is that of the set-up
        // pose, and a moving part can reach beyond it.
        if (x0 == float.MaxValue)
            foreach (var a in rig.animations)
                for (int i = 0; i < 5; i++) { Pose(rig, skin, a, a.duration * i / 4); Grow(); }
        return Snackbeat.Engine.Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>
    /// y is the baseline of the text, not its top.
    /// </summary>
    private void Text(SKCanvas c, string s, float x, float y)
    {
        using var font = new SKFont(_font, 15);
        using var paint = new SKPaint { Color = Cream, IsAntialias = true };
        c.DrawText(s, x, y, SKTextAlign.Left, font, paint);
    }

    /// <summary>
    /// Replaces a file of the same name, so a rerun into the same folder refreshes the sheets.
    /// </summary>
    private static void Save(SKSurface surface, string file)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(file);
        data.SaveTo(fs);
        Console.WriteLine(file);
    }

    public void Dispose()
    {
        _drawer.Dispose();
        _font.Dispose();
    }
}
