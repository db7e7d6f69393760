namespace Snackbeat;

/// <summary>Song group; the browser picks the next song within it.</summary>
public enum MODE
{
    FullWeek = 0,
    CatSong = 1,
}
