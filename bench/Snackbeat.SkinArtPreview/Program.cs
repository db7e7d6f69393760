using SkiaSharp;
using Snackbeat.Content.Art;
using Snackbeat.Desktop.Rendering;
using Svg.Skia;

// Contact sheets of the skin and stage art and mock stages, for looking at the art while drawing it.
// Usage: dotnet run --project bench/Snackbeat.SkinArtPreview [-- OUTPUT_DIR]   (default: /tmp/snackbeat-skinart)
// Writes foods.png (every food at 200 px, then at 80 px on dark, warm and light grounds), backgrounds.png (every stage
// picture small with its shop icon and catcher plate), pieces.png (the stage pieces), stage-<skin>.png (a mock play
// stage at 540×960: background, column guides, catch line, plate, plain and held notes) and stages.png (all of them).
// Prints how long drawing every picture at its native size takes, and for each stage how dark and how busy the play
// area is against the whole picture (CALM_BANDS=1 adds the busyness of each 100 px band of the play area).
string outDir = args.Length > 0 ? args[0] : "/tmp/snackbeat-skinart";
Directory.CreateDirectory(outDir);

var night = SKColor.Parse("#1E1433");
var alt = SKColor.Parse("#261A40");
var plum = SKColor.Parse("#2B1B3A");
var cream = SKColor.Parse("#FFF4E0");
var font = FontLocator.Find() is { } fontFile ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
var raster = new Dictionary<(string, int, int), SKImage>();
var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

SKImage Raster(SkinArtSprite art, int w, int h)
{
    if (raster.TryGetValue((art.name, w, h), out var img)) return img;
    using var bmp = SvgRasterizer.Draw(art.svg, w, h);
    img = SKImage.FromBitmap(bmp);
    raster[(art.name, w, h)] = img;
    return img;
}

// The picture scaled by s with its pivot at (x, y), as the stage places a sprite; an optional tint multiplies it.
SKRect Place(SKCanvas c, SkinArtSprite art, float x, float y, float s, SKColor? tint = null, float stretchY = 1f)
{
    int w = (int)MathF.Round(art.width * s), h = (int)MathF.Round(art.height * s);
    var img = Raster(art, w, h);
    float dh = h * stretchY;
    var dst = SKRect.Create(x - art.pivot.X * w, y - (1 - art.pivot.Y) * dh, w, dh);
    using var paint = new SKPaint();
    if (tint is { } t) paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
    c.DrawImage(img, dst, sampling, paint);
    return dst;
}

