using System.Globalization;

namespace Snackbeat;

/// <summary>
/// The game's own ad network, for platforms without a mediation SDK: each interstitial promotes one of the game's
/// songs or skins that the player does not have yet, picked at random among them, on a full-screen card. A load picks
/// on the main thread and makes the card's picture on a worker, then reports back on the main thread; with nothing
/// left to promote it fails, and the wrapper tries again by its rule. House impressions earn nothing, so their
/// impression data carries no revenue. No data about the player leaves the machine, whatever the consent answer.
/// </summary>
public sealed class HouseAdNetwork : IAdMediationService
{
    public const string Name = "HouseAds";
    public const string AdUnit = "interstitial";
    public const string FailNothingToPromote = "nothing left to promote";
    public const string FailNotInitialised = "the network is not initialised";
    public const string FailNoneReady = "no interstitial is ready";

    private readonly Func<HousePromotion, Sprite?> _makeArt;
    private readonly Func<HouseInterstitial> _buildCard;
    private readonly Action<Action> _runInBackground;
    private bool _initialised, _loading;
    private (HousePromotion Promotion, Sprite? Art)? _ready;
    private HouseInterstitial? _card;

    /// <param name="makeArt">Makes the picture of a promotion; called off the main thread.</param>
    /// <param name="buildCard">Builds the card the first time one is shown.</param>
    /// <param name="runInBackground">Runs a load's work off the main thread (default: the thread pool).</param>
    public HouseAdNetwork(Func<HousePromotion, Sprite?> makeArt, Func<HouseInterstitial> buildCard, Action<Action>? runInBackground = null)
    {
        _makeArt = makeArt;
        _buildCard = buildCard;
        _runInBackground = runInBackground ?? (static work => Task.Run(work));
    }

    public string Identifier => Name;

    /// <summary>The player's answer to the consent question, once given.</summary>
    public bool? Consent { get; private set; }
    public bool Paused { get; private set; }
    /// <summary>The card, once one has been shown.</summary>
    public HouseInterstitial? Card => _card ? _card : null;

    public event Action? InitializationCompleted;
    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    // the card has nothing to press but its close button: the network never reports a click
    public event Action? InterstitialClicked { add { } remove { } }
    public event Action<string>? InterstitialShowSucceeded;
    public event Action<string, string>? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    public event Action<ImpressionData?>? ImpressionDataReady;

    // the house network needs no connection; following the network's state changes nothing
    public void SetNetworkStateTracking(bool track) { }

    public void Init(string appKey)
    {
        if (_initialised) return;
        _initialised = true;
        Debug.Log("HouseAds: started; its interstitials promote the game's own songs and skins");
        MainThread.Post(() => InitializationCompleted?.Invoke());
    }

    public void StartAdQualityMonitor(string appKey) { }

    public void SetConsent(bool consent)
    {
        Consent = consent;
        Debug.Log($"HouseAds: consent {(consent ? "given" : "declined")}; house advertisements use no data about the player either way");
    }

    public void OnApplicationPause(bool paused) => Paused = paused;

    // the network has no banners
    public void HideBanner() { }

    /// <summary>Loads one interstitial unless one is ready or on its way.</summary>
    public void LoadInterstitial()
    {
        if (!_initialised)
        {
            MainThread.Post(() => InterstitialLoadFailed?.Invoke(FailNotInitialised));
            return;
        }
        if (_loading || IsInterstitialReady()) return;
        var offers = Candidates();
        if (offers.Count == 0)
        {
            MainThread.Post(() => InterstitialLoadFailed?.Invoke(FailNothingToPromote));
            return;
        }
        var pick = offers[PlatformServices.Current.Random.Range(offers.Count)];
        _loading = true;
        _runInBackground(() =>
        {
            try
            {
                var art = _makeArt(pick);
                MainThread.Post(() => Loaded(pick, art));
            }
            catch (Exception e)
            {
                MainThread.Post(() => LoadFailed("its picture could not be made: " + e.Message));
            }
        });
    }

