/*
 * Turns marked-up text into flat arrays that a caller can walk entry by entry, looking up a style
 * for each. Parse makes one pass: ApplyTag updates the stacks of open tags and the bold and italic
 * counts, PushStyle turns that state into an entry of the style table, and the characters that
 * follow store its index. The arrays, stacks and link list belong to the buffer and are reused, so
 * a new Parse replaces the previous result and a span taken earlier must be fetched again.
 */
using System.Globalization;

namespace Snackbeat.Engine.UI;

/// <summary>A stretch of text with one look.</summary>
public struct TextStyle
{
    /// <summary>
    /// False while no colour tag is open; color is then white, so this tells untagged text from
    /// text tagged white.
    /// </summary>
    public bool hasColor;
    public Color color;
    public float size;
    public FontStyle style;
    /// <summary>Index into the parsed links, or -1.</summary>
    public short link;
}

/// <summary>
/// Text with its markup taken out: the characters to show, each with the index of its style. Understood tags:
/// &lt;color=#RRGGBB&gt; (or #RRGGBBAA, #RGB, a colour name) … &lt;/color&gt;, &lt;size=N&gt; (N units, or N% of the
/// current size) … &lt;/size&gt;, &lt;b&gt;, &lt;i&gt;, &lt;link=ID&gt; … &lt;/link&gt;. Tags nest; anything that is not a
/// well-formed known tag, or closes a tag that is not open, is shown as it stands.
/// </summary>
public sealed class RichTextBuffer
{
    internal int[] codepoints = new int[64];
    /// <summary>
    /// Runs parallel to codepoints, so the two must grow together; only the first count entries
    /// belong to the current text.
    /// </summary>
    internal short[] styleOf = new short[64];
    internal TextStyle[] styles = new TextStyle[8];
    internal int count, styleCount;
    internal readonly List<string> links = new();

    /// <summary>
    /// Values of the tags still open, innermost last. Each kind has its own stack, so tags may
    /// overlap: open b, open color, close b, and the colour stays on.
    /// </summary>
    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private readonly List<short> _links = new();

