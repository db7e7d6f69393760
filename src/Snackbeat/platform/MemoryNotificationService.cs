namespace Snackbeat;

/// <summary>
/// Keeps registered channels and pending notifications in memory for the run. Used where the host has no
/// notification service of its own, and by tests that look at what is pending.
/// </summary>
public sealed class MemoryNotificationService : ILocalNotificationService
{
    private readonly Dictionary<string, NotificationChannel> _channels = new();
    private readonly SortedDictionary<int, (LocalNotification Notification, string ChannelId)> _pending = new();
    private int _nextId = 1;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>Pending notifications by id, in id order.</summary>
    public IReadOnlyDictionary<int, (LocalNotification Notification, string ChannelId)> Pending => _pending;

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public int SendNotification(LocalNotification notification, string channelId)
    {
        int id = _nextId++;
        _pending[id] = (notification, channelId);
        return id;
    }

    public void CancelNotification(int id) => _pending.Remove(id);
}
