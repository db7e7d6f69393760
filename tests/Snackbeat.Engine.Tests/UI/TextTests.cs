/*
 * Tests text in two stages: turning a tagged string into plain text with a style for each
 * character, and laying text out as glyphs. RichTextTests works on RichTextBuffer alone, without
 * the UiTest world. TextLayoutTests puts a Text in a centred box and reads its glyphs through
 * LayoutFor, often by way of Lines, or through the draw list where colours matter. Glyph positions
 * count from the middle of the box with y up, so a box 100 wide begins at x = -50.
 */
using Snackbeat.Engine.UI;

namespace Snackbeat.Engine.Tests.UI;

public class RichTextTests
{
    private static RichTextBuffer Parse(string text, bool rich = true)
    {
        var b = new RichTextBuffer();
        // 40 is the base size: text without a size tag gets it, and percentages are taken from it.
        b.Parse(text, rich, 40, FontStyle.Normal);
        return b;
    }

    /// <summary>
    /// A tag is taken out only if its name is known and its value can be read; otherwise its
    /// characters stay as they are. An open tag needs no close to count, and a carriage return with
    /// its line feed becomes one line break.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>red</color> plain", "red plain")]
    [InlineData("<size=60>Big</size>small", "Bigsmall")]
    [InlineData("a<b>b</b><i>c</i>", "abc")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")]   // a bad colour is text; so is the close without an open
    [InlineData("</size>x<size=abc>", "</size>x<size=abc>")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<unknown>tag", "<unknown>tag")]
    [InlineData("<color=\"#00FF00\">g</color>", "g")]
    [InlineData("<link=\"https://example.org\">here</link>!", "here!")]
    [InlineData("open <color=#FFFFFF>never closed", "open never closed")]
    [InlineData("line\r\nbreak", "line\nbreak")]
    public void Tags_come_out_of_the_text_and_anything_else_stays(string text, string plain) =>
        Assert.Equal(plain, Parse(text).PlainText);

    [Fact]
    public void Without_rich_text_every_tag_is_shown() =>
        Assert.Equal("<b>x</b>", Parse("<b>x</b>", rich: false).PlainText);

    [Fact]
    public void Styles_nest_and_close_in_order()
    {
        var b = Parse("<color=#00FF00>g<color=#0000FF><size=50%>b</size></color>g</color>w<b>B</b>");
        Assert.Equal("gbgwB", b.PlainText);
        // StyleAt counts in the plain text, not in the tagged string: in "gbgwB" the blue letter
        // is at 1 and the bold one at 4.
        var g = b.StyleAt(0);
        Assert.True(g.hasColor);
        Assert.Equal(new Color(0, 1, 0, 1), g.color);
        var blue = b.StyleAt(1);
        Assert.Equal(new Color(0, 0, 1, 1), blue.color);
        Assert.Equal(20f, blue.size);
        // Closing the inner size and colour brings back the whole outer style, not just its
        // colour.
        Assert.Equal(g, b.StyleAt(2));
        Assert.False(b.StyleAt(3).hasColor);
        Assert.Equal(40f, b.StyleAt(3).size);
        Assert.Equal(FontStyle.Bold, b.StyleAt(4).style);
    }

    /// <summary>
    /// Six digits leave alpha at 1, while eight carry it in the last two: 80 is 128 / 255, about
    /// 0.502.
    /// </summary>
    [Theory]
    [InlineData("#FF8C42", 1f, 0x8C / 255f, 0x42 / 255f, 1f)]
    [InlineData("#3EC6FF80", 0x3E / 255f, 0xC6 / 255f, 1f, 0x80 / 255f)]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("white", 1f, 1f, 1f, 1f)]
    public void Colours_are_read_in_every_usual_form(string value, float r, float g, float bl, float a)
    {
        var b = Parse($"<color={value}>x</color>");
        var c = b.StyleAt(0).color;
        Assert.True(b.StyleAt(0).hasColor);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(bl, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }
}

/// <summary>Layout with the fixed stand-in metrics: at size 40 a letter is 20 wide, a space 10, a line 48 high.</summary>
public class TextLayoutTests : UiTest
{
    private static Text MakeText(string s, float w, float h, TextAnchor align = TextAnchor.UpperLeft)
    {
        var canvas = MakeCanvas();
        var t = Box("text", canvas.transform, new(w, h)).gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = 40;
        t.alignment = align;
        return t;
    }

    /// <summary>
    /// Rebuilds lines from glyphs by grouping those with the same baseline y, highest first, and
    /// gives each line's left edge. Spaces make no glyph, so "aa bb" reads back as "aabb", and an
    /// empty line does not appear at all.
    /// </summary>
    private static List<(string Line, float X)> Lines(Text t)
    {
        var glyphs = t.LayoutFor(t.rectTransform.rect).ToArray();
        return glyphs.GroupBy(g => g.y).OrderByDescending(g => g.Key)
            .Select(g => (new string(g.Select(x => (char)x.codepoint).ToArray()), g.Min(x => x.x))).ToList();
    }

    /// <summary>
    /// "aaaa bbbb" needs 80 + 10 + 80 = 170 and breaks at the space. The space left at the break
    /// does not count for alignment, so 80 centred starts at -40. "aa bb" is 90 wide and, aligned
    /// right, starts at 50 - 90 = -40. Five letters fill 100 exactly and still fit.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb", 100, TextAnchor.UpperLeft, new[] { "aaaa", "bbbb" }, new[] { -50f, -50f })]
    [InlineData("aaaa bbbb", 100, TextAnchor.UpperCenter, new[] { "aaaa", "bbbb" }, new[] { -40f, -40f })]
    [InlineData("aa bb", 100, TextAnchor.MiddleRight, new[] { "aabb" }, new[] { -40f })]
    [InlineData("abcdefgh", 100, TextAnchor.UpperLeft, new[] { "abcde", "fgh" }, new[] { -50f, -50f })]
    [InlineData("a\n\nb", 100, TextAnchor.UpperLeft, new[] { "a", "b" }, new[] { -50f, -50f })]
    public void Lines_break_at_spaces_or_inside_a_word_too_long_and_align(string s, float width, TextAnchor align, string[] lines, float[] xs)
    {
        var t = MakeText(s, width, 500, align);
        var got = Lines(t);
        Assert.Equal(lines, got.Select(l => l.Line));
        Assert.Equal(xs, got.Select(l => l.X));
    }

    [Fact]
    public void Vertical_alignment_and_truncation_use_the_line_height()
    {
        // "one two" would need 130, more than the width of 100, so each word gets its own line.
        // Until truncation is set, the block overhangs the box by 22 at top and bottom.
        var t = MakeText("one two three", 100, 100, TextAnchor.MiddleCenter);
        var glyphs = t.LayoutFor(t.rectTransform.rect).ToArray();
        // three lines of 48 = 144 centred in 100: the first baseline sits 72 - (48 - 40) / 2 - 32 above the middle
        Assert.Equal(72 - 4 - 32, glyphs.Max(g => g.y), 3);
        Assert.Equal(144, t.preferredHeight, 3);

        // Only whole lines are kept: two take 96 of the 100, a third would need 144.
        t.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(new[] { "one", "two" }, Lines(t).Select(l => l.Line));
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        // At size 21 a letter is 10.5 wide, so ten need two lines of 25.2 each, 50.4 in all and
        // too high for 48. At 20 they fill the width of 100 exactly on one line.
        var t = MakeText("abcdefghij", 100, 48);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 40;
        var glyphs = t.LayoutFor(t.rectTransform.rect).ToArray();
        // Read after LayoutFor, which is the call that settles the fitted size.
        Assert.Equal(20, t.cachedFontSize); // ten letters of 10
        Assert.Single(glyphs.Select(g => g.y).Distinct());
        Assert.Equal(20f, glyphs[0].size);
    }

    [Fact]
    public void Tag_colours_stay_and_the_rest_takes_the_text_colour_with_the_group_alpha()
    {
        var t = MakeText("<color=#FF0000>r</color>w", 400, 100);
        t.color = new Color(0, 0, 1, 1);
        t.outlineWidth = 4;
        t.outlineColor = new Color(0.17f, 0.1f, 0.23f, 1);
        t.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Idle();
        var list = Draw();
        var (cmd, b) = Commands(list).Single();
        Assert.Equal(UIDrawKind.Text, cmd.kind);
        Assert.Equal(4f, cmd.outlineWidth);
        // The group's alpha also reaches the outline: 0.5 * 255 = 127.5, rounded to 128. The
        // tagged letter below keeps its red but fades in the same way.
        Assert.Equal(128, cmd.outlineColor.a);
        var g = b.Glyphs.ToArray();
        Assert.Equal((255, 0, 0, 128), (g[0].color.r, g[0].color.g, g[0].color.b, g[0].color.a));
        Assert.Equal((0, 0, 255, 128), (g[1].color.r, g[1].color.g, g[1].color.b, g[1].color.a));
    }

    [Fact]
    public void A_link_is_found_under_the_pointer()
    {
        Window(1080, 1920);
        var t = MakeText("see <link=https://snackbeat.example/terms>terms</link>", 600, 100, TextAnchor.MiddleCenter);
        Idle();
        Draw();
        var glyphs = t.LayoutFor(t.rectTransform.rect).ToArray();
        // The space has no glyph, so the three letters of "see" take 0 to 2.
        var term = glyphs[3]; // the 't' of "terms"
        // Five to the right of the glyph's left edge and five above its baseline lies inside the
        // letter. The matrix turns that layout point into the window point that GetLinkAt expects.
        var at = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(term.x + 5, term.y + 5), t.LastScreenMatrix);
        Assert.Equal("https://snackbeat.example/terms", t.GetLinkAt(at));
        var before = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(glyphs[0].x + 5, glyphs[0].y + 5), t.LastScreenMatrix);
        Assert.Null(t.GetLinkAt(before));
    }

