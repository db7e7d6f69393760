/*
 * Measures what animated skeletons cost per frame, either in the engine alone or with drawing in a
 * Raylib window. Run parses the options, resets the engine, builds one scene and passes it to one
 * of two measuring paths. Both advance the scene through SkeletonScene.Frame, which starts a pose
 * change at regular intervals and then steps the engine by a fixed time; the window path adds a
 * drawing callback to that step. Each path runs warm-up frames first and leaves them out of its
 * figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tests.Skeletal;
using static Snackbeat.Bench.FrameBench;

namespace Snackbeat.Bench;

// Skeletal animation cost: six animated rigs of about twenty parts, the poses changing as on caught notes.
//   (no option)            headless: engine frame cost (animation, posing, part lists) and allocation per frame
//   --window               the same rigs plus the test arm in a Raylib window: frame cost with drawing, batches
//   --picture FILE         headless picture of the scene through the software renderer
//   --frames N             frames to measure (default 2000 headless, 600 in a window)
//   --screenshot FILE      in a window: the picture of the last frame
internal static class SkeletonBench
{
    /// <summary>
    /// The order matters: the reset clears the engine's global state, so it has to come before the
    /// scene puts its objects there.
    /// </summary>
    public static int Run(string[] args)
    {
        var opts = SkeletonOptions.Parse(args);
        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink();
        EngineLoop.Reset();
        var scene = new SkeletonScene();
        scene.Build();

        if (opts.Window) return RunWindow(opts, scene);
        return RunHeadless(opts, scene);

        static int RunHeadless(SkeletonOptions opts, SkeletonScene scene)
        {
            // 300 warm-up frames hold 15 pose changes, more than the 12 after which the pairing of
            // figures and poses repeats, so each pairing has occurred before measuring starts.
            int frames = opts.Frames ?? 2000;
            for (int f = 0; f < 300; f++) scene.Frame(); // warm-up: JIT, entry pools, fades, part lists
            var (times, alloc, gcs) = Measure(frames, _ => scene.Frame());
            // The 99th percentile below is read by position, so the times must be in ascending
            // order: with 2000 frames it is index 1980, leaving 19 slower ones. The rigs figure
            // counts only the dancing figures.
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: mode=headless rigs={scene.Figures.Count} parts_per_rig={scene.Figures[0].drawList.Count} frames={frames} frame_ms_mean={times.Average():0.0000} frame_ms_p99={times[(int)(frames * 0.99)]:0.0000} alloc_bytes_per_frame={(double)alloc / frames:0.00} gen0_collections={gcs}"));
            // Drawn after the measurement, so the software renderer adds nothing to the figures.
            // The picture shows the scene as the last measured frame left it.
            if (opts.Picture is { } file)
            {
                using var sk = new SkiaRenderer();
                sk.SavePng(file, 540, 960);
                Console.WriteLine($"picture: {Path.GetFullPath(file)}");
            }
            return 0;
        }

        static int RunWindow(SkeletonOptions opts, SkeletonScene scene)
        {
            const int WarmUp = 300;
            int frames = opts.Frames ?? 600;
            // Without a window nothing can be measured, so the run ends with exit code 1. The
            // renderer is created only after this, since Raylib needs an open window for its
            // graphics resources.
            if (!BenchWindow.Open(540, 960, "Snackbeat skeleton bench")) return 1;
            Screen.width = 540;
            Screen.height = 960;
            var renderer = new RaylibRenderer();
            var times = new List<double>(frames);
            long bytes = 0;
            int drawCalls = 0;
            // Shared with the render callback: the loop sets it before each frame, and the
            // callback reads it during that frame.
            bool last = false;
            Action render = () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw(Screen.width, Screen.height);
                // Taken before EndDrawing, which swaps the buffers; until then the finished frame
                // is still the one being drawn to.
                if (last && opts.Screenshot is { } file) BenchWindow.SaveScreen(file);
                Raylib.EndDrawing();
            };
            try
            {
                // Closing the window ends the loop early, so the results below divide by
                // times.Count and not by the number of frames asked for.
                for (int f = 0; f < WarmUp + frames && !Raylib.WindowShouldClose(); f++)
                {
                    last = f == WarmUp + frames - 1;
                    // Allocation is counted for this thread only; work the engine might do on
                    // another thread would not show.
                    long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
                    // The callback runs inside the step, so the time covers both the engine and
                    // the drawing.
                    scene.Frame(render);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    long a = GC.GetAllocatedBytesForCurrentThread() - a0;
                    if (f < WarmUp) continue; // warm-up: every part in the atlas, entry pools grown
                    times.Add(ms);
                    bytes += a;
                    // Overwritten each time, so the printed count is that of the last measured
                    // frame, not a mean.
                    drawCalls = renderer.DrawCalls;
                }
            }
            finally
            {
                // The renderer goes first, while the window's graphics context still exists. The
                // finally block does this even when a frame throws.
                renderer.Dispose();
                Raylib.CloseWindow();
            }
            times.Sort();
            // Here rigs counts figures and arms, 6 + 3 = 9.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: mode=window rigs={scene.Figures.Count + scene.Arms.Count} frames={times.Count} frame_ms_mean={times.Average():0.000} frame_ms_p99={times[(int)(times.Count * 0.99)]:0.000} draw_calls={drawCalls} alloc_bytes_per_frame={(double)bytes / times.Count:0.0}"));
            if (opts.Screenshot is { } shot) Console.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
            return 0;
        }
    }
}

/// <summary>The test arm three ways (default skin waving, red skin grabbing, mirrored raising) over six dancing figures.</summary>
internal sealed class SkeletonScene
{
    private static readonly string[] s_poses = { "left", "down", "up", "right" };
    /// <summary>
    /// _frame counts steps and times the pose changes; _beat counts the pose changes and selects
    /// both figure and pose.
    /// </summary>
    private int _frame, _beat;

    public List<SkeletonAnimation> Figures { get; } = new();
    public List<SkeletonAnimation> Arms { get; } = new();

    /// <summary>
    /// Call once, after the engine reset and before the first Frame, which takes a remainder by
    /// Figures.Count and would divide by zero on an empty list.
    /// </summary>
    public void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        cam.backgroundColor = new Snackbeat.Engine.Color(0x1E / 255f, 0x14 / 255f, 0x33 / 255f);

        // The three arms share this one rig data, so the raise-to-wave mix set on it applies to
        // each of them.
        var arm = TestRigs.Arm();
        arm.SetMix("raise", "wave", 0.15f);
        Arms.Add(MakeArm(arm, new Vector3(-3f, 3.2f, 0), null, "wave", false));
        Arms.Add(MakeArm(arm, new Vector3(-3f, 0.4f, 0), "red", "grab", false));
        Arms.Add(MakeArm(arm, new Vector3(3f, 3.2f, 0), null, "raise", true));
        Label("wave", new Vector3(-2f, 5.8f, 0));
        Label("red skin, grab", new Vector3(-1.6f, 1.6f, 0));
        Label("flipped, raise", new Vector3(1.8f, 5.8f, 0));

        var figure = TestRigs.Figure();
        figure.defaultMix = 0.1f;
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("figure" + i);
            // Two rows of three: figure 4 gets x = -2.4 + 1 * 2.4 = 0 and the lower row, y = -5.6.
            go.transform.position = new Vector3(-2.4f + i % 3 * 2.4f, i < 3 ? -2.4f : -5.6f, 0);
            go.transform.localScale = new Vector3(0.7f, 0.7f, 1);
            var ske = go.AddComponent<SkeletonAnimation>();
            ske.skeletonData = figure;
            ske.sortingOrder = i < 3 ? 1 : 2;
            ske.flipX = i % 2 == 1;
            // Start times of 0, 0.2 and so on up to 1.0 keep the six idles out of step, so the
            // figures do not all hold the same pose in a frame.
            ske.AnimationState.SetAnimation(0, "idle", true)!.trackTime = i * 0.2f;
            Figures.Add(ske);
        }
    }

    private static SkeletonAnimation MakeArm(SkeletonData rig, Vector3 at, string? skin, string anim, bool flip)
    {
        var go = new GameObject("arm " + anim);
        go.transform.position = at;
        var ske = go.AddComponent<SkeletonAnimation>();
        ske.skeletonData = rig;
        ske.initialSkinName = skin;
        ske.flipX = flip;
        ske.sortingOrder = 3;
        // Data, skin and flip are set before this call and animations after it; keep that order
        // when adding settings.
        ske.Initialize(true);
        if (anim == "raise")
        {
            // The raise plays once with a looping wave queued behind it, which is the transition
            // Build gives a mix of 0.15.
            ske.AnimationState.SetAnimation(0, "raise", false);
            ske.AnimationState.AddAnimation(0, "wave", true, 0);
        }
        else ske.AnimationState.SetAnimation(0, anim, true);
        return ske;
    }

    private static void Label(string text, Vector3 at)
    {
        var go = new GameObject("label " + text);
        go.transform.position = at;
        var label = go.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = 0.32f;
        label.color = new Snackbeat.Engine.Color(1f, 0.957f, 0.878f);
        label.sortingOrder = 10;
    }

    /// <summary>One frame: every twenty frames a figure strikes a pose and queues its idle behind it, like a caught note.</summary>
    public void Frame(Action? render = null)
    {
        if (_frame++ % 20 == 0)
        {
            // Figures go round by six and poses by four: beat 0 gives figure 0 "left", beat 6
            // gives it "up", and beat 12 starts over. Each figure is struck every 120 frames.
            var ske = Figures[_beat % Figures.Count];
            ske.AnimationState.SetAnimation(0, s_poses[_beat % 4], true);
            ske.AnimationState.AddAnimation(0, "idle", true, 0.3f);
            _beat++;
        }
        // The step is a fixed sixtieth of a second however long the frame really took, so runs
        // with equal frame counts go through the same animation.
        EngineLoop.Step(1f / 60f, render);
    }
}

internal sealed class SkeletonOptions
{
    public bool Window;
    /// <summary>
    /// Null means not given, which lets each mode apply its own default: 2000 headless, 600 in a
    /// window.
    /// </summary>
    public int? Frames;
    /// <summary>
    /// Screenshot is read only by the window path and Picture only by the headless one.
    /// </summary>
    public string? Screenshot, Picture;

    public static SkeletonOptions Parse(string[] args)
    {
        var o = new SkeletonOptions();
        // Options with a value move i themselves: for "--frames 100" Int steps from 0 to 1, and
        // the loop then goes on at 2. A repeated option keeps its last value.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": o.Window = true; break;
                case "--frames": o.Frames = Program.Int(args, ref i); break;
                case "--screenshot": o.Screenshot = Program.Next(args, ref i); break;
                case "--picture": o.Picture = Program.Next(args, ref i); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
