using System.Numerics;
using Snackbeat.Engine.UI;
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.UI;

/// <summary>A panel that counts its steps. Its static Show follows the panel pattern: ask the manager, then appear unless inited.</summary>
public sealed class TestPanel : UIPanel
{
    public UI_PANEL id;
    public int appears, disappears, registers, unregisters;

    public override UI_PANEL GetID() => id;

    public override void OnAppear()
    {
        appears++;
        base.OnAppear();
    }

    public override void OnDisappear()
    {
        disappears++;
        base.OnDisappear();
    }

    public override void RegisterEvent() => registers++;

    public override void UnregisterEvent() => unregisters++;

    public static TestPanel? Show(UI_PANEL id)
    {
        var panel = GUIManager.Instance.NewPanel(id) as TestPanel;
        if (panel is not null && !panel.isInited) panel.OnAppear();
        return panel;
    }
}

/// <summary>
/// A fresh world with a 540×960 window, the event hub, a catalogue whose interface part holds the templates a test
/// adds, and the panel manager on the fixture layout (started as the game state starts it).
/// </summary>
public abstract class PanelTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    private readonly int _oldW = Screen.width, _oldH = Screen.height;
    protected readonly MemoryLogSink Log = new();
    protected readonly List<PanelTemplate> Templates = new();
    protected readonly GUIManager Gui;
    protected readonly Camera Camera;

    protected PanelTest()
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Singletons.ResetAll();
        Screen.width = 540;
        Screen.height = 960;
        Input.Apply(default);
        Debug.Sink = Log;
        PlatformServices.Current = new PlatformServices();
        Camera = new GameObject("Main Camera").AddComponent<Camera>();
        var hub = Inactive<EventGlobalManager>("EventGlobalManager");
        var catalogue = Inactive<ConfigManager>("ConfigManager");
        catalogue.uiConfig = new UiConfig { panelInstances = Templates };
        Gui = Inactive<GUIManager>("GUIManager");
        FixtureGui.Build(Gui);
        foreach (Component c in new Component[] { hub, catalogue, Gui }) c.gameObject.SetActive(true);
        Gui.Init();
    }

    public void Dispose()
    {
        // the main camera is remembered across worlds while it lives: let it go with this one
        foreach (var camera in EngineObject.FindObjectsOfType<Camera>(true)) EngineObject.DestroyImmediate(camera.gameObject);
        Screen.width = _oldW;
        Screen.height = _oldH;
        Time.timeScale = 1f;
        Debug.Sink = new ConsoleLogSink();
        PlatformServices.Current = new PlatformServices();
        Singletons.ResetAll();
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The main screen without its layout, over a game state that holds a new save record past the tutorial (the game
    /// state does not start the game): what the manager's own steps need when they show the main screen.
    /// </summary>
    protected void AddMainScreen()
    {
        Templates.Add(Snackbeat.Tests.Fakes.FixtureCatalogue.Bare<MainScreen>(UI_PANEL.MainScreen));
        var gm = Inactive<GameManager>("GameManager");
        gm.enabled = false;
        gm.Data = new GameData { IndexTutorial = 4 };
        gm.gameObject.SetActive(true);
    }

    private static T Inactive<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    protected static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    protected static void Seconds(float seconds, float dt = Dt) => Frames((int)MathF.Round(seconds / dt), dt);

    /// <summary>
    /// Adds a template for <paramref name="id"/>: a panel over its whole layer with its own canvas and group, a 600×400
    /// box in the middle, and (when <paramref name="anim"/> is given) a panel animator on the box and the group.
    /// </summary>
    protected PanelTemplate AddTemplate(UI_PANEL id, Action<PanelAnim>? anim = null, string name = "")
    {
        if (name.Length == 0) name = id.ToString();
        var template = new PanelTemplate(id, name, layer => BuildPanel(id, name, layer, anim));
        Templates.Add(template);
        return template;
    }

    protected static UIPanel BuildPanel(UI_PANEL id, string name, Transform? layer, Action<PanelAnim>? setup)
    {
        var rt = FixtureGui.Stretch(name, layer!);
        var go = rt.gameObject;
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        var group = go.AddComponent<CanvasGroup>();
        var box = GameObject.CreateRect("Box", rt).rectTransform!;
        box.sizeDelta = new Vector2(600, 400);
        box.gameObject.AddComponent<Image>();
        var panel = go.AddComponent<TestPanel>();
        panel.id = id;
        panel.root = canvas;
        panel.openSound = TYPE_SOUND.CONFIRM;
        panel.closeSound = TYPE_SOUND.TOUCH;
        if (setup is not null)
        {
            var anim = go.AddComponent<PanelAnim>();
            anim.popup = box;
            anim.rootGraphic = group;
            setup(anim);
            panel.panelAnimator = anim;
        }
        go.SetActive(true);
        return panel;
    }

    protected static TestPanel Show(UI_PANEL id) => TestPanel.Show(id) ?? throw new InvalidOperationException($"{id} was not shown");

    protected static RectTransform BoxOf(UIPanel panel) => (RectTransform)panel.transform.Find("Box")!;

    protected bool Errors(string fragment) => Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(fragment, StringComparison.Ordinal));
}
