namespace Snackbeat.Content.Gallery;

/// <summary>
/// The small popups: "warning" shows the warning line over the song popup (held
/// for an hour instead of its usual two seconds, to be looked at), "daily" the daily reward popup.
/// </summary>
public static class SmallPopupsPage
{
    public const float Hold = 3600f;

    [GalleryPage("warning")]
    public static void Warning()
    {
        PreviewPage.Open();
        PopupWarning.Show("Not enough diamons!", Hold);
    }

    [GalleryPage("daily")]
    public static void Daily()
    {
        GalleryScenes.PanelManager();
        PreviewPage.EnsureGameState(ConfigManager.Instance.Songs.Count);
        PopupDailyReward.Show();
    }
}
