/*
 * Runs the gallery's pages headless and checks what they draw and whether they log a warning.
 * Single pages are run for 600 frames, while pages made of sheets are stepped through with their
 * GallerySheetPager, and two more tests look at what the icons and loading pages put on screen. A
 * test that searches the scene first installs its page and steps two frames, so that the page's
 * objects are there to be found.
 */
using Snackbeat.Content.Art;
using Snackbeat.Content.Gallery;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using Snackbeat.Engine.UI;

namespace Snackbeat.Content.Tests.Layouts;

public sealed class GalleryPagesTests : HeadlessScreenTest
{
    [Theory]
    [InlineData("widgets")]
    [InlineData("icons")]
    [InlineData("loading")]
    [InlineData("offset")]
    [InlineData("calibration")]
    public void The_page_is_in_the_gallery_and_runs_without_a_warning(string page)
    {
        Assert.Contains(page, GalleryScenes.Pages);
        RunPage(page, 600);
        AssertDraws();
    }

    [Theory]
    [InlineData("rigs")]
    [InlineData("moments")]
    [InlineData("skins")]
    [InlineData("stage")]
    [InlineData("kit")]
    [InlineData("rewards")]
    [InlineData(SettingsPage.Name)]
    public void Every_sheet_of_the_page_builds_and_draws_without_a_warning(string page)
    {
        Assert.True(GalleryScenes.Install(page));
        Frames(2);
        var pager = EngineObject.FindObjectOfType<GallerySheetPager>()!;
        Assert.NotEmpty(pager.sheets);
        // Warnings, rigs and drawing are checked after each sheet and not once at the end, so a
        // failure can be tied to the sheet that caused it.
        for (int i = 0; i < pager.sheets.Count; i++)
        {
            pager.Show(i);
            Frames(2);
            // every rig on the sheet has its skin and animation, and shows parts
            AssertNoWarning();
            Assert.All(EngineObject.FindObjectsOfType<SkeletonGraphic>(), g => Assert.True(g.valid, $"{page} sheet {i}: {g.name}"));
            AssertDraws($"{page} sheet {i} draws nothing");
        }
    }

    [Fact]
    public void The_icons_page_shows_every_picture_of_the_kit()
    {
        GalleryScenes.Install("icons");
        Frames(2);
        var shown = EngineObject.FindObjectsOfType<Image>().Where(i => i.sprite is not null).Select(i => i.sprite!.name).ToHashSet();
        // The check runs one way: a picture of the kit that is missing from the page fails, while
        // other images on the page are allowed.
        Assert.All(UiArt.All, art => Assert.Contains(art.name, shown));
    }

    [Fact]
    public void The_loading_page_shows_the_overlay_and_hides_it_again()
    {
        GalleryScenes.Install("loading");
        Frames(2);
        // the page's own overlay (the gallery scene may hold the game's one too, hidden)
        var loading = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.name == "Overlay").GetComponentInChildren<UILoading>(true)!;
        Assert.True(loading.gameObject.activeSelf);
        // With the two frames above this is frame 572, where the overlay must be hidden; by frame
        // 632 it must be back, so the page repeats its cycle.
        Frames(9 * 60 + 30);
        Assert.False(loading.gameObject.activeSelf);
        Frames(60);
        Assert.True(loading.gameObject.activeSelf);
        Assert.True(loading.isFirst);
    }
}
