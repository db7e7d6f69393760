/*
 * Takes daily rewards, spins the wheel and opens the announcement through taps, then checks the
 * gold, the saved record and what the popups show. The clock and the random source are shared with
 * the fixture, so a test decides the time of day and the sector drawn before it presses a button.
 * A draw is scripted after the wheel is open and before the spin is tapped. Moving the clock does
 * not redraw a popup by itself, so frames are stepped after each change. Prizes end in the
 * announcement, whose last field records the kind and amount, and Collect closes it.
 */
using Snackbeat.Engine;
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Content.Tests.Popups;

/// <summary>
/// The daily reward, the lucky wheel and the reward announcement on their real layouts, pressed through the pointer,
/// with the device clock standing still at 22:15 until a test moves it and the random draws scripted.
/// </summary>
public sealed class RewardPopupTests : IDisposable
{
    /// <summary>
    /// 22:15 leaves 1 hour 45 minutes to midnight, the figure the countdown test expects.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 3, 10, 22, 15, 0);

    private readonly FixedClock _clock = new(Evening, FixedClock.Zone(60));
    private readonly ScriptedRandom _random = new();
    private readonly SplashFixture _game;

    public RewardPopupTests()
    {
        // Built in the constructor because a field initialiser cannot use the clock and random
        // fields.
        _game = new SplashFixture(_clock, _random);
        // past the tutorial, so closing a popup moves nothing on
        Data.IndexTutorial = 4;
    }

    public void Dispose() => _game.Dispose();

    private GameData Data => _game.Data;

    private static bool Open(UIPanel? panel) => panel is not null && panel.gameObject.activeSelf;

    /// <summary>
    /// Unlike Open, this also needs every parent to be active, so a button inside a hidden group
    /// counts as not shown.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    private PopupDailyReward OpenDaily()
    {
        PopupDailyReward.Show();
        _game.Frames(30);
        return PopupDailyReward.Instance!;
    }

    private PopupLuckyWheel OpenWheel()
    {
        PopupLuckyWheel.Show();
        _game.Frames(30);
        return PopupLuckyWheel.Instance!;
    }

    /// <summary>Taps the announcement's button, which closes it, and lets its card go.</summary>
    private void Collect()
    {
        // Fails here if no announcement came, rather than later on a tap that finds no button.
        Assert.True(Open(PopupLuckyWheelReward.Instance));
        _game.Frames(30); // the card pops in
        _game.Tap("btnClose");
        _game.Frames(30);
        Assert.False(Open(PopupLuckyWheelReward.Instance));
    }

    /// <summary>
    /// The first four days are in the list and the fifth is the separate gold tile, whatever day
    /// its name gives.
    /// </summary>
    private static string[] Days(PopupDailyReward d) =>
        [.. d.lsRewardItem.Select(t => t!.txtDay!.text), d.objRewardGoldDay7!.txtDay!.text];

    /// <summary>Every priced skin owned; the songs locked are exactly <paramref name="locked"/>.</summary>
    private void OwnEverythingBut(params int[] locked)
    {
        var cfg = ConfigManager.Instance;
        foreach (var kind in PrizeRule.SkinKinds)
        {
            var type = Context.GetSkinTypeByReward(kind);
            // Starts at 1, leaving out the first skin of each kind.
            for (int i = 1; i < cfg.GetListSkin(type).Count; i++) GameManager.Instance.AddSkinValue(type, i, 99999);
        }
        // Writes every song both ways, so a song unlocked in a new record is locked again when it
        // is listed.
        for (int i = 0; i < Data.ListUnlockSong.Count; i++) Data.ListUnlockSong[i] = !locked.Contains(i);
    }

    // ---------------- the daily reward ----------------

