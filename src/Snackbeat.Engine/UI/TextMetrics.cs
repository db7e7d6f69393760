namespace Snackbeat.Engine.UI;

[Flags]
public enum FontStyle : byte { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = 3 }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Sizes of the interface font, in em (multiply by the font size). The host supplies the real font's.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a character.</summary>
    float GetAdvance(int codepoint, FontStyle style);
    /// <summary>Height above the baseline.</summary>
    float ascent { get; }
    /// <summary>Depth below the baseline (positive).</summary>
    float descent { get; }
    /// <summary>Baseline to baseline.</summary>
    float lineHeight { get; }
}

/// <summary>The metrics text is laid out with. Until the host installs its font's, a fixed-width estimate is used.</summary>
public static class TextMetrics
{
    private static IFontMetrics s_provider = FixedFontMetrics.Instance;

    internal static int Version { get; private set; }

    public static IFontMetrics provider
    {
        get => s_provider;
        set
        {
            s_provider = value ?? FixedFontMetrics.Instance;
            Version++;
        }
    }
}

/// <summary>Every character half an em wide (spaces a quarter); the stand-in before a real font is known.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public static readonly FixedFontMetrics Instance = new();

    public float GetAdvance(int codepoint, FontStyle style) => codepoint == ' ' ? 0.25f : 0.5f;
    public float ascent => 0.8f;
    public float descent => 0.2f;
    public float lineHeight => 1.2f;
}
