using System.Globalization;
using System.Resources;
using System.Text.RegularExpressions;
using Snackbeat.Engine;

namespace Snackbeat.Content.Art;

/// <summary>
/// The few things the art kits and the rig kits read out of the game's embedded SVG pictures: the document itself,
/// its viewBox, what lies inside its root element and the colours as the pictures write them.
/// </summary>
internal static class SvgText
{
    /// <summary>Resource name of Art/&lt;folder&gt;/&lt;name&gt;.svg up to the folder (sub-folders joined by dots).</summary>
    public const string Root = "Snackbeat.Content.Art.";

    private static readonly Regex s_viewBox = new("viewBox\\s*=\\s*\"([^\"]+)\"", RegexOptions.CultureInvariant);

    /// <summary>The embedded picture Art/&lt;folder&gt;/&lt;name&gt;.svg; a nested folder is written with dots ("Characters.bf").</summary>
    public static string Read(string folder, string name)
    {
        string resource = $"{Root}{folder}.{name}.svg";
        using var stream = typeof(SvgText).Assembly.GetManifestResourceStream(resource)
            ?? throw new MissingManifestResourceException($"The embedded picture '{resource}' is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The viewBox of an SVG document (x, y, width, height).</summary>
    public static (float X, float Y, float W, float H) ViewBox(string svg)
    {
        var m = s_viewBox.Match(svg);
        if (!m.Success) throw new FormatException("the picture has no viewBox");
        var v = m.Groups[1].Value.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries)
            .Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        if (v.Length != 4 || !(v[2] > 0 && v[3] > 0)) throw new FormatException($"bad viewBox '{m.Groups[1].Value}'");
        return (v[0], v[1], v[2], v[3]);
    }

    /// <summary>What lies between a document's &lt;svg ...&gt; and its closing &lt;/svg&gt;.</summary>
    public static string Inner(string svg)
    {
        int open = svg.IndexOf("<svg", StringComparison.Ordinal);
        int openEnd = open < 0 ? -1 : svg.IndexOf('>', open);
        int close = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        if (openEnd < 0 || close < openEnd) throw new InvalidDataException("the picture is not an SVG document");
        return svg[(openEnd + 1)..close];
    }

    /// <summary>A colour written "#RRGGBB" (or "#RRGGBBAA"), read by the engine's parser; anything else is refused.</summary>
    public static Color Colour(string hex) =>
        Color.TryParseHtml(hex, out var c) ? c : throw new FormatException($"'{hex}' is not a #RRGGBB colour");
}