    [Theory]
    [InlineData(0, 200, 1)]     // a new player's first claim
    [InlineData(3, 800, 1)]
    [InlineData(4, 1000, 1)]    // the fifth day's ordinary claim pays its gold only
    [InlineData(5, 200, 6)]     // the sixth claim starts the next cycle, days 6 to 10
    [InlineData(12, 500, 11)]
    public void A_claim_pays_its_day_of_the_cycle_and_the_tiles_count_the_cycle_days(int claimedBefore, int paid, int firstDay)
    {
        Data.DailyRewardCount = claimedBefore;
        Data.Gold = 70;
        var d = OpenDaily();
        // Place in the five day cycle: 12 claims give 12 % 5 = 2, so tiles 0 and 1 are claimed,
        // tile 2 is lit and the tiles read Day 11 to Day 15.
        int index = claimedBefore % 5;
        Assert.Equal(Enumerable.Range(firstDay, 5).Select(n => $"Day {n}"), Days(d));
        Assert.True(Shown(d.btnClaim));
        Assert.False(Shown(d.btnAds));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i < index, Shown(d.lsRewardItem[i]!.objClaimed));
            Assert.Equal(i == index, Shown(d.lsRewardItem[i]!.objActive));
        }
        Assert.Equal(index == 4, Shown(d.objRewardGoldDay7!.objActive));

        _game.Tap("btnClaim");

        // The starting 70 shows that the prize is added to the gold held and does not replace it.
        Assert.Equal(70 + paid, Data.Gold);
        Assert.Equal(claimedBefore + 1, Data.DailyRewardCount);
        Assert.Equal((TypeRewardFree.Money, paid), PopupLuckyWheelReward.last);
        Assert.Contains($"\"DailyRewardCount\":{claimedBefore + 1}", _game.Store.TryGet(Database.Key, out var saved) ? saved : "");
        Collect();
        // taken: the bonus claim and the countdown instead of the claim, and no day lit
        Assert.False(Shown(d.btnClaim));
        Assert.True(Shown(d.btnAds));
        Assert.True(Shown(d.txtTime!.gameObject));
        Assert.All(d.lsRewardItem, t => Assert.False(Shown(t!.objActive)));
        // after a cycle's fifth claim the tiles move on to the next cycle with nothing claimed
        int next = (claimedBefore + 1) / 5 * 5 + 1;
        // Integer division finds the cycle: 4 claims before give 5 / 5 * 5 + 1 = 6, so Day 6 to
        // 10, while 3 before give 4 / 5 * 5 + 1 = 1 and the tiles stay.
        Assert.Equal(Enumerable.Range(next, 5).Select(n => $"Day {n}"), Days(d));
    }

    public static TheoryData<string, TimeSpan> LastClaims => new()
    {
        { "just now", TimeSpan.Zero },
        // the same day of the year, a year ago: the claim stays closed, and the count still runs to this midnight
        { "a year ago today", Evening - Evening.AddYears(-1) },
    };

    [Theory]
    [MemberData(nameof(LastClaims))]
    public void Once_taken_the_claim_counts_down_to_local_midnight_and_opens_there(string when, TimeSpan ago)
    {
        Data.TimeClaimDailyReward = Evening - ago;
        Data.DailyRewardCount = 2;
        var d = OpenDaily();
        Assert.False(d.canClaim, when);
        // From 22:15 to 24:00. The year-old claim gives the same figure, since only the coming
        // midnight counts.
        Assert.Equal("01:45:00", d.txtTime!.text);

        // pressed while closed (by a key or a script) it only asks the player to come back
        int gold = Data.Gold;
        // Called directly because the button is hidden while the claim is closed. Neither gold nor
        // count may change.
        d.OnClickClaim();
        Assert.Equal(("Please comeback tomorrow!", 2f), PopupWarning.last);
        Assert.Equal((gold, 2), (Data.Gold, Data.DailyRewardCount));

        // The clock stands still by itself, so the second stepped below only lets the popup read
        // the new time.
        _clock.Now = Evening.Date.AddDays(1).AddSeconds(-1);
        _game.Seconds(1f);
        Assert.Equal("00:00:01", d.txtTime.text);
        Assert.False(Shown(d.btnClaim));

        _clock.Now = Evening.Date.AddDays(1);
        _game.Seconds(1f);
        Assert.True(Shown(d.btnClaim));
        Assert.False(Shown(d.txtTime.gameObject));
        // Two claims were made before, so the third tile, index 2, is the one to take.
        Assert.True(Shown(d.lsRewardItem[2]!.objActive));
    }

    /// <summary>
    /// The two ways to the big prize: the daily reward's bonus claim on a fifth day, and sector 0
    /// of the wheel.
    /// </summary>
    public enum Source { DailyBonus, Wheel }

    /// <summary>
    /// What the player still lacks. It decides whether the prize is a song, a stage or gold.
    /// </summary>
    public enum Left { Song, Stage, Nothing }

    public static TheoryData<Source, Left, int, TypeRewardFree, int> BigPrizes => new()
    {
        // the one thing left to win is the prize, with the fifth day's gold on the daily reward and none on the wheel
        { Source.DailyBonus, Left.Song, 1000, TypeRewardFree.Song, 9 },
        { Source.Wheel, Left.Song, 0, TypeRewardFree.Song, 9 },
        { Source.DailyBonus, Left.Stage, 1000, TypeRewardFree.SkinBG, 2 },
        { Source.Wheel, Left.Stage, 0, TypeRewardFree.SkinBG, 2 },
        // nothing left to win: gold alone
        { Source.DailyBonus, Left.Nothing, 4000, TypeRewardFree.Money, 4000 },
        { Source.Wheel, Left.Nothing, 3000, TypeRewardFree.Money, 3000 },
    };

    [Theory]
    [MemberData(nameof(BigPrizes))]
    public void The_big_prize_is_the_one_thing_left_to_win_or_gold(Source source, Left left, int gold, TypeRewardFree kind, int value)
    {
        OwnEverythingBut(left == Left.Song ? [value] : []);
        // Zero takes the one background away again after everything was granted, which leaves it
        // as the only prize.
        if (left == Left.Stage) Data.ListSkinBackground[value] = 0;
        // the prize was also the play-to-claim target: giving it away draws a new target
        Data.TypeClaimPlaySong = kind;
        Data.ValueClaimPlaySong = value;
        Data.Gold = 0;
        if (source == Source.DailyBonus)
        {
            // the normal claim of the cycle's fourth day is taken: the bonus claim is the fifth day's
            Data.DailyRewardCount = 4;
            Data.TimeClaimDailyReward = Evening;
            OpenDaily();
            _game.Tap("btnAds");
            // The bonus claim moves the day count on just as an ordinary claim does.
            Assert.Equal(5, Data.DailyRewardCount);
        }
        else
        {
            var wheel = OpenWheel();
            _random.Script(1, 0); // sector 0, three turns
            _game.Tap("btnAds");
            _game.Seconds(PopupLuckyWheel.SpinTime + 0.1f);
            Assert.Equal(0, wheel.rewardType);
        }

        // On the fifth day a song or stage comes with 1000 gold. With nothing left to win the
        // daily reward pays 4000 in all and the wheel 3000.
        Assert.Equal(gold, Data.Gold);
        Assert.Equal((kind, value), PopupLuckyWheelReward.last);
        Assert.All(Data.ListUnlockSong, Assert.True);
        Assert.True(Data.ListSkinBackground[2] >= PrizeRule.SkinGrant);
        // Once the last item is given away there is no other to aim for, so the new target is 2000
        // gold. The check is left out where the prize was gold from the start.
        if (left != Left.Nothing) Assert.Equal((TypeRewardFree.Money, 2000), (Data.TypeClaimPlaySong, Data.ValueClaimPlaySong));
    }

    [Theory]
    [InlineData(Source.DailyBonus)]
    [InlineData(Source.Wheel)]
    public void A_song_won_as_the_big_prize_shows_unlocked_in_the_song_list_behind_the_popup(Source source)
    {
        // The list has to be on screen first, as the test is about a row that is already drawn
        // when the prize comes.
        var main = MainScreen.Show(Rimo_Song.Tutorials)!;
        _game.Frames(30);
        var list = main.itemScrollView!;
        list.JumpToDataIndex(1);
        var row = Assert.IsType<ItemSelectSong>(list.GetCellViewAtDataIndex(1));
        int song = (int)row.songConfig!.ID;
        // The row's own song is the only thing left to win, so the big prize must be that song.
        OwnEverythingBut(song);
        // The record was changed directly, so the row is drawn again here to show the song as
        // locked.
        row.Init(row.songConfig);
        Assert.True(Shown(row.groupLock), "the song is on sale before the prize");
        if (source == Source.DailyBonus)
        {
            Data.DailyRewardCount = 4;
            Data.TimeClaimDailyReward = Evening;
            OpenDaily();
            _game.Tap("btnAds");
        }
        else
        {
            OpenWheel();
            _random.Script(1, 0);
            _game.Tap("btnAds");
            _game.Seconds(PopupLuckyWheel.SpinTime + 0.1f);
        }
        Assert.Equal((TypeRewardFree.Song, song), PopupLuckyWheelReward.last);
        // the row offers no sale of a song the player already has
        Assert.Same(row, list.GetCellViewAtDataIndex(1));
        // Init is not called again after the prize, so these hold only if winning the song
        // refreshed the visible row.
        Assert.False(Shown(row.groupLock));
        Assert.True(Shown(row.groupUnlock));
    }

    // ---------------- the lucky wheel ----------------

    [Fact]
    public void The_free_spin_is_not_offered_at_exactly_two_hours_and_is_at_the_first_tick_after()
    {
        // The boundary itself: exactly two hours is still too early, although the countdown
        // already reads zero.
        Data.TimeLuckyWheel = Evening.AddHours(-2);
        var w = OpenWheel();
        Assert.False(Shown(w.btnFree!.gameObject));
        Assert.True(Shown(w.btnCountDown));
        Assert.Equal("00:00:00", w.txtCountDown!.text);

        _clock.Advance(TimeSpan.FromSeconds(1));
        _game.Seconds(1f);
        Assert.True(Shown(w.btnFree.gameObject));
        Assert.False(Shown(w.btnCountDown));
        Assert.True(w.btnFree.interactable);
    }

    /// <summary>
    /// The draws lie at the edges of the sectors' ranges. Sector 1 has a share of 8 and begins at
    /// 3, so it ends at 10 and 11 falls to sector 4; 44 is still sector 3 while 45 is sector 2, and
    /// 99 is the last draw, in sector 5.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1, 2000)]
    [InlineData(11, 1, 4, 1000)]
    [InlineData(44, 2, 3, 500)]
    [InlineData(45, 0, 2, 300)]
    [InlineData(99, 2, 5, 200)]
    public void A_free_spin_rests_on_its_drawn_sector_after_whole_turns_and_pays_it_once(int draw, int extraTurns, int sector, int gold)
    {
        Data.Gold = 0;
        var w = OpenWheel();
        Assert.True(Shown(w.btnFree!.gameObject), "a new player's free spin is due at once");
        _random.Script(draw, extraTurns);
        _game.Tap("btnFree");
        // The time is written when the spin starts, not when it pays, so the free spin is used up
        // at once.
        Assert.Equal(Evening, Data.TimeLuckyWheel);

        // the whole spin, the buttons are off and the popup stays
        _game.Seconds(1.5f);
        Assert.False(w.btnFree.interactable || w.btnAds!.interactable || w.btnClose!.interactable);
        // Close does nothing during a spin, even when called past the disabled button.
        w.Close();
        Assert.True(Open(w));
        _game.Seconds(1.6f);
        float angle = w.objWheel!.localEulerAngles.Z;
        Assert.Equal(PopupLuckyWheel.RestAngle(sector, 3 + extraTurns), angle, 0.01f);
        // Checks the resting place without RestAngle: sector 4 gives 360 - 240 = 120 degrees.
        // Adding 360 before the second remainder keeps a negative angle in range.
        Assert.Equal((360 - 60 * sector) % 360, ((angle % 360) + 360) % 360, 0.01f);
        Assert.Equal((TypeRewardFree.Money, gold), PopupLuckyWheelReward.last);
        Assert.False(w.btnAds!.interactable, "the buttons come back half a second after the prize");

        _game.Seconds(0.6f);
        Assert.True(w.btnAds.interactable && w.btnClose!.interactable);
        Assert.True(Shown(w.btnCountDown), "the next free spin is two hours away");
        // The clock has not moved since the spin began, so the full two hours are left.
        Assert.Equal("02:00:00", w.txtCountDown!.text);
        _game.Seconds(1.5f); // the coins land
        // Gold started at 0, so any second payment by the coins would show here.
        Assert.Equal(gold, Data.Gold);
    }

    [Fact]
    public void Closing_the_wheel_while_its_coins_still_fly_pays_and_saves_the_whole_prize()
    {
        Data.Gold = 0;
        OpenWheel();
        _random.Script(3, 0); // sector 1, 2000 gold
        _game.Tap("btnFree");
        // 0.6 seconds after the spin is late enough for the buttons to work again and too early
        // for all the coins to have landed.
        _game.Seconds(PopupLuckyWheel.SpinTime + 0.6f);
        Collect();
        _game.Tap("btnClose"); // the buttons are back; the last coins are still on their way
        _game.Seconds(2f);
        Assert.False(Open(PopupLuckyWheel.Instance));
        Assert.Equal(2000, Data.Gold);
        Assert.Contains("\"Gold\":2000", _game.Store.TryGet(Database.Key, out var saved) ? saved : "");
    }

    [Fact]
    public void A_bonus_spin_after_the_free_one_leaves_its_countdown_and_moves_the_reminder_to_two_hours_after_it()
    {
        var notifications = (MemoryNotificationService)PlatformServices.Current.Notifications;
        var w = OpenWheel();
        _game.Tap("btnFree");
        _game.Seconds(PopupLuckyWheel.SpinTime + 0.7f);
        Collect();

        _clock.Advance(TimeSpan.FromMinutes(10));
        _game.Tap("btnAds");
        _game.Seconds(PopupLuckyWheel.SpinTime + 0.7f);
        // A bonus spin must not write the free spin's time, or it would push the next free spin
        // back.
        Assert.Equal(Evening, Data.TimeLuckyWheel);
        // Two hours less the ten minutes the clock was moved on.
        Assert.Equal("01:50:00", w.txtCountDown!.text);
        var reminders = notifications.Pending.Values.Where(p => p.Notification.Text == PopupLuckyWheel.ReminderText).ToList();
        // Both spins schedule a reminder, so finding a single one shows that the second replaced
        // the first.
        var reminder = Assert.Single(reminders);
        // The bonus spin was at 22:25, so the reminder falls at 00:25 the next day, later than the
        // free spin itself.
        Assert.Equal(Evening.AddMinutes(10).AddHours(2), reminder.Notification.FireTime);
        // The record has to hold the id of the reminder still pending, not that of the one
        // replaced.
        Assert.Equal(notifications.Pending.Single(p => p.Value.Notification.Text == PopupLuckyWheel.ReminderText).Key,
            Data.AndroidPNIndexes[PushNotificationType.LUCKY_WHEEL]);
    }

    [Fact]
    public void Before_reminders_are_on_a_spin_schedules_none()
    {
        Data.EnablePN = false;
        var notifications = (MemoryNotificationService)PlatformServices.Current.Notifications;
        OpenWheel();
        _game.Tap("btnAds");
        _game.Seconds(PopupLuckyWheel.SpinTime + 0.7f);
        Assert.DoesNotContain(notifications.Pending.Values, p => p.Notification.Text == PopupLuckyWheel.ReminderText);
        // No id is stored either, so the record does not point to a reminder that was never made.
        Assert.False(Data.AndroidPNIndexes.ContainsKey(PushNotificationType.LUCKY_WHEEL));
    }

    [Fact]
    public void Over_many_draws_the_sectors_come_up_at_their_shares()
    {
        // A seeded source takes the place of the scripted one, so the draws are spread out yet the
        // same in each run.
        PlatformServices.Current = new PlatformServices { Random = new SystemRandomSource(20261226) };
        const int draws = 100_000;
        var counts = new int[6];
        for (int i = 0; i < draws; i++) counts[PopupLuckyWheel.GetRewardType()]++;
        double[] shares = [3, 8, 25, 20, 14, 30];
        // With 100,000 draws the largest share, 30 percent, has a standard deviation of about 0.15
        // points, so half a point leaves room for chance but catches a wrong share.
        for (int s = 0; s < 6; s++) Assert.InRange(100.0 * counts[s] / draws, shares[s] - 0.5, shares[s] + 0.5);
    }

    // ---------------- the announcement ----------------

    public static TheoryData<TypeRewardFree> Kinds => new(Enum.GetValues<TypeRewardFree>());

    /// <summary>
    /// The cases come from the enum itself, so a kind added to it is tested without a change here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_announcement_shows_the_picture_and_words_of_each_kind(TypeRewardFree kind)
    {
        var cfg = ConfigManager.Instance;
        // The number means something different by kind: an amount of gold, a song's id, or for the
        // skins the index 1 whose icon is expected below.
        int count = kind switch { TypeRewardFree.Money => 1500, TypeRewardFree.Song => 7, _ => 1 };
        PopupLuckyWheelReward.Show(kind, count);
        var a = PopupLuckyWheelReward.Instance!;
        // Gold shows its amount and a song its name, while a skin shows its own icon and no words.
        var (picture, words) = kind switch
        {
            TypeRewardFree.Money => (GameManager.Instance.sprGold, "1500"),
            TypeRewardFree.Song => (GameManager.Instance.sprSong, cfg.GetSong((Rimo_Song)7)!.Name),
            _ => (cfg.GetListSkin(Context.GetSkinTypeByReward(kind))[1].imgIcon, ""),
        };
        Assert.NotNull(picture);
        Assert.Same(picture, a.imgReward!.sprite);
        Assert.Equal(words, a.txtCount!.text);
        Assert.False(string.IsNullOrWhiteSpace(a.txtTitle!.text));
        Assert.Equal(a.strTitle[(int)kind], a.txtTitle.text);
        // Seven different titles, so no two kinds can share one by mistake.
        Assert.Equal(7, a.strTitle.Distinct().Count());
        Collect();
    }
}
