using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Snackbeat;

/// <summary>
/// Floats of the save record: the shortest text that reads back to the same float, always with a decimal place
/// (1 is written 1.0). JSON has no form for NaN or the infinities; such a value is written as 1.0, the default of
/// the record's float fields, so that a save never fails or produces a text that cannot be read.
/// </summary>
public sealed class DecimalSingleJsonConverter : JsonConverter<float>
{
    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteRawValue(Format(value), skipInputValidation: true);

    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
            throw new JsonException("Expected a finite JSON number.");
        return value;
    }

    public static string Format(float value)
    {
        if (!float.IsFinite(value)) return "1.0";
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        int exponent = text.IndexOfAny(['E', 'e']);
        string mantissa = exponent < 0 ? text : text[..exponent];
        if (mantissa.Contains('.')) return text;
        return exponent < 0 ? text + ".0" : mantissa + ".0" + text[exponent..];
    }
}
