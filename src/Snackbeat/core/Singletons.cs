namespace Snackbeat;

/// <summary>
/// Forgets every manager instance and quitting mark of the singleton bases, for a fresh world in the same process
/// (a new boot, or a test).
/// </summary>
public static class Singletons
{
    private static readonly List<Action> s_resets = new();

    internal static void Register(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
