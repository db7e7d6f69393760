using Snackbeat.Desktop.Rendering;

namespace Snackbeat.Desktop.Tests;

/// <summary>How tall an atlas page's texture is made for the rows its pictures reach.</summary>
public sealed class PageRowsTests
{
    [Theory]
    [InlineData(512, 1, 512)]      // room to spare
    [InlineData(512, 512, 512)]    // the last row is the page's last
    [InlineData(512, 513, 768)]    // one row more: one step
    [InlineData(512, 1100, 1280)]  // a picture taller than the rows left: as many steps as it takes at once
    [InlineData(1792, 1800, 2048)]
    [InlineData(2048, 2048, 2048)] // a full page
    [InlineData(1536, 1000, 1536)] // rows above the page's bottom never make it shorter
    public void A_page_is_made_tall_enough_in_whole_steps(int rows, int bottom, int expected) =>
        Assert.Equal(expected, PageRows.Needed(rows, bottom, 2048));

    [Fact]
    public void Every_height_reached_is_the_fewest_whole_steps_that_hold_the_rows_and_the_page_only_grows()
    {
        const int Size = 2048;
        for (int rows = PageRows.Step; rows <= Size; rows += PageRows.Step)
            for (int bottom = 1; bottom <= Size; bottom++)
            {
                int made = PageRows.Needed(rows, bottom, Size);
                Assert.True(made >= bottom && made >= rows && made <= Size, $"{rows} rows for a bottom of {bottom} made {made}");
                // whole steps keep every mipmap level down to 1/256 made of the same rows as on a full page
                Assert.Equal(0, made % PageRows.Step);
                if (made > rows) Assert.True(made - PageRows.Step < bottom, $"{rows} rows for a bottom of {bottom} made {made}, a step too many");
            }
    }
}
