using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Snackbeat.Content.Rigs;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Desktop.Rendering.Skeletal;
using Snackbeat.Engine.Skeletal;

// Contact sheets of the player's singer, the companion and the speaker, for looking at the rigs while drawing them.
// Usage: dotnet run --project bench/Snackbeat.RigPreview [-- OUTPUT_DIR [RIG]]   (default: /tmp/snackbeat-rigs, every rig)
// Writes per rig: <rig>-anims.png (each animation at eight moments of its loop, the set-up pose first),
// <rig>-poses.png (each animation large at a telling moment),
// <rig>-skins.png (every skin at rest, in a pose and as its shop icon), <rig>-big.png (the set-up pose large),
// stage.png (the three together as the stage shows them, mid-song) and stage-beat.png (one beat of the companion
// riding the speaker).
string outDir = args.Length > 0 ? args[0] : "/tmp/snackbeat-rigs";
string? only = args.Length > 1 ? args[1] : null;
Directory.CreateDirectory(outDir);

var night = SKColor.Parse("#1E1433");
var alt = SKColor.Parse("#261A40");
var cream = SKColor.Parse("#FFF4E0");
var font = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
using var drawer = new SkiaSkeletonDrawer();

// what the rigs cost to make: building the three (every skin's parts recoloured), then every part rasterised once
// at its drawn size, as an atlas would on a first start
{
    var sw = System.Diagnostics.Stopwatch.StartNew();
    int parts = 0;
    foreach (var e in CastRigs.All) _ = e.data.bones.Count;
    double buildMs = sw.Elapsed.TotalMilliseconds;
    sw.Restart();
    var sprites = CastRigs.All.SelectMany(e => e.data.skins).SelectMany(k => k.Entries()).Select(x => x.Attachment)
        .OfType<SpriteAttachment>().Select(a => a.sprite).Distinct().ToArray();
    foreach (var sp in sprites)
    {
        using var bmp = SvgRasterizer.Rasterize(sp.SvgDocument, (int)sp.rect.width, (int)sp.rect.height);
        parts++;
    }
    double rasterMs = sw.Elapsed.TotalMilliseconds;
    sw.Restart();
    foreach (var e in CastRigs.All)
    foreach (var skin in e.skins) _ = CastRigs.Icon(e.name, skin);
    double iconMs = sw.Elapsed.TotalMilliseconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"bench: build_ms={buildMs:0.0} part_sprites={parts} rasterise_ms={rasterMs:0.0} icons={CastRigs.All.Sum(e => e.skins.Count)} icon_svg_ms={iconMs:0.0}"));
}

foreach (var entry in CastRigs.All)
{
    if (only is not null && entry.name != only) continue;
    var rig = entry.data;
    float height = entry.heightUnits;

    // every animation at eight moments, the set-up pose in the first column
    {
        const int cols = 9, cell = 240;
        int rows = rig.animations.Count;
        float ppu = cell * 0.8f / height;
        using var surface = SKSurface.Create(new SKImageInfo(cols * cell, rows * (cell + 30)));
        var c = surface.Canvas;
        c.Clear(night);
        for (int a = 0; a < rows; a++)
        {
            var anim = rig.animations[a];
            for (int i = 0; i < cols; i++)
            {
                float x = i * cell, y = a * (cell + 30);
                using (var bg = new SKPaint { Color = (i + a) % 2 == 0 ? night : alt }) c.DrawRect(x, y, cell, cell + 30, bg);
                float t = i == 0 ? -1 : (i - 1) * anim.duration / 8f;
                var player = Pose(rig, null, i == 0 ? null : anim.name, t);
                DrawRig(c, player, x + cell / 2f, y + cell * 0.9f, ppu, entry.originLift);
                Text(c, i == 0 ? "set-up" : $"{anim.name} {t:0.00}s", x + cell / 2f, y + cell + 20, 15, cream);
            }
        }
        Save(surface, $"{entry.name}-anims.png");
    }

    // every skin at rest and in a pose, with its icon
    {
        var skins = entry.skins;
        const int cell = 250;
        string pose = entry.poseForSheet;
        float ppu = cell * 0.8f / height;
        using var surface = SKSurface.Create(new SKImageInfo(skins.Count * cell, cell * 3 + 60));
        var c = surface.Canvas;
        c.Clear(night);
        for (int s = 0; s < skins.Count; s++)
        {
            float x = s * cell;
            using (var bg = new SKPaint { Color = s % 2 == 0 ? night : alt }) c.DrawRect(x, 0, cell, cell * 3 + 60, bg);
            DrawRig(c, Pose(rig, skins[s], null, -1), x + cell / 2f, cell * 0.92f, ppu, entry.originLift);
            DrawRig(c, Pose(rig, skins[s], pose, 0.2f), x + cell / 2f, cell * 1.92f, ppu, entry.originLift);
            using var bmp = SvgRasterizer.Rasterize(CastRigs.IconSvg(entry.name, skins[s]), 200, 200);
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, x + (cell - 200) / 2f, cell * 2 + 20, new SKSamplingOptions(SKFilterMode.Linear), null);
            Text(c, $"{s} {skins[s]}", x + cell / 2f, cell * 3 + 45, 18, cream);
        }
        Save(surface, $"{entry.name}-skins.png");
    }

    // each animation large at a telling moment, three to a row
    {
        var anims = rig.animations;
        const int cols = 3;
        float ppu = 80f;
        int cw = (int)(height * ppu * 0.95f), ch = (int)(height * ppu * 1.1f) + 30;
        int rows = (anims.Count + cols - 1) / cols;
        using var surface = SKSurface.Create(new SKImageInfo(cols * cw, rows * ch));
        var c = surface.Canvas;
        c.Clear(night);
        for (int i = 0; i < anims.Count; i++)
        {
            float x = i % cols * cw, y = i / cols * ch;
            using (var bg = new SKPaint { Color = (i % cols + i / cols) % 2 == 0 ? night : alt }) c.DrawRect(x, y, cw, ch, bg);
            float t = anims[i].name switch { "idle" => 0.1f, "lose" => 1.0f, "animation" => 0.02f, _ => 0.2f };
            DrawRig(c, Pose(rig, null, anims[i].name, t), x + cw / 2f, y + ch - 50, ppu, entry.originLift);
            Text(c, $"{anims[i].name} at {t:0.00}s", x + cw / 2f, y + ch - 12, 20, cream);
        }
        Save(surface, $"{entry.name}-poses.png");
    }

    // the set-up pose large, to judge outlines and details
    {
        float ppu = 100f;
        int w = (int)(height * ppu * 1.4f), h = (int)(height * ppu * 1.15f);
        using var surface = SKSurface.Create(new SKImageInfo(w, h));
        var c = surface.Canvas;
        c.Clear(night);
        DrawRig(c, Pose(rig, null, null, -1), w / 2f, h - 30, ppu, entry.originLift);
        Save(surface, $"{entry.name}-big.png");
    }
}

