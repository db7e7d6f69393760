/*
 * Turns activation, enabling and destruction of a game object into user callbacks, and offers
 * coroutines and delayed calls by name. The Handle and On overrides decide which callback is due
 * from Awoken, IsOn and the active state, then hand the work to World.Current, which also holds
 * the coroutines and pending invokes. Awake comes before any enable, and a behaviour that is on is
 * disabled before OnDestroy. On attachment, reflection finds which per-frame callbacks the type
 * overrides, and the resulting flags are cached per type.
 */
using System.Collections;
using System.Reflection;

namespace Snackbeat.Engine;

/// <summary>
/// A scripted behaviour. Override the lifecycle methods you need; the world only calls the per-frame ones a type overrides.
/// </summary>
public class MonoBehaviour : Behaviour
{
    internal bool Awoken;
    internal bool Started;
    internal bool IsOn;          // OnEnable has run without a matching OnDisable
    internal BehaviourHooks Hooks;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>Called on both sides when two trigger boxes begin to overlap.</summary>
    protected virtual void OnTriggerEnter2D(BoxCollider2D other) { }

    /// <summary>
    /// These wrappers let other engine classes in the assembly reach the protected callbacks.
    /// </summary>
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallQuit() => OnApplicationQuit();
    internal void CallTriggerEnter(BoxCollider2D other) => OnTriggerEnter2D(other);

    internal override void OnAttached() => Hooks = BehaviourHookCache.Get(GetType());

    internal override void HandleActivated()
    {
        // Awake or OnEnable may switch this behaviour off again, so the live state is read afresh
        // afterwards instead of being assumed.
        Activate();
        if (isActiveAndEnabled) OnLiveChanged(true);
    }

    private void Activate()
    {
        if (!Awoken)
        {
            // Set before the callback, so a nested activation from inside Awake cannot run Awake
            // twice.
            Awoken = true;
            World.Current.Guard(this, static b => b.CallAwake());
            if (IsDestroyed || DestroyRequested && !gameObject.activeInHierarchy) return;
        }
        if (enabled && gameObject.activeInHierarchy) World.Current.Enable(this);
    }

    internal override void HandleDeactivated()
    {
        // Coroutines end when the object goes inactive, even for a disabled behaviour. Clearing
        // enabled alone does not stop them, as OnEnabledChanged leaves them running.
        World.Current.StopCoroutinesOf(this);
        if (IsOn) World.Current.Disable(this);
        OnLiveChanged(false);
    }

    internal override void OnEnabledChanged()
    {
        // Before Awake nothing is enabled here; Activate reads the enabled flag later and does it
        // in the right order.
        if (!IsDestroyed && Awoken && gameObject.activeInHierarchy)
        {
            if (enabled) World.Current.Enable(this);
            else if (IsOn) World.Current.Disable(this);
        }
        OnLiveChanged(isActiveAndEnabled);
    }

    internal override void HandleDestroyed()
    {
        if (IsOn) World.Current.Disable(this);
        World.Current.StopCoroutinesOf(this);
        World.Current.CancelInvokes(this, null);
        // A behaviour that never woke gets no OnDestroy, so the two callbacks stay paired.
        if (Awoken) World.Current.Guard(this, static b => b.CallOnDestroy());
        OnLiveChanged(false);
    }

    // ---- timed sequences ----

    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // A null routine throws, but an inactive or destroyed owner only logs and yields null, so
        // callers must allow for a null handle. The enabled flag is not checked.
        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return null;
        }
        return World.Current.StartCoroutine(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Current.StopCoroutine(routine);
    }

    public void StopAllCoroutines() => World.Current.StopCoroutinesOf(this);

    // ---- named delayed calls ----

    public void Invoke(string methodName, float time) => World.Current.AddInvoke(this, methodName, ResolveCall(methodName), time, -1f);

    /// <summary>
    /// The floor keeps the interval positive: a rate of 0 becomes 0.0001, and a negative one can't
    /// be mistaken for the -1 that Invoke passes for a single call.
    /// </summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        World.Current.AddInvoke(this, methodName, ResolveCall(methodName), time, Math.Max(repeatRate, 1e-4f));

    public void CancelInvoke() => World.Current.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => World.Current.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => World.Current.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Current.IsInvoking(this, null);

    private Action ResolveCall(string methodName)
    {
        // Walks from the runtime type to its bases with DeclaredOnly, because a plain lookup on
        // the derived type would miss private methods of a base class. The most derived match
        // wins. Resolving at scheduling time makes an unknown name throw at once, not when the
        // delay ends.
        for (var t = GetType(); t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return (Action)Delegate.CreateDelegate(typeof(Action), this, m);
        }
        throw new MissingMethodException(GetType().Name, methodName);
    }

    public static void print(object message) => Debug.Log(message);
}

/// <summary>Which per-frame methods a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum BehaviourHooks
{
    /// <summary>
    /// Values are separate bits, so overriding Update and FixedUpdate gives 1 | 4 = 5.
    /// </summary>
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Trigger = 8,
}

internal static class BehaviourHookCache
{
    private static readonly Dictionary<Type, BehaviourHooks> s_cache = new();

    public static BehaviourHooks Get(Type type)
    {
        // The lock covers lookup and insertion together, since Dictionary does not support
        // concurrent writes.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var h)) return h;
            h = BehaviourHooks.None;
            if (Overrides(type, "Update")) h |= BehaviourHooks.Update;
            if (Overrides(type, "LateUpdate")) h |= BehaviourHooks.LateUpdate;
            if (Overrides(type, "FixedUpdate")) h |= BehaviourHooks.FixedUpdate;
            if (Overrides(type, "OnTriggerEnter2D")) h |= BehaviourHooks.Trigger;
            s_cache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // Both tests are needed: the base definition must be the virtual slot in MonoBehaviour,
        // which rules out an unrelated method declared with new, and the found method must be
        // declared in a subclass.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour) && m.DeclaringType != typeof(MonoBehaviour);
    }
}


