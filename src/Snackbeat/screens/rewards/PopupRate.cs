using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The rating card, offered once after a win: five stars, all lit when it first opens. Confirming five stars takes
/// the player to the game's page in the store (opened in the desktop's browser); fewer stars are thanked for.
/// </summary>
public class PopupRate : UIPanel
{
    static PopupRate() => Singletons.Register(static () => Instance = null);

    public const string ThanksText = "Thanks for your feedback!";

    public static PopupRate? Instance { get; private set; }

    public Image?[] imgStar = new Image?[5];
    /// <summary>0 a lit star, 1 an unlit one.</summary>
    public Sprite?[] sprStar = new Sprite?[2];
    /// <summary>The index of the last lit star.</summary>
    public int starCount = 4;

    public override UI_PANEL GetID() => UI_PANEL.PopupRate;

    public static PopupRate? Show()
    {
        if (!GUIManager.HasInstance) return null;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupRate) is not PopupRate panel) return null;
        Instance = panel;
        panel.Appear();
        return panel;
    }

    private void Appear()
    {
        if (isInited) return;
        OnAppear();
        starCount = 4;
        SetStar();
    }

    public void SetStar()
    {
        for (int i = 0; i < imgStar.Length; i++)
            if (imgStar[i]) imgStar[i]!.sprite = sprStar.Length > 1 ? sprStar[i <= starCount ? 0 : 1] : null;
    }

    public void OnClickRate(int index)
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        starCount = index;
        SetStar();
    }

    public void OnClickConfirm()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Close();
        if (starCount > 3)
        {
            if (StorePage(GM.GameSetting) is { } page) PlatformServices.Current.Browser.OpenUrl(page);
            else Debug.LogWarning($"Rating: no store page to open for '{GM.GameSetting.PackageName}' at '{GM.GameSetting.StorePage}'");
        }
        else PopupWarning.Show(ThanksText, 2);
    }

    /// <summary>
    /// The game's page in the store: the setting's page address with the package name, escaped, at its end. Null
    /// unless that makes an absolute https address and there is a package name.
    /// </summary>
    public static Uri? StorePage(TBGameSetting setting)
    {
        if (string.IsNullOrWhiteSpace(setting.PackageName) || string.IsNullOrWhiteSpace(setting.StorePage)) return null;
        string text = setting.StorePage + Uri.EscapeDataString(setting.PackageName.Trim());
        return Uri.TryCreate(text, UriKind.Absolute, out var page) && page.Scheme == Uri.UriSchemeHttps && page.Host.Length > 0
            ? page
            : null;
    }
}
