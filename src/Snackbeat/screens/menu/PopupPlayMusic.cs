namespace Snackbeat;

// Stand-in until the song popup lands: it remembers the song it was opened for.
public static class PopupPlayMusic
{
    public static SongConfig? last;

    public static void Show(SongConfig cf) => last = cf;
}
