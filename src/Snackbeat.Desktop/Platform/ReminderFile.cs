using System.Globalization;
using System.Text.Json;
using Snackbeat.Engine;

namespace Snackbeat.Desktop.Platform;

/// <summary>
/// <c>reminders.json</c> in the data folder: the scheduled reminders and the next id to give, as
/// <c>{"nextId": 3, "reminders": [{"id": 2, "type": "REMIND_COMEBACK", "title": ..., "body": ..., "due": "2026-12-24T09:30:00+05:30"}]}</c>.
/// The due time is the local wall time with its offset. The file is replaced atomically (a temporary file, then a
/// rename); one that cannot be read is moved aside, kept, and the reminders start empty.
/// </summary>
public sealed class ReminderFile
{
    public ReminderFile(string path) => FilePath = Path.GetFullPath(path);

    public string FilePath { get; }

    /// <summary>The reminders of the file and the next id (1 for a missing or unreadable file).</summary>
    public (List<DesktopReminder> Reminders, int NextId) Read()
    {
        var empty = (new List<DesktopReminder>(), 1);
        if (!File.Exists(FilePath)) return empty;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Reminders: cannot read {FilePath}: {e.Message}; starting with none");
            return empty;
        }
        if (TryParse(bytes, out var reminders, out int nextId, out string why)) return (reminders, nextId);
        Debug.LogError($"Reminders: {FilePath} is damaged ({why}); it is kept aside and the reminders start empty");
        MoveAside();
        return empty;
    }

    public static bool TryParse(byte[] bytes, out List<DesktopReminder> reminders, out int nextId, out string why)
    {
        reminders = new();
        nextId = 1;
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "not a JSON object"; return false; }
            if (root.TryGetProperty("nextId", out var next) && next.TryGetInt32(out int n)) nextId = Math.Max(1, n);
            if (!root.TryGetProperty("reminders", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                why = "no list of reminders";
                return false;
            }
            foreach (var item in list.EnumerateArray())
            {
                if (!TryReminder(item, out var reminder, out why)) return false;
                reminders.Add(reminder);
                // ids are never given twice, even by a file whose next id was edited down
                if (reminder.Id >= nextId) nextId = reminder.Id + 1;
            }
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }

    private static bool TryReminder(JsonElement item, out DesktopReminder reminder, out string why)
    {
        reminder = null!;
        why = "";
        if (item.ValueKind != JsonValueKind.Object) { why = "a reminder is not an object"; return false; }
        if (!item.TryGetProperty("id", out var id) || !id.TryGetInt32(out int idValue)) { why = "a reminder has no id"; return false; }
        string? Text(string name) => item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        string? due = Text("due");
        if (due is null || !DateTimeOffset.TryParseExact(due, "yyyy'-'MM'-'dd'T'HH':'mm':'ssK", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var dueValue))
        {
            why = $"reminder {idValue} has no due time with its offset";
            return false;
        }
        reminder = new DesktopReminder(idValue, Text("type") ?? "", Text("title") ?? "", Text("body") ?? "", dueValue);
        return true;
    }

    public static byte[] Serialize(IEnumerable<DesktopReminder> reminders, int nextId)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("nextId", nextId);
            w.WriteStartArray("reminders");
            foreach (var r in reminders)
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteString("type", r.Type);
                w.WriteString("title", r.Title);
                w.WriteString("body", r.Body);
                w.WriteString("due", FormatDue(r.Due));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A due time as the file has it: local wall time to the second, then its offset ("+05:30").</summary>
    public static string FormatDue(DateTimeOffset due) =>
        due.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'sszzz", CultureInfo.InvariantCulture);

    /// <summary>Replaces the file with these reminders; false (logged) when it cannot be written, the old file kept.</summary>
    public bool Write(IEnumerable<DesktopReminder> reminders, int nextId)
    {
        try
        {
            AtomicFile.Replace(FilePath, Serialize(reminders, nextId));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Reminders: saving {FilePath} failed ({e.Message}); the previous file is kept");
            return false;
        }
    }

    private void MoveAside()
    {
        try
        {
            string target = AtomicFile.MoveAside(FilePath, "corrupt");
            Debug.LogWarning($"Reminders: the damaged file was moved to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Reminders: could not move {FilePath} aside: {e.Message}; it will be replaced on the next save");
        }
    }
}
