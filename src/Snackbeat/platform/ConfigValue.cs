using System.Globalization;

namespace Snackbeat;

/// <summary>
/// One remote-configuration value as text, read as the kind the reader asks for. A text that is not of that kind
/// reads as the registered default's value, so a bad value on the server never takes a setting somewhere odd.
/// </summary>
public readonly struct ConfigValue
{
    private readonly string? _text;
    private readonly string? _fallback;

    public ConfigValue(string? text, string? fallback = null)
    {
        _text = text;
        _fallback = fallback;
    }

    public string StringValue => _text ?? _fallback ?? "";

    public bool BooleanValue => TryBool(_text, out bool b) || TryBool(_fallback, out b) ? b : false;

    public long LongValue => TryLong(_text, out long n) || TryLong(_fallback, out n) ? n : 0;

    public double DoubleValue => TryDouble(_text, out double d) || TryDouble(_fallback, out d) ? d : 0;

    public override string ToString() => StringValue;

    private static bool TryBool(string? text, out bool value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": value = true; return true;
            case "false" or "0" or "no" or "off": value = false; return true;
            default: value = false; return false;
        }
    }

    private static bool TryLong(string? text, out long value)
    {
        value = 0;
        if (text is null) return false;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        // "3.0" is a whole number written as a decimal
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            && double.IsFinite(d) && d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    private static bool TryDouble(string? text, out double value)
    {
        value = 0;
        return text is not null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }
}
