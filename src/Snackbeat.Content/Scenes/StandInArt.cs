namespace Snackbeat.Content.Scenes;

/// <summary>The stand-in stage's pictures: a few snacks and the catcher's face, drawn for this game.</summary>
internal static class StandInArt
{
    public const string Donut = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 240 240">
          <defs>
            <linearGradient id="dough" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFC27A"/><stop offset="1" stop-color="#E8924A"/></linearGradient>
            <linearGradient id="icing" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FF8FB8"/><stop offset="1" stop-color="#FF4F6D"/></linearGradient>
          </defs>
          <ellipse cx="126" cy="134" rx="100" ry="92" fill="#2B1B3A" opacity="0.35"/>
          <path fill-rule="evenodd" fill="url(#dough)" stroke="#2B1B3A" stroke-width="8" d="M120 22a98 94 0 1 1 0 188a98 94 0 1 1 0-188zM120 88a30 26 0 1 0 0 52a30 26 0 1 0 0-52z"/>
          <path fill-rule="evenodd" fill="url(#icing)" stroke="#2B1B3A" stroke-width="8" stroke-linejoin="round"
                d="M120 34c46 0 82 28 84 64c2 14-10 18-16 30c-6 12-18 4-26 16c-8 12-22 10-30 4c-10-6-22 8-34 0c-10-6-20 2-30-8c-10-10-22-4-28-18c-6-12-16-14-14-28c4-34 44-60 94-60zM120 88a30 26 0 1 0 0 52a30 26 0 1 0 0-52z"/>
          <ellipse cx="82" cy="62" rx="22" ry="9" fill="#FFFFFF" opacity="0.55" transform="rotate(-20 82 62)"/>
          <g stroke="#2B1B3A" stroke-width="3">
            <rect x="150" y="60" width="18" height="7" rx="3.5" fill="#FFD23F" transform="rotate(30 159 63)"/>
            <rect x="64" y="104" width="18" height="7" rx="3.5" fill="#3EC6FF" transform="rotate(-40 73 107)"/>
            <rect x="170" y="104" width="18" height="7" rx="3.5" fill="#3DDC97" transform="rotate(70 179 107)"/>
            <rect x="108" y="56" width="18" height="7" rx="3.5" fill="#FFF4E0" transform="rotate(-10 117 59)"/>
            <rect x="96" y="150" width="18" height="7" rx="3.5" fill="#FFD23F" transform="rotate(50 105 153)"/>
          </g>
        </svg>
        """;

    public const string Cupcake = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 240 260">
          <defs>
            <linearGradient id="cup" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#5FE0FF"/><stop offset="1" stop-color="#3EC6FF"/></linearGradient>
            <linearGradient id="cream" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#FFE3EC"/></linearGradient>
          </defs>
          <path d="M46 140h156l-22 104h-112z" fill="#2B1B3A" opacity="0.35" transform="translate(6 6)"/>
          <path d="M44 140h152l-22 102h-108z" fill="url(#cup)" stroke="#2B1B3A" stroke-width="8" stroke-linejoin="round"/>
          <path d="M84 146l8 92M120 146v94M156 146l-8 92" stroke="#2B1B3A" stroke-width="5" stroke-linecap="round" opacity="0.5"/>
          <path d="M36 144c-14-30 10-54 30-50c-4-34 30-56 54-40c14-30 62-26 64 10c28-2 42 34 22 52c18 10 8 34-14 30z"
                fill="url(#cream)" stroke="#2B1B3A" stroke-width="8" stroke-linejoin="round"/>
          <path d="M70 98c10-10 28-12 40-4" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" fill="none" opacity="0.9"/>
          <circle cx="150" cy="44" r="22" fill="#FF4F6D" stroke="#2B1B3A" stroke-width="8"/>
          <circle cx="143" cy="37" r="6" fill="#FFFFFF" opacity="0.7"/>
          <path d="M150 22c4-10 12-16 22-18" stroke="#2B1B3A" stroke-width="6" stroke-linecap="round" fill="none"/>
        </svg>
        """;

    public const string Fish = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 260 180">
          <defs>
            <linearGradient id="scale" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFB36B"/><stop offset="1" stop-color="#FF8C42"/></linearGradient>
          </defs>
          <path d="M30 90c30-60 130-78 180 0c-50 78-150 60-180 0z" fill="#2B1B3A" opacity="0.35" transform="translate(6 6)"/>
          <path d="M200 90l48-46c8 30 8 62 0 92z" fill="#FF8C42" stroke="#2B1B3A" stroke-width="8" stroke-linejoin="round"/>
          <path d="M24 90c32-62 136-80 186 0c-50 80-154 62-186 0z" fill="url(#scale)" stroke="#2B1B3A" stroke-width="8" stroke-linejoin="round"/>
          <path d="M112 52c18 20 18 56 0 76" stroke="#2B1B3A" stroke-width="6" fill="none" stroke-linecap="round" opacity="0.6"/>
          <path d="M60 62c16-14 40-20 62-18" stroke="#FFFFFF" stroke-width="8" fill="none" stroke-linecap="round" opacity="0.6"/>
          <circle cx="70" cy="84" r="14" fill="#FFFFFF" stroke="#2B1B3A" stroke-width="6"/>
          <circle cx="73" cy="84" r="7" fill="#2B1B3A"/>
          <path d="M42 108c8 6 18 6 24 0" stroke="#2B1B3A" stroke-width="6" fill="none" stroke-linecap="round"/>
        </svg>
        """;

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

    public const string Note = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 120 160">
          <path d="M50 20l56-12v34l-56 12z" fill="#FFD23F" stroke="#2B1B3A" stroke-width="8" stroke-linejoin="round"/>
          <path d="M50 20v100" stroke="#2B1B3A" stroke-width="10" stroke-linecap="round"/>
          <ellipse cx="34" cy="124" rx="28" ry="22" fill="#FFD23F" stroke="#2B1B3A" stroke-width="8" transform="rotate(-20 34 124)"/>
          <ellipse cx="26" cy="116" rx="8" ry="5" fill="#FFFFFF" opacity="0.7" transform="rotate(-20 26 116)"/>
        </svg>
        """;

    public const string PillMint = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 140">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#6FF0B8"/><stop offset="1" stop-color="#3DDC97"/></linearGradient></defs>
          <rect x="8" y="22" width="384" height="110" rx="55" fill="#2B1B3A"/>
          <rect x="8" y="8" width="384" height="110" rx="55" fill="url(#g)" stroke="#2B1B3A" stroke-width="8"/>
          <rect x="44" y="22" width="200" height="18" rx="9" fill="#FFFFFF" opacity="0.5"/>
        </svg>
        """;

    public const string PillCherry = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 400 140">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FF8096"/><stop offset="1" stop-color="#FF4F6D"/></linearGradient></defs>
          <rect x="8" y="22" width="384" height="110" rx="55" fill="#2B1B3A"/>
          <rect x="8" y="8" width="384" height="110" rx="55" fill="url(#g)" stroke="#2B1B3A" stroke-width="8"/>
          <rect x="44" y="22" width="200" height="18" rx="9" fill="#FFFFFF" opacity="0.5"/>
        </svg>
        """;
}
