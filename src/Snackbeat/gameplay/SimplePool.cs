using System.Numerics;

namespace Snackbeat;

/// <summary>
/// The object pool: one queue of parked objects per template, so notes and effects are reused instead of made and
/// destroyed one by one. A pool makes nothing in advance; it makes a copy of its template only when its queue is empty.
/// </summary>
public static class SimplePool
{
    /// <summary>Initial capacity of a new pool's queue.</summary>
    public const int DEFAULT_POOL_SIZE = 3;

    /// <summary>Pools by template, created on first use.</summary>
    public static Dictionary<object, Pool>? pools;

    /// <summary>The pool of one template and the objects it has parked, oldest first.</summary>
    public sealed class Pool
    {
        private readonly Func<GameObject> _make;

        public readonly object template;
        public readonly Queue<GameObject> inactive;

        public Pool(object template, Func<GameObject> make, int initialQty)
        {
            this.template = template;
            _make = make;
            inactive = new Queue<GameObject>(Math.Max(initialQty, 0));
        }

        public GameObject Spawn(Vector3 position, Vector3 rotation, bool isActive)
        {
            GameObject? obj = null;
            while (inactive.Count > 0)
            {
                var parked = inactive.Dequeue();
                // an object destroyed while parked (its scene went away) is dropped
                if (parked) { obj = parked; break; }
            }
            if (obj is null)
            {
                obj = _make();
                obj.AddComponent<PoolMember>().myPool = this;
            }
            obj.transform.position = position;
            obj.transform.eulerAngles = rotation;
            obj.SetActive(isActive);
            return obj;
        }

        public void Despawn(GameObject obj)
        {
            // a second release finds the object already parked and leaves it alone
            if (!obj.activeSelf) return;
            obj.SetActive(false);
            inactive.Enqueue(obj);
        }
    }

    /// <summary>Marks an object made by a pool and names the pool it goes back to.</summary>
    public sealed class PoolMember : MonoBehaviour
    {
        public Pool? myPool;
    }

    /// <summary>Creates the pool of <paramref name="template"/> if there is none; <paramref name="qty"/> is its queue's initial capacity.</summary>
    public static void Init<T>(Template<T> template, int qty) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        if (pools is null)
        {
            pools = new Dictionary<object, Pool>(ReferenceEqualityComparer.Instance);
            WorldResets.Register(s_forget);
        }
        if (!pools.ContainsKey(template)) pools[template] = NewPool(template, qty);
    }

    // kept apart from Init: a lambda there would allocate its closure on every call
    private static Pool NewPool<T>(Template<T> template, int qty) where T : Component =>
        new(template, () => template.Build(null).gameObject, qty);

    /// <summary>Takes an object for <paramref name="template"/> from its pool, placed, turned and made active or inactive.</summary>
    public static GameObject Spawn<T>(Template<T> template, Vector3 position, Vector3 rotation, bool isActive = true) where T : Component
    {
        Init(template, DEFAULT_POOL_SIZE);
        return pools![template].Spawn(position, rotation, isActive);
    }

    /// <summary>Takes an object for <paramref name="template"/> at the origin, unturned and active, and returns its root component.</summary>
    public static T Spawn<T>(Template<T> template) where T : Component =>
        Spawn(template, Vector3.Zero, Vector3.Zero, true).GetComponent<T>()!;

    /// <summary>Gives an object back. One the pool did not make is destroyed; one already given back is left alone.</summary>
    public static void Despawn(GameObject? obj)
    {
        if (!obj) return;
        var member = obj!.GetComponent<PoolMember>();
        if (member is null || member.myPool is null)
        {
            Debug.Log("Object '" + obj.name + "' wasn't spawned from a pool. Destroying it instead.");
            EngineObject.Destroy(obj);
            return;
        }
        member.myPool.Despawn(obj);
    }

    // the pools' objects belong to the world they were made in
    private static readonly Action s_forget = static () => pools = null;
}
