using System.Collections;
using System.Numerics;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// A bar that moves to each new value in 0.3 seconds, by fill or (<see cref="Sliced"/>) by width. A smaller value
/// that is not asked for in reverse wraps around: the bar runs up to full, empties and runs on to the new value,
/// the 0.3 seconds shared between the two legs by their lengths. A fill bar's thumb rides on the end of the fill.
/// </summary>
public class UIProgressBar : MonoBehaviour
{
    public const float ChangeTime = 0.3f;
    /// <summary>Above this fill the thumb is hidden (it would stick out past the end of the bar).</summary>
    public const float ThumbHideFill = 0.96f;

    public Text? ProgressLb;
    public Image? FG;
    public Image? BG;
    public Image? Thumb;
    public float value;
    public bool Sliced;

    public void SetValue(float newValue, bool reverse)
    {
        if (FG)
        {
            // One movement at a time: a wrap or a tween still running from the last value would fight this one.
            StopAllCoroutines();
            Tweens.Kill(FG);
            Tweens.Kill(FG!.rectTransform);
            if (!Sliced)
            {
                if (!reverse && newValue < value) Wrap(value, newValue, 1f);
                else Utils.ChangeImageFill(FG, value, newValue, ChangeTime);
            }
            else
            {
                float w = BG ? BG!.rectTransform.rect.width : 0f;
                if (!reverse && w * newValue < w * value) Wrap(w * value, w * newValue, w);
                else Utils.ChangeImageWidth(FG.rectTransform, w * newValue, ChangeTime);
            }
        }
        value = newValue;
    }

    private void Wrap(float from, float to, float full)
    {
        if (gameObject.activeInHierarchy) StartCoroutine(IWrap(from, to, full));
        else Set(to); // a hidden bar has no frames to run the sequence on: it shows the end at once
    }

    private IEnumerator IWrap(float from, float to, float full)
    {
        float total = full - from + to;
        if (total > 0f && full - from > 0f)
        {
            Set(from);
            yield return Leg(full, (full - from) / total * ChangeTime).WaitForCompletion();
        }
        Set(0f);
        if (total > 0f && to > 0f) Leg(to, to / total * ChangeTime);
    }

    private Tween Leg(float to, float duration) => Sliced
        ? Utils.ChangeImageWidth(FG!.rectTransform, to, duration)
        : Utils.TweenChangeImageFill(FG!, FG!.fillAmount, to, duration);

    private void Set(float v)
    {
        if (Sliced)
        {
            var rt = FG!.rectTransform;
            rt.sizeDelta = new Vector2(v, rt.sizeDelta.Y);
        }
        else FG!.fillAmount = v;
    }

    protected override void LateUpdate()
    {
        if (Sliced || !Thumb || !FG) return;
        var thumb = Thumb!.gameObject;
        float fill = FG!.fillAmount;
        if (fill > ThumbHideFill)
        {
            if (thumb.activeSelf) thumb.SetActive(false);
            return;
        }
        if (!thumb.activeSelf) thumb.SetActive(true);
        float w = FG.rectTransform.rect.width;
        var t = Thumb.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(fill * w - w / 2f, p.Y, p.Z);
    }
}
