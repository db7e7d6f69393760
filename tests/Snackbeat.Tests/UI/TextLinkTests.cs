/*
 * Checks which link texts TextLinkHandler accepts as web addresses, and that a click on a link in
 * a laid-out text opens the browser for those alone. The first test calls the parser directly, the
 * second goes through real pointer clicks.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class TextLinkTests : WidgetTest
{
    [Theory]
    [InlineData("https://www.snackbeat.com", "https://www.snackbeat.com/")]
    [InlineData("http://www.snackbeat.com/news?id=3", "http://www.snackbeat.com/news?id=3")]
    [InlineData("  https://www.snackbeat.com/a ", "https://www.snackbeat.com/a")]
    [InlineData("www.snackbeat.com/help", "https://www.snackbeat.com/help")]
    [InlineData("javascript:alert('www')", null)]
    [InlineData("file:///www/home/save.json", null)]
    [InlineData("ftp://www.snackbeat.com", null)]
    [InlineData("mailto:www@snackbeat.com", null)]
    [InlineData("intent://www.snackbeat.com#Intent;end", null)]
    [InlineData("https:///www", null)]
    [InlineData("wwwsnackbeat", null)]
    public void Only_http_and_https_addresses_are_taken(string link, string? expected)
    {
        bool ok = TextLinkHandler.TryGetWebAddress(link, out var address);
        Assert.Equal(expected is not null, ok);
        if (ok) Assert.Equal(expected, address.AbsoluteUri);
    }

    [Fact]
    public void A_click_on_a_web_link_opens_it_and_other_links_are_left_alone()
    {
        var text = AddText("links", size: new Vector2(1000, 300));
        text.fontSize = 60;
        text.text = "<link=https://www.snackbeat.com>WEBSITE</link>\n<link=file:///www/x>FILE</link>\n<link=shop>SHOP</link>";
        var handler = text.gameObject.AddComponent<TextLinkHandler>();
        Canvas.ForceUpdateCanvases();
        CanvasDrawList.Build(Screen.width, Screen.height); // lays the glyphs out where they are drawn

        var rect = text.rectTransform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners run bottom left, top left, top right. The preferred height is scaled to screen
        // pixels and split over three lines, so line + 0.5 hits the middle of each.
        float left = corners[0].X, top = corners[1].Y, lineHeight = text.preferredHeight * Canvas.scaleFactor / 3f;
        foreach (int line in new[] { 0, 1, 2 })
            Click(new Vector2(left + 40, top - lineHeight * (line + 0.5f)));
        Click(new Vector2(corners[2].X - 10, top - 10)); // beside the words: no link

        Assert.Equal(["https://www.snackbeat.com/"], Browser.Opened);
        Assert.True(Log.Contains("file:///www/x"));
        Assert.Same(Canvas, handler._canvas);
        Assert.Null(handler._camera);
    }
}
