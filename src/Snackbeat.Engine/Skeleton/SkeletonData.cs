namespace Snackbeat.Engine.Skeletal;

/// <summary>
/// A rig: bones in a hierarchy (parents before children), slots in draw order, a default skin plus named skins,
/// named animations and the cross-fade times between them. Built once by content and shared by every skeleton made
/// from it; it is never changed by playing.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly List<Skin> _skins = new();
    private readonly List<Animation> _animations = new();
    private readonly Dictionary<string, BoneData> _boneByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotData> _slotByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> _skinByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Animation> _animationByName = new(StringComparer.Ordinal);
    private readonly Dictionary<(Animation, Animation), float> _mixes = new();
    private readonly HashSet<(int Kind, string Name)> _warned = new();

    public SkeletonData(string name)
    {
        this.name = name ?? "";
        defaultSkin = new Skin("default", this);
        _skins.Add(defaultSkin);
        _skinByName[defaultSkin.name] = defaultSkin;
    }

    public string name { get; }
    public IReadOnlyList<BoneData> bones => _bones;
    public IReadOnlyList<SlotData> slots => _slots;
    /// <summary>Every skin, the default one first.</summary>
    public IReadOnlyList<Skin> skins => _skins;
    public IReadOnlyList<Animation> animations => _animations;
    /// <summary>Attachments every skin falls back to.</summary>
    public Skin defaultSkin { get; }
    /// <summary>Cross-fade seconds between any two animations without their own entry in the mix table.</summary>
    public float defaultMix { get; set; }

    public BoneData AddBone(string name, BoneData? parent = null, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_boneByName.ContainsKey(name)) throw new ArgumentException($"rig '{this.name}' already has a bone '{name}'", nameof(name));
        if (parent is not null && !Owns(parent)) throw new ArgumentException($"bone '{parent.name}' is not part of rig '{this.name}'", nameof(parent));
        if (parent is null && _bones.Count > 0) throw new ArgumentException($"rig '{this.name}' already has its root bone '{_bones[0].name}'", nameof(parent));
        var bone = new BoneData(_bones.Count, name, parent) { x = x, y = y, rotation = rotation, scaleX = scaleX, scaleY = scaleY };
        _bones.Add(bone);
        _boneByName[name] = bone;
        return bone;
    }

    /// <summary>Adds a slot on top of the ones already added (later slots draw over earlier ones).</summary>
    public SlotData AddSlot(string name, BoneData bone, string? attachmentName = null, Color? color = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        if (_slotByName.ContainsKey(name)) throw new ArgumentException($"rig '{this.name}' already has a slot '{name}'", nameof(name));
        if (!Owns(bone)) throw new ArgumentException($"bone '{bone.name}' is not part of rig '{this.name}'", nameof(bone));
        var slot = new SlotData(_slots.Count, name, bone) { attachmentName = attachmentName, color = color ?? Color.white };
        _slots.Add(slot);
        _slotByName[name] = slot;
        return slot;
    }

    public Skin AddSkin(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_skinByName.ContainsKey(name)) throw new ArgumentException($"rig '{this.name}' already has a skin '{name}'", nameof(name));
        var skin = new Skin(name, this);
        _skins.Add(skin);
        _skinByName[name] = skin;
        return skin;
    }

    public Animation AddAnimation(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_animationByName.ContainsKey(name)) throw new ArgumentException($"rig '{this.name}' already has an animation '{name}'", nameof(name));
        var animation = new Animation(name, this);
        _animations.Add(animation);
        _animationByName[name] = animation;
        return animation;
    }

    /// <summary>Cross-fade seconds when <paramref name="to"/> replaces <paramref name="from"/>.</summary>
    public void SetMix(string from, string to, float seconds)
    {
        var a = FindAnimation(from) ?? throw new ArgumentException($"rig '{name}' has no animation '{from}'", nameof(from));
        var b = FindAnimation(to) ?? throw new ArgumentException($"rig '{name}' has no animation '{to}'", nameof(to));
        _mixes[(a, b)] = Math.Max(0f, seconds);
    }

    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from, to), out float s) ? s : defaultMix;

    public BoneData? FindBone(string? name) => name is not null && _boneByName.TryGetValue(name, out var b) ? b : null;
    public SlotData? FindSlot(string? name) => name is not null && _slotByName.TryGetValue(name, out var s) ? s : null;
    public Skin? FindSkin(string? name) => name is not null && _skinByName.TryGetValue(name, out var s) ? s : null;
    public Animation? FindAnimation(string? name) => name is not null && _animationByName.TryGetValue(name, out var a) ? a : null;

    internal bool Owns(BoneData bone) => bone.index < _bones.Count && ReferenceEquals(_bones[bone.index], bone);
    internal bool Owns(SlotData slot) => slot.index < _slots.Count && ReferenceEquals(_slots[slot.index], slot);

    internal const int WarnAnimation = 0, WarnSkin = 1, WarnSlot = 2, WarnAttachment = 3;

    /// <summary>Logs a warning about a name this rig lacks, once per rig and name.</summary>
    internal void WarnOnce(int kind, string? missing, string message)
    {
        if (_warned.Add((kind, missing ?? ""))) Debug.LogWarning(message);
    }

    public override string ToString() => name;
}

/// <summary>A bone's place in the rig and its set-up pose relative to its parent (y up, degrees anticlockwise).</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        this.index = index;
        this.name = name;
        this.parent = parent;
    }

    public int index { get; }
    public string name { get; }
    public BoneData? parent { get; }
    public float x { get; set; }
    public float y { get; set; }
    public float rotation { get; set; }
    public float scaleX { get; set; } = 1;
    public float scaleY { get; set; } = 1;

    public override string ToString() => name;
}

/// <summary>A slot: where on a bone an attachment is drawn, its place in the draw order and its set-up colour.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        this.index = index;
        this.name = name;
        this.bone = bone;
    }

    public int index { get; }
    public string name { get; }
    public BoneData bone { get; }
    /// <summary>The attachment shown in the set-up pose (looked up in the skin, then the default skin); null shows nothing.</summary>
    public string? attachmentName { get; set; }
    public Color color { get; set; } = Color.white;

    public override string ToString() => name;
}
