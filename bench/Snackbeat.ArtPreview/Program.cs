/*
 * Draws the interface pictures onto five PNG sheets, from plain grids to a mocked-up screen. The
 * helpers build on each other: centred pictures are placed by the whole-picture helper, and both
 * that and the slicing helper take their pixels from one cache of rasterised images. The blocks
 * after the helpers run top to bottom, each with its own surface, and share only the colours, the
 * typeface, the cache and the output folder. The folder has to exist before the first save, so it
 * is created at the start.
 */
using SkiaSharp;
using Snackbeat.Content.Art;
using Snackbeat.Desktop.Rendering;

// Contact sheets of the interface kit, for looking at the art while drawing it.
// Usage: dotnet run --project bench/Snackbeat.ArtPreview [-- OUTPUT_DIR]   (default: /tmp/snackbeat-art)
// Writes sheet200.png (every picture at 200 px), sheet48.png (icons at 48 px on the three grounds, and twice enlarged),
// sliced.png (the sliced pictures stretched to working sizes) and mock.png (a menu and a popup put together).
string outDir = args.Length > 0 ? args[0] : "/tmp/snackbeat-art";
Directory.CreateDirectory(outDir);

var night = SKColor.Parse("#1E1433");
var plum = SKColor.Parse("#2B1B3A");
var grape = SKColor.Parse("#5B2A86");
var cream = SKColor.Parse("#FFF4E0");
var orchid = SKColor.Parse("#E160F6");
var sun = SKColor.Parse("#FFD23F");
// Without a font file from the locator, text falls back to the platform's default typeface, so the
// lettering may differ between machines.
var font = FontLocator.Find() is { } fontFile ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
// Keyed by pixel size as well as name, since each size is rasterised from the SVG anew rather than
// scaled from another. The images stay here for the whole run and are shared, so callers must not
// dispose them.
var raster = new Dictionary<(string, int, int), SKImage>();

SKImage Raster(string name, int w, int h)
{
    if (raster.TryGetValue((name, w, h), out var img)) return img;
    using var bmp = SvgRasterizer.Draw(UiArt.Get(name).svg, w, h);
    img = SKImage.FromBitmap(bmp);
    raster[(name, w, h)] = img;
    return img;
}

// Whole picture scaled by s with its top-left at (x, y).
void Whole(SKCanvas c, string name, float x, float y, float s)
{
    var a = UiArt.Get(name);
    // Rounded to whole pixels so the image is rasterised at the size it is drawn. Halves go to the
    // even number: a width of 45 at 0.5 is 22.5 and becomes 22.
    int w = (int)MathF.Round(a.width * s), h = (int)MathF.Round(a.height * s);
    c.DrawImage(Raster(name, w, h), x, y, new SKSamplingOptions(SKFilterMode.Linear));
}

// Centres the picture on (cx, cy) with its longer side equal to box. A 128 by 64 picture in a box
// of 48 gets scale 0.375, so it is 48 by 24 and starts at (cx - 24, cy - 12).
void Fit(SKCanvas c, string name, float cx, float cy, float box)
{
    var a = UiArt.Get(name);
    float s = box / Math.Max(a.width, a.height);
    Whole(c, name, cx - a.width * s / 2, cy - a.height * s / 2, s);
}

// Nine-sliced at reference scale s into the rectangle (x, y, w, h) given in output pixels.
void Sliced(SKCanvas c, string name, float x, float y, float w, float h, float s)
{
    var a = UiArt.Get(name);
    int iw = (int)MathF.Round(a.width * s), ih = (int)MathF.Round(a.height * s);
    var img = Raster(name, iw, ih);
    float l = a.border.left * s, r = a.border.right * s, t = a.border.top * s, bo = a.border.bottom * s;
    // Cut lines in the picture; the next line holds the matching ones in the output. Borders keep
    // their size and only the middle stretches: with a picture 64 pixels wide, borders of 20, x =
    // 20 and w = 420, the cuts 0, 20, 44, 64 map to 20, 40, 420, 440, so 24 pixels of middle fill
    // 380.
    float[] sx = [0, l, iw - r, iw], sy = [0, t, ih - bo, ih];
    float[] dx = [x, x + l, x + w - r, x + w], dy = [y, y + t, y + h - bo, y + h];
    // Smoothed edges would blend with the ground where pieces meet at fractional positions and
    // show as seams.
    using var paint = new SKPaint { IsAntialias = false };
    for (int i = 0; i < 3; i++)
    for (int j = 0; j < 3; j++)
    {
        var src = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
        var dst = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
        // A border of zero gives an empty piece. A target narrower than its two borders gives a
        // middle of negative width, which is left out while the corners overlap.
        if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
        c.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }
}

