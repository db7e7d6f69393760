namespace Snackbeat.Tests.Gameplay;

/// <summary>The menu music: cross-fades in fixed steps per frame, the "BG" rule, random tracks, stopping.</summary>
public sealed class MenuMusicTests : AudioAssistantTest
{
    public MenuMusicTests() : base(captureSeconds: 4) { }

    private static readonly float[] Rise = Enumerable.Range(0, 15).Select(i => i * 0.02f).ToArray();  // 0 .. 0.28

    /// <summary>bgMusic's volume after each of <paramref name="frames"/> frames, and the last output sample of that frame.</summary>
    private List<float> VolumesOver(int frames, List<float>? output = null)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            seen.Add(A.bgMusic.volume);
            output?.Add(L(Now - 1));
        }
        return seen;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void From_silence_the_track_rises_in_steps_of_two_hundredths_and_then_jumps_to_the_music_level(float music)
    {
        Game.Data.Music = music;
        A.PlayMusic("BG", 0.3f, 0f);
        Assert.Equal(0f, A.bgMusic.volume);
        var output = new List<float>();
        var seen = VolumesOver(17, output);

        // after the zero start delay, fifteen steps from 0 to 0.28, then the stored level
        var expected = Rise.Select(c => c * music).Append(music).Append(music).ToList();
        Assert.Equal(expected, seen, new Near());
        Assert.Equal("BG", A.currentTrack);
        Assert.True(A.bgMusic.isPlaying);
        // the output follows: the last sample of each frame carries the volume set in that frame
        Assert.Equal(expected.Select(v => v * BgLevel), output, new Near());
    }

    [Fact]
    public void A_playing_track_falls_over_fifteen_frames_before_the_next_one_rises()
    {
        A.PlayMusic("BG", 0.3f, 0f);
        Frames(30);
        A.PlayMusic("Win", 0.3f, 0f);
        Assert.Equal(0.3f, A.bgMusic.volume, 5);        // the first step happens in the calling frame
        var output = new List<float>();
        var seen = VolumesOver(32, output);

        // 0.3 (in the calling frame) down to 0.02 is fifteen frames of the old track; the new one is put in silent,
        // then rises 0 .. 0.28 over fifteen frames
        var fall = Enumerable.Range(1, 14).Select(i => 0.3f - i * 0.02f).ToList();
        var rise = Rise.Append(1f).Append(1f).ToList();
        var expected = fall.Append(0f).Concat(rise).ToList();
        Assert.Equal(expected, seen, new Near());
        Assert.Equal("Win", A.currentTrack);
        // the output: the old level while it falls, silence at the switch, then the new one
        var heard = fall.Select(v => v * BgLevel).Append(0f).Concat(rise.Select(v => v * WinLevel)).ToList();
        Assert.Equal(heard, output, new Near());
    }

    [Fact]
    public void Background_music_that_already_plays_is_left_alone_and_comes_back_after_a_result_track()
    {
        A.PlayBackgroundMusic();
        Frames(30);
        var bg = A.bgMusic.clip;
        long at = Now;
        A.PlayBackgroundMusic();
        Frames(30);
        Assert.Same(bg, A.bgMusic.clip);
        for (long t = at; t < Now; t++) Assert.Equal(BgLevel, L(t));

        A.PlayMusic("Win", 0.3f, 0f);
        Frames(40);
        Assert.Equal("win", A.bgMusic.clip!.name);
        A.PlayBackgroundMusic();
        Frames(40);
        Assert.Same(bg, A.bgMusic.clip);
        Assert.Equal(BgLevel, L(Now - 1), 5);
    }

    [Theory]
    [InlineData(0, "bg")]
    [InlineData(1, "bg two")]
    public void Among_tracks_of_one_name_each_fade_takes_the_one_drawn(int draw, string expected)
    {
        Library.ListBgm.Add(new Bgm { name = "BG", track = Clips.Level(0.4f, 5, "bg two") });
        Game.Random.Counts.Clear();
        Game.Random.Script(draw);
        A.PlayMusic("BG", 0.3f, 0f);
        Frames(20);
        Assert.Equal(expected, A.bgMusic.clip!.name);
        Assert.Equal([2], Game.Random.Counts);       // a uniform draw over both entries
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("")]
    [InlineData("bg")]      // names match exactly
    public void A_name_without_a_track_changes_nothing_that_plays(string name)
    {
        A.PlayMusic("BG", 0.3f, 0f);
        Frames(20);
        long at = Now;
        A.PlayMusic(name, 0.3f, 0f);
        Frames(20);
        Assert.Equal("bg", A.bgMusic.clip!.name);
        for (long t = at; t < Now; t++) Assert.Equal(BgLevel, L(t));
    }

    [Theory]
    [InlineData(1)]   // one fade running
    [InlineData(2)]   // a second fade started while the first still runs
    public void Stopping_the_menu_music_cancels_every_running_fade(int fades)
    {
        A.PlayMusic("BG", 0.3f, 0f);
        Frames(30);
        A.PlayMusic("Win", 0.3f, 0f);
        Frames(3);
        if (fades == 2) A.PlayMusic("Lose", 0.3f, 0f);
        Frames(3);
        long stopped = Now;
        A.StopBackgroundMusic();
        Frames(60);
        Assert.False(A.bgMusic.isPlaying);
        for (long t = stopped + Fade; t < Now; t++) Assert.Equal(0f, L(t));
    }

    [Fact]
    public void The_cross_fade_steps_per_frame_even_while_game_time_stands_still()
    {
        Time.timeScale = 0f;
        A.PlayMusic("BG", 0.3f, 0f);
        var seen = VolumesOver(17);
        Assert.Equal(1f, seen[^1]);
        Assert.True(A.bgMusic.isPlaying);
    }

    [Fact]
    public void A_track_whose_data_is_late_starts_once_it_arrives()
    {
        AudioClipRequest? pending = null;
        Library.ListBgm.Clear();
        Library.ListBgm.Add(new Bgm { name = "BG", track = AudioClip.Create("late bg", request => pending = request) });
        A.PlayBackgroundMusic();
        Frames(30);
        Assert.False(A.bgMusic.isPlaying);
        Assert.Equal(-1, FirstSound());
        var data = new float[10 * Rate];
        Array.Fill(data, BgLevel);
        pending!.Complete(data);
        Frames(30);
        Assert.True(A.bgMusic.isPlaying);
        Assert.Equal(BgLevel, L(Now - 1), 5);
    }

    [Theory]
    [InlineData(true)]    // the loop was there when the song began
    [InlineData(false)]   // its first load had not answered yet (a first launch still making it)
    public void A_song_lets_the_menu_loop_go_and_the_menu_afterwards_loads_it_again_and_plays_it(bool loadedBefore)
    {
        var requests = new List<AudioClipRequest>();
        Library.ListBgm.RemoveAll(b => b.name == "BG");
        var bg = AudioClip.Create("bg", requests.Add);
        Library.ListBgm.Add(new Bgm { name = "BG", track = bg });
        var data = new float[10 * Rate];
        Array.Fill(data, BgLevel);
        A.PlayBackgroundMusic();
        Frames(2);
        if (loadedBefore) requests[0].Complete(data);
        Frames(30);
        Assert.Equal(loadedBefore, A.bgMusic.isPlaying);

        long stopped = Now;
        A.StopBackgroundMusicForSong();
        Frames(10);
        Assert.Equal(AudioDataLoadState.Unloaded, bg.loadState);
        Assert.Equal(AudioDataLoadState.Loaded, Library.ListBgm.Single(b => b.name == "Win").track!.loadState);
        if (!loadedBefore) requests[0].Complete(data);   // the forgotten load answers during the song
        Frames(30);
        Assert.Equal(AudioDataLoadState.Unloaded, bg.loadState);
        Assert.False(A.bgMusic.isPlaying);
        for (long t = stopped + Fade; t < Now; t++) Assert.Equal(0f, L(t));

        A.PlayBackgroundMusic();
        Frames(2);
        Assert.Equal(2, requests.Count);
        requests[1].Complete(data);
        Frames(30);
        Assert.True(A.bgMusic.isPlaying);
        Assert.Equal(BgLevel, L(Now - 1), 5);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-5f;
        public int GetHashCode(float v) => 0;
    }
}
