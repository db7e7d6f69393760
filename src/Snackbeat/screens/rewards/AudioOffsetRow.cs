using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The settings row of the audio offset: the offset in milliseconds between a minus and a plus button (5 ms a
/// press, −200 to +200), and the way to the calibration screen. The offset is kept at once.
/// </summary>
public class AudioOffsetRow : MonoBehaviour
{
    /// <summary>Milliseconds one press of minus or plus moves the offset.</summary>
    public const int Step = 5;

    public Text? txtValue;
    public TBButton? btnMinus;
    public TBButton? btnPlus;
    public TBButton? btnCalibrate;

    private Action<int>? _onTaken;

    protected override void OnEnable()
    {
        PopupCalibration.OffsetTaken += _onTaken ??= _ => Refresh();
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onTaken is not null) PopupCalibration.OffsetTaken -= _onTaken;
    }

    public void ButtonMinus() => Move(-Step);

    public void ButtonPlus() => Move(Step);

    public void ButtonCalibrate() => PopupCalibration.Show();

    private void Move(int by)
    {
        AudioOffset.Set(AudioOffset.Milliseconds + by);
        Refresh();
    }

    public void Refresh()
    {
        int ms = AudioOffset.Milliseconds;
        if (txtValue) txtValue!.text = AudioOffset.Format(ms);
        if (btnMinus) btnMinus!.interactable = ms > AudioOffset.MinMs;
        if (btnPlus) btnPlus!.interactable = ms < AudioOffset.MaxMs;
    }
}
