using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine;

namespace Snackbeat.Desktop;

/// <summary>Runs the engine loop, in a window or headless, and handles the screenshot and bench figures.</summary>
public sealed class GameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Snackbeat";

    private readonly Options _options;
    private readonly FrameStats _stats = new();
    private readonly SongFrameStats _song = new();

    /// <summary>Whether this frame played the song of a run sent straight to it.</summary>
    private static bool InSong => Snackbeat.DirectPlay.Current is { InSong: true };

    // a benchmarked song in a window also notes when each catch was shown against the music (logs/sync.csv)
    private readonly SyncProbe? _sync;
    // the run's input script, played over the device's input
    private readonly ScriptRunner? _script;

    public GameHost(Options options, string? logsDir = null, ScriptRunner? script = null)
    {
        _options = options;
        _script = script;
        if (options.Bench && options.Song is not null && !options.Headless && logsDir is not null)
            _sync = new SyncProbe(Path.Combine(logsDir, "sync.csv"));
    }

    public int Run() => _options.Headless ? RunHeadless() : RunWindow();

    private readonly Stopwatch _loadingFor = new();
    private long _loadingToldAtMs;

    /// <summary>
    /// Holds the frame until <paramref name="dt"/> has passed on the clock, or the sounds being made are ready; when
    /// that goes on long, the log names what is waited for, every half minute.
    /// </summary>
    private void KeepToTheClockWhileLoading(float dt)
    {
        if (AudioClip.loadsInFlight == 0)
        {
            _loadingFor.Reset();
            _loadingToldAtMs = 0;
            return;
        }
        _loadingFor.Start();
        long until = Environment.TickCount64 + (long)Math.Ceiling(dt * 1000);
        do Thread.Sleep(1);
        while (AudioClip.loadsInFlight > 0 && Environment.TickCount64 < until);
        long waited = _loadingFor.ElapsedMilliseconds;
        if (waited - _loadingToldAtMs >= 30_000)
        {
            _loadingToldAtMs = waited;
            Engine.Debug.Log($"Headless: still waiting after {waited / 1000} s for sounds being made: {string.Join(", ", AudioClip.LoadingNames())}");
        }
    }

    private int RunHeadless()
    {
        Screen.width = DefaultWidth;
        Screen.height = DefaultHeight;
        AudioSystem.Init(new NullAudioDevice());
        float dt = _options.Dt ?? 1f / 60f;
        int frames = _options.Frames ?? int.MaxValue;
        SkiaRenderer? shots = null;
        for (int f = 0; f < frames && !Application.QuitRequested; f++)
        {
            // frames run as fast as they can, but no faster than the clock while sounds are still being made in the
            // background: on a busy machine a song's music could otherwise take thousands of game seconds to arrive
            KeepToTheClockWhileLoading(dt);
            Input.Apply(default);
            if (_script is not null)
            {
                _script.BeforeFrame(Time.realtimeSinceStartupAsDouble + dt);
                if (_script.ExitCode is not null) break;
            }
            _stats.Begin();
            _song.Begin();
            EngineLoop.Step(dt);
            _song.End(InSong);
            _stats.End();
            if (_script is { Shots.Count: > 0 })
            {
                shots ??= new SkiaRenderer();
                foreach (var shot in _script.Shots) SaveHeadlessPicture(shots, shot);
            }
            // without a number of frames, a scripted run ends with its script
            if (_script is { Finished: true } && _options.Frames is null) break;
        }
        EngineLoop.RaiseQuit();
        if (_options.Screenshot is { } file) SaveHeadlessPicture(shots ??= new SkiaRenderer(), file);
        shots?.Dispose();
        AudioSystem.Shutdown();
        PrintBench();
        return _script?.ExitCode ?? 0;
    }

    private static void SaveHeadlessPicture(SkiaRenderer renderer, string file)
    {
        renderer.SavePng(file, Screen.width, Screen.height);
        Snackbeat.Engine.Debug.Log($"Screenshot written to {Path.GetFullPath(file)}");
    }

    private int RunWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibRenderer.PrepareAhead(); // on workers while the window opens
        var window = DesktopWindow.Open(PlayerPrefs.Store);
        if (window is null)
        {
            Snackbeat.Engine.Debug.LogError("The window could not be opened (is there a display?)");
            return 1;
        }
        AudioSystem.Init(new Audio.RaylibAudioDevice());
        Raylib.SetExitKey(KeyboardKey.Null);
        var area = DesktopWindow.Area();
        // the loop keeps its own pace instead of Raylib's, whose wait comes after the picture is handed over: so the
        // moment each frame appears is known, and the game can time the notes to it
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer();
        var trimmer = HeapTrimmer.ForProcess();
        double presented = 0, nextStall = 0;
        var renderer = new RaylibRenderer();
        var input = new RaylibInput();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool focused = true, minimized = false;
        int frames = _options.Frames ?? int.MaxValue;
        bool screenshotTaken = false, lastFrame = false, firstShown = false;
        // made once: a new closure every frame would be garbage in the frames the bench measures
        Action draw = () =>
        {
            _song.BeginDraw();
            Raylib.BeginDrawing();
            DrawGame(renderer, area);
            if (lastFrame && _options.Screenshot is { } file)
            {
                SaveWindowPicture(file);
                screenshotTaken = true;
            }
            if (_script is { Shots.Count: > 0 })
                foreach (var shot in _script.Shots) SaveWindowPicture(shot);
            Raylib.EndDrawing();
            presented = clock.Elapsed.TotalSeconds;
            _song.EndDraw();
            _sync?.Presented();
        };
        try
        {
            for (int f = 0; f < frames; f++)
            {
                if (Raylib.WindowShouldClose()) break;
                int wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
                if (_options.StallEvery > 0 && InSong)
                {
                    // a hitch made on purpose, for measuring how the play takes one up
                    if (nextStall == 0) nextStall = clock.Elapsed.TotalSeconds + _options.StallEvery;
                    else if (clock.Elapsed.TotalSeconds >= nextStall)
                    {
                        Thread.Sleep(_options.StallMs);
                        nextStall += _options.StallEvery;
                    }
                }

                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)(now - last);
                last = now;
                // the game's screen is its area of the window, in the framebuffer's pixels
                area = DesktopWindow.Area();
                Screen.width = area.PixelWidth;
                Screen.height = area.PixelHeight;
                input.Area = area;
                input.Read();
                if (_script is not null)
                {
                    _script.BeforeFrame(Time.realtimeSinceStartupAsDouble + dt);
                    if (_script.ExitCode is not null) break;
                }
                window.Update();

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused) { focused = nowFocused; EngineLoop.RaiseFocus(focused); }
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized) { minimized = nowMinimized; EngineLoop.RaisePause(minimized); }

                lastFrame = f == frames - 1;
                _sync?.BeforeStep();
                _stats.Begin();
                _song.Begin();
                EngineLoop.Step(dt, draw);
                bool inSong = InSong;
                _song.End(inSong);
                _stats.End();
                _song.NoteFrame(inSong, dt);
                _sync?.AfterFrame();
                trimmer.Tick(Environment.TickCount64);
                pacer.Presented(presented - now);
                Time.presentationDelay = pacer.PresentationDelay;
                pacer.Wait(clock, now, wanted);
                if (!firstShown && renderer.DrawCalls > 0)
                {
                    firstShown = true;
                    LogFirstFrame();
                }
                if (Application.QuitRequested) break;
            }
            EngineLoop.RaiseQuit();
            if (!screenshotTaken && _options.Screenshot is { } late)
            {
                // closed before the last planned frame: take the picture of what is on screen now
                Raylib.BeginDrawing();
                DrawGame(renderer, area);
                SaveWindowPicture(late);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            window.Remember();
            renderer.Dispose();
            AudioSystem.Shutdown();
            Raylib.CloseWindow();
            _sync?.Write();
        }
        PrintBench();
        return _script?.ExitCode ?? 0;
    }

    /// <summary>The game's frame, over the whole window or in its 9:16 column with bars beside it.</summary>
    private static void DrawGame(RaylibRenderer renderer, GameArea area)
    {
        float scale = Snackbeat.PlatformServices.Current.Display.RenderScale;
        if (area.Whole) renderer.Draw(area.PixelWidth, area.PixelHeight, scale);
        else renderer.Draw(area.PixelWidth, area.PixelHeight, scale, new Rectangle(area.Left, 0, area.Width, area.Height));
    }

    /// <summary>Says in the log how long after the program started its first picture (a frame that drew) was shown.</summary>
    private static void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Snackbeat.Engine.Debug.Log(string.Create(CultureInfo.InvariantCulture, $"First frame shown {seconds:0.000} s after the program started"));
    }

    private static void SaveWindowPicture(string file)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive(); // drawing is batched: flush it before reading the pixels back
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Snackbeat.Engine.Debug.Log($"Screenshot written to {full}");
        else Snackbeat.Engine.Debug.LogError($"Screenshot could not be written to {full}");
    }

    private void PrintBench()
    {
        if (!_options.Bench) return;
        Console.WriteLine(_options.Song is null ? _stats.Format() : _song.Format());
    }
}

