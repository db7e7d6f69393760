using System.Collections;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The panel manager. It creates every screen and popup from its template on first use and keeps it for the run,
/// puts it on the canvas layer of its kind, keeps the screen stack (top = current screen), the open popups (last =
/// top popup) and notifications, a queue of popup openings that wait until no popup is open, and the loading
/// overlay with the timed sequence that switches between the main screen and the play screen behind it.
/// </summary>
public class GUIManager : Singleton<GUIManager>
{
    private Dictionary<UI_PANEL, UIPanel> _initiedPanels = new();
    private Queue<Action?> _queuePopup = new();
    private List<UIPanel> _showingNotifications = new();
    private List<UIPanel> _showingPopups = new();
    private Stack<UIPanel> _screenStack = new();

    public Canvas? layerLoading;
    public Canvas? layerNotify;
    public Canvas? layerPopup;
    public Canvas? layerScreen;
    public Camera? mainCamera;
    public Canvas? root;
    public UILoading? LoadingUI;
    public RectTransform? rootRect;
    private int _loadingRun; // the latest loading sequence to bring the overlay up

    protected override void Awake()
    {
        base.Awake();
        ClearGui();
    }

    /// <summary>Called once by the game state at start-up: binds the camera and follows the scene loader.</summary>
    public void Init()
    {
        ReloadCamera();
        EventGlobalManager.Instance.OnStartLoadScene.AddListener(StartLoading);
        EventGlobalManager.Instance.OnFinishLoadScene.AddListener(ReloadCamera);
    }

    // ---------------- panels ----------------

    /// <summary>
    /// Creates or re-uses the panel of <paramref name="id"/>, does the bookkeeping of its kind, brings it to the front
    /// of its layer and activates it; the caller runs its appear step next. An id without a template, or whose name
    /// gives no kind, is refused with an error and changes nothing (null).
    /// </summary>
    public UIPanel? NewPanel(UI_PANEL id)
    {
        var type = GameHelper.GetPanelType(id.ToString());
        if (!_initiedPanels.TryGetValue(id, out var panel))
        {
            var layer = GetRootByType(type);
            if (type == PANEL_TYPE.NONE || !layer)
            {
                Debug.LogError($"[GUIManager] Panel {id} has no layer (its kind is {type})");
                return null;
            }
            var template = GetTemplate(id);
            if (template is null)
            {
                Debug.LogError($"[GUIManager] Panel {id} has no template");
                return null;
            }
            panel = CreatePanel(template, layer!);
            if (panel is null) return null;
            _initiedPanels.Add(id, panel);
        }

        switch (type)
        {
            case PANEL_TYPE.NOTIFICATION:
                if (!_showingNotifications.Contains(panel)) _showingNotifications.Add(panel);
                break;
            case PANEL_TYPE.POPUP:
                _showingPopups.Remove(panel);
                _showingPopups.Add(panel);
                break;
            default:
                var current = GetCurrentScreen();
                if (current && current!.GetID() != id && current.gameObject.activeSelf) current.Close();
                if (_screenStack.Contains(panel)) _screenStack = MakeElementToTopStack(panel, _screenStack);
                else _screenStack.Push(panel);
                break;
        }

        panel.transform.SetAsLastSibling();
        panel.gameObject.SetActive(true);
        return panel;
    }

    private static UIPanel? CreatePanel(PanelTemplate template, Canvas layer)
    {
        UIPanel? panel;
        try { panel = Instantiate(template.template, layer.transform); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
        if (panel is null || !panel) return null;
        if (panel.GetID() != template.GetID())
        {
            Debug.LogError($"[GUIManager] Template {template} built a panel that answers {panel.GetID()}");
            Destroy(panel.gameObject);
            return null;
        }
        return panel;
    }

    /// <summary>The cached panel of <paramref name="id"/>, without showing it.</summary>
    public UIPanel? GetPanel(UI_PANEL id) => _initiedPanels.TryGetValue(id, out var panel) ? panel : null;

    /// <summary>The top of the screen stack.</summary>
    public UIPanel? GetCurrentScreen() => _screenStack.Count > 0 ? _screenStack.Peek() : null;

    /// <summary>The last opened popup that is still open.</summary>
    public UIPanel? GetTopPopup() => _showingPopups.Count > 0 ? _showingPopups[^1] : null;

    /// <summary>The screen, the open popups and the loading overlay as they stand: a line for a log.</summary>
    public string Describe()
    {
        static string Name(UIPanel p) => p ? p.gameObject.name : "(destroyed)";
        var screen = GetCurrentScreen();
        string popups = _showingPopups.Count == 0 ? "none" : string.Join(", ", _showingPopups.Select(Name));
        bool loading = LoadingUI && LoadingUI!.gameObject.activeInHierarchy;
        return $"screen {(screen is null ? "none" : Name(screen))}; popups {popups}; loading overlay {(loading ? "shown" : "hidden")}";
    }

    /// <summary>True while any cached panel other than <paramref name="panel"/> is active in the hierarchy.</summary>
    public bool IsContainPopupInScreen(UI_PANEL panel)
    {
        foreach (var (id, other) in _initiedPanels)
            if (id != panel && other && other.gameObject.activeInHierarchy) return true;
        return false;
    }

    /// <summary>Closes the current screen and shows the one below it again (the main screen when none is left).</summary>
    public void GoBackLastScreen()
    {
        if (_screenStack.Count == 0)
        {
            Debug.LogError("[GUIManager] GoBackLastScreen without a current screen");
            return;
        }
        _screenStack.Pop().Close();
        if (_screenStack.Count == 0 || _screenStack.Peek().GetID() == UI_PANEL.MainScreen)
        {
            MainScreen.Show(Rimo_Song.Tutorials);
            return;
        }
        var top = _screenStack.Peek();
        NewPanel(top.GetID());
        top.OnAppear();
    }

    /// <summary>Escape or a pad's B went down this frame.</summary>
    public static bool BackKeyDown => Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.PadB);

