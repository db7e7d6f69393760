namespace Snackbeat;

/// <summary>Removes its object a while after it was enabled: hides it, gives it back to the pool or destroys it.</summary>
public class AutoDestroy : MonoBehaviour
{
    /// <summary>Seconds of game time from enabling to removal.</summary>
    public float timeOut = 0.5f;
    public TYPE_DESTROY typeDestroy = TYPE_DESTROY.DISABLE;
    /// <summary>Game time at which the object was enabled.</summary>
    public float timeStart;

    private bool _removing;

    protected override void OnEnable() => timeStart = Time.time;

    protected override void Update()
    {
        if (Time.time - timeStart > timeOut) Remove();
    }

    protected override void OnDisable() => Remove();

    private void Remove()
    {
        // hiding or giving back disables the object, which asks again: one removal at a time
        if (_removing) return;
        _removing = true;
        try
        {
            switch (typeDestroy)
            {
                case TYPE_DESTROY.DISABLE: gameObject.SetActive(false); break;
                case TYPE_DESTROY.DESPAWN: SimplePool.Despawn(gameObject); break;
                case TYPE_DESTROY.DESTROY: Destroy(gameObject); break;
            }
        }
        finally { _removing = false; }
    }
}