/// <summary>Per-frame cost and allocation, after a short warm-up.</summary>
public sealed class FrameStats
{
    private const int WarmUp = 60;
    private readonly List<double> _ms = new(4096);
    private long _bytes;
    private int _frames;
    private long _t0, _a0;

    public void Begin()
    {
        _t0 = Stopwatch.GetTimestamp();
        _a0 = GC.GetAllocatedBytesForCurrentThread();
    }

    public void End()
    {
        long a = GC.GetAllocatedBytesForCurrentThread();
        double ms = Stopwatch.GetElapsedTime(_t0).TotalMilliseconds;
        _frames++;
        if (_frames <= WarmUp) return;
        _ms.Add(ms);
        _bytes += a - _a0;
    }

    public string Format()
    {
        if (_ms.Count == 0) return $"bench: frames={_frames} measured=0";
        var sorted = _ms.OrderBy(x => x).ToArray();
        double mean = sorted.Average();
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: frames={_frames} measured={sorted.Length} frame_ms_mean={mean:0.000} frame_ms_p99={p99:0.000} frame_ms_max={sorted[^1]:0.000} alloc_bytes_per_frame={(double)_bytes / sorted.Length:0.0}");
    }
}

/// <summary>
/// The engine update of the frames that played a song (every behaviour, tween and trigger; drawing left out) and the
/// bytes the main thread allocated in it.
/// </summary>
public sealed class SongFrameStats
{
    private readonly List<double> _us = new(16384);
    // a window's frames while the song played: the time each took, start to start (what the player sees)
    private readonly List<double> _frameMs = new(16384);
    private long _bytes;
    private long _t0, _a0, _drawT0, _drawA0, _drawTicks, _drawBytes;

