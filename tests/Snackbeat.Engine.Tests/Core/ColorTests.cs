/*
 * Pins down which texts Color.TryParseHtml accepts, comparing accepted colours as bytes after
 * conversion to Color32.
 */
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Core;

public sealed class ColorTests
{
    /// <summary>
    /// Six digits imply alpha 0xFF and eight carry their own. The rows with a space hold seven
    /// characters, so trimming or lenient hex parsing would show up here.
    /// </summary>
    [Theory]
    [InlineData("#1E1433", true, 0x1E, 0x14, 0x33, 0xFF)]
    [InlineData("1e1433", true, 0x1E, 0x14, 0x33, 0xFF)]
    [InlineData("#FF000080", true, 0xFF, 0x00, 0x00, 0x80)]
    [InlineData("#FF00F ", false, 0, 0, 0, 0)]
    [InlineData(" FF00FF", false, 0, 0, 0, 0)]
    [InlineData("##FF0000", false, 0, 0, 0, 0)]
    [InlineData("#FFF", false, 0, 0, 0, 0)]
    [InlineData("#GG0000", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    public void HtmlColoursTakeSixOrEightHexDigitsAndNothingElse(string text, bool ok, int r, int g, int b, int a)
    {
        Assert.Equal(ok, Color.TryParseHtml(text, out var c));
        if (!ok) return;
        Color32 bytes = c;
        Assert.Equal((r, g, b, a), (bytes.r, bytes.g, bytes.b, bytes.a));
    }
}
