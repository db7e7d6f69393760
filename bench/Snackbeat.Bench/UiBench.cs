/*
 * Measures the UI engine by stepping one built scene at a fixed 1/60 s, in one of two modes.
 * Without a window, each step ends in building the canvas draw list, and the scene is measured
 * twice, scrolling and then still. With a window, the step draws through the Raylib renderer, and
 * timing and allocation are gathered in a loop here instead of by Measure. Both modes warm up
 * first and finish in Report.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Bench.FrameBench;

namespace Snackbeat.Bench;

// A canvas with a 200-row virtualised list scrolled continuously, plus a header card, a slider, fills and buttons.
// Prints engine frame cost (update + draw list), bytes allocated per frame and, with --window, the cost of drawing
// into a real window and its draw calls.
internal static class UiBench
{
    /// <summary>
    /// Returns 0 when done and 1 if the window can't be opened. Options not listed in the switch
    /// are passed over.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 1200;
        bool window = false;
        string? screenshot = null, skia = null;
        int width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = Program.Int(args, ref i); break;
                case "--window": window = true; break;
                case "--screenshot": screenshot = Program.Next(args, ref i); break;
                case "--skia": skia = Program.Next(args, ref i); break;
                case "--size": (width, height) = Program.Size(args, ref i); break;
            }
        }

        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink();
        // The engine is reset and the screen size set before the scene is built, so it starts from
        // a clean state at the requested size.
        EngineLoop.Reset();
        Screen.width = width;
        Screen.height = height;
        var scene = BenchScene.Build();
        const float dt = 1f / 60f;

        if (!window)
        {
            Snackbeat.Desktop.Rendering.Canvas.UiFont.Install();
            int commands = 0;
            Action build = () => commands = CanvasDrawList.Build(width, height).CommandCount; // one delegate: the loop allocates nothing itself
            for (int f = 0; f < 300; f++) EngineLoop.Step(dt, build); // warm-up
            var (times, alloc, gcs) = Measure(frames, _ => EngineLoop.Step(dt, build));
            Report("engine", times, alloc, gcs, $"commands={commands} rows_made={scene.RowsMade} rows_filled={scene.RowsFilled}");

            // the same frames while nothing moves
            scene.Scroller.enabled = false;
            for (int f = 0; f < 60; f++) EngineLoop.Step(dt, build);
            (times, alloc, gcs) = Measure(frames, _ => EngineLoop.Step(dt, build));
            Report("engine-still", times, alloc, gcs, "");
            if (skia is not null)
            {
                // Draws the scene as the last measured step left it, after both reports, so the
                // picture costs them nothing.
                using var sk = new SkiaRenderer();
                sk.SavePng(skia, width, height);
                Console.WriteLine($"skia picture: {Path.GetFullPath(skia)}");
            }
            return 0;
        }

        if (!BenchWindow.Open(width, height, "Snackbeat UI bench")) return 1;
        var renderer = new RaylibRenderer();
        // Given its full capacity up front, so that adding times does not grow the list inside the
        // measured stretch.
        var wtimes = new List<double>(frames);
        long wa0 = 0;
        int drawCalls = 0, warm = 120;
        bool last = false;
        Action draw = () =>
        {
                Raylib.BeginDrawing();
                renderer.Draw(width, height);
                // Overwritten on each draw, so the report shows the count of the last frame.
                drawCalls = renderer.DrawCalls;
                if (last && screenshot is not null)
                {
                    BenchWindow.SaveScreen(screenshot);
                    Console.WriteLine($"window picture: {Path.GetFullPath(screenshot)}");
                }
                Raylib.EndDrawing();
        };
        for (int f = 0; f < frames + warm && !Raylib.WindowShouldClose(); f++)
        {
            // Runs once, as the warm-up ends. The collection comes before t0 is taken, which keeps
            // it out of frame 120's time, and the allocation baseline is read after it.
            if (f == warm) { GC.Collect(); wa0 = GC.GetAllocatedBytesForCurrentThread(); }
            long t0 = Stopwatch.GetTimestamp();
            last = f == frames + warm - 1;
            EngineLoop.Step(dt, draw);
            if (f >= warm) wtimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // Read before the renderer and window are closed, so that their teardown is not counted.
        long walloc = GC.GetAllocatedBytesForCurrentThread() - wa0;
        renderer.Dispose();
        Raylib.CloseWindow();
        Report("window", wtimes.ToArray(), walloc, 0, $"draw_calls={drawCalls} rows_made={scene.RowsMade}");
        return 0;
    }
}
