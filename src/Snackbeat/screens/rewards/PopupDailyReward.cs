using Snackbeat.Engine.UI;

namespace Snackbeat;

// Stand-in until the daily reward lands: the popup opens and closes with its tutorial step, and pays nothing.
public class PopupDailyReward : UIPanel
{
    static PopupDailyReward() => Singletons.Register(static () => Instance = null);

    public static PopupDailyReward? Instance { get; private set; }

    public Text? txtTitle;
    public GameObject? btnClose;

    public override UI_PANEL GetID() => UI_PANEL.PopupDailyReward;

    public static void Show()
    {
        if (!GUIManager.HasInstance) return;
        if (GUIManager.Instance.NewPanel(UI_PANEL.PopupDailyReward) is not PopupDailyReward panel) return;
        Instance = panel;
        if (!panel.isInited) panel.OnAppear();
    }

    /// <summary>The close button: in the tutorial's first step home, it leads on to the song the player must pick.</summary>
    public override void Close()
    {
        var data = GM.Data;
        if (data.IndexTutorial == 1)
        {
            data.IndexTutorial = 2;
            Database.SaveData();
            MainScreen.Instance?.CheckTut2();
        }
        base.Close();
    }
}