// every shop icon at the size the shop grid shows it (about 180 px) and small (64 px)
if (only is null)
{
    var all = CastRigs.All.SelectMany(e => e.skins.Select(s => (e.name, s))).ToArray();
    using var surface = SKSurface.Create(new SKImageInfo(6 * 200, (all.Length + 5) / 6 * 200 + 80));
    var c = surface.Canvas;
    c.Clear(night);
    for (int i = 0; i < all.Length; i++)
    {
        using var bmp = SvgRasterizer.Rasterize(CastRigs.IconSvg(all[i].name, all[i].s), 180, 180);
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, i % 6 * 200 + 10, i / 6 * 200 + 10, new SKSamplingOptions(SKFilterMode.Linear), null);
        using var small = SvgRasterizer.Rasterize(CastRigs.IconSvg(all[i].name, all[i].s), 64, 64);
        using var simg = SKImage.FromBitmap(small);
        c.DrawImage(simg, i * 66 % 1188 + 4, (all.Length + 5) / 6 * 200 + 8 + i * 66 / 1188 * 66, new SKSamplingOptions(SKFilterMode.Linear), null);
    }
    Save(surface, "icons.png");
}

// the three on the stage: the speaker, the companion sitting on it, the singer beside them
if (only is null)
{
    using var surface = SKSurface.Create(new SKImageInfo(1080, 720));
    var c = surface.Canvas;
    c.Clear(night);
    float ppu = 110f;
    var speaker = CastRigs.All.First(e => e.name == "speaker");
    var gf = CastRigs.All.First(e => e.name == "gf");
    var bf = CastRigs.All.First(e => e.name == "bf");
    DrawRig(c, Pose(speaker.data, null, "animation", 0.1f), 380, 640, ppu, 0);
    DrawRig(c, Pose(gf.data, null, "idle", 0.1f), 380, 640 - CastRigs.SeatHeight * ppu, ppu, 0);
    DrawRig(c, Pose(bf.data, null, "idle", 0.1f), 760, 640, ppu, 0);
    Save(surface, "stage.png");

    // one beat of the companion riding the speaker, to check that she stays seated as it thumps
    float[] times = { 0f, 0.05f, 0.1f, 0.15f, 0.25f, 0.4f };
    using var strip = SKSurface.Create(new SKImageInfo(times.Length * 300, 420));
    var k = strip.Canvas;
    k.Clear(night);
    for (int i = 0; i < times.Length; i++)
    {
        float x = i * 300 + 150;
        DrawRig(k, Pose(speaker.data, null, "animation", times[i]), x, 390, 60, 0);
        DrawRig(k, Pose(gf.data, null, "idle", times[i]), x, 390 - CastRigs.SeatHeight * 60, 60, 0);
        Text(k, $"{times[i]:0.00}s", x, 414, 16, cream);
    }
    Save(strip, "stage-beat.png");
}

SkeletonPlayer Pose(SkeletonData rig, string? skin, string? anim, float t)
{
    var p = new SkeletonPlayer("preview") { skeletonData = rig, initialSkinName = skin };
    p.Initialize(true);
    if (anim is not null)
    {
        p.AnimationState.SetAnimation(0, anim, true);
        p.Update(Math.Max(0, t));
    }
    return p;
}

void DrawRig(SKCanvas c, SkeletonPlayer p, float x, float y, float ppu, float lift)
{
    var m = new Matrix3x2(ppu, 0, 0, -ppu, x, y - lift * ppu);
    drawer.Draw(c, p.drawList, m, Snackbeat.Engine.Color.white);
}

void Text(SKCanvas c, string text, float x, float y, float size, SKColor fill)
{
    using var f = new SKFont(font, size);
    using var p = new SKPaint { Color = fill, IsAntialias = true };
    c.DrawText(text, x, y, SKTextAlign.Center, f, p);
}

void Save(SKSurface surface, string file)
{
    using var image = surface.Snapshot();
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    using var fs = File.Create(Path.Combine(outDir, file));
    data.SaveTo(fs);
    Console.WriteLine(Path.Combine(outDir, file));
}
