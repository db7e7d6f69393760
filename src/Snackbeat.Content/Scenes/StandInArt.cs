/*
 * Holds the cat face as inline SVG text in a compile-time constant, which the stages pass to the
 * Sprite constructor together with a size. SplashStage and StandInStage both pass 300 by 260, the
 * same numbers as the viewBox, so a change to the drawing's proportions has to be carried into
 * those calls as well.
 */
namespace Snackbeat.Content.Scenes;

/// <summary>The splash's own picture: the catcher's face.</summary>
internal static class StandInArt
{
    /// <summary>
    /// SVG paints in document order, so the sequence is the layering: plate, ears, a 30% shadow,
    /// head, then the features. The shadow is the head's ellipse moved 6 right and 6 down (156,138
    /// against 150,132), so the two must move together. The plate and head take their fills from
    /// the gradients by id, "plate" and "fur".
    /// </summary>
    public const string CatFace = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 260">
          <defs>
            <linearGradient id="fur" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFF4E0"/><stop offset="1" stop-color="#FFD9A8"/></linearGradient>
            <linearGradient id="plate" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#E160F6"/><stop offset="1" stop-color="#5B2A86"/></linearGradient>
          </defs>
          <ellipse cx="150" cy="236" rx="130" ry="20" fill="url(#plate)" stroke="#2B1B3A" stroke-width="8"/>
          <path d="M60 70l-10-62l66 36zM240 70l10-62l-66 36z" fill="#FFD9A8" stroke="#2B1B3A" stroke-width="8" stroke-linejoin="round"/>
          <path d="M64 56l-6-32l30 20zM236 56l6-32l-30 20z" fill="#FF8FB8"/>
          <ellipse cx="156" cy="138" rx="118" ry="94" fill="#2B1B3A" opacity="0.3"/>
          <ellipse cx="150" cy="132" rx="118" ry="94" fill="url(#fur)" stroke="#2B1B3A" stroke-width="8"/>
          <ellipse cx="104" cy="98" rx="16" ry="20" fill="#2B1B3A"/>
          <ellipse cx="196" cy="98" rx="16" ry="20" fill="#2B1B3A"/>
          <circle cx="110" cy="90" r="6" fill="#FFFFFF"/>
          <circle cx="202" cy="90" r="6" fill="#FFFFFF"/>
          <ellipse cx="70" cy="132" rx="18" ry="10" fill="#FF8FB8" opacity="0.7"/>
          <ellipse cx="230" cy="132" rx="18" ry="10" fill="#FF8FB8" opacity="0.7"/>
          <path d="M100 142c10 48 90 48 100 0z" fill="#FF4F6D" stroke="#2B1B3A" stroke-width="8" stroke-linejoin="round"/>
          <path d="M124 170c14-10 38-10 52 0c-10 12-42 12-52 0z" fill="#FF8FB8"/>
          <path d="M140 124l10 8l10-8z" fill="#2B1B3A" stroke="#2B1B3A" stroke-width="6" stroke-linejoin="round"/>
          <path d="M40 120l-30-6M40 136h-32M260 120l30-6M260 136h32" stroke="#2B1B3A" stroke-width="6" stroke-linecap="round"/>
          <path d="M92 58c20-14 48-18 70-12" stroke="#FFFFFF" stroke-width="10" fill="none" stroke-linecap="round" opacity="0.8"/>
        </svg>
        """;
}
