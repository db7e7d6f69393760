namespace Snackbeat;

// Stand-in until the rating popup lands: it counts how often it was asked to open.
public static class PopupRate
{
    public static int timesShown;

    public static void Show() => timesShown++;
}
