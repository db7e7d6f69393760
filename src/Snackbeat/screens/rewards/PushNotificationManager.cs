namespace Snackbeat;

// Stand-in until the notification work lands; its channel request, scheduling and cancelling already follow the reminder rules.
public class PushNotificationManager : Singleton<PushNotificationManager>
{
    public const string ChannelId = "GameNotification";
    public const string Title = "Snackbeat";

    /// <summary>First-run request: marks it made, registers the channel and schedules the comeback reminder.</summary>
    public void StartRequest()
    {
        GameManager.Instance.Data.RequestedPN = true;
        Database.SaveData();
        RequestAuthorization();
    }

    public void RequestAuthorization() => RequestNotificationChannelForAndroid();

    public void RequestNotificationChannelForAndroid()
    {
        PlatformServices.Current.Notifications.RegisterChannel(new NotificationChannel(
            ChannelId, "Tobel Channel", "Generic notifications", NotificationImportance.High,
            CanShowBadge: true, EnableLights: true, EnableVibration: true, VibrationPattern: null,
            CanBypassDnd: false, LockScreenVisibility: NotificationLockScreenVisibility.Public));
        GameManager.Instance.Data.EnablePN = true;
        Database.SaveData();
        GameManager.Instance.SetupOfflinePN();
    }

    /// <summary>Schedules a reminder <paramref name="timer"/> seconds from now; the map keeps the first id per type.</summary>
    public void ScheduleNotification(PushNotificationType type, string content, int timer)
    {
        var data = GameManager.Instance.Data;
        if (!data.EnablePN) return;
        var fireTime = PlatformServices.Current.Clock.Now.AddSeconds(timer);
        int id = PlatformServices.Current.Notifications.SendNotification(
            new LocalNotification(Title, content, "icon_0", "icon_1", fireTime), ChannelId);
        if (!data.AndroidPNIndexes.ContainsKey(type))
        {
            data.AndroidPNIndexes.Add(type, id);
            Database.SaveData();
        }
    }

    public void CancelNotification(PushNotificationType noti)
    {
        var data = GameManager.Instance.Data;
        if (data.AndroidPNIndexes.TryGetValue(noti, out int id))
        {
            PlatformServices.Current.Notifications.CancelNotification(id);
            data.AndroidPNIndexes.Remove(noti);
        }
    }
}
