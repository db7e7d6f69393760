using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Snackbeat;

/// <summary>
/// Date-times of the save record in ISO 8601 form: up to seven fraction digits with trailing zeros dropped, then the
/// offset in <see cref="Zone"/> of the instant a local time stands for, "Z" for a UTC one, nothing for an unzoned one
/// (the zero date). A text with an offset reads back as the same instant in local time of <see cref="Zone"/>, so the
/// hour the clocks go back keeps its instant through any number of saves.
/// </summary>
public sealed partial class LocalDateTimeJsonConverter : JsonConverter<DateTime>
{
    public LocalDateTimeJsonConverter(TimeZoneInfo zone) => Zone = zone;

    public TimeZoneInfo Zone { get; }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(Format(value));

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A date-time must be a JSON string.");
        string text = reader.GetString()!;
        return TryParse(text, out var value) ? value : throw new JsonException($"'{text}' is not an ISO 8601 date-time.");
    }

    /// <summary>
    /// Whether <see cref="Zone"/> is the machine's own. Only then can a local time tell which of the two equal wall
    /// times of the autumn change it is: the machine's clock marks the first (still daylight-saving) one, and only the
    /// machine's zone reads that mark.
    /// </summary>
    private bool IsMachineZone => ReferenceEquals(Zone, TimeZoneInfo.Local) || Zone.Equals(TimeZoneInfo.Local);

    /// <summary>The offset from UTC of the instant a local time stands for.</summary>
    private TimeSpan OffsetOf(DateTime local) =>
        IsMachineZone
            ? TimeZoneInfo.Local.GetUtcOffset(local)
            : Zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));

    public string Format(DateTime value)
    {
        var sb = new StringBuilder(33);
        sb.Append(value.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss", CultureInfo.InvariantCulture));
        long fraction = value.Ticks % TimeSpan.TicksPerSecond;
        if (fraction != 0)
        {
            string digits = fraction.ToString("D7", CultureInfo.InvariantCulture).TrimEnd('0');
            sb.Append('.').Append(digits);
        }
        switch (value.Kind)
        {
            case DateTimeKind.Utc:
                sb.Append('Z');
                break;
            case DateTimeKind.Local:
                var offset = OffsetOf(value);
                sb.Append(offset < TimeSpan.Zero ? '-' : '+');
                offset = offset.Duration();
                sb.Append(offset.Hours.ToString("D2", CultureInfo.InvariantCulture)).Append(':')
                  .Append(offset.Minutes.ToString("D2", CultureInfo.InvariantCulture));
                break;
        }
        return sb.ToString();
    }

    public bool TryParse(string text, out DateTime value)
    {
        value = default;
        var m = IsoPattern().Match(text);
        if (!m.Success) return false;
        try
        {
            int Part(string group) => int.Parse(m.Groups[group].Value, NumberStyles.None, CultureInfo.InvariantCulture);
            var wall = new DateTime(Part("y"), Part("M"), Part("d"), Part("h"), Part("m"), Part("s"), DateTimeKind.Unspecified);
            if (m.Groups["f"].Success)
            {
                long ticks = long.Parse(m.Groups["f"].Value.PadRight(7, '0'), NumberStyles.None, CultureInfo.InvariantCulture);
                wall = wall.AddTicks(ticks);
            }
            var zone = m.Groups["z"];
            if (!zone.Success)
            {
                value = wall;
                return true;
            }
            TimeSpan offset = TimeSpan.Zero;
            if (zone.Value != "Z")
            {
                int hours = int.Parse(zone.Value.AsSpan(1, 2), NumberStyles.None, CultureInfo.InvariantCulture);
                int minutes = int.Parse(zone.Value.AsSpan(4, 2), NumberStyles.None, CultureInfo.InvariantCulture);
                if (minutes > 59) return false;
                offset = new TimeSpan(hours, minutes, 0);
                if (zone.Value[0] == '-') offset = -offset;
            }
            var instant = new DateTimeOffset(wall, offset);
            value = IsMachineZone
                ? instant.UtcDateTime.ToLocalTime()
                : DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(instant, Zone).DateTime, DateTimeKind.Local);
            return true;
        }
        catch (ArgumentException)
        {
            // A field out of range (month 13, an offset beyond 14 hours, an instant before year 1 ...).
            return false;
        }
    }

    [GeneratedRegex(@"^(?<y>\d{4})-(?<M>\d{2})-(?<d>\d{2})T(?<h>\d{2}):(?<m>\d{2}):(?<s>\d{2})(?:\.(?<f>\d{1,7}))?(?<z>Z|[+-]\d{2}:\d{2})?$", RegexOptions.CultureInvariant)]
    private static partial Regex IsoPattern();
}
