using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>A bone of a posed skeleton: its local pose (relative to the parent) and the matrix it ends up with.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public BoneData data { get; }
    public Bone? parent { get; }
    public string name => data.name;

    public float x, y, rotation, scaleX, scaleY;

    /// <summary>Bone space to skeleton space (row vectors: p' = p × M), valid after <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 worldMatrix { get; internal set; } = Matrix3x2.Identity;
    public Vector2 worldPosition => new(worldMatrix.M31, worldMatrix.M32);
    public float worldRotation => MathF.Atan2(worldMatrix.M12, worldMatrix.M11) * Mathf.Rad2Deg;

    public void SetToSetupPose()
    {
        x = data.x;
        y = data.y;
        rotation = data.rotation;
        scaleX = data.scaleX;
        scaleY = data.scaleY;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void UpdateWorld()
    {
        var local = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad);
        local.M31 = x;
        local.M32 = y;
        worldMatrix = parent is null ? local : local * parent.worldMatrix;
    }

    public override string ToString() => name;
}

/// <summary>A slot of a posed skeleton: the colour it is drawn with and the attachment it shows.</summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        this.data = data;
        this.bone = bone;
        _skeleton = skeleton;
    }

    public SlotData data { get; }
    public Bone bone { get; }
    public string name => data.name;
    public Color color;
    /// <summary>The name the slot shows (resolved through the skin); null shows nothing.</summary>
    public string? attachmentName { get; private set; }
    public Attachment? attachment { get; private set; }
    /// <summary>The worn skin's tint for this slot (white without one).</summary>
    public Color tint { get; private set; } = Color.white;
    // the attachment shown before the current one, and the skin edit count each was looked up at
    private string? _otherName;
    private Attachment? _otherAttachment;
    private int _otherEdits, _edits;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SetAttachmentName(string? name)
    {
        // names come from the rig's own strings, so an unchanged name is nearly always the same string object
        if (ReferenceEquals(name, attachmentName) && (name is null || attachment is not null)) return;
        // an animation keying another name than the set-up one switches between the two every frame (the set-up
        // pose is put back first): the one shown before is kept, so neither is looked up again by its string
        string? shownName = attachmentName;
        var shown = attachment;
        int shownEdits = _edits;
        if (name is not null && ReferenceEquals(name, _otherName) && _otherAttachment is not null && _otherEdits == Skin.Edits)
        {
            attachment = _otherAttachment;
            _edits = _otherEdits;
        }
        else
        {
            attachment = name is null ? null : _skeleton.ResolveAttachment(data.index, name);
            _edits = Skin.Edits;
        }
        attachmentName = name;
        (_otherName, _otherAttachment, _otherEdits) = (shownName, shown, shownEdits);
    }

    internal void Refresh()
    {
        _otherName = null;
        _otherAttachment = null;
        _edits = Skin.Edits;
        attachment = attachmentName is null ? null : _skeleton.ResolveAttachment(data.index, attachmentName);
        tint = _skeleton.ResolveTint(data.index);
    }

    public void SetToSetupPose()
    {
        color = data.color;
        SetAttachmentName(data.attachmentName);
    }

    public override string ToString() => name;
}

