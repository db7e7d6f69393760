/*
 * Checks the sound library in four ways: which clips it lists, whether loaded samples match a
 * direct synthesizer render, how rendered sounds are kept in a cache folder, and how the menu
 * music sounds in a booted game. Loading is asynchronous, so a test asks for a clip, lets LoadAll
 * step the engine until the data has arrived, and only then reads samples. The cache tests build
 * one library after another over the same folder and use the onRender callback to tell a fresh
 * render from a file read. The engine, log sink, singletons and platform services are
 * process-wide, so the constructor and Dispose put them back around each test.
 */
using System.Collections.Concurrent;
using Snackbeat.Content.Audio.Sounds;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Sounds;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Sounds;

/// <summary>The game's sound library: what it holds, that its clips are the synthesizer's, and the menu music in a booted game.</summary>
public sealed class SoundLibraryTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Only a path at this point: tests that need the folder create it or let the library do so,
    /// which is why Dispose checks that it exists. The GUID keeps tests from sharing cached sounds.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "snackbeat-sound-cache-" + Guid.NewGuid().ToString("N"));

    public SoundLibraryTests()
    {
        EngineLoop.Reset();
        SceneManager.ClearRegistry();
        Debug.Sink = _log;
    }

    public void Dispose()
    {
        AudioSystem.Shutdown();
        Debug.Sink = new ConsoleLogSink();
        Singletons.ResetAll();
        PlatformServices.Current = new PlatformServices();
        if (Directory.Exists(_cache)) Directory.Delete(_cache, recursive: true);
    }

    [Fact]
    public void Every_effect_the_game_plays_has_a_clip_and_the_menu_tracks_are_there()
    {
        var library = SoundLibrary.Create(preload: false);
        // The excluded values are effects the library need not supply; RELOAD is checked below to
        // give null. A value added to TYPE_SOUND counts as played, so it fails here until it has a
        // clip or is excluded.
        var played = Enum.GetValues<TYPE_SOUND>()
            .Where(t => t is not (TYPE_SOUND.NONE or TYPE_SOUND.RELOAD or TYPE_SOUND.SHOT1 or TYPE_SOUND.SHOT2 or TYPE_SOUND.SHOT3));
        foreach (var type in played) Assert.NotNull(library.GetAudio(type));
        Assert.Null(library.GetAudio(TYPE_SOUND.RELOAD));
        // Two entries for one effect would make the distinct count smaller than the list's count.
        Assert.Equal(library.ListSfx.Count, library.ListSfx.Select(s => s.m_typeSound).Distinct().Count());
        Assert.Equal(["BG", "Win", "Lose"], library.ListBgm.Select(b => b.name));
        // nothing is rendered until it is asked for
        Assert.All(library.ListBgm, b => Assert.Equal(AudioDataLoadState.Unloaded, b.track!.loadState));
    }

    [Theory]
    [InlineData("TOUCH")]
    [InlineData("STAR3")]
    public void A_clip_loads_in_the_background_to_exactly_what_the_synthesizer_renders(string effect)
    {
        var library = SoundLibrary.Create(preload: false);
        var clip = library.GetAudio(Enum.Parse<TYPE_SOUND>(effect))!;
        // The call returns false because the samples are not there yet. No engine frame runs
        // between this call and the next check, so the clip cannot have moved on from Loading.
        Assert.False(clip.LoadAudioData());
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);
        LoadAll(clip);

        var expected = GameSounds.RenderEffect(effect).Samples;
        var data = new float[expected.Length];
        // The rendered array interleaves two channels while clip.samples counts sample frames,
        // hence the halving: 2,000 floats are 1,000 frames.
        Assert.Equal(expected.Length / 2, clip.samples);
        Assert.True(clip.GetData(data, 0));
        Assert.Equal(expected, data);
    }

    [Fact]
    public void Over_a_cache_folder_a_second_library_reads_what_the_first_rendered()
    {
        string folder = Path.Combine(_cache, SoundLibrary.Folder);
        Directory.CreateDirectory(folder);
        // Both planted files carry a made-up hash and three bytes of content. Samples loads Lose
        // but not Win, so only the Lose file is due for replacement; the Win file shows that the
        // clean-up stays with the track being written.
        string stale = Path.Combine(folder, "music-Lose-0123456789abcdef.pcm"), other = Path.Combine(folder, "music-Win-0123456789abcdef.pcm");
        File.WriteAllBytes(stale, [1, 2, 3]);
        File.WriteAllBytes(other, [1, 2, 3]);

        var renders = new ConcurrentBag<string>();
        var first = Samples(SoundLibrary.Create(_cache, preload: false, onRender: renders.Add));
        // A ConcurrentBag keeps no dependable order and the renders may finish either way round,
        // so the names are sorted before comparing.
        Assert.Equal(["music/Lose", "sfx/TOUCH"], renders.Order());
        Assert.False(File.Exists(stale), "the same track's file for another score is removed");
        Assert.True(File.Exists(other));
        Assert.Single(Directory.GetFiles(folder, "sfx-TOUCH-*.pcm"));

        renders.Clear();
        var second = Samples(SoundLibrary.Create(_cache, preload: false, onRender: renders.Add));
        Assert.Empty(renders);
        // The two runs can be equal to the bit because the first library also hands out the
        // rounded samples, not the raw render. Otherwise a sound would differ slightly between the
        // first launch and later ones.
        Assert.Equal(first, second);
        // rounded to 16 bits, as a song is
        var touch = GameSounds.RenderEffect("TOUCH").Samples;
        Assert.Equal(touch.Length, first[1].Length);
        // Rounding to the nearest of 32,767 steps is off by at most half a step, about 0.000015.
        // Index 1 is TOUCH, from the order in which Samples lists its clips.
        Assert.All(touch.Zip(first[1]), p => Assert.InRange(p.First - p.Second, -0.5f / 32767, 0.5f / 32767));
    }

    [Fact]
    public void A_damaged_sound_file_is_rendered_again()
    {
        var renders = new ConcurrentBag<string>();
        var good = Samples(SoundLibrary.Create(_cache, preload: false, onRender: renders.Add));
        string file = Directory.GetFiles(Path.Combine(_cache, SoundLibrary.Folder), "music-Lose-*.pcm").Single();
        var bytes = File.ReadAllBytes(file);
        // Flipping one bit near the end leaves the file's name and length unchanged, so the damage
        // can only be noticed from the contents.
        bytes[^7] ^= 0x40;
        File.WriteAllBytes(file, bytes);

        renders.Clear();
        var again = Samples(SoundLibrary.Create(_cache, preload: false, onRender: renders.Add));
        // TOUCH is missing from the list because its file was left intact and is still read from
        // the cache.
        Assert.Equal(["music/Lose"], renders);
        Assert.Equal(good, again);

        renders.Clear();
        Samples(SoundLibrary.Create(_cache, preload: false, onRender: renders.Add));
        Assert.Empty(renders); // the file is whole again
    }

    /// <summary>The "Lose" track's and the TOUCH effect's samples, loaded from <paramref name="library"/>.</summary>
    private static float[][] Samples(SoundConfig library)
    {
        // The order matters to callers: index 0 is the Lose track and index 1 is TOUCH.
        var clips = new[] { library.ListBgm.Single(b => b.name == "Lose").track!, library.GetAudio(TYPE_SOUND.TOUCH)! };
        foreach (var clip in clips) clip.LoadAudioData();
        LoadAll(clips);
        return clips.Select(c =>
        {
            var data = new float[c.samples * AudioSettings.Channels];
            Assert.True(c.GetData(data, 0));
            return data;
        }).ToArray();
    }

    [Fact]
    public void In_the_booted_game_the_menu_music_plays_from_the_rendered_library()
    {
        var output = new NullAudioDevice(60 * AudioSettings.SampleRate);
        AudioSystem.Init(output);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameBoot.Install(new SnackbeatCatalogue());
        GameBoot.Start();
        EngineLoop.Step(1f / 60f);
        EngineLoop.Step(1f / 60f);

        var audio = AudioAssistant.instance!;
        Assert.Same(ConfigManager.Instance.Audio, audio.audioLibrary);
        // the library was asked for at start: every clip renders while the splash shows
        var clips = audio.audioLibrary.ListSfx.Select(s => s.m_audioClip!).Concat(audio.audioLibrary.ListBgm.Select(b => b.track!)).ToArray();
        // Read before LoadAll, which would itself ask for the clips and hide a library that had
        // not been preloaded.
        Assert.All(clips, c => Assert.NotEqual(AudioDataLoadState.Unloaded, c.loadState));
        LoadAll(clips);

        // Turns the audio clock from seconds into a sample-frame index, so the window measured
        // below is counted from the moment the music was asked for, however many frames loading
        // took.
        long start = (long)Math.Round(AudioSettings.dspTime * AudioSettings.SampleRate);
        audio.PlayBackgroundMusic();
        for (int i = 0; i < 120; i++) EngineLoop.Step(1f / 60f);
        Assert.True(audio.bgMusic.isPlaying);
        Assert.Equal("music/BG", audio.bgMusic.clip!.name);

        // the last second: the loop at full level, under the ceiling
        double sum = 0;
        float peak = 0;
        int n = AudioSettings.SampleRate;
        // One 1/60 s step is 800 sample frames at 48,000 a second, so 120 steps give 96,000. The
        // window runs from start + 48,000 to start + 96,000, leaving out the first second; the 800
        // must change if the sample rate does.
        for (long f = start + 120 * 800 - n; f < start + 120 * 800; f++)
        {
            float s = output.Sample(f);
            sum += s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        // Ten times the log of the mean square gives the RMS level in dB: a mean square of 0.01 is
        // -20 dB. The wide range catches silence or a badly wrong gain, not small changes to the
        // mix.
        double rmsDb = 10 * Math.Log10(sum / n);
        Assert.InRange(rmsDb, -30, -6);
        Assert.True(peak < 0.9f, $"peak {peak}");
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Steps frames (the loaded data is taken on the main thread) until every clip is loaded. The limit only stops a
    /// hang: the render waits its turn behind the songs other tests render at the same time, so it is generous.
    /// </summary>
    private static void LoadAll(params AudioClip[] clips)
    {
        var until = DateTime.UtcNow.AddMinutes(10);
        while (clips.Any(c => c.loadState != AudioDataLoadState.Loaded) && DateTime.UtcNow < until)
        {
            // A failed clip would never become Loaded, so this ends the test at once instead of
            // waiting out the limit. If the limit does pass, the check after the loop fails.
            Assert.DoesNotContain(clips, c => c.loadState == AudioDataLoadState.Failed);
            Thread.Sleep(5);
            EngineLoop.Step(1f / 60f);
        }
        Assert.All(clips, c => Assert.Equal(AudioDataLoadState.Loaded, c.loadState));
    }
}
