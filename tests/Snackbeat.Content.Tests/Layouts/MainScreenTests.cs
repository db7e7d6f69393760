/*
 * Drives the main screen with simulated pointer presses and engine steps, on a game that
 * MenuFixture boots once for the class. The constructor runs before each test: it ends what an
 * earlier test left running, rewrites the shared save record and closes open popups. A test then
 * adjusts the record, calls Open to show the screen and let its first second pass, and finds rows
 * and buttons with Row and Named to press them. Record, screens and engine are shared, so a test
 * has to set the state it relies on before it shows the screen.
 */
using System.Numerics;
using Snackbeat.Content.Tests.Gameplay;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using Snackbeat.Tests.Shared;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>The game booted once for the main screen's tests; each test sets the save record it needs and shows the screen again.</summary>
public sealed class MenuFixture : IDisposable
{
    public readonly StageFixture Game = new();

    public void Dispose() => Game.Dispose();
}

/// <summary>The main screen, its song rows and its hunter tab on the real layouts, pressed through the pointer.</summary>
public sealed class MainScreenTests : IClassFixture<MenuFixture>, IDisposable
{
    private const float Dt = StageFixture.Dt;
    private readonly StageFixture _game;
    /// <summary>
    /// The services in force when the test began. WithServices builds its replacements from them
    /// and Dispose puts them back, so a fake clock or network does not outlive its test.
    /// </summary>
    private readonly PlatformServices _services;

    public MainScreenTests(MenuFixture fixture)
    {
        _game = fixture.Game;
        _services = PlatformServices.Current;
        // whatever an earlier test left running (a loading sequence, a song) ends here
        GUIManager.Instance.StopAllCoroutines();
        // Stopping the coroutines also stops the one that might have hidden the overlay, so it is
        // hidden by hand; left showing, it would take the presses meant for the screen.
        GUIManager.Instance.LoadingUI!.gameObject.SetActive(false);
        if (AudioAssistant.instance) AudioAssistant.instance!.StopGame();
        // The time scale is static, and one left at another value would shift the waits that the
        // tests count in frames.
        Time.timeScale = 1f;
        var data = Data;
        // Step 4 is past the tutorial, so no blocker or hint is in the way; the first-run tests
        // set 0, 2 or 3 instead.
        data.IndexTutorial = 4;
        data.Gold = 0;
        data.CountClaimPlaySong = 0;
        data.TypeClaimPlaySong = TypeRewardFree.Money;
        data.ValueClaimPlaySong = 2000;
        data.ClaimFreeSongToday = false;
        // the rating card a third win offers has been offered already: it would lie over the screen after a win
        data.IsShowRate = true;
        data.CurrentBF = data.CurrentGF = data.CurrentSpeaker = data.CurrentBackground = 0;
        // A song's ID cast to int is its index in these lists. Songs 0 to 2 start unlocked and the
        // rest locked, so a test that needs a locked song takes a later one, such as PicklePop.
        for (int i = 0; i < data.ListUnlockSong.Count; i++)
        {
            data.ListUnlockSong[i] = i < 3;
            data.ListFavoriteSong[i] = false;
            data.ListStarEasy[i] = data.ListStarHard[i] = data.ListStarHell[i] = 0;
        }
        PopupWarning.last = null;
        // a popup an earlier test left open would lie over the screen and take its presses
        while (GUIManager.Instance.GetTopPopup() is { } popup)
        {
            // Each turn has to take the top popup off the manager's stack, or GetTopPopup would
            // return the same one again and the loop would not end.
            GUIManager.Instance.Dismiss(popup);
            popup.Hide();
        }
    }

    public void Dispose() => PlatformServices.Current = _services;

    /// <summary>
    /// The cast holds only while the current services carry the in-memory analytics, so the tests
    /// that read events do not swap the services.
    /// </summary>
    private static MemoryAnalytics Analytics => (MemoryAnalytics)PlatformServices.Current.Analytics;

    /// <summary>The analytics events sent since the <paramref name="from"/>th, with their parameters.</summary>
    private static string[] Sent(int from) =>
        Analytics.Events.Skip(from).Select(e => e.Name + string.Concat(e.Parameters.Select(p => " " + p))).ToArray();

    private static GameData Data => GameManager.Instance.Data;

    /// <summary>The main screen shown afresh on the current save record, past its first second.</summary>
    private MainScreen Open(float settle = 1.1f)
    {
        var m = MainScreen.Show(Rimo_Song.Tutorials);
        Assert.NotNull(m);
        // The default of 1.1 seconds gets past the first second, in which a press on play starts
        // nothing. Tests that only read the screen, or that want to press too early, pass a
        // shorter time.
        Seconds(settle);
        return m!;
    }

    /// <summary>
    /// The quotient is rounded before the cast, because a float just below a whole number would
    /// otherwise lose a frame. At a step of 0.25, 29.5 seconds become 118 frames.
    /// </summary>
    private void Seconds(float s, float dt = Dt) => _game.Frames((int)MathF.Round(s / dt), dt);

    private static Vector2 CentreOf(Component c) => Finger.CentreOf(c.transform);

