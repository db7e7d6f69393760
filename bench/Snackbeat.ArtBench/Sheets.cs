/*
 * Turns SVG text and rig animations into PNG pictures for judging art by eye. The two sheet
 * methods count their cells first, as the surface needs its size before drawing, then fill the
 * grid and pass the surface to a shared save step. A rig is posed by giving a new player an
 * animation, advancing it in steps of at most a sixtieth of a second and drawing its draw list
 * through a matrix that places it. The win scene poses rigs in much the same way, but at fixed
 * places, and writes its own file.
 */
using System.Numerics;
using SkiaSharp;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Desktop.Rendering.Skeletal;
using Snackbeat.Engine.Skeletal;

/// <summary>Contact sheets for looking at art while drawing it: SVG files side by side, rigs frame by frame.</summary>
static class Sheets
{
    static readonly SKColor Night = SKColor.Parse("#1E1433");

    /// <summary>Every SVG file given, rasterised at its own size (halved when wide), on a grid.</summary>
    public static void Svgs(string output, IReadOnlyList<string> files)
    {
        var docs = files.Select(f => (Name: Path.GetFileNameWithoutExtension(f), Svg: File.ReadAllText(f))).ToList();
        const int Cell = 260;
        int cols = Math.Min(6, Math.Max(1, docs.Count));
        // Rounds up so a part-filled last row gets its space: 7 files make 6 columns and (7 + 5) /
        // 6 = 2 rows.
        int rows = (docs.Count + cols - 1) / cols;
        using var surface = SKSurface.Create(new SKImageInfo(cols * Cell, rows * (Cell + 24)));
        var c = surface.Canvas;
        c.Clear(Night);
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), 16);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (int i = 0; i < docs.Count; i++)
        {
            var (x, y, w, h) = Snackbeat.Content.Rigs.RigKit.ViewBox(docs[i].Svg);
            // Shrinks the longer side to 244 pixels but never enlarges: a 488 by 122 picture gets
            // 0.5 and becomes 244 by 61, while a 100 by 50 one keeps its size.
            float k = Math.Min(1f, (Cell - 16) / Math.Max(w, h));
            using var bmp = SvgRasterizer.Rasterize(docs[i].Svg, Math.Max(1, (int)(w * k)), Math.Max(1, (int)(h * k)));
            // Rows are 284 pixels apart, as each cell has 24 pixels below it for the name. The
            // integer division picks the row, and half of the spare space goes on each side of the
            // picture.
            float ox = i % cols * Cell + (Cell - bmp.Width) / 2f, oy = i / cols * (Cell + 24) + (Cell - bmp.Height) / 2f;
            using (var image = SKImage.FromBitmap(bmp)) c.DrawImage(image, ox, oy, new SKSamplingOptions(SKFilterMode.Linear));
            c.DrawText(docs[i].Name, i % cols * Cell + 6, i / cols * (Cell + 24) + Cell + 16, SKTextAlign.Left, font, text);
        }
        Save(surface, output);
    }

    /// <summary>Each animation of each rig at <paramref name="times"/> (fractions of its length), one row per animation, at
    /// the given sheet pixels per rig unit.</summary>
    public static void Rigs(string output, IReadOnlyList<(string Name, SkeletonData Rig, string? Skin, float Scale)> rigs, float[] times, int cell = 300)
    {
        // Flattened to one entry per rig and animation, so the count gives the sheet's height; a
        // rig without animations takes no row.
        var rows = rigs.SelectMany(r => r.Rig.animations.Select(a => (r.Name, r.Rig, r.Skin, r.Scale, Anim: a))).ToList();
        using var surface = SKSurface.Create(new SKImageInfo(140 + times.Length * cell, rows.Count * cell));
        var c = surface.Canvas;
        c.Clear(Night);
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), 18);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var line = new SKPaint { Color = new SKColor(255, 255, 255, 30) };
        using var drawer = new SkiaSkeletonDrawer();
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            c.DrawText(row.Name, 8, r * cell + cell / 2 - 10, SKTextAlign.Left, font, text);
            c.DrawText($"\"{row.Anim.name}\"", 8, r * cell + cell / 2 + 14, SKTextAlign.Left, font, text);
            c.DrawText($"{row.Anim.duration:0.##} s", 8, r * cell + cell / 2 + 38, SKTextAlign.Left, font, text);
            for (int t = 0; t < times.Length; t++)
            {
                float x0 = 140 + t * cell, y0 = r * cell;
                c.DrawRect(x0 + cell / 2f - 0.5f, y0, 1, cell, line);
                c.DrawRect(x0, y0 + cell / 2f - 0.5f, cell, 1, line);
                // Each cell gets its own player and replays from zero, so no pose or fade carries
                // over from the cell before.
                var p = new SkeletonPlayer(row.Name) { skeletonData = row.Rig, initialSkinName = row.Skin };
                p.Initialize(true);
                p.AnimationState.SetAnimation(0, row.Anim, false);
                // Seconds from the fraction: 0.45 of a 2 s animation is 0.9 s. The last step below
                // is cut short so that the steps add up to this time.
                float at = times[t] * row.Anim.duration;
                // in small steps, so fades and queued entries behave as they would in play
                for (float s = 0; s < at; s += 1f / 60f) p.Update(MathF.Min(1f / 60f, at - s));
                // A zero-length animation runs no update step, so this is then the only call
                // between setting the animation and drawing.
                p.Refresh();
                float k = row.Scale;
                // The y scale is negative because rigs count upwards and the canvas downwards. At
                // scale 36, a point one unit above the rig's origin lands 36 pixels above the
                // cell's centre, where the guide lines cross.
                var m = new Matrix3x2(k, 0, 0, -k, x0 + cell / 2f, y0 + cell / 2f);
                drawer.Draw(c, p.drawList, m, Snackbeat.Engine.Color.white);
                c.DrawText($"{at:0.00}", x0 + 6, y0 + 20, SKTextAlign.Left, font, text);
            }
        }
        Save(surface, output);
    }

    /// <summary>
    /// The full path is taken first so that a bare file name also yields a folder to create. An
    /// existing file is replaced.
    /// </summary>
    static void Save(SKSurface surface, string output)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        using var fs = File.Create(output);
        data.SaveTo(fs);
        Console.WriteLine($"sheet: {Path.GetFullPath(output)}");
    }
}

