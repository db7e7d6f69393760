using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Rendering;
using Snackbeat.Content.Songs;
using Snackbeat.Content.Tests.Gameplay;
using Snackbeat.Engine;
using Xunit.Abstractions;

namespace Snackbeat.Content.Tests.Sounds;

/// <summary>What leaves the mixer when the game's real sounds pile up, and when a song plays on its own.</summary>
/// <summary>A sound cache shared by the win cases, so the library is rendered once for all of them (as a later launch reads it).</summary>
public sealed class SoundCacheFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snackbeat-headroom-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}

public sealed class MasterHeadroomTests(ITestOutputHelper output, SoundCacheFolder cache) : IDisposable, IClassFixture<SoundCacheFolder>
{
    private readonly ITestOutputHelper _out = output;

    private static readonly float s_minusOneDb = (float)SynthFormat.DbToGain(-1.0) * (1f + 1e-6f); // give or take the last bit

    public void Dispose()
    {
        AudioSystem.Shutdown();
        Debug.Sink = new ConsoleLogSink();
        EngineLoop.Reset();
    }

    [Theory]
    [InlineData(60, true)]   // back from a play started on the main screen: the menu music's clip waits on its player
    [InlineData(30, true)]   // the cross-fade counts frames, so the frame rate moves the jingle against the stars:
    [InlineData(72, true)]   // at these two their crests meet and the plain sum reaches full scale
    [InlineData(92, true)]
    [InlineData(144, true)]
    [InlineData(60, false)]  // a play started from the command line: no menu music before, the jingle starts at once
    public void The_win_screen_with_three_stars_stays_at_or_below_minus_one_dbfs(int fps, bool menuMusicBefore)
    {
        float dt = 1f / fps;
        var output = new RecordingDevice();
        using var game = new StageFixture(audio: output, cacheDir: cache.Path);
        Context.selectedSong = (Rimo_Song)1;
        Context.songConfig = ConfigManager.Instance.GetSong((Rimo_Song)1);
        Context.selectedDiff = Difficult.HARD;
        GameManager.Instance.Data.IndexTutorial = 3;
        var audio = AudioAssistant.instance!;
        var library = audio.audioLibrary;
        var jingle = library.ListBgm.Single(b => b.name == "Win").track!;
        LoadAll(jingle, library.GetAudio(TYPE_SOUND.WIN)!, library.GetAudio(TYPE_SOUND.STAR1)!,
            library.GetAudio(TYPE_SOUND.STAR2)!, library.GetAudio(TYPE_SOUND.STAR3)!);
        // a play has just ended: its song stopped the menu music
        audio.StopBackgroundMusic();
        if (!menuMusicBefore) audio.bgMusic.clip = null;
        game.Frames(30);

        output.Record(seconds: jingle.length + 1);
        AudioAssistant.mixBuffer.Clear();
        Assert.NotNull(WinScreen.Show(9000, 3));
        game.Frames((int)((jingle.length + 1) * fps), dt);

        var heard = output.recorded;
        Assert.True(heard.Length > 0);
        float peak = Peak(heard);
        _out.WriteLine($"win block at {fps} fps{(menuMusicBefore ? "" : ", no menu music before")}: peak {SynthFormat.GainToDb(peak):0.00} dBFS");
        Assert.True(peak <= s_minusOneDb, $"the win peaks at {SynthFormat.GainToDb(peak):0.00} dBFS");
        Assert.True(peak > SynthFormat.DbToGain(-3), $"the win is quiet ({SynthFormat.GainToDb(peak):0.00} dBFS): did it play?");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(24)]
    public void A_song_on_its_own_passes_the_master_untouched_or_nearly(int song)
    {
        var clip = ScoreRenderer.Render(SongLibrary.Score((Rimo_Song)song).Score).Samples;
        Debug.Sink = new MemoryLogSink();
        EngineLoop.Reset();
        var output = new RecordingDevice();
        AudioSystem.Init(output);
        var player = new GameObject("song").AddComponent<AudioSource>();
        player.clip = AudioClip.Create("excerpt", clip);
        output.Record(seconds: clip.Length / 2.0 / AudioSettings.SampleRate + 0.2);
        player.Play();
        for (int i = 0; i < (clip.Length / 2 / 800) + 20; i++) EngineLoop.Step(1f / 60f);

        var heard = output.recorded;
        int offset = FirstSound(heard) - FirstSound(clip);
        double worst = 0;
        long changed = 0;
        for (int i = 0; i < clip.Length && offset + i < heard.Length; i++)
        {
            float a = clip[i], b = heard[offset + i];
            if (a == b) continue;
            changed++;
            worst = Math.Max(worst, Math.Abs(SynthFormat.GainToDb(Math.Abs(b) / Math.Abs(a))));
        }
        Assert.True(offset >= 0 && offset + clip.Length <= heard.Length, "the song was not heard whole");
        double rmsChange = Rms(heard.Slice(offset, clip.Length)) - Rms(clip);
        _out.WriteLine($"song {song}: peak {SynthFormat.GainToDb(Peak(clip)):0.00} dBFS, RMS {Rms(clip):0.00} dB, change {rmsChange:0.0000} dB; "
            + $"{changed} of {clip.Length} samples changed, by at most {worst:0.000} dB");
        Assert.True(Math.Abs(rmsChange) < 0.01, $"the song's RMS moved by {rmsChange:0.0000} dB");
        Assert.True(worst < 0.25, $"a sample was turned down by {worst:0.00} dB");
        Assert.True(changed < clip.Length / 100, $"{changed} of {clip.Length} samples changed");
    }

