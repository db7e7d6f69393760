/*
 * Boots the game from different stored records and follows it through the record's repair, the
 * free-song cycle, the reminder, the consent question and the load of the main scene. Unlike the
 * neighbouring test classes it has no shared harness: each test builds its own, since the stored
 * text, clock or random numbers given to it are what the test is about. Tests of a later run hand
 * the same store to a second harness after the first is disposed. An unanswered consent question
 * holds the boot in the splash scene, so tests that need the main scene answer it or store a
 * record in which it is already answered.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Core;

/// <summary>The start sequence through the real boot: first run, consent, later runs, older and damaged records.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void FirstRunCreatesAFittedRecordAndWaitsForConsent()
    {
        using var game = new GameHarness().Boot();
        // Far more frames than a load needs, so the checks below show that the boot is held by the
        // question and is not merely slow.
        game.Frames(120);
        var data = game.Data;

        // The lists are as long as the fixture's catalogue: six songs, three BF skins, two GF
        // skins, one speaker, three backgrounds and two foods.
        Assert.Equal([true, true, true, false, false, false], data.ListUnlockSong);
        foreach (var list in new[] { data.ListStarEasy, data.ListStarHard, data.ListStarHell, data.ListScoreEasy, data.ListScoreHard, data.ListScoreHell })
            Assert.Equal(new int[6], list);
        Assert.Equal(new bool[6], data.ListFavoriteSong);
        Assert.Equal([0, 0, 0], data.ListSkinBF);
        Assert.Equal([0, 0], data.ListSkinGF);
        Assert.Equal([0], data.ListSkinSpeaker);
        Assert.Equal([0, 0, 0], data.ListSkinBackground);
        Assert.Equal([0, 0], data.ListSkinFood);
        // Both times are set a full day back, not to the moment of the first start.
        Assert.Equal(GameHarness.DefaultNow.AddDays(-1), data.TimeClaimDailyReward);
        Assert.Equal(GameHarness.DefaultNow.AddDays(-1), data.TimeLuckyWheel);
        Assert.Equal(GameHarness.DefaultNow.DayOfYear, data.LastDayLogin);
        Assert.False(data.UpdateConsent);
        Assert.Equal(60, Application.targetFrameRate);

        // The free-song cycle: a locked free song and three distinct required songs other than it.
        Assert.False(data.ListUnlockSong[(int)data.SongFreeToDay]);
        Assert.Equal(3, data.ListSongFreeRequire.Distinct().Count());
        Assert.DoesNotContain(data.SongFreeToDay, data.ListSongFreeRequire);
        Assert.Empty(data.ListSongFreePlayed);

        // Tutorial: the target is a background the player can still win; the count starts at 0.
        Assert.Equal(TypeRewardFree.SkinBG, data.TypeClaimPlaySong);
        // The draw is not scripted, so either background is right; number 0 is the default and
        // cannot be won.
        Assert.Contains(data.ValueClaimPlaySong, new[] { 1, 2 });
        Assert.Equal(0, data.CountClaimPlaySong);

        // Notifications: asked once, one comeback reminder 24 hours ahead.
        Assert.True(data.RequestedPN);
        Assert.True(data.EnablePN);
        var pending = Assert.Single(game.Notifications.Pending);
        // The id of the pending reminder is kept in the record, which ties the notification on the
        // device to what the next start reads.
        Assert.Equal(pending.Key, data.AndroidPNIndexes[PushNotificationType.REMIND_COMEBACK]);
        Assert.Equal(GameManager.RemindComebackText, pending.Value.Notification.Text);
        Assert.Equal(GameHarness.DefaultNow.AddHours(24), pending.Value.Notification.FireTime);
        Assert.Equal("GameNotification", Assert.Single(game.Notifications.Channels).Id);

        // Consent comes first: the main scene is not loaded while the question is open.
        Assert.NotNull(PopupConsent.Instance);
        Assert.Equal("Thanks for playing\n\"Snackbeat\"", PopupConsent.Instance!.title!.text);
        Assert.Equal((int)SCENE_INDEX.Splash, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(MainScreen.Instance);

        // The stored text equals the whole record in memory, so no step of the start may change
        // the data after the last save.
        Assert.Equal(GameDataJson.Serialize(data, FixedClock.India), game.StoredText);
        // The ads are not initialised yet: the call to Init comes only after the consent question
        // is answered.
        Assert.Equal(["SecondSdk", "Monitor(fixture-key)"], game.Ads.Calls);
    }

    /// <summary>
    /// Both answers end with UpdateConsent true, because the field records that the question was
    /// answered and not what the answer was. The answer itself goes to the ads service, and Init
    /// must follow as the last call.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnsweringConsentSavesAndLoadsTheMainScene(bool agree)
    {
        using var game = new GameHarness().Boot();
        var loads = new List<string>();
        // The listeners are added before the answer because OnConsentUpdate starts the load
        // itself, and "start" is already expected when it returns.
        EventGlobalManager.Instance.OnStartLoadScene.AddListener(() => loads.Add("start"));
        EventGlobalManager.Instance.OnFinishLoadScene.AddListener(() => loads.Add("finish"));
        var overlay = GUIManager.Instance.LoadingUI!.gameObject;

        PopupConsent.Instance!.OnConsentUpdate(agree);

        Assert.True(game.Data.UpdateConsent);
        Assert.Contains("\"UpdateConsent\":true", game.StoredText);
        Assert.Null(PopupConsent.Instance);
        Assert.True(overlay.activeSelf);
        Assert.Equal(["start"], loads);
        Assert.Contains($"Consent({agree})", game.Ads.Calls);
        Assert.Equal("Init(fixture-key)", game.Ads.Calls[^1]);

        game.FramesUntil(() => MainScreen.Instance != null);
        Assert.Equal((int)SCENE_INDEX.Main, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(Rimo_Song.Tutorials, MainScreen.Instance!.songComplete);
        Assert.Equal(["start", "finish"], loads);
        Assert.True(GameManager.HasInstance, "the game state survives the scene load");
        Assert.Same(game.GM, EngineObject.FindObjectOfType<GameManager>());
        // The overlay is hidden a few frames after the main screen appears, not in the same frame.
        game.Frames(4);
        Assert.False(overlay.activeSelf);
    }

    [Fact]
    public void LaterRunGoesStraightToTheMainSceneAndRerollsTheCycleOnTheSameDay()
    {
        MemoryPreferenceStore store;
        Rimo_Song freeBefore;
        // The first game is disposed before the second boots, as both use the same static
        // managers. Only the store and the earlier free song are carried over.
        using (var first = new GameHarness(random: new ScriptedRandom(0, 0)).Boot())
        {
            PopupConsent.Instance!.OnConsentUpdate(true);
            first.FramesUntil(() => MainScreen.Instance != null);
            // Leaves a cycle under way and saves it, so the later start must actively clear the
            // claim and the played list. The clock has not moved, which shows that the start
            // itself resets the cycle without waiting for a new day.
            first.Data.ClaimFreeSongToday = true;
            first.Data.ListSongFreePlayed.Add(first.Data.ListSongFreeRequire[0]);
            first.Data.Gold = 345;
            Database.SaveData();
            store = first.Store;
            freeBefore = first.Data.SongFreeToDay;
        }

        using var later = new GameHarness(store, random: new ScriptedRandom(2)).Boot();

        Assert.Null(PopupConsent.Instance);
        Assert.Equal(345, later.Data.Gold);
        Assert.False(later.Data.ClaimFreeSongToday);
        Assert.Empty(later.Data.ListSongFreePlayed);
        // Draw 2 is the third of the locked songs 3, 4 and 5.
        Assert.Equal((Rimo_Song)5, later.Data.SongFreeToDay);
        Assert.NotEqual(freeBefore, later.Data.SongFreeToDay);
        later.FramesUntil(() => MainScreen.Instance != null);
        Assert.Single(later.Notifications.Pending);
    }

    [Fact]
    public void ReminderMovesToADayAfterTheLatestStart()
    {
        var store = new MemoryPreferenceStore();
        var device = new MemoryNotificationService();
        // Booting and disposing is enough, since the reminder is scheduled during the start. The
        // device object outlives the harness and still holds that reminder.
        using (var first = new GameHarness(store, notifications: device).Boot()) { }
        var clock = new FixedClock(GameHarness.DefaultNow.AddHours(5), FixedClock.India);

        using var later = new GameHarness(store, clock: clock, notifications: device).Boot();

        // The second start has to remove the old reminder as well as add its own, or two would be
        // pending. The new one fires 29 hours after the first start: 5 until the second and 24
        // from there.
        var pending = Assert.Single(later.Notifications.Pending);
        Assert.Equal(clock.Now.AddHours(24), pending.Value.Notification.FireTime);
        Assert.Equal(pending.Key, later.Data.AndroidPNIndexes[PushNotificationType.REMIND_COMEBACK]);
    }

    [Fact]
    public void RecordFromAnOlderCatalogueGetsTheNewSongsAndSkins()
    {
        var old = new GameData
        {
            Gold = 900,
            UpdateConsent = true,
            RequestedPN = true,
            EnablePN = true,
            ListUnlockSong = [true, false],
            ListFavoriteSong = [true],
            ListStarEasy = [3], ListStarHard = [2], ListStarHell = [1],
            ListScoreEasy = [100], ListScoreHard = [200], ListScoreHell = [300],
            ListSkinBF = [0, 100],
            ListSkinSpeaker = [0, 7, 7, 7],
            ListSkinBackground = [],
            IndexTutorial = 4,
            LastDayLogin = GameHarness.DefaultNow.DayOfYear,
        };
        using var game = new GameHarness(GameHarness.StoreWith(GameDataJson.Serialize(old, FixedClock.India))).Boot();
        var data = game.Data;

        Assert.Equal(900, data.Gold);
        // Song 1 keeps the player's false although a new record has it unlocked, while the added
        // songs take their defaults, so song 2 arrives unlocked and 3 to 5 locked.
        Assert.Equal([true, false, true, false, false, false], data.ListUnlockSong);
        Assert.Equal([true, false, false, false, false, false], data.ListFavoriteSong);
        Assert.Equal([3, 0, 0, 0, 0, 0], data.ListStarEasy);
        Assert.Equal([1, 0, 0, 0, 0, 0], data.ListStarHell);
        Assert.Equal([300, 0, 0, 0, 0, 0], data.ListScoreHell);
        Assert.Equal([0, 100, 0], data.ListSkinBF);
        // A list longer than the catalogue is not cut; the speaker has one skin there and four
        // entries here.
        Assert.Equal([0, 7, 7, 7], data.ListSkinSpeaker);
        Assert.Equal([0, 0, 0], data.ListSkinBackground);
        Assert.Equal([0, 0], data.ListSkinGF);
        // Growing an old record is ordinary work and must not be reported as damage.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AWornSkinTheCatalogueDoesNotHaveGoesBackToTheFirstAndTheRestIsKept()
    {
        var text = "{\"UpdateConsent\":true,\"Gold\":40,\"CurrentBF\":2,\"CurrentGF\":5,\"CurrentSpeaker\":-1,"
                 + "\"CurrentBackground\":99,\"CurrentFood\":1}";
        using var game = new GameHarness(GameHarness.StoreWith(text)).Boot();
        var data = game.Data;

        // BF 2 and food 1 are the last valid numbers of their categories and stay. GF 5 and
        // background 99 are too high and speaker -1 is below zero, so those three go to 0, with
        // one warning each.
        Assert.Equal((2, 0, 0, 0, 1), (data.CurrentBF, data.CurrentGF, data.CurrentSpeaker, data.CurrentBackground, data.CurrentFood));
        Assert.Equal(40, data.Gold);
        Assert.Equal(3, game.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("is not in the catalogue")));
        game.FramesUntil(() => MainScreen.Instance != null);
        // The corrected numbers are also written back, so the stored record agrees with the one in
        // memory.
        Assert.Equal(GameDataJson.Serialize(data, FixedClock.India), game.StoredText);
    }

    /// <summary>
    /// Each list is filled up from its own length and not from that of the song list. The unlock
    /// list is already complete here, so a check on it alone would leave the others short, and
    /// reading star 5 from the empty Hard list would fail.
    /// </summary>
    [Fact]
    public void ListsOfUnequalLengthsAreEachGrownFromTheirOwnLength()
    {
        var text = "{\"ListUnlockSong\":[true,true,true,true,true,true],\"ListFavoriteSong\":[false,true],"
                 + "\"ListStarEasy\":[1,2,3,3],\"ListStarHard\":[],\"ListScoreEasy\":[5,5,5,5,5,5,5,5],\"UpdateConsent\":true}";
        using var game = new GameHarness(GameHarness.StoreWith(text)).Boot();
        var data = game.Data;

        Assert.Equal(6, data.ListUnlockSong.Count);
        Assert.Equal([false, true, false, false, false, false], data.ListFavoriteSong);
        Assert.Equal([1, 2, 3, 3, 0, 0], data.ListStarEasy);
        Assert.Equal(new int[6], data.ListStarHard);
        Assert.Equal(8, data.ListScoreEasy.Count);
        Assert.Equal(0, game.GM.GetStar(5, Difficult.HARD));
    }

    /// <summary>
    /// Each row holds the stored text, the expected gold, unlocked songs and Easy stars, and
    /// whether the text counts as damaged. A number written as a string is not converted, so gold
    /// "1500" becomes 0, and one wrong element drops its whole list: [3,"2"] gives six zeros. Valid
    /// JSON that is not an object is treated like no JSON at all.
    /// </summary>
    public static TheoryData<string, int, bool[], int[], bool> DamagedRecords => new()
    {
        // Not JSON at all: a new record.
        { "this is not json", 0, [true, true, true, false, false, false], new int[6], true },
        { "", 0, [true, true, true, false, false, false], new int[6], true },
        { "[{\"Gold\":5}]", 0, [true, true, true, false, false, false], new int[6], true },
        // Wrong kinds and nulls: those members only fall back, the rest is kept.
        { "{\"Gold\":1500,\"ListUnlockSong\":null,\"ListStarEasy\":[3,2,1,0,0,0],\"Level\":\"x\"}", 1500, [true, true, true, false, false, false], [3, 2, 1, 0, 0, 0], true },
        { "{\"Gold\":\"1500\",\"ListUnlockSong\":[true,true,true,true,false,true],\"ListStarEasy\":[3,\"2\"]}", 0, [true, true, true, true, false, true], new int[6], true },
        // Longer than the catalogue: kept as it is.
        { "{\"Gold\":7,\"ListUnlockSong\":[true,true,true,true,true,true,true,false],\"ListStarEasy\":[1,1,1,1,1,1,1,1]}", 7, [true, true, true, true, true, true, true, false], [1, 1, 1, 1, 1, 1, 1, 1], false },
        // Truncated after the stars: everything before the cut is kept.
        { "{\"Gold\":2500,\"ListUnlockSong\":[true,true,true,false,true,false],\"ListStarEasy\":[3,3,0,0,2,0],\"ListStarHard\":[1,", 2500, [true, true, true, false, true, false], [3, 3, 0, 0, 2, 0], true },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void DamagedRecordNeitherStopsTheBootNorLosesWhatCanBeRead(string stored, int gold, bool[] unlocked, int[] starsEasy, bool damaged)
    {
        using var game = new GameHarness(GameHarness.StoreWith(stored)).Boot();

        Assert.Equal(gold, game.Data.Gold);
        Assert.Equal(unlocked, game.Data.ListUnlockSong);
        Assert.Equal(starsEasy, game.Data.ListStarEasy);
        // The Hard stars are absent or cut short in all the rows, yet the list still ends up with
        // six entries.
        Assert.Equal(6, game.Data.ListStarHard.Count);
        Assert.NotNull(PopupConsent.Instance);
        // None of the rows holds a consent answer, so the question is open and must be answered
        // before the main scene can load.
        PopupConsent.Instance!.OnConsentUpdate(true);
        game.FramesUntil(() => MainScreen.Instance != null);

        // The repaired record takes over the normal key, so the next start reads clean text.
        Assert.Equal(GameDataJson.Serialize(game.Data, FixedClock.India), game.StoredText);
        if (!damaged)
        {
            Assert.Equal([Database.Key], game.Store.Keys);
            return;
        }

        // The damaged text is kept under a key named with the time, and the error is logged.
        string keptKey = Assert.Single(game.Store.Keys, k => k != Database.Key);
        Assert.Equal("GameData.unreadable-20261223-093000", keptKey);
        Assert.True(game.Store.TryGet(keptKey, out var kept));
        Assert.Equal(stored, kept);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(keptKey));
    }

    [Fact]
    public void AKeptTextIsNeverOverwrittenByAnotherOfTheSameSecond()
    {
        var store = GameHarness.StoreWith("broken");
        // Occupies the name that this boot would choose, as the harness clock stands at that same
        // second. The new text must then go to the name with "-2" added, and the older one stay
        // untouched.
        store.Set("GameData.unreadable-20261223-093000", "older");

        using var game = new GameHarness(store).Boot();

        Assert.True(store.TryGet("GameData.unreadable-20261223-093000", out var older));
        Assert.Equal("older", older);
        Assert.True(store.TryGet("GameData.unreadable-20261223-093000-2", out var newer));
        Assert.Equal("broken", newer);
    }

    /// <summary>
    /// An unknown member is passed over without counting as damage, so no copy is set aside and the
    /// normal key remains the only one.
    /// </summary>
    [Fact]
    public void ACleanRecordWithUnknownMembersIsNotKeptAside()
    {
        using var game = new GameHarness(GameHarness.StoreWith("{\"Gold\":3,\"FromANewerVersion\":[1]}")).Boot();

        Assert.Equal(3, game.Data.Gold);
        Assert.Equal([Database.Key], game.Store.Keys);
    }
}
