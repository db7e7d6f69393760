/*
 * Tests coroutines, waits and named delayed calls against the frame counter. Most tests start the
 * Steps helper on a Runner, advance the loop with Frames and compare the log, whose entries carry
 * the frame on which they were written. Code up to the first yield runs inside StartCoroutine, at
 * frame 0 unless frames have already passed. After that a sequence depends on its object staying
 * active, not on its behaviour staying enabled.
 */
using Snackbeat.Tests.Shared;
using System.Collections;
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Core;

public class SequenceTests : EngineTest
{
    /// <summary>
    /// Logs once on starting and once after each wait, so a run that finishes leaves repeats + 1
    /// entries. The same wait object is yielded every time round.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string label, int repeats = 1)
    {
        log.Add($"{label} start f{Time.frameCount}");
        for (int i = 0; i < repeats; i++)
        {
            yield return wait;
            log.Add($"{label} f{Time.frameCount}");
        }
    }

    /// <summary>
    /// The expected frame is the wait divided by the frame delta: 0.5 s at 1/60 s gives 30, and 1 s
    /// at 0.1 s gives 10.
    /// </summary>
    public static TheoryData<string, object?, float, int> Waits => new()
    {
        // yielded, frame delta, frame on which the sequence resumes (started at frame 0, before the first step)
        { "next frame", null, Dt, 1 },
        { "scaled 0.5s at 60fps", new WaitForSeconds(0.5f), Dt, 30 },
        { "real 0.5s at 60fps", new WaitForSecondsRealtime(0.5f), Dt, 30 },
        { "scaled 1s at 10fps", new WaitForSeconds(1f), 0.1f, 10 },
        { "end of frame", WaitForEndOfFrame.Instance, Dt, 1 },
        { "fixed step at 50fps", WaitForFixedUpdate.Instance, 0.02f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_the_expected_frame(string _, object? wait, float dt, int expectedFrame)
    {
        var log = new List<string>();
        var r = Make<Runner>();
        r.StartCoroutine(Steps(log, wait, "s"));
        Assert.Equal(new[] { "s start f0" }, log); // runs to its first wait immediately
        // Two frames more than needed, so a late resume is still logged and shows up as a wrong
        // frame number instead of a missing entry.
        Frames(expectedFrame + 2, dt);
        Assert.Equal(new[] { "s start f0", $"s f{Math.Max(expectedFrame, 0)}" }, log);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_delayed_calls_but_not_real_time_ones()
    {
        var log = new List<string>();
        var r = Make<Runner>();
        r.StartCoroutine(Steps(log, new WaitForSeconds(0.1f), "scaled"));
        r.StartCoroutine(Steps(log, new WaitForSecondsRealtime(0.1f), "real"));
        r.Invoke(nameof(Runner.Ping), 0.1f);
        Time.timeScale = 0;
        // Sixty frames are a full second of real time, ten times the 0.1 s wait, while scaled time
        // stands still.
        Frames(60);
        Assert.Contains(log, l => l.StartsWith("real f", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("scaled f", StringComparison.Ordinal));
        Assert.Equal(0, r.Calls);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0);
        Time.timeScale = 1;
        // 0.1 s takes six frames at 60 a second; the seventh leaves room for rounding.
        Frames(7);
        Assert.Contains(log, l => l.StartsWith("scaled f", StringComparison.Ordinal));
        Assert.Equal(1, r.Calls);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_sequences_for_good()
    {
        var log = new List<string>();
        var a = Make<Runner>("a");
        var b = Make<Runner>("b");
        a.StartCoroutine(Steps(log, null, "a", repeats: 100));
        b.StartCoroutine(Steps(log, null, "b", repeats: 100));
        Frames(2);
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        // a's sequence ended with the deactivation, while b's may log once more in this frame. The
        // count is therefore taken afterwards, and reactivating a must not add to it.
        Frames(1); // b still alive this frame (deferred destroy)
        int count = log.Count;
        a.gameObject.SetActive(true);
        Frames(5);
        Assert.Equal(count, log.Count);
        Assert.NotNull(a.StartCoroutine(Steps(log, null, "x"))); // active again: allowed
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_sequences_running()
    {
        var log = new List<string>();
        var a = Make<Runner>();
        a.StartCoroutine(Steps(log, null, "a", repeats: 3));
        a.enabled = false;
        Frames(3);
        // One starting entry plus three resumes.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Stop_by_handle_and_stop_all()
    {
        var log = new List<string>();
        var r = Make<Runner>();
        var one = r.StartCoroutine(Steps(log, null, "one", 10));
        r.StartCoroutine(Steps(log, null, "two", 10));
        r.StartCoroutine(Steps(log, null, "three", 10));
        // Stopped before the first frame, so "one" keeps its starting entry but does not resume;
        // the other two sequences on the same behaviour carry on.
        r.StopCoroutine(one);
        Frames(1);
        Assert.DoesNotContain("one f1", log);
        Assert.Contains("two f1", log);
        r.StopAllCoroutines();
        Frames(2);
        Assert.DoesNotContain(log, l => l.EndsWith("f2", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_and_logged()
    {
        var r = Make<Runner>();
        r.gameObject.SetActive(false);
        // The refusal comes back as a null handle and a log line, not as an exception.
        Assert.Null(r.StartCoroutine(Steps(new List<string>(), null, "x")));
        Assert.True(Log.Contains("inactive"));
    }

    [Fact]
    public void Nested_sequences_run_inside_their_parent()
    {
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer begins");
            // Yielding an enumerator runs it as part of this sequence. 0.05 s is three frames, so
            // two rounds end at frame 6, and the outer sequence goes on in that same frame.
            yield return Steps(log, new WaitForSeconds(0.05f), "inner", 2);
            log.Add($"outer after inner f{Time.frameCount}");
            var handle = Make<Runner>("other").StartCoroutine(Steps(log, null, "handle"));
            // Yielding a handle waits for a sequence that another object owns. It starts at frame
            // 6 and ends at frame 7, where this one resumes without losing a frame.
            yield return handle;
            log.Add($"outer after handle f{Time.frameCount}");
        }
        Make<Runner>().StartCoroutine(Outer());
        Frames(20);
        Assert.Equal(new[] { "outer begins", "inner start f0", "inner f3", "inner f6", "outer after inner f6",
                             "handle start f6", "handle f7", "outer after handle f7" }, log);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_each_frame()
    {
        var log = new List<string>();
        bool flag = false;
        var r = Make<Runner>();
        r.StartCoroutine(Steps(log, new WaitUntil(() => flag), "until"));
        r.StartCoroutine(Steps(log, new WaitWhile(() => !flag), "while"));
        Frames(3);
        Assert.Equal(2, log.Count);
        // Set between frames 3 and 4, so both conditions are first seen to hold in frame 4.
        flag = true;
        Frames(1);
        Assert.Equal(new[] { "until start f0", "while start f0", "until f4", "while f4" }, log);
    }

    [Fact]
    public void Named_delayed_calls_run_once_repeat_and_cancel()
    {
        var r = Make<Runner>();
        r.Invoke(nameof(Runner.Ping), 0.5f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        // 0.5 s is 30 frames, so after 29 the call must still be pending.
        Frames(29);
        Assert.Equal(0, r.Calls);
        Frames(1);
        Assert.Equal(1, r.Calls);
        Assert.False(r.IsInvoking(nameof(Runner.Ping)));

        r.Invoke("Hidden", 0.1f); // private methods are found by name too
        r.CancelInvoke("Hidden");
        r.InvokeRepeating(nameof(Runner.Ping), 0f, 0.1f);
        Frames(60);
        // The count was already 1. Repeats at 0, 0.1, 0.2 s and so on add about ten in one second,
        // and the range absorbs rounding. Had the cancelled Hidden run, its 100 would break the
        // range.
        Assert.InRange(r.Calls, 10, 12);
        r.CancelInvoke();
        int calls = r.Calls;
        Frames(30);
        Assert.Equal(calls, r.Calls);
        // An unknown name fails when the call is scheduled, not a second later when it would be
        // due.
        Assert.Throws<MissingMethodException>(() => r.Invoke("NoSuchMethod", 1));
    }

    [Fact]
    public void A_shared_wait_allocates_nothing_after_first_use()
    {
        var wait = new WaitForSeconds(0.1f);
        IEnumerator Loop() { while (true) yield return wait; }
        for (int i = 0; i < 200; i++) Make<Runner>($"r{i}").StartCoroutine(Loop());
        // Two seconds of warm-up take every loop through its 0.1 s wait about twenty times, so
        // first-use allocations are over before measuring.
        Frames(120);
        Assert.Equal(0, SteadyAllocation.Of(() => Frames(120)));
    }

    [Fact]
    public void Frame_delta_is_capped_and_scaled()
    {
        Time.timeScale = 0.5f;
        EngineLoop.Step(2f);
        // A two-second frame is cut to 1/3 s, then scaled by 0.5 to 1/6 s, while the real-time
        // clock keeps the full two seconds.
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Time.deltaTime, 5);
        Assert.Equal(2f, Time.realtimeSinceStartup, 5);
        Assert.Equal(1, Time.frameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1);
    }
}
