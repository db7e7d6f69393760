namespace Snackbeat;

// Stand-in until the daily reward lands: it counts its openings and closes at once, as the real popup's close does at tutorial step 1.
public static class PopupDailyReward
{
    public static int timesShown;

    public static void Show()
    {
        timesShown++;
        MainThread.Post(static () =>
        {
            if (!GameManager.HasInstance || GameManager.Instance.Data is not { IndexTutorial: 1 } data) return;
            data.IndexTutorial = 2;
            Database.SaveData();
            if (MainScreen.Instance) MainScreen.Instance!.CheckTut2();
        });
    }
}
