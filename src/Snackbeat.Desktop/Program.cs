using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;

namespace Snackbeat.Desktop
{
    public static class Launcher
    {
        public static int Main(string[] args) => Run(args);

        public static int Run(string[] args)
        {
            if (!CommandLine.TryParse(args, out var options, out var error))
            {
                Console.Error.WriteLine($"snackbeat: {error}");
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }

            if (options.ExportContent is { } exportDir) return Export.ContentExport.Run(exportDir);

            string data = DataFolder.Resolve(options.DataDir);
            try { DataFolder.Create(data); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"snackbeat: cannot use the data folder {data}: {e.Message}");
                return 1;
            }

            using var log = new FileLogSink(Path.Combine(data, "logs"));
            var previousSink = Debug.Sink;
            Debug.Sink = log;
            // a line logged after the run (a background task finishing late) goes where lines went before it
            try { return RunGame(options, data); }
            finally { Debug.Sink = previousSink; }
        }

        private static int RunGame(Options options, string data)
        {
            Debug.Log($"Snackbeat starting; data folder {data}; {(options.Headless ? "headless" : "window")}");

            EngineLoop.Reset();
            Rendering.Canvas.UiFont.Install(); // text lays out with the real font's metrics from the first frame
            Rendering.SvgRasterizer.Cache = Rendering.ArtCache.TryOpen(Path.Combine(data, "cache", "art"));
            PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(data, "prefs.json"));
            if (options.Gallery is { } page)
            {
                if (!Content.Gallery.GalleryScenes.Install(page))
                {
                    Console.Error.WriteLine($"snackbeat: there is no gallery page '{page}' (pages: {string.Join(", ", Content.Gallery.GalleryScenes.Pages)})");
                    return 2;
                }
            }
            else
            {
                if (options.Song is { } id && !SongSheet.Entries.Any(e => (int)e.Id == id))
                {
                    Console.Error.WriteLine($"snackbeat: there is no song {id} (songs: {string.Join(", ", SongSheet.Entries.Select(e => (int)e.Id))})");
                    return 2;
                }
                GameBoot.Install(new SnackbeatCatalogue(Path.Combine(data, "cache")), Platform.DesktopServices.Create());
                if (options.Song is { } song)
                {
                    var diff = Enum.Parse<Difficult>(options.Difficulty!);
                    DirectPlay.Install(new DirectPlay((Rimo_Song)song, diff, options.PressStart, options.Autoplay, options.ExitAfterPlay)
                    {
                        onResult = static line =>
                        {
                            Console.WriteLine(line);
                            Debug.Log(line);
                        },
                    });
                }
                GameBoot.Start();
            }

            int code = new GameHost(options, Path.Combine(data, "logs")).Run();
            Debug.Log($"Snackbeat closing with code {code}");
            return code;
        }
    }
}
