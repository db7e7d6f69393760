using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The song popup: a 30-second preview of the song's music with its progress fill, a play/pause toggle, the
/// favourite toggle, and the button that starts the song (unlocked) or plays it once (locked). Closing it asks for
/// an interstitial until, once in the run, a preview has played to its end or a song was started from it.
/// </summary>
public class PopupPlayMusic : UIPanel
{
    static PopupPlayMusic() => Singletons.Register(static () =>
    {
        Instance = null;
        last = null;
    });

    public const float PreviewSeconds = 30f;
    public const string PlacementClose = "Inter_Preview_Close";
    public const string PlacementListen = "Inter_Preview_Listen";
    /// <summary>Seconds between the popup opening and its music starting.</summary>
    public const float LeadIn = 1f;

    public static PopupPlayMusic? Instance { get; private set; }

    /// <summary>The song the popup was last opened for.</summary>
    public static SongConfig? last;

    public Text? txtSongName;
    /// <summary>Preview progress, 0 to 1 over 30 seconds.</summary>
    public Image? imgFill;
    /// <summary>Preview play/pause; its image shows <see cref="sprBtnPlay"/>.</summary>
    public Button? btnPlay;
    /// <summary>Icon of <see cref="btnPlay"/>: 0 while stopped, 1 while playing.</summary>
    public Sprite?[] sprBtnPlay = new Sprite?[2];
    /// <summary>Favourite toggle; its image shows <see cref="sprBtnLike"/>.</summary>
    public Button? btnLike;
    /// <summary>Icon of <see cref="btnLike"/>: 0 not a favourite, 1 a favourite.</summary>
    public Sprite?[] sprBtnLike = new Sprite?[2];
    /// <summary>Start button, shown for an unlocked song.</summary>
    public GameObject? btnPlayGame;
    /// <summary>Try-once button, shown for a locked song.</summary>
    public GameObject? btnPlayAds;

    public SongConfig? songCF;
    public bool isPlay;
    /// <summary>Seconds of preview played.</summary>
    public float timePlay;
    /// <summary>Set by the first complete preview or song start from the popup; never cleared while the popup lives.</summary>
    public bool isShowInters;

    private bool _leadInCut;
    // the game track holds this popup's preview (playing or paused), which closing must end
    private bool _ownsTrack;
    // the preview time at which the music's first sample plays: after the lead-in, or at once once a full preview
    // has stopped it and it is played again from its start
    private float _musicStart;
    // open and not yet closing: a second press during the closing animation does nothing
    private bool _open;

    public override UI_PANEL GetID() => UI_PANEL.PopupPlayMusic;

    /// <summary>Enter plays the song, by whichever of the play buttons is offered.</summary>
    public override bool OnKeyConfirm() => KeyPress.Press(transform, "btnPlayGame") || KeyPress.Press(transform, "btnPlayAds");

    public static PopupPlayMusic? Show(SongConfig cf)
    {
        last = cf;
        if (!GUIManager.HasInstance) return null;
        var panel = GUIManager.Instance.NewPanel(UI_PANEL.PopupPlayMusic) as PopupPlayMusic;
        if (panel is null) return null;
        Instance = panel;
        panel.OnAppear(cf);
        return panel;
    }

    public void OnAppear(SongConfig cf)
    {
        if (isInited) return;
        base.OnAppear();
        _open = true;
        Init(cf);
    }

    public override void RegisterEvent()
    {
        base.RegisterEvent();
        if (btnPlay)
        {
            btnPlay!.onClick.RemoveAllListeners();
            btnPlay.onClick.AddListener(OnClickPlay);
        }
        if (btnLike)
        {
            btnLike!.onClick.RemoveAllListeners();
            btnLike.onClick.AddListener(OnCLickFavorite);
        }
    }

    public void Init(SongConfig cf)
    {
        songCF = cf;
        if (txtSongName) txtSongName!.text = cf.Name;
        if (imgFill) imgFill!.fillAmount = 0f;
        SetIcon(btnPlay, sprBtnPlay, 1);

        if (btnLike) btnLike!.gameObject.SetActive(true);
        SetIcon(btnLike, sprBtnLike, IsFavorite ? 1 : 0);

        timePlay = 0f;
        isPlay = true;
        _ownsTrack = true;
        _leadInCut = false;
        _musicStart = LeadIn;
        Audio?.PlayGame(cf.Music, LeadIn, 0f);

        bool unlocked = IsUnlocked;
        if (btnPlayGame) btnPlayGame!.SetActive(unlocked);
        if (btnPlayAds) btnPlayAds!.SetActive(!unlocked);
    }

