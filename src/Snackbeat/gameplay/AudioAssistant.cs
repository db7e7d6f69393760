using System.Collections;

namespace Snackbeat;

// Stand-in until the sound player lands: it plays the song of a play (lead-in, start time, pause, resume, stop, fades) and no effects.
public class AudioAssistant : MonoBehaviour
{
    private static AudioAssistant? s_instance;

    public AudioSource bgMusic = null!;
    public AudioSource songMusic = null!;
    public AudioSource voiceMusic = null!;
    public AudioSource sfx = null!;
    public AudioSource sfx2 = null!;
    public Coroutine? corPlaySong;
    private Coroutine? _corFade;

    /// <summary>The live audio player, made on first use and kept across scene loads.</summary>
    public static AudioAssistant instance
    {
        get
        {
            if (!s_instance)
            {
                var go = new GameObject("AudioAssistant");
                DontDestroyOnLoad(go);
                s_instance = go.AddComponent<AudioAssistant>();
            }
            return s_instance!;
        }
    }

    protected override void Awake()
    {
        s_instance = this;
        bgMusic = gameObject.AddComponent<AudioSource>();
        songMusic = gameObject.AddComponent<AudioSource>();
        voiceMusic = gameObject.AddComponent<AudioSource>();
        sfx = gameObject.AddComponent<AudioSource>();
        sfx2 = gameObject.AddComponent<AudioSource>();
    }

    public void PlayGame(AudioClip? clipSong, float delay, float startTime)
    {
        songMusic.clip = clipSong;
        voiceMusic.clip = null;
        if (corPlaySong is not null) StopCoroutine(corPlaySong);
        corPlaySong = StartCoroutine(IPlayGame(delay, startTime));
        bgMusic.Stop();
    }

    private IEnumerator IPlayGame(float delay, float startTime)
    {
        while (songMusic.clip is null || !songMusic.clip.LoadAudioData()) yield return Yielders.EndOffFrame;
        yield return Yielders.Get(delay);
        songMusic.time = startTime;
        songMusic.Play();
        corPlaySong = null;
    }

    public void PauseGame()
    {
        songMusic.Pause();
        voiceMusic.Pause();
    }

    public void ResumeGame()
    {
        songMusic.UnPause();
        voiceMusic.UnPause();
    }

    public void StopGame()
    {
        if (corPlaySong is not null) StopCoroutine(corPlaySong);
        corPlaySong = null;
        songMusic.Stop();
        voiceMusic.Stop();
    }

    public void StopBackgroundMusic() => bgMusic.Stop();

    public void FadeOutMusic() => Fade(IFade(2f, 5f, -1f));

    public void FadeInMusic() => Fade(IFade(0f, 2f, 1f));

    private void Fade(IEnumerator routine)
    {
        if (_corFade is not null) StopCoroutine(_corFade);
        _corFade = StartCoroutine(routine);
    }

    private IEnumerator IFade(float startDelay, float duration, float direction)
    {
        if (startDelay > 0) yield return Yielders.Get(startDelay);
        float step = 1f / duration, remaining = duration;
        songMusic.volume = direction > 0 ? 0f : 1f;
        while (remaining > 0)
        {
            songMusic.volume += direction * step * Time.deltaTime;
            remaining -= Time.deltaTime;
            yield return null;
        }
        songMusic.volume = 1f;
    }

    public static void Shot(TYPE_SOUND typeSound)
    {
    }
}
