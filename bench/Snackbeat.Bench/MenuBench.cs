using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Snackbeat.Content.Catalogue;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine;

namespace Snackbeat.Bench;

// menu [--window] [--frames N] [--cache DIR]
//   The main screen of a player past the tutorial: how long its frames take while it opens (from the launch until
//   its loading overlay has gone, then again when it is shown a second time, coming back from a song), and what the
//   song list allocates while a finger drags and flicks it once its rows exist.
//   --window   draw every frame in a Raylib window (under Xvfb: xvfb-run -a); frames are then timed by the wall clock,
//              drawing included, as the player sees them, and each frame's delta is the time it really took
//   --frames N the frames of dragging measured (default 600)
//   --cache DIR keep rasterised art in DIR, as the game does under its data folder: a second run is a later launch
internal static class MenuBench
{
    private const double SlowFrameMs = 50;

    public static int Run(string[] args)
    {
        bool windowed = false;
        int frames = 600;
        string? cacheDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": windowed = true; break;
                case "--frames": frames = Program.Int(args, ref i); break;
                case "--cache": cacheDir = Program.Next(args, ref i); break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        if (frames < 60) throw new ArgumentException("--frames needs at least 60");

        RaylibRenderer? window = null;
        if (windowed)
        {
            if (!BenchWindow.Open(540, 960, "Snackbeat menu bench", msaa: false)) return 1;
            window = new RaylibRenderer();
        }
        // the art cache of a later launch (run twice with the same DIR for a warm one)
        if (cacheDir is not null) SvgRasterizer.Cache = new ArtCache(cacheDir);
        Screen.width = 540;
        Screen.height = 960;
        var runner = new Frames(window);
        try
        {
            EngineLoop.Reset();
            Desktop.Rendering.Canvas.UiFont.Install();
            PlayerPrefs.Store = new MemoryPreferenceStore();
            // a player who has answered the question and finished the tutorial: the screen opens without a song
            PlayerPrefs.SetString("GameData", "{\"UpdateConsent\":true,\"IndexTutorial\":4}");
            GameBoot.Install(new SnackbeatCatalogue());
            AudioSystem.Init(null);
            GameBoot.Start();

            // the launch: splash, main scene, main screen, until the overlay has gone
            var launch = new List<double>();
            int sceneFrame = -1;
            bool listFrames = Environment.GetEnvironmentVariable("MENU_FRAMES") == "1";
            for (int f = 0; f < 1200 && !Opened(); f++)
            {
                bool staged = GameplayController.HasInstance;
                launch.Add(runner.Step());
                if (!staged && GameplayController.HasInstance) sceneFrame = f;
                // MENU_FRAMES=1: each frame of the launch, with the screens it ended on
                if (listFrames)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"launch frame {f}: {launch[^1]:0.0} ms main={MainScreen.Instance is { } m && m.gameObject.activeInHierarchy} current={(GUIManager.HasInstance ? GUIManager.Instance.GetCurrentScreen()?.GetID().ToString() : "-")}"));
            }
            if (!Opened()) { Console.Error.WriteLine("the main screen did not open"); return 1; }
            Report("menu launch", launch, "splash, main scene and main screen, until the overlay has gone");
            // the opening itself: from the frame that builds the main scene (the splash's managers and content before it)
            if (sceneFrame >= 0) Report("menu open", launch.GetRange(sceneFrame, launch.Count - sceneFrame), "main scene built to main screen shown, overlay gone");

            // coming back: the play screen, then the main screen again through the loading sequence
            Context.selectedSong = Rimo_Song.Tutorials;
            Context.songConfig = ConfigManager.Instance.GetSong(Rimo_Song.Tutorials);
            PlayScreen.Show(true);
            for (int f = 0; f < 30; f++) runner.Step();
            GUIManager.Instance.LoadingScene(UI_PANEL.MainScreen, 0);
            var back = new List<double>();
            for (int f = 0; f < 60 || (f < 1200 && !Opened()); f++) back.Add(runner.Step());
            Report("menu reopen", back, "loading sequence back to the main screen");

