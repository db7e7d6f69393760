using Snackbeat.Content.Catalogue;
using Snackbeat.Engine;

namespace Snackbeat.Desktop
{
    public static class Launcher
    {
        public static int Main(string[] args) => Run(args);

        public static int Run(string[] args)
        {
            NativeHeap.Configure();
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

            // a bad script ends the run before anything starts
            List<ScriptLine>? script = null;
            if (options.Input is { } inputFile && !InputScript.TryLoad(inputFile, out script, out var scriptError))
            {
                Console.Error.WriteLine(scriptError);
                return 2;
            }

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
            try { return RunGame(options, data, script); }
            finally { Debug.Sink = previousSink; }
        }

        private static int RunGame(Options options, string data, List<ScriptLine>? script)
        {
            Debug.Log($"Snackbeat starting; data folder {data}; {(options.Headless ? "headless" : "window")}");

            EngineLoop.Reset();
            // text lays out with the real font's metrics from the first frame: a window's renderer installs them once
            // the window is open, and the font is loaded meanwhile
            if (options.Headless) Rendering.Canvas.UiFont.Install();
            else Rendering.Canvas.UiFont.BeginLoading();
            Rendering.SvgRasterizer.Cache = Rendering.ArtCache.TryOpen(Path.Combine(data, "cache", "art"));
            PlayerPrefs.Store = OpenPreferences(options, data);
            PlatformServices? services = null;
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
                // the songs are composed and charted while the window opens; the first scene takes them from there
                _ = Content.Songs.SongLibrary.PrepareAll();
                _ = SnackbeatCatalogue.PrepareAhead();
                // the save record's reader and writer set themselves up once, on a worker while the window opens
                // rather than when the first scene reads the record
                if (!options.Headless)
                    _ = Task.Run(static () => GameDataJson.Deserialize(GameDataJson.Serialize(new GameData(), TimeZoneInfo.Local), TimeZoneInfo.Local));
                var content = new SnackbeatCatalogue(Path.Combine(data, "cache"));
                // the remote configuration comes from the command line, else from the build's setting
                string? remoteConfig = options.RemoteConfig ?? content.CreateGameSetting().remoteConfigSource;
                services = Platform.DesktopServices.Create(data, remoteConfig, keepFiles: !options.Autoplay || options.DataDir is not null,
                    waited: options.Headless);
                GameBoot.Install(content, services);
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
                // the bot plays every song of the run: the one sent straight to, and any started after it
                if (options.Autoplay) AutoPlayRun.Install(new AutoPlayRun(pressStart: true));
                GameBoot.Start();
            }

            var runner = script is null ? null : new ScriptRunner(script, Console.Error);
            int code;
            // the services' files get what they still hold however the run ends
            try { code = new GameHost(options, Path.Combine(data, "logs"), runner).Run(); }
            finally { if (services is not null) Platform.DesktopServices.Close(services); }
            Debug.Log($"Snackbeat closing with code {code}");
            return code;
        }

        /// <summary>
        /// The player's preferences. A run the bot plays keeps them in memory, starting from a copy of the player's
        /// (so it plays with the player's progress) and writing nothing back, unless a data folder was named for it.
        /// </summary>
        internal static IPreferenceStore OpenPreferences(Options options, string data)
        {
            string file = Path.Combine(data, "prefs.json");
            if (!options.Autoplay || options.DataDir is not null) return new FilePreferenceStore(file);
            Debug.Log($"The bot plays this run: the preferences of {file} are read and nothing is written back");
            return FilePreferenceStore.ReadCopy(file);
        }
    }
}
