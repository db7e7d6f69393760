using SkiaSharp;
using Snackbeat.Desktop;

namespace Snackbeat.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Snackbeat.Engine.Debug.Sink = new Snackbeat.Engine.ConsoleLogSink();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_headless_run_creates_the_data_folder_logs_and_a_picture_that_is_not_blank()
    {
        string shot = Path.Combine(_dir, "shots", "last.png");
        Assert.Equal(0, Launcher.Run(new[] { "--data-dir", _dir, "--headless", "--frames", "90", "--screenshot", shot }));
        Assert.True(Directory.Exists(Path.Combine(_dir, "cache")));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(_dir, "logs"), "snackbeat-*.log"));
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 8)
            for (int x = 0; x < bmp.Width; x += 8)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the picture looks blank");
    }

    [Fact]
    public void A_damaged_preference_file_does_not_stop_the_program_and_is_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"GameData\": tru");
        Assert.Equal(0, Launcher.Run(new[] { "--data-dir", _dir, "--headless", "--frames", "3" }));
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal("{\"GameData\": tru", File.ReadAllText(aside[0]));
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(_dir, "logs"))[0]);
        Assert.Contains("damaged", log);
    }
}
