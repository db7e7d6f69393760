using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Snackbeat;

/// <summary>
/// The save record's JSON text: one compact object, a member per field in field order, enumerations as numbers,
/// floats with a decimal place, date-times in ISO form with the local offset, the reminder map by type names.
/// Reading starts from a new record and applies each member that reads cleanly: unknown members are ignored, and a
/// member of the wrong kind or null keeps the new record's value. A text damaged part-way keeps what came before.
/// </summary>
public static class GameDataJson
{
    private sealed record CachedContext(TimeZoneInfo Zone, GameDataJsonContext Context);

    private static CachedContext? s_cache;

    public static string Serialize(GameData data, TimeZoneInfo zone) =>
        JsonSerializer.Serialize(data, ContextFor(zone).GameData);

    public static GameDataReadResult Deserialize(string text, TimeZoneInfo zone)
    {
        var context = ContextFor(zone);
        var problems = new List<string>();
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(utf8);
        GameData? data = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the text is not a JSON object");
                return new GameDataReadResult(null, problems);
            }
            data = new GameData();
            var members = MembersOf(context.GameData);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                var value = JsonElement.ParseValue(ref reader);
                if (members.TryGetValue(name, out var member)) Apply(data, member, value, context, problems);
            }
            // Anything after the closing brace makes the reader throw.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            problems.Add($"the text is damaged after byte {reader.BytesConsumed}: {e.Message}");
        }
        return new GameDataReadResult(data, problems);
    }

    private static void Apply(GameData data, JsonPropertyInfo member, JsonElement value, GameDataJsonContext context, List<string> problems)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            problems.Add($"{member.Name} is null");
            return;
        }
        object? read;
        try
        {
            read = JsonSerializer.Deserialize(value, context.GetTypeInfo(member.PropertyType)!);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            problems.Add($"{member.Name} does not hold a {member.PropertyType.Name}: {value.GetRawText()}");
            return;
        }
        if (read is null)
        {
            problems.Add($"{member.Name} is null");
            return;
        }
        member.Set!(data, read);
    }

    private static Dictionary<string, JsonPropertyInfo> MembersOf(JsonTypeInfo<GameData> info)
    {
        var map = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
        foreach (var p in info.Properties) map[p.Name] = p;
        return map;
    }

    private static GameDataJsonContext ContextFor(TimeZoneInfo zone)
    {
        var cached = s_cache;
        if (cached is not null && ReferenceEquals(cached.Zone, zone)) return cached.Context;
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            // Escapes only what JSON requires: quotes, backslashes and control characters.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            Converters =
            {
                new LocalDateTimeJsonConverter(zone),
                new DecimalSingleJsonConverter(),
                new NotificationIndexesJsonConverter(),
            },
        };
        var context = new GameDataJsonContext(options);
        s_cache = new CachedContext(zone, context);
        return context;
    }
}
