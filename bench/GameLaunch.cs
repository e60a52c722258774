using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace RoadsideRush.Bench;

/// <summary>
/// Starts the game (or a .NET program of the bench's) as a player would, in a window: under the
/// display there is, or under xvfb-run at 1280 x 1024 when there is none.
/// </summary>
internal static partial class GameLaunch
{
    /// <summary>True when a window can be had: a display, or xvfb-run to make one.</summary>
    public static bool CanShowWindow => HasDisplay || FindOnPath("xvfb-run") != null;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Runs <paramref name="program"/> (a native executable, or a .dll run by dotnet) with
    /// <paramref name="args"/> in a fresh data folder; its game.log, or null when it failed.
    /// </summary>
    public static string? Log(string name, string program, params string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("rr-bench-" + name + "-").FullName;
        try
        {
            using var p = Process.Start(StartInfo(program, [.. args, "--data-dir", dir]))!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); return null; }
            string log = Path.Combine(dir, "game.log");
            if (p.ExitCode != 0 || !File.Exists(log))
            {
                Console.Error.WriteLine($"{name}: the game failed ({p.ExitCode}): {errors.Result.Trim()}");
                return null;
            }
            return File.ReadAllText(log);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The median over <paramref name="launches"/> launches of the time from launch to the first
    /// drawn frame, as the window logs it, ms; null when no launch logged it.
    /// </summary>
    public static double? FirstFrameMedian(string name, string program, int launches)
    {
        var starts = new List<double>();
        for (int i = 0; i < launches; i++)
            if (Log(name, program, "--seconds", "1") is { } log && FirstFrame().Match(log) is { Success: true } m)
                starts.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        if (starts.Count == 0) return null;
        starts.Sort();
        return starts[starts.Count / 2];
    }

    [GeneratedRegex(@"window: first frame drawn (\d+) ms after launch")]
    private static partial Regex FirstFrame();

    /// <summary>Runs <paramref name="program"/> under the display; its standard output lines, none when it failed.</summary>
    public static string[] Output(string name, string program, params string[] args) => OutputUnder(name, program, null, args);

    /// <summary>
    /// The same under an Xvfb screen of its own (<paramref name="screen"/>, such as "-screen 0 1920x1080x24")
    /// even where there is a display; null: as <see cref="Output"/>.
    /// </summary>
    public static string[] OutputUnder(string name, string program, string? screen, params string[] args)
    {
        using var p = Process.Start(StartInfo(program, args, screen))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(entireProcessTree: true); return []; }
        if (p.ExitCode == 0) return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Console.Error.WriteLine($"{name}: {Path.GetFileName(program)} failed ({p.ExitCode}): {errors.Result.Trim()}");
        return [];
    }

    /// <summary>The source tree's root folder (where RoadsideRush.slnx is), found from the bench's own folder; null outside it.</summary>
    public static string? SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RoadsideRush.slnx"))) return d.FullName;
        return null;
    }

    private static ProcessStartInfo StartInfo(string program, IEnumerable<string> args, string? screen = null)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        bool direct = HasDisplay && screen == null;
        var command = new List<string>();
        if (!direct) command.AddRange(["-a", "-s", screen ?? "-screen 0 1280x1024x24"]);
        if (program.EndsWith(".dll", StringComparison.Ordinal)) command.Add("dotnet");
        command.Add(program);
        psi.FileName = direct ? command[0] : "xvfb-run";
        foreach (var a in direct ? command.Skip(1) : command) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
