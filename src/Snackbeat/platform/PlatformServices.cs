namespace Snackbeat;

/// <summary>
/// The facilities of the device the game runs on, filled by the host at start-up (desktop adapters, or fakes in
/// tests). Every part of the game reaches them through <see cref="Current"/>.
/// </summary>
public sealed class PlatformServices
{
    public static PlatformServices Current { get; set; } = new();

    public IClock Clock { get; init; } = new SystemClock();
    public IRandomSource Random { get; init; } = new SystemRandomSource();
    public ILocalNotificationService Notifications { get; init; } = new MemoryNotificationService();
    public INetworkService Network { get; init; } = new ReachableNetwork();
    public IAdMediationService AdMediation { get; init; } = new NoAdMediation();
    public IAdNetworkSdk AdNetwork { get; init; } = new NoAdNetworkSdk();
    public IDisplayService Display { get; init; } = new DisplaySettings();
    public IBrowserService Browser { get; init; } = new NoBrowser();
    public IHapticService Haptics { get; init; } = new NoHaptics();
    public IAnalyticsService Analytics { get; init; } = new MemoryAnalytics();
    public ICloudPlatform Cloud { get; init; } = new ReadyCloudPlatform();
    public IRemoteConfigService RemoteConfig { get; init; } = new MemoryRemoteConfig();
    public IMessagingClient Messaging { get; init; } = new NoMessaging();
    public IAttributionService Attribution { get; init; } = new NoAttribution();
}
