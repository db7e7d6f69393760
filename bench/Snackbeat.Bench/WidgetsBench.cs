/*
 * Measures one gallery page under a fixed 1/60 s step, either headless by building the draw list
 * or in a window by drawing it. Run reads the options, installs the page, warms it up and then
 * reports a still run. For the widgets page a busy run and a second still run follow, with PageUse
 * feeding scripted pointer input. The same PageUse serves the warm-up and the measured busy run,
 * so its place in the script carries over from one to the other.
 */
using System.Numerics;
using Raylib_cs;
using Snackbeat;
using Snackbeat.Content.Gallery;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Bench.FrameBench;

namespace Snackbeat.Bench;

// A gallery page in the engine, headless (update + draw list) and in a real window (update + drawing): frame cost,
// bytes allocated per frame and draw calls, while nothing changes ("still") and while the page is being used
// ("busy": every second a claim of coins, a wrap of the progress bars, the counters and a tab switch).
internal static class WidgetsBench
{
    /// <summary>
    /// Returns 0 when done, 1 if the window can't be opened and 2 for an unknown page. Unknown
    /// options are skipped.
    /// </summary>
    public static int Run(string[] args)
    {
        string page = "widgets";
        int frames = 1200;
        bool window = false;
        string? screenshot = null;
        int width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The index goes by reference so that the helper can step past the option's value.
                case "--page": page = Program.Next(args, ref i); break;
                case "--frames": frames = Program.Int(args, ref i); break;
                case "--window": window = true; break;
                case "--screenshot": screenshot = Program.Next(args, ref i); break;
                case "--size": (width, height) = Program.Size(args, ref i); break;
            }
        }

        Snackbeat.Engine.Debug.Sink = new MemoryLogSink();
        EngineLoop.Reset();
        Screen.width = width;
        Screen.height = height;
        Snackbeat.Desktop.Rendering.Canvas.UiFont.Install();
        if (!GalleryScenes.Install(page)) { Console.Error.WriteLine($"no page '{page}'"); return 2; }
        const float dt = 1f / 60f;
        EngineLoop.Step(dt); // the scene loads at the end of this frame
        // The script names buttons of the widgets page, so other pages get only the still run.
        var use = page == "widgets" ? new PageUse() : null;

        if (!window)
        {
            int commands = 0;
            // Keeps the command count of the latest frame, so the report shows the last frame's
            // count and not an average.
            Action build = () => commands = CanvasDrawList.Build(width, height).CommandCount;
            for (int f = 0; f < 300; f++) EngineLoop.Step(dt, build); // warm-up: the reveal, the type-writer, first layouts
            Measure("engine-still", null);
            if (use is not null)
            {
                Measure("engine-busy", use);
                for (int f = 0; f < 120; f++) EngineLoop.Step(dt, build); // let the last use settle
                Measure("engine-still-after-use", null);
            }
            if (screenshot is not null)
            {
                using var sk = new SkiaRenderer();
                sk.SavePng(screenshot, width, height);
                Console.WriteLine($"software picture: {Path.GetFullPath(screenshot)}");
            }
            return 0;

            // The 600 unmeasured frames are ten presses, one whole round of the script, so the
            // measured run begins again at "Claim". This local function hides the imported
            // Measure, hence the full name in the call below.
            void Measure(string what, PageUse? busy)
            {
                // one pass of the busy script before measuring, so the first use of each tween and text is not counted
                if (busy is not null) for (int f = 0; f < 600; f++) { busy.Step(f); EngineLoop.Step(dt, build); }
                var (times, alloc, gcs) = Snackbeat.Bench.FrameBench.Measure(frames, _ => EngineLoop.Step(dt, build), busy is null ? null : busy.Step);
                Report(what, times, alloc, gcs, $"commands={commands}");
            }
        }

        if (!BenchWindow.Open(width, height, "Snackbeat widgets bench")) return 1;
        var renderer = new RaylibRenderer();
        int drawCalls = 0, maxCalls = 0;
        bool last = false;
        bool _shot = false;
        // The picture is saved before EndDrawing, which swaps the buffers, and clearing the flag
        // keeps it to one save.
        Action draw = () =>
        {
            Raylib.BeginDrawing();
            renderer.Draw(width, height);
            drawCalls = renderer.DrawCalls;
            maxCalls = Math.Max(maxCalls, drawCalls);
            if (last && screenshot is not null)
            {
                BenchWindow.SaveScreen(screenshot);
                Console.WriteLine($"window picture: {Path.GetFullPath(screenshot)}");
                last = false;
            }
            Raylib.EndDrawing();
        };
        for (int f = 0; f < 300; f++) EngineLoop.Step(dt, draw);
        WindowRun("window-still", null);
        if (use is not null)
        {
            WindowRun("window-busy", use);
            for (int f = 0; f < 120; f++) EngineLoop.Step(dt, draw);
            WindowRun("window-still-after-use", null);
        }
        // The renderer goes first, because closing the window destroys the graphics context its
        // resources belong to.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;

        void WindowRun(string what, PageUse? busy)
        {
            if (busy is not null) for (int f = 0; f < 600; f++) { busy.Step(f); EngineLoop.Step(dt, draw); }
            // Reset after the warm-up, so the maximum covers only measured frames.
            maxCalls = 0;
            var (times, alloc, gcs) = Measure(frames, _ => EngineLoop.Step(dt, draw), f =>
            {
                busy?.Step(f);
                // Picks the last frame of the busy run, or of the still run on a page without a
                // script, so just one run takes the picture.
                last = f == frames - 1 && (busy is not null || use is null) && !_shot;
                if (last) _shot = true;
            });
            Report(what, times, alloc, gcs, $"draw_calls={drawCalls} draw_calls_max={maxCalls}");
        }
    }
}

