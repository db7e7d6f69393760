/*
 * Checks the JSON that SongDocuments writes for a chart and for the song sheet. The text is parsed
 * into a plain node tree, so property names and their order are compared as written, not as a
 * reader would map them. The chart is also read back with ReadChart and written again, and both
 * texts must match.
 */
using System.Text.Json.Nodes;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Songs;

namespace Snackbeat.Content.Tests.Songs;

public sealed class SongDocumentTests
{
    [Fact]
    public void AChartDocumentUsesTheRecordsOwnNamesAndReadsBackTheSame()
    {
        // The charts of a song are indexed by difficulty value, so the cast picks the HELL chart.
        var chart = SongLibrary.Charts(Rimo_Song.TunaTango)[(int)Difficult.HELL];

        string json = SongDocuments.ChartJson(chart);
        var doc = JsonNode.Parse(json)!.AsObject();
        var back = SongDocuments.ReadChart(json);

        Assert.Equal(["Diff", "SongData", "noteDelay", "startTime", "endTime"], doc.Select(p => p.Key));
        Assert.Equal("HELL", (string)doc["Diff"]!);
        var song = doc["SongData"]!.AsObject();
        Assert.Equal(["notes", "bpm", "speed", "events"], song.Select(p => p.Key));
        var note = song["notes"]![0]!["sectionData"]![0]!.AsObject();
        Assert.Equal(["timeStart", "pos", "length", "customType", "eventLength", "customEvent"], note.Select(p => p.Key));
        // Comparing the rewritten text covers all written values at once, including those not
        // looked at singly.
        Assert.Equal(SongDocuments.ChartJson(back), json);
        Assert.Equal(chart.noteDelay, back.noteDelay);
        Assert.Equal(chart.SongData.notes.Sum(n => n.sectionData.Count), back.SongData.notes.Sum(n => n.sectionData.Count));
    }

    [Fact]
    public void TheSheetDocumentListsEverySongWithItsTempo()
    {
        var sheet = JsonNode.Parse(SongDocuments.SheetJson(SongSheet.Entries))!.AsArray();

        Assert.Equal(25, sheet.Count);
        // The second entry's ID and Name differ by a space, so a mix-up of the two would show.
        var first = sheet[1]!.AsObject();
        Assert.Equal(["ID", "Name", "mode", "index", "Enemy", "bpm"], first.Select(p => p.Key));
        Assert.Equal("CrunchTime", (string)first["ID"]!);
        Assert.Equal("Crunch Time", (string)first["Name"]!);
        Assert.Equal("pepper", (string)first["Enemy"]!);
        Assert.Equal(SongSheet.Entries[1].Bpm, (float)first["bpm"]!);
    }
}