/// <summary>
/// The posed state of one rig: its bones, its slots in draw order, the skin it wears and its colour. Animations write
/// the local poses; <see cref="UpdateWorldTransform"/> turns them into matrices, <see cref="BuildDrawList"/> into parts.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    internal readonly int[] PropertyStamps;
    internal readonly bool[] Animated;
    internal int CurrentStamp;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        _bones = new Bone[data.bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.bones[i];
            _bones[i] = new Bone(bd, bd.parent is null ? null : _bones[bd.parent.index]);
        }
        _slots = new Slot[data.slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            var sd = data.slots[i];
            _slots[i] = new Slot(sd, _bones[sd.bone.index], this);
        }
        PropertyStamps = new int[PropertyCount];
        Animated = new bool[PropertyCount];
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData data { get; }
    // the arrays themselves, for the timelines that pose them every frame (no interface call per value)
    internal Bone[] Bones => _bones;
    internal Slot[] Slots => _slots;
    public IReadOnlyList<Bone> bones => _bones;
    /// <summary>The slots in draw order (first drawn first, so later slots cover earlier ones).</summary>
    public IReadOnlyList<Slot> slots => _slots;
    /// <summary>The worn skin; null wears only the default skin.</summary>
    public Skin? skin { get; private set; }
    public Color color = Color.white;

    public Bone? rootBone => _bones.Length > 0 ? _bones[0] : null;

    public Bone? FindBone(string name)
    {
        for (int i = 0; i < _bones.Length; i++) if (_bones[i].data.name == name) return _bones[i];
        return null;
    }

    public Slot? FindSlot(string name)
    {
        for (int i = 0; i < _slots.Length; i++) if (_slots[i].data.name == name) return _slots[i];
        return null;
    }

    /// <summary>
    /// Wears the named skin (null or empty: the default skin only). A name the rig lacks is logged once and the
    /// skeleton keeps the skin it wears. Slots keep showing the attachment names they show, now from the new skin.
    /// </summary>
    public bool SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName)) { SetSkin((Skin?)null); return true; }
        var found = data.FindSkin(skinName);
        if (found is null)
        {
            data.WarnOnce(SkeletonData.WarnSkin, skinName, $"Rig '{data.name}' has no skin '{skinName}'; keeping '{skin?.name ?? "default"}'");
            return false;
        }
        SetSkin(found);
        return true;
    }

    public void SetSkin(Skin? newSkin)
    {
        if (newSkin is not null && !data.skins.Contains(newSkin)) throw new ArgumentException($"skin '{newSkin.name}' is not part of rig '{data.name}'", nameof(newSkin));
        skin = ReferenceEquals(newSkin, data.defaultSkin) ? null : newSkin;
        for (int i = 0; i < _slots.Length; i++) _slots[i].Refresh();
    }

    /// <summary>Shows <paramref name="attachmentName"/> (null: nothing) in the named slot; an unknown slot is logged once.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot is null)
        {
            data.WarnOnce(SkeletonData.WarnSlot, slotName, $"Rig '{data.name}' has no slot '{slotName}'");
            return;
        }
        if (attachmentName is not null && ResolveAttachment(slot.data.index, attachmentName) is null)
        {
            data.WarnOnce(SkeletonData.WarnAttachment, attachmentName, $"Rig '{data.name}' has no attachment '{attachmentName}' for slot '{slotName}'");
            return;
        }
        slot.SetAttachmentName(attachmentName);
    }

    public Attachment? GetAttachment(int slotIndex, string name) => ResolveAttachment(slotIndex, name);

    internal Attachment? ResolveAttachment(int slotIndex, string name) =>
        skin?.GetAttachment(slotIndex, name) ?? data.defaultSkin.GetAttachment(slotIndex, name);

    internal Color ResolveTint(int slotIndex)
    {
        if (skin is not null && skin.TryGetTint(slotIndex, out var t)) return t;
        return data.defaultSkin.TryGetTint(slotIndex, out t) ? t : Color.white;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].SetToSetupPose();
    }

    /// <summary>Puts back the set-up value of everything an animation has keyed on this skeleton; the rest keeps what code set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ResetAnimatedToSetup()
    {
        var flags = Animated;
        for (int i = 0; i < _bones.Length; i++)
        {
            int p = i * 3;
            if (!(flags[p] | flags[p + 1] | flags[p + 2])) continue;
            var b = _bones[i];
            var d = b.data;
            if (flags[p]) b.rotation = d.rotation;
            if (flags[p + 1]) { b.x = d.x; b.y = d.y; }
            if (flags[p + 2]) { b.scaleX = d.scaleX; b.scaleY = d.scaleY; }
        }
        int s0 = _bones.Length * 3;
        for (int i = 0; i < _slots.Length; i++)
        {
            int p = s0 + i * 2;
            if (flags[p]) _slots[i].color = _slots[i].data.color;
            if (flags[p + 1]) _slots[i].SetAttachmentName(_slots[i].data.attachmentName);
        }
    }

    /// <summary>Recomputes every bone's matrix from the local poses, parents first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].UpdateWorld();
    }

    /// <summary>Writes the visible parts, back to front, into <paramref name="list"/> (which keeps its storage).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BuildDrawList(SkeletonDrawList list)
    {
        list.Clear();
        var skelColor = color;
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (slot.attachment is not SpriteAttachment part) continue;
            var c = skelColor * slot.color * slot.tint * part.color;
            if (c.a <= 0f) continue;
            list.Add(new SkeletonPart(part.sprite, part.unitToBone * slot.bone.worldMatrix, c, slot.data.index));
        }
    }

    // ---- property ids, for telling which values an animation keys ----

    internal int PropertyCount => _bones.Length * 3 + _slots.Length * 2;
    internal static int BoneProperty(int bone, int kind) => bone * 3 + kind;
    internal int SlotProperty(int slot, int kind) => _bones.Length * 3 + slot * 2 + kind;
}
