using System.Globalization;
using System.Text.RegularExpressions;

namespace RoadsideRush.Bench;

/// <summary>
/// The game itself in its window, launched as a player would (the built app, autoplay, a fresh
/// data folder), reading the figures from the lines its window writes to the log when it
/// closes: the time from launch to the first drawn frame (median of three launches), the frames'
/// 99th percentile and median drawing time with the frame cap lifted, and the frame rate and
/// 99th percentile at the game's own 60 frames a second; and the longest frame around a level
/// change in the window (<see cref="WindowLevelChange"/>), and the same at 1920 x 1080 under a
/// screen of that size (<see cref="WindowFullHd"/>); each with the render scale it ended at. Without a display it runs the game
/// under xvfb-run at 1280 x 1024; without either it reports nothing.
/// </summary>
public sealed partial class WindowBenchmark : IBenchmark
{
    // From launch: the start screen and a whole race of the first level, so the figure is play,
    // with the start-up's first frames counted in but not a fifth of it.
    private const double CappedSeconds = 30;

    public string Name => "window";

    public void Run(Report report)
    {
        string? app = FindApp();
        if (app == null) { Console.Error.WriteLine("window: the app is not built (dotnet build -c Release)"); return; }
        if (!GameLaunch.CanShowWindow) { Console.Error.WriteLine("window: no display and no xvfb-run"); return; }

        if (GameLaunch.FirstFrameMedian(Name, app, 3) is double first) report.Add("startup.first.frame", first, "ms");

        if (GameLaunch.Log(Name, app, "--seconds", "15", "--autoplay", "--seed", "1", "--no-frame-cap") is { } fast && ExitLine().Match(fast) is { Success: true } f)
        {
            report.Add("window.frame.p99", Number(f, 3), "ms");
            report.Add("window.draw.median", Number(f, 4), "ms");
            if (f.Groups[5].Success) report.Add("window.render.scale", Number(f, 5), "");
            if (f.Groups[6].Success) report.Add("window.render.scale.lowest", Number(f, 6), "");
        }
        // A full-HD window, under a screen of that size where one can be started.
        bool ownScreen = GameLaunch.FindOnPath("xvfb-run") != null;
        foreach (var line in GameLaunch.OutputUnder(Name, typeof(WindowBenchmark).Assembly.Location, ownScreen ? FullHdScreen : null, WindowFullHd.Argument))
            AddLine(report, line);
        // The level changes in a window of the bench's own (a process of its own, see WindowLevelChange).
        foreach (var line in GameLaunch.Output(Name, typeof(WindowBenchmark).Assembly.Location, WindowLevelChange.Argument))
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) report.Add(parts[0], v, parts[2]);
        }
        // The same frames' geometry drawn the plainest way, beside the game's own drawing of them (see WindowFloor).
        foreach (var line in GameLaunch.Output(Name, typeof(WindowBenchmark).Assembly.Location, WindowFloor.Argument)) AddLine(report, line);
        if (GameLaunch.Log(Name, app, "--seconds", CappedSeconds.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seed", "1") is { } capped && ExitLine().Match(capped) is { Success: true } c)
        {
            report.Add("window.capped.fps", Number(c, 1) / CappedSeconds, "fps");
            report.Add("window.capped.frame.p99", Number(c, 3), "ms");
            if (c.Groups[5].Success) report.Add("window.capped.render.scale", Number(c, 5), "");
            if (c.Groups[6].Success) report.Add("window.capped.render.scale.lowest", Number(c, 6), "");
        }
    }


    [GeneratedRegex(@"window: (\d+) frames, ([\d.]+) ms a frame, p99 ([\d.]+) ms \(([\d.]+) ms drawing\)(?:, render scale ([\d.]+) \(lowest ([\d.]+)\))?")]
    private static partial Regex ExitLine();

    private const string FullHdScreen = "-screen 0 1920x1080x24";

    /// <summary>A figure line of a benchmark process ("name value unit") into the report.</summary>
    private static void AddLine(Report report, string line)
    {
        var parts = line.Split(' ');
        if (parts.Length is 2 or 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) report.Add(parts[0], v, parts.Length == 3 ? parts[2] : "");
    }

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>The built app next to this bench in the source tree (app/bin/Release/net10.0), or null.</summary>
    private static string? FindApp()
    {
        string? root = GameLaunch.SourceRoot();
        if (root == null) return null;
        string app = Path.Combine(root, "app", "bin", "Release", "net10.0", "RoadsideRush.dll");
        return File.Exists(app) ? app : null;
    }
}
