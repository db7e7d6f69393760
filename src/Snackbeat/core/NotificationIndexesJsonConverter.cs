/*
 * Turns the map of reminder ids into JSON and back; an unknown name is tolerated, but a known one
 * with a bad id fails the whole read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Snackbeat;

/// <summary>
/// The scheduled-reminder map as a JSON object whose member names are the reminder types' names. Members whose
/// name is not a reminder type are skipped on reading.
/// </summary>
public sealed class NotificationIndexesJsonConverter : JsonConverter<Dictionary<PushNotificationType, int>>
{
    public override void Write(Utf8JsonWriter writer, Dictionary<PushNotificationType, int> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (type, id) in value)
        {
            // A value without a defined name is lost in a round trip, since Read skips its text.
            writer.WritePropertyName(type.ToString());
            writer.WriteNumberValue(id);
        }
        writer.WriteEndObject();
    }

    public override Dictionary<PushNotificationType, int> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a JSON object.");
        var map = new Dictionary<PushNotificationType, int>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            // TryParse also accepts numeric text such as "7"; comparing with GetName refuses it.
            if (!Enum.TryParse(name, ignoreCase: false, out PushNotificationType type) || Enum.GetName(type) != name)
            {
                // Passes a nested object or array whole, so the loop's next Read lands on a name
                // or the closing brace.
                reader.Skip();
                continue;
            }
            // The token type is tested first because TryGetInt32 throws InvalidOperationException
            // on a non-number.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int id))
                throw new JsonException($"The id of {name} must be a 32-bit integer.");
            // A repeated name keeps its last id.
            map[type] = id;
        }
        return map;
    }
}
