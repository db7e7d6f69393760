/*
 * Picks the data folder from the first usable of an explicit override, XDG_DATA_HOME and the home
 * directory; Resolve only works out the path and leaves making it, with its subfolders, to Create.
 */
namespace Snackbeat.Desktop;

/// <summary>The one folder that holds the player's progress, logs and caches.</summary>
public static class DataFolder
{
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is skipped, as it would move the data with the working directory; /data
        // gives /data/snackbeat.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "snackbeat");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "snackbeat");
    }

    public static void Create(string root)
    {
        Directory.CreateDirectory(root);
        Directory.CreateDirectory(Path.Combine(root, "logs"));
        Directory.CreateDirectory(Path.Combine(root, "cache"));
    }
}
