using System.Collections;

namespace Snackbeat;

/// <summary>
/// The game's one audio player. Five players on its object: the menu music (cross-faded between named tracks), the
/// song of a play and its second layer (started after a lead-in at a chosen position, paused, resumed, stopped,
/// faded), and two effect players that take turns with one-shots. Volumes follow the save record's Music and Sound.
/// Everything runs on the main loop; fades and the song's start are timed sequences in game time.
/// </summary>
public class AudioAssistant : MonoBehaviour
{
    public static AudioAssistant? instance;

    /// <summary>Menu and result music.</summary>
    public AudioSource bgMusic = null!;
    /// <summary>The song of a play.</summary>
    public AudioSource songMusic = null!;
    /// <summary>A second song layer, started and stopped with the song; the game gives it no clip.</summary>
    public AudioSource voiceMusic = null!;
    /// <summary>Effects, every second shot.</summary>
    public AudioSource sfx = null!;
    /// <summary>Effects, the other shots (the first one included).</summary>
    public AudioSource sfx2 = null!;
    public SoundConfig audioLibrary = new();

    /// <summary>Effect types already played in the current window.</summary>
    public static List<TYPE_SOUND> mixBuffer = new(32);
    /// <summary>Window length, counted in steps of <see cref="timeUnScaleDentaTime"/>.</summary>
    public static float mixBufferClearDelay = 0.05f;
    /// <summary>The fixed step the fade loops and the effect window add once per frame.</summary>
    public static float timeUnScaleDentaTime = 0.02f;
    /// <summary>Which effect player the next shot uses.</summary>
    public static bool isUseSfx1;

    private Coroutine? corPlaySong;
    private Coroutine? corPlayMusic;
    // the running fade of the song, if any: one fade at a time, and none outlives the song it was started for
    private Coroutine? _corFadeSong;
    public string? currentTrack;

    // Cross-fades may overlap (a new one does not cancel a running one); all of them are kept so that stopping the
    // menu music really stops it.
    private readonly List<Coroutine> _musicFades = new(4);
    private Coroutine? _corMixBuffer;
    private static bool s_warnedNoSongClip;

    // the step counters compare with this much slack, so that float round-off never adds a frame to a fade
    private const float StepSlack = 1e-4f;

    static AudioAssistant() => Singletons.Register(static () =>
    {
        instance = null;
        mixBuffer.Clear();
        isUseSfx1 = false;
        s_warnedNoSongClip = false;
    });

    // ---- set-up ----

