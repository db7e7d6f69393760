namespace Snackbeat;

/// <summary>
/// The game's reminders on the device's local-notification service: the channel is registered once, on the first
/// run, and from then on at most one reminder of each type is pending. The ids the service gave are kept in the save
/// record (<see cref="GameData.AndroidPNIndexes"/>), so a later run can cancel the reminder an earlier one left.
/// </summary>
public class PushNotificationManager : Singleton<PushNotificationManager>
{
    public const string ChannelId = "GameNotification";
    public const string ChannelName = "Tobel Channel";
    public const string ChannelDescription = "Generic notifications";
    /// <summary>The game's display title, the title of every reminder.</summary>
    public const string Title = "Snackbeat";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    public const string LuckyWheelText = "Lucky wheel is ready now! It's your turn!";
    public const int LuckyWheelDelay = 7200;

    /// <summary>The reminders in use: their text and their delay in seconds.</summary>
    public static (string Text, int Delay) ReminderOf(PushNotificationType type) => type switch
    {
        PushNotificationType.LUCKY_WHEEL => (LuckyWheelText, LuckyWheelDelay),
        PushNotificationType.REMIND_COMEBACK => (GameManager.RemindComebackText, GameManager.RemindComebackDelay),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "only the lucky wheel and the comeback have reminders"),
    };

    /// <summary>First-run entry: marks the request made, then registers the channel, which schedules the comeback reminder.</summary>
    public void StartRequest()
    {
        GameManager.Instance.Data.RequestedPN = true;
        Database.SaveData();
        RequestAuthorization();
    }

    /// <summary>No permission is asked for: registering the channel is the whole request.</summary>
    public void RequestAuthorization() => RequestNotificationChannelForAndroid();

    public void RequestNotificationChannelForAndroid()
    {
        PlatformServices.Current.Notifications.RegisterChannel(new NotificationChannel(
            ChannelId, ChannelName, ChannelDescription, NotificationImportance.High,
            CanShowBadge: true, EnableLights: true, EnableVibration: true, VibrationPattern: null,
            CanBypassDnd: false, LockScreenVisibility: NotificationLockScreenVisibility.Public));
        GameManager.Instance.Data.EnablePN = true;
        Database.SaveData();
        GameManager.Instance.SetupOfflinePN();
    }

    /// <summary>
    /// Schedules a reminder <paramref name="timer"/> seconds from now. Nothing while reminders are not enabled. The
    /// first id of a type is kept in the record; a type that already has one keeps it (callers cancel first).
    /// </summary>
    public void ScheduleNotification(PushNotificationType type, string content, int timer)
    {
        var data = GameManager.Instance.Data;
        if (!data.EnablePN) return;
        var fireTime = PlatformServices.Current.Clock.Now.AddSeconds(timer);
        int id = PlatformServices.Current.Notifications.SendNotification(
            new LocalNotification(Title, content, SmallIcon, LargeIcon, fireTime, type.ToString()), ChannelId);
        if (!data.AndroidPNIndexes.ContainsKey(type))
        {
            data.AndroidPNIndexes.Add(type, id);
            Database.SaveData();
        }
    }

    /// <summary>Cancels the pending reminder of a type and forgets its id; a type without one does nothing. Saves nothing.</summary>
    public void CancelNotification(PushNotificationType noti)
    {
        var data = GameManager.Instance.Data;
        if (data.AndroidPNIndexes.TryGetValue(noti, out int id))
        {
            PlatformServices.Current.Notifications.CancelNotification(id);
            data.AndroidPNIndexes.Remove(noti);
        }
    }

    /// <summary>
    /// Moves the reminder of <paramref name="type"/> to its delay from now, the way every caller replaces one: cancel
    /// the pending one, schedule the new one, save. Nothing while reminders are not enabled. The lucky wheel calls it
    /// after every spin.
    /// </summary>
    public void SetNextPN(PushNotificationType type)
    {
        var data = GameManager.Instance.Data;
        if (!data.EnablePN) return;
        var (text, delay) = ReminderOf(type);
        if (data.AndroidPNIndexes.ContainsKey(type)) CancelNotification(type);
        ScheduleNotification(type, text, delay);
        Database.SaveData();
    }
}
