using Snackbeat.Desktop.Rendering;

namespace Snackbeat.Desktop.Tests;

/// <summary>What the Linux package installs beside the program: the menu entry and its icon.</summary>
public sealed class PackagingTests
{
    private static string Packaging(string file)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "packaging", "linux"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "packaging", "linux", file);
    }

    [Fact]
    public void The_icon_is_the_ginger_cat_face_on_nothing()
    {
        using var bmp = SvgRasterizer.Draw(File.ReadAllText(Packaging("snackbeat.svg")), 64, 64);
        var cheek = bmp.GetPixel(32, 20); // the forehead, above the eyes
        Assert.True(cheek.Red > 200 && cheek.Green > 100 && cheek.Blue < 120 && cheek.Alpha == 255, $"no ginger fur on the forehead ({cheek})");
        Assert.Equal(0, bmp.GetPixel(1, 62).Alpha);
        Assert.Equal(0, bmp.GetPixel(62, 62).Alpha);
    }

    [Fact]
    public void The_menu_entry_starts_the_game_with_its_icon()
    {
        var entry = File.ReadAllLines(Packaging("snackbeat.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        var keys = entry.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal(GameHost.Title, keys["Name"]);
        Assert.Equal("snackbeat", keys["Exec"]);
        // the icon is looked up by name, and the icon file carries that name
        Assert.True(File.Exists(Packaging(keys["Icon"] + ".svg")));
        Assert.EndsWith(";", keys["Categories"]);
    }
}
