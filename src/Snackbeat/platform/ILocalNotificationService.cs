namespace Snackbeat;

/// <summary>The device's local-notification service.</summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on a registered channel; returns the service's id for it.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Cancels a scheduled notification; an unknown id does nothing.</summary>
    void CancelNotification(int id);
}
