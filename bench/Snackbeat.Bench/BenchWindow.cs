using Raylib_cs;

namespace Snackbeat.Bench;

/// <summary>The Raylib window the window benches draw into, and the picture of what it shows.</summary>
internal static class BenchWindow
{
    /// <summary>
    /// Opens a window with no frame cap, multisampled unless <paramref name="msaa"/> is false (the game's own window
    /// is not); false, with the complaint printed, when there is no display.
    /// </summary>
    public static bool Open(int width, int height, string title, bool msaa = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window (is there a display?)");
            return false;
        }
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>Saves what this frame has drawn so far to <paramref name="file"/> (between its begin and end of drawing).</summary>
    public static void SaveScreen(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(file));
        Raylib.UnloadImage(image);
    }
}