// The y given is the baseline of the text, not its top or middle.
void Text(SKCanvas c, string text, float x, float y, float size, SKColor fill, bool outline = true, SKTextAlign align = SKTextAlign.Center)
{
    using var f = new SKFont(font, size);
    if (outline)
    {
        // The stroke is centred on the letter's edge and the fill drawn later covers its inner
        // half: at size 30 it is 6.6 pixels wide and 3.3 show. The copy set 2.4 pixels lower
        // thickens the underside.
        using var stroke = new SKPaint { Color = plum, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.22f, StrokeJoin = SKStrokeJoin.Round };
        c.DrawText(text, x, y + size * 0.08f, align, f, stroke);
        c.DrawText(text, x, y, align, f, stroke);
    }
    using var p = new SKPaint { Color = fill, IsAntialias = true };
    c.DrawText(text, x, y, align, f, p);
}

// Replaces a file of the same name; the surface stays the caller's to dispose.
void Save(SKSurface surface, string file)
{
    using var image = surface.Snapshot();
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    using var fs = File.Create(Path.Combine(outDir, file));
    data.SaveTo(fs);
    Console.WriteLine(Path.Combine(outDir, file));
}

// Every picture at 200 px on night, with its name.
{
    // The rows are rounded up, so 9 pictures take 2. A picture of 200 in a cell of 232 keeps a
    // margin of 16, and the extra 24 pixels of height hold the name.
    int cols = 8, cell = 232, rows = (UiArt.All.Count + cols - 1) / cols;
    using var surface = SKSurface.Create(new SKImageInfo(cols * cell, rows * (cell + 24)));
    var c = surface.Canvas;
    c.Clear(night);
    for (int i = 0; i < UiArt.All.Count; i++)
    {
        var a = UiArt.All[i];
        float x = i % cols * cell, y = i / cols * (cell + 24);
        // Adding the row number makes a chequerboard. With 8 columns the index alone would give a
        // whole column one colour; picture 8, below picture 0, gets 8 + 1 = 9 and so the other
        // shade.
        using (var bg = new SKPaint { Color = (i + i / cols) % 2 == 0 ? night : new SKColor(0x26, 0x1A, 0x40) }) c.DrawRect(x, y, cell, cell + 24, bg);
        Fit(c, a.name, x + cell / 2f, y + cell / 2f, 200);
        Text(c, a.name, x + cell / 2f, y + cell + 16, 15, cream, false);
    }
    Save(surface, "sheet200.png");
}

// Icons at 48 px on night, grape and cream, then the same enlarged twice (nearest) to judge the pixels.
{
    var icons = UiArt.All.Where(a => a.width == UiArt.IconSize).ToList();
    // Half the icons, rounded up, so they fill two rows on each ground: 7 icons make 4 columns,
    // with 4 in the first row and 3 in the second.
    int cols = (icons.Count + 1) / 2, cell = 60;
    SKColor[] grounds = [night, grape, cream, SKColor.Parse("#3DDC97")];
    int w = cols * cell, h = grounds.Length * 2 * cell;
    using var small = SKSurface.Create(new SKImageInfo(w, h));
    var c = small.Canvas;
    for (int g = 0; g < grounds.Length; g++)
    {
        using var bg = new SKPaint { Color = grounds[g] };
        c.DrawRect(0, g * 2 * cell, w, 2 * cell, bg);
        // Each ground owns two rows of cells. With 4 columns, icon 5 on the second ground falls in
        // column 1 and row 2 + 1 = 3, centred at (90, 210).
        for (int i = 0; i < icons.Count; i++) Fit(c, icons[i].name, i % cols * cell + cell / 2f, (g * 2 + i / cols) * cell + cell / 2f, 48);
    }
    // Taken once all grounds are drawn, as a snapshot does not pick up later drawing.
    using var snap = small.Snapshot();
    using var big = SKSurface.Create(new SKImageInfo(w * 2, h * 2));
    big.Canvas.DrawImage(snap, new SKRect(0, 0, w * 2, h * 2), new SKSamplingOptions(SKFilterMode.Nearest), null);
    Save(small, "sheet48.png");
    Save(big, "sheet48x2.png");
}

