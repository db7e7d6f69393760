namespace Snackbeat;

/// <summary>Scene-bound manager base: found in the loaded scenes or made on first access; not kept across loads.</summary>
public class SingletonDestroy<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    private static T? _instance;

    static SingletonDestroy() => Singletons.Register(static () => _instance = null);

    public static T Instance
    {
        get
        {
            if (!_instance)
            {
                _instance = FindObjectOfType<T>();
                if (!_instance) _instance = new GameObject(typeof(T).Name).AddComponent<T>();
            }
            return _instance!;
        }
        set => _instance = value;
    }

    protected override void Awake() => _instance = GetComponent<T>();
}
