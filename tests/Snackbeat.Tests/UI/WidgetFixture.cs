using System.Numerics;
using Snackbeat.Engine.UI;
using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.UI;

/// <summary>
/// A fresh world with a 540×960 window, a canvas and a game state that holds a save record but does not boot the
/// game (its object is switched off before it starts), with fake haptics, browser and random source.
/// </summary>
public abstract class WidgetTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    private readonly int _oldW = Screen.width, _oldH = Screen.height;

    protected readonly MemoryPreferenceStore Store = new();
    protected readonly MemoryLogSink Log = new();
    protected readonly FakeHaptics Haptics = new();
    protected readonly FakeBrowser Browser = new();
    protected readonly ScriptedRandom Random = new();
    protected readonly GameManager GM;
    protected readonly Canvas Canvas;

    protected WidgetTest()
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Singletons.ResetAll();
        Screen.width = 540;
        Screen.height = 960;
        Input.Apply(default);
        Debug.Sink = Log;
        PlayerPrefs.Store = Store;
        PlatformServices.Current = new PlatformServices { Haptics = Haptics, Browser = Browser, Random = Random };
        var go = new GameObject("GameManager");
        go.SetActive(false);
        GM = go.AddComponent<GameManager>();
        GM.enabled = false; // keeps it from loading the save and the main scene
        GM.Data = new GameData();
        go.SetActive(true);
        Canvas = GameObject.CreateRect("Canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        Screen.width = _oldW;
        Screen.height = _oldH;
        Debug.Sink = new ConsoleLogSink();
        PlatformServices.Current = new PlatformServices();
        Singletons.ResetAll();
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed since the last call's start.</summary>
    protected static void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    protected RectTransform Box(string name, Transform? parent = null, Vector2? size = null, Vector2? pos = null)
    {
        var rt = GameObject.CreateRect(name, parent ?? Canvas.transform).rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size ?? new Vector2(100, 100);
        rt.anchoredPosition = pos ?? Vector2.Zero;
        return rt;
    }

    protected Text AddText(string name, Transform? parent = null, Vector2? size = null, Vector2? pos = null) =>
        Box(name, parent, size ?? new Vector2(600, 80), pos).gameObject.AddComponent<Text>();

    protected void Click(Vector2 at)
    {
        Input.Apply(new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(Dt);
        Input.Apply(new InputFrame { PointerReleased = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(Dt);
        Input.Apply(default);
    }
}
