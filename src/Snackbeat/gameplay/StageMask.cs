using System.Numerics;

namespace Snackbeat;

/// <summary>How a sprite of the stage meets the masks.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Drawn regardless of masks.</summary>
    None = 0,
    /// <summary>Drawn only outside masks: hidden while its centre lies in a live mask.</summary>
    VisibleOutsideMask = 2,
}

/// <summary>
/// A box of the stage that hides the sprites set to be drawn only outside masks (the food the catcher has eaten).
/// The box follows its object; a hidden or disabled mask hides nothing. A sprite is hidden whole while its centre
/// lies in the box, so the mask's top edge sits where the art in front of it covers the sprite at that moment.
/// </summary>
public class StageMask : MonoBehaviour
{
    private static readonly List<StageMask> s_live = new(4);

    /// <summary>Size of the box in world units.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Centre of the box relative to the object.</summary>
    public Vector2 offset;

    private static readonly Action s_forget = static () => s_live.Clear();

    protected override void OnEnable()
    {
        WorldResets.Register(s_forget);
        if (!s_live.Contains(this)) s_live.Add(this);
    }

    protected override void OnDisable() => s_live.Remove(this);

    protected override void OnDestroy() => s_live.Remove(this);

    /// <summary>The box in world space.</summary>
    public Rect bounds
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale;
            float w = MathF.Abs(size.X * s.X), h = MathF.Abs(size.Y * s.Y);
            return new Rect(p.X + offset.X * s.X - w / 2, p.Y + offset.Y * s.Y - h / 2, w, h);
        }
    }

    public bool Contains(Vector3 point)
    {
        var b = bounds;
        return point.X >= b.x && point.X <= b.x + b.width && point.Y >= b.y && point.Y <= b.y + b.height;
    }

    /// <summary>True when a live mask covers the point.</summary>
    public static bool Covers(Vector3 point)
    {
        for (int i = 0; i < s_live.Count; i++)
        {
            var mask = s_live[i];
            if (mask && mask.isActiveAndEnabled && mask.Contains(point)) return true;
        }
        return false;
    }

    /// <summary>Shows or hides a sprite by its interaction with the live masks.</summary>
    public static void Apply(SpriteRenderer renderer, SpriteMaskInteraction interaction)
    {
        bool visible = interaction != SpriteMaskInteraction.VisibleOutsideMask || !Covers(renderer.transform.position);
        if (renderer.enabled != visible) renderer.enabled = visible;
    }
}
