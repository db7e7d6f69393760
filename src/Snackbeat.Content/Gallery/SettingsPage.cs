namespace Snackbeat.Content.Gallery;

/// <summary>
/// The "settings" page: the settings card, the rating card, the warning and the advertising pieces, one sheet each, opened through the
/// panel manager over a save record of the page's own. The page is built from <see cref="Sheets"/>, so another
/// popup joins it with one line; each sheet closes the popups of the one before it.
/// </summary>
public static class SettingsPage
{
    public const string Name = "settings";

    public static readonly List<GallerySheet> Sheets =
    [
        new("settings", _ => Settings(music: 0.65f, sound: 0.9f, haptic: true)),
        new("settings, vibration off", _ => Settings(music: 0.2f, sound: 0.45f, haptic: false)),
        new("rating", _ => PopupRate.Show()),
        new("rating, two stars", _ => PopupRate.Show()?.OnClickRate(1)),
        new("warning", _ => PopupWarning.Show(PopupRate.ThanksText, SmallPopupsPage.Hold)),
        .. AdsSheets.Sheets,
    ];

    [GalleryPage(Name)]
    public static void Build()
    {
        GalleryScenes.PanelManager();
        PreviewPage.EnsureGameState(ConfigManager.Instance.Songs.Count);
        GallerySheets.Page(Name, Sheets.Select(s => new GallerySheet(s.Title, box =>
        {
            CloseOpenPopups();
            s.Build(box);
        })).ToArray());
    }

    private static void Settings(float music, float sound, bool haptic)
    {
        var data = GameManager.Instance.Data;
        data.Music = music;
        data.Sound = sound;
        data.Haptic = haptic;
        PopupSetting.Show();
    }

    private static void CloseOpenPopups()
    {
        var gui = GUIManager.Instance;
        for (int guard = 0; guard < 16 && gui.GetTopPopup() is { } top; guard++) top.Close();
        if (PopupWarning.Instance is { } warning && warning.gameObject.activeSelf) warning.Close();
    }
}
