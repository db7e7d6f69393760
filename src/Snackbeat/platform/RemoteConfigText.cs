using System.Globalization;

namespace Snackbeat;

/// <summary>How remote-configuration values are held: as invariant text, as the service hands them out.</summary>
public static class RemoteConfigText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
