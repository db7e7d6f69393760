using System.Diagnostics;
using Snackbeat.Content.Audio;
using Snackbeat.Content.Audio.Sounds;

namespace Snackbeat.Desktop.Export;

/// <summary>Writes the game's sounds as WAV files: DIR/sfx/&lt;sound type&gt;.wav and DIR/music/&lt;track&gt;.wav, then its pictures (<see cref="ArtExport"/>).</summary>
public static class ContentExport
{
    /// <summary>Renders and writes everything; returns 0 on success, 1 (with a message on standard error) on failure.</summary>
    public static int Run(string dir) => Run(dir, Console.Out, Console.Error);

    public static int Run(string dir, TextWriter output, TextWriter error) => Run(dir, output, error, withSongs: true);

    /// <summary>Writes the export; <paramref name="withSongs"/> false leaves out the 25 songs (the slow part).</summary>
    public static int Run(string dir, TextWriter output, TextWriter error, bool withSongs)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            error.WriteLine("export: no output folder given");
            return 1;
        }
        try
        {
            string sfx = Path.Combine(dir, "sfx"), music = Path.Combine(dir, "music");
            Directory.CreateDirectory(sfx);
            Directory.CreateDirectory(music);
            foreach (string name in GameSounds.EffectNames)
                Write(Path.Combine(sfx, name + ".wav"), () => GameSounds.RenderEffect(name), output);
            foreach (string name in GameSounds.TrackNames)
                Write(Path.Combine(music, name + ".wav"), () => GameSounds.RenderTrack(name), output);
            if (withSongs)
            {
                int songs = SongExport.Run(dir, output, error);
                if (songs != 0) return songs;
            }
            ArtExport.Run(dir, output);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or InvalidDataException)
        {
            error.WriteLine($"export: {e.Message}");
            return 1;
        }
    }

    private static void Write(string path, Func<PcmAudio> render, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var audio = render();
        double ms = clock.Elapsed.TotalMilliseconds;
        // Written beside and then moved, so an interrupted export leaves no half file under the final name.
        string temp = path + ".part";
        WavWriter.Write(temp, audio);
        File.Move(temp, path, overwrite: true);
        output.WriteLine(FormattableString.Invariant(
            $"export: {path} {audio.Seconds:0.000} s peak {audio.PeakDb():0.00} dBFS ({ms:0} ms)"));
    }
}
