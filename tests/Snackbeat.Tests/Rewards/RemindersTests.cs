/*
 * Boots the game on a fake clock, store and notification service, then checks which reminders are
 * pending after a first run, a wheel spin or a cancellation. The saved AndroidPNIndexes map each
 * reminder type to the id of its pending notification, which is how a later call finds the one to
 * replace or cancel, so the tests compare that map with the pending list. The haptics tests check
 * in the same way that the saved switch decides whether pulses reach the device.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Rewards;

/// <summary>The reminder rules over the game's start: one reminder per type, replaced in place, none while not enabled.</summary>
public sealed class RemindersTests
{
    [Fact]
    public void The_first_run_registers_the_channel_with_its_options_and_leaves_only_the_comeback_reminder()
    {
        using var game = new GameHarness().Boot();
        var channel = Assert.Single(game.Notifications.Channels);
        Assert.Equal(new NotificationChannel("GameNotification", "Tobel Channel", "Generic notifications", NotificationImportance.High,
            CanShowBadge: true, EnableLights: true, EnableVibration: true, VibrationPattern: null, CanBypassDnd: false,
            LockScreenVisibility: NotificationLockScreenVisibility.Public), channel);
        var (id, (note, channelId)) = Assert.Single(game.Notifications.Pending);
        Assert.Equal("GameNotification", channelId);
        // 86400 s is one day, counted from the harness clock at boot.
        Assert.Equal(new LocalNotification("Snackbeat", GameManager.RemindComebackText, "icon_0", "icon_1",
            GameHarness.DefaultNow.AddSeconds(86400), "REMIND_COMEBACK"), note);
        Assert.Equal(new Dictionary<PushNotificationType, int> { [PushNotificationType.REMIND_COMEBACK] = id }, game.Data.AndroidPNIndexes);
    }

    [Fact]
    public void Two_spins_of_the_wheel_leave_one_wheel_reminder_two_hours_after_the_second_and_the_comeback_as_it_was()
    {
        using var game = new GameHarness().Boot();
        var comeback = Assert.Single(game.Notifications.Pending);
        var notifications = PushNotificationManager.Instance;

        // The spins fall 10 and 50 minutes after the boot, so a reminder left from the first would
        // fire at 2 h 10 min and the right one fires at 2 h 50 min.
        game.Clock.Advance(TimeSpan.FromMinutes(10));
        notifications.SetNextPN(PushNotificationType.LUCKY_WHEEL);
        game.Clock.Advance(TimeSpan.FromMinutes(40));
        notifications.SetNextPN(PushNotificationType.LUCKY_WHEEL);

        var wheel = Assert.Single(game.Notifications.Pending, p => p.Value.Notification.Type == "LUCKY_WHEEL");
        Assert.Equal(PushNotificationManager.LuckyWheelText, wheel.Value.Notification.Text);
        Assert.Equal(game.Clock.Now.AddHours(2), wheel.Value.Notification.FireTime);
        Assert.Equal(2, game.Notifications.Pending.Count);
        // Replacing the wheel reminder must leave the comeback entry equal in both id and content.
        Assert.Contains(comeback, game.Notifications.Pending);
        Assert.Equal(wheel.Key, game.Data.AndroidPNIndexes[PushNotificationType.LUCKY_WHEEL]);
        // the id of the pending one is what the next run reads back
        Assert.Contains($"\"LUCKY_WHEEL\":{wheel.Key}", game.StoredText);
    }

    /// <summary>
    /// Start has no case in the switch below: booting is itself the step, since that is when the
    /// comeback reminder would be set.
    /// </summary>
    public enum Step { Start, WheelSpin, Schedule }

    [Theory]
    [InlineData(Step.Start)]
    [InlineData(Step.WheelSpin)]
    [InlineData(Step.Schedule)]
    public void While_reminders_are_not_enabled_nothing_is_scheduled_and_nothing_is_said(Step step)
    {
        // asked before, but the channel was never registered (a run that stopped between the two saves)
        var store = GameHarness.StoreWith("{\"RequestedPN\":true,\"EnablePN\":false,\"UpdateConsent\":true}");
        using var game = new GameHarness(store).Boot();
        switch (step)
        {
            case Step.WheelSpin: PushNotificationManager.Instance.SetNextPN(PushNotificationType.LUCKY_WHEEL); break;
            // Calls the scheduler directly, so EnablePN must be honoured there and not only on the
            // way through SetNextPN.
            case Step.Schedule: PushNotificationManager.Instance.ScheduleNotification(PushNotificationType.LUCKY_WHEEL, "x", 60); break;
        }
        Assert.Empty(game.Notifications.Pending);
        Assert.Empty(game.Notifications.Channels);
        Assert.Empty(game.Data.AndroidPNIndexes);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Cancelling_a_type_without_a_reminder_does_nothing_and_one_with_a_reminder_forgets_only_that_one()
    {
        using var game = new GameHarness().Boot();
        var notifications = PushNotificationManager.Instance;
        notifications.CancelNotification(PushNotificationType.LUCKY_WHEEL);
        Assert.Single(game.Notifications.Pending);

        // Both types are now pending; cancelling one must remove its notification and its entry in
        // AndroidPNIndexes and leave the other's alone.
        notifications.SetNextPN(PushNotificationType.LUCKY_WHEEL);
        notifications.CancelNotification(PushNotificationType.REMIND_COMEBACK);
        var left = Assert.Single(game.Notifications.Pending);
        Assert.Equal("LUCKY_WHEEL", left.Value.Notification.Type);
        Assert.Equal([PushNotificationType.LUCKY_WHEEL], game.Data.AndroidPNIndexes.Keys);
    }
}

/// <summary>Haptic pulses go through only while the player's switch is on.</summary>
public sealed class HapticsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pulse_plays_only_while_the_switch_is_on_whatever_the_caller_asks(bool on)
    {
        using var game = new GameHarness().Boot();
        var haptics = new FakeHaptics();
        // Set after the boot so that the pulses reach this fake; the harness clock is passed on
        // because the assignment replaces the whole set of services.
        PlatformServices.Current = new PlatformServices { Clock = game.Clock, Haptics = haptics };
        game.Data.Haptic = on;
        var kinds = Enum.GetValues<HapticTypes>();
        foreach (var kind in kinds) TBVibrate.Haptic(kind);
        // With the switch on each kind arrives once, in enum order; with it off nothing arrives.
        Assert.Equal(on ? kinds : [], haptics.Pulses);
    }
}
