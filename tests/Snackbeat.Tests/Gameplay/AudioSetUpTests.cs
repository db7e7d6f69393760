/*
 * Checks how the audio player sets itself up and goes away, and how a sound library finds clips.
 * The first class boots the whole game through its base class and looks at the live player, its
 * event handlers and the captured output. The second needs no engine world: it builds small
 * libraries and queries them directly.
 */
namespace Snackbeat.Tests.Gameplay;

/// <summary>The audio player of the first scene: its players, its one instance, its handlers.</summary>
public sealed class AudioSetUpTests : AudioAssistantTest
{
    [Fact]
    public void The_five_players_are_taken_in_their_order_on_the_object()
    {
        // Roles follow component order, so reordering the sources on the object would swap, for
        // example, background and song music.
        var players = A.gameObject.GetComponents<AudioSource>();
        Assert.Equal(5, players.Length);
        Assert.Same(players[0], A.bgMusic);
        Assert.Same(players[1], A.songMusic);
        Assert.Same(players[2], A.voiceMusic);
        Assert.Same(players[3], A.sfx);
        Assert.Same(players[4], A.sfx2);
        Assert.Same(ConfigManager.Instance.Audio, A.audioLibrary);
        Assert.Same(Library, A.audioLibrary);
    }

    [Fact]
    public void A_second_audio_player_removes_itself_and_the_first_stays()
    {
        var first = A;
        var other = new GameObject("another audio player");
        for (int i = 0; i < 5; i++) other.AddComponent<AudioSource>();
        other.AddComponent<AudioAssistant>();
        Frames(1);

        // The variable still holds a reference, so this relies on the engine's == treating a
        // destroyed object as null; Assert.Null would fail.
        Assert.True(other == null);
        Assert.Same(first, AudioAssistant.instance);
        Game.Data.Sound = 0.2f;
        // The volume reaching 0.2 shows the first player still handles the event after the
        // duplicate has gone.
        EventGlobalManager.Instance.OnUpdateSoundMusic.Dispatch(Setting.SOUND);
        Assert.Equal(0.2f, first.sfx.volume);
    }

    [Fact]
    public void A_destroyed_audio_player_no_longer_listens_and_effects_play_nothing()
    {
        EngineObject.Destroy(A.gameObject);
        Frames(1);
        Assert.Null(AudioAssistant.instance);
        // Both settings are announced with the player gone; a handler left behind could show up as
        // a logged warning or error.
        EventGlobalManager.Instance.OnUpdateSoundMusic.Dispatch(Setting.MUSIC);
        EventGlobalManager.Instance.OnUpdateSoundMusic.Dispatch(Setting.SOUND);
        AudioAssistant.Shot(TYPE_SOUND.TOUCH);
        Frames(5);
        // -1 means no non-zero sample in the captured left channel, searched from its very start.
        Assert.Equal(-1, FirstSound());
        Assert.DoesNotContain(Game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}

public sealed class SoundConfigTests
{
    /// <summary>
    /// Two samples suffice, because lookups are told apart by clip name or reference and nothing is
    /// played.
    /// </summary>
    private static readonly AudioClip Touch = AudioClip.Create("touch", new float[2]);
    private static readonly AudioClip Silent = AudioClip.Create("none", new float[2]);

    public static TheoryData<bool, TYPE_SOUND, string?> Lookups => new()
    {
        { false, TYPE_SOUND.TOUCH, "touch" },
        { false, TYPE_SOUND.WIN, null },       // no entry, no NONE entry: no clip
        { true, TYPE_SOUND.WIN, "none" },      // no entry: the clip of NONE
        { true, TYPE_SOUND.TOUCH, "touch" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_type_gets_its_own_clip_else_the_clip_of_NONE(bool withNone, TYPE_SOUND type, string? expected)
    {
        // This entry sets Audioclip while the others set m_audioClip; the lookup must find the
        // clip either way.
        var config = new SoundConfig { ListSfx = { new Sfx { m_typeSound = TYPE_SOUND.TOUCH, Audioclip = Touch } } };
        if (withNone) config.ListSfx.Add(new Sfx { m_typeSound = TYPE_SOUND.NONE, m_audioClip = Silent });
        Assert.Equal(expected, config.GetAudio(type)?.name);
        // The lookup table exists after a query even when the query found no clip.
        Assert.NotNull(config.dictAudioClip);
    }

    [Fact]
    public void The_cache_is_built_once_and_a_repeated_type_keeps_its_first_clip()
    {
        var config = new SoundConfig
        {
            ListSfx =
            {
                new Sfx { m_typeSound = TYPE_SOUND.TOUCH, m_audioClip = Touch },
                new Sfx { m_typeSound = TYPE_SOUND.TOUCH, m_audioClip = Silent },
            },
        };
        Assert.Same(Touch, config.GetAudio(TYPE_SOUND.TOUCH));
        // With the list emptied, the second answer can only come from the cache built by the first
        // lookup, so later list changes do not affect a type already cached.
        config.ListSfx.Clear();
        Assert.Same(Touch, config.GetAudio(TYPE_SOUND.TOUCH));
    }
}
