using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Dsp;
using Snackbeat.Content.Audio.Instruments;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Audio.Scores;
using Snackbeat.Content.Audio.Sounds;
using Snackbeat.Content.Songs;

namespace Snackbeat.Content.Tests.Audio;

public class RendererTests
{
    private static readonly RenderOptions Raw = new() { Unmastered = true };

    private static readonly SynthPatch Sine = new()
    {
        Oscillators = [new(Waveform.Sine)], Filter = FilterMode.None, Amp = new(0.001f, 0.1f, 1f, 0.01f), Gain = 0.5f,
    };

    private static int FirstSound(float[] stereo, float threshold = 0f)
    {
        for (int i = 0; i < stereo.Length; i++)
            if (Math.Abs(stereo[i]) > threshold) return i / 2;
        return -1;
    }

    [Theory]
    [InlineData(120.0, 0.0, 1.0, 24000)]
    [InlineData(120.0, 0.0, 2.25, 54000)]
    [InlineData(100.0, 0.0, 1.0, 28800)]
    [InlineData(120.0, 0.1, 1.5, 38400)] // the off-beat eighth is pushed later by swing
    [InlineData(120.0, 0.1, 2.0, 48000)] // downbeats stay put
    public void Notes_start_on_the_exact_frame_of_their_beat(double bpm, double swing, double beat, long frame)
    {
        var score = new Score { Bpm = bpm, Swing = swing, LengthBeats = 4 };
        score.AddTrack("Tone", new SubtractiveSynth(Sine), TrackRole.Lead).Add(beat, 0.5, 69);
        Assert.Equal(frame, score.FrameOfBeat(beat));
        var audio = ScoreRenderer.Render(score, Raw);
        // Silent to the note's frame, sounding from it on (a sine's first sample is its zero crossing).
        Assert.InRange(FirstSound(audio.Samples), frame, frame + 1);
    }

    [Fact]
    public void Swing_keeps_beat_times_in_order()
    {
        var score = new Score { Bpm = 150, Swing = 0.2 };
        double prev = -1;
        for (double b = 0; b < 4; b += 0.0625)
        {
            double t = score.TimeOfBeat(b);
            Assert.True(t > prev);
            prev = t;
        }
    }

    /// <summary>
    /// The first two beats of each section of the menu loop, back to back: every instrument of it, echo, room,
    /// side-chain and the loop wrap, in four seconds of music.
    /// </summary>
    internal static Score ShortBackground()
    {
        const double keep = 2;
        var score = MenuMusic.Background();
        var sections = score.Sections.ToList();
        foreach (var t in score.Tracks)
        {
            var kept = new List<NoteEvent>();
            for (int k = 0; k < sections.Count; k++)
                kept.AddRange(t.Notes.Where(n => n.Beat >= sections[k].StartBeat && n.Beat < sections[k].StartBeat + keep)
                    .Select(n => n with { Beat = n.Beat - sections[k].StartBeat + k * keep }));
            t.Notes.Clear();
            t.Notes.AddRange(kept);
        }
        score.LengthBeats = keep * sections.Count;
        return score;
    }

    [Fact]
    public void Rendering_on_one_thread_or_many_gives_the_same_samples()
    {
        Assert.All(ShortBackground().Tracks, t => Assert.NotEmpty(t.Notes));
        var one = ScoreRenderer.Render(ShortBackground(), new RenderOptions { MaxDegreeOfParallelism = 1 });
        var many = ScoreRenderer.Render(ShortBackground(), new RenderOptions { MaxDegreeOfParallelism = 7 });
        Assert.Equal(one.ContentHash(), many.ContentHash());
    }

