/*
 * Sends notifications through a real dbus-daemon process, so the code under test speaks the actual
 * wire protocol. InitializeAsync starts the daemon, reads the address it prints, connects to it
 * and claims the notification service's name. Each test then gives the same address to a
 * FreedesktopNotifier, whose call passes through the daemon to NotificationService and is answered
 * from there. Assertions look at two records: the calls kept by the handler, and the log lines
 * that reach _log through the static Debug.Sink. xUnit builds a new instance for each test, so the
 * daemon, folder and handler are not shared between tests.
 */
using System.Diagnostics;
using Snackbeat.Desktop.Platform;
using Snackbeat.Engine;
using Tmds.DBus.Protocol;
using Debug = Snackbeat.Engine.Debug;

namespace Snackbeat.Desktop.Tests;

/// <summary>
/// A due reminder reaches the desktop's notification service: the test starts a session bus of its own
/// (dbus-daemon with a private configuration and socket) and answers on it as org.freedesktop.Notifications.
/// </summary>
public sealed class SessionBusTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-bus-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read while the instance is built, before InitializeAsync replaces the static sink, so
    /// DisposeAsync can put the earlier one back.
    /// </summary>
    private readonly ILogSink _previousSink = Debug.Sink;
    private readonly MemoryLogSink _log = new();
    private Process? _daemon;
    private string _address = "";
    private DBusConnection? _service;
    private readonly NotificationService _handler = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        Debug.Sink = _log;
        string config = Path.Combine(_dir, "session.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
              "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={_dir}/bus</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*"/>
                <allow receive_sender="*"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // Redirecting the streams requires UseShellExecute to be false.
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With --nofork the daemon stays the very process held in _daemon, so killing that one
        // ends it; --print-address writes the address to the standard output read below.
        foreach (var a in new[] { "--config-file=" + config, "--print-address", "--nofork", "--nopidfile" }) start.ArgumentList.Add(a);
        try { _daemon = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("dbus-daemon is needed for this test (Debian package dbus-daemon): " + e.Message, e);
        }
        _daemon!.ErrorDataReceived += static (_, _) => { }; // its complaints (an fd limit it may not raise) stay out of the test output
        // The redirected error stream has to be drained while the daemon runs, or a full pipe
        // could block it.
        _daemon.BeginErrorReadLine();
        var line = _daemon.StandardOutput.ReadLineAsync();
        // WhenAny returns whichever task ends first, so a silent daemon fails the test after ten
        // seconds instead of hanging it.
        Assert.True(await Task.WhenAny(line, Task.Delay(10_000)) == line, "dbus-daemon printed no address");
        _address = (await line)!.Trim();

        _service = new DBusConnection(_address);
        await _service.ConnectAsync();
        // The handler is in place before the name is claimed, so a call sent as soon as the name
        // has an owner finds its answer.
        _service.AddMethodHandler(_handler);
        await _service.RequestNameAsync(FreedesktopNotifier.Service, RequestNameOptions.Default);
    }

    public Task DisposeAsync()
    {
        Debug.Sink = _previousSink;
        _service?.Dispose();
        // The pattern is false for null as well as for a daemon that has already ended, so Kill is
        // called only on one still running.
        if (_daemon is { HasExited: false })
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        _daemon?.Dispose();
        // A folder that can't be removed does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    [Fact]
    public async Task A_due_reminder_is_shown_through_Notify_on_the_session_bus_once()
    {
        var clock = new TestClock(new DateTime(2026, 12, 24, 9, 0, 0), TestClock.Zone(60));
        using var notifier = new FreedesktopNotifier(_address);
        using var reminders = new DesktopNotifications(Path.Combine(_dir, "reminders.json"), clock, notifier);
        reminders.SendNotification(new LocalNotification("Snackbeat", "Lucky wheel is ready now! It's your turn!", "icon_0", "icon_1",
            clock.Now.AddSeconds(7200), "LUCKY_WHEEL"), "GameNotification");

        // 09:00 plus 7200 seconds is 11:00, exactly the reminder's time, so it must count as due
        // at that very moment and not only after it.
        clock.Now = clock.Now.AddSeconds(7200);
        reminders.ShowDue();
        // The second call at the same moment must add nothing; Assert.Single below checks that.
        reminders.ShowDue();
        await reminders.Showing.WaitAsync(TimeSpan.FromSeconds(10));

        var call = Assert.Single(_handler.Calls);
        // In order: app name, replaced id, icon, summary and body, then the actions as a string
        // array, the hints as a dictionary of variants and the timeout as a signed integer.
        Assert.Equal("susssasa{sv}i", call.Signature);
        Assert.Equal(("Snackbeat", 0u, "Snackbeat", "Lucky wheel is ready now! It's your turn!"), (call.App, call.Replaces, call.Summary, call.Body));
        Assert.Empty(call.Actions);
        // In the notification protocol -1 leaves the display time to the service.
        Assert.Equal(-1, call.Timeout);
        Assert.Contains("urgency", call.Hints);
        // The 7 is the id the handler replied with, so the line shows that the reply was read and
        // not just that the call was sent.
        Assert.Contains(_log.Lines, l => l.Message.Contains("shown by the desktop (notification 7)", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_service_that_answers_with_an_error_is_logged_and_the_next_reminder_tries_again()
    {
        _handler.Fail = true;
        using var notifier = new FreedesktopNotifier(_address);
        // An error reply comes back as null and a warning, not as an exception.
        Assert.Null(await notifier.ShowAsync("Snackbeat", "first").WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("did not show 'Snackbeat'", StringComparison.Ordinal));
        _handler.Fail = false;
        Assert.Equal(7u, await notifier.ShowAsync("Snackbeat", "second").WaitAsync(TimeSpan.FromSeconds(10)));
        // The refused call is listed too, because the handler records a call before it looks at
        // Fail.
        Assert.Equal(["first", "second"], _handler.Calls.Select(c => c.Body));
    }

    private sealed record NotifyCall(string Signature, string App, uint Replaces, string Icon, string Summary, string Body,
        string[] Actions, string[] Hints, int Timeout);

    /// <summary>Answers Notify as a desktop's notification service does, with id 7, and keeps what it was asked.</summary>
    private sealed class NotificationService : IPathMethodHandler
    {
        private readonly List<NotifyCall> _calls = new();
        public bool Fail;

        /// <summary>
        /// Hands out a copy made under the lock, so a test can enumerate it while the handler adds
        /// another call.
        /// </summary>
        public IReadOnlyList<NotifyCall> Calls { get { lock (_calls) return _calls.ToArray(); } }

        public string Path => FreedesktopNotifier.ObjectPath;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != FreedesktopNotifier.Interface || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // The reader only moves forward, so the reads must follow the order of the signature's
            // types.
            var reader = request.GetBodyReader();
            string signature = request.SignatureAsString ?? "";
            string app = reader.ReadString();
            uint replaces = reader.ReadUInt32();
            string icon = reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            string[] actions = reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            int timeout = reader.ReadInt32();
            // Recorded before any reply is sent, so a caller that has its answer will find the
            // call in Calls.
            lock (_calls) _calls.Add(new NotifyCall(signature, app, replaces, icon, summary, body, actions, hints.Keys.ToArray(), timeout));
            if (Fail)
            {
                context.ReplyError("org.freedesktop.DBus.Error.Failed", "no room for notifications");
                return ValueTask.CompletedTask;
            }
            // The reply's signature "u" promises one unsigned integer, and the single WriteUInt32
            // must match it.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(7);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
