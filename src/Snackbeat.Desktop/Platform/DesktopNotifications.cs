using Snackbeat.Engine;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// Local notifications on a desktop. Scheduled reminders are kept in <c>reminders.json</c> in the data folder (see
/// <see cref="ReminderFile"/>), so they outlive the run as a phone's would, and cancelling removes one by its id.
/// While the game runs, a reminder that falls due is logged and shown once through the desktop's notification
/// service, then forgotten. A desktop cannot wake a closed game, so a reminder that fell due while the game was
/// closed is dropped when the service starts, with a line in the log.
/// </summary>
public sealed class DesktopNotifications : ILocalNotificationService, IDisposable
{
    /// <summary>How often the running game looks for a reminder that has fallen due, in seconds.</summary>
    public const double CheckSeconds = 1.0;

    private readonly ReminderFile? _file;
    private readonly IClock _clock;
    private readonly IDesktopNotifier? _notifier;
    private readonly List<DesktopReminder> _reminders;
    private readonly Dictionary<string, NotificationChannel> _channels = new();
    private int _nextId;
    private Timer? _timer;
    private bool _disposed;

    /// <param name="file">Where the reminders are kept; null keeps them for the run only (nothing is written).</param>
    /// <param name="clock">The local clock and zone the due times are read in.</param>
    /// <param name="notifier">Where a due reminder is shown; null only logs it.</param>
    public DesktopNotifications(string? file, IClock clock, IDesktopNotifier? notifier)
    {
        _file = file is null ? null : new ReminderFile(file);
        _clock = clock;
        _notifier = notifier;
        (_reminders, _nextId) = _file?.Read() ?? (new List<DesktopReminder>(), 1);
        DropMissed();
    }

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>The scheduled reminders, in the order they were scheduled.</summary>
    public IReadOnlyList<DesktopReminder> Reminders => _reminders;

    /// <summary>Notifications handed to the desktop's service and not yet answered.</summary>
    public Task Showing { get; private set; } = Task.CompletedTask;

    public void RegisterChannel(NotificationChannel channel)
    {
        _channels[channel.Id] = channel;
        Debug.Log($"Notifications: channel \"{channel.Id}\" ({channel.Name}) registered");
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        int id = _nextId++;
        var reminder = new DesktopReminder(id, notification.Type, notification.Title, notification.Text, Offset(notification.FireTime));
        _reminders.Add(reminder);
        Save();
        Debug.Log($"Notifications: reminder {id} ({Describe(reminder)}) scheduled on \"{channelId}\" for {ReminderFile.FormatDue(reminder.Due)}");
        return id;
    }

    public void CancelNotification(int id)
    {
        int removed = _reminders.RemoveAll(r => r.Id == id);
        if (removed == 0) return;
        Save();
        Debug.Log($"Notifications: reminder {id} cancelled");
    }

    /// <summary>
    /// Shows every reminder that is due by now and forgets it, so each is shown once. The running game calls this
    /// every <see cref="CheckSeconds"/> (see <see cref="Start"/>).
    /// </summary>
    public void ShowDue()
    {
        if (_disposed) return;
        var now = Now();
        if (!AnyDue(now)) return; // the usual case, every second: nothing is made
        var due = _reminders.Where(r => r.Due <= now).ToList();
        _reminders.RemoveAll(r => r.Due <= now);
        Save();
        foreach (var reminder in due)
        {
            Debug.Log($"Notifications: reminder {reminder.Id} ({Describe(reminder)}) is due: {reminder.Title}: {reminder.Body}");
            if (_notifier is not { Available: true })
            {
                Debug.Log("Notifications: no session bus, so the reminder is only logged");
                continue;
            }
            Showing = Task.WhenAll(Showing, Show(reminder));
        }
    }

    private async Task Show(DesktopReminder reminder)
    {
        uint? shown = await _notifier!.ShowAsync(reminder.Title, reminder.Body).ConfigureAwait(false);
        if (shown is { } id) Debug.Log($"Notifications: reminder {reminder.Id} shown by the desktop (notification {id})");
    }

    /// <summary>Looks for due reminders every second from the frame loop's thread while the game runs.</summary>
    public void Start()
    {
        Action check = ShowDue;
        _timer ??= new Timer(static state => MainThread.Post((Action)state!), check,
            TimeSpan.FromSeconds(CheckSeconds), TimeSpan.FromSeconds(CheckSeconds));
    }

    /// <summary>Stops the checks; a check already queued for the frame loop does nothing.</summary>
    public void Dispose()
    {
        _disposed = true;
        _timer?.Dispose();
        _timer = null;
        (_notifier as IDisposable)?.Dispose();
    }

    private bool AnyDue(DateTimeOffset now)
    {
        foreach (var r in _reminders)
            if (r.Due <= now) return true;
        return false;
    }

    private void DropMissed()
    {
        var now = Now();
        var missed = _reminders.Where(r => r.Due <= now).ToList();
        if (missed.Count == 0) return;
        _reminders.RemoveAll(r => r.Due <= now);
        foreach (var r in missed)
            Debug.Log($"Notifications: reminder {r.Id} ({Describe(r)}) fell due at {ReminderFile.FormatDue(r.Due)} while the game was closed; dropped");
        Save();
    }

    private void Save()
    {
        _file?.Write(_reminders, _nextId);
    }

    private static string Describe(DesktopReminder r) => r.Type.Length > 0 ? r.Type : "untyped";

    private DateTimeOffset Now() => Offset(_clock.Now);

    /// <summary>A local time of the clock's zone with that zone's offset at that moment.</summary>
    private DateTimeOffset Offset(DateTime local)
    {
        var zone = _clock.LocalZone;
        if (local.Kind == DateTimeKind.Utc) return new DateTimeOffset(local).ToOffset(zone.GetUtcOffset(local));
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        return new DateTimeOffset(wall, zone.GetUtcOffset(wall));
    }
}
