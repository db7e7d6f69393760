namespace Snackbeat;

// Stand-in until the warning popup lands: it remembers the last message it was asked to show.
public static class PopupWarning
{
    public static (string Message, float Duration)? last;

    public static void Show(string message, float duration) => last = (message, duration);
}
