using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// The hint of a play: while the player's finger is off the screen it fades in a second later; a touch fades it out
/// at once. The controller tells it which.
/// </summary>
public class TextTut : MonoBehaviour
{
    public Text? txt;
    public Image? img;

    /// <summary>Whether the hint was last asked to show.</summary>
    public bool shown { get; private set; }

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public void SetActive(bool active)
    {
        shown = active;
        if (active)
        {
            FadeIn(txt);
            FadeIn(img);
        }
        else
        {
            FadeOut(txt);
            FadeOut(img);
        }
    }

    private static void FadeIn(Graphic? g)
    {
        if (!g) return;
        Tweens.Kill(g!);
        g!.color = Clear;
        g.TweenColor(Color.white, 0.5f).SetDelay(1f);
    }

    private static void FadeOut(Graphic? g)
    {
        if (!g) return;
        Tweens.Kill(g!);
        g!.TweenColor(Clear, 0.2f);
    }
}
