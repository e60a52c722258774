using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace RoadsideRush.Bench;

/// <summary>
/// The Linux release as a player gets it: publishes the natively compiled build into a folder of
/// its own, reports the folder's size, the time from launch to the first drawn frame (median of
/// five launches) and, from an autoplayed run through the first race at 60 frames a second, that
/// race's longest frame and the longest time a frame of it spent compiling code (none in a native
/// build). The figures come from the lines the window writes to the log as it closes; without a
/// display the game runs under xvfb-run.
/// </summary>
public sealed partial class ReleaseBenchmark : IBenchmark
{
    // The start screen and the whole first race (about 33 s of the first level), with room to spare.
    private const int RunSeconds = 45;

    public string Name => "release";

    public void Run(Report report)
    {
        if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("release: the native build is made on Linux"); return; }
        string? root = GameLaunch.SourceRoot();
        if (root == null) { Console.Error.WriteLine("release: not in the source tree"); return; }
        if (!GameLaunch.CanShowWindow) { Console.Error.WriteLine("release: no display and no xvfb-run"); return; }
        string folder = Directory.CreateTempSubdirectory("rr-bench-release-").FullName;
        try
        {
            if (!Publish(root, folder)) return;
            long bytes = new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
            report.Add("release.size", bytes / 1e6, "MB");

            string game = Path.Combine(folder, "RoadsideRush");
            if (GameLaunch.FirstFrameMedian(Name, game, 5) is double first) report.Add("release.first.frame", first, "ms");

            if (GameLaunch.Log(Name, game, "--seconds", RunSeconds.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seed", "1") is { } race)
            {
                if (FirstRace().Match(race) is { Success: true } r)
                {
                    report.Add("release.first.race.frame.max", double.Parse(r.Groups[1].Value, CultureInfo.InvariantCulture), "ms");
                    report.Add("release.first.race.compile.max", double.Parse(r.Groups[2].Value, CultureInfo.InvariantCulture), "ms");
                }
                else Console.Error.WriteLine($"release: no race was decided in {RunSeconds} s");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private bool Publish(string root, string folder)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(root, "app"), "-c", "Release", "-r", "linux-x64", "-o", folder }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(entireProcessTree: true); Console.Error.WriteLine($"{Name}: the publish took over 10 minutes"); return false; }
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"{Name}: the publish failed ({p.ExitCode}): {output.Result.Trim()} {errors.Result.Trim()}");
        return false;
    }


    [GeneratedRegex(@"window: first race: longest frame ([\d.]+) ms, compiling code at most ([\d.]+) ms of a frame")]
    private static partial Regex FirstRace();
}