    /// <summary>A press and a release one frame later at the middle of <paramref name="c"/>, as the player's finger does.</summary>
    private static void Press(Component c) => Finger.Tap(CentreOf(c), Dt);

    private static void Press(Vector2 at) => Finger.Tap(at, Dt);

    /// <summary>The shown object of that name under <paramref name="root"/>.</summary>
    private static GameObject Named(Component root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.gameObject)
            .First(g => g.name == name && g.activeInHierarchy);

    /// <summary>
    /// The list keeps cells only for the rows around its viewport, so it has to jump to the song
    /// before the row can be fetched. The song must belong to the category now shown. Cells are
    /// recycled, so the returned row stands for this song only until the list moves on.
    /// </summary>
    private static ItemSelectSong Row(MainScreen m, Rimo_Song song)
    {
        var list = m.itemScrollView!;
        int index = m.lsSong.FindIndex(s => s.ID == song);
        Assert.True(index >= 0, $"{song} is not in the list");
        list.JumpToDataIndex(index);
        return Assert.IsType<ItemSelectSong>(list.GetCellViewAtDataIndex(index));
    }

    /// <summary>
    /// Reads each object's own flag, whatever its parents' state, so the marks inside a hidden
    /// group can be checked too. A null entry throws.
    /// </summary>
    private static bool[] Shown(GameObject?[] objects) => objects.Select(o => o!.activeSelf).ToArray();

    /// <summary>
    /// Starts from the services saved by the constructor and replaces only what is passed. A second
    /// call therefore drops an earlier replacement unless it is passed again.
    /// </summary>
    private void WithServices(INetworkService? network = null, IClock? clock = null) =>
        PlatformServices.Current = new PlatformServices
        {
            Clock = clock ?? _services.Clock,
            Random = _services.Random,
            Notifications = _services.Notifications,
            Network = network ?? _services.Network,
            AdMediation = _services.AdMediation,
            AdNetwork = _services.AdNetwork,
            Display = _services.Display,
            Browser = _services.Browser,
            Haptics = _services.Haptics,
        };

    private sealed class Network(bool reachable) : INetworkService
    {
        public bool IsReachable => reachable;
    }

    /// <summary>
    /// Time stands still at the given moment and the zone is UTC, so results that depend on the day
    /// do not vary with the machine or the hour of the run.
    /// </summary>
    private sealed class Clock(DateTime now) : IClock
    {
        public DateTime Now => now;
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
    }

    // ---------------- the screen and its list ----------------

    [Fact]
    public void The_layout_wires_every_field_and_names_its_buttons_after_their_handlers()
    {
        var m = Open();
        object?[] fields =
        [
            m.groupAll, m.groupMain, m.groupShop, m.groupHunter, m.notiLogin, m.notiLucky, m.itemScrollView, m.item, m.skeBFMain,
            m.skeGFMain, m.skeSpeakerMain, m.imgProgessFreeSong, m.imgRewardFreeSong, m.txtProgessFreeSong, m.transCategoryContent,
            m.categoryTemplate, m.scrollCategory, m.objDisableTouch, m.objTut2, m.objTut3, m.objTut4, m.txtHunterSongName, m.imgHunterFill,
            m.objHunterLike, m.objHunterCantClaim, m.txtHunterSongCount, m.imgBtnHunterPlay,
        ];
        Assert.All(fields, Assert.NotNull);
        Assert.All(m.toogTabOn.Concat(m.toogTabOff).Concat(m.lsObjHunterSong), Assert.NotNull);
        Assert.All(m.lsHunterSong, Assert.NotNull);
        Assert.Equal(Image.Type.Filled, m.imgProgessFreeSong!.type);
        // Named throws when no shown object has the name, so the lookup itself catches a button
        // that is missing, hidden or named otherwise.
        foreach (var name in new[] { "OnClickSetting", "OnClickReward", "OnClickLucky", "OnClickHunter", "OnClickShop", "OnClickMain",
                     "OnClickCategory0", "OnClickCategory1", "OnClickPlay", "OnClickPreview", "OnClickFavorite" })
            Assert.NotNull(Named(m, name));
        Assert.Equal(["Full Week", "Cat Song"], m.lsCategory.Select(c => c.txtCategory!.text).ToArray());
        // This button stands in the category strip but not in lsCategory, which holds only the two
        // categories with songs, so it is looked for among the strip's children.
        Assert.Contains(m.transCategoryContent!.GetComponentsInChildren<ButtonCategoryItem>(), c => c.txtCategory!.text == "Coming soon");
        // Only the third of the five tab marks is on, which is the main tab.
        Assert.Equal([false, false, true, false, false], Shown(m.toogTabOn));
        Assert.False(m.objDisableTouch!.activeSelf, "past the tutorial the blocker goes at once");
        Assert.Same(m, GUIManager.Instance.GetCurrentScreen());
    }

