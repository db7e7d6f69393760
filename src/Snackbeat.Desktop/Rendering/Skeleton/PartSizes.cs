using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Rendering.Skeletal;

/// <summary>
/// How large each part of a rig is in its set-up pose, so a part that pops in from nothing is rasterised once at the
/// size it settles at instead of again at every size it grows through. The sizes are kept per rig and worn skin.
/// </summary>
public sealed class PartSizes
{
    private readonly Dictionary<(SkeletonData Rig, Skin? Skin), Dictionary<Sprite, Vector2>> _byRig = new();

    /// <summary>The set-up sizes of the parts <paramref name="skeleton"/> can show with the skin it wears; null without a skeleton.</summary>
    public Dictionary<Sprite, Vector2>? For(Skeleton? skeleton)
    {
        if (skeleton is null) return null;
        var key = (skeleton.data, skeleton.skin);
        if (!_byRig.TryGetValue(key, out var sizes)) _byRig[key] = sizes = Measure(skeleton.data, skeleton.skin);
        return sizes;
    }

    /// <summary>
    /// Every sprite part <paramref name="rig"/> can show wearing <paramref name="skin"/> (the skin's own parts, and the
    /// default skin's where the skin has none of that name), with the size of its picture's sides in rig units when
    /// every bone is in its set-up pose: the attachment's size and scale, then the set-up scales of the bones it hangs
    /// from. A sprite shown in several slots keeps the largest.
    /// </summary>
    public static Dictionary<Sprite, Vector2> Measure(SkeletonData rig, Skin? skin)
    {
        var probe = new Skeleton(rig);
        probe.SetSkin(skin);
        probe.SetToSetupPose();
        probe.UpdateWorldTransform();
        var sizes = new Dictionary<Sprite, Vector2>(ReferenceEqualityComparer.Instance);
        Add(rig.defaultSkin);
        if (skin is not null && !ReferenceEquals(skin, rig.defaultSkin)) Add(skin);
        return sizes;

        void Add(Skin from)
        {
            foreach (var (slot, name, _) in from.Entries())
            {
                // only sprite parts draw; anything else (a hidden marker) has no picture
                if (slot >= probe.slots.Count || probe.GetAttachment(slot, name) is not SpriteAttachment part) continue;
                var m = part.unitToBone * probe.slots[slot].bone.worldMatrix;
                var size = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
                sizes[part.sprite] = sizes.TryGetValue(part.sprite, out var had) ? Vector2.Max(had, size) : size;
            }
        }
    }

    /// <summary>
    /// The pixel size to rasterise a part at: the size it is drawn (<paramref name="drawWidth"/> × <paramref name="drawHeight"/>),
    /// but no less than its set-up size <paramref name="setup"/> (rig units) seen through <paramref name="skeletonToScreen"/>
    /// along the sides the part has now (<paramref name="partMatrix"/>, the part's unit square in rig space).
    /// </summary>
    public static Vector2 RasterSize(Matrix3x2 partMatrix, Matrix3x2 skeletonToScreen, float drawWidth, float drawHeight, Vector2 setup) =>
        new(MathF.Max(drawWidth, setup.X * Across(new Vector2(partMatrix.M11, partMatrix.M12), skeletonToScreen)),
            MathF.Max(drawHeight, setup.Y * Across(new Vector2(partMatrix.M21, partMatrix.M22), skeletonToScreen)));

    // how many pixels one rig unit along the direction of `side` covers on screen
    private static float Across(Vector2 side, Matrix3x2 skeletonToScreen)
    {
        float length = side.Length();
        return length > 0f ? Vector2.TransformNormal(side / length, skeletonToScreen).Length() : 0f;
    }
}
