/*
 * Turns a string or a character buffer into positioned glyphs and adds them to the canvas's draw
 * batch. Populate and LayoutFor go through EnsureLayout, which runs three steps in order: Parse
 * strips tags and measures advances, Break splits the characters into lines, Place computes glyph
 * positions. Each step's result is kept, and a change in an input reruns only that step and the
 * ones after it. The preferred size getters share the same line storage, so they mark the layout
 * as lost and the next draw breaks the lines again.
 */
using System.Numerics;

namespace Snackbeat.Engine.UI;

/// <summary>
/// Text in its rect, in the interface font: size in canvas units, nine alignments, wrapping and overflow, rich-text
/// tags (see <see cref="RichTextBuffer"/>), an outline drawn under the letters, and an optional best fit that shrinks
/// the size until the text fits. The layout is kept and only redone when something it depends on changes.
/// </summary>
public class Text : Graphic
{
    /// <summary>
    /// A range of parsed characters, start inclusive and end exclusive. The width leaves out
    /// trailing spaces; the size is the largest scaled font size on the line and sets its height.
    /// </summary>
    private struct Line
    {
        public int start, end;
        public float width, size;
    }

    private string _text = "";
    // Text set from characters (SetText) lives in this buffer; the string is only made when someone reads it
    private char[] _chars = [];
    private int _charCount;
    /// <summary>
    /// _fromChars says which source is current. _stringStale means _text lags behind the buffer;
    /// reading the string clears it but leaves _fromChars set, so a read causes no new parse.
    /// </summary>
    private bool _fromChars, _stringStale;
    /// <summary>
    /// Goes up with each change of the buffer, whose contents can change while the array stays the
    /// same; Parse compares it instead of a reference.
    /// </summary>
    private int _charsVersion;

