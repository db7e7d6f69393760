/*
 * Runs LoadingManager against a booted game to check the timing of a load, the order of its
 * events, what survives it and how scene actions are stored. The constructor starts from a record
 * with consent already given, so the boot reaches the main scene without stopping at the question.
 */
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Core;

public sealed class LoadingManagerTests : IDisposable
{
    private readonly GameHarness _game;

    public LoadingManagerTests()
    {
        var consented = new GameData { UpdateConsent = true };
        _game = new GameHarness(GameHarness.StoreWith(GameDataJson.Serialize(consented, FixedClock.India))).Boot();
        _game.FramesUntil(() => MainScreen.Instance != null);
        // Gives the boot's own load time to finish, so that its hiding of the overlay is not
        // mistaken for something the tested load did.
        _game.Frames(5);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheLoadWaitsAQuarterSecondThenActivatesAndRunsTheStoredAction()
    {
        var loader = LoadingManager.Instance;
        var order = new List<string>();
        EventGlobalManager.Instance.OnFinishLoadScene.AddListener(() => order.Add("finish"));
        // Counted before the scene object is made, so an equal count after the load means the kept
        // managers are all there and the extra object is gone.
        int managers = EngineLoop.Roots.Count;
        var sceneObject = new GameObject("Scene object");

        loader.LoadScene(SCENE_INDEX.Main, () => order.Add("action"), isHideLoading: false);
        float start = Time.time;
        _game.FramesUntil(() => order.Count > 0);

        Assert.True(Time.time - start >= 0.25f);
        Assert.Equal(["finish", "action"], order);
        Assert.False(sceneObject, "the scene's own objects go with the old scene");
        Assert.Equal(managers, EngineLoop.Roots.Count);
        Assert.True(GameManager.HasInstance && ConfigManager.HasInstance && EventGlobalManager.HasInstance);
        _game.Frames(10);
        Assert.True(GUIManager.Instance.LoadingUI!.gameObject.activeSelf, "the overlay stays when it is not to be hidden");
    }

    [Fact]
    public void AStoredActionRunsAgainOnALaterLoadAndANewOneReplacesIt()
    {
        var loader = LoadingManager.Instance;
        var calls = new List<string>();
        loader.SetSceneAction(SCENE_INDEX.Main, () => calls.Add("old"));
        loader.SetSceneAction(SCENE_INDEX.Main, () => calls.Add("new"));

        // Passing null as the action does not erase the one set earlier, so "new" still runs. It
        // runs once and "old" not at all, as a second SetSceneAction for the same scene replaces
        // the first.
        loader.LoadScene((int)SCENE_INDEX.Main, null, true);
        _game.Frames(40);

        Assert.Equal(["new"], calls);
        Assert.False(GUIManager.Instance.LoadingUI!.gameObject.activeSelf);
    }
}
