namespace Snackbeat;

// Stand-in until the lucky wheel lands: it counts how often it was asked to open.
public static class PopupLuckyWheel
{
    public static int timesShown;

    public static void Show() => timesShown++;
}
