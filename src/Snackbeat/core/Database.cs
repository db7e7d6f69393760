using System.Globalization;

namespace Snackbeat;

/// <summary>Keeps the save record as one JSON text in the preference store under "GameData".</summary>
public static class Database
{
    public const string Key = "GameData";

    /// <summary>Writes the game state's record and flushes the store. Does nothing before a record exists.</summary>
    public static void SaveData()
    {
        if (!GameManager.HasInstance) return;
        var data = GameManager.Instance.Data;
        if (data is null) return;
        PlayerPrefs.SetString(Key, GameDataJson.Serialize(data, PlatformServices.Current.Clock.LocalZone));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The stored record, or null when there is none or its text is no JSON object at all. A text that could not be
    /// read whole is first kept under a key of its own, named with the time, and logged; what could be read of it is
    /// returned.
    /// </summary>
    public static GameData? LoadData()
    {
        if (!PlayerPrefs.HasKey(Key)) return null;
        string text = PlayerPrefs.GetString(Key);
        var result = GameDataJson.Deserialize(text, PlatformServices.Current.Clock.LocalZone);
        if (!result.IsClean) KeepUnreadable(text, result);
        return result.Data;
    }

    private static void KeepUnreadable(string text, GameDataReadResult result)
    {
        string stamp = PlatformServices.Current.Clock.Now.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
        string key = $"{Key}.unreadable-{stamp}";
        for (int n = 2; PlayerPrefs.HasKey(key); n++) key = $"{Key}.unreadable-{stamp}-{n}";
        PlayerPrefs.SetString(key, text);
        PlayerPrefs.Save();
        string outcome = result.Data is null ? "a new record is started" : "the parts that could be read are used";
        Debug.LogError($"Save record: {string.Join("; ", result.Problems)}. The stored text is kept under \"{key}\" and {outcome}.");
    }
}
