/*
 * Builds a grid of identical busy objects, steps the engine at a fixed delta and prints one line
 * with frame time, allocation and save time. Run lets 300 frames pass untimed and hands the rest
 * to FrameBench.Measure; the saves are then timed separately in a temporary folder. Busy supplies
 * the load: Start launches a coroutine and a tween, and Update nudges the position each frame.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Tweening;
using static Snackbeat.Bench.FrameBench;

namespace Snackbeat.Bench;

// Engine frame cost with many busy objects, and the cost of one atomic preference save.
internal static class EngineBench
{
    public static int Run(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;

        Snackbeat.Engine.Debug.Sink = new ConsoleLogSink();
        EngineLoop.Reset();
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("busy" + i);
            // Rows of 40, spaced 0.2 apart: object 85 lands at x = 5 * 0.2 = 1.0 and y = 2 * 0.2 =
            // 0.4.
            go.transform.localPosition = new Vector3(i % 40 * 0.2f, i / 40 * 0.2f, 0);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Busy>().Index = i;
        }

        for (int f = 0; f < 300; f++) EngineLoop.Step(1f / 60f); // warm-up: JIT, pools, first waits
        var (times, alloc, gcs) = Measure(frames, _ => EngineLoop.Step(1f / 60f));
        // The p99 is read by index, so the times must be in order first; with 2000 frames it is
        // times[1980].
        Array.Sort(times);
        double mean = times.Average(), p99 = times[(int)(frames * 0.99)];

        // one atomic save of a 4 KB value
        string dir = Path.Combine(Path.GetTempPath(), "snackbeat-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var store = new FilePreferenceStore(Path.Combine(dir, "prefs.json"));
        store.Set("GameData", new string('x', 4096));
        store.Save();
        var saves = new double[50];
        for (int i = 0; i < saves.Length; i++)
        {
            // The value is built before the clock starts, and its letter changes each round so
            // consecutive saves hold different content.
            store.Set("GameData", new string((char)('a' + i % 26), 4096));
            long t0 = Stopwatch.GetTimestamp();
            store.Save();
            saves[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Directory.Delete(dir, true);
        Array.Sort(saves);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: objects={objects} frames={frames} frame_ms_mean={mean:0.0000} frame_ms_p99={p99:0.0000} alloc_bytes_per_frame={(double)alloc / frames:0.00} gen0_collections={gcs} save_4kb_ms_median={saves[saves.Length / 2]:0.000} save_4kb_ms_max={saves[^1]:0.000}"));
        return 0;
    }
}

/// <summary>Each object runs an endless sequence on a shared wait, an endless tween, and an update of its own.</summary>
internal sealed class Busy : MonoBehaviour
{
    private static readonly WaitForSeconds s_wait = new(0.25f);
    /// <summary>
    /// Start reads this for the tween length (0.8 s for index 0, 1.4 s for 6, 0.8 s again for 7),
    /// so it must be set before the first step.
    /// </summary>
    public int Index;
    private int _ticks;

    protected override void Start()
    {
        StartCoroutine(Pulse());
        // and an endless tween each: a bob up and down with an ease
        transform.TweenLocalMoveY(transform.localPosition.Y + 0.3f, 0.8f + Index % 7 * 0.1f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private IEnumerator Pulse()
    {
        while (true)
        {
            _ticks++;
            yield return s_wait;
            // _ticks is 1 on the first pass, so the object grows first and returns to normal size
            // on the next.
            transform.localScale = (_ticks & 1) == 0 ? Vector3.One : new Vector3(1.1f, 1.1f, 1);
            yield return null;
        }
    }

    protected override void Update()
    {
        // Only X is changed on the position read back, which keeps the Y that the tween writes.
        var p = transform.localPosition;
        p.X += MathF.Sin(Time.time + Index) * 0.001f;
        transform.localPosition = p;
    }
}
