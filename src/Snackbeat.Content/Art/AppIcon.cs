using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Snackbeat.Content.Art;

/// <summary>
/// The game's icon: the catcher cat's face, put together from the parts of its rig (ears, head, whiskers, eyes and
/// smile), which are drawn in one shared space, so each part keeps the place it has on the cat.
/// </summary>
public static class AppIcon
{
    // the parts in the order they are drawn, back to front
    private static readonly string[] s_parts = ["earL", "earR", "head", "whiskers", "eyes", "mouth"];

    // the square of the shared space the face fills: the ears' tips to the chin, whisker tip to whisker tip
    private const float Left = 16, Top = -7, Side = 408;

    private static readonly Regex s_ids = new("(id=\"|url\\(#|href=\"#)([A-Za-z][\\w.-]*)", RegexOptions.CultureInvariant);

    private static readonly Lazy<string> s_svg = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The icon as one square SVG document.</summary>
    public static string Svg => s_svg.Value;

    private static string Build()
    {
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{Side}\" height=\"{Side}\" viewBox=\"{Left} {Top} {Side} {Side}\">");
        foreach (var part in s_parts)
        {
            // each part names its gradients g0, g1...: the names are made its own so the parts do not share them
            string inner = SvgText.Inner(SvgText.Read("Characters.catcher", part));
            svg.Append("<g>").Append(s_ids.Replace(inner, m => m.Groups[1].Value + part + "-" + m.Groups[2].Value)).Append("</g>");
        }
        svg.Append("</svg>");
        return svg.ToString();
    }
}
