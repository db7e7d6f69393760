/*
 * Fades an Image to a beat colour and back, driven by the beat flag inherited from AudioSyncer.
 * The base update may call OnBeat, which raises m_isBeat and starts a coroutine; while the flag is
 * up, OnUpdate leaves the colour to that coroutine. Its last step lowers the flag, and OnUpdate
 * then eases towards the rest colour again.
 */
using Snackbeat.Engine.UI;

using System.Collections;

namespace Snackbeat;

/// <summary>On a beat the image takes one of <see cref="beatColors"/> (white when there are none), then eases back to <see cref="restColor"/>.</summary>
public class AudioSyncColor : AudioSyncer
{
    public Color[] beatColors = [];
    public Color restColor = Color.white;

    private Image? m_img;
    private Coroutine? _corMove;

    protected override void Start() => m_img = GetComponent<Image>();

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat || m_img == null) return;
        float t = Math.Min(1f, restSmoothTime * Time.deltaTime);
        m_img.color = Color.Lerp(m_img.color, restColor, t);
    }

    public override void OnBeat()
    {
        base.OnBeat();
        var target = beatColors is { Length: > 0 } ? beatColors[PlatformServices.Current.Random.Range(beatColors.Length)] : Color.white;
        // An older fade left running would also write the colour, and would lower m_isBeat before
        // the new one ends.
        if (_corMove != null) StopCoroutine(_corMove);
        _corMove = StartCoroutine(MoveToColor(target));
    }

    private IEnumerator MoveToColor(Color target)
    {
        if (m_img == null) m_img = GetComponent<Image>();
        if (m_img == null)
        {
            m_isBeat = false;
            yield break;
        }
        var initial = m_img.color;
        float timer = 0f;
        while (true)
        {
            float t = timeToBeat > 0 ? Math.Min(1f, timer / timeToBeat) : 1f;
            m_img.color = Color.Lerp(initial, target, t);
            if (t >= 1f) break;
            timer += Time.deltaTime;
            yield return null;
        }
        m_isBeat = false;
        _corMove = null;
    }
}