void Fit(SKCanvas c, SkinArtSprite art, float cx, float cy, float box)
{
    float s = box / Math.Max(art.width, art.height);
    int w = (int)MathF.Round(art.width * s), h = (int)MathF.Round(art.height * s);
    c.DrawImage(Raster(art, w, h), cx - w / 2f, cy - h / 2f, sampling);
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

SKColor Sk(Snackbeat.Engine.Color col) => new((byte)(col.r * 255), (byte)(col.g * 255), (byte)(col.b * 255), (byte)(col.a * 255));

// How long every picture takes to draw at its native size, as the game does on a first start before caching.
{
    var clock = System.Diagnostics.Stopwatch.StartNew();
    long pixels = 0;
    foreach (var art in SkinArt.All)
    {
        using var svg = SKSvg.CreateFromSvg(art.svg);
        using var bmp = new SKBitmap(art.width, art.height);
        using var c = new SKCanvas(bmp);
        c.DrawPicture(svg.Picture!);
        pixels += (long)art.width * art.height;
    }
    Console.WriteLine($"raster: {SkinArt.All.Count} pictures, {pixels / 1e6:0.0} Mpx in {clock.ElapsedMilliseconds} ms");
}

// Every food at 200 px with its name and price; below, all of them at 80 px (stage size at half scale) on three grounds.
{
    var foods = SkinArt.Foods;
    int cell = 232, cols = foods.Count;
    SKColor[] grounds = [night, SKColor.Parse("#FF8C42"), cream];
    using var surface = SKSurface.Create(new SKImageInfo(cols * cell, cell + 40 + grounds.Length * 100));
    var c = surface.Canvas;
    c.Clear(night);
    for (int i = 0; i < cols; i++)
    {
        var food = foods[i];
        using (var bg = new SKPaint { Color = i % 2 == 0 ? night : alt }) c.DrawRect(i * cell, 0, cell, cell + 40, bg);
        Fit(c, food.icon, i * cell + cell / 2f, cell / 2f, 200);
        string price = food.price > 0 ? $"{food.price} gold" : food.priceAds > 0 ? $"{food.priceAds} taps" : "free";
        Text(c, $"{food.index} {food.skinName} · {price}", i * cell + cell / 2f, cell + 24, 16, cream);
    }
    for (int g = 0; g < grounds.Length; g++)
    {
        float y = cell + 40 + g * 100;
        using (var bg = new SKPaint { Color = grounds[g] }) c.DrawRect(0, y, cols * cell, 100, bg);
        for (int i = 0; i < cols; i++) Fit(c, foods[i].icon, i * cell + cell / 2f, y + 50, 80);
    }
    Save(surface, "foods.png");
}

// Each background at a quarter (270×480) with its shop icon at 120 and 240 px and its catcher plate.
{
    var bgs = SkinArt.Backgrounds;
    int colW = 300;
    using var surface = SKSurface.Create(new SKImageInfo(bgs.Count * colW, 960));
    var c = surface.Canvas;
    c.Clear(plum);
    for (int i = 0; i < bgs.Count; i++)
    {
        var b = bgs[i];
        float x = i * colW;
        Place(c, b.stage, x + colW / 2f, 255, 0.25f);
        Text(c, $"{b.index} {b.skinName}", x + colW / 2f, 26, 18, cream);
        Fit(c, b.icon, x + colW / 2f, 640, 240);
        Fit(c, b.icon, x + 70, 840, 120);
        Fit(c, b.plate, x + 205, 840, 160);
    }
    Save(surface, "backgrounds.png");
}

// The stage pieces at half scale, the tintable ones also tinted by a few foods.
{
    using var surface = SKSurface.Create(new SKImageInfo(1200, 760));
    var c = surface.Canvas;
    c.Clear(night);
    Place(c, SkinArt.Get(SkinArt.CatchLine), 300, 60, 0.5f);
    Place(c, SkinArt.Get(SkinArt.ColumnGuide), 660, 700, 0.6f);
    Place(c, SkinArt.Get(SkinArt.Spotlight), 800, 20, 0.5f);
    Place(c, SkinArt.Get(SkinArt.FloorGlow), 300, 200, 0.6f);
    Place(c, SkinArt.Get(SkinArt.StageMask), 1050, 500, 0.2f);
    for (int i = 0; i < 6; i++)
    {
        var food = SkinArt.Food(i);
        float x = 60 + i * 90;
        var ribbon = Place(c, SkinArt.Get(SkinArt.HoldTrail), x, 700, 0.8f, Sk(food.trailTint), 3.2f);
        Place(c, SkinArt.Get(SkinArt.HoldEnd), x, ribbon.Top, 0.8f, Sk(food.trailTint));
    }
    Save(surface, "pieces.png");
}

// How calm each stage is where the notes fall, against the whole picture (luminance mean and spread).
foreach (var b in SkinArt.Backgrounds)
{
    var img = Raster(b.stage, 270, 480);
    using var bmp = SKBitmap.FromImage(img);
    (double mean, double spread) Luma(int x0, int y0, int x1, int y1)
    {
        double sum = 0, sq = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = bmp.GetPixel(x, y);
            double l = (0.2126 * p.Red + 0.7152 * p.Green + 0.0722 * p.Blue) / 255.0;
            sum += l; sq += l * l; n++;
        }
        double m = sum / n;
        return (m, Math.Sqrt(Math.Max(0, sq / n - m * m)));
    }
    // detail: the mean step in luminance between neighbouring pixels, high where the picture is busy
    double Detail(int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        double L(int x, int y) { var p = bmp.GetPixel(x, y); return (0.2126 * p.Red + 0.7152 * p.Green + 0.0722 * p.Blue) / 255.0; }
        for (int y = y0; y < y1 - 1; y++)
        for (int x = x0; x < x1 - 1; x++) { sum += Math.Abs(L(x + 1, y) - L(x, y)) + Math.Abs(L(x, y + 1) - L(x, y)); n++; }
        return sum / n;
    }
    if (Environment.GetEnvironmentVariable("CALM_BANDS") == "1")
        for (int band = 300; band < 1410; band += 100)
            Console.WriteLine($"  {b.skinName} band {band}: {Detail(190 / 4, band / 4, 890 / 4, Math.Min(1410, band + 100) / 4):0.0000}");
    var play = Luma(190 / 4, 300 / 4, 890 / 4, 1410 / 4);
    var whole = Luma(0, 0, 270, 480);
    Console.WriteLine($"calm {b.skinName,-8} play mean {play.mean:0.000} spread {play.spread:0.000} detail {Detail(190 / 4, 300 / 4, 890 / 4, 1410 / 4):0.0000}" +
        $" | whole mean {whole.mean:0.000} spread {whole.spread:0.000} detail {Detail(0, 0, 270, 480):0.0000}");
}

