using System.Globalization;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The announcement of a reward, opened by every road that gives one: gold with its amount, a skin with its icon, a
/// song with its name, under the title of its kind. It closes through the common close.
/// </summary>
public class PopupLuckyWheelReward : UIPanel
{
    static PopupLuckyWheelReward() => Singletons.Register(static () =>
    {
        Instance = null;
        last = null;
    });

    public static PopupLuckyWheelReward? Instance { get; private set; }

    /// <summary>The last reward asked to be announced.</summary>
    public static (TypeRewardFree Kind, int Value)? last;

    public Text? txtTitle;
    /// <summary>The titles by reward kind, set with the content.</summary>
    public string[] strTitle = new string[7];
    public Image? imgReward;
    public Text? txtCount;

    public override UI_PANEL GetID() => UI_PANEL.PopupLuckyWheelReward;

    public static void Show(TypeRewardFree typeReward, int count)
    {
        last = (typeReward, count);
        if (!GUIManager.HasInstance) return;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupLuckyWheelReward) is not PopupLuckyWheelReward panel) return;
        Instance = panel;
        panel.OnAppear(typeReward, count);
    }

    public void OnAppear(TypeRewardFree typeReward, int count)
    {
        if (isInited) return;
        base.OnAppear();
        switch (typeReward)
        {
            case TypeRewardFree.Money:
                Show(GM.sprGold, count.ToString(CultureInfo.InvariantCulture));
                break;
            case TypeRewardFree.Song:
                Show(GM.sprSong, Cfg.GetSong((Rimo_Song)count)?.Name ?? "");
                break;
            default:
                var skins = Cfg.GetListSkin(Context.GetSkinTypeByReward(typeReward));
                Show(count >= 0 && count < skins.Count ? skins[count].imgIcon : null, "");
                break;
        }
        int kind = (int)typeReward;
        if (txtTitle && kind >= 0 && kind < strTitle.Length) txtTitle!.text = strTitle[kind] ?? "";
    }

    private void Show(Sprite? picture, string count)
    {
        if (imgReward && picture is not null) imgReward!.sprite = picture;
        if (txtCount) txtCount!.text = count;
    }
}