    /// <summary>Enter went down this frame, without Alt: an Alt+Enter belongs to the window (full screen).</summary>
    public static bool EnterKeyDown =>
        Input.GetKeyDown(KeyCode.Return) && !Input.GetKey(KeyCode.LeftAlt) && !Input.GetKey(KeyCode.RightAlt);

    /// <summary>Enter, Space or a pad's A went down this frame.</summary>
    public static bool ConfirmKeyDown => EnterKeyDown || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.PadA);

    /// <summary>
    /// The keys' way back: the top popup's back step (its close), else the current screen's (a running song pauses, a
    /// screen of the menus goes back one step). Nothing while the loading overlay is up. A house advertisement's card
    /// lies over all of them: it takes the key, closing once its countdown is over. True when it did something.
    /// </summary>
    public bool GoBack()
    {
        if (LoadingUI && LoadingUI!.gameObject.activeInHierarchy) return false;
        if (HouseInterstitial.Showing is { isOpen: true } card)
        {
            if (!card.canClose) return false;
            card.OnClickClose();
            return true;
        }
        var popup = GetTopPopup();
        if (popup) return popup!.gameObject.activeInHierarchy && popup.OnKeyBack();
        var screen = GetCurrentScreen();
        return screen && screen!.gameObject.activeInHierarchy && screen.OnKeyBack();
    }

    /// <summary>The keys' confirm: the top popup's main button, else the current screen's.</summary>
    public bool Confirm()
    {
        if (LoadingUI && LoadingUI!.gameObject.activeInHierarchy) return false;
        if (HouseInterstitial.Showing is { isOpen: true }) return false;
        var popup = GetTopPopup();
        if (popup) return popup!.gameObject.activeInHierarchy && popup.OnKeyConfirm();
        var screen = GetCurrentScreen();
        return screen && screen!.gameObject.activeInHierarchy && screen.OnKeyConfirm();
    }

    protected override void Update()
    {
        if (BackKeyDown) GoBack();
        else if (ConfirmKeyDown) Confirm();
    }

    /// <summary>Takes the panel off the open popup and notification lists; nothing changes on screen.</summary>
    public void Dismiss(UIPanel panel)
    {
        _showingPopups.Remove(panel);
        _showingNotifications.Remove(panel);
    }

    public void DismissTopPopup()
    {
        var top = GetTopPopup();
        if (!top) return;
        top!.Close();
        Dismiss(top);
    }

    public void DismissPanelById(UI_PANEL id)
    {
        var panel = GetPanel(id);
        if (!panel) return;
        panel!.Close();
        Dismiss(panel);
    }

    /// <summary>Queues a popup opening; it runs once no popup is open.</summary>
    public void AddPopupQueue(Action action)
    {
        _queuePopup.Enqueue(action);
        CheckPopupQueue();
    }

    /// <summary>While no popup is open, runs the next queued opening (one per call).</summary>
    public void CheckPopupQueue()
    {
        if (_showingPopups.Count > 0) return;
        if (_queuePopup.Count == 0 || _queuePopup.Peek() is null) return;
        _queuePopup.Dequeue()!.Invoke();
    }

    // ---------------- loading overlay ----------------

    public void StartLoading()
    {
        if (LoadingUI) LoadingUI!.Show();
    }

    public void FinishLoading()
    {
        if (LoadingUI) LoadingUI!.Disable();
    }

    /// <summary>Runs the loading sequence on the manager, so it outlives the screen that asked for it.</summary>
    public void LoadingScene(UI_PANEL panel, int timeDelay) => StartCoroutine(ILoadingScene(panel, timeDelay));

    /// <summary>
    /// After <paramref name="timeDelay"/> seconds the overlay comes up; one second later the screen is shown behind it,
    /// one more second later the overlay goes. Game time. When a later sequence has brought the overlay up in the
    /// meantime, this one leaves it to that one, whose switch is still to come.
    /// </summary>
    public IEnumerator ILoadingScene(UI_PANEL panel, int timeDelay)
    {
        if (timeDelay > 0) yield return Yielders.Get(timeDelay);
        StartLoading();
        int run = ++_loadingRun;
        yield return Yielders.Get(1f);
        if (panel == UI_PANEL.PlayScreen) PlayScreen.Show(true);
        else if (panel == UI_PANEL.MainScreen) MainScreen.Show(Rimo_Song.Tutorials);
        yield return Yielders.Get(1f);
        if (run == _loadingRun) FinishLoading();
    }

    // ---------------- layers ----------------

    /// <summary>Lets the screen and popup layers draw again.</summary>
    public void ShowGui()
    {
        SetLayerDrawn(layerPopup, true);
        SetLayerDrawn(layerScreen, true);
    }

    /// <summary>Stops the screen and popup layers drawing (and taking the pointer); notifications and the overlay stay.</summary>
    public void HideGui()
    {
        SetLayerDrawn(layerPopup, false);
        SetLayerDrawn(layerScreen, false);
    }

    private static void SetLayerDrawn(Canvas? layer, bool on)
    {
        if (!layer) return;
        layer!.enabled = on;
        // A canvas that is off leaves its children to the canvas above it, so the layer's group hides them as well.
        var group = layer.GetComponent<CanvasGroup>();
        if (group is null || !group) return;
        group.alpha = on ? 1f : 0f;
        group.blocksRaycasts = on;
    }

    /// <summary>Hides every cached panel and removes whatever lies on the screen, popup and notification layers.</summary>
    public void ClearGui()
    {
        foreach (var panel in _initiedPanels.Values)
            if (panel) panel.Hide();
        if (layerScreen) DestroyChildren(layerScreen!.transform);
        if (layerPopup) DestroyChildren(layerPopup!.transform);
        if (layerNotify) DestroyChildren(layerNotify!.transform);
    }

    /// <summary>Takes the scene's main camera when the one held is gone, and makes it the root canvas's camera.</summary>
    public void ReloadCamera()
    {
        if (!mainCamera) mainCamera = Camera.main;
        if (root) root!.worldCamera = mainCamera;
    }

    /// <summary>The last template in the catalogue whose panel answers <paramref name="id"/>.</summary>
    private PanelTemplate? GetTemplate(UI_PANEL id)
    {
        var list = ConfigManager.Instance.uiConfig?.panelInstances;
        if (list is null) return null;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is { } template && template.GetID() == id) return template;
        return null;
    }

    public Canvas? GetRootByType(PANEL_TYPE type) => type switch
    {
        PANEL_TYPE.SCREEN => layerScreen,
        PANEL_TYPE.POPUP => layerPopup,
        PANEL_TYPE.NOTIFICATION => layerNotify,
        PANEL_TYPE.LOADING => layerLoading,
        _ => null,
    };

    /// <summary>A copy of <paramref name="stack"/> with <paramref name="objectTop"/> moved to the top; the others keep their order.</summary>
    public static Stack<UIPanel> MakeElementToTopStack(UIPanel objectTop, Stack<UIPanel> stack)
    {
        var extent = stack.ToArray(); // top first
        for (int i = 0; i < extent.Length; i++)
        {
            if (!ReferenceEquals(extent[i], objectTop)) continue;
            for (int j = i; j > 0; j--) extent[j] = extent[j - 1];
            extent[0] = objectTop;
        }
        Array.Reverse(extent);
        return new Stack<UIPanel>(extent);
    }

    /// <summary>Destroys the children of <paramref name="parent"/>, last first.</summary>
    public static void DestroyChildren(Transform parent)
    {
        for (int i = parent.childCount - 1; i >= 0; i--) Destroy(parent.GetChild(i).gameObject);
    }

    // ---------------- counting sequences ----------------

    /// <summary>
    /// Counts a number in <paramref name="label"/> from <paramref name="oldValue"/> towards <paramref name="newValue"/> on
    /// every fixed step for 0.3 seconds, covering about half the way, then writes the final value. Run the returned sequence.
    /// </summary>
    public IEnumerator TextAnim(Text label, long oldValue, long newValue)
    {
        long current = oldValue;
        float speed = Time.fixedDeltaTime * ((newValue - oldValue) / 0.3f) * 0.5f;
        if (MathF.Abs(speed) <= 1f)
        {
            label.text = Utils.ToFormatString(newValue);
            yield break;
        }
        float progress = 0f;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            progress += Time.fixedDeltaTime;
            current += (long)speed;
            label.text = Utils.ToFormatString(current);
            if (progress >= 0.3f)
            {
                label.text = Utils.ToFormatString(newValue);
                yield break;
            }
        }
    }

    /// <summary>Moves <paramref name="bar"/>'s fill from <paramref name="oldValue"/> to <paramref name="newValue"/> over about a second of fixed steps.</summary>
    public IEnumerator ProgressAnim(Image bar, float oldValue, float newValue)
    {
        float current = oldValue;
        float speed = (newValue - oldValue) * Time.fixedDeltaTime;
        float progress = 0f;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            progress += Time.fixedDeltaTime;
            current += speed;
            bar.fillAmount = current;
            if (progress >= 1f)
            {
                bar.fillAmount = newValue;
                yield break;
            }
        }
    }
}
