using System.Diagnostics;

namespace Snackbeat.Desktop.Rendering;

/// <summary>Finds the interface font through fontconfig: a bold rounded sans when installed, else DejaVu Sans Bold.</summary>
public static class FontLocator
{
    private static readonly string[] s_preferred = { "Quicksand:bold", "Comfortaa:bold", "DejaVu Sans:bold" };
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(3);
    private static string? s_cached;

    private static readonly object s_gate = new();

    /// <summary>The font file, looked for once (any thread; a second caller waits for the first's answer).</summary>
    public static string? Find()
    {
        lock (s_gate) return FindOnce();
    }

    private static string? FindOnce()
    {
        if (s_cached is not null) return s_cached.Length == 0 ? null : s_cached;
        foreach (var pattern in s_preferred)
        {
            var (file, family) = Match(pattern, s_timeout, out bool answered);
            // fontconfig that hangs once would hang again: start-up waits for it once at most
            if (!answered) break;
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

    /// <summary>
    /// The font file and family <paramref name="program"/> (fc-match) picks for <paramref name="pattern"/>, or nulls.
    /// <paramref name="answered"/> is false when it did not answer within <paramref name="timeout"/>; it is then stopped.
    /// </summary>
    public static (string? File, string? Family) Match(string pattern, TimeSpan timeout, out bool answered, string program = "fc-match")
    {
        answered = true;
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n%{family}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return (null, null);
            // both pipes drain on their own, so neither a chatty nor a silent program can hold this past the timeout
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeout) || !output.Wait(timeout))
            {
                answered = false;
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return (null, null);
            }
            var lines = output.Result.Split('\n');
            return lines.Length >= 2 ? (lines[0].Trim(), lines[1].Trim()) : (null, null);
        }
        catch (System.ComponentModel.Win32Exception) { return (null, null); }
    }
}
