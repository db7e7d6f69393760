namespace Snackbeat;

// Stand-in until the play screens land: the score, the lives and the result of a play, kept without a screen.
public class PlayScreen
{
    static PlayScreen() => Singletons.Register(static () => Instance = null);

    public static PlayScreen? Instance { get; private set; }

    public bool isReload;
    public int timesShown;
    public int score;
    public int scoreOld;
    public int heart = 3;
    public bool isLose;
    /// <summary>Speed of the last count-in cue, and how many were shown.</summary>
    public float startCueSpeed;
    public int startCueCount;

    public static PlayScreen Show(bool isReload)
    {
        Instance ??= new PlayScreen();
        Instance.isReload = isReload;
        Instance.timesShown++;
        Instance.Init(isReload);
        return Instance;
    }

    private void Init(bool isReload)
    {
        // the stage is dressed and the play prepared where the main scene's stage stands and a song was chosen
        if (isReload && GameplayController.HasInstance && Context.songConfig is not null)
        {
            Context.selectedDiff = Difficult.EASY;
            var controller = GameplayController.Instance;
            controller.LoadBF();
            controller.LoadGF();
            controller.LoadEnemy();
            controller.LoadSpeaker();
            controller.LoadBG();
            controller.LoadFood();
            controller.OnPlay();
            score = 0;
            scoreOld = 0;
            heart = 3;
            isLose = false;
        }
        isLose = false;
    }

    public void OnClickStart()
    {
        AudioAssistant.Shot(TYPE_SOUND.CONFIRM);
        if (AudioAssistant.instance) AudioAssistant.instance!.StopBackgroundMusic();
        GameplayController.Instance.PlayGame();
    }

    public void OnAddScore(int sc, bool isPerfectLoop)
    {
        if (sc < 0 && Context.selectedSong == Rimo_Song.Tutorials) return;
        scoreOld = score;
        score = Math.Max(score + sc, 0);
    }

    public void OnMiss()
    {
        OnAddScore(-3000, false);
        heart -= 1;
        if (!isLose && heart <= 0)
        {
            GameplayController.Instance.OnLose();
            isLose = true;
            EventGlobalManager.Instance.OnEndPlay.Dispatch(true);
            if (GameplayController.HasInstance) EventGlobalManager.Instance.OnActiveTarget.Dispatch(false);
        }
    }

    public void HideTextPerfect()
    {
    }

    public void OnStart(float time)
    {
        startCueSpeed = time;
        startCueCount++;
    }

    public void OnWin(int star)
    {
        if (!isLose) WinScreen.Show(score, star);
    }

    public void OnContinue()
    {
        heart = 3;
        isLose = false;
    }
}
