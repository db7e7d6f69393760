/*
 * Runs each gallery page of the main screen for 90 frames, checks the state that belongs to that
 * page, and finally checks that the screen draws. RunPage must come first, since it leaves behind
 * the MainScreen.Instance that the checks read.
 */
using Snackbeat.Content.Gallery;
using Snackbeat.Engine;

namespace Snackbeat.Content.Tests.Layouts;

/// <summary>The main screen's gallery pages: each builds its state on the real screen without a warning.</summary>
public sealed class MenuGalleryTests : HeadlessScreenTest
{
    [Theory]
    [InlineData(MenuPage.Menu)]
    [InlineData(MenuPage.MenuStep2)]
    [InlineData(MenuPage.MenuStep4)]
    [InlineData(MenuPage.MenuNext)]
    [InlineData(MenuPage.Hunter)]
    [InlineData(MenuPage.HunterClaimed)]
    public void The_page_shows_its_state_without_a_warning(string page)
    {
        RunPage(page, 90);
        var main = MainScreen.Instance!;
        switch (page)
        {
            case MenuPage.Menu:
                // Data index i is row i, and each of the four rows carries a different state. The
                // cast and the null-forgiving mark make a row without a view fail here.
                var rows = Enumerable.Range(0, 4).Select(i => (ItemSelectSong)main.itemScrollView!.GetCellViewAtDataIndex(i)!).ToArray();
                Assert.True(rows[0].objTut!.activeSelf);
                Assert.True(rows[1].objStarEasy[2]!.activeSelf);
                Assert.True(rows[2].activeFavorite!.activeSelf);
                Assert.True(rows[3].groupLock!.activeSelf);
                break;
            case MenuPage.MenuStep2:
                Assert.True(((ItemSelectSong)main.itemScrollView!.GetCellViewAtDataIndex(1)!).IsLifted);
                break;
            case MenuPage.MenuStep4:
                Assert.True(main.objTut4!.activeSelf);
                Assert.False(main.objTut3!.activeSelf);
                break;
            case MenuPage.MenuNext:
                Assert.Equal("Pickle Pop", WinScreen.Instance!.itemSong!.txtName!.text);
                break;
            default:
                // Only the two Hunter pages get here: the object must be off for Hunter and on for
                // HunterClaimed.
                Assert.Equal(page == MenuPage.HunterClaimed, main.objHunterCantClaim!.activeSelf);
                break;
        }
        AssertDraws();
    }
}