    [Fact]
    public void The_list_holds_its_category_highest_index_first_with_equal_ones_in_catalogue_order_and_recycles_its_rows()
    {
        var songs = ConfigManager.Instance.Songs;
        // The song later in the catalogue is taken together with an earlier one, and both get the
        // same index of 1000. They then lead the list, and only a sort that keeps equal entries in
        // catalogue order puts song 3 before song 5.
        var (a, b) = (songs[5], songs[3]);
        var (oldA, oldB) = (a.index, b.index);
        try
        {
            a.index = b.index = 1000;
            var m = Open();
            Assert.Equal([songs[3].ID, songs[5].ID], m.lsSong.Take(2).Select(s => s.ID).ToArray());
            Assert.All(m.lsSong, s => Assert.Equal(MODE.FullWeek, s.mode));
            // Pairs each song from the third on with the one after it, so no index may be higher
            // than the one before it. The first two are left out because they were checked by ID.
            Assert.True(m.lsSong.Skip(2).Zip(m.lsSong.Skip(3)).All(p => p.First.index >= p.Second.index));
            m.itemScrollView!.JumpToDataIndex(0);
            Assert.Equal(songs[3].Name, ((ItemSelectSong)m.itemScrollView.GetCellViewAtDataIndex(0)!).txtName!.text);

            Press(Named(m, "OnClickCategory1").GetComponent<Button>()!);
            Assert.Equal(1, m.catIndex);
            Assert.All(m.lsSong, s => Assert.Equal(MODE.CatSong, s.mode));
            var list = m.itemScrollView;
            // Rows in use and rows waiting for reuse are added up, because scrolling moves rows
            // between the two groups. Only a newly made row would raise the sum.
            int rows = list.ActiveCellCount + list.RecycledCellCount;
            list.ScrollPosition = list.ScrollSize;
            _game.Frames(2);
            Assert.Equal(m.lsSong.Count - 1, list.EndDataIndex);
            Assert.Equal(rows, list.ActiveCellCount + list.RecycledCellCount); // no row was made for the end of the list
        }
        finally
        {
            (a.index, b.index) = (oldA, oldB);
            // The song configurations and the screen outlive this test, so both the indices and
            // the chosen category are put back even when an assertion fails.
            MainScreen.Instance!.catIndex = 0;
        }
    }

    [Fact]
    public void The_cast_wears_the_current_skins_on_the_current_stage()
    {
        var cfg = ConfigManager.Instance;
        var data = Data;
        (data.CurrentBF, data.CurrentGF, data.CurrentSpeaker, data.CurrentBackground) = (1, 1, 1, 2);
        // The record is changed before the screen is shown, since showing it is what dresses the
        // cast. Nothing is pressed here, so the first second need not pass.
        var m = Open(0.1f);
        Assert.Equal(cfg.GetSkinBF(1).skinName, m.skeBFMain!.initialSkinName);
        Assert.Equal(cfg.GetSkinGF(1).skinName, m.skeGFMain!.initialSkinName);
        Assert.Equal(cfg.GetSkinSpeaker(1).skinName, m.skeSpeakerMain!.initialSkinName);
        Assert.Equal([GameConst.Idle, GameConst.Idle, GameConst.Animation],
            new[] { m.skeBFMain, m.skeGFMain, m.skeSpeakerMain }.Select(s => Cues.Playing(s) ?? "").ToArray());
        Assert.All(new[] { m.skeBFMain, m.skeGFMain, m.skeSpeakerMain }, s => Assert.True(s.AnimationState.GetCurrent(0)!.loop));
        Assert.Same(cfg.GetSkinBackground(2).imgBG, m.imgStageMain!.sprite);
    }

