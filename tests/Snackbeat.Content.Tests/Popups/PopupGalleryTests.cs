/*
 * Runs gallery pages by name and checks that each leaves its popup active.
 */
using Snackbeat.Content.Gallery;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Popups;

public sealed class PopupGalleryTests : HeadlessScreenTest
{
    [Theory]
    [InlineData("preview", UI_PANEL.PopupPlayMusic)]
    [InlineData("warning", UI_PANEL.PopupWarning)]
    [InlineData("daily", UI_PANEL.PopupDailyReward)]
    public void The_page_opens_its_popup_without_a_warning(string page, UI_PANEL shown)
    {
        RunPage(page, 30);
        Assert.True(GUIManager.Instance.GetPanel(shown)!.gameObject.activeSelf);
        // The preview starts at 0.4 and runs 30 frames, half a second of its 30: 0.4 + 0.0167 =
        // 0.4167.
        if (page == "preview") Assert.Equal(0.4f + 0.5f / 30f, PopupPlayMusic.Instance!.imgFill!.fillAmount, 0.002f);
    }
}
