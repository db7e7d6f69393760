using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Gameplay;

/// <summary>The player's volume settings and the song fades, in game time.</summary>
public sealed class VolumeAndFadeTests : AudioAssistantTest
{
    public VolumeAndFadeTests() : base(captureSeconds: 12) { }

    [Theory]
    [InlineData(Setting.SOUND, 0.3f, 0.3f)]
    [InlineData(Setting.MUSIC, 0.4f, 0.4f)]
    [InlineData(Setting.MUSIC, 7f, 1f)]          // stored levels outside 0..1 are clamped
    [InlineData(Setting.SOUND, -2f, 0f)]
    [InlineData(Setting.SOUND, float.NaN, 0f)]
    public void A_settings_change_sets_the_players_of_that_kind_only(Setting setting, float stored, float applied)
    {
        var music = new[] { A.bgMusic, A.songMusic, A.voiceMusic };
        var effects = new[] { A.sfx, A.sfx2 };
        foreach (var p in music.Concat(effects)) p.volume = 0.75f;
        if (setting == Setting.SOUND) Game.Data.Sound = stored; else Game.Data.Music = stored;

        EventGlobalManager.Instance.OnUpdateSoundMusic.Dispatch(setting);

        var changed = setting == Setting.SOUND ? effects : music;
        var kept = setting == Setting.SOUND ? music : effects;
        Assert.All(changed, p => Assert.Equal(applied, p.volume));
        Assert.All(kept, p => Assert.Equal(0.75f, p.volume));
    }

    [Fact]
    public void The_song_fades_out_after_two_seconds_over_five_and_is_held_while_time_stands_still()
    {
        Game.Data.Music = 0.8f;
        A.songMusic.volume = 0.8f;
        A.PlayGame(Clips.Level(0.5f, 20), 0f, 0f);
        Frames(2);
        A.FadeOutMusic();
        Frames(60);                         // 1 s of the start delay
        Time.timeScale = 0f;
        Frames(120);                        // held
        Assert.Equal(0.8f, A.songMusic.volume);
        Time.timeScale = 1f;
        Frames(60);                         // the delay ends: the fade starts on this frame
        Frames(150);                        // 2.5 s of the fade: half way down
        Assert.Equal(0.4f, A.songMusic.volume, 2);
        Assert.Equal(0.5f * A.songMusic.volume, L(Now - 1), 3);
        float held = A.songMusic.volume;
        Time.timeScale = 0f;
        Frames(90);
        Assert.Equal(held, A.songMusic.volume);
        Time.timeScale = 1f;
        Frames(148);                        // 299 of the 300 frames of the fade
        Assert.InRange(A.songMusic.volume, 0f, 0.005f);
        Frames(3);                          // over: back to the music level
        Assert.Equal(0.8f, A.songMusic.volume);
    }

    [Fact]
    public void The_song_fades_in_over_two_seconds_and_is_held_while_time_stands_still()
    {
        Game.Data.Music = 0.6f;
        A.PlayGame(Clips.Level(0.5f, 20), 0f, 30f);
        A.FadeInMusic();                    // from silence; the first step is taken in the calling frame
        Assert.Equal(0.6f / 2 / 60, A.songMusic.volume, 5);
        Frames(59);
        Assert.Equal(0.3f, A.songMusic.volume, 3);
        Time.timeScale = 0f;
        Frames(60);
        Assert.Equal(0.3f, A.songMusic.volume, 3);
        Time.timeScale = 1f;
        Frames(62);                         // the last step may land a hair past two seconds
        Assert.Equal(0.6f, A.songMusic.volume);
    }

    [Theory]
    [InlineData(true, true)]     // the chart's end: the win stops the song 4 s after the fade-out began
    [InlineData(true, false)]    // a new song straight over the fading one
    [InlineData(false, true)]    // a song that was fading in is stopped
    public void A_fade_ends_with_its_song_and_the_next_song_starts_at_the_music_level(bool fadeOut, bool stopFirst)
    {
        Game.Data.Music = 0.8f;
        A.PlayGame(Clips.Level(0.5f, 20), 0f, 0f);
        Frames(2);
        if (fadeOut) A.FadeOutMusic(); else A.FadeInMusic();
        Frames(fadeOut ? 240 : 30);
        Assert.InRange(A.songMusic.volume, 0.1f, 0.7f); // part way through the fade
        if (stopFirst)
        {
            A.StopGame();
            Assert.Equal(0.8f, A.songMusic.volume);
        }
        A.PlayGame(Clips.Level(0.25f, 20), 0f, 0f);
        Assert.Equal(0.8f, A.songMusic.volume);
        Frames(2);
        Assert.Equal(0.25f * 0.8f, L(Now - 1), 3);
        Frames(300);                        // past where the old fade would have ended: nothing moved the level
        Assert.Equal(0.8f, A.songMusic.volume);
        Assert.Equal(0.25f * 0.8f, L(Now - 1), 3);
    }

    [Fact]
    public void A_second_fade_replaces_the_first()
    {
        Game.Data.Music = 0.8f;
        A.PlayGame(Clips.Level(0.5f, 20), 0f, 30f);
        A.FadeInMusic();
        Frames(30);
        A.FadeOutMusic();                   // the fade-in stops where it was, 31 of its 120 steps up
        Frames(119);
        Assert.Equal(0.8f / 2 * 31 / 60, A.songMusic.volume, 3);
        Frames(60);                         // the fade-out's first second
        Assert.Equal(0.8f - 0.8f / 5 * 1f, A.songMusic.volume, 2);
    }

    [Fact]
    public void The_lead_in_waits_in_game_time()
    {
        long called = InFrame(() => A.PlayGame(Clips.Ramp(3), 0.5f, 0f));
        Time.timeScale = 0f;
        Frames(120);
        Assert.Equal(-1, FirstSound());
        Time.timeScale = 1f;
        Frames(40);
        Assert.Equal(called + 151 * FrameSamples, FirstSound());
    }
}

/// <summary>The stored levels are in force from the start, not only after the first change.</summary>
public sealed class StoredVolumeTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();

    [Fact]
    public void The_stored_levels_apply_once_the_record_is_loaded()
    {
        using (var first = new GameHarness(_store).Boot())
        {
            first.Data.Music = 0.25f;
            first.Data.Sound = 0.5f;
            Database.SaveData();
        }
        using var game = new GameHarness(_store).Boot();
        var a = AudioAssistant.instance!;
        Assert.All(new[] { a.bgMusic, a.songMusic, a.voiceMusic }, p => Assert.Equal(0.25f, p.volume));
        Assert.All(new[] { a.sfx, a.sfx2 }, p => Assert.Equal(0.5f, p.volume));
    }

    public void Dispose() => AudioSystem.Shutdown();
}
