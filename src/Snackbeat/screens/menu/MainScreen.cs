using System.Collections;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The hub between songs: the player's singer, companion and speaker in their current skins, the song list of the
/// chosen category, the play-to-claim progress, reminder dots on the daily reward and the lucky wheel, and the tab
/// strip that slides between the hunter, shop and main pages. It starts songs, drives the first steps of the
/// tutorial and opens the reward, wheel and settings popups. Every showing initialises it completely.
/// </summary>
public class MainScreen : UIPanel, IListDataSource
{
    static MainScreen() => Singletons.Register(static () => Instance = null);

    public static MainScreen? Instance { get; private set; }

    public RectTransform? groupAll;
    public GameObject? groupMain, groupShop, groupHunter;
    public GameObject?[] toogTabOn = new GameObject?[5];
    public GameObject?[] toogTabOff = new GameObject?[5];
    public TabMain selectedTab = TabMain.MAIN;
    public GameObject? notiLogin;
    public GameObject? notiLucky;
    public ScrollerView? itemScrollView;
    public Template<ItemSelectSong>? item;
    public SkeletonGraphic? skeBFMain, skeGFMain, skeSpeakerMain;
    public Image? imgProgessFreeSong;
    public Image? imgRewardFreeSong;
    public Text? txtProgessFreeSong;
    public List<SongConfig> lsSong = new();
    public int catIndex;
    public List<MODE> lsMode = new();
    public List<SongConfig> lsFavorite = new();
    public Transform? transCategoryContent;
    public Template<ButtonCategoryItem>? categoryTemplate;
    public List<ButtonCategoryItem> lsCategory = new();
    public float timeClickPlay;
    public ScrollRect? scrollCategory;
    public Rimo_Song songComplete;
    public GameObject? objDisableTouch;
    public GameObject? objTut2, objTut3, objTut4;
    /// <summary>The stage the cast stands on: the picture of the current background skin.</summary>
    public Image? imgStageMain;

    // the hunter tab
    public Text? txtHunterSongName;
    public Image? imgHunterFill;
    public GameObject? objHunterLike;
    public GameObject? objHunterCantClaim;
    public GameObject?[] lsObjHunterSong = new GameObject?[3];
    public Text? txtHunterSongCount;
    public ItemSelectSongHunter?[] lsHunterSong = new ItemSelectSongHunter?[3];
    public Sprite?[] sprBtnHunterPlay = new Sprite?[2];
    public Image? imgBtnHunterPlay;
    public SongConfig? songCFHunter;
    public bool isHunterPreview;
    public float timeHunterPlay;
    /// <summary>The words on the claim cover: what the player still has to do, or that the song was claimed.</summary>
    public Text? txtHunterCantClaim;

    // the shop tab
    public GameObject? objShopViewSkin, objShopViewFood;
    public SkeletonGraphic? skeBFShop, skeGFShop, skeSpeakerShop;
    public Image? imgBgShop;
    public Image?[] imgFood = [];
    public Transform? transGridShopItem;
    public Template<ItemShop>? itemShop;
    public Rimo_SkinType selectedShop = Rimo_SkinType.BFSkin;
    public GameObject?[] lsToogleButtonShop = new GameObject?[5];

    /// <summary>Seconds the tab strip takes to slide, and the guard between two song starts.</summary>
    public const float SlideTime = 0.5f, PlayGuard = 1f;
    /// <summary>Seconds the hunter tab's preview plays.</summary>
    public const float HunterPreviewLength = 30f;
    /// <summary>Height of every row of the song list.</summary>
    public const float RowHeight = 136f;
    /// <summary>Width of a category button and the gap between two; the row is laid out from the left.</summary>
    public const float CategoryWidth = 320f, CategoryGap = 20f;

    private Coroutine? _corTutorial, _corTut4;

    public override UI_PANEL GetID() => UI_PANEL.MainScreen;

