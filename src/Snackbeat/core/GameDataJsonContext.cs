using System.Text.Json.Serialization;

namespace Snackbeat;

/// <summary>Source-generated contract of the save record: its public fields, in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext
{
}