    public int Frames => _us.Count;

    public void Begin()
    {
        _drawTicks = 0;
        _drawBytes = 0;
        _a0 = GC.GetAllocatedBytesForCurrentThread();
        _t0 = Stopwatch.GetTimestamp();
    }

    public void BeginDraw()
    {
        _drawA0 = GC.GetAllocatedBytesForCurrentThread();
        _drawT0 = Stopwatch.GetTimestamp();
    }

    public void EndDraw()
    {
        _drawTicks += Stopwatch.GetTimestamp() - _drawT0;
        _drawBytes += GC.GetAllocatedBytesForCurrentThread() - _drawA0;
    }

    /// <summary>Notes the interval <paramref name="dt"/> (seconds) since the frame before, if the song played.</summary>
    public void NoteFrame(bool inSong, double dt)
    {
        if (inSong) _frameMs.Add(dt * 1000.0);
    }

    public void End(bool inSong)
    {
        long ticks = Stopwatch.GetTimestamp() - _t0 - _drawTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _a0 - _drawBytes;
        if (!inSong) return;
        _us.Add(ticks * 1_000_000.0 / Stopwatch.Frequency);
        _bytes += bytes;
    }

    public string Format()
    {
        if (_us.Count == 0) return "bench: frames=0 update_p50_us=0 update_p99_us=0 alloc_bytes_per_frame=0";
        var sorted = _us.ToArray();
        Array.Sort(sorted);
        double p50 = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        string line = string.Create(CultureInfo.InvariantCulture,
            $"bench: frames={sorted.Length} update_p50_us={p50:0.0} update_p99_us={p99:0.0} alloc_bytes_per_frame={(double)_bytes / sorted.Length:0.00}");
        if (_frameMs.Count == 0) return line;
        var frames = _frameMs.ToArray();
        Array.Sort(frames);
        int over = frames.Count(ms => ms > 33.0);
        return line + string.Create(CultureInfo.InvariantCulture,
            $" frame_p50_ms={frames[frames.Length / 2]:0.00} frame_p99_ms={frames[Math.Min(frames.Length - 1, (int)(frames.Length * 0.99))]:0.00} frames_over_33ms={over}");
    }
}
