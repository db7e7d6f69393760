namespace Snackbeat;

/// <summary>One song of the catalogue: title, group, browser order, opponent and one chart per difficulty.</summary>
public class SongConfig
{
    public Rimo_Song ID;
    public string Name = "";
    public bool changeName = true;
    /// <summary>The whole song; null while the song has no music (it then plays silently).</summary>
    public AudioClip? Music;
    public MODE mode = MODE.FullWeek;
    /// <summary>Position in the browser's lists: higher values come first.</summary>
    public int index;
    public Rimo_Character Enemy = Rimo_Character.NONE;
    public bool canReadDataNoteByCode = true;
    /// <summary>Charts at the position of their <see cref="Difficult"/> value.</summary>
    public List<SongDiff> Datas = new();
    public Rimo_Character DefaultBF = Rimo_Character.bf;
    public bool isUseGF;
    public Rimo_Character DefaultGF = Rimo_Character.NONE;
    public bool playerIdleLoop;
    public bool enemyIdleLoop;
}