    [Fact]
    public void Text_set_from_characters_lays_out_reads_back_and_gives_way_to_a_string()
    {
        var t = MakeText("old", 400, 100);
        // Lays the old text out first, so the later calls have to replace a layout that already
        // exists.
        Assert.Equal(new[] { "old" }, Lines(t).Select(l => l.Line));

        t.SetText("Score:120".AsSpan());
        Assert.Equal(new[] { "Score:120" }, Lines(t).Select(l => l.Line));
        Assert.Equal("Score:120", t.text);

        // a new count in the same buffer, shorter than the last, leaves nothing of the old digits behind
        var buffer = "Score:9".ToCharArray();
        t.SetText(buffer);
        // Changing the caller's array after SetText must not reach the text, so SetText has to
        // keep its own copy of the characters.
        buffer[^1] = '8';
        Assert.Equal(new[] { "Score:9" }, Lines(t).Select(l => l.Line));
        Assert.Equal("Score:9", t.text);

        t.text = "plain";
        Assert.Equal(new[] { "plain" }, Lines(t).Select(l => l.Line));
        // Sets the same characters as the current string and then different ones, so a check for
        // unchanged text must not hold back the second call. Tags are read in this form too.
        t.SetText("plain".AsSpan());
        t.SetText("<b>x</b>".AsSpan());
        Assert.Equal(new[] { "x" }, Lines(t).Select(l => l.Line));
    }
}
