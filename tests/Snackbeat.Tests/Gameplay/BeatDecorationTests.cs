using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.Gameplay;

/// <summary>The beat decorations: the published spectrum value, bias crossings, scale and colour pulses.</summary>
public sealed class BeatDecorationTests : AudioAssistantTest
{
    private sealed class BeatCounter : AudioSyncer
    {
        public readonly List<int> Beats = new();

        public override void OnBeat()
        {
            base.OnBeat();
            Beats.Add(Time.frameCount);
            m_isBeat = false;
        }
    }

    /// <summary>Feeds one spectrum value per frame.</summary>
    private void Feed(params float[] values)
    {
        foreach (float v in values)
        {
            AudioSpectrum.spectrumValue = v;
            Frames(1);
        }
    }

    public static TheoryData<float[], float, int[]> Crossings => new()
    {
        // values fed frame by frame, least time between beats, frames (from 1) on which a beat is signalled
        { [0, 5, 5, 0, 0, 5], 0f, [2, 4, 6] },          // up and down both count
        { [0, 5, 0, 5, 0, 5, 0, 5], 0.04f, [3, 6] },    // more than 0.04 s since the last beat (or the start): every third frame
        { [0, 1, 1, 0.5f, 2], 0f, [5] },                // reaching the bias is not above it
        { [3, 4, 5, 6], 0f, [1] },                      // the first value crosses up from 0
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_beat_is_a_crossing_of_the_bias_no_sooner_than_the_time_step(float[] values, float timeStep, int[] beatFrames)
    {
        var counter = new GameObject("beat").AddComponent<BeatCounter>();
        counter.bias = 1f;
        counter.timeStep = timeStep;
        AudioSpectrum.spectrumValue = 0f;
        Frames(1);                                      // the counter's first update
        int first = Time.frameCount;
        Feed(values);
        Assert.Equal(beatFrames, counter.Beats.Select(f => f - first));
    }

    [Fact]
    public void On_a_beat_the_scale_moves_to_the_beat_scale_in_time_then_eases_back_to_rest()
    {
        var go = new GameObject("speaker");
        var sync = go.AddComponent<AudioSyncScale>();
        sync.bias = 1f;
        sync.timeToBeat = 0.1f;             // six frames
        sync.restSmoothTime = 6f;           // a tenth of the way per frame
        sync.beatScale = new Vector3(1.5f);
        sync.restScale = Vector3.One;
        Feed(0);
        Feed(5);                            // the beat
        Feed(5, 5, 5);
        Assert.Equal(1.25f, go.transform.localScale.X, 3);   // half way after three of six frames
        Feed(5, 5, 5);
        Assert.Equal(1.5f, go.transform.localScale.X, 5);
        Feed(5);                            // at rest again: a tenth of the way back
        Assert.Equal(1.45f, go.transform.localScale.X, 3);
        Feed(Enumerable.Repeat(5f, 120).ToArray());
        Assert.Equal(1f, go.transform.localScale.X, 3);
    }

    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(1, 0f, 0f, 1f)]
    [InlineData(-1, 1f, 1f, 1f)]            // no beat colours: white
    public void On_a_beat_the_image_takes_a_beat_colour(int draw, float r, float g, float b)
    {
        var go = new GameObject("glow");
        var image = go.AddComponent<Image>();
        image.color = Color.black;
        var sync = go.AddComponent<AudioSyncColor>();
        sync.bias = 1f;
        sync.timeToBeat = 0.05f;            // three frames
        sync.restSmoothTime = 6f;
        sync.restColor = Color.black;
        sync.beatColors = draw < 0 ? [] : [Color.red, Color.blue];
        if (draw >= 0) Game.Random.Script(draw);
        Feed(0, 5, 5, 5);
        Assert.NotEqual(new Color(r, g, b), image.color);
        Feed(5);
        Assert.Equal(new Color(r, g, b), image.color);
        Feed(Enumerable.Repeat(5f, 200).ToArray());
        Assert.Equal(0f, image.color.r + image.color.g + image.color.b, 3);
    }

    [Fact]
    public void The_spectrum_value_follows_the_low_end_of_the_output()
    {
        new GameObject("spectrum").AddComponent<AudioSpectrum>();
        Frames(5);
        Assert.Equal(0f, AudioSpectrum.spectrumValue);

        var bass = new float[2 * Rate];
        for (int i = 0; i < Rate; i++) bass[2 * i] = bass[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 40 * i / Rate);
        A.bgMusic.clip = AudioClip.Create("bass", bass);
        A.bgMusic.Play();
        Frames(30);
        Assert.InRange(AudioSpectrum.spectrumValue, 10f, 100f);  // a loud 40 Hz tone lies in the lowest band
        A.bgMusic.Stop();
        Frames(60);
        Assert.Equal(0f, AudioSpectrum.spectrumValue, 3);
    }
}
