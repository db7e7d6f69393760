namespace Snackbeat;

// Stand-in until the advertising work lands: one instance for the run that starts the mediation SDK and records the interstitials asked for, showing none.
public class AdManager : MonoBehaviour
{
    static AdManager() => Singletons.Register(static () => Instance = null);

    public static AdManager? Instance { get; private set; }

    /// <summary>Every interstitial asked for in the run, in order: its placement and ad kind.</summary>
    public readonly List<(string Placement, int Id)> interstitialRequests = new();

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

    /// <summary>
    /// Asks for an advertisement of kind <paramref name="id"/> (0 none, 1 interstitial) at <paramref name="placement"/>.
    /// True when the kind is shown (kind 0 always is); no interstitial is ever ready here.
    /// </summary>
    public bool ShowInterstitial(string placement, int id)
    {
        interstitialRequests.Add((placement, id));
        Debug.Log($"ads: interstitial {id} asked for at {placement}; none is ready");
        return id == 0;
    }
}
