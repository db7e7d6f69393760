/*
 * Creates its relays in the constructor, so a listener can subscribe as soon as the singleton
 * exists; GameManager adds its graphics handler to OnUpdateSetting and dispatches that relay once
 * the save record is loaded.
 */
namespace Snackbeat;

/// <summary>The event hub: named relays through which parts signal each other without holding references.</summary>
public class EventGlobalManager : Singleton<EventGlobalManager>
{
    public readonly Relay OnStartLoadScene;
    public readonly Relay OnFinishLoadScene;
    public readonly Relay OnUpdateSetting;
    public readonly Relay<bool> OnEndPlay;
    public readonly Relay OnBackToMenu;
    public readonly Relay<bool> OnActiveTarget;
    public readonly Relay OnContinue;
    /// <summary>
    /// Carries true after AddMoney or a paid SpendMoney, and false when the gold was too little and
    /// stays unchanged.
    /// </summary>
    public readonly Relay<bool> OnMoneyChange;
    public readonly Relay<Setting> OnUpdateSoundMusic;

    public EventGlobalManager()
    {
        OnStartLoadScene = new Relay();
        OnFinishLoadScene = new Relay();
        OnUpdateSetting = new Relay();
        OnEndPlay = new Relay<bool>();
        OnBackToMenu = new Relay();
        OnActiveTarget = new Relay<bool>();
        OnContinue = new Relay();
        OnMoneyChange = new Relay<bool>();
        OnUpdateSoundMusic = new Relay<Setting>();
    }
}
