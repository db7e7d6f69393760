namespace Snackbeat;

/// <summary>
/// Runs the registered clean-ups when the engine starts a fresh world, so static lists of the gameplay never hold
/// objects of a world that is gone.
/// </summary>
internal static class WorldResets
{
    private static readonly Hook s_hook = new();
    private static readonly List<Action> s_actions = new();

    public static void Register(Action reset)
    {
        lock (s_actions)
            if (!s_actions.Contains(reset)) s_actions.Add(reset);
        EngineLoop.AddService(s_hook);
    }

    private sealed class Hook : IFrameService
    {
        public void OnFrame() { }

        public void OnWorldReset()
        {
            Action[] actions;
            lock (s_actions) actions = s_actions.ToArray();
            foreach (var a in actions) a();
        }
    }
}
