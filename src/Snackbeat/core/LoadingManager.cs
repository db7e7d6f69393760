using System.Collections;

namespace Snackbeat;

/// <summary>The scene loader: loads a scene behind the loading overlay and runs the action stored for it.</summary>
public class LoadingManager : Singleton<LoadingManager>
{
    public UILoading? loading;
    public Dictionary<SCENE_INDEX, Action> SceneLoadedSpecialAction = new();

    public void LoadScene(SCENE_INDEX type, Action? action, bool isHideLoading)
    {
        if (!loading) loading = GUIManager.Instance.LoadingUI;
        if (action != null) SetSceneAction(type, action);
        EventGlobalManager.Instance.OnStartLoadScene.Dispatch();
        StartCoroutine(ILoadScene(type, isHideLoading));
    }

    public void LoadScene(int type, Action? action, bool isHideLoading) => LoadScene((SCENE_INDEX)type, action, isHideLoading);

    public void SetSceneAction(SCENE_INDEX scene, Action action) => SceneLoadedSpecialAction[scene] = action;

    private IEnumerator ILoadScene(SCENE_INDEX type, bool isHideLoading)
    {
        yield return Yielders.Get(0.25f);
        var load = SceneManager.LoadSceneAsync((int)type);
        load.allowSceneActivation = false;
        while (!load.isDone)
        {
            if (load.progress >= 0.9f) load.allowSceneActivation = true;
            yield return null;
        }
        // the loading's garbage goes, and the room it took is given back rather than kept for later
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        EventGlobalManager.Instance.OnFinishLoadScene.Dispatch();
        if (SceneLoadedSpecialAction.TryGetValue(type, out var action)) action?.Invoke();
        yield return Yielders.Get(0.05f);
        if (isHideLoading && loading) loading!.gameObject.SetActive(false);
    }
}
