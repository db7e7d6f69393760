using Snackbeat.Content.Audio.Instruments;

namespace Snackbeat.Content.Audio.Sounds;

/// <summary>
/// The count-in words as formant frames: a bright announcer's voice (formants a little above an adult's).
/// Each word starts sounding at once, so the count lands where it is played.
/// </summary>
internal static class Words
{
    // "three": soft th hiss, r colouring, long ee.
    public static readonly VoiceFrame[] Three =
    [
        new(0.000f, 350, 1300, 1700, 0f, 0f, 0.0f, 5200),
        new(0.004f, 350, 1300, 1700, 0f, 0.05f, 0.3f, 5200),
        new(0.060f, 350, 1300, 1700, 0.05f, 0.05f, 0.25f, 5600),
        new(0.085f, 360, 1250, 1650, 0.7f, 0f, 0.05f, 5600, 0.5f),
        new(0.150f, 330, 2100, 2800, 1f, 0f, 0f, 5600, 0.8f),
        new(0.220f, 310, 2650, 3300, 1f, 0f, 0f, 5600, 0.6f),
        new(0.380f, 300, 2700, 3300, 0.8f, 0f, 0f, 5600, -0.6f),
        new(0.460f, 300, 2700, 3300, 0f, 0.02f, 0f, 5600, -1.5f),
    ];

    // "two": t burst, breathy release, rounded oo.
    public static readonly VoiceFrame[] Two =
    [
        new(0.000f, 360, 1500, 2700, 0f, 0f, 0f, 4300),
        new(0.003f, 360, 1500, 2700, 0f, 0.1f, 0.9f, 4300),
        new(0.018f, 360, 1300, 2650, 0f, 0.5f, 0.25f, 4000),
        new(0.055f, 340, 1050, 2550, 0.8f, 0.15f, 0f, 4000, 0.6f),
        new(0.140f, 320, 870, 2450, 1f, 0f, 0f, 4000, 0.8f),
        new(0.360f, 330, 800, 2400, 0.8f, 0f, 0f, 4000, -0.5f),
        new(0.450f, 330, 800, 2400, 0f, 0.02f, 0f, 4000, -1.5f),
    ];

    // "one": w glide from oo, open uh, nasal n.
    public static readonly VoiceFrame[] One =
    [
        new(0.000f, 300, 700, 2300, 0f),
        new(0.006f, 300, 700, 2300, 0.55f, 0.03f),
        new(0.070f, 340, 820, 2350, 0.85f, 0f, 0f, 4000, 0.4f),
        new(0.170f, 720, 1350, 2700, 1f, 0f, 0f, 4000, 0.8f),
        new(0.310f, 700, 1400, 2700, 1f, 0f, 0f, 4000, 0.2f),
        new(0.370f, 300, 1650, 2700, 0.55f, 0f, 0f, 4000, -0.4f),
        new(0.470f, 280, 1700, 2700, 0.4f, 0f, 0f, 4000, -1f),
        new(0.530f, 280, 1700, 2700, 0f, 0f, 0f, 4000, -1.5f),
    ];

    // "go!": voiced g burst, round o gliding to oo, a lift in pitch.
    public static readonly VoiceFrame[] Go =
    [
        new(0.000f, 400, 1500, 2400, 0f, 0f, 0f, 1900),
        new(0.003f, 400, 1500, 2400, 0.3f, 0.05f, 0.6f, 1900),
        new(0.020f, 420, 1150, 2450, 0.7f, 0f, 0.1f, 1900, 0.5f),
        new(0.080f, 560, 1000, 2600, 1f, 0f, 0f, 1900, 2f),
        new(0.300f, 480, 900, 2550, 1f, 0f, 0f, 1900, 1.5f),
        new(0.560f, 360, 760, 2500, 0.75f, 0f, 0f, 1900, -0.5f),
        new(0.680f, 360, 760, 2500, 0f, 0.02f, 0f, 1900, -1.5f),
    ];
}
