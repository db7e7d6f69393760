/*
 * Stores keyframes for bones and slots and writes the values they give at a moment into a live
 * skeleton. The fluent Key methods feed Place, which keeps the times sorted, while the subclass
 * keeps its curves, floats or names in arrays parallel to them. On playback Apply finds the key
 * with KeyAt, float timelines ease towards the next key in Sample, and the result is blended into
 * the bone or slot by alpha. MixToSetup does the reverse, pulling the same property back to the
 * rig's set-up value. Neither checks its index, so Fits must hold for the skeleton beforehand.
 */
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine.Skeletal;

/// <summary>Keys of one animated value over time. Keys are kept in time order; a key at an existing time replaces it.</summary>
public abstract class Timeline
{
    /// <summary>
    /// Strictly ascending in the first Count elements; the rest is spare capacity and holds no
    /// keys. Index i here matches index i in the subclass's arrays.
    /// </summary>
    private protected float[] Times = new float[4];
    private protected int Count;

    private protected Timeline(Animation owner) => animation = owner;

    public Animation animation { get; }
    public int keyCount => Count;
    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison rejects both
    /// ends. Spare capacity is out of range too.
    /// </summary>
    public float GetKeyTime(int index) => (uint)index < (uint)Count ? Times[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public float lastKeyTime => Count == 0 ? 0f : Times[Count - 1];

    /// <summary>Finds the key slot for <paramref name="time"/>, making room for a new key there when needed.</summary>
    private protected int Place(float time, out bool isNew)
    {
        // Rejecting NaN here matters because NaN compares false with everything and would break
        // the sorted order that KeyAt searches.
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "a key's time must be 0 or more");
        // Scans from the end, so keys added in time order move nothing. With times 0, 1, 3 a new
        // key at 2 stops at i = 2, shifts the 3 up to index 3 and returns 2.
        int i = Count;
        while (i > 0 && Times[i - 1] > time) i--;
        // The scan stops just after a key with the same time, so that key is at i - 1 and its
        // index is handed back for overwriting.
        if (i > 0 && Times[i - 1] == time) { isNew = false; return i - 1; }
        isNew = true;
        // Must come before the copies, which write one element past the current Count.
        if (Count == Times.Length) Grow(Times.Length * 2);
        Array.Copy(Times, i, Times, i + 1, Count - i);
        // Runs while Count is still the old count, because the overrides work out how many
        // elements to move from it.
        ShiftValues(i);
        Times[i] = time;
        Count++;
        return i;
    }

    /// <summary>
    /// An override must resize Times along with its own arrays; Place resizes nothing itself.
    /// </summary>
    private protected abstract void Grow(int capacity);
    /// <summary>
    /// Opens a gap at from by moving the subclass's values up one key. The gap keeps stale data
    /// until the caller writes the new key.
    /// </summary>
    private protected abstract void ShiftValues(int from);