            // the list: drags up and down its middle, each let go with a flick, so it also glides on its inertia
            var list = MainScreen.Instance!.itemScrollView!;
            var viewport = list.scrollRect!.viewRect;
            var corners = new Vector3[4];
            viewport.GetWorldCorners(corners);
            float x = (corners[0].X + corners[2].X) / 2, top = corners[2].Y - 80, bottom = corners[0].Y + 80;
            var drag = new Drag(x, bottom, top);
            for (int f = 0; f < 240; f++) runner.Step(drag.At(f)); // every row the list will use is made here
            var scroll = new List<double>(frames);
            var heavy = new List<string>();
            bool show = Environment.GetEnvironmentVariable("MENU_ALLOC") == "1";
            runner.DrawBytes = 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                scroll.Add(runner.Step(drag.At(240 + f)));
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (b > 0 && show) heavy.Add($"{f}:{b}");
            }
            if (heavy.Count > 0) Console.WriteLine("alloc frames: " + string.Join(' ', heavy));
            long update = GC.GetAllocatedBytesForCurrentThread() - a0 - runner.DrawBytes;
            Report("menu scroll", scroll, string.Create(CultureInfo.InvariantCulture,
                $"update_alloc_bytes_per_frame={(double)update / frames:0.00} rows_made={list.ActiveCellCount + list.RecycledCellCount}"));
            return 0;
        }
        finally
        {
            AudioSystem.Shutdown();
            if (window is not null)
            {
                window.Dispose();
                Raylib_cs.Raylib.CloseWindow();
            }
        }
    }

    private static bool Opened()
    {
        if (MainScreen.Instance is not { } m || !m || !m.gameObject.activeInHierarchy) return false;
        return !(GUIManager.Instance.LoadingUI is { } overlay && overlay && overlay.gameObject.activeInHierarchy);
    }

    private static void Report(string what, List<double> ms, string note)
    {
        var sorted = ms.OrderBy(v => v).ToArray();
        int slow = sorted.Count(v => v > SlowFrameMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench {what}: frames={sorted.Length} frame_ms_mean={sorted.Average():0.000} frame_ms_p99={sorted[(int)(sorted.Length * 0.99)]:0.000} frame_ms_max={sorted[^1]:0.000} frames_over_50ms={slow} ({note})"));
    }

    /// <summary>A finger going up and down the list: half a second each way, let go at speed at each end.</summary>
    private sealed class Drag(float x, float low, float high)
    {
        private const int Stroke = 30, Rest = 20;

        public InputFrame At(int frame)
        {
            int phase = frame % (2 * (Stroke + Rest));
            bool up = phase < Stroke + Rest;
            int t = up ? phase : phase - Stroke - Rest;
            if (t >= Stroke) return new InputFrame { PointerX = x, PointerY = low }; // gliding
            float from = up ? low : high, to = up ? high : low;
            float y = from + (to - from) * t / (Stroke - 1);
            return new InputFrame
            {
                PointerPressed = t == 0,
                PointerHeld = t < Stroke - 1,
                PointerReleased = t == Stroke - 1,
                PointerX = x,
                PointerY = y,
            };
        }
    }

    /// <summary>Steps the game one frame, headless by a fixed 1/60 s or in the window by the time the frame took.</summary>
    private sealed class Frames
    {
        private readonly RaylibRenderer? _window;
        private readonly Action? _draw;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;
        private long _drawA0;

        public long DrawBytes;

        public Frames(RaylibRenderer? window)
        {
            _window = window;
            if (window is null) return;
            _draw = () =>
            {
                _drawA0 = GC.GetAllocatedBytesForCurrentThread();
                Raylib_cs.Raylib.BeginDrawing();
                window.Draw(Screen.width, Screen.height);
                Raylib_cs.Raylib.EndDrawing();
                DrawBytes += GC.GetAllocatedBytesForCurrentThread() - _drawA0;
            };
        }

        public double Step(InputFrame input = default)
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            float dt = _window is null ? 1f / 60f : (float)Math.Clamp((now - _last) / 1000, 1e-4, 1.0 / 3);
            _last = now;
            long t0 = Stopwatch.GetTimestamp();
            Input.Apply(input);
            EngineLoop.Step(dt, _draw);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }
}
