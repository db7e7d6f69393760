namespace Snackbeat;

/// <summary>The authored content the first scene is dressed with.</summary>
public interface IGameContent
{
    /// <summary>Sets the catalogue's songs, characters, skin lists and tuning; called before the catalogue wakes.</summary>
    void FillCatalogue(ConfigManager config);

    /// <summary>The build settings record held by the game state.</summary>
    TBGameSetting CreateGameSetting();

    /// <summary>The icons of a gold reward and of a song reward (play-to-claim target, win screen); none by default.</summary>
    (Sprite? gold, Sprite? song) CreateRewardIcons() => (null, null);

    /// <summary>
    /// Builds the panel manager's canvases under its object (the root canvas, the screen, popup, notification and
    /// loading layers and the loading overlay) and wires its fields; called before the manager wakes.
    /// </summary>
    void BuildGui(GUIManager gui);

    /// <summary>The sound library: effect clips by type and the menu tracks "BG", "Win" and "Lose". Empty by default.</summary>
    SoundConfig CreateSoundConfig() => new();

    /// <summary>Builds what the first scene shows while the managers start; called before they are created.</summary>
    void BuildSplashScene() { }

    /// <summary>Builds what the main scene shows of its own (the stage); called when the scene loads.</summary>
    void BuildMainScene() { }
}
