using Snackbeat.Engine;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The main screen as a player past the tutorial sees it, on a save record made for the page: "menu" shows the main
/// tab with its list scrolled so that a row of each state is in view (locked, unlocked, favourite, starred, and the
/// tutorial's pointer on one), "menu-end" the list scrolled to its end, "menu-step2" the tutorial's second step with
/// its lifted row over the blocker, "menu-step3" and "menu-step4" the third step's hints at the shop tab and at the
/// shop's stage button, "menu-next" the win screen's offer of the next song (a locked one); "hunter" shows the hunter tab with the free song claimable, "hunter-claimed" after the
/// claim.
/// </summary>
public static class MenuPage
{
    public const string Menu = "menu", MenuEnd = "menu-end", MenuStep2 = "menu-step2", MenuStep3 = "menu-step3", MenuStep4 = "menu-step4", MenuNext = "menu-next", Hunter = "hunter", HunterClaimed = "hunter-claimed";

    /// <summary>The free song and the three required songs of the hunter pages.</summary>
    public static readonly Rimo_Song FreeSong = Rimo_Song.Meowtown;
    public static readonly Rimo_Song[] Required = [Rimo_Song.CrunchTime, Rimo_Song.SugarRush, Rimo_Song.PicklePop];

    [GalleryPage(Menu)]
    public static void BuildMenu()
    {
        var main = Open();
        var data = GameManager.Instance.Data;
        // Sugar Rush starred, Noodle Walk a favourite, Pickle Pop and later songs locked
        data.ListStarEasy[(int)Rimo_Song.SugarRush] = 3;
        data.ListStarHard[(int)Rimo_Song.SugarRush] = 2;
        data.ListStarHell[(int)Rimo_Song.SugarRush] = 1;
        data.ListStarEasy[(int)Rimo_Song.CrunchTime] = 1;
        data.ListFavoriteSong[(int)Rimo_Song.NoodleWalk] = true;
        main.Init();
        main.itemScrollView!.JumpToDataIndex(0);
        // the tutorial's pointer on the first row, drawn as the second step shows it (without its blocker)
        if (main.itemScrollView.GetCellViewAtDataIndex(0) is ItemSelectSong row && row.objTut) row.objTut!.SetActive(true);
    }

    /// <summary>The list as the screen leaves it after its set-up: scrolled to the tutorial song at its end.</summary>
    [GalleryPage(MenuEnd)]
    public static void BuildMenuEnd() => Open();

    [GalleryPage(MenuStep2)]
    public static void BuildMenuStep2()
    {
        var main = Open();
        GameManager.Instance.Data.IndexTutorial = 2;
        main.Init();
    }

    [GalleryPage(MenuStep3)]
    public static void BuildMenuStep3()
    {
        var main = Open();
        GameManager.Instance.Data.IndexTutorial = 3;
        main.Init();
    }

    [GalleryPage(MenuStep4)]
    public static void BuildMenuStep4()
    {
        var main = Open();
        GameManager.Instance.Data.IndexTutorial = 3;
        main.Init();
        main.OnClickShop();
    }

    [GalleryPage(MenuNext)]
    public static void BuildMenuNext()
    {
        var main = Open();
        Context.selectedSong = Rimo_Song.NoodleWalk;
        Context.selectedDiff = Difficult.HARD;
        Context.nextSong = main.GetNextSong(Rimo_Song.NoodleWalk, MODE.FullWeek);
        WinScreen.Show(12345, 2);
    }

    [GalleryPage(Hunter)]
    public static void BuildHunter() => OpenHunter(claimed: false);

    [GalleryPage(HunterClaimed)]
    public static void BuildHunterClaimed() => OpenHunter(claimed: true);

    private static void OpenHunter(bool claimed)
    {
        var main = Open();
        var data = GameManager.Instance.Data;
        data.SongFreeToDay = FreeSong;
        data.ListSongFreeRequire = [.. Required];
        data.ListSongFreePlayed = [.. Required];
        data.ListStarHard[(int)Required[0]] = 2;
        data.ListStarEasy[(int)Required[1]] = 3;
        main.OnClickHunter();
        if (claimed) main.OnClickHunterGet();
    }

    /// <summary>The game state with a save record of a player past the tutorial, and the main screen shown on it.</summary>
    private static MainScreen Open()
    {
        GalleryScenes.PanelManager();
        GalleryScenes.GameState(() =>
        {
            var data = GameManager.NewRecord(ConfigManager.Instance);
            data.ListUnlockSong[3] = true;
            var now = PlatformServices.Current.Clock.Now;
            data.Gold = 2350;
            data.IndexTutorial = 4;
            data.UpdateConsent = true;
            data.TimeLuckyWheel = now.AddHours(-3);
            data.TimeClaimDailyReward = now.AddDays(-1);
            data.CountClaimPlaySong = 2;
            data.TypeClaimPlaySong = TypeRewardFree.Money;
            data.ValueClaimPlaySong = 2000;
            data.ListSongFreeRequire = [Rimo_Song.CrunchTime, Rimo_Song.SugarRush, Rimo_Song.NoodleWalk];
            return data;
        });
        return MainScreen.Show(Rimo_Song.Tutorials)!;
    }
}
