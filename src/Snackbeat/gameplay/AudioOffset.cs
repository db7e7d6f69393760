using System.Globalization;

namespace Snackbeat;

/// <summary>
/// The player's audio offset: how much later than the game reckons the sound reaches the player's ears (headphones
/// on a radio link, a television's own delay), in whole milliseconds from −200 to +200. A positive offset makes the
/// notes meet the catcher that much later. It is a desktop preference of its own, beside the save record.
/// </summary>
public static class AudioOffset
{
    public const string Key = "AudioOffsetMs";
    public const int MinMs = -200;
    public const int MaxMs = 200;

    private static string? s_warnedFor;

    /// <summary>The stored offset; a missing one is 0, and so is one that is not a whole number in range (with a warning in the log).</summary>
    public static int Milliseconds
    {
        get
        {
            if (!PlayerPrefs.HasKey(Key)) return 0;
            string text = PlayerPrefs.GetString(Key);
            if (TryParse(text, out int ms)) return ms;
            if (s_warnedFor != text)
            {
                s_warnedFor = text;
                Debug.LogWarning($"Audio offset: the stored value '{text}' is not a whole number of milliseconds from {MinMs} to {MaxMs}; using 0");
            }
            return 0;
        }
    }

    public static double Seconds => Milliseconds / 1000.0;

    /// <summary>Stores <paramref name="ms"/>, held to the allowed range, and saves the preferences.</summary>
    public static int Set(int ms)
    {
        ms = Math.Clamp(ms, MinMs, MaxMs);
        PlayerPrefs.SetString(Key, ms.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
        return ms;
    }

    /// <summary>An offset as stored: an optional sign and digits, within the range.</summary>
    public static bool TryParse(string? text, out int ms)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ms) && ms >= MinMs && ms <= MaxMs)
            return true;
        ms = 0;
        return false;
    }

    /// <summary>How an offset reads to the player: "+35 ms", "0 ms", "-20 ms".</summary>
    public static string Format(int ms) => ms switch
    {
        > 0 => string.Create(CultureInfo.InvariantCulture, $"+{ms} ms"),
        < 0 => string.Create(CultureInfo.InvariantCulture, $"-{-ms} ms"),
        _ => "0 ms",
    };
}
