using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Sounds;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Popups;

/// <summary>The audio offset's calibration screen and settings row on their real layouts, tapped through the pointer.</summary>
public sealed class CalibrationTests : IDisposable
{
    private readonly SplashFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The calibration popup with its beat's sound made at once rather than on a worker thread.</summary>
    private static PopupCalibration ShowWithBeat()
    {
        var ready = AudioClip.Create("beat", ScoreRenderer.Render(CalibrationBeat.Score()).Samples);
        var popup = PopupCalibration.Show()!;
        // the popup's own clip may still be in the making: the beat starts with this one on the next frame
        popup.beatClip = ready;
        return popup;
    }

    private static void Press(GameObject go)
    {
        var at = SplashFixture.CentreOf(go);
        Input.Apply(new InputFrame { PointerPressed = true, PointerHeld = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(SplashFixture.Dt);
        Input.Apply(new InputFrame { PointerReleased = true, PointerX = at.X, PointerY = at.Y });
        EngineLoop.Step(SplashFixture.Dt);
        Input.Apply(default);
    }

    /// <summary>Waits for the moment <paramref name="late"/> seconds after beat <paramref name="beat"/> as heard, and taps the pad then.</summary>
    private void TapAt(PopupCalibration popup, int beat, double late)
    {
        double at = beat * PopupCalibration.BeatSeconds + late;
        for (int i = 0; i < 600 && popup.HeardBeatTime() < at - 1e-6; i++) _game.Frames(1);
        Press(popup.tfPad!.gameObject);
    }

    public static TheoryData<int, int, int> Tappers => new()
    {
        // frames late on the first six beats, frames late on the sixteen after them, milliseconds offered
        { 0, 0, 0 },
        { 12, 3, 50 },
        { -9, -2, -33 },
        { 0, 6, 100 },
    };

    [Theory]
    [MemberData(nameof(Tappers))]
    public void The_median_of_the_last_16_taps_against_the_heard_beat_is_offered_and_taken(int firstLate, int thenLate, int offeredMs)
    {
        var popup = PopupCalibration.Show()!;
        _game.Frames(2);
        int beat = 1;
        for (int i = 0; i < 6; i++) TapAt(popup, beat++, firstLate * SplashFixture.Dt);
        Assert.False(popup.btnApply!.interactable);
        for (int i = 0; i < 16; i++)
        {
            // one tap in eight wildly early: the median pays it no mind
            int late = i % 8 == 7 ? -15 : thenLate;
            TapAt(popup, beat++, late * SplashFixture.Dt);
            Assert.Equal(6 + i + 1 >= OffsetCalibration.TapsWeighed, popup.btnApply!.interactable);
        }
        Assert.Equal(offeredMs, popup.calibration.OfferedMs());
        Assert.Contains(AudioOffset.Format(offeredMs), popup.txtResult!.text);

        Press(popup.btnApply!.gameObject);
        Assert.Equal(offeredMs, AudioOffset.Milliseconds);
        Assert.True(_game.Store.TryGet(AudioOffset.Key, out _));
        _game.Frames(30);
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void The_beat_plays_while_the_screen_is_open_and_the_menu_music_waits_for_it()
    {
        var menu = _game.Audio.bgMusic;
        menu.clip = SplashFixture.Silence("menu", 60);
        menu.Play();
        _game.Frames(2);
        var popup = ShowWithBeat();
        _game.Frames(30); // the card pops in
        Assert.True(popup.sourceBeat!.isPlaying);
        Assert.False(menu.isPlaying);
        // closed without taking anything: the offset stays, the beat stops and the menu music goes on
        Press(SplashFixture.Shown("ButtonClose"));
        _game.Frames(30);
        Assert.False(popup.sourceBeat.isPlaying);
        Assert.True(menu.isPlaying);
        Assert.False(_game.Store.TryGet(AudioOffset.Key, out _));
    }

    [Fact]
    public void Each_beat_sounds_on_the_sample_where_the_taps_reckon_it()
    {
        var output = new NullAudioDevice(captureFrames: AudioSettings.SampleRate * 10);
        AudioSystem.Init(output);
        var popup = ShowWithBeat();
        _game.Frames(2);
        Assert.True(popup.sourceBeat!.isPlaying);
        // the loop joins the beat's time line on a later beat when its sound took a while to make
        while (!popup.sourceBeat.TryGetSoundingPosition(out _)) _game.Frames(1);
        int next = (int)Math.Ceiling(popup.HeardBeatTime() / PopupCalibration.BeatSeconds) + 1;
        // a frame whose heard beat time is a whole beat sounds that beat's first sample at its own end
        var onsets = new List<long>();
        for (int beat = next; beat < next + 4; beat++)
        {
            for (int i = 0; i < 120 && popup.HeardBeatTime() < beat * PopupCalibration.BeatSeconds - 1e-6; i++) _game.Frames(1);
            long sample = (long)Math.Round(AudioSettings.dspTime * AudioSettings.SampleRate) + (long)Math.Round(SplashFixture.Dt * AudioSettings.SampleRate);
            onsets.Add(sample);
        }
        _game.Frames(60);
        float peak = 0;
        for (long f = 0; f < output.capturedFrames; f++) peak = Math.Max(peak, Math.Abs(output.Sample(f)));
        Assert.True(peak > 0.05f, "the beat is silent");
        foreach (long at in onsets)
        {
            long first = -1;
            for (long f = at - AudioSettings.SampleRate / 20; f < at + AudioSettings.SampleRate / 20 && first < 0; f++)
                if (Math.Abs(output.Sample(f)) > peak * 0.1f) first = f;
            Assert.InRange(first - at, 0, AudioSettings.SampleRate / 500);
        }
    }

    [Fact]
    public void The_settings_row_moves_the_offset_5_ms_a_press_within_its_range_and_shows_what_the_calibration_took()
    {
        // the row on a canvas of its own, over the splash's consent question
        var canvas = GameObject.CreateRect("Canvas");
        canvas.AddComponent<Canvas>().sortingOrder = 1000;
        var slot = WidgetTemplates.Box("offsetSlot", canvas.transform, new System.Numerics.Vector2(760, 240));
        _game.Store.Set(AudioOffset.Key, "195");
        var row = AudioOffsetRowLayout.Fill(slot);
        _game.Frames(20);
        Assert.Equal("+195 ms", row.txtValue!.text);
        Press(row.btnPlus!.gameObject);
        Assert.Equal(200, AudioOffset.Milliseconds);
        Assert.False(row.btnPlus.interactable);
        Press(row.btnPlus.gameObject);
        Assert.Equal(200, AudioOffset.Milliseconds);
        Press(row.btnMinus!.gameObject);
        Assert.Equal("+195 ms", row.txtValue.text);

        Press(row.btnCalibrate!.gameObject);
        var popup = PopupCalibration.Instance!;
        Assert.True(popup.gameObject.activeSelf);
        for (int i = 0; i < 16; i++) popup.calibration.Tap((i + 1) * PopupCalibration.BeatSeconds - 0.02);
        popup.ButtonApply();
        Assert.Equal("-20 ms", row.txtValue.text);
    }

    [Fact]
    public void Every_beat_of_the_loop_begins_on_its_sample_and_the_loop_is_whole_beats_long()
    {
        var pcm = ScoreRenderer.Render(CalibrationBeat.Score());
        int rate = pcm.SampleRate;
        int beat = (int)Math.Round(PopupCalibration.BeatSeconds * rate);
        Assert.Equal(60.0 / CalibrationBeat.Bpm, PopupCalibration.BeatSeconds, 9);
        Assert.Equal(CalibrationBeat.Beats * beat, pcm.Frames);
        float peak = pcm.Peak();
        for (int b = 0; b < CalibrationBeat.Beats; b++)
        {
            // the first sample louder than a tenth of the peak, from 20 ms before the beat
            int from = b * beat - rate / 50;
            int onset = -1;
            for (int i = Math.Max(0, from); i < b * beat + rate / 20 && onset < 0; i++)
                if (Math.Abs(pcm.Samples[i * 2]) > peak * 0.1f) onset = i;
            Assert.InRange(onset - b * beat, 0, rate / 500); // within 2 ms after the beat
        }
    }
}
