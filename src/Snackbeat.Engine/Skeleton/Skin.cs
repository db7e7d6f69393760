using System.Numerics;

namespace Snackbeat.Engine.Skeletal;

/// <summary>Something a slot can show.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
    }

    public string name { get; }

    public override string ToString() => name;
}

/// <summary>
/// An SVG part on a bone: the sprite's pivot sits at (<see cref="x"/>, <see cref="y"/>) in the bone's space, turned by
/// <see cref="rotation"/> degrees and scaled. The part is <see cref="size"/> world units large (the sprite's own size
/// unless given).
/// </summary>
public sealed class SpriteAttachment : Attachment
{
    private Matrix3x2 _unitToBone;
    private bool _matrixReady;

    public SpriteAttachment(string name, Sprite sprite) : base(name)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        this.sprite = sprite;
        size = sprite.worldSize;
    }

    public Sprite sprite { get; }
    public float x { get; init; }
    public float y { get; init; }
    public float rotation { get; init; }
    public float scaleX { get; init; } = 1;
    public float scaleY { get; init; } = 1;
    public Vector2 size { get; init; }
    /// <summary>Tint multiplied with the slot's colour.</summary>
    public Color color { get; init; } = Color.white;

    /// <summary>Maps the picture's unit square ((0,0) bottom-left, (1,1) top-right) into the bone's space.</summary>
    public Matrix3x2 unitToBone
    {
        get
        {
            if (!_matrixReady)
            {
                var pivot = sprite.pivot;
                _unitToBone = Matrix3x2.CreateScale(size.X, size.Y)
                    * Matrix3x2.CreateTranslation(-pivot.X * size.X, -pivot.Y * size.Y)
                    * Matrix3x2.CreateScale(scaleX, scaleY)
                    * Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad)
                    * Matrix3x2.CreateTranslation(x, y);
                _matrixReady = true;
            }
            return _unitToBone;
        }
    }
}

/// <summary>
/// A set of attachments by slot and name, and tints by slot. A skeleton looks an attachment up in its skin first and in
/// the rig's default skin second, so a skin only holds what it swaps; a tint recolours a slot's parts whichever skin
/// they come from.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = new();
    private readonly Dictionary<int, Color> _tints = new();
    private readonly SkeletonData _owner;

    internal Skin(string name, SkeletonData owner)
    {
        this.name = name;
        _owner = owner;
    }

    /// <summary>Goes up whenever any skin's attachments change, so a looked-up attachment kept by a slot can tell it is stale.</summary>
    internal static int Edits => Volatile.Read(ref s_edits);
    private static int s_edits;

    public string name { get; }
    public int attachmentCount => _attachments.Count;

    /// <summary>Puts <paramref name="attachment"/> in <paramref name="slot"/> under its own name (or <paramref name="name"/>).</summary>
    public Skin SetAttachment(SlotData slot, Attachment attachment, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(attachment);
        if (!_owner.Owns(slot)) throw new ArgumentException($"slot '{slot.name}' is not part of rig '{_owner.name}'", nameof(slot));
        _attachments[(slot.index, name ?? attachment.name)] = attachment;
        Interlocked.Increment(ref s_edits); // rigs may be built off the main thread
        return this;
    }

    /// <summary>Recolours everything drawn in <paramref name="slot"/> while this skin is worn.</summary>
    public Skin SetTint(SlotData slot, Color tint)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (!_owner.Owns(slot)) throw new ArgumentException($"slot '{slot.name}' is not part of rig '{_owner.name}'", nameof(slot));
        _tints[slot.index] = tint;
        return this;
    }

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public bool TryGetTint(int slotIndex, out Color tint) => _tints.TryGetValue(slotIndex, out tint);

    /// <summary>Every (slot, name, attachment) of this skin.</summary>
    public IEnumerable<(int Slot, string Name, Attachment Attachment)> Entries()
    {
        foreach (var kv in _attachments) yield return (kv.Key.Slot, kv.Key.Name, kv.Value);
    }

    public override string ToString() => name;
}
