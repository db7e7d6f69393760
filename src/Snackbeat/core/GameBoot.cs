namespace Snackbeat;

/// <summary>How a host starts the game: install the scenes and the platform, then load the first scene.</summary>
public static class GameBoot
{
    /// <summary>Registers the scenes with the scene manager and sets the platform services (defaults where none are given).</summary>
    public static void Install(IGameContent content, PlatformServices? services = null)
    {
        Singletons.ResetAll();
        PlatformServices.Current = services ?? new PlatformServices();
        SceneManager.Register((int)SCENE_INDEX.Splash, nameof(SCENE_INDEX.Splash), () => SplashScene.Build(content));
        // The content builds the main scene's stage; the main screen is opened by the action the game state stores for it.
        SceneManager.Register((int)SCENE_INDEX.Main, nameof(SCENE_INDEX.Main), content.BuildMainScene);
    }

    /// <summary>Loads the first scene at the end of the current frame; the game state starts on the frame after.</summary>
    public static void Start() => SceneManager.LoadScene((int)SCENE_INDEX.Splash);
}
