/*
 * Checks the three singleton bases with small probe types: how an instance is found, made, kept
 * over a scene load, replaced after being destroyed and refused after a quit. The constructor
 * resets the engine, registers two empty scenes and puts a memory log in place of the console,
 * since some of the rules show only in logged messages. Dispose undoes this, because the log sink
 * and the singletons are static and would reach into later tests.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Core;

public sealed class ProbeManager : Singleton<ProbeManager> { }
public sealed class SceneProbe : SingletonDestroy<SceneProbe> { }
public sealed class KeptProbe : SingletonDontDestroy<KeptProbe> { }

public sealed class SingletonTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public SingletonTests()
    {
        EngineLoop.Reset();
        // Cleared first, so that indexes 0 and 1 mean the two empty scenes registered below and
        // whatever survives a load owes nothing to scene content.
        SceneManager.ClearRegistry();
        SceneManager.Register(0, "First", static () => { });
        SceneManager.Register(1, "Second", static () => { });
        Singletons.ResetAll();
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
    }

    /// <summary>
    /// The step gives the engine a frame in which to finish the load, so callers can check at once
    /// which objects are left.
    /// </summary>
    private static void LoadScene(int index)
    {
        SceneManager.LoadScene(index);
        EngineLoop.Step(0.02f);
    }

    [Fact]
    public void AccessWithoutAnObjectMakesOneThatSurvivesSceneLoads()
    {
        var made = ProbeManager.Instance;

        Assert.Equal("(singleton) ProbeManager", made.gameObject.name);
        Assert.Same(made, ProbeManager.Instance);
        LoadScene(1);
        Assert.True(made);
        Assert.Same(made, ProbeManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ProbeManager>());
    }

    [Fact]
    public void AnObjectOfTheSceneBecomesTheInstanceAndIsKept()
    {
        LoadScene(0);
        // Instance is not read before the load, so the object has to have been registered and
        // marked to be kept when it woke.
        var placed = new GameObject("Placed").AddComponent<ProbeManager>();

        LoadScene(1);

        Assert.True(placed);
        Assert.Same(placed, ProbeManager.Instance);
    }

    [Fact]
    public void ADestroyedInstanceIsFoundOrMadeAgain()
    {
        var first = ProbeManager.Instance;
        // Destroyed outside a quit, so the accessor is free to supply a new instance; after a quit
        // the same step ends in null.
        EngineObject.DestroyImmediate(first.gameObject);

        var second = ProbeManager.Instance;

        Assert.False(first);
        Assert.True(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void TwoObjectsLogTheErrorAndTheFirstIsUsed()
    {
        var a = new GameObject("A").AddComponent<ProbeManager>();
        new GameObject("B").AddComponent<ProbeManager>();
        var c = new GameObject("C").AddComponent<ProbeManager>(); // each registers itself as it wakes
        // C woke last and holds the registration. Destroying it forces the accessor to search the
        // scene, where it meets both A and B and logs the error; with C alive there would be no
        // search.
        EngineObject.DestroyImmediate(c.gameObject);

        var found = ProbeManager.Instance;

        Assert.Same(a, found);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error &&
            l.Message == "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
    }

    [Fact]
    public void AfterQuitTheAccessorReturnsNullAndMakesNothing()
    {
        var made = ProbeManager.Instance;
        EngineLoop.RaiseQuit();
        // The instance is destroyed after the quit, so the accessor has nothing to return and
        // would have to make one, which is what the quit forbids.
        EngineObject.DestroyImmediate(made.gameObject);

        Assert.Null(ProbeManager.Instance);
        Assert.False(ProbeManager.HasInstance);
        Assert.Empty(EngineObject.FindObjectsOfType<ProbeManager>());
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning &&
            l.Message == "[Singleton] Instance 'ProbeManager' already destroyed on application quit. Won't create again - returning null.");
    }

    [Fact]
    public void SceneBoundSingletonIsNotKeptButTheOtherIs()
    {
        LoadScene(0);
        var scene = SceneProbe.Instance;
        var kept = KeptProbe.Instance;
        // The scene-bound base names its object after the type alone, without the "(singleton) "
        // prefix that Singleton uses.
        Assert.Equal("SceneProbe", scene.gameObject.name);

        LoadScene(1);

        Assert.False(scene);
        Assert.True(kept);
        Assert.NotSame(scene, SceneProbe.Instance);
        // The line above has already caused a new instance to be made; an object that wakes later
        // still takes its place.
        var replacement = new GameObject("Set").AddComponent<SceneProbe>();
        Assert.Same(replacement, SceneProbe.Instance);
        SceneProbe.Instance = scene;
        Assert.NotSame(replacement, SceneProbe.Instance); // a destroyed instance counts as absent
    }
}
