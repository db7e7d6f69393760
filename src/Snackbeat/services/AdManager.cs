namespace Snackbeat;

// Stand-in until the advertising work lands: one instance for the run that starts the mediation SDK, nothing more.
public class AdManager : MonoBehaviour
{
    static AdManager() => Singletons.Register(static () => Instance = null);

    public static AdManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void Init() => PlatformServices.Current.AdMediation.Init(GameManager.Instance.GameSetting.androidAppKey);
}