    /// <summary>Escape on the shop or hunter tab goes back to the song list, by its tab button (the way a finger could go).</summary>
    public override bool OnKeyBack() => selectedTab != TabMain.MAIN && KeyPress.Press(transform, "OnClickMain");

    public static MainScreen? Show(Rimo_Song song)
    {
        var panel = GUIManager.Instance.NewPanel(UI_PANEL.MainScreen) as MainScreen;
        if (panel is null) return null;
        Instance = panel;
        panel.OnAppear(song);
        return panel;
    }

    public void OnAppear(Rimo_Song song)
    {
        if (isInited) return;
        base.OnAppear();
        songComplete = song;
        Init();
    }

    private static GameData Data => GameManager.Instance.Data;

    private static AudioAssistant? Audio => AudioAssistant.instance ? AudioAssistant.instance : null;

    // ---------------- initialisation ----------------

    public void Init()
    {
        Audio?.PlayBackgroundMusic();
        SetActive(objDisableTouch, true);
        SetActive(objTut2, false);
        // a hint of a step left behind never lingers over a fresh screen; the step's own call shows it again
        SetActive(objTut3, false);
        SetActive(objTut4, false);
        UpdateNotification();
        GetListCategory();
        GetFavorite(false);
        LoadCategory();
        timeClickPlay = Time.realtimeSinceStartup;
        LoadAnimCharacter();
        LoadClaimSongReward();
        Slide(0f);
        // the game never loads a banner; hiding it keeps any the ad service might show off the menu
        if (AdManager.Instance) AdManager.Instance!.HideBanner(0);
        selectedTab = TabMain.MAIN;
        LoadTabState();
        if (itemScrollView && itemScrollView!.scrollRect is { } list) list.vertical = true;
        Stop(ref _corTutorial);
        Stop(ref _corTut4);
        switch (Data.IndexTutorial)
        {
            case 0:
                _corTutorial = StartCoroutine(Context.IECallback(1.5f, () =>
                {
                    if (Cfg.GetSong(Rimo_Song.Tutorials) is { } tutorial) OnClickPlay(tutorial, false);
                }));
                break;
            case 1:
                PopupDailyReward.Show();
                break;
            case 2:
                _corTutorial = StartCoroutine(Context.IECallback(0.5f, CheckTut2));
                break;
            case 3:
                _corTutorial = StartCoroutine(Context.IECallback(0.5f, CheckTut3));
                break;
            default:
                SetActive(objDisableTouch, false);
                break;
        }
    }

    private void Stop(ref Coroutine? cor)
    {
        if (cor is not null) StopCoroutine(cor);
        cor = null;
    }

    /// <summary>The lucky wheel's dot after more than two hours; the reward's dot on another day of the year.</summary>
    public void UpdateNotification()
    {
        var now = PlatformServices.Current.Clock.Now;
        var data = Data;
        SetActive(notiLucky, (now - data.TimeLuckyWheel).TotalHours > 2);
        SetActive(notiLogin, now.DayOfYear != data.TimeClaimDailyReward.DayOfYear);
    }

    /// <summary>The play-to-claim bar, its per cent (truncated: 33, 66) and the icon of its reward.</summary>
    public void LoadClaimSongReward()
    {
        PlayScreen.ShowClaimBar(Data, imgProgessFreeSong, txtProgessFreeSong, imgRewardFreeSong);
    }

    // ---------------- categories and the song list ----------------

    public void GetListCategory()
    {
        lsMode.Clear();
        lsMode.Add(MODE.FullWeek);
        lsMode.Add(MODE.CatSong);
    }

