using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Tests.Layouts;

internal static class Cues
{
    /// <summary>The animation a canvas skeleton's first track plays now, or null.</summary>
    public static string? Playing(SkeletonGraphic? ske) => ske?.AnimationState.GetCurrent(0)?.animation.name;
}