    private void Loaded(HousePromotion pick, Sprite? art)
    {
        _loading = false;
        _ready = (pick, art);
        InterstitialReady?.Invoke();
    }

    private void LoadFailed(string why)
    {
        _loading = false;
        InterstitialLoadFailed?.Invoke(why);
    }

    /// <summary>
    /// Whether an interstitial is ready. One whose song or skin the player has got since it loaded is dropped, so a
    /// card never promotes what the player already has.
    /// </summary>
    public bool IsInterstitialReady()
    {
        if (_ready is not { } ready) return false;
        if (Lacks(ready.Promotion)) return true;
        _ready = null;
        return false;
    }

    public void ShowInterstitial(string placement)
    {
        if (!IsInterstitialReady() || (_card && _card!.isOpen))
        {
            MainThread.Post(() => InterstitialShowFailed?.Invoke(placement, FailNoneReady));
            return;
        }
        var (promotion, art) = _ready!.Value;
        _ready = null;
        if (!_card) _card = _buildCard();
        _card!.Open(promotion, art, () => MainThread.Post(() => InterstitialClosed?.Invoke()));
        Debug.Log($"HouseAds: showing {promotion.Type} {promotion.Value} ({promotion.Name}) at {placement}");
        var impression = new ImpressionData(Name, AdUnit, Name, placement, Country(), null);
        MainThread.Post(() =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke(placement);
            ImpressionDataReady?.Invoke(impression);
        });
    }

    // ---- what is left to promote ----

    /// <summary>Every song the player has not unlocked and every skin not owned, in catalogue order.</summary>
    public static List<HousePromotion> Candidates()
    {
        var found = new List<HousePromotion>();
        if (!GameManager.HasInstance || GameManager.Instance.Data is not { } data) return found;
        var cfg = ConfigManager.Instance;
        for (int id = 0; id < data.ListUnlockSong.Count; id++)
            if (!data.ListUnlockSong[id] && cfg.GetSong((Rimo_Song)id) is { } song)
                found.Add(HousePromotion.ForSong(song, cfg.Price));
        foreach (var type in SkinTypes)
        {
            var skins = cfg.GetListSkin(type);
            for (int i = 1; i < skins.Count; i++)
                if (!Owns(data, type, i, skins[i])) found.Add(HousePromotion.ForSkin(skins[i], i));
        }
        return found;
    }

    private static readonly Rimo_SkinType[] SkinTypes =
        [Rimo_SkinType.BFSkin, Rimo_SkinType.GFSkin, Rimo_SkinType.SpeakerSkin, Rimo_SkinType.FoodSkin, Rimo_SkinType.BackgroundSkin];

    /// <summary>True while the player still lacks what <paramref name="promotion"/> promotes.</summary>
    public static bool Lacks(HousePromotion promotion)
    {
        if (!GameManager.HasInstance || GameManager.Instance.Data is not { } data) return false;
        if (promotion.Song is not null)
            return promotion.Value >= 0 && promotion.Value < data.ListUnlockSong.Count && !data.ListUnlockSong[promotion.Value];
        return promotion.Skin is { } skin && !Owns(data, skin.skinType, promotion.Value, skin);
    }

    /// <summary>A skin is owned when its counter has reached its price; one without a price cannot be had, so is never promoted.</summary>
    private static bool Owns(GameData data, Rimo_SkinType type, int index, SkinConfig skin)
    {
        var counters = type switch
        {
            Rimo_SkinType.FoodSkin => data.ListSkinFood,
            Rimo_SkinType.BFSkin => data.ListSkinBF,
            Rimo_SkinType.GFSkin => data.ListSkinGF,
            Rimo_SkinType.BackgroundSkin => data.ListSkinBackground,
            _ => data.ListSkinSpeaker,
        };
        int price = skin.PriceAds >= 1 ? skin.PriceAds : skin.Price;
        if (price < 1) return true;
        int counter = index < counters.Count ? counters[index] : 0;
        return counter >= price;
    }

    private static string Country()
    {
        try { return RegionInfo.CurrentRegion.TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }
}