    public void LoadCategory()
    {
        Rimo_Song jumpTo;
        if (transCategoryContent && transCategoryContent!.childCount == 0 && categoryTemplate is not null)
        {
            lsCategory.Clear();
            for (int q = 0; q < lsMode.Count; q++)
            {
                var button = MakeCategory(q, Context.GetName(lsMode[q].ToString()));
                button.gameObject.name = "OnClickCategory" + q;
                int index = q;
                if (button.btn) button.btn!.onClick.AddListener(() => OnClickCategory(index, Rimo_Song.Tutorials));
                lsCategory.Add(button);
            }
            var soon = MakeCategory(lsMode.Count, "Coming soon");
            soon.gameObject.name = "CategoryComingSoon";
            soon.SetActive(false);
            if (transCategoryContent is RectTransform content)
            {
                content.sizeDelta = new System.Numerics.Vector2(CategoryGap + (lsMode.Count + 1) * (CategoryWidth + CategoryGap), content.sizeDelta.Y);
                // the row slides in from the right and settles against the left edge
                content.anchoredPosition = new System.Numerics.Vector2(5000f, content.anchoredPosition.Y);
            }
            else transCategoryContent.localPosition = new System.Numerics.Vector3(5000f, 0f, 0f);
            SetActiveCatgory();
            jumpTo = Rimo_Song.Tutorials;
        }
        else jumpTo = songComplete;
        InitCategory(jumpTo);
    }

    /// <summary>A category button in the row at position <paramref name="q"/>, labelled and shown.</summary>
    private ButtonCategoryItem MakeCategory(int q, string label)
    {
        var button = categoryTemplate!.Build(transCategoryContent);
        var t = button.transform;
        t.localScale = System.Numerics.Vector3.One;
        t.localPosition = System.Numerics.Vector3.Zero;
        // the engine has no row layout: the buttons are placed one after another from the left
        if (t is RectTransform rt)
            rt.anchoredPosition = new System.Numerics.Vector2(CategoryGap + q * (CategoryWidth + CategoryGap) + CategoryWidth / 2f, 0f);
        if (button.txtCategory) button.txtCategory!.text = label;
        button.gameObject.SetActive(true);
        return button;
    }

    public void SetActiveCatgory()
    {
        for (int i = 0; i < lsCategory.Count; i++) lsCategory[i].SetActive(i == catIndex);
    }

