using System.Diagnostics;

namespace Snackbeat.Desktop.Rendering;

/// <summary>Finds the interface font through fontconfig: a bold rounded sans when installed, else DejaVu Sans Bold.</summary>
public static class FontLocator
{
    private static readonly string[] s_preferred = { "Quicksand:bold", "Comfortaa:bold", "DejaVu Sans:bold" };
    private static string? s_cached;

    public static string? Find()
    {
        if (s_cached is not null) return s_cached.Length == 0 ? null : s_cached;
        foreach (var pattern in s_preferred)
        {
            var (file, family) = Match(pattern);
            string wanted = pattern.Split(':')[0];
            if (file is not null && family is not null && family.Contains(wanted, StringComparison.OrdinalIgnoreCase) && File.Exists(file))
            {
                s_cached = file;
                return file;
            }
        }
        foreach (var path in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" })
            if (File.Exists(path)) { s_cached = path; return path; }
        s_cached = "";
        return null;
    }

    private static (string? File, string? Family) Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n%{family}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return (null, null);
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return (null, null); }
            var lines = output.Split('\n');
            return lines.Length >= 2 ? (lines[0].Trim(), lines[1].Trim()) : (null, null);
        }
        catch (System.ComponentModel.Win32Exception) { return (null, null); }
    }
}