    private static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (float s in x) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float s in x) sum += (double)s * s;
        return 10 * Math.Log10(sum / x.Length + 1e-30);
    }

    private static int FirstSound(ReadOnlySpan<float> x)
    {
        for (int i = 0; i < x.Length; i++) if (x[i] != 0f) return i & ~1;
        return 0;
    }

    private static void LoadAll(params AudioClip[] clips)
    {
        foreach (var clip in clips) clip.LoadAudioData();
        var until = DateTime.UtcNow.AddMinutes(10); // a hang guard only: a loaded machine renders slowly
        while (clips.Any(c => c.loadState != AudioDataLoadState.Loaded) && DateTime.UtcNow < until)
        {
            Assert.DoesNotContain(clips, c => c.loadState == AudioDataLoadState.Failed);
            Thread.Sleep(5);
            EngineLoop.Step(1f / 60f);
        }
        Assert.All(clips, c => Assert.Equal(AudioDataLoadState.Loaded, c.loadState));
    }

    /// <summary>The null output, keeping what the mixer renders from the moment it is told to.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private readonly float[] _scratch = new float[AudioMixer.MaxBlockFrames * AudioSettings.Channels];
        private AudioMixer? _mixer;
        private long _rendered;
        private float[] _kept = [];
        private int _filled;

        public string name => "recording";
        public bool pullsOnItsOwnThread => false;
        public double bufferLatency => 0;
        public string? failure => null;

        public ReadOnlySpan<float> recorded => _kept.AsSpan(0, _filled);

        /// <summary>Keeps the next <paramref name="seconds"/> of output.</summary>
        public void Record(double seconds)
        {
            _kept = new float[(int)(seconds * AudioSettings.SampleRate) * AudioSettings.Channels];
            _filled = 0;
        }

        public bool Open(AudioMixer mixer)
        {
            _mixer = mixer;
            return true;
        }

        public bool Update(long frameSample)
        {
            if (_mixer is null) return true;
            while (_rendered < frameSample)
            {
                int n = (int)Math.Min(AudioMixer.MaxBlockFrames, frameSample - _rendered);
                var block = _scratch.AsSpan(0, n * AudioSettings.Channels);
                _mixer.Render(block);
                int room = Math.Min(block.Length, _kept.Length - _filled);
                block[..room].CopyTo(_kept.AsSpan(_filled));
                _filled += room;
                _rendered += n;
            }
            return true;
        }

        public void Close() => _mixer = null;
    }
}
