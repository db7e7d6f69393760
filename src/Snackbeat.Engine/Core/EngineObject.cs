namespace Snackbeat.Engine;

/// <summary>
/// Base of everything that lives in the world. A destroyed object compares equal to null,
/// so game code can keep the usual "if (thing == null)" checks.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private readonly int _id = Interlocked.Increment(ref s_nextId);
    private string _name = "";

    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once the object has really gone (after the deferred destroy).</summary>
    internal bool IsDestroyed { get; set; }

    /// <summary>True from the Destroy call until the destroy happens.</summary>
    internal bool DestroyRequested { get; set; }

    public int GetInstanceID() => _id;

    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        World.Current.RequestDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        World.Current.DestroyNow(obj);
    }

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.IsDestroyed) return;
        World.Current.KeepAcrossLoads(go);
    }

    /// <summary>The first live component of type T, in hierarchy order of the loaded scenes and the kept objects.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindAll<T>(includeInactive);

    /// <summary>Builds a fresh copy of a template under the given parent.</summary>
    public static T Instantiate<T>(Template<T> template, Transform? parent = null) where T : class =>
        template.Build(parent);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;
    public override int GetHashCode() => _id;
    public override string ToString() => $"{name} ({GetType().Name})";
}

/// <summary>A named factory that builds a fresh object graph and returns its root component.</summary>
public sealed class Template<T> where T : class
{
    private readonly Func<Transform?, T> _factory;

    public Template(string name, Func<Transform?, T> factory)
    {
        Name = name;
        _factory = factory;
    }

    public string Name { get; }

    public T Build(Transform? parent = null) => _factory(parent);
}
