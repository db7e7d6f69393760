using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The short notice that an advertisement is coming: its fill runs from empty to full over the given seconds in real
/// time (so it runs on over a paused game), then the popup shows the interstitial of its placement and closes. With
/// no interstitial ready it closes without one, and one is asked for.
/// </summary>
public class PopupAdsWarning : UIPanel
{
    static PopupAdsWarning() => Singletons.Register(static () => Instance = null);

    public static PopupAdsWarning? Instance { get; private set; }

    /// <summary>The countdown: its fill amount goes from 0 to 1.</summary>
    public Image? imgFill;
    public string placement = "";

    // open and not yet closing: the countdown's end and a second close do nothing more
    private bool _open;
    private Tween? _fill;

    public override UI_PANEL GetID() => UI_PANEL.PopupAdsWarning;

    public static PopupAdsWarning? Show(string placement, float duration)
    {
        if (!GUIManager.HasInstance) return null;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupAdsWarning) is not PopupAdsWarning panel) return null;
        Instance = panel;
        panel.OnAppear(placement, duration);
        return panel;
    }

    public void OnAppear(string placement, float duration)
    {
        if (isInited) return;
        base.OnAppear();
        _open = true;
        this.placement = placement;
        _fill?.Kill();
        _fill = null;
        if (imgFill && imgFill is { } fill)
        {
            fill.KillTweens();
            fill.fillAmount = 0f;
            _fill = fill.TweenFill(1f, duration).SetEase(Ease.Linear).SetUpdate(true).OnComplete(Close);
        }
        else _fill = Tweens.DelayedCall(duration, Close, realTime: true);
    }

    /// <summary>The end of the countdown: the interstitial of the placement, then the panel closes.</summary>
    public override void Close()
    {
        if (!_open) return;
        _open = false;
        _fill?.Kill();
        _fill = null;
        if (AdManager.Instance) AdManager.Instance!.ShowInterstitial(placement, AdManager.AdInterstitial);
        base.Close();
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        if (Instance == this) Instance = null;
    }
}