// Sliced pictures stretched to the sizes the screens use, at half reference scale, slicing borders drawn in a thin line.
{
    const float s = 0.5f;
    using var surface = SKSurface.Create(new SKImageInfo(1100, 900));
    var c = surface.Canvas;
    c.Clear(night);
    Sliced(c, UiArt.Card, 20, 20, 420, 300, s);
    Sliced(c, UiArt.CardDark, 460, 20, 420, 160, s);
    Sliced(c, UiArt.CardDark, 460, 200, 100, 100, s);
    string[] colours = ["Mint", "Sky", "Sun", "Cherry", "Grape"];
    for (int i = 0; i < colours.Length; i++)
    {
        float y = 340 + i * 84;
        // The picture's name is put together from the colour, so each entry in the list has to
        // match a picture under both the plain and the pressed name.
        Sliced(c, "sprButton" + colours[i], 20, y, 220, 70, s);
        Text(c, "PLAY", 130, y + 42, 30, SKColors.White);
        Sliced(c, "sprButton" + colours[i] + "Pressed", 260, y, 220, 70, s);
        // The label sits 6 pixels lower than on the unpressed button, to go down with it.
        Text(c, "PLAY", 370, y + 48, 30, SKColors.White);
        Sliced(c, "sprButton" + colours[i], 500, y, 70, 70, s);
        Fit(c, UiArt.Close, 535, y + 30, 38);
        Sliced(c, "sprButton" + colours[i], 590, y, 150, 100 * s + 30, s);
    }
    for (int i = 0; i < 4; i++)
    {
        float y = 360 + i * 60;
        Sliced(c, UiArt.ProgressFrame, 780, y, 300, 34, s);
        float fill = new[] { 0.08f, 0.3f, 0.66f, 1f }[i];
        // The fill runs inside the frame, 4 pixels in at each end, so its full width is 292. At
        // 0.08 that is only about 23 pixels, and the lower limit of twice the left border keeps
        // room for both end pieces.
        float fw = Math.Max(UiArt.Get(UiArt.ProgressFill).border.left * 2 * s, (300 - 8) * fill);
        Sliced(c, UiArt.ProgressFill, 784, y + 4, fw, 22, s);
    }
    Sliced(c, UiArt.TabBar, 0, 800, 1100, 100, s);
    for (int i = 0; i < 5; i++)
    {
        // The tabs are 200 wide and 216 apart, which leaves gaps of 16 and puts each icon's centre
        // 100 pixels into its tab.
        Sliced(c, i == 2 ? UiArt.TabSelected : UiArt.Tab, 20 + i * 216, 790, 200, 110, s);
        Fit(c, new[] { UiArt.Hunter, UiArt.Shop, UiArt.Song, UiArt.Pass, UiArt.Rank }[i], 120 + i * 216, 836, i == 2 ? 64 : 52);
    }
    Save(surface, "sliced.png");
}