    /// <summary>
    /// The sound is pinned to the synthesizer's version: an excerpt of the menu loop (every instrument of it, echo,
    /// room, side-chain, the loop wrap and mastering) and two effects (the voice, brass and drums) render to these
    /// very samples, on any number of threads. Making the synthesizer faster must leave them so; a change of sound
    /// comes with a new <see cref="SynthFormat.Version"/> (so the music cache is made again) and new hashes here.
    /// </summary>
    [Theory]
    [InlineData("menu loop excerpt", 1)]
    [InlineData("menu loop excerpt", 3)]
    [InlineData("menu loop excerpt", 16)]
    [InlineData("GO", 2)]
    [InlineData("WIN", 5)]
    public void Renders_keep_their_samples_to_the_bit(string sound, int threads)
    {
        var pinned = new Dictionary<string, string>
        {
            ["menu loop excerpt"] = "ad33bdabd2ad98c3",
            ["GO"] = "187a2e2f0a9fddd5",
            ["WIN"] = "7fdcf4e9bd8a9761",
        };
        // pinned where they were taken: other systems' maths libraries may round a sine or an exponential apart
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture
                != System.Runtime.InteropServices.Architecture.X64) return;
        Assert.Equal(1, SynthFormat.Version);
        var score = sound == "menu loop excerpt" ? ShortBackground() : GameSounds.EffectScore(sound);
        var audio = ScoreRenderer.Render(score, new RenderOptions { MaxDegreeOfParallelism = threads });
        Assert.Equal(pinned[sound], audio.ContentHash()[..16]);
    }

    [Theory]
    [InlineData("menu loop excerpt")] // a loop: folded and limited as a circle
    [InlineData("WIN")]               // a one-shot: its tail cut and faded where it lies
    [InlineData("TOUCH")]
    public void Samples_taken_where_they_lie_are_the_render_s_own(string sound)
    {
        var score = sound == "menu loop excerpt" ? ShortBackground() : GameSounds.EffectScore(sound);
        var options = new RenderOptions { MaxDegreeOfParallelism = 2 };
        short[] rounded = SongCache.ToPcm16(ScoreRenderer.Render(score, options));
        Assert.Equal(rounded, ScoreRenderer.Render(score, options, SongCache.ToPcm16));
    }

    /// <summary>Plays a sine, but fails on its highest note.</summary>
    private sealed class FailingOnTop : Instrument
    {
        private readonly SubtractiveSynth _tone = new(Sine);

        public override int FramesFor(in NoteRequest note) => _tone.FramesFor(note);

        public override void Render(in NoteRequest note, Span<float> output)
        {
            if (note.Pitch >= 90) throw new InvalidOperationException("the top note fails");
            _tone.Render(note, output);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_note_that_fails_fails_the_render_instead_of_holding_it(int threads)
    {
        // the failing note comes last, so the other threads have run out of notes and wait for the echo and the
        // room, which would have come once it was made
        var score = new Score { Bpm = 120, LengthBeats = 32 };
        var tone = score.AddTrack("Tone", new FailingOnTop(), TrackRole.Lead);
        tone.ReverbSend = 0.3f;
        tone.DelaySend = 0.2f;
        for (int b = 0; b < 31; b++) tone.Add(b, 0.5, 60 + b % 12);
        tone.Add(31, 0.5, 96);
        var render = Task.Run(() => ScoreRenderer.Render(score, new RenderOptions { MaxDegreeOfParallelism = threads }));
        // a hang guard: the render must end, and with the note's failure
        var failure = Record.Exception(() => render.Wait(TimeSpan.FromMinutes(5)));
        Assert.NotNull(failure);
        Assert.IsType<InvalidOperationException>(failure.GetBaseException());
    }

    /// <summary>
    /// Twenty seconds, so the echo and the room are made in several pieces: a short note early (its echoes ring on
    /// over the pieces after it) and a long one held over the first piece's end.
    /// </summary>
    private static Score Sent(bool room, float send)
    {
        var s = new Score { Bpm = 120, LengthBeats = 40, DelayBeats = 2, Delay = new DelaySettings { Feedback = 0.6f } };
        var t = s.AddTrack("Tone", new SubtractiveSynth(Sine), TrackRole.Lead).Add(1, 0.25, 69).Add(10, 5, 62).Add(30, 0.5, 74);
        if (room) t.ReverbSend = send;
        else t.DelaySend = send;
        return s;
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(false, 16)]
    [InlineData(true, 2)]
    [InlineData(true, 16)]
    public void Echo_and_room_made_in_pieces_sound_as_one_pass_over_the_whole_send(bool room, int threads)
    {
        const float send = 0.7f;
        var options = new RenderOptions { Unmastered = true, MaxDegreeOfParallelism = threads };
        var wet = ScoreRenderer.Render(Sent(room, send), options).Samples;
        var dry = ScoreRenderer.Render(Sent(room, 0), options).Samples;
        Assert.True(wet.Length > dry.Length);

        var expected = new float[wet.Length];
        dry.CopyTo(expected, 0);
        var sends = dry.Select(v => v * send).ToArray();
        var score = Sent(room, send);
        if (room) Reverb.Process(score.Reverb, sends, 0, sends.Length / 2, expected, 0, wet.Length / 2, SynthFormat.SampleRate);
        else StereoDelay.Process(score.Delay with { TimeSeconds = 1.0 }, sends, 0, sends.Length / 2, expected, 0, wet.Length / 2, SynthFormat.SampleRate);

        // Each piece rings out only until its tail has faded (to about -70 dB): that much may differ, a lost or
        // misplaced piece differs by the effect's whole level.
        float worst = 0, peak = expected.Max(Math.Abs);
        for (int i = 0; i < wet.Length; i++) worst = Math.Max(worst, Math.Abs(wet[i] - expected[i]));
        Assert.True(worst < peak * 1e-3f, $"differs by {worst} at a peak of {peak}");
        // the effect is really there past the pieces its input ended in (the echo's tenth repeat, the room's tail)
        int at = room ? 48000 * 17 : 48000 * 10;
        Assert.True(wet.Skip(at * 2).Take(9600).Max(Math.Abs) > 1e-4f);

        var one = ScoreRenderer.Render(Sent(room, send), new RenderOptions { Unmastered = true, MaxDegreeOfParallelism = 1 });
        Assert.Equal(one.ContentHash(), new PcmAudio(wet).ContentHash());
    }

    [Fact]
    public void A_loop_sounds_its_tail_over_its_start()
    {
        Score Make(bool loop)
        {
            var s = new Score { Bpm = 120, LengthBeats = 4, Loop = loop };
            s.AddTrack("Tone", new SubtractiveSynth(Sine with { Amp = new(0.01f, 0.1f, 1f, 0.3f) }), TrackRole.Lead)
                .Add(3.5, 1.0, 60);
            return s;
        }
        var looped = ScoreRenderer.Render(Make(true), Raw).Samples;
        var open = ScoreRenderer.Render(Make(false), Raw).Samples;
        int n = 4 * 24000;
        Assert.Equal(n * 2, looped.Length);
        // The part of the note past the end is exactly what sounds at the start of the loop.
        Assert.True(looped[0] != 0f);
        for (int i = 0; i < open.Length - 2 * n; i++) Assert.Equal(open[2 * n + i], looped[i]);
        // And the loop's last frame runs straight into its first.
        Assert.True(Math.Abs(looped[^2] - looped[0]) < 0.02f);
    }

    [Fact]
    public void Side_chain_hits_dip_the_ducked_tracks()
    {
        var score = new Score { Bpm = 120, LengthBeats = 4, Sidechain = new SidechainSettings("Kick") };
        var kick = score.AddTrack("Kick", new DrumKit(new DrumKitPatch()), TrackRole.Drums);
        kick.GainDb = -300; // silent, still the trigger
        kick.Add(2, 0.5, (float)DrumSound.Kick);
        var pad = score.AddTrack("Pad", new SubtractiveSynth(Sine), TrackRole.Harmony);
        pad.Duck = 0.5f;
        pad.Add(0, 4, 57);
        var x = ScoreRenderer.Render(score, Raw).Samples;
        double Rms(int from, int frames) => Math.Sqrt(x.Skip(from * 2).Take(frames * 2).Average(v => (double)v * v));
        double before = Rms(48000 - 4800, 2400), after = Rms(48000 + 300, 500), later = Rms(48000 + 40000, 2400);
        Assert.InRange(after / before, 0.45, 0.65);
        Assert.InRange(later / before, 0.97, 1.03);
    }

    [Fact]
    public void One_shots_end_on_silence_and_are_trimmed()
    {
        var score = new Score { Bpm = 60, LengthBeats = 1, Master = MasterSettings.Peak(-6) };
        score.AddTrack("Tone", new SubtractiveSynth(Sine), TrackRole.Effect).Add(0, 0.3, 72);
        var audio = ScoreRenderer.Render(score);
        Assert.Equal(0f, audio.Samples[^1]);
        Assert.Equal(0f, audio.Samples[^2]);
        Assert.InRange(audio.Seconds, 0.3, 0.4);
        Assert.Equal(-6.0, audio.PeakDb(), 1);
    }

    [Fact]
    public void Empty_and_broken_notes_render_without_failing()
    {
        var empty = ScoreRenderer.Render(new Score { Bpm = 120, LengthBeats = 2, Loop = true });
        Assert.Equal(48000, empty.Frames);
        Assert.All(empty.Samples, v => Assert.Equal(0f, v));

        var score = new Score { Bpm = 120, LengthBeats = 2 };
        score.AddTrack("Tone", new SubtractiveSynth(Sine), TrackRole.Lead)
            .Add(-1, 1, 60).Add(0, 0, 60).Add(0, 1, float.NaN).Add(0, 1, 60, velocity: 0).Add(0.5, 1, 64);
        var audio = ScoreRenderer.Render(score);
        Assert.InRange(FirstSound(audio.Samples, 1e-4f), 12000, 12048);
        Assert.True(audio.Samples.All(float.IsFinite));
    }
}
