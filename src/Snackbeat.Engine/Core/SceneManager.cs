namespace Snackbeat.Engine;

public readonly record struct Scene(int buildIndex, string name)
{
    public bool IsValid() => buildIndex >= 0;
}

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool allowSceneActivation { get; set; } = true;
    internal int BuildIndex;
    internal int FramesLoading;
    public event Action<AsyncOperation>? completed;
    internal void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>
/// Scenes are builders of root objects known by build index. Loading one destroys every root that is not kept
/// across loads and then runs the builder.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string Name, Action Build)> s_scenes = new();

    /// <summary>Raised after a scene has been built.</summary>
    public static readonly Relay<Scene> sceneLoaded = new();

    public static void Register(int buildIndex, string name, Action build) => s_scenes[buildIndex] = (name, build);

    public static void ClearRegistry() => s_scenes.Clear();

    public static int sceneCountInBuildSettings => s_scenes.Count;

    public static Scene GetActiveScene() => World.Current.ActiveScene;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex)
    {
        var op = Begin(buildIndex);
        op.FramesLoading = int.MaxValue; // no waiting: activate at the end of this frame
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex) => Begin(buildIndex);

    private static AsyncOperation Begin(int buildIndex)
    {
        if (!s_scenes.ContainsKey(buildIndex))
            throw new ArgumentException($"Scene with build index {buildIndex} is not registered");
        var op = new AsyncOperation { BuildIndex = buildIndex };
        World.Current.QueueSceneLoad(op);
        return op;
    }

    internal static (string Name, Action Build) Get(int buildIndex) => s_scenes[buildIndex];
}
