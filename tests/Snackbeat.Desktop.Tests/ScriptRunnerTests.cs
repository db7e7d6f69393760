/*
 * Plays input scripts against a small interface built in code, in simulated time. InputScript
 * parses the text, and before each frame ScriptRunner lays the due taps, keys, drags or scrolls
 * over an empty input; EngineLoop.Step then runs the frame and the interface reacts as it would to
 * a device. Buttons note their presses in a list, and failures show as an exit code and a message
 * in the error writer. Engine, screen and input are static, so the constructor resets them before
 * it builds the canvas, and Dispose resets the engine again for the next test.
 */
using System.Numerics;
using Snackbeat.Desktop;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;

namespace Snackbeat.Desktop.Tests;

/// <summary>A script played into a small interface the way the host plays it: before every frame, over the device's input.</summary>
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. Script times in these tests are multiples of it, so an action lands on a
    /// definite frame: 0.2 s is four frames.
    /// </summary>
    private const float Dt = 0.05f;
    private readonly List<string> _presses = new();
    private readonly StringWriter _errors = new();
    private readonly Canvas _canvas;

    public ScriptRunnerTests()
    {
        EngineLoop.Reset();
        Screen.width = 540;
        Screen.height = 960;
        Input.Apply(default);
        _canvas = GameObject.CreateRect("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Positions are offsets from the parent's middle with y up, in reference units, while script
    /// coordinates are window pixels from the top left with y down.
    /// </summary>
    private RectTransform Box(string name, Transform parent, Vector2 size, Vector2 at)
    {
        var rt = GameObject.CreateRect(name, parent).rectTransform!;
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        return rt;
    }

    /// <summary>A button; in the 1080×1920 reference space scaled to half in the 540×960 window.</summary>
    private Button Button(string name, Vector2 at, Transform? parent = null, string? caption = null, Vector2? size = null, string? noted = null)
    {
        var rt = Box(name, parent ?? _canvas.transform, size ?? new Vector2(300, 120), at);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        // Notes the given label instead of the name when there is one, so that buttons sharing a
        // name can be told apart.
        b.onClick.AddListener(() => _presses.Add(noted ?? name));
        if (caption is not null)
        {
            var t = Box("Caption", rt, new Vector2(260, 80), Vector2.Zero).gameObject.AddComponent<Text>();
            t.text = caption;
            // The caption covers part of the button, so it is kept out of hit testing and the
            // pointer meets the button's own image.
            t.raycastTarget = false;
        }
        return b;
    }

    private ScriptRunner Runner(string script)
    {
        // The parser's error serves as the assertion message, so a mistyped script fails here with
        // its reason.
        Assert.True(InputScript.TryParse(script, out var lines, out var error), error);
        return new ScriptRunner(lines, _errors);
    }

    /// <summary>Runs frames as the headless host does, until the script is done or failed; the frames it took.</summary>
    private static int Play(ScriptRunner runner, int limit = 400, Action? eachFrame = null)
    {
        int f = 0;
        while (!runner.Finished && runner.ExitCode is null && f < limit)
        {
            // The order matters: input is cleared so nothing stays pressed from the last frame,
            // the runner adds what is due at the time the coming frame will have, and only then
            // does the frame run.
            Input.Apply(default);
            runner.BeforeFrame(Time.realtimeSinceStartupAsDouble + Dt);
            // A script that fails here stops before its frame runs, so that frame is not counted.
            if (runner.ExitCode is not null) break;
            EngineLoop.Step(Dt);
            eachFrame?.Invoke();
            f++;
        }
        return f;
    }

    [Fact]
    public void Taps_by_name_by_text_and_by_window_pixels_press_through_the_real_pointer()
    {
        Button("btnBack", new Vector2(-300, 700));
        Button("Row", new Vector2(0, 0), caption: "Crunch\nTime");
        Button("OnClickStart", new Vector2(0, -600));
        EngineLoop.Step(Dt);
        // window pixels, y down: the start button's centre is 300 reference units = 150 px under the middle
        var runner = Runner("0.1 tap BTNBACK\n+0 tap \"crunch time\"\n+0 tap 270 780\n+0 tap 270 50");
        Play(runner);
        Assert.Null(runner.ExitCode);
        Assert.Equal(new[] { "btnBack", "Row", "OnClickStart" }, _presses);
    }

    [Fact]
    public void The_front_most_match_is_tapped_and_a_blocker_over_it_takes_the_tap()
    {
        // Three buttons share one name. The popup wins while its canvas sorts at 10; once it sorts
        // at -10 the later of the two siblings wins, being drawn over the earlier one.
        Button("OnClickPlay", new Vector2(0, 300), noted: "back, first sibling");
        Button("OnClickPlay", new Vector2(0, 0), noted: "back, second sibling");
        var front = GameObject.CreateRect("Popup").AddComponent<Canvas>();
        front.sortingOrder = 10;
        Button("OnClickPlay", new Vector2(0, -300), front.transform, noted: "popup");
        EngineLoop.Step(Dt);
        Play(Runner("0 tap OnClickPlay"));
        front.sortingOrder = -10;
        Play(Runner("0 tap OnClickPlay"));
        Assert.Equal(new[] { "popup", "back, second sibling" }, _presses);

        // a blocker drawn over the front-most match takes the finger
        _presses.Clear();
        // Fully transparent, yet it still takes the pointer. It covers the whole canvas and is the
        // last child, so it lies in front of both siblings.
        var blocker = Box("objNoTouch", _canvas.transform, new Vector2(1080, 1920), Vector2.Zero).gameObject.AddComponent<Image>();
        blocker.color = Color.clear;
        EngineLoop.Step(Dt);
        var runner = Runner("0 tap OnClickPlay");
        Play(runner);
        Assert.Null(runner.ExitCode);
        Assert.Empty(_presses); // the blocker in front of the button took the finger
    }

    [Fact]
    public void A_wait_holds_the_script_until_the_button_can_be_pressed_and_plus_times_count_from_there()
    {
        var b = Button("btnTutHome", Vector2.Zero);
        b.gameObject.SetActive(false);
        var blocker = Box("objNoTouch", _canvas.transform, new Vector2(1080, 1920), Vector2.Zero).gameObject.AddComponent<Image>();
        blocker.color = Color.clear;
        double shownAt = 0, pressedAt = 0;
        var runner = Runner("0 wait btnTutHome 5\n+0.5 tap btnTutHome");
        Play(runner, eachFrame: () =>
        {
            double t = Time.realtimeSinceStartupAsDouble;
            // The times are compared with a tolerance because adding 0.05 again and again does not
            // give exact values.
            if (Math.Abs(t - 1.0) < 1e-6) b.gameObject.SetActive(true); // shown, but under the blocker
            if (Math.Abs(t - 2.0) < 1e-6) { blocker.gameObject.SetActive(false); shownAt = t; }
            if (_presses.Count == 1 && pressedAt == 0) pressedAt = t;
        });
        Assert.Null(runner.ExitCode);
        // Traced: the blocker goes after the frame at 2.0, the wait ends at 2.05, the finger goes
        // down at 2.55 and the click is noted at 2.6.
        Assert.Equal(new[] { "btnTutHome" }, _presses);
        // seen reachable before the frame after 2.0 s; pressed 0.5 s later, released (and clicked) one frame after
        Assert.Equal(shownAt + Dt + 0.5 + Dt, pressedAt, 4);
    }

    [Fact]
    public void A_wait_past_its_seconds_ends_the_run_with_code_3_and_the_message()
    {
        // The button is visible but not interactable, so the wait cannot end, and the message can
        // say that it is shown but takes no press.
        Button("btnAds", Vector2.Zero).interactable = false;
        var runner = Runner("# nothing to see\n0.2 wait btnAds 1.5\n5 tap btnAds");
        int frames = Play(runner);
        Assert.Equal(3, runner.ExitCode);
        // and what was there to press instead, for the one reading the log of a failed run
        Assert.Equal("input: line 2: btnAds not shown after 1.5 s (pressable now: nothing; btnAds is shown but it takes no press now)",
            _errors.ToString().Trim());
        // the wait began at 0.2 s and gave up before the first frame past 1.7 s (1.75 s, the 35th) ran
        Assert.Equal(34, frames);
    }

    /// <summary>
    /// The same title is on screen in both cases. The first target matches nothing; the second
    /// matches a text with no button around it, which gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData("1 tap Nothing", "input: line 1: Nothing not shown")]
    [InlineData("1 tap \"YOU WIN!\"", "input: line 1: YOU WIN! is shown but cannot be pressed")]
    public void A_tap_on_nothing_that_takes_a_press_ends_the_run_with_code_3(string script, string message)
    {
        var t = Box("Title", _canvas.transform, new Vector2(600, 100), Vector2.Zero).gameObject.AddComponent<Text>();
        t.text = "YOU WIN!";
        var runner = Runner(script);
        Play(runner);
        Assert.Equal(3, runner.ExitCode);
        Assert.Equal(message, _errors.ToString().Trim());
    }

    [Fact]
    public void Keys_are_pressed_in_their_frame_only_and_times_are_frames_times_dt()
    {
        var seen = new List<(double T, string Key)>();
        // A plus time counts from the line before: 0.5 + 0.25 gives 0.75, and +0 puts Return in
        // the same frame as T. A key still down in the following frame would add a second entry to
        // the list.
        var runner = Runner("0.5 key Escape\n+0.25 key T\n+0 key Return");
        Play(runner, eachFrame: () =>
        {
            foreach (var k in new[] { KeyCode.Escape, KeyCode.T, KeyCode.Return })
                if (Input.GetKeyDown(k)) seen.Add((Math.Round(Time.realtimeSinceStartupAsDouble, 4), k.ToString()));
        });
        Assert.Equal(new[] { (0.5, "Escape"), (0.75, "T"), (0.75, "Return") }, seen);
    }

    [Fact]
    public void A_drag_moves_a_scroll_area_and_the_wheel_scrolls_the_one_under_it()
    {
        var view = Box("List", _canvas.transform, new Vector2(600, 800), Vector2.Zero);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Box("Content", view, new Vector2(600, 3000), Vector2.Zero);
        // Hung from the top edge, the content starts at y 0 and its y grows as the list is
        // scrolled down. It is 3000 high in a view of 800, which leaves 2200 to scroll.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // Without inertia the content stops at the release, so the position read at 0.75 s is
        // still the one the wheel step starts from.
        scroll.inertia = false;
        EngineLoop.Step(Dt);

        // up the window by 100 px = 200 reference units, less the drag threshold; the wheel 0.5 s after the release
        var runner = Runner("0 drag 270 530 270 430 0.5\n+0.5 scroll 270 480 -1\n+0 tap 10 10");
        float afterDrag = float.NaN;
        Play(runner, eachFrame: () => { if (Math.Abs(Time.realtimeSinceStartupAsDouble - 0.75) < 1e-6) afterDrag = content.anchoredPosition.Y; });
        Assert.Null(runner.ExitCode);
        Assert.InRange(afterDrag, 170, 201);
        // One notch down, written as -1, moves the content up by exactly one scrollSensitivity.
        Assert.Equal(afterDrag + scroll.scrollSensitivity, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_shot_is_asked_for_in_its_frame()
    {
        // The key at 0.4 s keeps the run going after the shots, so a request that stayed in Shots
        // beyond its frame would be collected again and break the comparison.
        var runner = Runner("0.2 shot a.png\n+0 shot b.png\n0.4 key T");
        var shots = new List<(double, string)>();
        Play(runner, eachFrame: () => shots.AddRange(runner.Shots.Select(s => (Math.Round(Time.realtimeSinceStartupAsDouble, 4), s))));
        Assert.Equal(new[] { (0.2, "a.png"), (0.2, "b.png") }, shots);
    }
}
