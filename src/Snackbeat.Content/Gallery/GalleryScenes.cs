using System.Reflection;
using Snackbeat.Engine;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The gallery: pages that show pieces of the interface live, one scene each, for looking at them in the real window
/// (<c>--gallery PAGE</c>, with <c>--frames N --screenshot FILE</c> to capture one). A page is a builder run in a
/// scene that already holds a camera, the event hub and the catalogue; it adds what it shows, and a page that opens
/// panels asks for the panel manager (<see cref="PanelManager"/>). Pages come from <see cref="Register"/> and from
/// static methods marked with <see cref="GalleryPageAttribute"/>.
/// </summary>
public static class GalleryScenes
{
    public const int SceneIndex = 0;

    private static readonly Dictionary<string, Action> s_pages = new(StringComparer.Ordinal);
    private static bool s_discovered;

    /// <summary>Adds (or replaces) a page.</summary>
    public static void Register(string page, Action build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(page);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_pages) s_pages[page] = build;
    }

    /// <summary>The names of every page, in name order.</summary>
    public static IReadOnlyList<string> Pages
    {
        get
        {
            Discover();
            lock (s_pages) return s_pages.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>
    /// Registers a scene that shows <paramref name="page"/> and loads it (at the end of the next frame), instead of
    /// booting the game. False for an unknown page.
    /// </summary>
    public static bool Install(string page)
    {
        Discover();
        Action? build;
        lock (s_pages) s_pages.TryGetValue(page, out build);
        if (build is null) return false;
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        SceneManager.Register(SceneIndex, "Gallery " + page, () => BuildScene(build));
        SceneManager.LoadScene(SceneIndex);
        return true;
    }

    private static void BuildScene(Action page)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Layouts.WidgetTemplates.Night;
        var hub = Root<EventGlobalManager>("EventGlobalManager");
        var catalogue = Root<ConfigManager>("ConfigManager");
        new Catalogue.SnackbeatCatalogue().FillCatalogue(catalogue);
        foreach (Component manager in new Component[] { hub, catalogue })
            manager.gameObject.SetActive(true);
        page();
    }

    /// <summary>The panel manager with the game's layers and loading overlay, made the first time a page asks for it.</summary>
    public static GUIManager PanelManager()
    {
        if (GUIManager.HasInstance) return GUIManager.Instance;
        var gui = Root<GUIManager>("GUIManager");
        new Catalogue.SnackbeatCatalogue().BuildGui(gui);
        gui.gameObject.SetActive(true);
        gui.Init();
        return gui;
    }

    /// <summary>
    /// A game state for a page whose pieces need a save record, made the first time a page asks for one. It never
    /// starts the game and holds a record of its own (<paramref name="record"/>), and the preference store is swapped
    /// for one in memory, so that nothing the page does reaches the player's saved progress.
    /// </summary>
    public static void GameState(Func<GameData> record)
    {
        if (GameManager.HasInstance && GameManager.Instance.Data != null) return;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        var gm = Root<GameManager>("GameManager");
        gm.enabled = false; // its start-up would load the save and the main scene
        gm.Data = record();
        // the reward icons the game state gets at start-up, for the screens that show gold and song rewards
        (gm.sprGold, gm.sprSong) = new Catalogue.SnackbeatCatalogue().CreateRewardIcons();
        gm.gameObject.SetActive(true);
    }

    private static T Root<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    private static void Discover()
    {
        lock (s_pages)
        {
            if (s_discovered) return;
            s_discovered = true;
        }
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GalleryScenes).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(flags))
            {
                var mark = method.GetCustomAttribute<GalleryPageAttribute>();
                if (mark is null) continue;
                if (method.GetParameters().Length != 0 || method.ReturnType != typeof(void))
                    throw new InvalidOperationException($"Gallery page '{mark.Page}' ({type.Name}.{method.Name}) must be a static method without parameters");
                lock (s_pages) s_pages.TryAdd(mark.Page, (Action)Delegate.CreateDelegate(typeof(Action), method));
            }
        }
    }
}
