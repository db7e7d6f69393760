/*
 * Tests the timed sequences that GUIManager runs: the loading overlay around a screen switch, and
 * the counting text and bar fill. LoadingSequenceTests starts LoadingScene and samples the overlay
 * once per frame; the overlay needs a second to cover the old screen and stays a second over the
 * new one before its half-second fade. CountingSequenceTests starts the coroutines itself and
 * steps 0.02 s at a time, so that each frame holds one fixed step. Both rely on the world that
 * PanelTest builds afresh for each test.
 */
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class LoadingSequenceTests : PanelTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The base constructor has already handed this list to the catalogue, so a template added now
    /// can still be found by the manager.
    /// </summary>
    public LoadingSequenceTests() => Templates.Add(Snackbeat.Tests.Fakes.FixtureCatalogue.BarePlayScreen());

    /// <summary>Game-time moments at which the overlay came up, the screen was shown, the overlay began to fade out, and went.</summary>
    private (float Up, float Shown, float Fading, float Gone) Watch(Func<bool> shown, float seconds)
    {
        // A value of -1 means that the moment has not been seen; each one is recorded once, at its
        // first sighting.
        float up = -1, shownAt = -1, fading = -1, gone = -1;
        var overlay = Gui.LoadingUI!;
        var group = overlay.group!;
        float start = Time.time;
        // Alpha is below 1 during the fade-in as well, so a fade-out is recognised only after the
        // overlay has been fully up.
        bool wasFull = false;
        void Look()
        {
            float t = Time.time - start;
            if (up < 0 && overlay.gameObject.activeSelf) up = t;
            if (shownAt < 0 && shown()) shownAt = t;
            if (up >= 0 && t > up && group.alpha >= 1f) wasFull = true;
            if (fading < 0 && wasFull && group.alpha < 1f) fading = t;
            if (up >= 0 && gone < 0 && !overlay.gameObject.activeSelf) gone = t;
        }
        // Looking before the first step lets an overlay that comes up inside the LoadingScene call
        // be recorded at 0.
        Look();
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            EngineLoop.Step(Frame);
            Look();
        }
        return (up, shownAt, fading, gone);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_overlay_covers_the_switch_for_one_second_before_and_one_second_after(int delay)
    {
        Gui.LoadingScene(UI_PANEL.PlayScreen, delay);
        var (up, shown, fading, gone) = Watch(() => PlayScreen.Instance is not null, delay + 3f);

        // With a delay of 2 the moments are 2, 3, 4 and 4.5 s. The tolerance of 0.02 s is a little
        // more than one frame of 1/60 s.
        Assert.Equal(delay, up, 0.02f);
        Assert.Equal(delay + 1f, shown, 0.02f);
        Assert.Equal(delay + 2f, fading, 0.02f);
        Assert.Equal(delay + 2.5f, gone, 0.05f);
        Assert.True(PlayScreen.Instance!.isReload);
        Assert.Equal(1, PlayScreen.Instance.timesShown);
    }

    /// <summary>
    /// The first sequence begins its fade at 2 s and is gone at 2.5 s. A second one started at 1.5
    /// s would lose its cover after 0.5 s if the first could still fade the shared overlay.
    /// </summary>
    [Theory]
    [InlineData(1.5f)] // while the first overlay still covers its own switch
    [InlineData(2.2f)] // while it fades out
    [InlineData(2.45f)] // nearly gone
    public void A_second_loading_soon_after_the_first_covers_its_own_switch(float secondAt)
    {
        AddMainScreen();
        var overlay = Gui.LoadingUI!;
        Gui.LoadingScene(UI_PANEL.PlayScreen, 0);
        Seconds(secondAt);
        Gui.LoadingScene(UI_PANEL.MainScreen, 0);

        // from the end of its fade-in until it fades out, the overlay is fully up: the switch at 1 s is covered
        Seconds(0.5f);
        float start = Time.time;
        // The loop runs from 0.5 s to 1.95 s after the second call, stopping just short of the
        // fade due at 2 s.
        while (Time.time - start < 1.45f)
        {
            Assert.True(overlay.gameObject.activeSelf, $"overlay gone {Time.time - start + 0.5f:0.00} s after the second loading");
            Assert.Equal(1f, overlay.group!.alpha);
            EngineLoop.Step(Frame);
        }
        Assert.NotNull(MainScreen.Instance);
        Seconds(1f);
        Assert.False(overlay.gameObject.activeSelf);
    }

    [Fact]
    public void The_main_screen_is_shown_with_the_tutorial_song_and_other_ids_show_nothing()
    {
        AddMainScreen();
        Gui.LoadingScene(UI_PANEL.MainScreen, 0);
        Watch(() => MainScreen.Instance is not null, 3f);
        Assert.Equal(Rimo_Song.Tutorials, MainScreen.Instance!.songComplete);

        Gui.LoadingScene(UI_PANEL.WinScreen, 0);
        // The condition is constantly false because no screen is expected; the overlay still runs
        // through its full timing.
        var (up, _, fading, gone) = Watch(() => false, 3f);
        Assert.Equal((0f, 2f), (up, fading), new ApproxPair(0.02f));
        Assert.True(gone > 2f);
        Assert.Null(PlayScreen.Instance);
        Assert.Same(MainScreen.Instance, Gui.GetCurrentScreen()); // nothing else was shown over it
    }

    [Fact]
    public void The_sequence_waits_in_game_time_and_outlives_the_screen_that_asked_for_it()
    {
        AddTemplate(UI_PANEL.MainScreen);
        var main = Show(UI_PANEL.MainScreen);
        Gui.LoadingScene(UI_PANEL.PlayScreen, 0);
        // Closing the panel that was open at the request shows that the sequence does not depend
        // on it.
        main.Close();
        Time.timeScale = 0f;
        // The 180 frames add no game time, so the one-second wait before the switch does not
        // advance and the overlay stays up.
        Seconds(3f);
        Assert.Null(PlayScreen.Instance);
        Assert.True(Gui.LoadingUI!.gameObject.activeSelf);

        Time.timeScale = 1f;
        Seconds(1.1f);
        Assert.NotNull(PlayScreen.Instance);
    }

    [Fact]
    public void A_scene_load_brings_the_overlay_up()
    {
        EventGlobalManager.Instance.OnStartLoadScene.Dispatch();
        Assert.True(Gui.LoadingUI!.gameObject.activeSelf);
        Gui.FinishLoading();
        Seconds(0.6f);
        Assert.False(Gui.LoadingUI.gameObject.activeSelf);
    }

    private sealed class ApproxPair(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, and equal values must share a hash, so a
        /// constant is the simple consistent choice.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}

public sealed class CountingSequenceTests : PanelTest
{
    private readonly Text _label;

    public CountingSequenceTests() => _label = new GameObject("Label").AddComponent<Text>();

    /// <summary>Runs the sequence with one fixed step per frame and returns every text it wrote, in order, with the seconds it took.</summary>
    private (List<string> Texts, float Seconds) Count(long from, long to)
    {
        // An empty label makes a text written during StartCoroutine itself visible to the check
        // below.
        _label.text = "";
        var texts = new List<string>();
        var run = Gui.StartCoroutine(Gui.TextAnim(_label, from, to));
        if (_label.text.Length > 0) texts.Add(_label.text);
        float start = Time.time;
        // The limit of 100 steps, or 2 s, keeps a sequence that does not end from hanging the
        // test.
        for (int i = 0; i < 100 && !run!.IsDone; i++)
        {
            EngineLoop.Step(0.02f);
            if (texts.Count == 0 || texts[^1] != _label.text) texts.Add(_label.text);
        }
        return (texts, Time.time - start);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(5, 0)]
    [InlineData(7, 7)]
    public void A_small_change_is_written_at_once(long from, long to)
    {
        var (texts, seconds) = Count(from, to);
        Assert.Equal([to.ToString()], texts);
        Assert.Equal(0f, seconds);
    }

    /// <summary>
    /// The steps match a whole-number division by 30, cut towards zero: 1000 / 30 gives 33, 2000 /
    /// 30 gives 66 and -1000 / 30 gives -33. After 15 steps the first case has reached only 495,
    /// hence the jump to 1,000.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 33, "1,000")]
    [InlineData(1000, 0, -33, "0")]
    [InlineData(0, 2000, 66, "2,000")]
    public void A_large_change_counts_on_every_fixed_step_for_three_tenths_then_jumps_to_the_end(long from, long to, long step, string end)
    {
        var (texts, seconds) = Count(from, to);

        Assert.Equal(end, texts[^1]);
        // Group separators must be accepted: in the 2,000 case a sixteenth step reads 66 × 16 =
        // 1,056.
        var counted = texts.SkipLast(1).Select(t => long.Parse(t, System.Globalization.NumberStyles.AllowThousands)).ToList();
        // 0.3 s holds 15 steps of 0.02 s; one more is allowed for rounding in the summed time.
        Assert.InRange(counted.Count, 15, 16);
        for (int i = 0; i < counted.Count; i++) Assert.Equal(from + step * (i + 1), counted[i]);
        Assert.InRange(seconds, 0.29f, 0.33f);
    }

    [Fact]
    public void A_bar_fill_moves_on_fixed_steps_for_a_second_and_lands_on_the_end()
    {
        var bar = new GameObject("Bar").AddComponent<Image>();
        bar.fillAmount = 0.2f;
        var run = Gui.StartCoroutine(Gui.ProgressAnim(bar, 0.2f, 0.8f));
        // 25 steps are 0.5 s, half of the run: 0.2 + 0.6 × 0.5 = 0.5. The next 24 reach 0.98 s,
        // still running, and two more pass the full second.
        Frames(25, 0.02f);
        Assert.Equal(0.5f, bar.fillAmount, 0.001f);
        Frames(24, 0.02f);
        Assert.False(run!.IsDone);
        Frames(2, 0.02f);
        Assert.True(run.IsDone);
        Assert.Equal(0.8f, bar.fillAmount);
    }
}
