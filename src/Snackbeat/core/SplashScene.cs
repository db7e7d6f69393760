namespace Snackbeat;

/// <summary>
/// The first scene: the managers, each on a root object of its own that survives scene loads. Each object is built
/// inactive and dressed with its content first, then the objects wake in an order in which every manager finds the
/// ones it calls while it wakes already awake, the game state last.
/// </summary>
public static class SplashScene
{
    public static void Build(IGameContent content)
    {
        content.BuildSplashScene();
        var hub = Root<EventGlobalManager>("EventGlobalManager");
        var catalogue = Root<ConfigManager>("ConfigManager");
        content.FillCatalogue(catalogue);
        catalogue.Audio = content.CreateSoundConfig();
        var audio = Root<AudioAssistant>("AudioAssistant");
        // bgMusic, songMusic, voiceMusic, sfx, sfx2: the assistant takes its players in this order
        for (int i = 0; i < 5; i++) audio.gameObject.AddComponent<AudioSource>();
        audio.audioLibrary = catalogue.Audio;
        var gui = Root<GUIManager>("GUIManager");
        content.BuildGui(gui);
        var loader = Root<LoadingManager>("LoadingManager");
        var notifications = Root<PushNotificationManager>("PushNotificationManager");
        var ads = Root<AdManager>("AdManager");
        var analytics = Root<AnalyticManager>("AnalyticManager");
        var services = Root<GameServices>("GameServices");
        var game = Root<GameManager>("GameManager");
        game.GameSetting = content.CreateGameSetting();
        (game.sprGold, game.sprSong) = content.CreateRewardIcons();

        foreach (Component manager in new Component[] { hub, catalogue, audio, gui, loader, notifications, ads, analytics, services, game })
            manager.gameObject.SetActive(true);
    }

    private static T Root<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }
}
