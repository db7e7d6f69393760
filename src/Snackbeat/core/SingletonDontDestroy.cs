namespace Snackbeat;

/// <summary>Like <see cref="SingletonDestroy{T}"/>, but an object made by the accessor is kept across scene loads.</summary>
public class SingletonDontDestroy<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    private static T? _instance;

    static SingletonDontDestroy() => Singletons.Register(static () => _instance = null);

    public static T Instance
    {
        get
        {
            if (!_instance)
            {
                _instance = FindObjectOfType<T>();
                if (!_instance)
                {
                    var go = new GameObject(typeof(T).Name);
                    _instance = go.AddComponent<T>();
                    DontDestroyOnLoad(go);
                }
            }
            return _instance!;
        }
        set => _instance = value;
    }
}
