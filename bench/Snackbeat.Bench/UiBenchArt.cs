/*
 * Holds the SVG documents that BenchScene wraps in sprites, as constant strings. Each picture's
 * width, height and viewBox agree, so one drawing unit is one pixel at native size. BenchScene
 * repeats those sizes when it creates the sprites and picks its slice borders from the corner
 * curves here, so a change of size or radius has to be made in both places.
 */
namespace Snackbeat.Bench;

/// <summary>A few interface pictures for the bench's test canvas.</summary>
internal static class BenchArt
{
    /// <summary>
    /// The outline reaches the picture's edge (4 minus half of the 8 wide stroke) and the corner
    /// curve ends at 4 + 40 = 44, inside the 48 px border that BenchScene slices off.
    /// </summary>
    public const string Card = """
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="120" viewBox="0 0 120 120">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#6B36A0"/><stop offset="1" stop-color="#4A2270"/></linearGradient></defs>
          <rect x="4" y="4" width="112" height="112" rx="40" fill="url(#g)" stroke="#2B1B3A" stroke-width="8"/>
          <rect x="20" y="12" width="80" height="10" rx="5" fill="#FFFFFF" opacity="0.25"/>
        </svg>
        """;

    public const string Pill = """
        <svg xmlns="http://www.w3.org/2000/svg" width="160" height="96" viewBox="0 0 160 96">
          <rect x="4" y="12" width="152" height="80" rx="40" fill="#C79A12" stroke="#2B1B3A" stroke-width="8"/>
          <rect x="4" y="4" width="152" height="76" rx="38" fill="#FFD23F" stroke="#2B1B3A" stroke-width="8"/>
          <rect x="28" y="14" width="104" height="12" rx="6" fill="#FFFFFF" opacity="0.45"/>
        </svg>
        """;

    /// <summary>
    /// Same canvas and same lower layer as Pill, with the face moved from y 4 to y 12, so swapping
    /// the two sprites sinks the face by 8 without moving the button.
    /// </summary>
    public const string PillPressed = """
        <svg xmlns="http://www.w3.org/2000/svg" width="160" height="96" viewBox="0 0 160 96">
          <rect x="4" y="12" width="152" height="80" rx="40" fill="#C79A12" stroke="#2B1B3A" stroke-width="8"/>
          <rect x="4" y="12" width="152" height="76" rx="38" fill="#F2C230" stroke="#2B1B3A" stroke-width="8"/>
        </svg>
        """;

    public const string Star = """
        <svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64">
          <path d="M32 4 L40 23 L60 24 L45 37 L50 58 L32 47 L14 58 L19 37 L4 24 L24 23 Z" fill="#FFD23F" stroke="#2B1B3A" stroke-width="5" stroke-linejoin="round"/>
        </svg>
        """;

    public const string Note = """
        <svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64">
          <circle cx="32" cy="32" r="28" fill="#3EC6FF" stroke="#2B1B3A" stroke-width="5"/>
          <path d="M27 16 L44 12 L44 38 A7 6 0 1 1 38 32 L38 22 L31 24 L31 42 A7 6 0 1 1 25 36 Z" fill="#FFF4E0"/>
        </svg>
        """;

    public const string Ring = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100">
          <circle cx="50" cy="50" r="42" fill="none" stroke="#3DDC97" stroke-width="14"/>
        </svg>
        """;

    /// <summary>
    /// Malformed on purpose: the tag is never closed, so it can't be parsed as XML.
    /// </summary>
    public const string Broken = "<svg this is not an svg document";
}
