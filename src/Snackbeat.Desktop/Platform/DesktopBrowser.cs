using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Debug = Snackbeat.Engine.Debug;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// Opens web addresses in the desktop's browser: <c>xdg-open</c> on Linux and the BSDs, <c>open</c> on macOS, the
/// shell's handler for the address on Windows. Only absolute http and https addresses are handed over, as one
/// argument of the opener and never through a shell; anything else (files, scripts, relative paths, text that an
/// opener could read as an option) is refused and logged.
/// </summary>
public sealed class DesktopBrowser : IBrowserService
{
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly OSPlatform _os;

    /// <param name="start">Starts the opener; true when it started (the default runs it and does not wait for it).</param>
    /// <param name="os">The desktop to open for (default: this machine's).</param>
    public DesktopBrowser(Func<ProcessStartInfo, bool>? start = null, OSPlatform? os = null)
    {
        _start = start ?? StartProcess;
        _os = os ?? CurrentOs();
    }

    public bool OpenUrl(Uri address)
    {
        if (!IsWebAddress(address))
        {
            Debug.LogWarning("Browser: not opening " + Describe(address) + ", it is no http or https address");
            return false;
        }
        var info = StartInfo(address, _os);
        try
        {
            if (_start(info)) return true;
            Debug.LogWarning($"Browser: {info.FileName} did not start for {address.AbsoluteUri}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Browser: cannot open {address.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    /// <summary>An absolute http or https address with a host: the only kind the game hands to a browser.</summary>
    public static bool IsWebAddress(Uri? address) =>
        address is { IsAbsoluteUri: true }
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(address.Host);

    /// <summary>How the opener of <paramref name="os"/> is started for a web address.</summary>
    public static ProcessStartInfo StartInfo(Uri address, OSPlatform os)
    {
        string url = address.AbsoluteUri; // escaped: no spaces or quotes left in it
        if (os == OSPlatform.Windows)
        {
            // The shell opens the address with the handler registered for its scheme; no command line is built.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(os == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute; // the shell may hand the address to a running browser
    }

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string Describe(Uri? address)
    {
        if (address is null) return "an empty address";
        string text = address.OriginalString;
        return text.Length <= 200 ? $"'{text}'" : $"'{text[..200]}...'";
    }
}
