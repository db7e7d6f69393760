namespace Snackbeat;

// Stand-in until the consent popup lands: the question stays open (there is no panel yet) until it is answered.
public class PopupConsent
{
    static PopupConsent() => Singletons.Register(static () => Instance = null);

    /// <summary>The open consent question, or null.</summary>
    public static PopupConsent? Instance { get; private set; }

    public string title = "";
    public Action? onConsentUpdated;

    public static PopupConsent Show(Action onConsentUpdated)
    {
        var popup = Instance ?? new PopupConsent();
        Instance = popup;
        popup.onConsentUpdated = onConsentUpdated;
        popup.title = "Thanks for playing\n\"" + GameManager.Instance.GameSetting.GameName + "\"";
        return popup;
    }

    public void OnConsentUpdate(bool agree)
    {
        PlatformServices.Current.AdMediation.SetConsent(agree);
        GameManager.Instance.Data.UpdateConsent = true;
        Database.SaveData();
        onConsentUpdated?.Invoke();
        Instance = null;
    }
}