/// <summary>Presses the widgets page's buttons on a one-second script, as a player would through the pointer.</summary>
internal sealed class PageUse
{
    /// <summary>
    /// Object names in the order they are pressed; ten entries at 60 frames each make a round of
    /// 600 frames.
    /// </summary>
    private readonly string[] _script = ["Claim", "Forward", "Go", "Tab2", "Forward", "Replay", "Tab3", "Spend", "Forward", "Tab1"];
    private int _next;

    /// <summary>
    /// Each 60-frame cycle presses on frame 0, releases on frame 1 at the same point and sends
    /// empty input on the other 58. A name that isn't found presses nothing, but the script still
    /// moves on.
    /// </summary>
    public void Step(int frame)
    {
        if (frame % 60 == 0)
        {
            var target = Find(_script[_next++ % _script.Length]);
            if (target is not null) Press(target, down: true);
        }
        else if (frame % 60 == 1) Input.Apply(new InputFrame { PointerReleased = true, PointerX = _at.X, PointerY = _at.Y });
        else Input.Apply(default);
    }

    /// <summary>
    /// Centre of the last pressed target, kept because the release comes a frame later and has to
    /// land on the same spot to count as a click.
    /// </summary>
    private Vector2 _at;

    private void Press(RectTransform target, bool down)
    {
        var c = new Vector3[4];
        target.GetWorldCorners(c);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre.
        _at = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        Input.Apply(new InputFrame { PointerPressed = down, PointerHeld = down, PointerX = _at.X, PointerY = _at.Y });
    }

    private Dictionary<string, RectTransform>? _byName;

    /// <summary>
    /// Scans the scene on the first call only, which keeps later presses cheap but means that
    /// objects created afterwards aren't found. Grouping comes first because ToDictionary throws on
    /// duplicate keys; of several objects with one name the first is kept.
    /// </summary>
    private RectTransform? Find(string name)
    {
        _byName ??= EngineObject.FindObjectsOfType<RectTransform>().Where(t => _script.Contains(t.name))
            .GroupBy(t => t.name).ToDictionary(g => g.Key, g => g.First());
        return _byName.TryGetValue(name, out var t) ? t : null;
    }
}
