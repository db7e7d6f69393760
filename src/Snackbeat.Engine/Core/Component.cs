namespace Snackbeat.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => gameObject.tag == tag;

    /// <summary>Called by the owner right after attaching (before Awake).</summary>
    internal virtual void OnAttached() { }

    /// <summary>The object became active in the hierarchy (or this component was added to an active object).</summary>
    internal virtual void HandleActivated() { }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal virtual void HandleDeactivated() { }

    /// <summary>The component is going away (deferred destroy or immediate).</summary>
    internal virtual void HandleDestroyed() { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>
    /// The behaviour became live (enabled and active in the hierarchy) or stopped being live (also when destroyed).
    /// Systems that keep a list of live parts (renderers, trigger boxes, canvases, skeletons) join and leave it here.
    /// May be told "not live" when it already was not.
    /// </summary>
    internal virtual void OnLiveChanged(bool live) { }

    internal override void HandleActivated() { if (_enabled) OnLiveChanged(true); }
    internal override void HandleDeactivated() => OnLiveChanged(false);
    internal override void HandleDestroyed() => OnLiveChanged(false);

    internal virtual void OnEnabledChanged()
    {
        if (IsDestroyed || !gameObject.activeInHierarchy) return;
        OnLiveChanged(_enabled);
    }
}
