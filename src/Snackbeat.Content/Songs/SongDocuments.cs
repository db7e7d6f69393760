using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Snackbeat.Content.Catalogue;

namespace Snackbeat.Content.Songs;

/// <summary>
/// The song sheet and the charts as JSON documents, with the records' own field names (enumerations by name), for
/// the content export and for anyone who wants to read a chart outside the game.
/// </summary>
public static class SongDocuments
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Every song of the sheet: its catalogue fields and its tempo.</summary>
    public static string SheetJson(IEnumerable<SongSheetEntry> entries)
    {
        var list = new JsonArray();
        foreach (var e in entries)
        {
            list.Add(new JsonObject
            {
                ["ID"] = e.Id.ToString(),
                ["Name"] = e.Name,
                ["mode"] = e.Mode.ToString(),
                ["index"] = e.Index,
                ["Enemy"] = e.Enemy.ToString(),
                ["bpm"] = e.Bpm,
            });
        }
        return list.ToJsonString(Options);
    }

    /// <summary>One chart: the <see cref="SongDiff"/> record with its <see cref="Song"/>, sections and notes.</summary>
    public static string ChartJson(SongDiff chart) => JsonSerializer.Serialize(chart, Options);

    public static SongDiff ReadChart(string json) =>
        JsonSerializer.Deserialize<SongDiff>(json, Options) ?? throw new JsonException("The document holds no chart.");
}
