using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.Tweening;

namespace Snackbeat.Content.Rigs;

/// <summary>The eases every rig keys its moves with, under the short names the rig builders use.</summary>
internal static class RigEases
{
    public static readonly Curve Sine = Ease.InOutSine;
    public static readonly Curve Out = Ease.OutQuad;
    public static readonly Curve In = Ease.InQuad;
    public static readonly Curve Back = Ease.OutBack;
    /// <summary>A fast start that settles: the strike of a pose.</summary>
    public static readonly Curve Snap = Ease.OutCubic;
    public static readonly Curve Step = Curve.Stepped;
}
