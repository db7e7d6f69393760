using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// Writes the JSON lines of the desktop's service files: a time with its offset, then members in the order given.
/// Doubles keep a decimal point (4 is written 4.0), so a reader tells them from integers.
/// </summary>
public sealed class EventLine
{
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;

    public EventLine() => _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions
    {
        Indented = false,
        // a file for people and tools, not a web page: '+' and non-ASCII letters stay as they are
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    public Utf8JsonWriter Begin(DateTime time, TimeZoneInfo zone)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("time", Stamp(time, zone));
        return _json;
    }

    public string End()
    {
        _json.WriteEndObject();
        _json.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    /// <summary>Local time with its offset in the zone, to the millisecond.</summary>
    public static string Stamp(DateTime time, TimeZoneInfo zone)
    {
        var local = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        return new DateTimeOffset(local, zone.GetUtcOffset(local)).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
    }

    public static void WriteDouble(Utf8JsonWriter json, double value)
    {
        if (!double.IsFinite(value))
        {
            json.WriteNullValue(); // JSON has no NaN or infinity
            return;
        }
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
        json.WriteRawValue(text, skipInputValidation: true);
    }
}