    /// <summary>The preview's play/pause toggle.</summary>
    public void OnClickPlay()
    {
        if (isPlay)
        {
            isPlay = false;
            // paused in the lead-in, the music has not begun: its start is called off and made again on resume,
            // so that a paused preview stays silent
            _leadInCut = timePlay < _musicStart;
            if (_leadInCut) Audio?.StopGame();
            else Audio?.PauseGame();
            SetIcon(btnPlay, sprBtnPlay, 0);
        }
        else
        {
            isPlay = true;
            _ownsTrack = true;
            Audio?.StopBackgroundMusic();
            if (_leadInCut && songCF is not null) Audio?.PlayGame(songCF.Music, _musicStart - timePlay, 0f);
            else Audio?.ResumeGame();
            _leadInCut = false;
            SetIcon(btnPlay, sprBtnPlay, 1);
        }
    }

    public void OnCLickFavorite()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        var favorites = GM.Data.ListFavoriteSong;
        int id = (int)songCF!.ID;
        if (id < 0 || id >= favorites.Count) return;
        favorites[id] = !favorites[id];
        SetIcon(btnLike, sprBtnLike, favorites[id] ? 1 : 0);
        MainScreen.Instance?.GetFavorite(true);
        Database.SaveData();
    }

    /// <summary>Starts the unlocked song.</summary>
    public void OnClickPlayGame()
    {
        if (!_open) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Audio?.StopGame();
        isPlay = false;
        _ownsTrack = false;
        MainScreen.Instance?.OnClickPlay(songCF!, isShowInters);
        isShowInters = true;
        Close();
    }

    /// <summary>Plays the locked song once; the bonus is granted at once.</summary>
    public void OnClickPlayGameAds()
    {
        if (!_open) return;
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Audio?.StopGame();
        OnCompleteAds(0);
    }

    public void OnCompleteAds(int _)
    {
        isPlay = false;
        _ownsTrack = false;
        isShowInters = true;
        MainScreen.Instance?.OnClickPlay(songCF!, false);
        AnalyticManager.LogEvent("Reward_PlayTry", "Song", AnalyticManager.SongParameter(songCF!));
        Close();
    }

    public override void Close()
    {
        if (!_open) return;
        _open = false;
        if (!isShowInters && AdManager.Instance) AdManager.Instance!.ShowInterstitial(PlacementClose, 1);
        if (_ownsTrack)
        {
            // the preview dies with the popup, playing or paused: the frame step stops counting and the menu music
            // comes back
            isPlay = false;
            _ownsTrack = false;
            Audio?.StopGame();
            Audio?.PlayBackgroundMusic();
        }
        base.Close();
    }

    protected override void Update()
    {
        // counted in game time while the preview plays, as the music's lead-in and its position are
        if (isPlay) timePlay += Time.deltaTime;
        if (timePlay < PreviewSeconds)
        {
            if (imgFill) imgFill!.fillAmount = timePlay / PreviewSeconds;
            return;
        }
        isPlay = false;
        _ownsTrack = false;
        Audio?.StopGame();
        Audio?.PlayBackgroundMusic();
        PopupAdsWarning.Show(PlacementListen, 2);
        timePlay = 0f;
        _musicStart = 0f;
        if (imgFill) imgFill!.fillAmount = 0f;
        SetIcon(btnPlay, sprBtnPlay, 0);
        isShowInters = true;
    }

    private bool IsFavorite => songCF is not null && (int)songCF.ID is var id && id >= 0 && id < GM.Data.ListFavoriteSong.Count && GM.Data.ListFavoriteSong[id];

    private bool IsUnlocked => songCF is not null && (int)songCF.ID is var id && id >= 0 && id < GM.Data.ListUnlockSong.Count && GM.Data.ListUnlockSong[id];

    private static AudioAssistant? Audio => AudioAssistant.instance ? AudioAssistant.instance : null;

    private static void SetIcon(Button? button, Sprite?[] icons, int index)
    {
        if (button && button!.image is { } image && image && index < icons.Length) image.sprite = icons[index];
    }
}