    /// <summary>The finger drags the list by <paramref name="pixels"/> window pixels over half a second, lets go, and the list glides.</summary>
    private static void Drag(Vector2 from, float pixels)
    {
        // The press takes one step, then 30 held steps move the pointer evenly: for 300 pixels
        // that is 10 a step, with the full distance reached at step 30. The release happens at
        // that same point, so it adds no movement of its own, and 60 idle steps leave room for the
        // glide.
        Input.Apply(new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = from.X, PointerY = from.Y });
        EngineLoop.Step(Dt);
        for (int f = 1; f <= 30; f++)
        {
            Input.Apply(new InputFrame { PointerHeld = true, PointerX = from.X, PointerY = from.Y + pixels * f / 30f });
            EngineLoop.Step(Dt);
        }
        Input.Apply(new InputFrame { PointerReleased = true, PointerX = from.X, PointerY = from.Y + pixels });
        EngineLoop.Step(Dt);
        Input.Apply(default);
        for (int f = 0; f < 60; f++) EngineLoop.Step(Dt);
    }

    [Fact]
    public void The_list_follows_the_finger_glides_on_and_allocates_nothing_once_its_rows_exist()
    {
        var m = Open(1.5f);
        var list = m.itemScrollView!;
        list.JumpToDataIndex(0);
        _game.Frames(1);
        var at = CentreOf(list);
        Drag(at, 300);
        Assert.True(list.ScrollPosition > 600, $"a flick of 300 pixels moves the list on past the finger (at {list.ScrollPosition})");
        // Two drags one way are followed by two equal ones back, so repeated sweeps run over much
        // the same rows.
        void Sweep()
        {
            Drag(at, 400);
            Drag(at, 400);
            Drag(at, -400);
            Drag(at, -400);
        }
        // The first sweep is not measured: it lets the list make its rows and whatever else it
        // allocates once. Only the sweep on the next line has to get by without allocating.
        Sweep();
        Assert.Equal(0, SteadyAllocation.Of(Sweep));
    }

    [Theory]
    [InlineData(Rimo_Song.CrunchTime, MODE.FullWeek, Rimo_Song.SugarRush)]
    [InlineData(Rimo_Song.SardineSamba, MODE.FullWeek, Rimo_Song.Tutorials)]
    // the last of a category: the first song of FullWeek in catalogue order
    [InlineData(Rimo_Song.Tutorials, MODE.FullWeek, Rimo_Song.Tutorials)]
    [InlineData(Rimo_Song.Moonpaw, MODE.CatSong, Rimo_Song.Tutorials)]
    [InlineData(Rimo_Song.Purrfection, MODE.CatSong, Rimo_Song.WhiskerWaltz)]
    // a song that is not in the category it is asked for: the first of that category
    [InlineData(Rimo_Song.CrunchTime, MODE.CatSong, Rimo_Song.Purrfection)]
    public void The_next_song_is_the_next_of_its_category_else_the_first_full_week_song(Rimo_Song song, MODE mode, Rimo_Song next)
    {
        // The two fallbacks differ. Moonpaw, the last of CatSong, leads out of its category to
        // Tutorials, while CrunchTime, which is not in CatSong at all, gives that category's first
        // song, Purrfection.
        Assert.Equal(next, MainScreen.Instance!.GetNextSong(song, mode));
    }

    [Theory]
    [InlineData(0, "0%")]
    [InlineData(1, "33%")]
    [InlineData(2, "66%")]
    [InlineData(3, "100%")]
    public void The_play_to_claim_card_truncates_its_per_cent(int count, string text)
    {
        Data.CountClaimPlaySong = count;
        var m = Open();
        // The bar shows the exact share and the text a cut one: two songs of three fill 0.6667 of
        // the bar but read 66%, where rounding would give 67%.
        Assert.Equal(count / 3f, m.imgProgessFreeSong!.fillAmount, 4);
        Assert.Equal(text, m.txtProgessFreeSong!.text);
    }

    [Theory]
    [InlineData(120.0, 0, false, false)]
    [InlineData(120.0 + 1.0 / 3600, 0, true, false)]
    [InlineData(30.0, 1, false, true)]
    // the same day of the year a year ago counts as today
    [InlineData(30.0, 365, false, false)]
    public void The_wheel_dot_waits_more_than_two_hours_and_the_reward_dot_another_day_of_the_year(double minutes, int daysAgo, bool lucky, bool login)
    {
        // The wheel's limit is strict: 120 minutes exactly leave its dot off, and 1/3600 of a
        // minute more, a sixtieth of a second, lights it. The reward's dot compares days of the
        // year: 365 days before 10 March 2027 is 10 March 2026, day 69 in both years, so it stays
        // off.
        var now = new DateTime(2027, 3, 10, 12, 0, 0);
        WithServices(clock: new Clock(now));
        Data.TimeLuckyWheel = now.AddMinutes(-minutes);
        Data.TimeClaimDailyReward = now.AddDays(-daysAgo);
        var m = Open(0.1f);
        Assert.Equal((lucky, login), (m.notiLucky!.activeSelf, m.notiLogin!.activeSelf));
    }

    [Fact]
    public void A_row_shows_the_stars_won_at_each_difficulty()
    {
        // Index 1 is CrunchTime. Stars light from the left, so two of them give on, on, off, and
        // the hard list is the one shown by the row's objStarNormal marks.
        Data.ListStarEasy[1] = 2;
        Data.ListStarHard[1] = 0;
        Data.ListStarHell[1] = 3;
        var row = Row(Open(), Rimo_Song.CrunchTime);
        Assert.Equal([true, true, false], Shown(row.objStarEasy));
        Assert.Equal([false, false, false], Shown(row.objStarNormal));
        Assert.Equal([true, true, true], Shown(row.objStarHell));
        Assert.True(row.groupUnlock!.activeSelf);
        Assert.False(row.groupLock!.activeSelf);
    }

    [Fact]
    public void A_double_tap_on_play_starts_one_load_and_a_press_in_the_first_second_starts_none()
    {
        var m = Open(0.3f);
        // The number of showings is compared, not the current screen, so that a second load would
        // be noticed. The play screen may not exist yet, which counts as zero.
        int shown = PlayScreen.Instance?.timesShown ?? 0;
        var play = Named(Row(m, Rimo_Song.SugarRush), "OnClickPlay").GetComponent<Button>()!;
        Press(play);
        Seconds(2.5f);
        Assert.Equal(shown, PlayScreen.Instance?.timesShown ?? 0);

        // Showing the screen again starts a new first second, which Open waits out, so this time
        // the press is taken. The row is fetched anew because the list may have given the old cell
        // to another song.
        m = Open();
        play = Named(Row(m, Rimo_Song.SugarRush), "OnClickPlay").GetComponent<Button>()!;
        Press(play);
        Press(play);
        Seconds(2.5f);
        Assert.Equal(shown + 1, PlayScreen.Instance!.timesShown);
        Assert.Equal(Rimo_Song.SugarRush, Context.selectedSong);
        Assert.Equal(Rimo_Song.NoodleWalk, Context.nextSong);
    }

    [Fact]
    public void Buying_todays_free_song_that_is_also_the_target_unlocks_it_and_draws_a_new_free_song_and_target()
    {
        var data = Data;
        // The gold is exactly the price, so the purchase must be allowed and leave zero.
        data.Gold = ConfigManager.Instance.Price;
        data.SongFreeToDay = Rimo_Song.PicklePop;
        data.TypeClaimPlaySong = TypeRewardFree.Song;
        // The free song of the day and the play-to-claim target both point at the song about to be
        // bought, so one purchase has to replace both.
        data.ValueClaimPlaySong = (int)Rimo_Song.PicklePop;
        var m = Open();
        var row = Row(m, Rimo_Song.PicklePop);
        Assert.True(row.groupLock!.activeSelf);
        Press(Named(row, "OnClickBuy").GetComponent<Button>()!);

        Assert.True(data.ListUnlockSong[(int)Rimo_Song.PicklePop]);
        Assert.Equal(0, data.Gold);
        Assert.True(row.groupUnlock!.activeSelf);
        Assert.False(row.groupLock.activeSelf);
        // The replacements are drawn at random, so the checks only rule out wrong results. The new
        // free song must still be locked, and the new target may be anything but this song, money
        // included.
        Assert.NotEqual(Rimo_Song.PicklePop, data.SongFreeToDay);
        Assert.False(data.ListUnlockSong[(int)data.SongFreeToDay]);
        Assert.False(data.TypeClaimPlaySong == TypeRewardFree.Song && data.ValueClaimPlaySong == (int)Rimo_Song.PicklePop);
        Assert.Null(PopupWarning.last);
    }

    [Fact]
    public void Buying_without_the_gold_warns_and_changes_nothing()
    {
        // One below the price is the highest sum that must still be refused.
        Data.Gold = ConfigManager.Instance.Price - 1;
        var row = Row(Open(), Rimo_Song.PicklePop);
        Press(Named(row, "OnClickBuy").GetComponent<Button>()!);
        Assert.Equal(("Not enough diamons!", 2f), PopupWarning.last);
        Assert.False(Data.ListUnlockSong[(int)Rimo_Song.PicklePop]);
        Assert.Equal(ConfigManager.Instance.Price - 1, Data.Gold);
        Assert.True(row.groupLock!.activeSelf);
    }

    [Fact]
    public void The_try_once_play_starts_a_locked_song_that_stays_locked()
    {
        // True means the first time is still to come. After the press the two ads flags must have
        // dropped to false, while FirstPlay has to stay true.
        Data.FirstPlay = Data.FirstPlayAds = Data.FirstPlayAdsComplete = true;
        // The event log is shared by the tests, so its length is noted here and only later events
        // are compared, in the order they were sent.
        int sent = Analytics.Events.Count;
        var m = Open();
        Press(Named(Row(m, Rimo_Song.PicklePop), "OnClickAds").GetComponent<Button>()!);
        Seconds(1.5f);
        Assert.Equal(Rimo_Song.PicklePop, Context.selectedSong);
        Assert.Same(PlayScreen.Instance, GUIManager.Instance.GetCurrentScreen());
        Assert.False(Data.ListUnlockSong[(int)Rimo_Song.PicklePop]);
        // the try-once press is no first play; its own first-time events are logged once
        Assert.True(Data.FirstPlay);
        Assert.False(Data.FirstPlayAds || Data.FirstPlayAdsComplete);
        Assert.Equal(["snackbeat_Reward_Play Song=PicklePop", "snackbeat_First_Play_Ads_Complete", "snackbeat_First_Play_Ads Song=PicklePop"], Sent(sent));
        var row = Row(Open(), Rimo_Song.PicklePop);
        Assert.True(row.groupLock!.activeSelf);
        Assert.False(row.groupUnlock!.activeSelf);
    }

    [Fact]
    public void The_favourite_button_flips_the_mark_and_the_favourite_list()
    {
        int sent = Analytics.Events.Count;
        var m = Open();
        var row = Row(m, Rimo_Song.NoodleWalk);
        // The same row and button serve for both presses, so the mark has to flip in place without
        // the screen being shown again.
        var button = Named(row, "OnClickFavorite").GetComponent<Button>()!;
        Press(button);
        Assert.True(Data.ListFavoriteSong[(int)Rimo_Song.NoodleWalk]);
        Assert.True(row.activeFavorite!.activeSelf);
        Assert.Equal([Rimo_Song.NoodleWalk], m.lsFavorite.Select(s => s.ID).ToArray());
        Press(button);
        Assert.False(row.activeFavorite.activeSelf);
        Assert.Empty(m.lsFavorite);
        // logged when the song is added, not when it is taken off
        Assert.Equal(["snackbeat_Add_Favorite Song=NoodleWalk"], Sent(sent));
    }

    [Fact]
    public void Without_a_network_the_reward_wheel_hunter_and_shop_buttons_only_warn()
    {
        WithServices(network: new Network(false));
        var m = Open();
        foreach (var name in new[] { "OnClickReward", "OnClickLucky", "OnClickHunter", "OnClickShop" })
        {
            // Cleared before each press, so the warning from the previous button cannot pass for
            // this one's.
            PopupWarning.last = null;
            Press(Named(m, name).GetComponent<Button>()!);
            Assert.Equal(("No Internet!", 2f), PopupWarning.last);
        }
        // The hunter tests give a tab change this same time to finish, so a change started by
        // mistake would show in the tab and in the group's position.
        Seconds(0.6f);
        Assert.Equal(TabMain.MAIN, m.selectedTab);
        Assert.Equal(0f, m.groupAll!.anchoredPosition.X);
        Assert.False(PopupDailyReward.Instance is { } reward && reward.gameObject.activeSelf, "the daily reward opened without a network");
        Assert.False(PopupLuckyWheel.Instance is { } wheel && wheel.gameObject.activeSelf, "the wheel opened without a network");

        // The counter-check: with a network the same kind of press opens the wheel, so the
        // warnings above came from the missing network and not from presses that failed to land.
        WithServices(network: new Network(true));
        Press(Named(m, "OnClickLucky").GetComponent<Button>()!);
        Assert.Same(PopupLuckyWheel.Instance, GUIManager.Instance.GetTopPopup());
    }

    // ---------------- the hunter tab ----------------

    private MainScreen OpenHunter(int won)
    {
        // Prepares a hunt for Meowtown with the first of the three required songs, as many as the
        // argument says, already won. The record has to be complete before Open shows the screen,
        // and the tab itself is reached through its button, which needs a network.
        var data = Data;
        data.SongFreeToDay = Rimo_Song.Meowtown;
        data.ListSongFreeRequire = [Rimo_Song.CrunchTime, Rimo_Song.SugarRush, Rimo_Song.PicklePop];
        data.ListSongFreePlayed = data.ListSongFreeRequire.Take(won).ToList();
        var m = Open();
        Press(Named(m, "OnClickHunter").GetComponent<Button>()!);
        Seconds(0.6f);
        Assert.Equal(TabMain.HUNT, m.selectedTab);
        // The tabs lie side by side, 1080 units apart. The hunter tab is two widths from the main
        // one and the shop one width; a tolerance of 1 allows for the end of the slide.
        Assert.Equal(2 * 1080f, m.groupAll!.anchoredPosition.X, 1f);
        return m;
    }

    [Fact]
    public void The_claim_opens_after_the_third_required_win_and_closes_again_once_claimed()
    {
        var data = Data;
        var m = OpenHunter(2);
        Assert.True(m.objHunterCantClaim!.activeSelf);
        Assert.Equal("2/<color=#E160F6>3</color>", m.txtHunterSongCount!.text);
        Assert.Equal([true, true, false], Shown(m.lsObjHunterSong));
        Assert.Equal([true, true, false], m.lsHunterSong.Select(r => r!.objTick!.activeSelf).ToArray());
        Assert.Equal("Meowtown", m.txtHunterSongName!.text);

        // a second road to the claim handler, with the claim not allowed: refused, nothing unlocked
        m.OnClickHunterGet();
        Assert.False(data.ListUnlockSong[(int)Rimo_Song.Meowtown]);
        Assert.False(data.ClaimFreeSongToday);
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("claim was refused"));

        // the third required song won, at any difficulty
        Context.selectedSong = Rimo_Song.PicklePop;
        Context.selectedDiff = Difficult.HELL;
        WinScreen.Show(1000, 1)!.Close();
        // Checked before OpenHunter(3) writes the list itself, so it is the win that must have
        // taken the count from 2 to 3.
        Assert.Equal(3, data.ListSongFreePlayed.Count);
        m = OpenHunter(3);
        Assert.False(m.objHunterCantClaim!.activeSelf);
        Assert.Equal("3/<color=#E160F6>3</color>", m.txtHunterSongCount!.text);

        // The target is pointed at the song about to be claimed, because a claim, like a purchase,
        // must replace a target that is already unlocked.
        data.TypeClaimPlaySong = TypeRewardFree.Song;
        data.ValueClaimPlaySong = (int)Rimo_Song.Meowtown;
        Press(Named(m, "OnClickHunterGet").GetComponent<Button>()!);
        Assert.True(data.ListUnlockSong[(int)Rimo_Song.Meowtown]);
        Assert.True(data.ClaimFreeSongToday);
        Assert.True(m.objHunterCantClaim.activeSelf);
        Assert.Equal((TypeRewardFree.Song, (int)Rimo_Song.Meowtown), PopupLuckyWheelReward.last);
        Assert.False(data.TypeClaimPlaySong == TypeRewardFree.Song && data.ValueClaimPlaySong == (int)Rimo_Song.Meowtown);

        // pressing where the claim button was reaches the cover only
        int claims = _game.Log.Lines.Count(l => l.Message.Contains("Get_Free_Song"));
        Press(m.objHunterCantClaim.transform);
        // The song is unlocked by now, so the record could not show a second claim; the log lines
        // written by the handler can.
        Assert.Equal(claims, _game.Log.Lines.Count(l => l.Message.Contains("Get_Free_Song")));
    }

    [Fact]
    public void The_preview_stops_after_thirty_seconds_of_playing_time_and_pausing_stops_the_count()
    {
        // The preview starts by itself when the tab opens, without a press on its button.
        var m = OpenHunter(0);
        Assert.True(m.isHunterPreview);
        // A coarse step keeps the long waits short, with 30 seconds taking 120 frames. A quarter
        // is also exact in binary, so adding it up brings in no rounding error of its own.
        const float dt = 0.25f;
        Seconds(10f, dt);
        var play = Named(m, "OnClickHunterPlay").GetComponent<Button>()!;
        Press(play);
        Assert.False(m.isHunterPreview);
        Assert.Same(m.sprBtnHunterPlay[0], m.imgBtnHunterPlay!.sprite);
        // The time played so far, the opening of the tab included. It must be exactly the same
        // after 30 paused seconds, which would have ended a preview that was still counting.
        float at = m.timeHunterPlay;
        Seconds(30f, dt);
        Assert.Equal(at, m.timeHunterPlay);

        Press(play);
        Assert.True(m.isHunterPreview);
        // Tops the playing time up to about 29.5 seconds: had 10.5 been played, 19 seconds or 76
        // frames would be added. One more second then crosses the limit of 30.
        Seconds(29.5f - at, dt);
        Assert.True(m.isHunterPreview, "the preview is still short of 30 seconds of playing");
        Assert.InRange(m.imgHunterFill!.fillAmount, 0.9f, 1f);
        Seconds(1f, dt);
        Assert.False(m.isHunterPreview);
        Assert.Equal(0f, m.imgHunterFill.fillAmount);
        Assert.Same(m.sprBtnHunterPlay[0], m.imgBtnHunterPlay.sprite);
    }

    [Fact]
    public void A_song_started_from_a_hunter_row_ends_the_tabs_preview()
    {
        var m = OpenHunter(0);
        Assert.True(m.isHunterPreview);

        // Crunch Time, a required song unlocked in a new record, from its own row: the tab's preview ends with it
        Press(Named(m.lsHunterSong[0]!, "OnClickPlay").GetComponent<Button>()!);
        Assert.False(m.isHunterPreview);
        // The first picture is the one for a stopped preview, so the button has to follow the
        // preview even though another button ended it.
        Assert.Same(m.sprBtnHunterPlay[0], m.imgBtnHunterPlay!.sprite);
        Seconds(1.5f);
        Assert.Same(PlayScreen.Instance, GUIManager.Instance.GetCurrentScreen());
        Assert.Equal(Rimo_Song.CrunchTime, Context.selectedSong);
    }

    // ---------------- the first run ----------------

    [Fact]
    public void At_the_first_step_the_tutorial_song_starts_by_itself_one_and_a_half_seconds_after_the_screen()
    {
        Data.IndexTutorial = 0;
        // The screen is shown directly, because Open would step 1.1 seconds that the measurement
        // below has to count.
        var m = MainScreen.Show(Rimo_Song.Tutorials)!;
        var overlay = GUIManager.Instance.LoadingUI!.gameObject;
        Assert.True(m.objDisableTouch!.activeSelf);
        float t = 0;
        // Steps one frame at a time until the overlay appears, which marks the start of the load.
        // The limit of 3 seconds turns a start that never comes into a failed comparison and not
        // an endless loop.
        while (!overlay.activeSelf && t < 3f)
        {
            _game.Frames(1);
            t += Dt;
        }
        Assert.Equal(1.5f, t, 0.03f);
        Assert.Equal(Rimo_Song.Tutorials, Context.selectedSong);
    }

    [Fact]
    public void At_the_second_step_one_row_is_lifted_above_the_blocker_and_only_it_can_be_pressed()
    {
        Data.IndexTutorial = 2;
        var m = Open(1.1f); // past the first second, when a start would be taken
        var list = m.itemScrollView!;
        // The lifted row is the second of the list, at data index 1, and the first row serves
        // below as the one that stays covered.
        var lifted = Assert.IsType<ItemSelectSong>(list.GetCellViewAtDataIndex(1));
        Assert.True(lifted.IsLifted);
        Assert.True(lifted.objTut!.activeSelf);
        Assert.True(m.objTut2!.activeSelf);
        Assert.True(m.objDisableTouch!.activeSelf);
        // Scrolling is locked as well, since moving the list would carry the lifted row away from
        // its hint or recycle it.
        Assert.False(list.scrollRect!.vertical);
        Assert.False(((ItemSelectSong)list.GetCellViewAtDataIndex(0)!).IsLifted);

        // the first row lies under the blocker; the lifted one takes the press
        Press(Named(list.GetCellViewAtDataIndex(0)!, "OnClickPlay").GetComponent<Button>()!);
        // The lifted row's song needs no more than this time to reach the play screen, so a start
        // wrongly taken from the covered row would be seen here.
        Seconds(1.5f);
        Assert.NotSame(PlayScreen.Instance, GUIManager.Instance.GetCurrentScreen());
        Press(Named(lifted, "OnClickPlay").GetComponent<Button>()!);
        Assert.False(lifted.IsLifted, "once its song is on its way the row drops back");
        Seconds(1.5f);
        Assert.Equal(lifted.songConfig!.ID, Context.selectedSong);
        Assert.Same(PlayScreen.Instance, GUIManager.Instance.GetCurrentScreen());
    }

    [Fact]
    public void At_the_third_step_the_hints_lead_through_the_blocker_to_the_shop_and_its_stage_button()
    {
        Data.IndexTutorial = 3;
        // the step's own press goes through without a network, so nobody is left behind the blocker
        WithServices(network: new Network(false));
        var m = Open(0.6f);
        Assert.True(m.objTut3!.activeSelf);
        Assert.True(m.objDisableTouch!.activeSelf);
        Press(Named(m.objTut3.transform, "OnClickShop").transform);
        Assert.False(m.objTut3.activeSelf);
        Assert.Equal(TabMain.SHOP, m.selectedTab);
        // The two waits bracket the next hint: 0.9 seconds after the press it must still be
        // hidden, and by 1.1 seconds it must show, when the tab has finished sliding.
        Seconds(0.9f);
        Assert.False(m.objTut4!.activeSelf);
        Seconds(0.2f);
        Assert.True(m.objTut4.activeSelf);
        Assert.Equal(1080f, m.groupAll!.anchoredPosition.X, 1f);

        Press(Named(m.objTut4.transform, "OnClickShopTap4").transform);
        Assert.Equal(4, Data.IndexTutorial);
        Assert.False(m.objTut4.activeSelf);
        Assert.False(m.objDisableTouch.activeSelf);
        Assert.Equal(Rimo_SkinType.BackgroundSkin, m.selectedShop);
        // the grid below shows the stages, and the step is in the saved record
        var grid = m.transGridShopItem!;
        // Only active children are counted, because the grid may keep hidden cells from a longer
        // list. The next check then expects the stages in the first cells, without gaps.
        Assert.Equal(ConfigManager.Instance.ListSkinBackground.Count, Enumerable.Range(0, grid.childCount).Count(i => grid.GetChild(i).gameObject.activeSelf));
        Assert.All(Enumerable.Range(0, ConfigManager.Instance.ListSkinBackground.Count),
            i => Assert.Equal(Rimo_SkinType.BackgroundSkin, grid.GetChild(i).GetComponent<ItemShop>()!.skin!.skinType));
        Assert.Equal(4, Database.LoadData()!.IndexTutorial);
    }

    [Fact]
    public void The_first_run_goes_from_the_tutorial_song_home_to_the_lifted_row_and_its_win_to_the_shop_hint()
    {
        var data = Data;
        data.IndexTutorial = 0;
        MainScreen.Show(Rimo_Song.Tutorials);
        // Covers the 1.5 seconds before the tutorial song starts by itself and the load that
        // follows, without any press.
        Seconds(3.6f);
        var play = Assert.IsType<PlayScreen>(GUIManager.Instance.GetCurrentScreen());
        Assert.Equal(Rimo_Song.Tutorials, Context.selectedSong);

        // the tutorial's win offers only home, which takes the player back at step 1
        var win = WinScreen.Show(5000, 2)!;
        Assert.True(win.btnTutHome!.activeSelf);
        Seconds(2.2f);
        Press(win.btnTutHome.transform);
        // The step moves with the press on home, before the main screen is back. The later move
        // from 1 to 2 waits until the daily reward is closed.
        Assert.Equal(1, data.IndexTutorial);
        Seconds(4.5f);
        var m = Assert.IsType<MainScreen>(GUIManager.Instance.GetCurrentScreen());
        // the daily reward opens by itself; closing it moves the tutorial on
        var reward = Assert.IsType<PopupDailyReward>(GUIManager.Instance.GetTopPopup());
        Press(Named(reward, "btnClose").transform);
        Seconds(0.6f);
        Assert.Equal(2, data.IndexTutorial);
        var lifted = (ItemSelectSong)m.itemScrollView!.GetCellViewAtDataIndex(1)!;
        Assert.True(lifted.IsLifted);
        Seconds(1f);
        Press(Named(lifted, "OnClickPlay").GetComponent<Button>()!);
        Seconds(1.5f);
        // The play screen is the same object as in the first song: it is shown again, not built a
        // second time.
        Assert.Same(play, GUIManager.Instance.GetCurrentScreen());

        win = WinScreen.Show(5000, 2)!;
        // Here the step moves as soon as the win is shown, with no press needed, unlike the step
        // from 0 to 1 above.
        Assert.Equal(3, data.IndexTutorial);
        // the second tutorial win offers only home too, so the player meets the shop hint
        Assert.True(win.btnTutHome!.activeSelf);
        Assert.False(win.groupButton!.activeSelf);
        Seconds(2.2f);
        // a play-to-claim target paid on this win is announced over the screen: the player collects it first
        if (PopupLuckyWheelReward.Instance is { } announced && announced.gameObject.activeSelf)
        {
            Press(Named(announced, "btnClose").transform);
            Seconds(0.5f);
        }
        Press(win.btnTutHome.transform);
        Seconds(4.5f);
        m = Assert.IsType<MainScreen>(GUIManager.Instance.GetCurrentScreen());
        // The shop hint gets the same 0.6 seconds as in the test of the third step. It closes the
        // chain, as no step was set by hand after the first.
        Seconds(0.6f);
        Assert.True(m.objTut3!.activeSelf);
    }
}
