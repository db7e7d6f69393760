using Snackbeat.Engine;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "preview" page: the song popup of an unlocked song, twelve seconds into its preview, with the song's music
/// playing from there on. The page makes the few managers the popup calls: the panel manager, the audio player
/// with the game's sounds, and a game state holding a save record of its own that it never starts or saves.
/// </summary>
public static class PreviewPage
{
    public const string Name = "preview";
    public const float At = 12f;
    public static readonly Rimo_Song Song = (Rimo_Song)1;

    [GalleryPage(Name)]
    public static void Build() => Open();

    public static PopupPlayMusic Open()
    {
        GalleryScenes.PanelManager();
        var audio = EnsureAudio();
        var songs = ConfigManager.Instance.Songs;
        EnsureGameState(songs.Count);
        var song = ConfigManager.Instance.GetSong(Song)!;
        var popup = PopupPlayMusic.Show(song)!;
        // as if the preview had been playing for twelve seconds: the music from there, the fill at 0.4
        popup.timePlay = At;
        audio.PlayGame(song.Music, 0f, At);
        return popup;
    }

    private static AudioAssistant EnsureAudio()
    {
        if (AudioAssistant.instance) return AudioAssistant.instance!;
        var go = new GameObject("AudioAssistant");
        go.SetActive(false);
        var audio = go.AddComponent<AudioAssistant>();
        for (int i = 0; i < 5; i++) go.AddComponent<AudioSource>();
        audio.audioLibrary = new Catalogue.SnackbeatCatalogue().CreateSoundConfig();
        go.SetActive(true);
        return audio;
    }

    internal static void EnsureGameState(int songCount) => GalleryScenes.GameState(() => new GameData
    {
        ListUnlockSong = Enumerable.Range(0, songCount).Select(i => i < 3).ToList(),
        ListFavoriteSong = Enumerable.Repeat(false, songCount).ToList(),
    });
}
