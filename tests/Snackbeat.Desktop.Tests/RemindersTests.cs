/*
 * Runs the desktop reminder service against a real file in a temporary folder, under a clock that
 * moves only when a test sets it. A test sends or cancels notes, moves the clock or calls ShowDue,
 * then reads the outcome from the JSON text, the recording notifier or the in-memory log. Building
 * another service over the same path stands for the next start of the game, so what the second one
 * knows has gone through the file. The log sink is global: the constructor swaps it and Dispose
 * must put it back, or later tests would write into this one's log.
 */
using System.Text.Json;
using Snackbeat.Desktop.Platform;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Tests;

/// <summary>The desktop's reminders: kept in reminders.json, cancelled by id, shown once when due, dropped when missed.</summary>
public sealed class RemindersTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-reminders-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the sink that was in
    /// use before the constructor replaces it.
    /// </summary>
    private readonly ILogSink _previousSink = Debug.Sink;
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Starting at 22:15 with an offset of 330 minutes makes a reminder two hours ahead fall on the
    /// next day, 00:15 on the 25th, so a wrong date or offset shows in the written text.
    /// </summary>
    private readonly TestClock _clock = new(new DateTime(2026, 12, 24, 22, 15, 0, DateTimeKind.Local), TestClock.Zone(330));

    public RemindersTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        Debug.Sink = _previousSink;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The trailing underscore keeps the property from hiding System.IO.File, which the tests call
    /// by its short name.
    /// </summary>
    private string File_ => Path.Combine(_dir, "reminders.json");

    private DesktopNotifications Service(IDesktopNotifier? notifier = null) => new(File_, _clock, notifier);

    private static LocalNotification Note(string type, string text, DateTime at) => new("Snackbeat", text, "icon_0", "icon_1", at, type);

    [Fact]
    public void A_scheduled_reminder_is_written_with_its_type_texts_and_local_due_time_with_offset_and_cancel_removes_it_by_id()
    {
        var service = Service();
        int wheel = service.SendNotification(Note("LUCKY_WHEEL", "Lucky wheel is ready now! It's your turn!", _clock.Now.AddHours(2)), "GameNotification");
        int comeback = service.SendNotification(Note("REMIND_COMEBACK", "Your daily \"reward\" is ready!", _clock.Now.AddDays(1)), "GameNotification");
        Assert.NotEqual(wheel, comeback);

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(File_)))
        {
            var list = doc.RootElement.GetProperty("reminders").EnumerateArray().ToArray();
            Assert.Equal(2, list.Length);
            Assert.Equal(comeback, list[1].GetProperty("id").GetInt32());
            Assert.Equal("REMIND_COMEBACK", list[1].GetProperty("type").GetString());
            Assert.Equal("Snackbeat", list[1].GetProperty("title").GetString());
            Assert.Equal("Your daily \"reward\" is ready!", list[1].GetProperty("body").GetString());
            Assert.Equal("2026-12-25T22:15:00+05:30", list[1].GetProperty("due").GetString());
            Assert.Equal("2026-12-25T00:15:00+05:30", list[0].GetProperty("due").GetString());
        }

        service.CancelNotification(wheel);
        service.CancelNotification(999); // unknown: nothing happens
        // A fresh service reads the file again, so this checks what the cancellation wrote and not
        // just the first service's memory.
        var left = Assert.Single(Service().Reminders);
        Assert.Equal(new DesktopReminder(comeback, "REMIND_COMEBACK", "Snackbeat", "Your daily \"reward\" is ready!",
            new DateTimeOffset(2026, 12, 25, 22, 15, 0, TimeSpan.FromMinutes(330))), left);
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void The_file_round_trips_and_a_later_run_never_gives_an_id_twice()
    {
        var first = Service();
        int a = first.SendNotification(Note("LUCKY_WHEEL", "one", _clock.Now.AddHours(2)), "GameNotification");
        int b = first.SendNotification(Note("REMIND_COMEBACK", "two", _clock.Now.AddHours(24)), "GameNotification");
        // Cancelling the newest reminder is the hard case: if a and b were 1 and 2, an id taken as
        // the highest one left plus one would be 2 again.
        first.CancelNotification(b);

        var again = Service();
        Assert.Equal(first.Reminders, again.Reminders);
        int c = again.SendNotification(Note("REMIND_COMEBACK", "three", _clock.Now.AddHours(24)), "GameNotification");
        // an id the save record may still hold for a cancelled or shown reminder must not come back for another one
        Assert.DoesNotContain(c, new[] { a, b });
    }

    [Fact]
    public void A_reminder_that_fell_due_while_the_game_was_closed_is_dropped_at_the_next_start_and_never_shown()
    {
        var shown = new RecordingNotifier();
        var first = Service(shown);
        first.SendNotification(Note("LUCKY_WHEEL", "wheel", _clock.Now.AddHours(2)), "GameNotification");
        int comeback = first.SendNotification(Note("REMIND_COMEBACK", "comeback", _clock.Now.AddHours(24)), "GameNotification");
        first.Dispose();

        // Three hours puts the wheel, due after two, in the past and leaves the comeback, due
        // after twenty-four, ahead.
        _clock.Now = _clock.Now.AddHours(3); // the game was closed for three hours
        var next = Service(shown);
        // The missed reminder is gone as soon as the service is built, before ShowDue has run;
        // otherwise ShowDue would find it due and show it.
        Assert.Equal([comeback], next.Reminders.Select(r => r.Id));
        next.ShowDue();
        Assert.Empty(shown.Shown);
        Assert.Contains("fell due at 2026-12-25T00:15:00+05:30 while the game was closed; dropped", string.Join("\n", _log.Lines.Select(l => l.Message)));
        Assert.Equal([comeback], Service().Reminders.Select(r => r.Id)); // the file lost it too
    }

    [Fact]
    public void A_reminder_that_falls_due_while_the_game_runs_is_logged_and_shown_once()
    {
        var shown = new RecordingNotifier();
        var service = Service(shown);
        service.SendNotification(Note("LUCKY_WHEEL", "Lucky wheel is ready now! It's your turn!", _clock.Now.AddHours(2)), "GameNotification");
        service.SendNotification(Note("REMIND_COMEBACK", "comeback", _clock.Now.AddHours(24)), "GameNotification");

        _clock.Now = _clock.Now.AddHours(2).AddSeconds(-1);
        service.ShowDue();
        Assert.Empty(shown.Shown);

        // This is exactly the due moment, so the limit is inclusive: nothing is shown one second
        // earlier, and the reminder is shown now. The second ShowDue call proves that it is
        // removed once shown.
        _clock.Now = _clock.Now.AddSeconds(1);
        service.ShowDue();
        service.ShowDue();
        Assert.Equal([("Snackbeat", "Lucky wheel is ready now! It's your turn!")], shown.Shown);
        Assert.Equal(["REMIND_COMEBACK"], Service().Reminders.Select(r => r.Type));
        Assert.Contains(_log.Lines, l => l.Message.Contains("(LUCKY_WHEEL) is due: Snackbeat: Lucky wheel is ready now!", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_session_bus_a_due_reminder_is_only_logged()
    {
        var previous = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        // The variable belongs to the whole process, so it is cleared before the notifier is built
        // and restored in the finally block even when a check fails.
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", null);
        try
        {
            var notifier = new FreedesktopNotifier();
            Assert.False(notifier.Available);
            var service = Service(notifier);
            // Due at the clock's present time, so ShowDue takes it without the clock being moved.
            service.SendNotification(Note("LUCKY_WHEEL", "wheel", _clock.Now), "GameNotification");
            service.ShowDue();
            Assert.True(service.Showing.IsCompleted);
            Assert.Empty(service.Reminders);
            Assert.Contains(_log.Lines, l => l.Message.Contains("no session bus, so the reminder is only logged", StringComparison.Ordinal));
        }
        finally { Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", previous); }
    }

    /// <summary>
    /// The cases break at different depths: JSON that is cut off, a root that is no object, an
    /// object without the reminders list, and an entry whose due time is no date.
    /// </summary>
    [Theory]
    [InlineData("{\"reminders\": [")]
    [InlineData("[]")]
    [InlineData("{\"nextId\": 4}")]
    [InlineData("{\"reminders\": [{\"id\": 1, \"due\": \"tomorrow\"}]}")]
    public void A_damaged_file_is_kept_aside_and_the_reminders_start_empty(string text)
    {
        File.WriteAllText(File_, text);
        var service = Service();
        Assert.Empty(service.Reminders);
        var aside = Assert.Single(Directory.GetFiles(_dir, "reminders.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        // Setting the damaged file aside must leave the path usable: a new reminder is saved there
        // and read back by another service.
        service.SendNotification(Note("LUCKY_WHEEL", "wheel", _clock.Now.AddHours(2)), "GameNotification");
        Assert.Single(Service().Reminders);
    }

    [Fact]
    public void Without_a_file_nothing_is_written()
    {
        // With a null path the reminders live in memory only, yet an id is still given and the
        // list still holds the note.
        var service = new DesktopNotifications(null, _clock, null);
        int id = service.SendNotification(Note("LUCKY_WHEEL", "wheel", _clock.Now.AddHours(2)), "GameNotification");
        Assert.Equal(id, Assert.Single(service.Reminders).Id);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    private sealed class RecordingNotifier(bool available = true) : IDesktopNotifier
    {
        public List<(string Title, string Body)> Shown { get; } = new();
        public bool Available => available;

        /// <summary>
        /// Records the call and completes at once, so a test can read Shown straight after ShowDue.
        /// The running count serves as the notification id: 1 for the first call, 2 for the second.
        /// </summary>
        public Task<uint?> ShowAsync(string title, string body)
        {
            Shown.Add((title, body));
            return Task.FromResult<uint?>((uint)Shown.Count);
        }
    }
}

/// <summary>A clock that stands still until the test moves it, in a fixed-offset zone.</summary>
internal sealed class TestClock(DateTime now, TimeZoneInfo zone) : IClock
{
    /// <summary>
    /// SpecifyKind changes only the kind and leaves the hours alone, so the zone of the machine
    /// running the tests does not shift the time.
    /// </summary>
    public DateTime Now { get; set; } = DateTime.SpecifyKind(now, DateTimeKind.Local);
    public TimeZoneInfo LocalZone { get; } = zone;

    /// <summary>
    /// Builds a zone without daylight saving rules. Duration drops the sign, so it is put in front
    /// by hand: 330 gives "Test+05:30" and -90 gives "Test-01:30".
    /// </summary>
    public static TimeZoneInfo Zone(int offsetMinutes)
    {
        var offset = TimeSpan.FromMinutes(offsetMinutes);
        string id = $"Test{(offset < TimeSpan.Zero ? "-" : "+")}{offset.Duration():hh\\:mm}";
        return TimeZoneInfo.CreateCustomTimeZone(id, offset, id, id);
    }
}
