namespace Snackbeat.Desktop.Tests;

/// <summary>What a run of the program wrote, for the message of a failed check: its error output and its log's end.</summary>
public static class RunLog
{
    /// <summary>The error output, then the last <paramref name="lines"/> lines of the newest log of the data folder.</summary>
    public static string Explain(string err, string dataFolder, int lines = 60)
    {
        string logs = Path.Combine(dataFolder, "logs");
        if (!Directory.Exists(logs)) return err;
        var newest = new DirectoryInfo(logs).GetFiles("*.log").OrderBy(f => f.LastWriteTimeUtc).LastOrDefault();
        if (newest is null) return err;
        string[] all;
        try { all = File.ReadAllLines(newest.FullName); }
        catch (IOException) { return err; }
        return err + "\n--- the end of " + newest.Name + ":\n" + string.Join("\n", all.Skip(Math.Max(0, all.Length - lines)));
    }
}
