namespace Snackbeat;

/// <summary>
/// One of the hunter tab's three required songs: a song row whose buttons give way to a tick once the song has been
/// won in this free-song cycle.
/// </summary>
public class ItemSelectSongHunter : SongRow
{
    public GameObject? objTick;
    public bool isDone;

    public void Init(SongConfig? song, bool isDone)
    {
        this.isDone = isDone;
        if (!Show(song, buttons: !isDone)) return;
        SetActive(objTick, isDone);
    }

    public override void OnClickPlay(bool isShowIntes) => StartSong(isShowIntes);

    protected override void Bought(SongConfig song) => Init(song, isDone);
}