    public void OnClickCategory(int index, Rimo_Song songId)
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        catIndex = index;
        SetActiveCatgory();
        InitCategory(songId);
    }

    public void InitCategory(Rimo_Song songId)
    {
        if (lsMode.Count == 0) GetListCategory();
        if (catIndex < 0 || catIndex >= lsMode.Count) catIndex = 0;
        lsSong = SongsOf(lsMode[catIndex]);
        int position = lsSong.FindIndex(s => s.ID == songId);
        if (!itemScrollView) return;
        itemScrollView!.dataSource = this;
        itemScrollView.ReloadData(0f);
        if (position >= 0) itemScrollView.JumpToDataIndex(position, 0f, 0f, 1f, Ease.OutQuad);
    }

    /// <summary>The song rows on show draw their song again: one unlocked elsewhere no longer offers itself for sale.</summary>
    public void RefreshSongRows()
    {
        if (itemScrollView) itemScrollView!.RefreshActiveCellViews();
    }

    /// <summary>The catalogue's songs of a category, higher <c>index</c> first; equal ones keep their catalogue order.</summary>
    /// <summary>The catalogue's songs of a category, highest <c>index</c> first, equal ones in catalogue order.</summary>
    private static List<SongConfig> SongsOf(MODE mode) =>
        ConfigManager.Instance.Songs.Where(s => s.mode == mode).OrderByDescending(s => s.index).ToList();

    public void GetFavorite(bool reload)
    {
        lsFavorite.Clear();
        var favourites = Data.ListFavoriteSong;
        foreach (var song in Cfg.Songs)
            if ((int)song.ID < favourites.Count && favourites[(int)song.ID]) lsFavorite.Add(song);
        if (reload) InitCategory(Rimo_Song.Tutorials);
    }

    public int GetNumberOfCells(ScrollerView scroller) => lsSong.Count;

    public float GetCellViewSize(ScrollerView scroller, int dataIndex) => RowHeight;

    public CellView GetCellView(ScrollerView scroller, int dataIndex, int cellIndex)
    {
        var row = scroller.GetCellView(item!);
        // the list holds the catalogue's own records; taking the row's from it keeps a scroll free of garbage
        row.Init(lsSong[dataIndex]);
        return row;
    }

    // ---------------- starting a song ----------------

    /// <summary>
    /// Starts a song through the loading sequence, unless less than a second has passed since the last start (or the
    /// screen's set-up). True when the song is on its way.
    /// </summary>
    public bool OnClickPlay(SongConfig cf, bool isShowIntes)
    {
        float now = Time.realtimeSinceStartup;
        if (now - timeClickPlay < PlayGuard) return false;
        timeClickPlay = now;
        // a song started from the hunter tab's rows leaves the tab's preview behind
        if (selectedTab == TabMain.HUNT) LeaveHunter();
        StartSong(cf, GetNextSong(cf.ID, cf.mode));
        return true;
    }

    /// <summary>
    /// The start a song row makes: through the main screen, or straight on where the run has not shown it (a play
    /// opened from the command line offers its next song too).
    /// </summary>
    public static bool PlaySong(SongConfig cf, bool isShowIntes)
    {
        if (Instance) return Instance!.OnClickPlay(cf, isShowIntes);
        StartSong(cf, NextSong(cf.ID, cf.mode, DefaultModes));
        return true;
    }

    private static readonly MODE[] DefaultModes = [MODE.FullWeek, MODE.CatSong];

    private static void StartSong(SongConfig cf, Rimo_Song next)
    {
        AudioAssistant.Shot(TYPE_SOUND.CONFIRM);
        Context.selectedSong = cf.ID;
        var data = GameManager.Instance.Data;
        if (data.IsFirstPlay)
        {
            data.IsFirstPlay = false;
            Database.SaveData();
        }
        Context.songConfig = cf;
        Context.nextSong = next;
        GUIManager.Instance.LoadingScene(UI_PANEL.PlayScreen, 0);
    }

    /// <summary>The song offered after a win: the next of its category, else the first of the category after it.</summary>
    public Rimo_Song GetNextSong(Rimo_Song song, MODE mode)
    {
        if (lsMode.Count == 0) GetListCategory();
        return NextSong(song, mode, lsMode);
    }

    private static Rimo_Song NextSong(Rimo_Song song, MODE mode, IReadOnlyList<MODE> modes)
    {
        var songs = ConfigManager.Instance.Songs;
        var list = SongsOf(mode);
        int p = list.FindIndex(s => s.ID == song);
        if (p + 1 != list.Count) return list[p + 1].ID;
        int k = IndexOf(modes, mode) + (mode == MODE.FullWeek ? 3 : 1);
        if (k >= modes.Count) k = 0;
        foreach (var s in songs)
            if (s.mode == modes[k]) return s.ID;
        return Rimo_Song.Tutorials;
    }

    private static int IndexOf(IReadOnlyList<MODE> modes, MODE mode)
    {
        for (int i = 0; i < modes.Count; i++)
            if (modes[i] == mode) return i;
        return -1;
    }

    public void LoadAnimCharacter()
    {
        var data = Data;
        if (skeBFMain) Dress(skeBFMain!, Cfg.GetSkinBF(data.CurrentBF).skinName, GameConst.Idle);
        if (skeGFMain) Dress(skeGFMain!, Cfg.GetSkinGF(data.CurrentGF).skinName, GameConst.Idle);
        if (skeSpeakerMain) Dress(skeSpeakerMain!, Cfg.GetSkinSpeaker(data.CurrentSpeaker).skinName, GameConst.Animation);
        if (imgStageMain && Cfg.GetSkinBackground(data.CurrentBackground).imgBG is { } stage) imgStageMain!.sprite = stage;
    }

    private static void Dress(SkeletonGraphic ske, string skinName, string animation)
    {
        ske.initialSkinName = skinName;
        ske.Initialize(true);
        ske.PlayNow(animation, true);
    }

    public void LoadTabState()
    {
        for (int i = 0; i < 5; i++)
        {
            bool on = i == (int)selectedTab;
            SetActive(i < toogTabOn.Length ? toogTabOn[i] : null, on);
            SetActive(i < toogTabOff.Length ? toogTabOff[i] : null, !on);
        }
    }

    /// <summary>Slides the tab strip to anchored x <paramref name="x"/>.</summary>
    private void Slide(float x)
    {
        if (!groupAll) return;
        Tweens.Kill(groupAll);
        groupAll!.TweenAnchorPosX(x, SlideTime);
    }

    /// <summary>The slide step: the width of the shop page.</summary>
    private float PageWidth => groupShop && groupShop!.transform is RectTransform rt ? rt.rect.width : 0f;

    // ---------------- the tutorial ----------------

    public void CheckTut2()
    {
        OnClickCategory(0, Rimo_Song.Tutorials);
        if (!itemScrollView) return;
        itemScrollView!.JumpToDataIndex(0, 0f, 0f, 1f, Ease.OutQuad);
        SetActive(objTut2, true);
        if (itemScrollView.GetCellViewAtDataIndex(1) is ItemSelectSong row) row.ActiveTut();
        if (itemScrollView.scrollRect is { } list) list.vertical = false;
    }

    public void CheckTut3() => SetActive(objTut3, true);

    // ---------------- buttons ----------------

    public void OnClickMain()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (selectedTab == TabMain.HUNT) LeaveHunter();
        selectedTab = TabMain.MAIN;
        LoadTabState();
        Init();
    }

    public void OnClickReward()
    {
        if (!Online()) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        PopupDailyReward.Show();
    }

    public void OnClickLucky()
    {
        if (!Online()) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        PopupLuckyWheel.Show();
    }

    public void OnClickSetting()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        PopupSetting.Show();
    }

    /// <summary>The network check of the buttons that need it: "No Internet!" for 2 seconds when it fails.</summary>
    private static bool Online()
    {
        if (GameManager.Instance.NetworkAvailable) return true;
        PopupWarning.Show("No Internet!", 2);
        return false;
    }

    public void OnClickShop()
    {
        // the tutorial's third step leads the player through this tab with everything else blocked: without a
        // network the player would be stuck behind the blocker, so the step's own press is let through
        if (Data.IndexTutorial != 3 && !Online()) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (selectedTab == TabMain.HUNT) LeaveHunter();
        if (Data.IndexTutorial == 3)
        {
            // a step-3 hint still waiting to come up would otherwise show over the shop
            Stop(ref _corTutorial);
            SetActive(objTut3, false);
            Stop(ref _corTut4);
            _corTut4 = StartCoroutine(Context.IECallback(1f, () => SetActive(objTut4, true)));
        }
        Slide(PageWidth);
        selectedTab = TabMain.SHOP;
        LoadTabState();
        selectedShop = Rimo_SkinType.BackgroundSkin;
        OnClickShopTap((int)Rimo_SkinType.BFSkin);
    }

    public void OnClickShopTap0() => OnClickShopTap(0);
    public void OnClickShopTap1() => OnClickShopTap(1);
    public void OnClickShopTap2() => OnClickShopTap(2);
    public void OnClickShopTap3() => OnClickShopTap(3);
    public void OnClickShopTap4() => OnClickShopTap(4);

    /// <summary>Chooses the skin type the shop shows; choosing the stage backgrounds finishes the tutorial's third step.</summary>
    public void OnClickShopTap(int type)
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (type == (int)selectedShop) return;
        selectedShop = (Rimo_SkinType)type;
        InitShop(true, -1);
        if (selectedShop == Rimo_SkinType.BackgroundSkin && Data.IndexTutorial == 3)
        {
            Data.IndexTutorial = 4;
            Database.SaveData();
            Stop(ref _corTut4);
            SetActive(objTut4, false);
            SetActive(objDisableTouch, false);
        }
    }

    /// <summary>
    /// Redraws the shop tab: the look on its stage (or the snacks, for the food type), the type highlight and the
    /// grid. With <paramref name="indexSelect"/> −1 the stage wears the worn skins; otherwise that index is tried on
    /// every layer, and a layer whose list is shorter keeps its worn skin. <paramref name="reload"/> scrolls the grid
    /// back to its top.
    /// </summary>
    public void InitShop(bool reload, int indexSelect)
    {
        var cfg = Cfg;
        var data = Data;
        int Shown(Rimo_SkinType type) =>
            indexSelect >= 0 && indexSelect < cfg.GetListSkin(type).Count ? indexSelect : ItemShop.WornIndex(data, type);

        if (selectedShop == Rimo_SkinType.FoodSkin)
        {
            SetActive(objShopViewFood, true);
            SetActive(objShopViewSkin, false);
            var food = cfg.GetSkinFood(Shown(Rimo_SkinType.FoodSkin)).imgIcon;
            foreach (var img in imgFood)
                if (img) img!.sprite = food;
        }
        else
        {
            SetActive(objShopViewFood, false);
            SetActive(objShopViewSkin, true);
            if (skeBFShop) Dress(skeBFShop!, cfg.GetSkinBF(Shown(Rimo_SkinType.BFSkin)).skinName, GameConst.Idle);
            if (skeGFShop) Dress(skeGFShop!, cfg.GetSkinGF(Shown(Rimo_SkinType.GFSkin)).skinName, GameConst.Idle);
            if (skeSpeakerShop) Dress(skeSpeakerShop!, cfg.GetSkinSpeaker(Shown(Rimo_SkinType.SpeakerSkin)).skinName, GameConst.Animation);
            if (imgBgShop) imgBgShop!.sprite = cfg.GetSkinBackground(Shown(Rimo_SkinType.BackgroundSkin)).imgBG;
        }
        for (int i = 0; i < lsToogleButtonShop.Length; i++) SetActive(lsToogleButtonShop[i], i == (int)selectedShop);
        var list = cfg.GetListSkin(selectedShop);
        ShopGrid.Fill(transGridShopItem, itemShop, list, true, indexSelect);
        if (reload) ShopGrid.ToTop(transGridShopItem);
    }

    // ---------------- the hunter tab ----------------

    public void OnClickHunter()
    {
        if (!Online()) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Slide(2f * PageWidth);
        selectedTab = TabMain.HUNT;
        LoadTabState();
        InitHunter(true);
    }

    public void InitHunter(bool Reload)
    {
        var data = Data;
        if (Reload)
        {
            isHunterPreview = true;
            timeHunterPlay = 0f;
            songCFHunter = Cfg.GetSong(data.SongFreeToDay);
            Audio?.PlayGame(songCFHunter?.Music, 0f, 0f);
            HunterIcon(1);
            if (imgHunterFill) imgHunterFill!.fillAmount = 0f;
            if (txtHunterSongName) txtHunterSongName!.text = songCFHunter?.Name ?? "";
        }
        SetActive(objHunterCantClaim, !CanClaimFreeSong);
        if (txtHunterCantClaim) txtHunterCantClaim!.text = data.ClaimFreeSongToday ? "Claimed! Yours to keep" : "Win all 3 songs to claim";
        if (txtHunterSongCount) txtHunterSongCount!.text = string.Format(GameConst.ScoreFreeSong, data.ListSongFreePlayed.Count);
        if (songCFHunter is not null) SetActive(objHunterLike, data.ListFavoriteSong[(int)songCFHunter.ID]);
        for (int i = 0; i < 3; i++)
        {
            if (i >= data.ListSongFreeRequire.Count) break;
            var required = data.ListSongFreeRequire[i];
            bool done = data.ListSongFreePlayed.Contains(required);
            if (i < lsHunterSong.Length && lsHunterSong[i]) lsHunterSong[i]!.Init(Cfg.GetSong(required), done);
            SetActive(i < lsObjHunterSong.Length ? lsObjHunterSong[i] : null, done);
        }
    }

    /// <summary>The free song can be claimed: its three required songs are won and it has not been claimed in this cycle.</summary>
    public static bool CanClaimFreeSong
    {
        get
        {
            var data = GameManager.Instance.Data;
            return data.ListSongFreePlayed.Count == 3 && !data.ClaimFreeSongToday;
        }
    }

    public void OnClickHunterGet()
    {
        // the claim button sits under its cover while the claim is not allowed; any other road to this handler is
        // refused here, so it can never unlock the free song for nothing
        if (!CanClaimFreeSong)
        {
            Debug.LogWarning("MainScreen: the free song cannot be claimed now; the claim was refused");
            return;
        }
        AudioAssistant.Shot(TYPE_SOUND.CLAIM);
        AnalyticManager.LogEvent("Get_Free_Song");
        var gm = GameManager.Instance;
        var data = gm.Data;
        data.ClaimFreeSongToday = true;
        data.ListUnlockSong[(int)data.SongFreeToDay] = true;
        InitHunter(false);
        PopupLuckyWheelReward.Show(TypeRewardFree.Song, (int)data.SongFreeToDay);
        if (data.TypeClaimPlaySong == TypeRewardFree.Song && data.ValueClaimPlaySong == (int)data.SongFreeToDay)
        {
            gm.GetNewSongReward(false);
            LoadClaimSongReward();
        }
        Database.SaveData();
    }

    public void OnClickHunterLike()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (songCFHunter is null) return;
        var favourites = Data.ListFavoriteSong;
        int id = (int)songCFHunter.ID;
        favourites[id] = !favourites[id];
        SetActive(objHunterLike, favourites[id]);
        Database.SaveData();
    }

    public void OnClickHunterPlay()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (isHunterPreview)
        {
            isHunterPreview = false;
            Audio?.PauseGame();
            HunterIcon(0);
        }
        else
        {
            isHunterPreview = true;
            Audio?.StopBackgroundMusic();
            Audio?.ResumeGame();
            HunterIcon(1);
        }
    }

    public void OnClickHunterPewview()
    {
        isHunterPreview = false;
        HunterIcon(0);
    }

    private void HunterIcon(int i)
    {
        if (imgBtnHunterPlay && i < sprBtnHunterPlay.Length && sprBtnHunterPlay[i] is { } sprite) imgBtnHunterPlay!.sprite = sprite;
    }

    /// <summary>The hunter tab's preview counts the frames it plays and stops after 30 seconds of them.</summary>
    private void UpdateHunterPreview()
    {
        if (isHunterPreview) timeHunterPlay += Time.deltaTime;
        if (timeHunterPlay < HunterPreviewLength)
        {
            if (imgHunterFill) imgHunterFill!.fillAmount = timeHunterPlay / HunterPreviewLength;
            return;
        }
        isHunterPreview = false;
        Audio?.StopGame();
        Audio?.PlayBackgroundMusic();
        timeHunterPlay = 0f;
        if (imgHunterFill) imgHunterFill!.fillAmount = 0f;
        HunterIcon(0);
    }

    /// <summary>Leaving the hunter tab ends its preview and brings the menu music back.</summary>
    private void LeaveHunter()
    {
        isHunterPreview = false;
        HunterIcon(0);
        Audio?.StopGame();
        Audio?.PlayBackgroundMusic();
    }

    // ---------------- every frame ----------------

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.T)) CheckTut2();
        if (!GUIManager.HasInstance || GUIManager.Instance.IsContainPopupInScreen(UI_PANEL.MainScreen)) return;
        if (selectedTab == TabMain.HUNT) UpdateHunterPreview();
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go && go!.activeSelf != active) go.SetActive(active);
    }
}
