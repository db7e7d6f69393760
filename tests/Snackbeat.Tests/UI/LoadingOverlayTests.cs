/*
 * Checks the UILoading overlay on a hand-built tree, with time moved on by stepping frames.
 * Activating the object through Show starts the fade-in, the bar and the cycling text; Disable
 * stops the text, fades out over half a second and then deactivates the object. The tests
 * therefore read alpha, fill and text between steps of known length.
 */
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class LoadingOverlayTests : WidgetTest
{
    private readonly UILoading _loading;
    private readonly CanvasGroup _group;
    private readonly Text _text;
    private readonly Image _bar;

    public LoadingOverlayTests()
    {
        var root = Box("LoadingUI");
        // The root stays off until the fields are wired, so the component first becomes active in
        // Show with its parts in place.
        root.gameObject.SetActive(false);
        _group = root.gameObject.AddComponent<CanvasGroup>();
        _text = AddText("txt", root);
        _text.text = "Loading.";
        _bar = Box("img", root).gameObject.AddComponent<Image>();
        _bar.type = Image.Type.Filled;
        _loading = root.gameObject.AddComponent<UILoading>();
        _loading.group = _group;
        _loading.txt = _text;
        _loading.img = _bar;
    }

    private void Show() => _loading.gameObject.SetActive(true);

    [Fact]
    public void It_fades_in_over_half_a_second_and_cycles_its_text_every_half_second()
    {
        Show();
        Assert.Equal(0f, _group.alpha);
        var texts = new List<string>();
        // Each round is one text step cut in half: the text must hold at 0.25 s and change at 0.5
        // s. Five rounds cover 2.5 s, enough to see three dots wrap back to one.
        for (int step = 0; step < 5; step++)
        {
            Seconds(0.25f);
            if (step == 0) Assert.InRange(_group.alpha, 0.5f, 0.99f);
            Assert.Equal(step == 0 ? "Loading." : texts[^1], _text.text); // nothing changes between the steps
            Seconds(0.25f);
            texts.Add(_text.text);
        }
        Assert.Equal(1f, _group.alpha);
        Assert.Equal(["Loading..", "Loading...", "Loading.", "Loading..", "Loading..."], texts);
    }

    [Fact]
    public void The_bar_fills_in_eight_seconds_the_first_time_and_in_two_seconds_afterwards()
    {
        Show();
        Seconds(7.9f);
        Assert.InRange(_bar.fillAmount, 0.9f, 0.9999f);
        Seconds(0.1f);
        Assert.Equal(1f, _bar.fillAmount);

        _loading.Disable();
        // The fade-out takes 0.5 s, so 0.6 s is enough for the object to be off before it is shown
        // again.
        Seconds(0.6f);
        Assert.False(_loading.gameObject.activeSelf);

        Show();
        Assert.Equal(0f, _bar.fillAmount);
        Seconds(1.9f);
        Assert.True(_bar.fillAmount < 1f);
        Seconds(0.1f);
        Assert.Equal(1f, _bar.fillAmount);
    }

    [Fact]
    public void Disable_stops_the_text_and_fades_out_leaving_the_bar_where_it_is()
    {
        Show();
        Seconds(1.5f);
        string text = _text.text;
        float fill = _bar.fillAmount;
        _loading.Disable();
        Seconds(0.25f);
        Assert.True(_loading.gameObject.activeSelf, "still fading");
        Assert.InRange(_group.alpha, 0.01f, 0.5f);
        Seconds(0.3f);
        Assert.False(_loading.gameObject.activeSelf);
        Assert.Equal(text, _text.text);
        // About 2 s of an eight-second first fill have passed, so a full bar here would mean that
        // Disable had completed it.
        Assert.True(_bar.fillAmount >= fill && _bar.fillAmount < 1f, "the bar is not stopped, nor completed");
    }

    [Fact]
    public void Switched_off_and_on_directly_the_text_still_steps_once_per_half_second()
    {
        Show();
        Seconds(0.75f);
        _loading.gameObject.SetActive(false); // the scene loader hides it without the fade
        Seconds(0.5f);
        _text.text = "";
        Show();
        Assert.Equal(0, _loading.x);
        int changes = 0;
        // Read after Show, so only later steps count. A text loop surviving from the first showing
        // would add changes beyond the four.
        string last = _text.text;
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            if (_text.text != last) { changes++; last = _text.text; }
        }
        Assert.Equal(4, changes); // 2 seconds: steps at 0.5, 1.0, 1.5 and 2.0
    }

    [Fact]
    public void An_overlay_without_its_parts_shows_and_hides_without_failing()
    {
        var bare = Box("bare").gameObject;
        bare.SetActive(false);
        var loading = bare.AddComponent<UILoading>();
        bare.SetActive(true);
        Seconds(1f);
        loading.Disable();
        // With no group there is nothing to fade, so a single frame is enough for the overlay to
        // go.
        Frames(1);
        Assert.False(bare.activeSelf);
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Error);
    }
}
