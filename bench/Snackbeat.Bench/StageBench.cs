/*
 * Times an animated scene drawn through the real renderer, at a fixed step per frame so that runs
 * animate alike. Run opens the window, lets Stage.Build create the objects, then calls Stage.Frame
 * in a loop; Frame moves the notes, switches animations and hands the render callback to
 * EngineLoop.Step. The callback shares locals with the loop: it reads the frame's start time and
 * stores how long the engine took before drawing began. Warm-up frames run the same way but stay
 * out of the averages.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Snackbeat.Content.Art;
using Snackbeat.Content.Rigs;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Bench;

/// <summary>
/// The full play stage in a Raylib window: the background picture, the four stage characters (singer, companion on
/// the speaker, speaker, opponent), the catcher with its backdrop and 40 falling notes, the characters striking poses
/// as notes are caught. Reports the first frame (everything rasterised, or read from the art cache), then the frame
/// cost and the allocation per frame while animating.
/// </summary>
internal static class StageBench
{
    /// <summary>
    /// Parses the options and passes them on. The Program helpers take the index by reference so
    /// that they can step over an option's value; an unknown option throws.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 600;
        string? screenshot = null, cacheDir = null;
        int width = 540, height = 960;
        bool msaa = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = Program.Int(args, ref i); break;
                case "--screenshot": screenshot = Program.Next(args, ref i); break;
                case "--cache": cacheDir = Program.Next(args, ref i); break;
                case "--no-msaa": msaa = false; break;
                case "--size": (width, height) = Program.Size(args, ref i); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return Run(frames, screenshot, cacheDir, width, height, msaa);
    }

    private static int Run(int frames, string? screenshot, string? cacheDir, int width, int height, bool msaa)
    {
        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink();
        EngineLoop.Reset();
        // Set before the stage is built, so that artwork rasterised from there on can go through
        // the cache.
        if (cacheDir is not null) SvgRasterizer.Cache = new ArtCache(cacheDir);
        if (!BenchWindow.Open(width, height, "Snackbeat stage bench", msaa)) return 1;
        Screen.width = width;
        Screen.height = height;
        var stage = new Stage();
        stage.Build();
        var renderer = new RaylibRenderer();
        // At 300 frames the singer has gone through 20 pose changes and the opponent through 12,
        // and each note has wrapped at least once, as a full cycle takes 240 frames.
        const int WarmUp = 300;
        var times = new List<double>(frames);
        var engine = new List<double>(frames);
        long stepStart = 0;
        double stepMs = 0;
        long bytes = 0;
        double firstMs = 0;
        int drawCalls = 0;
        bool last = false;
        // Created once outside the loop, so that the measured frames do not pay for a new delegate
        // each time.
        Action render = () =>
        {
            // Time from the start of the frame to this call, covering the note movement, the
            // animation changes and the engine's work before drawing.
            stepMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
            Raylib.BeginDrawing();
            renderer.Draw(Screen.width, Screen.height);
            // Taken after the scene is drawn and before EndDrawing presents the frame.
            if (last && screenshot is not null) BenchWindow.SaveScreen(screenshot);
            Raylib.EndDrawing();
        };
        try
        {
            for (int f = 0; f < WarmUp + frames && !Raylib.WindowShouldClose(); f++)
            {
                last = f == WarmUp + frames - 1;
                // The allocation counter belongs to this thread, so work done on other threads
                // does not show in the figure.
                long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
                stepStart = t0;
                stage.Frame(render);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long a = GC.GetAllocatedBytesForCurrentThread() - a0;
                // The first frame is kept apart from the averages because it carries one-time
                // work; building the stage happened before its clock started.
                if (f == 0) firstMs = ms;
                if (f < WarmUp) continue; // every pose and fade met once, pools grown
                times.Add(ms);
                engine.Add(stepMs);
                bytes += a;
                drawCalls = renderer.DrawCalls;
            }
        }
        finally
        {
            // The renderer goes first, while the window and its graphics context still exist. The
            // finally block keeps that order when a frame throws.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        // Sorted for the percentile alone; the engine times are averaged and can stay in frame
        // order.
        times.Sort();
        double mean = times.Average();
        double engineMean = engine.Average();
        // The cache counts as warm if there were hits and no miss at all, so a single miss makes
        // it cold. For 600 frames the percentile reads index 594, the sixth slowest frame; a mean
        // of 8 ms is shown as 125 fps.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: mode=stage window={width}x{height} cache={(cacheDir is null ? "off" : SvgRasterizer.Cache!.Hits > 0 && SvgRasterizer.Cache.Misses == 0 ? "warm" : "cold")} msaa={msaa} first_frame_ms={firstMs:0} frames={times.Count} frame_ms_mean={mean:0.00} engine_ms_mean={engineMean:0.00} frame_ms_p99={times[(int)(times.Count * 0.99)]:0.00} fps_equivalent={1000 / mean:0} draw_calls={drawCalls} alloc_bytes_per_frame={(double)bytes / times.Count:0.00} alloc_bytes_total={bytes} notes={stage.Notes.Count}"));
        if (screenshot is not null) Console.WriteLine($"screenshot: {Path.GetFullPath(screenshot)}");
        return 0;
    }

    /// <summary>The stage as the play dresses it (positions in world units, the camera showing 7.2 × 12.8).</summary>
    internal sealed class Stage
    {
        private static readonly string[] s_poses = ["left", "down", "up", "right"];
        /// <summary>
        /// The x positions of the four note columns, 1.2 units apart and centred on 0.
        /// </summary>
        private static readonly float[] s_columns = [-1.8f, -0.6f, 0.6f, 1.8f];
        private int _frame, _beat;
        private SkeletonAnimation _bf = null!, _enemy = null!, _cat = null!, _backdrop = null!, _burst = null!;

        public List<Snackbeat.Engine.Transform> Notes { get; } = new();

        public void Build()
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            // Half the visible height, so 12.8 units are shown from top to bottom, and 7.2 across
            // at 540 by 960.
            cam.orthographicSize = 6.4f;
            cam.backgroundColor = new Snackbeat.Engine.Color(0x1E / 255f, 0x14 / 255f, 0x33 / 255f);

            var bg = new GameObject("bg").AddComponent<SpriteRenderer>();
            bg.sprite = SkinArt.Background(1).stage.sprite;
            // Drawn behind everything else; the characters use orders 1 to 6 and the notes 7, so
            // the notes lie on top.
            bg.sortingOrder = -10;

            string stageSkin = SkinArt.Background(1).skinName;
            var speaker = Character("skeSpeaker", CastRigs.Speaker, "jukebox", new Vector3(0, 0.4f, 0), 0.55f, "animation", 1);
            // The seat height belongs to the unscaled speaker rig, so it is multiplied by the
            // speaker's scale of 0.55 before being added to its y. Changing that scale means
            // changing it here too.
            Character("skeGF", CastRigs.GF, "witch", new Vector3(0, 0.4f + CastRigs.SeatHeight * 0.55f, 0), 0.55f, "idle", 2);
            _bf = Character("skeBF", CastRigs.BF, "hoodie", new Vector3(2.1f, 0.2f, 0), 0.55f, "idle", 3);
            _enemy = Character("skeEnemy", OpponentRigs.Get(Snackbeat.Rimo_Character.noodle)!, null, new Vector3(-2.1f, 0.2f, 0), 1f, "idle", 3);
            _backdrop = Character("skeBgCat", StageRigs.CatcherBackdrop, stageSkin, new Vector3(0, -3, 0), 1, "animation", 4);
            _cat = Character("skeCat", StageRigs.Catcher, stageSkin, new Vector3(0, -3, 0), 1, "idle", 5);
            // Starts with no animation; the first one is set by the catch on frame 15.
            _burst = Character("skeEffectCat", StageRigs.CatchBurst, null, new Vector3(0, -3, 0), 1, null, 6);
            _ = speaker;

            var food = SkinArt.Food(3).icon.sprite;
            for (int i = 0; i < 40; i++)
            {
                var note = new GameObject("note" + i).AddComponent<SpriteRenderer>();
                note.sprite = food;
                note.sortingOrder = 7;
                // Forty notes at 0.3 apart span exactly the 12 units by which Frame wraps them, so
                // the spacing stays even across the seam. Note 0 starts at 6.4 in the left column,
                // note 39 at -5.3 in the right one.
                note.transform.position = new Vector3(s_columns[i % 4], 6.4f - i * 0.3f, 0);
                Notes.Add(note.transform);
            }
        }

        /// <summary>
        /// Rig and skin are assigned before Initialize, and AnimationState is used after it; keep
        /// that order. A null anim leaves the track empty.
        /// </summary>
        private static SkeletonAnimation Character(string name, SkeletonData rig, string? skin, Vector3 at, float scale, string? anim, int order)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.transform.localScale = new Vector3(scale, scale, 1);
            var ske = go.AddComponent<SkeletonAnimation>();
            ske.skeletonData = rig;
            ske.initialSkinName = skin;
            ske.sortingOrder = order;
            ske.Initialize(true);
            if (anim is not null) ske.AnimationState.SetAnimation(0, anim, true);
            return ske;
        }

        /// <summary>One frame: the notes fall; every 15 frames a note is caught (the singer poses, the catcher eats,
        /// the effects fire) and every 25 the opponent sings one.</summary>
        public void Frame(Action render)
        {
            _frame++;
            for (int i = 0; i < Notes.Count; i++)
            {
                var t = Notes[i];
                var p = t.position;
                p.Y -= 0.05f;
                // Adding 12 instead of setting a fixed top keeps each note's offset: -4.52 goes to
                // 7.48.
                if (p.Y < -4.5f) p.Y += 12f;
                t.position = p;
            }
            if (_frame % 15 == 0)
            {
                // The counter steps once per catch: frame 15 gives left, 30 down, 45 up, 60 right,
                // and 75 left again.
                string pose = s_poses[_beat++ % 4];
                _bf.AnimationState.SetAnimation(0, pose, true);
                _bf.AnimationState.AddAnimation(0, "idle", true, 0.4f);
                // The catcher's sequence on track 0 is started with SetAnimation, and the two that
                // follow are queued behind it, so the order of these calls matters.
                _cat.AnimationState.SetAnimation(0, "eat", false);
                _cat.AnimationState.AddAnimation(0, "eating", false, 0);
                _cat.AnimationState.AddAnimation(0, "idle", true, 0);
                _burst.AnimationState.SetAnimation(0, "animation", false);
                _backdrop.AnimationState.SetAnimation(0, "animation", false);
            }
            if (_frame % 25 == 0)
            {
                // The frame number picks the pose: 25 / 25 % 4 is 1, so the opponent starts with
                // down and reaches left at frame 100. On frame 75 both blocks run.
                _enemy.AnimationState.SetAnimation(0, s_poses[_frame / 25 % 4], true);
                _enemy.AnimationState.AddAnimation(0, "idle", true, 0.4f);
            }
            EngineLoop.Step(1f / 60f, render);
        }
    }
}
