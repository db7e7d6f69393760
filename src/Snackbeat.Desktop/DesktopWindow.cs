using Raylib_cs;
using SkiaSharp;
using Snackbeat.Engine;

namespace Snackbeat.Desktop;

/// <summary>
/// The game's window: opened where and as large as it was left (<see cref="WindowPlacement"/>), high-DPI aware, with
/// the cat's face as its icon and the title "Snackbeat". <c>F11</c> and <c>Alt+Enter</c> make it fill the screen
/// and give it back; its size, position and full screen are remembered when they change and when it closes.
/// </summary>
public sealed class DesktopWindow
{
    private const int IconSize = 256;

    private readonly IPreferenceStore _prefs;
    private WindowPlacement _placement;
    private WindowPlacement _saved;

    private DesktopWindow(IPreferenceStore prefs, WindowPlacement placement)
    {
        _prefs = prefs;
        _placement = placement;
        _saved = placement;
    }

    /// <summary>Whether the window fills the screen now.</summary>
    public static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window, or null when there is no display.</summary>
    public static DesktopWindow? Open(IPreferenceStore prefs)
    {
        // the icon's picture is drawn on a worker while the window opens, and given to the window once it is there
        var icon = Task.Run(DrawIcon);
        var placement = WindowPlacement.Read(prefs);
        // no multisampling: every picture is drawn from art rasterised with smooth edges and a transparent border, so
        // four samples a pixel changed next to nothing, and a software driver holds them (and their depth) at four
        // times the window's size
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(placement.Width, placement.Height, GameHost.Title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var fitted = placement.Fitted(Monitors());
        if (fitted.Width != placement.Width || fitted.Height != placement.Height) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted is { X: { } x, Y: { } y }) Raylib.SetWindowPosition(x, y);
        var window = new DesktopWindow(prefs, fitted) { _icon = icon };
        window.SetIconWhenDrawn();
        if (fitted.FullScreen) Raylib.ToggleBorderlessWindowed();
        Snackbeat.Engine.Debug.Log($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (framebuffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}){(fitted.FullScreen ? ", full screen" : "")}");
        return window;
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private Task<SKBitmap?>? _icon;

    /// <summary>The cat's face, drawn from the game's own art (read from the art cache when it holds it).</summary>
    private static SKBitmap? DrawIcon()
    {
        try { return Rendering.SvgRasterizer.Rasterize(Content.Art.AppIcon.Svg, IconSize, IconSize); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or FormatException or InvalidDataException)
        {
            Snackbeat.Engine.Debug.LogWarning($"The window icon could not be made: {e.Message}");
            return null;
        }
    }

    /// <summary>Gives the window its icon once the picture is drawn; until then each frame looks again.</summary>
    private unsafe void SetIconWhenDrawn()
    {
        if (_icon is not { IsCompleted: true } drawn) return;
        _icon = null;
        if (drawn.Exception is { } failed)
            Snackbeat.Engine.Debug.LogWarning($"The window icon could not be made: {failed.GetBaseException().Message}");
        using var bitmap = drawn.IsCompletedSuccessfully ? drawn.Result : null;
        if (bitmap is null) return;
        // unpremultiplied RGBA rows, as the window system takes them (it copies them)
        var image = new Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetWindowIcon(image);
        IconSet = true;
    }

    /// <summary>Whether the icon was given to the window.</summary>
    public bool IconSet { get; private set; }

    /// <summary>
    /// This frame's window keys (read after a script had its say): <c>F11</c> or <c>Alt+Enter</c> toggle full screen.
    /// Then notes where the window stands, to remember it.
    /// </summary>
    public void Update()
    {
        SetIconWhenDrawn();
        bool alt = Input.GetKey(Snackbeat.Engine.KeyCode.LeftAlt) || Input.GetKey(Snackbeat.Engine.KeyCode.RightAlt);
        if (Input.GetKeyDown(Snackbeat.Engine.KeyCode.F11) || (alt && Input.GetKeyDown(Snackbeat.Engine.KeyCode.Return)))
        {
            bool full = !FullScreen;
            // the windowed place is noted before the window leaves it
            if (full) Note();
            Raylib.ToggleBorderlessWindowed();
            _placement = _placement with { FullScreen = full };
            Snackbeat.Engine.Debug.Log(full ? "The window fills the screen" : "The window is a window again");
            Remember();
            return;
        }
        Note();
    }

    /// <summary>The window's size and place while it is an ordinary window (neither full screen nor minimised).</summary>
    private void Note()
    {
        if (FullScreen || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.MaximizedWindow)) return;
        var at = Raylib.GetWindowPosition();
        _placement = _placement with
        {
            Width = Math.Clamp(Raylib.GetScreenWidth(), WindowPlacement.MinWidth, WindowPlacement.Limit),
            Height = Math.Clamp(Raylib.GetScreenHeight(), WindowPlacement.MinHeight, WindowPlacement.Limit),
            X = (int)at.X,
            Y = (int)at.Y,
        };
    }

    /// <summary>Writes the placement into the preferences and saves them, when it changed since the last save.</summary>
    public void Remember()
    {
        if (_placement == _saved) return;
        _placement.Write(_prefs);
        _saved = _placement;
        if (!_prefs.Save()) Snackbeat.Engine.Debug.LogWarning("The window's place could not be saved");
    }

    /// <summary>Where the game is drawn in the window this frame.</summary>
    public static GameArea Area() =>
        GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
}
