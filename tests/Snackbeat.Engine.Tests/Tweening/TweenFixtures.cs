using Snackbeat.Engine.Tweening;

namespace Snackbeat.Engine.Tests.Tweening;

/// <summary>A stand-in for a canvas widget: every surface the tween engine can animate besides transforms.</summary>
public sealed class Gauge : MonoBehaviour, IColorTarget, IAlphaTarget, IFillTarget, IValueTarget
{
    public Color color { get; set; } = Color.white;
    public float alpha { get; set; } = 1f;
    public float fillAmount { get; set; }
    public float value { get; set; }
}

/// <summary>Counts a tween's notices.</summary>
public sealed class Notices
{
    public int Starts, Updates, Completes, Kills;

    public Tween Watch(Tween t) => t
        .OnStart(() => Starts++)
        .OnUpdate(() => Updates++)
        .OnComplete(() => Completes++)
        .OnKill(() => Kills++);
}
