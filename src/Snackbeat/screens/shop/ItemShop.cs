using System.Globalization;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// One skin in a shop grid, on the main screen's shop tab or in the play screen's skin chooser. It shows the skin's
/// icon and what the player can do with it: buy it with gold, tap toward it, wear it, or nothing when it is worn.
/// Every rule of buying, tapping, wearing and previewing lives here; the hosts only fill the grid and redraw.
/// </summary>
public class ItemShop : TBBehaviour
{
    public GameObject? objSelected;
    public GameObject? objUse;
    public GameObject? objBuy;
    public GameObject? objAds;
    public GameObject? objPreview;
    public Text? txtCountAds;
    public Text? txtCountGold;
    /// <summary>The large icon of a stage background.</summary>
    public Image? imgBg;
    /// <summary>The icon of every other kind of skin.</summary>
    public Image? imgItem;

    public SkinConfig? skin;
    public int index;
    /// <summary>True on the main screen's shop tab, false in the skin chooser.</summary>
    public bool isShopMain;

    private Rimo_SkinType Type => skin?.skinType ?? Rimo_SkinType.SpeakerSkin;

    /// <summary>The index of the skin of <paramref name="type"/> the player wears.</summary>
    public static int WornIndex(GameData data, Rimo_SkinType type) => GameManager.CurrentSkin(data, type);

    /// <summary>
    /// Shows <paramref name="skin"/>, number <paramref name="index"/> of its list. With <paramref name="indexSelected"/>
    /// −1 the worn skin is marked and offers nothing; otherwise only the entry of that index is marked, as previewed,
    /// and every entry offers what its ownership allows.
    /// </summary>
    public void Init(SkinConfig skin, int index, bool isShopMain, int indexSelected)
    {
        gameObject.SetActive(true);
        this.skin = skin;
        this.index = index;
        this.isShopMain = isShopMain;

        bool background = skin.skinType == Rimo_SkinType.BackgroundSkin;
        SetActive(imgBg, background);
        SetActive(imgItem, !background);
        var icon = background ? imgBg : imgItem;
        if (icon) icon!.sprite = skin.imgIcon;

        if (indexSelected == -1)
        {
            SetActive(objPreview, false);
            if (index == WornIndex(GM.Data, skin.skinType))
            {
                SetActive(objSelected, true);
                SetActive(objUse, false);
                SetActive(objBuy, false);
                SetActive(objAds, false);
                SetActive(objPreview, false);
                return;
            }
            SetActive(objSelected, false);
        }
        else
        {
            bool previewed = index == indexSelected;
            SetActive(objSelected, previewed);
            SetActive(objPreview, previewed);
        }

        int counter = GM.GetSkinValue(skin.skinType, index);
        if (skin.PriceAds < 1)
        {
            SetActive(objAds, false);
            bool owned = counter >= skin.Price;
            SetActive(objUse, owned);
            SetActive(objBuy, !owned);
            if (!owned && txtCountGold) txtCountGold!.text = skin.Price.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            SetActive(objBuy, false);
            bool owned = counter >= skin.PriceAds;
            SetActive(objUse, owned);
            SetActive(objAds, !owned);
            if (!owned && txtCountAds) txtCountAds!.text = string.Format(CultureInfo.InvariantCulture, GameConst.XAds, skin.PriceAds - counter);
        }
    }

    // ---------------- buttons ----------------

    /// <summary>Buys the skin with gold and wears it; without the gold, "Not enough fish!".</summary>
    public void OnClickBuy()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (skin is null) return;
        if (!GM.SpendMoney(skin.Price))
        {
            PopupWarning.Show("Not enough fish!", 2);
            return;
        }
        GM.SetCurrentSkin(Type, index);
        GM.AddSkinValue(Type, index, skin.Price);
        Obtained();
    }

    /// <summary>A bonus tap: it counts at once.</summary>
    public void OnClickAds()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        OnCompleteAds(1);
    }

    /// <summary>One more tap toward the skin; the last one makes it the player's and puts it on.</summary>
    public void OnCompleteAds(int _)
    {
        if (skin is null) return;
        GM.AddSkinValue(Type, index, 1);
        if (GM.GetSkinValue(Type, index) < skin.PriceAds) Init(skin, index, isShopMain, -1);
        else
        {
            GM.SetCurrentSkin(Type, index);
            Obtained();
        }
        Database.SaveData();
    }

    /// <summary>Puts on an owned skin; the change is kept with the next save.</summary>
    public void OnClickUse()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (skin is null) return;
        GM.SetCurrentSkin(Type, index);
        RefreshHost();
    }

    /// <summary>On the shop tab: shows the look with this skin before it is owned. In the chooser: only the sound.</summary>
    public void OnClickPreview()
    {
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        if (isShopMain && MainScreen.Instance) MainScreen.Instance!.InitShop(false, index);
    }

    // ---------------- after a change ----------------

    /// <summary>The skin has just become the player's and is worn: the host redraws, the play-to-claim target moves on if it was this skin, and the prize is announced.</summary>
    private void Obtained()
    {
        RefreshHost();
        CheckClaimReward();
        PopupLuckyWheelReward.Show(Context.GetTypeRewardBySkin(Type), index);
    }

    /// <summary>The shop tab redraws its preview and grid; the chooser its grid, and the stage behind it puts the skin on.</summary>
    private void RefreshHost()
    {
        if (isShopMain)
        {
            if (MainScreen.Instance) MainScreen.Instance!.InitShop(false, -1);
            return;
        }
        if (PopupChooseSkin.Instance) PopupChooseSkin.Instance!.LoadSkin(false);
        if (PlayScreen.Instance) PlayScreen.Instance!.ReloadSkin(Type);
    }

    /// <summary>When the play-to-claim target was the skin just obtained, a new target is drawn and shown.</summary>
    private void CheckClaimReward()
    {
        var data = GM.Data;
        if (!Context.CompareTypeReward(data.TypeClaimPlaySong, Type) || data.ValueClaimPlaySong != index) return;
        GM.GetNewSongReward(false);
        if (MainScreen.Instance) MainScreen.Instance!.LoadClaimSongReward();
        // the chooser lies over the play screen, whose card shows the same target
        if (!isShopMain && PlayScreen.Instance) PlayScreen.Instance!.ShowClaimProgress();
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go && go!.activeSelf != active) go.SetActive(active);
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c) SetActive(c!.gameObject, active);
    }
}
