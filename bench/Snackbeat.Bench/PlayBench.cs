/*
 * Plays charts from start to result with the bot and prints what each engine frame cost. Run
 * parses the options, opens the window if asked, boots the game once and calls Play for each
 * chart, pooling the returned frame times for a final summary. Play drives the game's own
 * singletons (Context, PlayScreen, GameplayController), which stay alive between charts, so it
 * resets the result flags before each start. Its loop steps one frame, measures it, then does the
 * bookkeeping for pictures and sync outside the measured stretch. PlayOptions holds the command
 * line and QuietLogSink keeps ordinary log messages off the console.
 */
using System.Diagnostics;
using System.Globalization;
using Snackbeat;
using Snackbeat.Content.Catalogue;
using Snackbeat.Desktop.Rendering;
using Snackbeat.Engine;

namespace Snackbeat.Bench;

// A whole play on the real stage, played by the bot, headless: frame cost and allocation of the play loop.
//   --song ID --difficulty EASY|HARD|HELL   the chart to play (default: every song's HELL chart, one after another)
//   --picture FILE --at SECONDS             a software-rendered picture of the stage that many seconds after the start
//   --when catch|hold|trail                 ... or at the first catch (three frames on), held note, or hold note
//                                           falling with its trail, after that time
//   --dt SECONDS                            the frame delta (default 1/60)
//   --window                                draw every frame in a Raylib window (under Xvfb: xvfb-run -a); the frame
//                                           cost then includes drawing, and "window:" gives the frames per second
//                                           the window reached over the busiest ten seconds (no frame cap)
//   --sync                                  also the time from each catch to the music time of its note (the music
//                                           rendered and loaded before the start; figures in the "sync:" line)
// Prints one "bench:" line per chart (update cost of the whole engine frame, allocation on the main thread, both
// counted from one second after the start moment to the result) and one "result:" line.
internal static class PlayBench
{
    public static int Run(string[] args)
    {
        var o = PlayOptions.Parse(args);
        Snackbeat.Engine.Debug.Sink = new QuietLogSink();
        RaylibRenderer? window = null;
        if (o.Window)
        {
            // Comes before Boot, because the screen size set here is what the game lays itself out
            // for and what draw later passes to the renderer.
            if (!BenchWindow.Open(540, 960, "Snackbeat play bench", msaa: false)) return 1;
            Screen.width = 540;
            Screen.height = 960;
            window = new RaylibRenderer();
        }
        Boot();

        // The difficulty option counts only together with a song; without one, HELL is used
        // throughout.
        var charts = o.Song is { } only
            ? new List<(Rimo_Song, Difficult)> { (only, o.Difficulty) }
            : Enum.GetValues<Rimo_Song>().Select(s => (s, Difficult.HELL)).ToList();
        var all = new List<double>();
        long allBytes = 0;
        int allFrames = 0;
        foreach (var (song, diff) in charts)
        {
            var r = Play(song, diff, o, window);
            all.AddRange(r.Times);
            allBytes += r.Bytes;
            allFrames += r.Times.Count;
        }
        if (charts.Count > 1)
        {
            // Percentiles are taken over the pooled frames, not averaged from the charts' own
            // figures, so a long chart weighs more than a short one.
            all.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: all charts={charts.Count} frames={allFrames} update_p50_us={all[all.Count / 2]:0.0} update_p99_us={all[(int)(all.Count * 0.99)]:0.0} update_max_us={all[^1]:0.0} alloc_bytes_per_frame={(double)allBytes / allFrames:0.00}"));
        }
        AudioSystem.Shutdown();
        if (window is not null)
        {
            window.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
        return 0;

        static void Boot()
        {
            EngineLoop.Reset();
            PlayerPrefs.Store = new MemoryPreferenceStore();
            GameBoot.Install(new SnackbeatCatalogue());
            AudioSystem.Init(null);
            GameBoot.Start();
            // A few frames let the startup scene run before the consent popup is looked up and
            // answered; without a popup the call is skipped.
            Step(3);
            PopupConsent.Instance?.OnConsentUpdate(true);
            // Gives the stage up to 240 frames, 4 seconds of game time, to appear; the check below
            // turns a stuck launch into an error.
            for (int i = 0; i < 240 && !GameplayController.HasInstance; i++) Step(1);
            if (!GameplayController.HasInstance) throw new InvalidOperationException("the play stage was not built");
            AutoPlay.Enable();
        }

        static void Step(int n, float dt = 1f / 60f)
        {
            for (int i = 0; i < n; i++)
            {
                // Blank input each frame, so that only the bot plays.
                Input.Apply(default);
                EngineLoop.Step(dt);
            }
        }

        // Starts one chart and steps it until the win or lose screen shows. Returns the frame
        // times in microseconds and the bytes allocated, both without the warm-up second.
        static (List<double> Times, long Bytes) Play(Rimo_Song id, Difficult diff, PlayOptions o, RaylibRenderer? window)
        {
            // A request from the loop to draw: the loop sets the path just before a step, and draw
            // saves the finished image before EndDrawing presents it, then clears the path so it
            // is saved once.
            string? shootNow = null;
            Action? draw = window is null ? null : () =>
            {
                Raylib_cs.Raylib.BeginDrawing();
                window.Draw(Screen.width, Screen.height);
                if (shootNow is not null)
                {
                    BenchWindow.SaveScreen(shootNow);
                    shootNow = null;
                }
                Raylib_cs.Raylib.EndDrawing();
            };
            var wallAt = new List<(double Wall, int Notes)>();
            var wallClock = Stopwatch.StartNew();
            // Adds up the time spent counting notes, which is subtracted from wallClock so the
            // scan does not lower the reported fps.
            var scanClock = new Stopwatch();
            float dt = o.Dt;
            Context.selectedSong = id;
            Context.songConfig = ConfigManager.Instance.GetSong(id);
            PlayScreen.Show(true);
            // Set after Show, so the requested difficulty stands whatever Show leaves here.
            Context.selectedDiff = diff;
            // The play loop ends on these flags; one left set by the previous chart would end this
            // play before its first frame.
            if (WinScreen.Instance is not null) WinScreen.Instance.shown = false;
            if (LoseScreen.Instance is not null) LoseScreen.Instance.shown = false;
            var clip = Context.songConfig!.Music;
            if (o.Sync && clip is not null)
            {
                // the music is rendered in the background; the pre-start view waits for it
                var wall = Stopwatch.StartNew();
                // LoadAudioData is polled until it reports true, for at most 60 real seconds, with
                // the engine stepping meanwhile. After that the play starts either way.
                while (!clip.LoadAudioData() && wall.Elapsed.TotalSeconds < 60)
                {
                    Thread.Sleep(5);
                    Step(1, dt);
                }
            }
            // Frames stepped between this click and isPlaying are neither drawn nor measured;
            // frame 0 is the moment play begins.
            PlayScreen.Instance!.OnClickStart();
            while (!Context.isPlaying) Step(1, dt);

            var times = new List<double>(20000);
            // Holds the first 40 measured frames that allocated anything, in playing order, rather
            // than the 40 largest.
            var worst = new List<(int Frame, long Bytes, string What)>();
            var ctl = GameplayController.Instance;
            long bytes = 0;
            int frame = 0;
            // One second of frames, 60 at the default delta, so measuring begins with frame 61.
            int warm = (int)MathF.Round(1f / dt);
            bool pictured = false;
            int caughtAt = -1;
            // Notes being followed for sync, each with the music time it should be caught at. Keys
            // compare by reference, so two notes are never taken for one.
            var releasedAt = new Dictionary<ObjectMove, float>(ReferenceEqualityComparer.Instance);
            var errors = new List<double>();
            var music = AudioAssistant.instance!.songMusic;
            while (WinScreen.Instance is not { shown: true } && LoseScreen.Instance is not { shown: true })
            {
                Input.Apply(default);
                // Counters from before the step, to describe what an allocating frame did. The
                // chart position is packed into one number: index 3 and index2 2 give 3002, and
                // moving to index2 4 shows as walked 2.
                int all0 = ctl.countAll, perf0 = ctl.countPerfect, score0 = PlayScreen.Instance.score, idx0 = ctl.index * 1000 + ctl.index2;
                // Kept apart from the packed value because sync needs the position before the step
                // to look up the note that the step released.
                int i0 = ctl.index, j0 = ctl.index2;
                // The picture must be requested before the step that draws it, while frame still
                // has its old value, hence frame + 1. The headless branch below runs after the
                // increment and passes frame.
                if (window is not null && !pictured && o.Picture is { } shot && frame > 0 && Moment(frame + 1))
                {
                    shootNow = Path.GetFullPath(shot);
                    Console.WriteLine($"picture: {shootNow} at {(frame + 1) * dt:0.00} s (window)");
                    pictured = true;
                }
                // Only EngineLoop.Step lies between the two readings; in window mode that includes
                // draw, and so the saving of a picture.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                EngineLoop.Step(dt, draw);
                double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                long a = GC.GetAllocatedBytesForCurrentThread() - a0;
                if (window is not null)
                {
                    // the notes on the stage, the opponent's too, need a scan: kept out of the allocation and the window's clock
                    double wallNow = (wallClock.Elapsed - scanClock.Elapsed).TotalSeconds;
                    scanClock.Start();
                    wallAt.Add((wallNow, EngineObject.FindObjectsOfType<ObjectMove>().Length));
                    scanClock.Stop();
                }
                frame++;
                if (frame > warm)
                {
                    times.Add(us);
                    bytes += a;
                    if (a > 0 && worst.Count < 40)
                        worst.Add((frame, a, $"released {ctl.countAll - all0} caught {ctl.countPerfect - perf0} score {PlayScreen.Instance.score - score0} walked {ctl.index * 1000 + ctl.index2 - idx0}"));
                }
                // Remembers the first catch at or after the requested time. With a time of 10 s
                // and the default delta, a catch on frame 612 gives a picture on frame 615.
                if (ctl.countPerfect > perf0 && caughtAt < 0 && frame * dt >= o.At) caughtAt = frame;
                if (o.Sync)
                {
                    // A higher countAll means this step released a note, whose chart time sits at
                    // the position held before the step. Active notes not yet followed and still
                    // within half a unit of the release height are given that time.
                    if (ctl.countAll > all0)
                    {
                        float t = ctl.song!.notes[i0].sectionData[j0].timeStart;
                        foreach (var n in ctl.lsObjectMove)
                            if (n.gameObject.activeSelf && n.active && !releasedAt.ContainsKey(n) && n.transform.position.Y > PlayGeometry.ReleaseY - 0.5f) releasedAt[n] = t;
                    }
                    // Removing entries inside this loop is allowed: Dictionary.Remove does not
                    // invalidate a running enumeration in current .NET.
                    foreach (var (n, t) in releasedAt)
                    {
                        if (n.active && n.gameObject.activeSelf) continue;
                        // A note no longer active but still visible counts as caught; one whose
                        // object is switched off is dropped without a figure. Positive means the
                        // catch came after the note: music at 12.016 s for a note at 12.000 s adds
                        // 16 ms.
                        if (n.gameObject.activeSelf && music.isPlaying) errors.Add((music.time - t) * 1000.0);
                        // Forgotten once finished, so the same object can be followed again if it
                        // is released for a later note.
                        releasedAt.Remove(n);
                    }
                }
                // Drawn in software after the frame was measured, so the picture costs nothing in
                // the figures.
                if (!pictured && window is null && o.Picture is { } file && Moment(frame))
                {
                    using var sk = new SkiaRenderer();
                    sk.SavePng(file, Screen.width, Screen.height);
                    Console.WriteLine($"picture: {Path.GetFullPath(file)} at {frame * dt:0.00} s");
                    pictured = true;
                }
                // A cap of 72000 frames, which is 20 minutes of play at the default delta and 10
                // at 1/120.
                if (frame > 20 * 60 * 60) throw new InvalidOperationException("the play did not end");
            }
            // Tells whether frame f is the one to picture. Catch matches a single frame, while the
            // others hold from the requested time on and rely on pictured to stop after the first.
            // An unset or unknown mode goes by time alone.
            bool Moment(int f) => o.When switch
            {
                "catch" => caughtAt > 0 && f == caughtAt + 3,
                "hold" => f * dt >= o.At && ctl.lsObjectMove.Any(n => n.gameObject.activeSelf && n.isBonusScore && !n.active
                    && n.transform.position.Y < PlayGeometry.CatchLineY - 0.6f),
                "trail" => f * dt >= o.At && ctl.lsObjectMove.Any(n => n.gameObject.activeSelf && n.isBonusScore && n.active && n.trailCount >= 3
                    && n.transform.position.Y < PlayGeometry.CatchLineY + 2.2f),
                _ => f * dt >= o.At,
            };
            var c = GameplayController.Instance;
            var sorted = times.OrderBy(t => t).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: song={(int)id} diff={diff} frames={times.Count} update_p50_us={sorted[sorted.Count / 2]:0.0} update_p99_us={sorted[(int)(sorted.Count * 0.99)]:0.0} update_max_us={sorted[^1]:0.0} alloc_bytes_per_frame={(double)bytes / times.Count:0.00}"));
            bool won = WinScreen.Instance is { shown: true };
            Console.WriteLine($"result: song={(int)id} diff={diff} outcome={(won ? "win" : "lose")} stars={(won ? WinScreen.Instance!.star : LoseScreen.Instance!.star)} score={PlayScreen.Instance.score} perfect={c.countPerfect} notes={c.countAll}");
            foreach (var (f, b, what) in worst) Console.WriteLine($"  allocated {b} bytes on frame {f}: {what}");
            if (window is not null && wallAt.Count > 600)
            {
                // the busiest ten seconds: the most notes on the stage, summed frame by frame
                int span = (int)MathF.Round(10f / dt), best = 0, sum = 0, bestSum = -1;
                // A sliding sum over span frames, 600 at the default delta. At k = 599 the first
                // full stretch is complete and starts at 0; at k = 600 frame 0 drops out and the
                // stretch starts at 1.
                for (int k = 0; k < wallAt.Count; k++)
                {
                    sum += wallAt[k].Notes;
                    if (k >= span) sum -= wallAt[k - span].Notes;
                    // Strictly greater, so the earliest of equally busy stretches is kept.
                    if (k >= span - 1 && sum > bestSum) { bestSum = sum; best = k - span + 1; }
                }
                // Frames are counted as intervals between two wall times, so the end lies one past
                // the stretch, or on the last entry when the stretch reaches the end of the play.
                // The fps divides by the same end - best.
                int end = Math.Min(best + span, wallAt.Count - 1);
                double seconds = wallAt[end].Wall - wallAt[best].Wall;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"window: song={(int)id} diff={diff} busiest_from_s={best * dt:0.0} notes_on_stage_mean={(double)bestSum / span:0.0} fps={(end - best) / seconds:0.0}"));
            }
            if (o.Sync && errors.Count > 0)
            {
                // At least one, so neither quarter is empty when there are fewer than four
                // catches. A gap between the first and last quarter's means shows drift between
                // game and music.
                int q = Math.Max(1, errors.Count / 4);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"sync: song={(int)id} diff={diff} catches={errors.Count} catch_minus_music_ms_mean={errors.Average():0.00} worst_ms={errors.Max(Math.Abs):0.00} first_quarter_mean_ms={errors.Take(q).Average():0.00} last_quarter_mean_ms={errors.TakeLast(q).Average():0.00} frame_ms={dt * 1000:0.00}"));
            }
            return (times, bytes);
        }
    }
}