// A mock play stage at half reference size: world (x, y) maps to (270 + 75x, 480 − 75y).
var stages = new List<SKImage>();
foreach (var b in SkinArt.Backgrounds)
{
    const float s = 0.5f, ppu = SkinArt.PixelsPerUnit * s;
    float X(float wx) => 270 + wx * ppu;
    float Y(float wy) => 480 - wy * ppu;
    using var surface = SKSurface.Create(new SKImageInfo(540, 960));
    var c = surface.Canvas;
    Place(c, b.stage, 270, 480, s);
    float[] columns = [-1.8f, -0.6f, 0.6f, 1.8f];
    foreach (float cx in columns) Place(c, SkinArt.Get(SkinArt.ColumnGuide), X(cx), Y(-3f), s);
    Place(c, SkinArt.Get(SkinArt.CatchLine), 270, Y(-3f), s);
    // the catcher's plate where the catcher stands, a little left of the middle
    Place(c, b.plate, X(-0.4f), Y(-3.35f), s);
    // a held note of two beats in column 3: head, four food sprites 0.5 apart above it, the ribbon and its cap
    var held = SkinArt.Food(b.index % SkinArt.Foods.Count);
    float headY = 0.4f;
    int n = (int)(2f / 0.4f) - 1;
    var trail = SkinArt.Get(SkinArt.HoldTrail);
    float ribbon = 0.5f * n * ppu;
    var drawn = Place(c, trail, X(1.8f), Y(headY), s, Sk(held.trailTint), ribbon / MathF.Round(trail.height * s));
    Place(c, SkinArt.Get(SkinArt.HoldEnd), X(1.8f), drawn.Top, s, Sk(held.trailTint));
    for (int i = n - 1; i >= 0; i--) Place(c, held.icon, X(1.8f), Y(headY + 0.5f * (i + 1)), s);
    Place(c, held.icon, X(1.8f), Y(headY), s);
    // plain notes of a few foods falling down the other columns
    (int food, int col, float y)[] notes = [(0, 0, 3.6f), (3, 1, 2.2f), (6, 0, 0.6f), (1, 2, -0.8f), (7, 1, -2.6f), (4, 2, 4.2f), (2, 3, -1.6f)];
    foreach (var (food, col, y) in notes) Place(c, SkinArt.Food(food).icon, X(columns[col]), Y(y), s);
    Text(c, b.skinName, 270, 40, 26, cream);
    using var snap = surface.Snapshot();
    stages.Add(snap.Subset(SKRectI.Create(0, 0, 540, 960))!);
    Save(surface, $"stage-{b.skinName}.png");
}
{
    int cols = 3, rows = (stages.Count + cols - 1) / cols;
    using var surface = SKSurface.Create(new SKImageInfo(cols * 550 - 10, rows * 970 - 10));
    surface.Canvas.Clear(plum);
    for (int i = 0; i < stages.Count; i++) surface.Canvas.DrawImage(stages[i], i % cols * 550, i / cols * 970, sampling);
    Save(surface, "stages.png");
}
