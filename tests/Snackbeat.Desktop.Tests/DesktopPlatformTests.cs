using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Snackbeat.Desktop.Platform;
using Snackbeat.Engine;
using Debug = Snackbeat.Engine.Debug;

namespace Snackbeat.Desktop.Tests;

public sealed class DesktopPlatformTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the earlier sink before
    /// the constructor replaces it.
    /// </summary>
    private readonly ILogSink _previousSink = Debug.Sink;
    private readonly MemoryLogSink _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    public DesktopPlatformTests() => Debug.Sink = _log;

    public void Dispose() => Debug.Sink = _previousSink;

    /// <summary>
    /// Builds a browser whose starter only records the request and answers with the given result.
    /// Tests can then inspect the exact ProcessStartInfo for any system, whichever one they run on.
    /// </summary>
    private DesktopBrowser Browser(OSPlatform os, bool starts = true) => new(info =>
    {
        _started.Add(info);
        return starts;
    }, os);

    [Theory]
    [InlineData("LINUX", "xdg-open")]
    [InlineData("FREEBSD", "xdg-open")]
    [InlineData("OSX", "open")]
    public void A_web_address_goes_to_the_desktops_opener_as_one_argument_without_a_shell(string os, string opener)
    {
        // spaces, quotes and shell characters stay inside the one argument, escaped
        var address = new Uri("https://example.com/a b?q=\"x\";rm -rf ~&$(id)|`id`");
        Assert.True(Browser(OSPlatform.Create(os)).OpenUrl(address));

        var info = Assert.Single(_started);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList and Arguments are two ways to pass the same thing, and .NET does not accept
        // both at once. The list passes each item on as one argument without the caller having to
        // quote it.
        Assert.Equal("", info.Arguments);
        string argument = Assert.Single(info.ArgumentList);
        // AbsoluteUri is the escaped form: the space in "a b" becomes %20 and a double quote
        // becomes %22.
        Assert.Equal(address.AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
        Assert.DoesNotContain('"', argument);
        Assert.DoesNotContain('`', argument);
    }

    [Fact]
    public void On_windows_the_shell_opens_the_address_itself_with_its_handler_for_the_scheme()
    {
        Assert.True(Browser(OSPlatform.Windows).OpenUrl(new Uri("http://example.com/snackbeat")));
        var info = Assert.Single(_started);
        // With UseShellExecute set, the address takes the place of a program name and Windows
        // looks up the handler for its scheme, so there are no arguments to pass.
        Assert.Equal("http://example.com/snackbeat", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("relative/path.html")]
    [InlineData("/etc/passwd")]
    [InlineData("--help")]
    [InlineData("-oProxyCommand=id")]
    public void Anything_but_an_http_or_https_address_is_refused_and_logged(string text)
    {
        // Some cases are not absolute addresses, and a plain Uri constructor would throw on them.
        // Reading Scheme on a relative Uri throws too, so OpenUrl has to deal with that kind
        // before it looks at the scheme.
        var address = new Uri(text, UriKind.RelativeOrAbsolute);
        foreach (var os in new[] { OSPlatform.Linux, OSPlatform.OSX, OSPlatform.Windows })
            Assert.False(Browser(os).OpenUrl(address));
        Assert.Empty(_started);
        // One warning is expected for each of the three systems tried above.
        Assert.Equal(3, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("not opening", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_opener_that_is_missing_or_does_not_start_is_logged_and_nothing_fails()
    {
        // Covers the two ways a start can go wrong: the starter throws, as when the program is not
        // installed, or it returns false. Both must come back as false with a warning of their
        // own, and no exception may reach the caller.
        var missing = new DesktopBrowser(_ => throw new Win32Exception(2, "No such file or directory"), OSPlatform.Linux);
        Assert.False(missing.OpenUrl(new Uri("https://example.com/")));
        Assert.False(Browser(OSPlatform.Linux, starts: false).OpenUrl(new Uri("https://example.com/")));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("No such file", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("did not start", StringComparison.Ordinal));
    }

    // ---- network ----

    private static NetworkLink Link(string name, OperationalStatus status, NetworkInterfaceType type) => new(name, status, type);

    /// <summary>
    /// Loopback is given the status Unknown, the same as the ppp0 case below that counts as
    /// reachable, so it has to be ruled out by its type.
    /// </summary>
    private static readonly NetworkLink Lo = Link("lo", OperationalStatus.Unknown, NetworkInterfaceType.Loopback);

    /// <summary>
    /// A link counts when its status is Up or Unknown and it is neither loopback nor a tunnel. One
    /// such link is enough: eth0 down beside wlan0 up gives true, while a tunnel that is up on its
    /// own gives false.
    /// </summary>
    public static TheoryData<NetworkLink[], bool> Machines => new()
    {
        { [], false },
        { [Lo], false },
        { [Lo, Link("eth0", OperationalStatus.Down, NetworkInterfaceType.Ethernet)], false },
        { [Lo, Link("wlan0", OperationalStatus.Dormant, NetworkInterfaceType.Wireless80211)], false },
        { [Lo, Link("tun0", OperationalStatus.Up, NetworkInterfaceType.Tunnel)], false },
        { [Lo, Link("eth0", OperationalStatus.Down, NetworkInterfaceType.Ethernet), Link("wlan0", OperationalStatus.Up, NetworkInterfaceType.Wireless80211)], true },
        { [Link("eth0", OperationalStatus.Up, NetworkInterfaceType.Ethernet)], true },
        { [Lo, Link("ppp0", OperationalStatus.Unknown, NetworkInterfaceType.Ppp)], true }, // some links never report a state
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_network_is_reachable_unless_no_interface_could_carry_traffic_off_the_machine(NetworkLink[] links, bool reachable)
    {
        Assert.Equal(reachable, new DesktopNetwork(() => links, new SteppedTime()).IsReachable);
    }

    [Fact]
    public void The_answer_is_kept_for_a_second_and_then_asked_again()
    {
        var time = new SteppedTime();
        int asked = 0;
        NetworkLink[] links = [Lo, Link("eth0", OperationalStatus.Up, NetworkInterfaceType.Ethernet)];
        // The lambda captures the variable links, not the array it holds now, so the later
        // assignment changes what the next query returns.
        var network = new DesktopNetwork(() => { asked++; return links; }, time);

        Assert.True(network.IsReachable);
        links = [Lo]; // the cable is pulled
        // At 0.9 s the old answer still stands although the link has gone. The further 0.2 s makes
        // 1.1 s, past the one-second limit, so the interfaces are listed a second time.
        time.Advance(0.9);
        Assert.True(network.IsReachable);
        Assert.Equal(1, asked);
        time.Advance(0.2);
        Assert.False(network.IsReachable);
        Assert.Equal(2, asked);
    }

    [Fact]
    public void A_machine_that_cannot_list_its_interfaces_is_taken_as_reachable_and_says_so_once()
    {
        var time = new SteppedTime();
        var network = new DesktopNetwork(() => throw new NetworkInformationException(13), time);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(network.IsReachable);
            // Two seconds is longer than an answer is kept, so each of the three reads asks again
            // and fails again. The single warning below therefore shows that repeats are held
            // back, not that the failure was cached.
            time.Advance(2);
        }
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("network interfaces", StringComparison.Ordinal));
    }

    [Fact]
    public void This_machines_own_interfaces_give_an_answer_without_failing()
    {
        var network = new DesktopNetwork();
        // The answer depends on the machine running the test, so only its steadiness and the
        // absence of warnings are checked.
        bool first = network.IsReachable;
        Assert.Equal(first, network.IsReachable);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    // ---- the program ----

    [Fact]
    public void The_desktop_program_wires_its_browser_and_network()
    {
        string dir = Path.Combine(Path.GetTempPath(), "snackbeat-wiring-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Launcher.Run(["--data-dir", dir, "--headless", "--frames", "2"]));
            Assert.IsType<DesktopBrowser>(PlatformServices.Current.Browser);
            Assert.IsType<DesktopNetwork>(PlatformServices.Current.Network);
            Assert.IsType<DesktopHaptics>(PlatformServices.Current.Haptics);
            Assert.IsType<DesktopNotifications>(PlatformServices.Current.Notifications);
            // the first start's comeback reminder is kept in the data folder
            Assert.Contains("REMIND_COMEBACK", File.ReadAllText(Path.Combine(dir, "reminders.json")));
        }
        finally
        {
            // The launcher may leave another sink in place, so the test's own is set again before
            // the clean-up.
            Debug.Sink = _log;
            // A folder that is still in use or was never created must not hide the test's real
            // result; DirectoryNotFoundException is an IOException, so both cases are covered.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // ---- haptics ----

    [Fact]
    public void The_desktop_records_the_pulses_it_cannot_play_keeping_the_latest_and_counting_all()
    {
        var haptics = new DesktopHaptics();
        haptics.Haptic(HapticTypes.HeavyImpact);
        // None is not a pulse: it is neither kept nor counted, so three calls leave a count of
        // two.
        haptics.Haptic(HapticTypes.None);
        haptics.Haptic(HapticTypes.LightImpact);
        Assert.Equal([HapticTypes.HeavyImpact, HapticTypes.LightImpact], haptics.Pulses);
        Assert.Equal(2, haptics.Count);

        // Sending Kept more pulses pushes out the two earlier ones. The count goes on to Kept + 2,
        // while the list stays at Kept entries, all of them SoftImpact.
        for (int i = 0; i < DesktopHaptics.Kept; i++) haptics.Haptic(HapticTypes.SoftImpact);
        Assert.Equal(DesktopHaptics.Kept + 2, haptics.Count);
        Assert.Equal(DesktopHaptics.Kept, haptics.Pulses.Count);
        Assert.All(haptics.Pulses, p => Assert.Equal(HapticTypes.SoftImpact, p));
    }

    /// <summary>A clock that moves only when told to.</summary>
    private sealed class SteppedTime : TimeProvider
    {
        private long _ticks = 1;
        /// <summary>
        /// One tick is a microsecond, so Advance(0.9) adds 900,000 ticks. TimeProvider works out
        /// elapsed time from this frequency, so it must agree with the unit that Advance uses.
        /// </summary>
        public override long TimestampFrequency => 1_000_000;
        public override long GetTimestamp() => _ticks;
        public void Advance(double seconds) => _ticks += (long)(seconds * TimestampFrequency);
    }
}
