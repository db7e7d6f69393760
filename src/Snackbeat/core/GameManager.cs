namespace Snackbeat;

/// <summary>
/// The game state: boots the game, owns the save record for the whole run, holds the free-song and play-to-claim
/// rules and the gold, star, score and skin operations, and saves when the application pauses, loses focus or quits.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public const string RemindComebackText = "Your daily reward is ready! Comeback and feel the beat now!";
    public const int RemindComebackDelay = 86400;

    /// <summary>The save record; set by <see cref="LoadGameData"/> and read and changed in place by every part.</summary>
    public GameData Data = null!;
    public TBGameSetting GameSetting = new();
    public Sprite? sprGold;
    public Sprite? sprSong;
    /// <summary>Advertising revenue settings the remote configuration fills; nothing acts on them yet.</summary>
    public float min_value_revenue = 0.1f;
    public int config_max_day_send_revenue = 1;

    public bool NetworkAvailable => PlatformServices.Current.Network.IsReachable;

    public string GameVersion => string.Format("{0}.{1}.{2}", GameSetting.GameVersion, GameSetting.BundleVersion, GameSetting.BuildVersion);

    // ---- start-up ----

    protected override void Awake()
    {
        base.Awake();
        GUIManager.Instance.Init();
    }

    protected override void OnEnable() => EventGlobalManager.Instance.OnUpdateSetting.AddListener(UpdateGraphicSetting);

    protected override void OnDestroy()
    {
        if (EventGlobalManager.HasInstance) EventGlobalManager.Instance.OnUpdateSetting.RemoveListener(UpdateGraphicSetting);
    }

    protected override void Start()
    {
        LoadGameData();
        SetupPushNotification();
        EventGlobalManager.Instance.OnUpdateSetting.Dispatch();
        // a run sent straight to a song asks nothing; the question stays open for the next ordinary start
        if (!Data.UpdateConsent && DirectPlay.Current is null) PopupConsent.Show(LoadMainGame);
        else LoadMainGame();
        PlatformServices.Current.AdMediation.StartAdQualityMonitor(GameSetting.androidAppKey);
    }

    /// <summary>Loads the main scene, which opens the main screen, and starts the advertising service.</summary>
    private void LoadMainGame()
    {
        Action open = DirectPlay.Current is { } direct ? direct.OpenPlayScreen : static () => MainScreen.Show(Rimo_Song.Tutorials);
        LoadingManager.Instance.LoadScene(SCENE_INDEX.Main, open, true);
        if (AdManager.Instance) AdManager.Instance!.Init();
    }

    public void LoadGameData()
    {
        var cfg = ConfigManager.Instance;
        int songCount = cfg.Songs.Count;
        bool reset;
        var loaded = Database.LoadData();
        if (loaded != null)
        {
            Data = loaded;
            // Songs added since the record was written, and lists left short by an older or damaged record: each
            // list grows from its own length, so entries stay aligned with song ids. Nothing is ever shortened.
            for (int i = Data.ListUnlockSong.Count; i < songCount; i++) Data.ListUnlockSong.Add(i < 3);
            while (Data.ListFavoriteSong.Count < songCount) Data.ListFavoriteSong.Add(false);
            Grow(Data.ListStarEasy, songCount);
            Grow(Data.ListStarHard, songCount);
            Grow(Data.ListStarHell, songCount);
            Grow(Data.ListScoreEasy, songCount);
            Grow(Data.ListScoreHard, songCount);
            Grow(Data.ListScoreHell, songCount);
            Grow(Data.ListSkinBF, cfg.ListSkinBF.Count);
            Grow(Data.ListSkinGF, cfg.ListSkinGF.Count);
            Grow(Data.ListSkinSpeaker, cfg.ListSkinSpeaker.Count);
            Grow(Data.ListSkinBackground, cfg.ListSkinBackground.Count);
            Grow(Data.ListSkinFood, cfg.ListSkinFood.Count);
            // a worn skin the catalogue does not have (a record from a larger catalogue, or edited) would stop the
            // stage from dressing: the character goes back to its first skin
            Data.CurrentBF = WornSkin(Data.CurrentBF, cfg.ListSkinBF.Count, "singer");
            Data.CurrentGF = WornSkin(Data.CurrentGF, cfg.ListSkinGF.Count, "companion");
            Data.CurrentSpeaker = WornSkin(Data.CurrentSpeaker, cfg.ListSkinSpeaker.Count, "speaker");
            Data.CurrentBackground = WornSkin(Data.CurrentBackground, cfg.ListSkinBackground.Count, "stage");
            Data.CurrentFood = WornSkin(Data.CurrentFood, cfg.ListSkinFood.Count, "food");
            ResetFreeSong();
            reset = false;
        }
        else
        {
            Data = NewRecord(cfg);
            var now = PlatformServices.Current.Clock.Now;
            Data.TimeLuckyWheel = now.AddDays(-1);
            Data.TimeClaimDailyReward = now.AddDays(-1);
            reset = true;
        }
        GetNewSongReward(reset);
        Database.SaveData();
        if (Data.RequestedPN) SetupOfflinePN();
        else PushNotificationManager.Instance.StartRequest();
        RefreshNewDay();
        PlatformServices.Current.AdNetwork.Initialize(static () => { });
        Application.targetFrameRate = 60;
    }

    /// <summary>A new player's record fitted to the catalogue: the first three songs open, nothing else won or owned.</summary>
    public static GameData NewRecord(ConfigManager cfg)
    {
        var data = new GameData();
        for (int i = 0; i < cfg.Songs.Count; i++)
        {
            data.ListUnlockSong.Add(i < 3);
            data.ListFavoriteSong.Add(false);
            data.ListStarEasy.Add(0);
            data.ListStarHard.Add(0);
            data.ListStarHell.Add(0);
            data.ListScoreEasy.Add(0);
            data.ListScoreHard.Add(0);
            data.ListScoreHell.Add(0);
        }
        Grow(data.ListSkinBF, cfg.ListSkinBF.Count);
        Grow(data.ListSkinGF, cfg.ListSkinGF.Count);
        Grow(data.ListSkinSpeaker, cfg.ListSkinSpeaker.Count);
        Grow(data.ListSkinBackground, cfg.ListSkinBackground.Count);
        Grow(data.ListSkinFood, cfg.ListSkinFood.Count);
        return data;
    }

    private static void Grow(List<int> list, int length)
    {
        while (list.Count < length) list.Add(0);
    }

    private static int WornSkin(int index, int count, string what)
    {
        if (index >= 0 && index < count) return index;
        Debug.LogWarning($"The saved {what} skin {index} is not in the catalogue ({count} skins): wearing the first one.");
        return 0;
    }

    // ---- free songs ----

    /// <summary>Starts a new free-song cycle: a new free song among the locked ones and three new required songs.</summary>
    public void ResetFreeSong()
    {
        Data.ClaimFreeSongToday = false;
        var locked = LockedSongs();
        if (locked.Count > 0) Data.SongFreeToDay = (Rimo_Song)locked[Draw(locked.Count)];
        Data.ListSongFreePlayed = new List<Rimo_Song>();
        Data.ListSongFreeRequire = new List<Rimo_Song>();
        for (int n = 0; n < 3; n++) AddRequiredSong();
    }

    /// <summary>Chooses another free song after today's was unlocked another way, keeping the cycle.</summary>
    public void GetNewFreeSong()
    {
        var locked = LockedSongs();
        var pool = locked.FindAll(id => !Data.ListSongFreeRequire.Contains((Rimo_Song)id));
        if (pool.Count > 0)
        {
            Data.SongFreeToDay = (Rimo_Song)pool[Draw(pool.Count)];
            return;
        }
        if (locked.Count == 0)
        {
            Data.SongFreeToDay = (Rimo_Song)15;
            return;
        }
        Data.SongFreeToDay = (Rimo_Song)locked[Draw(locked.Count)];
        if (Data.ListSongFreeRequire.Contains(Data.SongFreeToDay))
        {
            Data.ListSongFreeRequire.Remove(Data.SongFreeToDay);
            AddRequiredSong();
        }
        if (Data.ListSongFreePlayed.Contains(Data.SongFreeToDay)) Data.ListSongFreePlayed.Remove(Data.SongFreeToDay);
    }

    /// <summary>On the first start of a new day of the year, starts a new free-song cycle and saves.</summary>
    public void RefreshNewDay()
    {
        int today = PlatformServices.Current.Clock.Now.DayOfYear;
        if (Data.LastDayLogin != today)
        {
            Data.LastDayLogin = today;
            ResetFreeSong();
            Database.SaveData();
        }
    }

    /// <summary>
    /// Appends a required song drawn from every song id of the catalogue, redrawn while it is the free song or already required.
    /// When no id is left to draw (a catalogue of fewer than four songs) it appends nothing rather than draw forever.
    /// </summary>
    private void AddRequiredSong()
    {
        int count = CatalogueSongs;
        bool any = false;
        for (int id = 0; id < count && !any; id++)
            any = id != (int)Data.SongFreeToDay && !Data.ListSongFreeRequire.Contains((Rimo_Song)id);
        if (!any) return;
        int drawn;
        do drawn = Draw(count);
        while (drawn == (int)Data.SongFreeToDay || Data.ListSongFreeRequire.Contains((Rimo_Song)drawn));
        Data.ListSongFreeRequire.Add((Rimo_Song)drawn);
    }

    /// <summary>The song ids a draw may give: the locked ones the catalogue has.</summary>
    private int CatalogueSongs => Math.Min(Data.ListUnlockSong.Count, ConfigManager.Instance.Songs.Count);

    private List<int> LockedSongs() => PrizeRule.LockedSongsOf(Data, ConfigManager.Instance.Songs.Count);

    // ---- play-to-claim target ----

    /// <summary>Chooses the next play-to-claim target among gold, the skin kinds that still have a candidate, and a locked song.</summary>
    public void GetNewSongReward(bool reset)
    {
        var rule = new PrizeRule(Data, ConfigManager.Instance);
        var backgrounds = rule.Candidates(TypeRewardFree.SkinBG);
        // During the tutorial the target is a background; with none left to win, the usual rule applies.
        if (Data.IndexTutorial < 3 && backgrounds.Count > 0)
        {
            Data.TypeClaimPlaySong = TypeRewardFree.SkinBG;
            Data.ValueClaimPlaySong = rule.DrawValue(TypeRewardFree.SkinBG, 0);
        }
        else
        {
            var kind = rule.DrawKind(goldFirst: true);
            if (reset) Data.CountClaimPlaySong = 0;
            Data.TypeClaimPlaySong = kind;
            Data.ValueClaimPlaySong = rule.DrawValue(kind, ClaimGold);
        }
        Database.SaveData();
    }

    /// <summary>The gold the play-to-claim target pays when it is gold.</summary>
    public const int ClaimGold = 2000;

    // ---- notifications ----

    public void SetupPushNotification()
    {
        if (Data.RequestedPN) SetupOfflinePN();
        else PushNotificationManager.Instance.StartRequest();
    }

    /// <summary>Moves the comeback reminder to 24 hours from now.</summary>
    public void SetupOfflinePN()
    {
        if (!Data.EnablePN) return;
        var notifications = PushNotificationManager.Instance;
        if (Data.AndroidPNIndexes.ContainsKey(PushNotificationType.REMIND_COMEBACK))
            notifications.CancelNotification(PushNotificationType.REMIND_COMEBACK);
        notifications.ScheduleNotification(PushNotificationType.REMIND_COMEBACK, RemindComebackText, RemindComebackDelay);
        Database.SaveData();
    }

    // ---- gold ----

    public void AddMoney(int value)
    {
        Data.Gold += value;
        EventGlobalManager.Instance.OnMoneyChange.Dispatch(true);
    }

    public bool SpendMoney(int value)
    {
        bool paid = Data.Gold >= value;
        if (paid) Data.Gold -= value;
        EventGlobalManager.Instance.OnMoneyChange.Dispatch(paid);
        return paid;
    }

    // ---- stars and scores ----

    public int GetStar(int id, Difficult dif) => StarList(dif)[id];

    public void SetStar(int id, Difficult dif, int star)
    {
        var list = StarList(dif);
        if (star > list[id]) list[id] = star;
    }

    public int GetScore(int id, Difficult dif) => ScoreList(dif)[id];

    public void SetScore(int id, Difficult dif, int score)
    {
        var list = ScoreList(dif);
        if (score > list[id]) list[id] = score;
    }

    private List<int> StarList(Difficult dif) => dif switch
    {
        Difficult.EASY => Data.ListStarEasy,
        Difficult.HARD => Data.ListStarHard,
        _ => Data.ListStarHell,
    };

    private List<int> ScoreList(Difficult dif) => dif switch
    {
        Difficult.EASY => Data.ListScoreEasy,
        Difficult.HARD => Data.ListScoreHard,
        _ => Data.ListScoreHell,
    };

    // ---- skins ----

    public int GetSkinValue(Rimo_SkinType skinType, int index) => SkinList(skinType)[index];

    public void AddSkinValue(Rimo_SkinType skinType, int index, int count)
    {
        SkinList(skinType)[index] += count;
        Database.SaveData();
    }

    public void SetCurrentSkin(Rimo_SkinType skinType, int value)
    {
        switch (skinType)
        {
            case Rimo_SkinType.FoodSkin: Data.CurrentFood = value; break;
            case Rimo_SkinType.BFSkin: Data.CurrentBF = value; break;
            case Rimo_SkinType.GFSkin: Data.CurrentGF = value; break;
            case Rimo_SkinType.BackgroundSkin: Data.CurrentBackground = value; break;
            default: Data.CurrentSpeaker = value; break;
        }
    }

    private List<int> SkinList(Rimo_SkinType skinType) => SkinCounters(Data, skinType);

    /// <summary>The ownership counters of <paramref name="data"/>'s skins of one type, one per catalogue entry.</summary>
    public static List<int> SkinCounters(GameData data, Rimo_SkinType skinType) => skinType switch
    {
        Rimo_SkinType.FoodSkin => data.ListSkinFood,
        Rimo_SkinType.BFSkin => data.ListSkinBF,
        Rimo_SkinType.GFSkin => data.ListSkinGF,
        Rimo_SkinType.BackgroundSkin => data.ListSkinBackground,
        _ => data.ListSkinSpeaker,
    };

    /// <summary>The index of the skin of <paramref name="skinType"/> that <paramref name="data"/>'s player wears.</summary>
    public static int CurrentSkin(GameData data, Rimo_SkinType skinType) => skinType switch
    {
        Rimo_SkinType.FoodSkin => data.CurrentFood,
        Rimo_SkinType.BFSkin => data.CurrentBF,
        Rimo_SkinType.GFSkin => data.CurrentGF,
        Rimo_SkinType.BackgroundSkin => data.CurrentBackground,
        _ => data.CurrentSpeaker,
    };

    // ---- graphics ----

    /// <summary>
    /// High performance: 60 frames per second at full render resolution; otherwise 30 at half. The desktop window
    /// keeps its size and mode; only the rendered frame is scaled.
    /// </summary>
    public void UpdateGraphicSetting()
    {
        if (Data is null) return;
        bool high = Data.HighPerformance == 1;
        Application.targetFrameRate = high ? 60 : 30;
        PlatformServices.Current.Display.RenderScale = high ? 1f : 0.5f;
    }

    // ---- application events ----

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Database.SaveData();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Database.SaveData();
    }

    protected override void OnApplicationQuit()
    {
        Database.SaveData();
        base.OnApplicationQuit();
    }

    private static int Draw(int count) => PlatformServices.Current.Random.Range(count);
}
