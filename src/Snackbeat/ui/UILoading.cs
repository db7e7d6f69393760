using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The full-screen loading overlay. Activating its object fades it in, starts the "Loading.." text cycling every half
/// second and fills the bar: over 8 seconds the first time in the run, over 2 seconds every later time.
/// <see cref="Disable"/> fades it out and deactivates it; the bar stays where it got to. <see cref="Show"/> brings it up
/// whether or not it is still there.
/// </summary>
public class UILoading : MonoBehaviour
{
    public const float FadeTime = 0.5f;
    public const float TextStep = 0.5f;
    public const float FirstFillTime = 8f;
    public const float FillTime = 2f;

    public CanvasGroup? group;
    public Text? txt;
    public Image? img;
    public int x;
    public bool isFirst;
    public Tween? tween;

    protected override void OnEnable() => Begin(0f);

    /// <summary>
    /// Brings the overlay up. Activating it is enough when it is off; one still up (or still fading out, whose fade
    /// would switch it off in a moment) gets no new OnEnable, so its fade-in starts again from where it is.
    /// </summary>
    public void Show()
    {
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
            return;
        }
        if (!gameObject.activeInHierarchy) return; // it begins when its parent comes on
        Begin(group ? group!.alpha : 0f);
    }

    private void Begin(float alpha)
    {
        if (group)
        {
            // The fade of an earlier showing or hiding goes for good: a paused one would be kept for the rest of the run.
            Tweens.Kill(group);
            group!.alpha = alpha;
            group.TweenAlpha(1f, FadeTime).SetEase(Ease.OutQuad);
        }
        x = 0;
        // A cycle left from an earlier showing (the scene loader may switch the object off directly) must not double up.
        CancelInvoke(nameof(ChangeText));
        InvokeRepeating(nameof(ChangeText), TextStep, TextStep);
        if (img)
        {
            img!.fillAmount = 0f;
            tween?.Kill();
            tween = Utils.TweenChangeImageFill(img, 0f, 1f, isFirst ? FillTime : FirstFillTime);
        }
        isFirst = true;
    }

    protected override void OnDisable() => CancelInvoke(nameof(ChangeText));

    /// <summary>Writes the text for the current step, then moves to the next: "Loading..", "Loading...", "Loading.".</summary>
    public void ChangeText()
    {
        if (txt)
        {
            txt!.text = x switch
            {
                0 => "Loading..",
                1 => "Loading...",
                _ => "Loading.",
            };
        }
        x = x >= 2 ? 0 : x + 1;
    }

    /// <summary>Stops the text, fades the overlay out and deactivates it when the fade ends.</summary>
    public void Disable()
    {
        CancelInvoke(nameof(ChangeText));
        if (!group)
        {
            gameObject.SetActive(false);
            return;
        }
        Tweens.Kill(group);
        group!.TweenAlpha(0f, FadeTime).SetEase(Ease.OutQuad).OnComplete(() => gameObject.SetActive(false));
    }
}
