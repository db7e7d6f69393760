using System.Numerics;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>The three stars of the result screens, the middle one raised and bigger; each a canvas skeleton of the star rig.</summary>
public static class ResultStars
{
    /// <summary>Size of the side stars and the middle one (one drawing pixel of the rig per canvas unit at 1).</summary>
    public const float SideScale = 0.7f, MiddleScale = 0.85f;
    /// <summary>Distance of the side stars from the middle one, and how far the middle one is raised.</summary>
    public const float Spread = 250f, Raise = 70f;

    /// <summary>The stars with the side ones' centres on height <paramref name="y"/>, all sized by <paramref name="size"/>.</summary>
    public static SkeletonGraphic[] Build(Transform parent, float y, float size = 1f)
    {
        var stars = new SkeletonGraphic[3];
        for (int i = 0; i < 3; i++)
        {
            bool middle = i == 1;
            float scale = (middle ? MiddleScale : SideScale) * size;
            var at = new Vector2((i - 1) * Spread * size, y + (middle ? Raise * size : 0));
            stars[i] = Rig($"Star{i}", parent, UiRigs.WinStar, at, scale, new Vector2(400 * scale, 400 * scale));
        }
        return stars;
    }

    /// <summary>A canvas skeleton of <paramref name="rig"/> with its origin at <paramref name="at"/>.</summary>
    public static SkeletonGraphic Rig(string name, Transform parent, SkeletonData rig, Vector2 at, float scale, Vector2 box, string? skin = null)
    {
        var rt = Box(name, parent, box, at);
        var g = rt.gameObject.AddComponent<SkeletonGraphic>();
        g.skeletonData = rig;
        g.initialSkinName = skin;
        g.scale = scale;
        g.Initialize(true);
        return g;
    }
}