/// <summary>The win screen's stars over their decoration, at the screen's scale, for judging them together.</summary>
static class WinMock
{
    public static void Draw(string output, float at)
    {
        using var surface = SKSurface.Create(new SKImageInfo(1080, 800));
        var c = surface.Canvas;
        c.Clear(SKColor.Parse("#1E1433"));
        using var drawer = new SkiaSkeletonDrawer();
        // Draws straight onto the shared canvas, so the order of the calls is the order of the
        // layers.
        void Rig(SkeletonData rig, string anim, float x, float y, float scale, float time)
        {
            var p = new SkeletonPlayer(rig.name) { skeletonData = rig };
            p.Initialize(true);
            p.AnimationState.SetAnimation(0, anim, true);
            // Takes whole steps only, so the pose can lie up to one step past the time asked for.
            for (float s = 0; s < time; s += 1f / 60f) p.Update(1f / 60f);
            float k = 100 * scale;
            drawer.Draw(c, p.drawList, new Matrix3x2(k, 0, 0, -k, x, y), Snackbeat.Engine.Color.white);
        }
        Rig(Snackbeat.Content.Rigs.UiRigs.WinDecoration, "animation", 540, 400, 1f, at);
        // Runs half a second ahead of the middle star, so the two stars playing the same animation
        // show different moments.
        Rig(Snackbeat.Content.Rigs.UiRigs.WinStar, "hard", 290, 440, 0.7f, at + 0.5f);
        Rig(Snackbeat.Content.Rigs.UiRigs.WinStar, "hard", 540, 370, 0.85f, at);
        Rig(Snackbeat.Content.Rigs.UiRigs.WinStar, "empty", 790, 440, 0.7f, at);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(output);
        data.SaveTo(fs);
    }
}
