using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

// Stands in for the canvas rigs of the judgement words and the count-in until the interface rigs land: the same
// animation names and speed, drawn as a lettered word that pops in.
public class WordCue : MonoBehaviour
{
    public Text? label;
    /// <summary>Animation speed: the count-in takes one second a step at speed 1.</summary>
    public float timeScale = 1f;
    /// <summary>Colours of the words: miss, cool, perfect, a count step, go.</summary>
    public Color missColor = Color.white, coolColor = Color.white, perfectColor = Color.white, stepColor = Color.white, goColor = Color.white;

    private string? _looping;
    private Coroutine? _steps;

    /// <summary>The animation playing now, or null.</summary>
    public string? current { get; private set; }

    /// <summary>Starts <paramref name="animation"/> from its beginning ("miss", "cool", "perfect", "perfect2", "go").</summary>
    public void Play(string animation, bool loop)
    {
        _looping = null;
        if (_steps is not null) StopCoroutine(_steps);
        _steps = null;
        current = animation;
        if (animation == GameConst.GO) _steps = StartCoroutine(CountIn());
        else Pop(Word(animation), Tint(animation));
        if (loop) _looping = animation;
    }

    /// <summary>Plays <paramref name="animation"/> once the current one is over (a loop starts at once after a pop).</summary>
    public void Queue(string animation, bool loop)
    {
        if (!loop) return;
        _looping = animation;
        StartCoroutine(AfterPop(animation));
    }

    private System.Collections.IEnumerator AfterPop(string animation)
    {
        yield return Yielders.Get(0.36f / Math.Max(timeScale, 0.01f));
        if (_looping != animation || !gameObject.activeInHierarchy) yield break;
        current = animation;
        if (label) Tweens.Kill(label!.transform);
        if (label) label!.transform.TweenScale(1.12f, 0.25f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    private System.Collections.IEnumerator CountIn()
    {
        string[] steps = ["3", "2", "1", "GO!"];
        for (int i = 0; i < steps.Length; i++)
        {
            Pop(steps[i], i == 3 ? goColor : stepColor);
            yield return Yielders.Get(1f / Math.Max(timeScale, 0.01f));
        }
        gameObject.SetActive(false);
    }

    private void Pop(string word, Color tint)
    {
        if (!label) return;
        label!.text = word;
        label.color = tint;
        var t = label.transform;
        Tweens.Kill(t);
        t.localScale = new System.Numerics.Vector3(0.2f, 0.2f, 1f);
        t.TweenScale(1f, 0.36f / Math.Max(timeScale, 0.01f)).SetEase(Ease.OutBack);
    }

    private static string Word(string animation) => animation switch
    {
        GameConst.MISS => "MISS",
        GameConst.COOL => "COOL",
        _ => "PERFECT!",
    };

    private Color Tint(string animation) => animation switch
    {
        GameConst.MISS => missColor,
        GameConst.COOL => coolColor,
        _ => perfectColor,
    };

    protected override void OnDisable()
    {
        if (label) Tweens.Kill(label!.transform);
        _looping = null;
        _steps = null;
        current = null;
    }
}
