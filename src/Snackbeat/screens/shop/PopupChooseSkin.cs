using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The skin chooser over the play screen: the shop grid of one skin type. What the player buys, earns or wears here
/// goes on the stage at once, behind the popup.
/// </summary>
public class PopupChooseSkin : UIPanel
{
    static PopupChooseSkin() => Singletons.Register(static () => Instance = null);

    public static PopupChooseSkin? Instance { get; private set; }

    public Transform? transGridShopItem;
    public Template<ItemShop>? itemShop;
    public Text? txtTitle;
    /// <summary>The title of each skin type, by its value.</summary>
    public string[] strTitle = new string[5];
    public Rimo_SkinType skinType;

    public override UI_PANEL GetID() => UI_PANEL.PopupChooseSkin;

    public static PopupChooseSkin? Show(Rimo_SkinType type)
    {
        if (!GUIManager.HasInstance) return null;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupChooseSkin) is not PopupChooseSkin panel) return null;
        Instance = panel;
        panel.OnAppear(type);
        return panel;
    }

    public void OnAppear(Rimo_SkinType type)
    {
        if (isInited) return;
        base.OnAppear();
        Init(type);
    }

    public void Init(Rimo_SkinType type)
    {
        skinType = type;
        LoadSkin(true);
        int t = (int)type;
        if (txtTitle) txtTitle!.text = t >= 0 && t < strTitle.Length ? strTitle[t] ?? "" : "";
    }

    /// <summary>Fills the grid with the skins of the chooser's type; <paramref name="isReload"/> also scrolls it back to the top.</summary>
    public void LoadSkin(bool isReload)
    {
        var list = Cfg.GetListSkin(skinType);
        ShopGrid.Fill(transGridShopItem, itemShop, list, false, -1);
        if (isReload) ShopGrid.ToTop(transGridShopItem);
    }
}
