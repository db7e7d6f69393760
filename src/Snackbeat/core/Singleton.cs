namespace Snackbeat;

/// <summary>
/// Persistent manager base: one instance per type, found or made on first access, kept across scene loads.
/// After the application has started quitting the accessor returns null and makes nothing.
/// </summary>
public class Singleton<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    static Singleton() => Singletons.Register(static () =>
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    });

    /// <summary>The manager; null only once the application is quitting.</summary>
    public static T Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null!;
            }
            lock (_lock)
            {
                if (!_instance)
                {
                    _instance = FindObjectOfType<T>();
                    if (_instance) DontDestroyOnLoad(_instance!.gameObject);
                    if (FindObjectsOfType<T>().Length > 1)
                    {
                        Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return _instance!;
                    }
                    if (!_instance && !applicationIsQuitting)
                    {
                        var singleton = new GameObject("(singleton) " + typeof(T).Name);
                        _instance = singleton.AddComponent<T>();
                        DontDestroyOnLoad(singleton);
                    }
                }
                return _instance!;
            }
        }
    }

    /// <summary>
    /// True while a live instance is registered and the application is not quitting. Asks nothing, makes nothing and
    /// logs nothing: disable and destroy handlers use it before they unsubscribe.
    /// </summary>
    public static bool HasInstance => !applicationIsQuitting && _instance;

    protected override void Awake()
    {
        _instance = GetComponent<T>();
        if (_instance) DontDestroyOnLoad(gameObject);
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;
}
