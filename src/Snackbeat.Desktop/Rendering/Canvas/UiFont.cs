using SkiaSharp;
using Snackbeat.Engine.UI;

namespace Snackbeat.Desktop.Rendering.Canvas;

/// <summary>
/// The interface font: the system font <see cref="FontLocator"/> finds (a bold rounded sans when installed), loaded
/// once. Installing it gives the engine the font's real metrics for laying text out.
/// </summary>
public static class UiFont
{
    private static Lazy<SKTypeface?> s_typeface = new(Load);
    private static bool s_warned;

    public static SKTypeface? Typeface => s_typeface.Value;

    /// <summary>Starts finding and loading the font on a worker (a window's program does while the window opens);
    /// <see cref="Typeface"/> waits for it.</summary>
    public static void BeginLoading()
    {
        if (!s_typeface.IsValueCreated) Task.Run(() => s_typeface.Value);
    }

    private static SKTypeface? Load()
    {
        var path = FontLocator.Find();
        SKTypeface? typeface = null;
        try { typeface = path is null ? null : SKTypeface.FromFile(path); }
        catch (Exception e) { Snackbeat.Engine.Debug.LogError($"Font {path} could not be loaded: {e.Message}"); }
        if (typeface is not null) Snackbeat.Engine.Debug.Log($"Interface font: {path}");
        return typeface;
    }

    /// <summary>Gives the engine this font's metrics (text laid out before this uses a fixed-width estimate).</summary>
    public static void Install()
    {
        if (Typeface is { } tf)
        {
            if (TextMetrics.provider is not SkiaFontMetrics m || !ReferenceEquals(m.Typeface, tf))
                TextMetrics.provider = new SkiaFontMetrics(tf);
        }
        else WarnMissing();
    }

    /// <summary>Logs, once, that text is drawn as boxes for want of a font.</summary>
    public static void WarnMissing()
    {
        if (s_warned) return;
        s_warned = true;
        Snackbeat.Engine.Debug.LogError("No interface font was found (fontconfig found neither a rounded sans nor DejaVu Sans Bold); text is drawn as boxes");
    }
}

/// <summary>Advances and vertical metrics of a typeface, in em.</summary>
public sealed class SkiaFontMetrics : IFontMetrics
{
    private const float Em = 1000f;
    private readonly SKFont _font;
    private readonly Dictionary<int, float> _advance = new();

    public SkiaFontMetrics(SKTypeface typeface)
    {
        Typeface = typeface;
        _font = new SKFont(typeface, Em) { Subpixel = true, LinearMetrics = true };
        _font.GetFontMetrics(out var m);
        ascent = -m.Ascent / Em;
        descent = m.Descent / Em;
        lineHeight = (-m.Ascent + m.Descent + m.Leading) / Em;
    }

    public SKTypeface Typeface { get; }
    public float ascent { get; }
    public float descent { get; }
    public float lineHeight { get; }

    public float GetAdvance(int codepoint, FontStyle style)
    {
        if (_advance.TryGetValue(codepoint, out float a)) return a;
        Span<char> chars = stackalloc char[2];
        int n = new System.Text.Rune(IsValid(codepoint) ? codepoint : 0xFFFD).EncodeToUtf16(chars);
        var widths = _font.GetGlyphWidths(chars[..n], null);
        a = widths.Length > 0 ? widths[0] / Em : 0.5f;
        _advance[codepoint] = a;
        return a;
    }

    internal static bool IsValid(int cp) => cp is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF);
}