    /// <summary>The key at or before <paramref name="time"/> (the first key before it starts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private protected int KeyAt(float time)
    {
        // Callers check for an empty timeline first, since index 0 would then point at unused
        // storage.
        if (time < Times[0]) return 0;
        int lo = 0, hi = Count - 1;
        while (lo < hi)
        {
            // Rounds up so that lo = mid makes progress when two keys remain; rounding down would
            // loop forever. With times 0, 1, 3 and time 2, mid 1 sets lo to 1, then mid 2 sets hi
            // to 1, giving key 1.
            int mid = (lo + hi + 1) >> 1;
            if (Times[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// An alpha of 1 or more replaces the current value outright; a smaller one moves the current
    /// value part of the way, so the result depends on what was applied before.
    /// </summary>
    internal abstract void Apply(Skeleton skeleton, float time, float alpha);
    /// <summary>Moves the value towards its set-up value by <paramref name="alpha"/> (for values a cross-fade's target does not key).</summary>
    internal abstract void MixToSetup(Skeleton skeleton, float alpha);
    internal abstract int PropertyId(Skeleton skeleton);
    /// <summary>
    /// Compares the rig by reference, so a skeleton of an identical but separate rig does not fit.
    /// </summary>
    internal abstract bool Fits(Skeleton skeleton);
}

/// <summary>A timeline of one to four floats with an ease per key.</summary>
public abstract class CurveTimeline : Timeline
{
    private readonly int _stride;
    /// <summary>
    /// Channels lie side by side per key: with a stride of 2, key 3 occupies elements 6 and 7.
    /// </summary>
    private protected float[] Values;
    private protected Curve[] Curves = new Curve[4];

    private protected CurveTimeline(Animation owner, int stride) : base(owner)
    {
        _stride = stride;
        // Room for 4 keys, the same as Times and Curves start with. Place looks at Times.Length
        // alone to decide on growth, so these capacities must stay in step.
        Values = new float[4 * stride];
    }

    public Curve GetCurve(int index) => (uint)index < (uint)Count ? Curves[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// The curve belongs to the stretch from this key to the next one, so the last key's curve has
    /// no effect until a later key follows. Channels beyond the stride are dropped.
    /// </summary>
    private protected void SetKey(float time, Curve curve, float a, float b = 0, float c = 0, float d = 0)
    {
        int i = Place(time, out _);
        Curves[i] = curve;
        int o = i * _stride;
        Values[o] = a;
        if (_stride > 1) Values[o + 1] = b;
        if (_stride > 2) Values[o + 2] = c;
        if (_stride > 3) Values[o + 3] = d;
        // Comes after Place, so a time that Place rejects never reaches the animation.
        animation.Extend(time);
    }

    private protected override void Grow(int capacity)
    {
        Array.Resize(ref Times, capacity);
        Array.Resize(ref Curves, capacity);
        Array.Resize(ref Values, capacity * _stride);
    }

    private protected override void ShiftValues(int from)
    {
        Array.Copy(Curves, from, Curves, from + 1, Count - from);
        // Offsets and length are in floats, not keys: stride 2, from 1 and Count 3 move 4 floats
        // from element 2 to element 4. Array.Copy copes with the overlap.
        Array.Copy(Values, from * _stride, Values, (from + 1) * _stride, (Count - from) * _stride);
    }

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after it, eased between.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private protected void Sample(float time, out float a, out float b, out float c, out float d)
    {
        int i = KeyAt(time);
        int o = i * _stride;
        a = Values[o];
        b = _stride > 1 ? Values[o + 1] : 0;
        c = _stride > 2 ? Values[o + 2] : 0;
        d = _stride > 3 ? Values[o + 3] : 0;
        // Covers times after the last key, before the first and exactly on a key, and keeps the
        // read of key i + 1 within the stored keys.
        if (i >= Count - 1 || time <= Times[i]) return;
        float t0 = Times[i], t1 = Times[i + 1];
        // Times in one timeline are distinct, so the divisor is not zero. Between keys at 1 and 3,
        // time 2.5 gives a progress of 0.75.
        float k = Curves[i].Evaluate((time - t0) / (t1 - t0));
        if (k == 0f) return;
        int n = o + _stride;
        // There is no clamp here, so an eased fraction outside 0..1 carries the value past the
        // keys.
        a += (Values[n] - a) * k;
        if (_stride > 1) b += (Values[n + 1] - b) * k;
        if (_stride > 2) c += (Values[n + 2] - c) * k;
        if (_stride > 3) d += (Values[n + 3] - d) * k;
    }

    /// <summary>The value at <paramref name="time"/> (first channel only); for tools and checks.</summary>
    public float Evaluate(float time)
    {
        // An empty timeline gives plain 0, not the set-up value.
        if (Count == 0) return 0;
        Sample(time, out float a, out _, out _, out _);
        return a;
    }
}

/// <summary>Turns a bone: each key is degrees added to the set-up rotation.</summary>
public sealed class RotateTimeline : CurveTimeline
{
    internal RotateTimeline(Animation owner, BoneData bone) : base(owner, 1) => this.bone = bone;

    public BoneData bone { get; }

    public RotateTimeline Key(float time, float degrees, Curve curve = default)
    {
        SetKey(time, curve, degrees);
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Count == 0) return;
        Sample(time, out float v, out _, out _, out _);
        var b = skeleton.Bones[bone.index];
        float target = bone.rotation + v;
        // With set-up 10, key value 30 and a current rotation of 20, the target is 40 and an alpha
        // of 0.5 gives 30. Degrees are blended as plain numbers without taking the short way
        // round.
        b.rotation = alpha >= 1f ? target : b.rotation + (target - b.rotation) * alpha;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void MixToSetup(Skeleton skeleton, float alpha)
    {
        var b = skeleton.Bones[bone.index];
        // Reads no keys, so it works on an empty timeline as well. An alpha of 0.25 covers a
        // quarter of the remaining distance.
        b.rotation += (bone.rotation - b.rotation) * alpha;
    }

    /// <summary>
    /// Rotation, translation and scale pass 0, 1 and 2 here to tell apart the properties of one
    /// bone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override int PropertyId(Skeleton skeleton) => Skeleton.BoneProperty(bone.index, 0);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override bool Fits(Skeleton skeleton) => ReferenceEquals(skeleton.data, animation.rig) && bone.index < skeleton.Bones.Length;
}

/// <summary>Moves a bone: each key is an offset added to the set-up position.</summary>
public sealed class TranslateTimeline : CurveTimeline
{
    internal TranslateTimeline(Animation owner, BoneData bone) : base(owner, 2) => this.bone = bone;

    public BoneData bone { get; }

    public TranslateTimeline Key(float time, float x, float y, Curve curve = default)
    {
        SetKey(time, curve, x, y);
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Count == 0) return;
        Sample(time, out float vx, out float vy, out _, out _);
        var b = skeleton.Bones[bone.index];
        float tx = bone.x + vx, ty = bone.y + vy;
        if (alpha >= 1f) { b.x = tx; b.y = ty; }
        else { b.x += (tx - b.x) * alpha; b.y += (ty - b.y) * alpha; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void MixToSetup(Skeleton skeleton, float alpha)
    {
        var b = skeleton.Bones[bone.index];
        b.x += (bone.x - b.x) * alpha;
        b.y += (bone.y - b.y) * alpha;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override int PropertyId(Skeleton skeleton) => Skeleton.BoneProperty(bone.index, 1);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override bool Fits(Skeleton skeleton) => ReferenceEquals(skeleton.data, animation.rig) && bone.index < skeleton.Bones.Length;
}

/// <summary>Scales a bone: each key multiplies the set-up scale (1, 1 is the set-up size).</summary>
public sealed class ScaleTimeline : CurveTimeline
{
    internal ScaleTimeline(Animation owner, BoneData bone) : base(owner, 2) => this.bone = bone;

    public BoneData bone { get; }

    public ScaleTimeline Key(float time, float scaleX, float scaleY, Curve curve = default)
    {
        SetKey(time, curve, scaleX, scaleY);
        return this;
    }

    public ScaleTimeline Key(float time, float scale, Curve curve = default) => Key(time, scale, scale, curve);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Count == 0) return;
        Sample(time, out float sx, out float sy, out _, out _);
        var b = skeleton.Bones[bone.index];
        // A set-up scale of 2 with a key of 1.5 targets 3. Being a product, a set-up scale of 0
        // stays 0 whatever the key holds.
        float tx = bone.scaleX * sx, ty = bone.scaleY * sy;
        if (alpha >= 1f) { b.scaleX = tx; b.scaleY = ty; }
        else { b.scaleX += (tx - b.scaleX) * alpha; b.scaleY += (ty - b.scaleY) * alpha; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void MixToSetup(Skeleton skeleton, float alpha)
    {
        var b = skeleton.Bones[bone.index];
        b.scaleX += (bone.scaleX - b.scaleX) * alpha;
        b.scaleY += (bone.scaleY - b.scaleY) * alpha;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override int PropertyId(Skeleton skeleton) => Skeleton.BoneProperty(bone.index, 2);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override bool Fits(Skeleton skeleton) => ReferenceEquals(skeleton.data, animation.rig) && bone.index < skeleton.Bones.Length;
}

/// <summary>Colours a slot: each key is the slot's whole colour (alpha included).</summary>
public sealed class ColorTimeline : CurveTimeline
{
    internal ColorTimeline(Animation owner, SlotData slot) : base(owner, 4) => this.slot = slot;

    public SlotData slot { get; }

    public ColorTimeline Key(float time, Color color, Curve curve = default)
    {
        // The channel order r, g, b, a must match the order in which EvaluateColor and Apply read
        // them back from Sample.
        SetKey(time, curve, color.r, color.g, color.b, color.a);
        return this;
    }

    public Color EvaluateColor(float time)
    {
        // Falls back to the set-up colour, whereas the inherited Evaluate returns 0 without keys
        // and just the red channel with them.
        if (Count == 0) return slot.color;
        Sample(time, out float r, out float g, out float b, out float a);
        return new Color(r, g, b, a);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (Count == 0) return;
        Sample(time, out float r, out float g, out float b, out float a);
        var s = skeleton.Slots[slot.index];
        // The keyed colour stands on its own and is not combined with the set-up colour, unlike
        // the offsets and factors of the bone timelines.
        var target = new Color(r, g, b, a);
        s.color = alpha >= 1f ? target : Color.LerpUnclamped(s.color, target, alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void MixToSetup(Skeleton skeleton, float alpha)
    {
        var s = skeleton.Slots[slot.index];
        s.color = Color.LerpUnclamped(s.color, slot.color, alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override int PropertyId(Skeleton skeleton) => skeleton.SlotProperty(slot.index, 0);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override bool Fits(Skeleton skeleton) => ReferenceEquals(skeleton.data, animation.rig) && slot.index < skeleton.Slots.Length;
}

/// <summary>Swaps what a slot shows: each key holds an attachment name (null shows nothing) until the next key.</summary>
public sealed class AttachmentTimeline : Timeline
{
    /// <summary>
    /// Parallel to Times. A null within the first Count elements is a real key that empties the
    /// slot, not a missing one.
    /// </summary>
    private string?[] _names = new string?[4];

    internal AttachmentTimeline(Animation owner, SlotData slot) : base(owner) => this.slot = slot;

    public SlotData slot { get; }

    public AttachmentTimeline Key(float time, string? attachmentName)
    {
        int i = Place(time, out _);
        _names[i] = attachmentName;
        animation.Extend(time);
        return this;
    }

    /// <summary>
    /// Before the first key's time this already gives the first key's name, because KeyAt returns 0
    /// there; the set-up name is used just when there are no keys.
    /// </summary>
    public string? Evaluate(float time) => Count == 0 ? slot.attachmentName : _names[KeyAt(time)];

    private protected override void Grow(int capacity)
    {
        Array.Resize(ref Times, capacity);
        Array.Resize(ref _names, capacity);
    }

    private protected override void ShiftValues(int from) => Array.Copy(_names, from, _names, from + 1, Count - from);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        // Names cannot be blended, so the swap happens at half weight: an alpha of 0.4 leaves the
        // slot as it is, 0.5 switches it.
        if (Count == 0 || alpha < 0.5f) return;
        skeleton.Slots[slot.index].SetAttachmentName(_names[KeyAt(time)]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void MixToSetup(Skeleton skeleton, float alpha)
    {
        // Uses the same half-way threshold as Apply, and restores the set-up name even if the
        // timeline has no keys.
        if (alpha >= 0.5f) skeleton.Slots[slot.index].SetAttachmentName(slot.attachmentName);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override int PropertyId(Skeleton skeleton) => skeleton.SlotProperty(slot.index, 1);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override bool Fits(Skeleton skeleton) => ReferenceEquals(skeleton.data, animation.rig) && slot.index < skeleton.Slots.Length;
}
