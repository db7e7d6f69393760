using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The settings: the music and sound-effect volumes on two sliders and the vibration switch. Every change is saved
/// as it happens, and the sound player hears of a volume change at once, so a slider dragged over a playing song
/// turns the song up or down under the finger. Opened over the main screen and over the play screen, where the song
/// waits while the card is open and goes on when it closes.
/// </summary>
public class PopupSetting : UIPanel
{
    static PopupSetting() => Singletons.Register(static () => Instance = null);

    public static PopupSetting? Instance { get; private set; }

    public Slider? sliderMusic;
    public Slider? sliderSound;
    public Image? imgHaptic;
    /// <summary>The vibration switch's faces: 0 off, 1 on.</summary>
    public Sprite?[] sprHaptic = new Sprite?[2];
    /// <summary>An empty row under the vibration switch, for a setting the desktop adds.</summary>
    public RectTransform? offsetSlot;

    public override UI_PANEL GetID() => UI_PANEL.PopupSetting;

    public static PopupSetting? Show()
    {
        if (!GUIManager.HasInstance) return null;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupSetting) is not PopupSetting panel) return null;
        Instance = panel;
        if (!panel.isInited)
        {
            panel.OnAppear();
            panel.Init();
        }
        return panel;
    }

    public void Init()
    {
        var data = GM.Data;
        // set without raising the sliders' events: showing the stored levels changes nothing
        sliderMusic?.SetValueWithoutNotify(data.Music);
        sliderSound?.SetValueWithoutNotify(data.Sound);
        ShowHaptic(data.Haptic);
    }

    public override void RegisterEvent()
    {
        sliderMusic?.onValueChanged.AddListener(OnMusicChanged);
        sliderSound?.onValueChanged.AddListener(OnSoundChanged);
    }

    public override void UnregisterEvent()
    {
        sliderMusic?.onValueChanged.RemoveListener(OnMusicChanged);
        sliderSound?.onValueChanged.RemoveListener(OnSoundChanged);
    }

    private void OnMusicChanged(float _) => OnUpdateMusic();
    private void OnSoundChanged(float _) => OnUpdateSound();

    /// <summary>The music slider moved: the level is kept and the music takes it.</summary>
    public void OnUpdateMusic()
    {
        if (!sliderMusic) return;
        GM.Data.Music = sliderMusic!.value;
        Database.SaveData();
        Evm.OnUpdateSoundMusic.Dispatch(Setting.MUSIC);
    }

    /// <summary>The sound slider moved: the level is kept and the sound effects take it.</summary>
    public void OnUpdateSound()
    {
        if (!sliderSound) return;
        GM.Data.Sound = sliderSound!.value;
        Database.SaveData();
        Evm.OnUpdateSoundMusic.Dispatch(Setting.SOUND);
    }

    public void OnClickHaptic()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        var data = GM.Data;
        data.Haptic = !data.Haptic;
        ShowHaptic(data.Haptic);
        Database.SaveData();
    }

    private void ShowHaptic(bool on)
    {
        if (imgHaptic) imgHaptic!.sprite = sprHaptic.Length > 1 ? sprHaptic[on ? 1 : 0] : null;
    }

    /// <summary>Closes the card; over a play whose chart is running, the song and the catcher come back.</summary>
    public override void Close()
    {
        bool overPlay = Gui.GetCurrentScreen() is { } screen && screen.GetID() == UI_PANEL.PlayScreen;
        if (overPlay && GameplayController.HasInstance && GameplayController.Instance.isEnable)
        {
            if (AudioAssistant.instance) AudioAssistant.instance!.ResumeGame();
            Context.isPlaying = true;
            Evm.OnActiveTarget.Dispatch(true);
        }
        base.Close();
    }
}