// A menu screen and a popup over it, at half reference size (540×960 each).
{
    const float s = 0.5f;
    using var surface = SKSurface.Create(new SKImageInfo(1100, 960));
    var c = surface.Canvas;
    c.Clear(plum);
    // Both passes draw the same menu, the second 560 pixels to the right and with the popup on
    // top. The row shown as pressed appears in the first pass only.
    for (int pass = 0; pass < 2; pass++)
    {
        float ox = pass * 560;
        // Paired with the restore at the end of the pass. Clips intersect, so if the first one
        // stayed in force, the second screen's area would have nothing in common with it and would
        // remain empty.
        c.Save();
        c.ClipRect(new SKRect(ox, 0, ox + 540, 960));
        using (var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 960), [grape, night], SKShaderTileMode.Clamp) })
            c.DrawRect(ox, 0, 540, 960, bg);
        // top bar: gold counter and settings
        Sliced(c, UiArt.CardDark, ox + 16, 20, 220, 64, s);
        Fit(c, UiArt.Gold, ox + 44, 50, 56);
        Text(c, "12,450", ox + 140, 62, 30, cream);
        Fit(c, UiArt.Plus, ox + 212, 50, 40);
        Fit(c, UiArt.Gift, ox + 330, 52, 60);
        Fit(c, UiArt.Dot, ox + 352, 30, 20);
        Fit(c, UiArt.Wheel, ox + 400, 52, 60);
        Fit(c, UiArt.Settings, ox + 488, 52, 60);
        // play-to-claim progress
        Sliced(c, UiArt.ProgressFrame, ox + 90, 110, 360, 34, s);
        Sliced(c, UiArt.ProgressFill, ox + 94, 114, 352 * 0.66f, 22, s);
        Text(c, "2/3", ox + 270, 136, 24, cream);
        Fit(c, UiArt.Song, ox + 60, 126, 52);
        Fit(c, UiArt.Gift, ox + 484, 124, 52);
        // song rows
        string[] songs = ["Sugar Rush", "Neon Noodles", "Fishbone Funk", "Midnight Mochi", "Robo Rumba", "Shark Tank"];
        for (int i = 0; i < songs.Length; i++)
        {
            float y = 170 + i * 106;
            Sliced(c, UiArt.CardDark, ox + 20, y, 500, 96, s);
            Fit(c, UiArt.Song, ox + 64, y + 42, 56);
            Text(c, songs[i], ox + 104, y + 40, 26, cream, true, SKTextAlign.Left);
            // The number of lit stars falls with the row and starts again after four: rows 0 to 3
            // show 3, 2, 1 and 0, and row 4 shows 3.
            for (int st = 0; st < 3; st++)
                Fit(c, st < 3 - i % 4 ? UiArt.StarFor(st) : UiArt.StarEmpty, ox + 118 + st * 34, y + 64, 32);
            // The last two rows show a lock and a price in place of the play button.
            if (i >= 4)
            {
                Fit(c, UiArt.Lock, ox + 300, y + 42, 44);
                Sliced(c, UiArt.ButtonSun, ox + 336, y + 14, 120, 64, s);
                Fit(c, UiArt.Gold, ox + 362, y + 40, 30);
                Text(c, "500", ox + 412, y + 52, 24, SKColors.White);
            }
            else
            {
                // The play icon moves down 6 pixels along with the pressed button.
                Sliced(c, i == 1 && pass == 0 ? UiArt.ButtonMintPressed : UiArt.ButtonMint, ox + 346, y + 14, 110, 64, s);
                Fit(c, UiArt.Play, ox + 401, y + (i == 1 && pass == 0 ? 46 : 40), 38);
            }
            Fit(c, i % 3 == 0 ? UiArt.FavouriteOn : UiArt.FavouriteOff, ox + 486, y + 42, 44);
        }
        // tab bar
        Sliced(c, UiArt.TabBar, ox, 850, 540, 110, s);
        string[] tabs = [UiArt.Hunter, UiArt.Shop, UiArt.Song, UiArt.Pass, UiArt.Rank];
        string[] labels = ["HUNT", "SHOP", "SONGS", "PASS", "RANK"];
        for (int i = 0; i < 5; i++)
        {
            bool sel = i == 2;
            float tx = ox + 6 + i * 106;
            Sliced(c, sel ? UiArt.TabSelected : UiArt.Tab, tx, 844, 100, 110, s);
            Fit(c, tabs[i], tx + 50, sel ? 880 : 886, sel ? 56 : 46);
            Text(c, labels[i], tx + 50, sel ? 932 : 936, 17, cream);
        }
        // Comes after the whole menu, since the dimming layer has to lie over it and under the
        // popup.
        if (pass == 1)
        {
            Sliced(c, UiArt.Dim, ox, 0, 540, 960, s);
            Sliced(c, UiArt.Card, ox + 50, 230, 440, 480, s);
            Text(c, "YOU WIN!", ox + 270, 290, 44, sun);
            for (int st = 0; st < 3; st++)
                Fit(c, st < 2 ? UiArt.StarHard : UiArt.StarEmpty, ox + 170 + st * 100, 370 - (st == 1 ? 16 : 0), st == 1 ? 100 : 84);
            Sliced(c, UiArt.CardDark, ox + 110, 440, 320, 70, s);
            Fit(c, UiArt.Gold, ox + 150, 474, 52);
            Text(c, "+250", ox + 290, 488, 36, sun);
            for (int h = 0; h < 3; h++) Fit(c, h < 2 ? UiArt.Heart : UiArt.HeartEmpty, ox + 220 + h * 50, 540, 44);
            Sliced(c, UiArt.ButtonSky, ox + 90, 590, 110, 70, s);
            Fit(c, UiArt.Replay, ox + 145, 620, 44);
            Sliced(c, UiArt.ButtonMint, ox + 216, 590, 110, 70, s);
            Fit(c, UiArt.Home, ox + 271, 620, 44);
            Sliced(c, UiArt.ButtonCherry, ox + 342, 590, 110, 70, s);
            Fit(c, UiArt.Next, ox + 397, 620, 44);
            Sliced(c, UiArt.ButtonCherry, ox + 446, 210, 64, 66, s);
            Fit(c, UiArt.Close, ox + 478, 238, 36);
            Fit(c, UiArt.Check, ox + 120, 540, 40);
            Fit(c, UiArt.Pause, ox + 420, 540, 40);
        }
        c.Restore();
    }
    Save(surface, "mock.png");
}
