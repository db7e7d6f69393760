namespace Snackbeat;

/// <summary>
/// The advertising facade: the operations the game calls to start the ad service and to show an interstitial. One
/// instance lasts the run; a second one, made by a scene load, destroys its own object. Ad kinds: 0 none (nothing to
/// show), 1 interstitial, 2 rewarded video (which this game never shows: its bonus buttons reward at once).
/// </summary>
public class AdManager : MonoBehaviour
{
    static AdManager() => Singletons.Register(static () => Instance = null);

    public const int AdNone = 0, AdInterstitial = 1, AdRewarded = 2;

    public static AdManager? Instance { get; private set; }

    /// <summary>The mediation wrapper on this object.</summary>
    public MediationManager mediation = null!;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        mediation = GetComponent<MediationManager>() ?? gameObject.AddComponent<MediationManager>();
        MediationManager.Instance = mediation;
    }

    /// <summary>Starts the mediation wrapper; called once by the game state after it has asked for the main scene.</summary>
    public void Init() => mediation.Init();

    /// <summary>Kind 1: whether an interstitial is ready, asking for one when not. Kind 0 always is.</summary>
    public bool IsInterstitialLoaded(int id)
    {
        switch (id)
        {
            case AdNone:
                return true;
            case AdInterstitial:
                if (mediation.InterAdsAvailable) return true;
                mediation.LoadInterAds();
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Shows an advertisement of kind <paramref name="id"/> at <paramref name="placement"/>: false, showing nothing,
    /// when none is loaded; true when kind 1 was handed to the wrapper, and for kind 0.
    /// </summary>
    public bool ShowInterstitial(string placement, int id)
    {
        if (!IsInterstitialLoaded(id)) return false;
        if (id == AdInterstitial) mediation.ShowInterAds(placement);
        return true;
    }

    /// <summary>Hides the banner. The game never loads one, so nothing changes on screen.</summary>
    public bool HideBanner(int bannerId)
    {
        PlatformServices.Current.AdMediation.HideBanner();
        return true;
    }
}