    public string text
    {
        get
        {
            if (_stringStale)
            {
                _text = new string(_chars, 0, _charCount);
                _stringStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            // an equal string (a label set every frame) keeps the parse; text from characters always gives way
            if (!_fromChars && string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _fromChars = false;
            _stringStale = false;
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string: a counter that changes every frame writes its digits
    /// here. Setting the characters already shown changes nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Shown.SequenceEqual(value)) return;
        // Growth at least doubles the array, so a lengthening text seldom allocates: 20 characters
        // into an array of 16 give 32. The old contents need no copy, as they are overwritten.
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, Math.Max(16, _chars.Length * 2))];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _fromChars = true;
        _stringStale = true;
        _charsVersion++;
    }

    private ReadOnlySpan<char> Shown => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();
    public int fontSize { get; set; } = 40;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public float lineSpacing { get; set; } = 1f;
    public bool supportRichText { get; set; } = true;
    public bool richText { get => supportRichText; set => supportRichText = value; }
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;
    /// <summary>Width of the outline around every letter, in canvas units (0: none).</summary>
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = Color.black;

    // parsed text and the laid-out glyphs (local units), kept between frames
    private readonly RichTextBuffer _buffer = new();
    /// <summary>
    /// Advance of each parsed character in canvas units, before the best fit scale is applied.
    /// </summary>
    private float[] _advance = new float[64];
    private Line[] _lines = new Line[4];
    private int _lineCount;
    private UIGlyph[] _glyphs = new UIGlyph[32];
    /// <summary>
    /// Runs parallel to _glyphs: true where a tag gave the glyph its own colour, which Populate
    /// then keeps.
    /// </summary>
    private bool[] _ownColor = new bool[32];
    private int _glyphCount;
    /// <summary>
    /// Set when Break had to split inside a word; best fit treats such a size as too large.
    /// </summary>
    private bool _brokeWord;
    private float _blockHeight, _blockWidth;

    private string? _parsedText;
    private int _parsedChars = -1;
    private bool _parsedRich;
    private int _parsedSize = -1;
    private FontStyle _parsedStyle;
    private int _parsedMetrics = -1;
    private LayoutKey _laidOut;
    private bool _hasLayout;

    /// <summary>
    /// What line breaking and best fit depend on besides the parsed text. The rect's position is
    /// left out, because a move only needs Place.
    /// </summary>
    private record struct LayoutKey(float Width, float Height, TextAnchor Alignment, HorizontalWrapMode H, VerticalWrapMode V,
        float Spacing, bool BestFit, int Min, int Max);

    /// <summary>The font size used by the last layout (differs from <see cref="fontSize"/> under best fit).</summary>
    public int cachedFontSize { get; private set; }

    /// <summary>Width the text needs on one line per paragraph.</summary>
    public float preferredWidth
    {
        get
        {
            Parse();
            Break(float.PositiveInfinity, 1f);
            // Break has just overwritten the lines with unwrapped ones at scale 1, so the next
            // draw must not reuse them.
            _hasLayout = false;
            return _blockWidth;
        }
    }

    /// <summary>Height the text needs at the rect's current width.</summary>
    public float preferredHeight
    {
        get
        {
            Parse();
            float w = transform is RectTransform rt ? rt.rect.width : float.PositiveInfinity;
            Break(horizontalOverflow == HorizontalWrapMode.Wrap ? w : float.PositiveInfinity, 1f);
            _hasLayout = false;
            return _blockHeight;
        }
    }

    /// <summary>The parsed characters (without tags).</summary>
    public RichTextBuffer parsed { get { Parse(); return _buffer; } }

    public override void SetNativeSize()
    {
        if (transform is not RectTransform rt) return;
        rt.anchorMax = rt.anchorMin;
        float w = preferredWidth;
        Parse();
        Break(float.PositiveInfinity, 1f);
        // Rounding up keeps the rect from being narrower than the text: a width of 100.2 becomes
        // 101.
        rt.sizeDelta = new Vector2(MathF.Ceiling(w), MathF.Ceiling(_blockHeight));
        _hasLayout = false;
    }

    /// <summary>The id of the link under a screen point (pixels, y up) in the last drawn layout, or null.</summary>
    public string? GetLinkAt(Vector2 screenPosition)
    {
        // Glyphs are kept in local units, so the point is taken back through the inverse matrix; a
        // matrix without an inverse gives null.
        if (_buffer.links.Count == 0 || !Matrix3x2.Invert(LastScreenMatrix, out var inv)) return null;
        var p = Vector2.Transform(screenPosition, inv);
        var m = TextMetrics.provider;
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.link < 0) continue;
            // The hit box is the glyph's advance by the font's ascent and descent around the
            // baseline: at size 40 with 0.8 and 0.2 it reaches 32 above and 8 below. Spaces have
            // no glyph, so they do not answer.
            if (p.X >= g.x && p.X <= g.x + g.advance && p.Y >= g.y - m.descent * g.size && p.Y <= g.y + m.ascent * g.size)
                return _buffer.links[g.link];
        }
        return null;
    }

    /// <summary>Lays the text out for a rect (done by the canvas; tests call it to look at the result).</summary>
    internal ReadOnlySpan<UIGlyph> LayoutFor(Rect rect)
    {
        EnsureLayout(rect);
        // The span looks into the kept array, so a later layout can overwrite what the caller
        // holds.
        return _glyphs.AsSpan(0, _glyphCount);
    }

    /// <summary>
    /// Counts the lines of the last Break, including those that Truncate leaves undrawn.
    /// </summary>
    internal int LineCount => _lineCount;

    internal override void Populate(ref DrawContext ctx, Rect rect)
    {
        EnsureLayout(rect);
        if (_glyphCount == 0) return;
        var baseColor = color * TransitionTint;
        float alpha = baseColor.a * ctx.alpha;
        if (alpha <= 0) return;
        Color32 plain = baseColor.WithAlpha(alpha);
        var b = ctx.batch;
        ref var cmd = ref b.AddCommand();
        cmd.kind = UIDrawKind.Text;
        // Read before any glyph is added, so the command covers just the glyphs appended below.
        cmd.start = b.glyphCount;
        cmd.count = _glyphCount;
        cmd.transform = ctx.toWindow;
        cmd.hasClip = ctx.hasClip;
        cmd.clip = ctx.clip;
        // The outline follows the best fit size: a width of 2 at font size 40 becomes 1 when the
        // text is laid out at 20.
        cmd.outlineWidth = outlineWidth > 0 ? outlineWidth * (cachedFontSize > 0 && fontSize > 0 ? (float)cachedFontSize / fontSize : 1f) : 0f;
        var oc = outlineColor;
        cmd.outlineColor = oc.WithAlpha(oc.a * alpha);
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref b.AddGlyph();
            g = _glyphs[i];
            if (_ownColor[i])
            {
                var c = g.color;
                // A tag's colour keeps its red, green and blue and takes only the fade: an alpha
                // of 200 at 0.5 becomes 100.
                g.color = new Color32(c.r, c.g, c.b, (byte)MathF.Round(c.a * alpha));
            }
            else g.color = plain;
        }
    }

    private void Parse()
    {
        int version = TextMetrics.Version;
        // Comparing references is enough for strings, since the setter keeps the old object when
        // an equal one is assigned.
        bool sameText = _fromChars ? _parsedChars == _charsVersion && _parsedText is null : ReferenceEquals(_parsedText, _text);
        if (sameText && _parsedRich == supportRichText && _parsedSize == fontSize && _parsedStyle == fontStyle && _parsedMetrics == version)
            return;
        _buffer.Parse(Shown, supportRichText, fontSize, fontStyle);
        _parsedText = _fromChars ? null : _text;
        _parsedChars = _fromChars ? _charsVersion : -1;
        _parsedRich = supportRichText;
        _parsedSize = fontSize;
        _parsedStyle = fontStyle;
        _parsedMetrics = version;
        _hasLayout = false;
        int n = _buffer.count;
        if (_advance.Length < n) _advance = new float[Math.Max(n, _advance.Length * 2)];
        var m = TextMetrics.provider;
        for (int i = 0; i < n; i++)
        {
            int cp = _buffer.codepoints[i];
            var st = _buffer.styles[_buffer.styleOf[i]];
            _advance[i] = cp == '\n' ? 0f : m.GetAdvance(cp, st.style) * st.size;
        }
    }

    private void EnsureLayout(Rect rect)
    {
        Parse();
        var key = new LayoutKey(rect.width, rect.height, alignment, horizontalOverflow, verticalOverflow, lineSpacing,
            resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize);
        // With an equal key only the rect's position can differ, and Place checks that itself.
        if (_hasLayout && key == _laidOut) { Place(rect); return; }
        _laidOut = key;
        _hasLayout = true;
        float maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity;
        float scale = 1f;
        cachedFontSize = fontSize;
        if (resizeTextForBestFit && fontSize > 0)
        {
            // Bounds in the wrong order still give a valid range: a minimum of 50 with a maximum
            // of 40 searches just 40. No size below 1 is tried.
            int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize)), hi = Math.Max(lo, resizeTextMaxSize);
            int best = lo;
            // Binary search for the largest whole size that fits, taking it that sizes below a
            // fitting one fit too. From 10 to 40 it tries 25, then 33 if that fits or 17 if not.
            // If nothing fits, the smallest size stays.
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                Break(maxWidth, (float)mid / fontSize);
                if (!_brokeWord && _blockHeight <= rect.height + 0.01f && _blockWidth <= rect.width + 0.01f) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            cachedFontSize = best;
            scale = (float)best / fontSize;
        }
        // The search may have ended on a size that failed, so the lines are broken once more at
        // the chosen scale.
        Break(maxWidth, scale);
        _scale = scale;
        // Without this, Place would keep the old glyphs whenever the rect has not moved.
        _placedGlyphsValid = false;
        Place(rect);
    }

    private float _scale = 1f;
    /// <summary>
    /// NaN equals nothing, so no real position matches before the first placement.
    /// </summary>
    private Vector2 _placedAt = new(float.NaN, float.NaN);

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    /// <summary>Breaks the parsed text into lines no wider than <paramref name="maxWidth"/>.</summary>
    private void Break(float maxWidth, float scale)
    {
        _lineCount = 0;
        _brokeWord = false;
        _blockWidth = 0;
        _blockHeight = 0;
        int n = _buffer.count;
        int lineStart = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = _buffer.codepoints[i];
            if (cp == '\n')
            {
                EndLine(lineStart, i, scale);
                lineStart = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }
            float a = _advance[i] * scale;
            // The check on lineStart gives every wrapped line at least one character, however
            // narrow the rect. Spaces never start a new line; they hang past the edge and EndLine
            // leaves them out of the width.
            if (x + a > maxWidth + 0.001f && i > lineStart && !IsSpace(cp))
            {
                if (lastSpace >= lineStart)
                {
                    EndLine(lineStart, lastSpace, scale);
                    lineStart = lastSpace + 1;
                    x = 0;
                    // The start of the word moves down with its width. With letters 20 wide, a
                    // space 10 and a limit of 75, "ab cd" overflows at d: "ab" ends its line and x
                    // restarts at 20 for the c.
                    for (int k = lineStart; k < i; k++) x += _advance[k] * scale;
                }
                else
                {
                    EndLine(lineStart, i, scale);
                    _brokeWord = true;
                    lineStart = i;
                    x = 0;
                }
                lastSpace = -1;
            }
            if (IsSpace(cp)) lastSpace = i;
            x += a;
        }
        // Runs for empty text too, so there is at least one line, and a closing newline adds an
        // empty one.
        EndLine(lineStart, n, scale);
        var m = TextMetrics.provider;
        for (int i = 0; i < _lineCount; i++) _blockHeight += _lines[i].size * m.lineHeight * lineSpacing;
    }

    private void EndLine(int start, int end, float scale)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        int visibleEnd = end;
        while (visibleEnd > start && IsSpace(_buffer.codepoints[visibleEnd - 1])) visibleEnd--;
        float w = 0, size = 0;
        for (int k = start; k < visibleEnd; k++) w += _advance[k] * scale;
        for (int k = start; k < end; k++) size = MathF.Max(size, _buffer.styles[_buffer.styleOf[k]].size * scale);
        // An empty line still needs a height: it takes the size of the character at its start,
        // usually its own newline, else that of the last character, or fontSize when there is no
        // text.
        if (size == 0)
        {
            int at = Math.Min(start, Math.Max(0, _buffer.count - 1));
            size = (_buffer.count > 0 ? _buffer.styles[_buffer.styleOf[at]].size : fontSize) * scale;
        }
        _lines[_lineCount++] = new Line { start = start, end = end, width = w, size = size };
        _blockWidth = MathF.Max(_blockWidth, w);
    }

    /// <summary>Positions the broken lines in the rect and writes the glyphs.</summary>
    private void Place(Rect rect)
    {
        if (_placedAt == rect.position && _placedGlyphsValid) return;
        _placedAt = rect.position;
        _placedGlyphsValid = true;
        var m = TextMetrics.provider;
        int lines = _lineCount;
        float block = _blockHeight;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            float h = 0;
            int fit = 0;
            for (; fit < _lineCount; fit++)
            {
                float lh = _lines[fit].size * m.lineHeight * lineSpacing;
                if (h + lh > rect.height + 0.01f) break;
                h += lh;
            }
            lines = fit;
            block = h;
        }
        // Relies on the order of TextAnchor, three columns to a row: MiddleRight is 5, which gives
        // column 2 and row 1.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + block / 2f,
            _ => rect.yMin + block,
        };
        _glyphCount = 0;
        float y = top;
        for (int li = 0; li < lines; li++)
        {
            ref var line = ref _lines[li];
            float box = line.size * m.lineHeight * lineSpacing;
            // Spare line height is split evenly above and below the letters. At size 40 with line
            // height 1.2, ascent 0.8 and descent 0.2, the box is 48 and the baseline lies 4 + 32 =
            // 36 below its top.
            float baseline = y - (box - line.size * (m.ascent + m.descent)) / 2f - line.size * m.ascent;
            y -= box;
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.center.X - line.width / 2f,
                _ => rect.xMax - line.width,
            };
            for (int k = line.start; k < line.end; k++)
            {
                int cp = _buffer.codepoints[k];
                float adv = _advance[k] * _scale;
                // Skipped characters still move x below, so glyph indexes do not match parsed
                // character indexes.
                if (cp > ' ' && !IsSpace(cp) && cp != 0x200B)
                {
                    if (_glyphCount == _glyphs.Length)
                    {
                        Array.Resize(ref _glyphs, _glyphs.Length * 2);
                        Array.Resize(ref _ownColor, _glyphs.Length);
                    }
                    var st = _buffer.styles[_buffer.styleOf[k]];
                    _glyphs[_glyphCount] = new UIGlyph
                    {
                        codepoint = cp,
                        x = x,
                        y = baseline,
                        size = st.size * _scale,
                        advance = adv,
                        color = st.color,
                        style = st.style,
                        link = st.link,
                    };
                    _ownColor[_glyphCount] = st.hasColor;
                    _glyphCount++;
                }
                x += adv;
            }
        }
    }

    private bool _placedGlyphsValid;
}
