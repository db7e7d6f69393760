using System.Globalization;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The audio offset's calibration: a steady beat plays (the menu music holds its breath meanwhile), the player taps
/// the pad, or presses Space or Enter, on every beat they hear; once 16 taps are in, the median of the last 16 is
/// offered as the offset, and taking it stores it. Each tap is taken against the beat as the chart clock would hear
/// it on that frame, so the offer makes a catch land on the heard beat. Nothing on the screen moves with the beat:
/// the ear alone sets the taps.
/// </summary>
public class PopupCalibration : UIPanel
{
    static PopupCalibration() => Singletons.Register(static () => Instance = null);

    public static PopupCalibration? Instance { get; private set; }

    /// <summary>Seconds between two beats: 100 beats a minute, slow enough for any offset in range to fall near its beat.</summary>
    public const double BeatSeconds = 0.6;

    public Text? txtHint;
    public Text? txtResult;
    public Text? txtCurrent;
    public TBButton? btnApply;
    public RectTransform? tfPad;
    /// <summary>The beat: a loop of whole beats, each starting on its sample, and the player that loops it.</summary>
    public AudioClip? beatClip;
    public AudioSource? sourceBeat;

    /// <summary>Called with the offset the player took (the settings row shows it).</summary>
    public static event Action<int>? OffsetTaken;

    private readonly OffsetCalibration _calibration = new(BeatSeconds);
    private double _firstBeat = double.NaN;
    private bool _menuMusicHeld;
    private bool _beatStarted;

    public override UI_PANEL GetID() => UI_PANEL.PopupCalibration;

    public OffsetCalibration calibration => _calibration;

    /// <summary>The mixer time of the first beat (seconds of <see cref="AudioSettings.dspTime"/>).</summary>
    public double firstBeat => _firstBeat;

    public static PopupCalibration? Show()
    {
        if (!GUIManager.HasInstance) return null;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupCalibration) is not PopupCalibration panel) return null;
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
        _calibration.Clear();
        var audio = AudioAssistant.instance;
        _menuMusicHeld = audio && audio!.bgMusic && audio.bgMusic.isPlaying;
        if (_menuMusicHeld) audio!.bgMusic.Pause();
        // the first beat a moment after the screen opened, then every BeatSeconds on the mixer's clock: the beat
        // keeps the mixer's time, so neither the frame rate nor a paused game moves it
        _firstBeat = AudioSettings.dspTime + 0.8;
        _beatStarted = false;
        StartBeat();
        Refresh();
    }

    protected override void Update()
    {
        if (double.IsNaN(_firstBeat)) return;
        if (!_beatStarted) StartBeat();
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)) OnTap();
    }

    // the loop starts on a beat of the time line: the first, or, when its sound was still being made, a later one
    private void StartBeat()
    {
        if (!sourceBeat || beatClip is null || !beatClip.LoadAudioData()) return;
        double at = _firstBeat;
        double soonest = AudioSettings.dspTime + 0.1;
        if (at < soonest) at += Math.Ceiling((soonest - at) / BeatSeconds) * BeatSeconds;
        sourceBeat!.clip = beatClip;
        sourceBeat.loop = true;
        sourceBeat.PlayScheduled(at);
        _beatStarted = true;
    }

    /// <summary>
    /// Where on the beat's time line the player is as this frame's input is read: the mixer time of the frame, less
    /// the time until that sound is heard, seconds after the first beat.
    /// </summary>
    public double HeardBeatTime() => AudioSettings.dspTime - AudioSystem.heardLag - _firstBeat;

    /// <summary>A tap on the pad or the key: it is weighed against the nearest beat heard.</summary>
    public void OnTap()
    {
        if (double.IsNaN(_firstBeat)) return;
        double heard = HeardBeatTime();
        // taps before the first beat could be heard say nothing of it
        if (heard < -BeatSeconds / 2) return;
        _calibration.Tap(heard);
        if (tfPad)
        {
            tfPad!.KillTweens();
            tfPad!.localScale = System.Numerics.Vector3.One;
            tfPad!.TweenPunchScale(new System.Numerics.Vector3(0.08f, 0.08f, 0f), 0.18f).SetUpdate(true);
        }
        Refresh();
    }

    /// <summary>Shows the taps still wanted, the offer and the offset in use.</summary>
    public void Refresh()
    {
        int ms = AudioOffset.Milliseconds;
        if (txtCurrent) txtCurrent!.text = "Now: " + AudioOffset.Format(ms);
        int left = OffsetCalibration.TapsWeighed - _calibration.taps;
        if (txtHint)
            txtHint!.text = left > 0
                ? string.Create(CultureInfo.InvariantCulture, $"Tap on every beat you hear: {left} more")
                : "Keep tapping to refine it";
        bool ready = _calibration.ready;
        if (txtResult) txtResult!.text = ready ? AudioOffset.Format(_calibration.OfferedMs()) : "";
        if (btnApply) btnApply!.interactable = ready;
    }

    /// <summary>Takes the offered offset and closes.</summary>
    public void ButtonApply()
    {
        if (!_calibration.ready) return;
        AudioAssistant.Shot(TYPE_SOUND.CONFIRM);
        int ms = AudioOffset.Set(_calibration.OfferedMs());
        OffsetTaken?.Invoke(ms);
        Close();
    }

    public void ButtonClose()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Close();
    }

    public override void OnDisappear()
    {
        _firstBeat = double.NaN;
        if (sourceBeat) sourceBeat!.Stop();
        var audio = AudioAssistant.instance;
        if (_menuMusicHeld && audio && audio!.bgMusic) audio.bgMusic.UnPause();
        _menuMusicHeld = false;
        base.OnDisappear();
    }
}