sealed class QuietLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // Goes to standard error, so the result lines on standard output stay clear of log text.
        if (level >= LogLevel.Error) Console.Error.WriteLine($"[{level}] {message}");
    }
}

sealed class PlayOptions
{
    public Rimo_Song? Song;
    public Difficult Difficulty = Difficult.HELL;
    public string? Picture;
    public float At = 10f;
    public float Dt = 1f / 60f;
    /// <summary>
    /// Null unless given; the value is not checked here, and Moment falls back to the time alone
    /// for a word it does not know.
    /// </summary>
    public string? When;
    public bool Sync;
    public bool Window;

    /// <summary>
    /// Starts from the defaults above and lets later options overwrite earlier ones. Options with a
    /// value pass i by reference, so the helper can move past the value and the loop does not read
    /// it as an option.
    /// </summary>
    public static PlayOptions Parse(string[] args)
    {
        var o = new PlayOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--song": o.Song = (Rimo_Song)Program.Int(args, ref i); break;
                // The name must match the enum's spelling and case, or Enum.Parse throws.
                case "--difficulty": o.Difficulty = Enum.Parse<Difficult>(Program.Next(args, ref i)); break;
                case "--picture": o.Picture = Program.Next(args, ref i); break;
                case "--at": o.At = Program.Float(args, ref i); break;
                case "--when": o.When = Program.Next(args, ref i); break;
                case "--sync": o.Sync = true; break;
                case "--window": o.Window = true; break;
                case "--dt": o.Dt = Program.Float(args, ref i); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        return o;
    }
}
