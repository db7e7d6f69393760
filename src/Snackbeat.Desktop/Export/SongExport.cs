/*
 * Builds every song of the sheet, validates them all, and only then writes the sheet, each song's
 * charts and its rendered sound. Run handles one song at a time, charts before audio, and reports
 * a line per finished file. The result code goes back through ContentExport, which stops before
 * the pictures when it is not 0. A failure midway keeps the files already finished.
 */
using System.Diagnostics;
using Snackbeat.Content.Audio;
using Snackbeat.Content.Catalogue;
using Snackbeat.Content.Songs;

namespace Snackbeat.Desktop.Export;

/// <summary>
/// Writes the songs: DIR/songs.json (the sheet), DIR/songs/&lt;ID&gt;.wav (16-bit stereo) and
/// DIR/charts/&lt;ID&gt;-&lt;EASY|HARD|HELL&gt;.json, after the content validator has passed every song.
/// </summary>
public static class SongExport
{
    /// <summary>Returns 0 on success, 1 (with the problems on standard error) when the content is invalid or cannot be written.</summary>
    public static int Run(string dir, TextWriter output, TextWriter error)
    {
        var songs = SongSheet.Entries.Select(e => SnackbeatCatalogue.CreateSong(e)).ToList();
        // Runs before any folder is made here, so invalid content writes nothing; the validator
        // gets each song's music length from its score, without rendering the sound.
        var problems = ContentValidator.Validate(songs, id => SongLibrary.Score(id).MusicSeconds);
        if (problems.Count > 0)
        {
            foreach (string p in problems) error.WriteLine($"export: invalid content: {p}");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(dir);
            string music = Path.Combine(dir, "songs"), charts = Path.Combine(dir, "charts");
            Directory.CreateDirectory(music);
            Directory.CreateDirectory(charts);
            WriteText(Path.Combine(dir, "songs.json"), SongDocuments.SheetJson(SongSheet.Entries), output);
            var renderer = new SongRenderer();
            foreach (var song in songs)
            {
                foreach (var chart in song.Datas)
                    WriteText(Path.Combine(charts, $"{song.ID}-{chart.Diff}.json"), SongDocuments.ChartJson(chart), output);
                var clock = Stopwatch.StartNew();
                PcmAudio audio = renderer.Render(song.ID);
                double ms = clock.Elapsed.TotalMilliseconds;
                string path = Path.Combine(music, $"{song.ID}.wav");
                // The sound is written under a temporary name and moved when complete, so a failed
                // write leaves at most a .part file and any earlier export stays whole.
                string temp = path + ".part";
                WavWriter.Write(temp, audio);
                File.Move(temp, path, overwrite: true);
                output.WriteLine(FormattableString.Invariant(
                    $"export: {path} {audio.Seconds:0.000} s peak {audio.PeakDb():0.00} dBFS ({ms:0} ms)"));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"export: {e.Message}");
            return 1;
        }
    }

    private static void WriteText(string path, string text, TextWriter output)
    {
        // Same write-then-move order as for the sound; the move replaces an older file, so an
        // export can be repeated into the same folder.
        string temp = path + ".part";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
        output.WriteLine($"export: {path}");
    }
}
