/*
 * Holds the nodes of the world's tree, with their components and active state, and the table of
 * layer names. A node enters the world as an active root and may then move under a parent. Its own
 * flag and its ancestors' are folded into a cached flag; SetActive recomputes that flag and pushes
 * a change down the subtree, telling components on the way. Component lookups walk the same tree
 * and skip destroyed components.
 */
using System.Runtime.CompilerServices;

namespace Snackbeat.Engine;

/// <summary>A node of the world: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order added, with the transform put first by the constructor. Notifications and
    /// lookups follow this order.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's flag combined with its parent's cached flag. RefreshActive
    /// must run when either changes.
    /// </summary>
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject") : this(name, null, false) { }

    public GameObject(string name, Transform? parent) : this(name, parent, false) { }

    /// <summary>
    /// The transform is attached and listed before the world sees the object, so registration meets
    /// a complete node. Reparenting comes last because the object first has to exist as a root. The
    /// constructor calls neither OnAttached nor HandleActivated on the transform.
    /// </summary>
    private GameObject(string name, Transform? parent, bool rect)
    {
        this.name = name;
        Transform t = rect ? new RectTransform() : new Transform();
        t.Attach(this);
        _components.Add(t);
        transform = t;
        World.Current.RegisterRoot(this);
        _activeInHierarchy = true;
        if (parent is not null) t.SetParent(parent, false);
    }

    /// <summary>Makes an object whose transform is a rect transform (for canvas content).</summary>
    public static GameObject CreateRect(string name, Transform? parent = null) => new(name, parent, true);

    public Transform transform { get; }
    public RectTransform? rectTransform => transform as RectTransform;
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public bool activeSelf => _activeSelf;
    /// <summary>
    /// A destroyed object reads as inactive whatever the cached flag still says.
    /// </summary>
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>The scene this object's root belongs to (-1 when kept across loads).</summary>
    internal int SceneHandle { get; set; }

    internal IReadOnlyList<Component> Components => _components;

    public GameObject gameObject => this;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        var parent = transform.parent;
        // A root has no ancestor to hold it back, so it counts as having an active parent.
        bool parentActive = parent is null || parent.gameObject._activeInHierarchy;
        RefreshActive(parentActive);
    }

    /// <summary>Re-derives activeInHierarchy for this subtree, notifying components of any change.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RefreshActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        // Children depend only on this value, so if it is unchanged the subtree is already right.
        // A child switched off itself stays inactive when its parent turns on, and its whole
        // branch hears nothing.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Parent first, then its children in order, the usual notification order.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            if (now) c.HandleActivated(); else c.HandleDeactivated();
            // For example, a component that calls SetActive(false) while being activated starts a
            // nested refresh, which deactivates the components and children. Going on here would
            // activate the remaining ones on an inactive object.
            if (_activeInHierarchy != now) return; // a callback flipped us again; that call finished the job
        }
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.RefreshActive(now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type must derive from Component, or the cast throws, and needs a public
        // parameterless constructor.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("cannot create " + type));
        AddExisting(c);
        return c;
    }

    /// <summary>
    /// Attaching comes first so that gameObject works inside OnAttached, and listing second so that
    /// lookups there find the component. On an inactive object HandleActivated is left to a later
    /// RefreshActive.
    /// </summary>
    private void AddExisting(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        c.Attach(this);
        _components.Add(c);
        c.OnAttached();
        if (activeInHierarchy) c.HandleActivated();
    }

    /// <summary>
    /// Only takes the component off the list; no handler is called here.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// T may be an interface as well as a class. With several matches the one added first wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, so nothing below it is found
        // either.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            // Depth first: the whole branch of one child is searched before the next child.
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One list is passed down the recursion, so no array is made per node.
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and climbs to the root, whether or not the objects are
        // active.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string value) => tag == value;

    public override string ToString() => name;
}

/// <summary>Layer names to numbers. Layer 0 is "Default"; names get numbers in the order first asked for.</summary>
public static class LayerMask
{
    /// <summary>
    /// A name's index is its layer number, so entries must keep their places. "UI" is 5 and the
    /// first new name gets 6.
    /// </summary>
    private static readonly List<string> s_names = new() { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };

    /// <summary>
    /// Asking for an unknown name registers it, so a misspelt name takes a number of its own.
    /// </summary>
    public static int NameToLayer(string layerName)
    {
        lock (s_names)
        {
            int i = s_names.IndexOf(layerName);
            if (i >= 0) return i;
            // A mask is an int with one bit per layer, so there is room for 32. Further new names
            // get -1.
            if (s_names.Count >= 32) return -1;
            s_names.Add(layerName);
            return s_names.Count - 1;
        }
    }

    public static string LayerToName(int layer)
    {
        lock (s_names) return layer >= 0 && layer < s_names.Count ? s_names[layer] : "";
    }

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            // "Default" and "UI" give 1 | 32 = 33. A name without a number is left out, since
            // shifting by -1 would set bit 31.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
