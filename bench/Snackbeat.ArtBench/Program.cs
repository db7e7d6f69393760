using Snackbeat.Content.Rigs;

// Art benchmark and sheets.
// Usage: dotnet run -c Release --project bench/Snackbeat.ArtBench [-- MODE ...]
//   svgs OUT.png FILE...     the SVG files side by side
//   ui OUT.png [RIG...]      every interface rig in each animation at eight moments
//   win OUT.png [SECONDS]    the win screen's stars over their decoration
//   startup [--parallel [--threads N]] [--cache DIR]   start-up cost of rasterising all art (run each in a fresh process)
//   stage [--frames N] [--size WxH] [--cache DIR] [--no-msaa] [--screenshot F]   the full stage in a window (xvfb-run -a): frame cost, allocation
return args.Length > 0 ? args[0] switch
{
    "svgs" => Svgs(),
    "ui" => Ui(),
    "stage" => Stage(),
    "win" => Win(),
    "startup" => Startup.Run(args.Contains("--parallel"), Value("--cache"), int.TryParse(Value("--threads"), out int n) ? n : Environment.ProcessorCount),
    _ => 1,
} : 1;

int Svgs()
{
    Sheets.Svgs(args[1], args.Skip(2).ToArray());
    return 0;
}

int Ui()
{
    float[] times = [0.02f, 0.1f, 0.2f, 0.3f, 0.45f, 0.6f, 0.8f, 0.98f];
    // pixels of the sheet per rig unit (a unit is 100 drawing pixels)
    var scale = new Dictionary<string, float> { ["judgement"] = 36, ["countIn"] = 40, ["winStar"] = 60, ["winDecoration"] = 30 };
    var only = args.Skip(2).ToHashSet();
    Sheets.Rigs(args[1], UiRigs.All.Where(r => only.Count == 0 || only.Contains(r.Name)).Select(r => (r.Name, r.Rig, (string?)null, scale[r.Name])).ToList(), times);
    return 0;
}

string? Value(string flag)
{
    int i = Array.IndexOf(args, flag);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

int Stage()
{
    int frames = int.TryParse(Value("--frames"), out int n) ? n : 600;
    var size = (Value("--size") ?? "540x960").Split('x');
    return StageBench.Run(frames, Value("--screenshot"), Value("--cache"), int.Parse(size[0]), int.Parse(size[1]), !args.Contains("--no-msaa"));
}

int Win()
{
    WinMock.Draw(args[1], args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1.2f);
    return 0;
}
