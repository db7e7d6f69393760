/*
 * Pulses the object's scale: OnBeat starts a coroutine towards beatScale while m_isBeat holds off
 * the easing in OnUpdate, and the coroutine's end lowers the flag so that the easing to restScale
 * resumes.
 */
using System.Collections;
using System.Numerics;

namespace Snackbeat;

/// <summary>On a beat the object grows (or shrinks) to <see cref="beatScale"/>, then eases back to <see cref="restScale"/>.</summary>
public class AudioSyncScale : AudioSyncer
{
    public Vector3 beatScale = Vector3.One;
    public Vector3 restScale = Vector3.One;

    private Coroutine? _corMove;

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat) return;
        // The cap keeps a long frame from overshooting restScale; with restSmoothTime 5 and a 0.02
        // s frame, a tenth of the gap closes.
        float t = Math.Min(1f, restSmoothTime * Time.deltaTime);
        transform.localScale = Vector3.Lerp(transform.localScale, restScale, t);
    }

    public override void OnBeat()
    {
        base.OnBeat();
        if (_corMove != null) StopCoroutine(_corMove);
        _corMove = StartCoroutine(MoveToScale(beatScale));
    }

    private IEnumerator MoveToScale(Vector3 target)
    {
        var initial = transform.localScale;
        float timer = 0f;
        while (true)
        {
            // A timeToBeat of zero or less skips the division and lands on the target in the first
            // step.
            float t = timeToBeat > 0 ? Math.Min(1f, timer / timeToBeat) : 1f;
            transform.localScale = Vector3.Lerp(initial, target, t);
            if (t >= 1f) break;
            timer += Time.deltaTime;
            yield return null;
        }
        m_isBeat = false;
        _corMove = null;
    }
}
