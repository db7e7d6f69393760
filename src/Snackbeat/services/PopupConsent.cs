using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The consent question of an install's first start: the player's answer goes to the ad mediation SDK, is recorded
/// in the save record, and the game goes on (the opener's action). Answered by its two buttons, or by the keyboard:
/// Return or Y agrees, N declines (an Alt+Return is the window's, and answers nothing).
/// </summary>
public class PopupConsent : UIPanel
{
    static PopupConsent() => Singletons.Register(static () => Instance = null);

    /// <summary>The open consent question, or null.</summary>
    public static PopupConsent? Instance { get; private set; }

    public Text? title;
    public Action? onConsentUpdated;

    public override UI_PANEL GetID() => UI_PANEL.PopupConsent;

    public static PopupConsent? Show(Action onConsentUpdated)
    {
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupConsent) is not PopupConsent panel)
        {
            // without its panel the question cannot be put: the game goes on and asks again at the next start
            onConsentUpdated();
            return null;
        }
        Instance = panel;
        if (!panel.isInited)
        {
            panel.OnAppear();
            panel.onConsentUpdated = onConsentUpdated;
            if (panel.title) panel.title!.text = "Thanks for playing\n\"" + GameManager.Instance.GameSetting.GameName + "\"";
        }
        return panel;
    }

    protected override void Update()
    {
        if (Instance != this) return;
        if (GUIManager.EnterKeyDown || Input.GetKeyDown(KeyCode.Y)) OnConsentUpdate(true);
        else if (Input.GetKeyDown(KeyCode.N)) OnConsentUpdate(false);
    }

    /// <summary>The player's answer. Only the first answer to an open question counts.</summary>
    public void OnConsentUpdate(bool agree)
    {
        if (Instance != this) return;
        PlatformServices.Current.AdMediation.SetConsent(agree);
        GameManager.Instance.Data.UpdateConsent = true;
        Database.SaveData();
        var next = onConsentUpdated;
        onConsentUpdated = null;
        next?.Invoke();
        Close();
    }

    public void OnClickAgree() => OnConsentUpdate(true);

    public void OnClickDecline() => OnConsentUpdate(false);

    public override void OnDisappear()
    {
        base.OnDisappear();
        if (Instance == this) Instance = null;
    }
}
