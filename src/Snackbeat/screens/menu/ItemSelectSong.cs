using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// One row of the song list (and the win screen's next-song offer). During the tutorial one row is lifted above the
/// main screen's blocker with a pointer on it.
/// </summary>
public class ItemSelectSong : SongRow
{
    public GameObject? objTut;

    /// <summary>Drawing order of a row lifted above the tutorial blocker: over the screens' layer, under the popups'.</summary>
    public const int TutorialSortingOrder = 16;

    public void Init(SongConfig? song)
    {
        if (!Show(song)) return;
        SetActive(objTut, false);
        // a recycled row that was lifted for the tutorial shows another song now: it goes back with the others
        DropTut();
    }

    /// <summary>Shows the row's song again, as its lock and stars now stand.</summary>
    public override void RefreshCellView() => Show(songConfig);

    public override void OnClickPlay(bool isShowIntes)
    {
        bool started = StartSong(isShowIntes);
        // the lifted row drops back below the blocker only once its song is on its way: a press the main screen
        // ignored (its one-second guard) would otherwise leave the player behind the blocker with nothing to press
        if (started && GameManager.Instance.Data.IndexTutorial == 2) DropTut();
    }

    protected override void Bought(SongConfig song)
    {
        Init(song);
        var gm = GameManager.Instance;
        if (gm.Data.SongFreeToDay == song.ID) gm.GetNewFreeSong();
    }

    /// <summary>Shows the pointer and lifts the row above the tutorial blocker: its own canvas, drawn and touched on top.</summary>
    public void ActiveTut()
    {
        SetActive(objTut, true);
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.enabled = true;
        canvas.overrideSorting = true;
        canvas.sortingOrder = TutorialSortingOrder;
        var receiver = GetComponent<GraphicRaycaster>() ?? gameObject.AddComponent<GraphicRaycaster>();
        receiver.enabled = true;
    }

    /// <summary>Whether the row is lifted above the tutorial blocker.</summary>
    public bool IsLifted => GetComponent<Canvas>() is { enabled: true, overrideSorting: true };

    private void DropTut()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.overrideSorting = false;
    }
}
