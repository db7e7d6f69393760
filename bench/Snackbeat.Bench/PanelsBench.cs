using Raylib_cs;
using Snackbeat;
using Snackbeat.Content.Gallery;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Bench.FrameBench;

namespace Snackbeat.Bench;

// The gallery's panels page: nine popups opening and closing in a loop through the panel manager. Prints the engine's
// frame cost (update + draw list) and bytes allocated per frame over whole rounds of the loop ("moving"), and over
// frames where the cards rest open ("still"); with --window, the cost of drawing into a real window (no vsync) and
// its draw calls.
internal static class PanelsBench
{
    public static int Run(string[] args)
    {
        int frames = 1800;
        bool window = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = Program.Int(args, ref i); break;
                case "--window": window = true; break;
            }
        }

        const int width = 540, height = 960;
        const float dt = 1f / 60f;
        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink();

        if (!window)
        {
            Snackbeat.Desktop.Rendering.Canvas.UiFont.Install();
            int commands = 0;
            Action build = () => commands = CanvasDrawList.Build(width, height).CommandCount; // one delegate: the loop allocates nothing itself
            Start(hold: null);
            for (int f = 0; f < 300; f++) EngineLoop.Step(dt, build); // warm-up: a round and a half
            var (times, alloc, gcs) = Measure(frames, _ => EngineLoop.Step(dt, build));
            Report("engine-moving", times, alloc, gcs, $"commands_last={commands} rounds={Loop().rounds}");

            Start(hold: 1e6f);
            for (int f = 0; f < 120; f++) EngineLoop.Step(dt, build); // every card in and at rest
            (times, alloc, gcs) = Measure(frames, _ => EngineLoop.Step(dt, build));
            Report("engine-still", times, alloc, gcs, $"commands={commands}");
            return 0;
        }

        if (!BenchWindow.Open(width, height, "Snackbeat panels bench")) return 1;
        Snackbeat.Desktop.Rendering.Canvas.UiFont.Install();
        var renderer = new RaylibRenderer();
        int drawCalls = 0, maxDrawCalls = 0;
        Action draw = () =>
        {
            Raylib.BeginDrawing();
            renderer.Draw(width, height);
            drawCalls = renderer.DrawCalls;
            maxDrawCalls = Math.Max(maxDrawCalls, drawCalls);
            Raylib.EndDrawing();
        };
        foreach (float? hold in new float?[] { null, 1e6f })
        {
            Start(hold);
            for (int f = 0; f < 300; f++) EngineLoop.Step(dt, draw);
            maxDrawCalls = 0;
            var (wtimes, walloc, wgcs) = Measure(frames, _ => EngineLoop.Step(dt, draw));
            Report(hold is null ? "window-moving" : "window-still", wtimes, walloc, wgcs, $"draw_calls={drawCalls} draw_calls_max={maxDrawCalls}");
        }
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;

        static void Start(float? hold)
        {
            EngineLoop.Reset();
            SceneManager.ClearRegistry();
            Screen.width = width;
            Screen.height = height;
            PlayerPrefs.Store = new MemoryPreferenceStore();
            if (!GalleryScenes.Install(PanelsPage.Name)) throw new InvalidOperationException("no panels page");
            EngineLoop.Step(dt); // the page is built at the end of this frame; its loop starts on the next
            if (hold is { } h) Loop().hold = h;
        }

        static PanelsPageLoop Loop() => EngineObject.FindObjectOfType<PanelsPageLoop>()!;
    }
}
