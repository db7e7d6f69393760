namespace Snackbeat;

// Stand-in until the advertising work lands: it records each announcement asked for and shows nothing.
public static class PopupAdsWarning
{
    static PopupAdsWarning() => Singletons.Register(static () => calls.Clear());

    /// <summary>Every announcement asked for in the run: its placement and countdown seconds.</summary>
    public static readonly List<(string Placement, float Duration)> calls = new();

    public static void Show(string placement, float duration) => calls.Add((placement, duration));
}
