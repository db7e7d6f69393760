/*
 * Tests how preferences reach disk and what survives when that goes wrong. Each test gets its own
 * temporary directory, and PlayerPrefs or a store writes prefs.json there. A second store opened
 * on the same path shows what was really saved. The damage tests expect a bad file to be moved
 * aside, and the failure tests expect the last good file to stay readable while Save returns
 * false.
 */
using Snackbeat.Engine;

namespace Snackbeat.Engine.Tests.Core;

/// <summary>
/// The tests change Unix file modes, which .NET does not support on Windows.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferenceTests : EngineTest, IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "snackbeat-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.json");

    public PreferenceTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Implementing the interface again makes a call through IDisposable land here instead of in
    /// the base class. The plain Dispose() call at the end reaches the inherited method, since an
    /// explicit implementation cannot be called by its simple name, so this does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(_dir)) File.SetAttributes(f, FileAttributes.Normal);
            // A failed-save test takes away write permission on the directory, and without
            // restoring it the files inside could not be deleted.
            new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
        Dispose();
    }

    [Fact]
    public void Values_round_trip_through_the_file_as_one_object_of_strings()
    {
        var store = new FilePreferenceStore(FilePath);
        PlayerPrefs.Store = store;
        PlayerPrefs.SetString("GameData", "{\"a\":1,\"text\":\"ünï \\\"q\\\"\"}");
        PlayerPrefs.SetInt("count", 42);
        PlayerPrefs.SetFloat("volume", 0.35f);
        Assert.True(PlayerPrefs.Save());
        Assert.Equal("{\"GameData\":\"{\\u0022a\\u0022:1,\\u0022text\\u0022:\\u0022\\u00FCn\\u00EF \\\\\\u0022q\\\\\\u0022\\u0022}\",\"count\":\"42\",\"volume\":\"0.35\"}",
            File.ReadAllText(FilePath));
        // A fresh store has to read the file, so the values below cannot come from the first
        // store's memory.
        var again = new FilePreferenceStore(FilePath);
        PlayerPrefs.Store = again;
        Assert.Equal("{\"a\":1,\"text\":\"ünï \\\"q\\\"\"}", PlayerPrefs.GetString("GameData"));
        Assert.Equal(42, PlayerPrefs.GetInt("count"));
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
        Assert.Single(Directory.GetFiles(_dir)); // no temporary file left behind
    }

    /// <summary>
    /// Valid JSON is not enough: a number as value, an array at the root or text after the object
    /// counts as damage, just like a cut-off or empty file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"GameData\":\"{\\\"gold\\\":12")]
    [InlineData("{\"GameData\":12}")]
    [InlineData("[\"a\",\"b\"]")]
    [InlineData("{\"a\":\"b\"} trailing")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_and_an_empty_store_is_used(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = new FilePreferenceStore(FilePath);
        Assert.Empty(store.Keys);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!)); // kept, byte for byte
        Assert.False(File.Exists(FilePath));
        Assert.True(Log.Contains("damaged"));
        // Moving the bad file away frees the path, so the empty store can save there normally.
        store.Set("k", "v");
        Assert.True(store.Save());
        Assert.Equal("{\"k\":\"v\"}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_get_distinct_names()
    {
        // Both files are damaged and opened moments apart, so a name built from the time in
        // seconds alone would collide and lose one of them.
        File.WriteAllText(FilePath, "garbage one");
        var first = new FilePreferenceStore(FilePath).MovedAsidePath;
        File.WriteAllText(FilePath, "garbage two");
        var second = new FilePreferenceStore(FilePath).MovedAsidePath;
        Assert.NotEqual(first, second);
        Assert.Equal("garbage one", File.ReadAllText(first!));
        Assert.Equal("garbage two", File.ReadAllText(second!));
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_file_and_is_logged()
    {
        if (Environment.UserName == "root") return; // root writes through permissions; the stale-temp case below still runs
        var store = new FilePreferenceStore(FilePath);
        store.Set("gold", "100");
        Assert.True(store.Save());
        // Without write permission on the directory no file can be created or renamed in it, but
        // the existing one can still be read for the check below.
        new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        store.Set("gold", "999");
        Assert.False(store.Save());
        Assert.Equal("{\"gold\":\"100\"}", File.ReadAllText(FilePath));
        Assert.True(Log.Contains("saving"));
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_leaves_the_old_one_whole()
    {
        var store = new FilePreferenceStore(FilePath);
        store.Set("gold", "100");
        Assert.True(store.Save());
        // a directory squatting on the temporary name makes the write fail before the rename
        Directory.CreateDirectory(FilePath + ".tmp");
        store.Set("gold", "999");
        Assert.False(store.Save());
        Assert.Equal("{\"gold\":\"100\"}", File.ReadAllText(FilePath));
        Assert.True(Log.Contains("the previous file is kept"));
        Directory.Delete(FilePath + ".tmp");
        // A failed save does not discard the pending value: 999 is still in the store, and once
        // the obstacle is gone the next Save writes it without another Set.
        Assert.True(store.Save());
        Assert.Equal("{\"gold\":\"999\"}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Memory_store_counts_saves_and_survives_odd_values()
    {
        var store = new MemoryPreferenceStore();
        PlayerPrefs.Store = store;
        PlayerPrefs.SetString("f", "not a number");
        // Text that does not parse as a number yields the caller's default, as a missing key does,
        // and raises no exception.
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("f", 1.5f));
        Assert.Equal(3, PlayerPrefs.GetInt("f", 3));
        PlayerPrefs.Save();
        Assert.Equal(1, store.SaveCount);
        PlayerPrefs.DeleteKey("f");
        Assert.False(PlayerPrefs.HasKey("f"));
    }
}