    public int Length => count;
    public int StyleCount => styleCount;
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, count);
    public IReadOnlyList<string> Links => links;
    public TextStyle StyleAt(int index) => styles[styleOf[index]];

    /// <summary>The characters as a string (tests and tools).</summary>
    public string PlainText
    {
        get
        {
            // The count is just a starting capacity: a code point above U+FFFF adds two chars, so
            // string positions can run ahead of positions in Codepoints.
            var sb = new System.Text.StringBuilder(count);
            for (int i = 0; i < count; i++) sb.Append(char.ConvertFromUtf32(codepoints[i]));
            return sb.ToString();
        }
    }

    public void Parse(ReadOnlySpan<char> text, bool rich, float baseSize, FontStyle baseStyle)
    {
        count = 0;
        styleCount = 0;
        links.Clear();
        _colors.Clear();
        _sizes.Clear();
        _links.Clear();
        int bold = 0, italic = 0;
        // Style 0 is the base look, pushed before the empty check so that even an empty text has
        // one style.
        short current = PushStyle(baseSize, baseStyle, 0, 0);
        if (text.IsEmpty) return;
        int n = text.Length;
        for (int i = 0; i < n;)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                int close = text[(i + 1)..].IndexOf('>');
                if (close >= 0) close += i + 1;
                // When the tag is refused, only the '<' is taken as text and scanning resumes at
                // the next character, so a proper tag starting before that '>' is still found.
                if (close > i && ApplyTag(text.Slice(i + 1, close - i - 1), baseSize, ref bold, ref italic))
                {
                    current = PushStyle(baseSize, baseStyle, bold, italic);
                    i = close + 1;
                    continue;
                }
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i += 2;
            }
            else i++;
            // Dropped so that a CR LF line end leaves just the LF.
            if (cp == '\r') continue;
            if (count == codepoints.Length)
            {
                Array.Resize(ref codepoints, count * 2);
                Array.Resize(ref styleOf, count * 2);
            }
            codepoints[count] = cp;
            styleOf[count] = current;
            count++;
        }
    }

    /// <summary>
    /// Takes the innermost open value of each kind, or the base. The caller's baseStyle is combined
    /// with the tag flags, so closing b cannot remove boldness that came from baseStyle.
    /// </summary>
    private short PushStyle(float baseSize, FontStyle baseStyle, int bold, int italic)
    {
        var st = new TextStyle
        {
            hasColor = _colors.Count > 0,
            color = _colors.Count > 0 ? _colors[^1] : Color.white,
            size = _sizes.Count > 0 ? _sizes[^1] : baseSize,
            style = baseStyle | (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0),
            link = _links.Count > 0 ? _links[^1] : (short)-1,
        };
        // Compares with the latest entry only: b inside b adds nothing, but going bold and back
        // gives entries 0, 1 and 2, with 0 and 2 alike.
        if (styleCount > 0 && Same(styles[styleCount - 1], st)) return (short)(styleCount - 1);
        if (styleCount == styles.Length) Array.Resize(ref styles, styleCount * 2);
        // Indexes are stored as short, so the table stops at 32767 entries and later changes of
        // look share the last one.
        if (styleCount >= short.MaxValue) return (short)(styleCount - 1);
        styles[styleCount] = st;
        return (short)styleCount++;
    }

    private static bool Same(in TextStyle a, in TextStyle b) =>
        a.hasColor == b.hasColor && a.color == b.color && a.size == b.size && a.style == b.style && a.link == b.link;

    /// <summary>
    /// On false no stack or counter has changed, which lets Parse show the tag as text.
    /// </summary>
    private bool ApplyTag(ReadOnlySpan<char> tag, float baseSize, ref int bold, ref int italic)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) return Pop(_colors);
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) return Pop(_sizes);
            if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) return Pop(_links);
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { if (bold == 0) return false; bold--; return true; }
            if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) { if (italic == 0) return false; italic--; return true; }
            return false;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var key = tag[..eq].Trim();
        var value = Unquote(tag[(eq + 1)..].Trim());
        // Also guarantees that value[^1] exists for the percent test below.
        if (value.Length == 0) return false;
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) || key.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var c)) return false;
            _colors.Add(c);
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            // Percentages compound: with a base of 20, 150% gives 30 and a 50% nested in it gives
            // 15.
            float current = _sizes.Count > 0 ? _sizes[^1] : baseSize;
            bool percent = value[^1] == '%';
            var number = percent ? value[..^1] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0) return false;
            _sizes.Add(percent ? current * v / 100f : v);
            return true;
        }
        if (key.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            if (links.Count >= short.MaxValue) return false;
            // The public list keeps each link for the whole text, while _links holds the indexes
            // of those still open; an ID opened twice gets two entries.
            links.Add(value.ToString());
            _links.Add((short)(links.Count - 1));
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    internal static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.white;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length == 3 || hex.Length == 4)
            {
                // Doubles each digit, so F80 becomes FF8800; a fourth digit becomes the alpha.
                Span<char> wide = stackalloc char[hex.Length * 2];
                for (int i = 0; i < hex.Length; i++) { wide[2 * i] = hex[i]; wide[2 * i + 1] = hex[i]; }
                return TryHex(wide, out color);
            }
            return TryHex(hex, out color);
        }
        foreach (var (name, c) in s_named)
            if (v.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        return false;
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.white;
        // Checked first because the parse would also accept other lengths; eight digits just fill
        // a uint.
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x)) return false;
        // Six digits get full alpha: FF8000 becomes FF8000FF, read as 1, 128/255, 0 and 1.
        if (hex.Length == 6) x = (x << 8) | 0xFF;
        color = new Color((x >> 24) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Matched ignoring case. Here green is half intensity, and Color.green goes by lime.
    /// </summary>
    private static readonly (string, Color)[] s_named =
    {
        ("white", Color.white), ("black", Color.black), ("red", Color.red), ("green", new Color(0, 0.5f, 0)),
        ("blue", Color.blue), ("yellow", new Color(1, 1, 0)), ("orange", new Color(1, 0.647f, 0)), ("purple", new Color(0.5f, 0, 0.5f)),
        ("grey", Color.gray), ("gray", Color.gray), ("cyan", new Color(0, 1, 1)), ("magenta", new Color(1, 0, 1)), ("lime", Color.green),
    };
}
