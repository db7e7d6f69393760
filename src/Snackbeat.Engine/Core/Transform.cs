/*
 * Keeps the parent/child tree of objects and converts between local and world space. Only local
 * values are stored; world matrices, positions, angles and scales are worked out on each read by
 * recursing through the parents, so no cache needs invalidating. SetParent keeps the child lists,
 * the world's list of roots and the object's active state in step. RectTransform replaces the
 * stored local position with one computed from anchors and the parent's rectangle, and the base
 * code reads it through the virtual localPosition.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent. y points up; only the z angle turns in 2D.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new(2);
    private Transform? _parent;
    private Vector3 _localPosition;
    /// <summary>
    /// Held in degrees. Only Z enters the matrix; X and Y are merely stored and summed by
    /// eulerAngles.
    /// </summary>
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public virtual Vector3 localPosition { get => _localPosition; set => _localPosition = value; }
    public Vector3 localEulerAngles { get => _localEuler; set => _localEuler = value; }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }

    public Matrix4x4 localToWorldMatrix
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            var lp = localPosition;
            // Row vectors apply the factors left to right: scale, rotate, move, then the parent.
            // With scale 2, angle 90 and position (5, 0), the point (1, 0) goes to (2, 0), (0, 2)
            // and finally (5, 2).
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateRotationZ(_localEuler.Z * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(lp);
            return _parent is null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale makes the matrix singular; identity is then returned, so world coordinates pass
    /// through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        // An object's own scale and rotation do not affect its position, so only the parent's
        // matrix is applied.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => _parent is null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Vector3 eulerAngles
    {
        // Angles are added without wrapping: 200 under a parent at 200 reads as 400.
        get => _parent is null ? _localEuler : _localEuler + _parent.eulerAngles;
        set => _localEuler = _parent is null ? value : value - _parent.eulerAngles;
    }

    /// <summary>
    /// A product per axis that ignores rotation, so it cannot express the skew of a rotated child
    /// under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _localScale * _parent.lossyScale;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Applies rotation and scale but no translation, as suits directions and offsets.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta) => position += delta;
    public void Translate(float x, float y, float z = 0) => Translate(new Vector3(x, y, z));

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null)
        {
            // The walk starts at newParent itself, so parenting to oneself is refused too. It runs
            // before any change, so a throw leaves the tree as it was; a cycle would make the
            // recursive getters endless.
            for (var t = newParent; t is not null; t = t._parent)
                if (t == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        }
        Vector3 worldPos = default, worldEuler = default, worldScale = default;
        // World values must be read while the old parent is still linked, since they are computed
        // through it.
        if (worldPositionStays) { worldPos = position; worldEuler = eulerAngles; worldScale = lossyScale; }

        var go = gameObject;
        if (_parent is null) World.Current.UnregisterRoot(go);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null) World.Current.RegisterRoot(go);
        else newParent._children.Add(this);

        if (worldPositionStays)
        {
            position = worldPos;
            eulerAngles = worldEuler;
            var ps = _parent?.lossyScale ?? Vector3.One;
            // Solves for the local scale: world scale 3 under a parent scale of 2 gives 1.5. On an
            // axis where the parent's scale is 0, Div keeps the world value instead of dividing.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        // A root counts as having an active parent, so only its own state can then hold it
        // inactive.
        go.RefreshActive(newParent is null || newParent.gameObject.activeInHierarchy);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent is null ? World.Current.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { World.Current.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The clamp uses the count after removal, so int.MaxValue among three children becomes 2,
        // the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            // The first child with the exact name wins, active or not, and there is no
            // backtracking: if only a second "a" holds "b", the path "a/b" gives null.
            for (int i = 0; i < current._children.Count; i++)
                if (current._children[i].name == part) { next = current._children[i]; break; }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so an object counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>
    /// Unlinks without restoring world values or refreshing the active state, unlike SetParent.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) { _parent._children.Remove(this); _parent = null; }
        else World.Current.UnregisterRoot(gameObject);
    }
}

/// <summary>
/// A transform for canvas content: a box anchored to its parent's box. The anchored position is the truth;
/// the local position is derived from it and the parent's rectangle.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchoredPosition;
    private float _z;

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            // The anchor span adds a share of the parent's size: sizeDelta 20 with anchors 0.25 to
            // 0.75 in a parent 400 wide gives 220. Without a RectTransform parent the size is
            // sizeDelta alone.
            var size = sizeDelta + (anchorMax - anchorMin) * ParentSize;
            return new Rect(-pivot * size, size);
        }
    }

    private Vector2 ParentSize => parent is RectTransform p ? p.rect.size : Vector2.Zero;

    private Vector2 AnchorReference
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            if (parent is not RectTransform p) return Vector2.Zero;
            var pr = p.rect;
            // The pivot picks a point within the anchor span: 0.25 to 0.75 with pivot 0.5 gives
            // 0.5 of the parent's rectangle.
            var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
            return pr.position + pr.size * anchor;
        }
    }

    public override Vector3 localPosition
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get { var r = AnchorReference + _anchoredPosition; return new Vector3(r.X, r.Y, _z); }
        // Subtracts the same reference the getter adds, so a value reads back unchanged, rounding
        // aside, until the anchors, pivot or parent rectangle change.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        set { _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference; _z = value.Z; }
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var s = sizeDelta;
        var parentSize = ParentSize;
        // Inverts the formula in rect: a wanted width of 220 with half of a 400 parent spanned
        // stores 20. Any axis other than 0 means height.
        if (axis == 0) s.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        else s.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        sizeDelta = s;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        // The array needs at least four elements. The rectangle is already relative to the pivot,
        // the local origin, so the matrix applies directly.
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }
}
