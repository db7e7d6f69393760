/*
 * Steps the engine over small hand-built UI objects to check how tweeners, a tween player and
 * three button animations move, finish and report. Box hangs objects under one canvas, and Tweener
 * and AnimatedButton add the components. Press and Release feed the pointer and step one frame
 * each, then Seconds lets the tweens run. Listeners count or time the finishes, and the checks sit
 * shortly before and after the moment something is due. A Press has to be followed by a Release,
 * because the pointer stays held until then.
 */
using System.Numerics;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class AnimatorTests : PanelTest
{
    private readonly Canvas _canvas;

    public AnimatorTests() => _canvas = GameObject.CreateRect("Canvas").AddComponent<Canvas>();

    /// <summary>
    /// No position is set, so the box lies in the middle of the canvas, where a press at Centre
    /// hits it.
    /// </summary>
    private RectTransform Box(string name, Transform? parent = null)
    {
        var rt = GameObject.CreateRect(name, parent ?? _canvas.transform).rectTransform!;
        rt.sizeDelta = new Vector2(300, 120);
        return rt;
    }

    private static Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    private static void Press(Vector2 at)
    {
        // The press lasts for one frame. The input applied after the step keeps the pointer held
        // but no longer newly pressed, so the frames that follow do not press again.
        Input.Apply(new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(Dt);
        Input.Apply(new InputFrame { PointerHeld = true, PointerX = at.X, PointerY = at.Y });
    }

    private static void Release(Vector2 at)
    {
        Input.Apply(new InputFrame { PointerReleased = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(Dt);
        // Clears the input, so the release is seen in one frame only.
        Input.Apply(default);
    }

    // ---------------- tweener and player ----------------

    private UITweener Tweener(params AnimUISetup[] steps)
    {
        var rt = Box("Tweened");
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var tweener = rt.gameObject.AddComponent<UITweener>();
        tweener.Root = group;
        // An origin away from zero shows that a move is added to it: MOVE_UP by 100 ends at y 120,
        // not 100.
        tweener.originPos = new Vector3(10, 20, 0);
        tweener.Anims.AddRange(steps);
        return tweener;
    }

    /// <summary>
    /// What from and to mean depends on the kind of step: an offset from the origin for a move, an
    /// alpha for a fade, a factor for a scale.
    /// </summary>
    private static AnimUISetup Step(ANIM anim, float delay, float duration, float from, float to) =>
        new() { Anim = anim, Delay = delay, Duration = duration, ValueFrom = from, ValueTo = to };

    [Fact]
    public void A_tweener_finishes_after_its_longest_step_then_snaps_to_the_end_and_back_to_the_start_when_reversed()
    {
        // The move ends at 0.2 + 0.3 = 0.5 seconds and the fade at 0.4, so the whole lasts 0.5:
        // delay and duration are added before the longest is taken.
        var tweener = Tweener(Step(ANIM.MOVE_UP, 0.2f, 0.3f, 0f, 100f), Step(ANIM.FADE, 0f, 0.4f, 0f, 1f));
        var finishes = new List<(string, float)>();
        // Both listeners capture this variable, so setting it again before AnimOut times the
        // second play from its own start.
        float start = 0;
        tweener.OnForwardFinish.AddListener(() => finishes.Add(("forward", Time.time - start)));
        tweener.OnReserveFinish.AddListener(() => finishes.Add(("reverse", Time.time - start)));
        Assert.Equal(0.5f, tweener.MaxDuration);

        start = Time.time;
        tweener.AnimIn();
        // No frame has run yet: AnimIn puts the starting values in place itself, even for a step
        // still in its delay.
        Assert.Equal(new Vector3(10, 20, 0), tweener.Root!.transform.localPosition);
        Assert.Equal(0f, tweener.Root.alpha);
        Seconds(0.15f);
        Assert.Equal(new Vector3(10, 20, 0), tweener.Root.transform.localPosition); // still in its delay
        Assert.InRange(tweener.Root.alpha, 0.05f, 0.95f);
        Seconds(0.4f);
        Assert.Equal("forward", Assert.Single(finishes).Item1);
        Assert.Equal(0.5f, finishes[0].Item2, 0.02f);
        Assert.Equal(new Vector3(10, 120, 0), tweener.Root.transform.localPosition);
        Assert.Equal(1f, tweener.Root.alpha);

        start = Time.time;
        tweener.AnimOut();
        Seconds(0.55f);
        // The reverse takes the same 0.5 seconds. Near allows for the finish falling on a whole
        // frame.
        Assert.Equal(("reverse", 0.5f), finishes[1], new Near());
        Assert.Equal(new Vector3(10, 20, 0), tweener.Root.transform.localPosition);
        Assert.Equal(0f, tweener.Root.alpha);
    }

    [Fact]
    public void A_new_play_cancels_the_finish_of_the_one_before_and_a_tweener_without_steps_finishes_at_once()
    {
        var tweener = Tweener(Step(ANIM.SCALE, 0f, 0.4f, 0.5f, 1f));
        var forward = 0;
        tweener.OnForwardFinish.AddListener(() => forward++);
        tweener.AnimIn();
        Seconds(0.3f);
        // The first play was due to finish at 0.4 seconds; starting over at 0.3 moves that to 0.7.
        // So there is nothing at 0.6 and exactly one finish at 0.75.
        tweener.AnimIn();
        Seconds(0.3f);
        Assert.Equal(0, forward);
        Seconds(0.15f);
        Assert.Equal(1, forward);
        Assert.Equal(Vector3.One, tweener.Root!.transform.localScale);

        var empty = Tweener();
        var reverse = 0;
        empty.OnReserveFinish.AddListener(() => reverse++);
        // The finish is reported inside this call, with no frame run.
        empty.AnimOut();
        Assert.Equal(1, reverse);
    }

    [Fact]
    public void A_tweener_that_hides_on_finish_goes_when_its_first_step_ends()
    {
        // The fade ends at 0.2 seconds and the move at 0.5. The object is gone at 0.25, so the
        // move never reaches its end.
        var tweener = Tweener(Step(ANIM.FADE, 0f, 0.2f, 1f, 0f), Step(ANIM.MOVE_LEFT, 0f, 0.5f, 0f, 40f));
        tweener.HideInFinish = true;
        tweener.AnimIn();
        Seconds(0.15f);
        Assert.True(tweener.gameObject.activeSelf);
        Seconds(0.1f);
        Assert.False(tweener.gameObject.activeSelf);
    }

    [Fact]
    public void A_player_plays_its_active_tweeners_and_reports_after_the_longest_of_all()
    {
        var player = new GameObject("Player").AddComponent<UITweenPlayer>();
        var reverse = 0;
        player.OnReserveFinish.AddListener(() => reverse++);
        // With an empty list the player, like a tweener without steps, reports inside the call.
        player.PlayReserve();
        Assert.Equal(1, reverse);

        var shown = Tweener(Step(ANIM.FADE, 0f, 0.3f, 0f, 1f));
        var hidden = Tweener(Step(ANIM.SCALE, 0.2f, 0.4f, 0f, 1f));
        hidden.gameObject.SetActive(false);
        // A null entry is passed over. The inactive tweener is not played, yet its 0.2 + 0.4
        // seconds still count, so the player reports at 0.6 although the fade it plays is over at
        // 0.3.
        player.ListTween.AddRange([shown, null, hidden]);
        Assert.Equal(0.6f, player.MaxDuration);
        var forward = new List<float>();
        float start = Time.time;
        player.OnForwardFinish.AddListener(() => forward.Add(Time.time - start));

        player.PlayForward();
        Seconds(0.7f);

        Assert.Equal(0.6f, Assert.Single(forward), 0.02f);
        Assert.Equal(1f, shown.Root!.alpha);
        // A play would have started the scale from 0, so a scale still at one shows it was left
        // alone.
        Assert.Equal(Vector3.One, hidden.Root!.transform.localScale); // untouched: it never played
    }

    // ---------------- buttons ----------------

    private (TBButton Button, ButtonAnim Anim, CanvasGroup Group) AnimatedButton(bool withGroup = true)
    {
        var rt = Box("Button");
        // Switched off while the parts are added, so that ButtonAnim becomes active with its group
        // and settings already in place.
        rt.gameObject.SetActive(false);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<TBButton>();
        var group = withGroup ? rt.gameObject.AddComponent<CanvasGroup>() : null;
        var anim = rt.gameObject.AddComponent<ButtonAnim>();
        anim.pressAnimType = ButtonAnim.PressAnimType.Scale;
        anim.btnSound = TYPE_SOUND.TOUCH;
        rt.gameObject.SetActive(true);
        // The group is null when withGroup is false, whatever its type says; a test that asks for
        // none must not use it.
        return (button, anim, group!);
    }

    [Fact]
    public void Pressing_an_animated_button_shrinks_it_to_its_pressed_scale_and_releasing_brings_it_back_with_its_sound()
    {
        var (_, anim, _) = AnimatedButton();
        Press(Centre);
        Seconds(0.2f);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1f), anim.transform.localScale);
        // The press is silent. The sound is in the buffer right after the release, before the
        // button has grown back.
        Assert.Empty(AudioAssistant.mixBuffer);

        Release(Centre);
        Assert.Equal([TYPE_SOUND.TOUCH], AudioAssistant.mixBuffer);
        Seconds(0.2f);
        Assert.Equal(Vector3.One, anim.transform.localScale);
    }

    [Fact]
    public void A_button_that_is_switched_off_neither_moves_nor_sounds()
    {
        var (button, anim, _) = AnimatedButton();
        button.interactable = false;
        Press(Centre);
        Seconds(0.2f);
        Release(Centre);
        Seconds(0.2f);
        Assert.Equal(Vector3.One, anim.transform.localScale);
        Assert.Empty(AudioAssistant.mixBuffer);
    }

    [Fact]
    public void Show_and_hide_animations_fade_and_scale_and_report_when_done()
    {
        var (_, anim, group) = AnimatedButton();
        anim.showAnimType = ButtonAnim.ShowAnimType.FromScale;
        anim.initScale = 0f;
        anim.showAnimTime = 0.4f;
        var shown = 0;
        anim.ShowAnim(() => shown++);
        Assert.Equal((0f, 0f), (group.alpha, anim.transform.localScale.X));
        // By now the fade is complete but the scale, which takes the full 0.4 seconds, is still
        // running, and the report waits for it.
        Seconds(0.3f + Dt);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(0, shown);
        Seconds(0.1f);
        Assert.Equal((1, Vector3.One), (shown, anim.transform.localScale));

        anim.hideAnimType = ButtonAnim.HideAnimType.FadeOut;
        var hidden = 0;
        anim.HideAnim(() => hidden++);
        Seconds(0.4f);
        Assert.Equal((1, 0f), (hidden, group.alpha));
    }

    [Fact]
    public void Without_a_group_a_fade_out_never_reports_but_a_shrink_still_does()
    {
        var (_, anim, _) = AnimatedButton(withGroup: false);
        var done = new List<string>();
        anim.hideAnimType = ButtonAnim.HideAnimType.FadeOut;
        // With no group there is nothing to fade and the callback is never called, so code that
        // waits for it needs a group or the ToScale kind, which works on the transform alone.
        anim.HideAnim(() => done.Add("fade"));
        Seconds(0.5f);
        anim.hideAnimType = ButtonAnim.HideAnimType.ToScale;
        anim.targetScale = 0.5f;
        anim.HideAnim(() => done.Add("scale"));
        Seconds(0.5f);
        Assert.Equal(["scale"], done);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), anim.transform.localScale);
    }

    [Fact]
    public void A_punch_button_springs_on_a_click_and_ignores_clicks_while_switched_off()
    {
        var rt = Box("Punch");
        // Off until the button is assigned, so ButtonPunch has it when it becomes active.
        rt.gameObject.SetActive(false);
        var button = rt.gameObject.AddComponent<Button>();
        rt.gameObject.AddComponent<ButtonPunch>().button = button;
        rt.gameObject.SetActive(true);

        button.interactable = false;
        // Raises the click directly, with no pointer involved.
        button.onClick.Dispatch();
        Assert.False(Tweens.IsTweening(rt));

        button.interactable = true;
        button.onClick.Dispatch();
        Seconds(0.05f);
        Assert.True(rt.localScale.X > 1.01f);
        button.onClick.Dispatch(); // a click while it springs starts it over, leaving no stray tween behind
        Assert.Equal(1, Tweens.ActiveCount);
        // The half second counts from the second click. Both the scale and the number of tweens
        // must be back where they began.
        Seconds(0.5f + Dt);
        Assert.Equal(Vector3.One, rt.localScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_growing_button_grows_its_picture_while_held_and_settles_on_release_even_when_switched_off_meanwhile()
    {
        var rt = Box("Grow");
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        // The picture is a child of the button, and it is the child that grows; the button
        // receives the press.
        var graphic = Box("Graphic", rt);
        rt.gameObject.AddComponent<ButtonAnimation>().btnGraphic = graphic;
        Frames(1);

        Press(Centre);
        Seconds(0.2f);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), graphic.localScale);
        // Switched off while held. The release must still shrink the picture, or it would stay at
        // 1.1.
        button.interactable = false;
        Release(Centre);
        Seconds(0.2f);
        Assert.Equal(Vector3.One, graphic.localScale);

        // Pressed while already off, so this time the picture does not grow at all.
        Press(Centre);
        Seconds(0.2f);
        Assert.Equal(Vector3.One, graphic.localScale);
        // Input is static, so the held pointer is let go before the test ends.
        Release(Centre);
    }

    private sealed class Near : IEqualityComparer<(string, float)>
    {
        /// <summary>
        /// The names must match exactly and the times within 0.02 seconds: 0.5 and 0.51 are equal,
        /// 0.5 and 0.53 are not.
        /// </summary>
        public bool Equals((string, float) a, (string, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) <= 0.02f;
        /// <summary>
        /// Two times that count as equal can differ in value, so a hash made from them could differ
        /// as well; a constant keeps equal pairs on equal hashes.
        /// </summary>
        public int GetHashCode((string, float) obj) => 0;
    }
}