    protected override void OnEnable()
    {
        if (instance == null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (instance != this)
        {
            Destroy(gameObject);
            return;
        }

        var players = gameObject.GetComponents<AudioSource>();
        bgMusic = PlayerAt(players, 0);
        songMusic = PlayerAt(players, 1);
        voiceMusic = PlayerAt(players, 2);
        sfx = PlayerAt(players, 3);
        sfx2 = PlayerAt(players, 4);

        if (_corMixBuffer != null) StopCoroutine(_corMixBuffer);
        _corMixBuffer = StartCoroutine(ClearMixBuffer());

        var hub = EventGlobalManager.Instance;
        hub.OnUpdateSoundMusic.AddListener(OnUpdateSoundMusic);
        hub.OnUpdateSetting.AddListener(ApplyStoredVolumes);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (!EventGlobalManager.HasInstance) return;
        EventGlobalManager.Instance.OnUpdateSoundMusic.RemoveListener(OnUpdateSoundMusic);
        EventGlobalManager.Instance.OnUpdateSetting.RemoveListener(ApplyStoredVolumes);
    }

    /// <summary>The player at <paramref name="index"/> in the object's order; a missing one is added.</summary>
    private AudioSource PlayerAt(AudioSource[] players, int index)
    {
        if (index < players.Length) return players[index];
        Debug.LogWarning($"AudioAssistant: '{name}' has {players.Length} audio players, five are needed; adding one");
        return gameObject.AddComponent<AudioSource>();
    }

    // ---- volumes ----

    private void OnUpdateSoundMusic(Setting setting)
    {
        switch (setting)
        {
            case Setting.SOUND:
                float sound = SoundLevel;
                sfx.volume = sound;
                sfx2.volume = sound;
                break;
            case Setting.MUSIC:
                float music = MusicLevel;
                bgMusic.volume = music;
                songMusic.volume = music;
                voiceMusic.volume = music;
                break;
        }
    }

    /// <summary>The stored levels, once the save record is loaded (the game state raises the settings event then).</summary>
    private void ApplyStoredVolumes()
    {
        OnUpdateSoundMusic(Setting.SOUND);
        OnUpdateSoundMusic(Setting.MUSIC);
    }

    private static float MusicLevel => Level(StoredData?.Music);
    private static float SoundLevel => Level(StoredData?.Sound);

    private static GameData? StoredData => GameManager.HasInstance ? GameManager.Instance.Data : null;

    private static float Level(float? stored)
    {
        float v = stored ?? 1f;
        return float.IsNaN(v) ? 0f : Mathf.Clamp01(v);
    }

    // ---- the song of a play ----

    /// <summary>
    /// Asks for a song's data ahead of its play, and lets go of the song prepared before it: a song is tens of
    /// megabytes, and one played earlier is read back from the cache when it is chosen again. A sound still playing
    /// from the old song keeps its own samples until it ends.
    /// </summary>
    public void PrepareSong(AudioClip? clipSong)
    {
        if (!ReferenceEquals(_preparedSong, clipSong) && _preparedSong is not null) _preparedSong.UnloadAudioData();
        _preparedSong = clipSong;
        clipSong?.LoadAudioData();
    }

    private AudioClip? _preparedSong;

    /// <summary>Begins the song: <paramref name="clipSong"/> plays after <paramref name="delay"/> seconds of game time, <paramref name="startTime"/> seconds in.</summary>
    public void PlayGame(AudioClip? clipSong, float delay, float startTime)
    {
        // a start still pending from an earlier call would otherwise start this song at its own moment
        if (corPlaySong != null)
        {
            StopCoroutine(corPlaySong);
            corPlaySong = null;
        }
        StopSongFade();
        songMusic.Stop();
        voiceMusic.Stop();
        // whoever starts a song, the one before it is let go (a song is tens of megabytes)
        if (clipSong is not null) PrepareSong(clipSong);
        songMusic.clip = clipSong;
        voiceMusic.clip = null;
        if (clipSong != null) corPlaySong = StartCoroutine(PlaySong(clipSong, delay, startTime));
        else if (!s_warnedNoSongClip)
        {
            s_warnedNoSongClip = true;
            Debug.LogWarning("AudioAssistant: a song was started without a music clip; it plays silently");
        }
        bgMusic.Stop();
    }

    private IEnumerator PlaySong(AudioClip clip, float delay, float startTime)
    {
        // The music's first sample belongs to the game moment "delay" seconds after this call (game time, so a paused
        // game holds it). The frame that reaches that moment starts the music at the right sample within the frame,
        // and a clip whose data came too late joins the song where it is by then, so it stays in step with the notes.
        // A sound device plays a request some time after the frame made it: the music is asked for that much earlier,
        // so that it is heard when its notes are seen.
        double due = Time.timeAsDouble + (float.IsFinite(delay) && delay > 0 ? delay : 0f) - OutputLatency();
        while (!clip.LoadAudioData())
        {
            // the clip has said why in the log; the song stays silent
            if (clip.loadState == AudioDataLoadState.Failed) { corPlaySong = null; yield break; }
            yield return Yielders.EndOffFrame;
        }
        var voice = voiceMusic.clip;
        if (voice != null)
        {
            while (!voice.LoadAudioData() && voice.loadState != AudioDataLoadState.Failed)
                yield return Yielders.EndOffFrame;
        }
        // at least one frame on, so that the caller holds the handle of a start still to come
        do yield return null;
        while (Time.timeAsDouble < due - 1e-7);
        StartSongAt(startTime, Time.timeAsDouble - due);
        corPlaySong = null;
    }

    // the sound device's delay from a frame's request to the sound, while it is steady enough to go by
    private static double OutputLatency()
    {
        double l = AudioSystem.outputLatency;
        return double.IsFinite(l) && l > 0 && l < 0.5 ? l : 0;
    }

    /// <summary>
    /// Starts the song <paramref name="late"/> seconds of game time after the moment it belonged to. This frame's
    /// sounds begin at the start of the frame's interval of the mixer clock, a frame's delta before the game moment of
    /// the frame; so a start less than a frame late waits out the rest inside the mixer, and a later one skips ahead.
    /// </summary>
    private void StartSongAt(float startTime, double late)
    {
        double early = Time.deltaTime - late;
        if (early >= 0)
        {
            songMusic.time = startTime;
            voiceMusic.time = startTime;
            songMusic.PlayDelayed((float)early);
            voiceMusic.PlayDelayed((float)early);
        }
        else
        {
            songMusic.time = (float)(startTime - early);
            voiceMusic.time = (float)(startTime - early);
            songMusic.Play();
            voiceMusic.Play();
        }
    }

    public void PauseGame()
    {
        songMusic.Pause();
        voiceMusic.Pause();
    }

    /// <summary>Plays the song on from where it was paused (a start still waiting for its lead-in starts by itself).</summary>
    public void ResumeGame()
    {
        if (corPlaySong != null) return;
        songMusic.Play();
        voiceMusic.Play();
    }

    public void StopGame()
    {
        if (corPlaySong != null)
        {
            StopCoroutine(corPlaySong);
            corPlaySong = null;
        }
        StopSongFade();
        songMusic.Stop();
        voiceMusic.Stop();
    }

    /// <summary>Fades the song out: after 2 seconds, over 5 seconds. A fade still running is replaced.</summary>
    public void FadeOutMusic() => StartSongFade(FadeOut(5f, 2f));

    /// <summary>Fades the song in over 2 seconds. A fade still running is replaced.</summary>
    public void FadeInMusic() => StartSongFade(FadeIn(2f));

    private void StartSongFade(IEnumerator fade)
    {
        if (_corFadeSong != null) StopCoroutine(_corFadeSong);
        _corFadeSong = StartCoroutine(fade);
    }

    /// <summary>Cancels the song's fade, if one runs, and puts the song back at the music level.</summary>
    private void StopSongFade()
    {
        if (_corFadeSong != null)
        {
            StopCoroutine(_corFadeSong);
            _corFadeSong = null;
        }
        songMusic.volume = MusicLevel;
    }

    private IEnumerator FadeOut(float duration, float startDelay)
    {
        yield return Yielders.Get(startDelay);
        float music = MusicLevel;
        songMusic.volume = music;
        float step = music / duration;
        float remaining = duration;
        while (remaining > 0)
        {
            float dt = Time.deltaTime;
            songMusic.volume -= step * dt;
            remaining -= dt;
            yield return null;
        }
        songMusic.volume = MusicLevel;
    }

    private IEnumerator FadeIn(float duration)
    {
        songMusic.volume = 0f;
        float step = MusicLevel / duration;
        float remaining = duration;
        while (remaining > 0)
        {
            float dt = Time.deltaTime;
            songMusic.volume += step * dt;
            remaining -= dt;
            yield return null;
        }
        songMusic.volume = MusicLevel;
    }

    // ---- menu music ----

    /// <summary>Cross-fades the menu music to a track named <paramref name="trackName"/> (one at random when several share it).</summary>
    public void PlayMusic(string trackName, float delay, float delayStartFadeOut)
    {
        if (string.IsNullOrEmpty(trackName)) return;
        currentTrack = trackName;
        AudioClip? chosen = null;
        int count = 0;
        foreach (var bgm in audioLibrary.ListBgm)
            if (bgm != null && bgm.name == trackName) count++;
        if (count == 0) return;
        int pick = count > 1 ? PlatformServices.Current.Random.Range(count) : 0;
        foreach (var bgm in audioLibrary.ListBgm)
        {
            if (bgm == null || bgm.name != trackName) continue;
            if (pick-- == 0) { chosen = bgm.track; break; }
        }
        if (chosen == null) return;
        chosen.LoadAudioData(); // loads while the old track fades out
        _musicFades.RemoveAll(static c => c.IsDone);
        corPlayMusic = StartCoroutine(CrossFade(chosen, delay, delayStartFadeOut));
        if (corPlayMusic != null) _musicFades.Add(corPlayMusic);
    }

    private IEnumerator CrossFade(AudioClip clip, float delay, float delayStartFadeOut)
    {
        float c;
        if (bgMusic.clip != null)
        {
            c = delay;
            while (c > StepSlack)
            {
                bgMusic.volume = c * MusicLevel;
                c -= timeUnScaleDentaTime;
                yield return null;
            }
        }
        bgMusic.clip = clip;
        if (!bgMusic.isPlaying) bgMusic.volume = 0f; // a player that starts afresh rises from silence
        yield return Yielders.Get(delayStartFadeOut);
        while (!clip.LoadAudioData())
        {
            if (clip.loadState == AudioDataLoadState.Failed) yield break; // logged by the clip; nothing plays
            yield return null;
        }
        c = 0f;
        if (!bgMusic.isPlaying) bgMusic.Play();
        while (c < delay - StepSlack)
        {
            bgMusic.volume = c * MusicLevel;
            c += timeUnScaleDentaTime;
            yield return null;
        }
        bgMusic.volume = MusicLevel;
    }

    /// <summary>Plays "BG" unless it is already what the menu music plays.</summary>
    public void PlayBackgroundMusic()
    {
        if (!bgMusic.isPlaying || currentTrack != "BG") PlayMusic("BG", 0.3f, 0f);
    }

    public void StopBackgroundMusic()
    {
        foreach (var fade in _musicFades) StopCoroutine(fade);
        _musicFades.Clear();
        corPlayMusic = null;
        bgMusic.Stop();
    }

    /// <summary>
    /// Stops the menu music for a song and lets the menu loop's samples go: a minute of music, the largest sound held
    /// beside the song's own, that nothing plays until the song is over. The next <see cref="PlayBackgroundMusic"/>
    /// loads it again (from the sound cache, in the time its fade-in waits for it anyway).
    /// </summary>
    public void StopBackgroundMusicForSong()
    {
        StopBackgroundMusic();
        bool released = false;
        foreach (var bgm in audioLibrary.ListBgm)
        {
            if (bgm is not { name: "BG", track: { } track } || track.loadState == AudioDataLoadState.Unloaded) continue;
            // one still loading is let go too: what its load hands over later is dropped
            bool held = track.loadState == AudioDataLoadState.Loaded;
            if (track.UnloadAudioData()) released |= held;
        }
        // a play allocates next to nothing, so the collector would keep the loop's room for the whole song; a
        // background collection gives it back without holding the frame
        if (released) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    // ---- effects ----

    /// <summary>Plays one effect, at most once per type in each window, on the two effect players in turn.</summary>
    public static void Shot(TYPE_SOUND typeSound)
    {
        if (typeSound == TYPE_SOUND.NONE) return;
        if (mixBuffer.Contains(typeSound)) return;
        mixBuffer.Add(typeSound);
        var player = instance;
        if (player == null || player.audioLibrary == null) return;
        var clip = player.audioLibrary.GetAudio(typeSound);
        if (clip == null) return;
        if (!isUseSfx1)
        {
            isUseSfx1 = true;
            player.sfx2.PlayOneShot(clip);
        }
        else
        {
            isUseSfx1 = false;
            player.sfx.PlayOneShot(clip);
        }
    }

    private static IEnumerator ClearMixBuffer()
    {
        float t = 0f;
        while (true)
        {
            if (t >= mixBufferClearDelay)
            {
                mixBuffer.Clear();
                t = 0f;
            }
            t += timeUnScaleDentaTime;
            yield return null;
        }
    }
}
