namespace Snackbeat;

// Stand-in until the panel manager lands: it holds the loading overlay and shows it when a scene load starts.
public class GUIManager : Singleton<GUIManager>
{
    public UILoading? LoadingUI;

    public void Init() => EventGlobalManager.Instance.OnStartLoadScene.AddListener(StartLoading);

    public void StartLoading()
    {
        if (LoadingUI) LoadingUI!.gameObject.SetActive(true);
    }
}
