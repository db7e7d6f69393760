using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Snackbeat.Engine;

/// <summary>String values by key, written out only on an explicit save.</summary>
public interface IPreferenceStore
{
    bool TryGet(string key, out string value);
    void Set(string key, string value);
    bool Remove(string key);
    void Clear();
    IReadOnlyCollection<string> Keys { get; }
    /// <summary>Writes the values out; false (and logged) when that failed. The previous stored copy is then intact.</summary>
    bool Save();
}

/// <summary>A store that lives in memory only (tests, headless fixtures).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly OrderedDictionary<string, string> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool TryGet(string key, out string value)
    {
        if (Values.TryGetValue(key, out var v)) { value = v; return true; }
        value = "";
        return false;
    }

    public void Set(string key, string value) => Values[key] = value ?? "";
    public bool Remove(string key) => Values.Remove(key);
    public void Clear() => Values.Clear();
    public IReadOnlyCollection<string> Keys => Values.Keys.ToArray();

    public virtual bool Save()
    {
        SaveCount++;
        return true;
    }
}

/// <summary>
/// A store kept in one JSON file of string values. Saving writes a temporary file next to it, flushes it to disk and
/// renames it over the old one, so a crash leaves either the old file or the new one, whole. A file that cannot be read
/// is moved aside under a new name (never deleted) and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public FilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// A store in memory that starts with the file's values; the file is only read, never written, moved or created
    /// (a damaged or unreadable one gives an empty store and stays as it is).
    /// </summary>
    public static MemoryPreferenceStore ReadCopy(string path)
    {
        var copy = new MemoryPreferenceStore();
        string full = Path.GetFullPath(path);
        if (!File.Exists(full)) return copy;
        try
        {
            if (TryParse(File.ReadAllBytes(full), out var parsed, out var why))
                foreach (var (k, v) in parsed) copy.Set(k, v);
            else Debug.LogError($"Preferences: {full} is damaged ({why}); this run starts from empty preferences and leaves the file as it is");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences: cannot read {full}: {e.Message}; this run starts from empty preferences");
        }
        return copy;
    }

    /// <summary>Where an unreadable file was moved, if that happened when loading.</summary>
    public string? MovedAsidePath { get; private set; }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences: cannot read {FilePath}: {e.Message}; starting with empty preferences");
            MoveAside("unreadable");
            return;
        }
        if (TryParse(bytes, out var parsed, out var why))
        {
            foreach (var (k, v) in parsed) Values[k] = v;
            return;
        }
        Debug.LogError($"Preferences: {FilePath} is damaged ({why}); it is kept aside and empty preferences are used");
        MoveAside("corrupt");
    }

    internal static bool TryParse(byte[] bytes, out List<KeyValuePair<string, string>> values, out string why)
    {
        values = new();
        why = "";
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { why = "not a JSON object"; return false; }
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (reader.Read()) { why = "text after the object"; return false; }
                    return true;
                }
                if (reader.TokenType != JsonTokenType.PropertyName) { why = "unexpected token"; return false; }
                string key = reader.GetString()!;
                if (!reader.Read()) { why = "truncated"; return false; }
                if (reader.TokenType != JsonTokenType.String) { why = $"value of \"{key}\" is not a string"; return false; }
                values.Add(new(key, reader.GetString()!));
            }
            why = "truncated";
            return false;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }

    private void MoveAside(string reason)
    {
        try
        {
            MovedAsidePath = AtomicFile.MoveAside(FilePath, reason);
            Debug.LogWarning($"Preferences: the damaged file was moved to {MovedAsidePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences: could not move {FilePath} aside: {e.Message}; it is left in place and will be replaced on the next save");
        }
    }

    public byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in Values) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public override bool Save()
    {
        base.Save();
        try
        {
            AtomicFile.Replace(FilePath, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences: saving {FilePath} failed ({e.Message}); the previous file is kept");
            return false;
        }
    }
}

/// <summary>The preference store as the game sees it.</summary>
public static class PlayerPrefs
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public static string GetString(string key, string defaultValue = "") => Store.TryGet(key, out var v) ? v : defaultValue;
    public static void SetString(string key, string value) => Store.Set(key, value);

    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : defaultValue;
    public static void SetInt(string key, int value) => Store.Set(key, value.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store.TryGet(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : defaultValue;
    public static void SetFloat(string key, float value) => Store.Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static bool HasKey(string key) => Store.TryGet(key, out _);
    public static void DeleteKey(string key) => Store.Remove(key);
    public static void DeleteAll() => Store.Clear();
    public static bool Save() => Store.Save();
}
