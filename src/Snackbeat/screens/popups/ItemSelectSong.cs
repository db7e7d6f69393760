using Snackbeat.Engine.UI;

namespace Snackbeat;

// Stand-in until the song list items land: it shows the song's name and plays it through the loading sequence.
public class ItemSelectSong : MonoBehaviour
{
    public Text? txtName;
    public SongConfig? song;

    public void Init(SongConfig? config)
    {
        song = config;
        if (txtName) txtName!.text = config?.Name ?? "";
    }

    public void OnClickPlay()
    {
        if (song is null) return;
        Context.selectedSong = song.ID;
        Context.songConfig = song;
        GUIManager.Instance.LoadingScene(UI_PANEL.PlayScreen, 0);
    }
}
