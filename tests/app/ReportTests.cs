/*
 * Checks the balancing report at three depths: one race played through ReportWorker, a whole
 * report run through ReportCommand, and the built game started as its own process. The first test
 * holds a worker's race against the line the game prints for the same level and seed. The second
 * runs one set of options with different worker counts and compares the files. The third runs a
 * copy of the game that lacks the drawing libraries. All write under one temporary folder.
 */
using System.Diagnostics;
using System.Text.Json;
using RoadsideRush.App;
using RoadsideRush.App.Report;
using RoadsideRush.Tests.Game.Flow;
using Spectre.Console;

namespace RoadsideRush.Tests.App;

/// <summary>The balancing report: each race a function of its level and seed, the same report from the same options.</summary>
[Collection("Game")]
public sealed class ReportTests : IDisposable
{
    private static readonly string Game = Path.Combine(AppContext.BaseDirectory, "RoadsideRush");
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, and Dispose removes
    /// it even when the test fails.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-report-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_workers_race_is_the_first_race_the_game_plays_with_that_level_and_seed_whatever_ran_before()
    {
        var set = ReportWorker.Levels(new AppOptions());
        var first = ReportWorker.Play(set, 2, 3, _dir);
        // A race with another level and seed comes between the two equal ones, so state left
        // behind by it would change the third result.
        ReportWorker.Play(set, 5, 8, _dir);
        Assert.Equal(first, ReportWorker.Play(set, 2, 3, _dir));

        var start = new ProcessStartInfo(Game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--headless", "--autoplay", "--level", "2", "--seed", "3", "--seconds", "60", "--data-dir", Path.Combine(_dir, "cli") })
            start.ArgumentList.Add(a);
        using var cli = Process.Start(start)!;
        // ReadLine waits for the first race's result, one line of JSON. Later output does not
        // matter, so the process is then killed rather than left to run out its time.
        string line = cli.StandardOutput.ReadLine()!;
        cli.Kill();
        using var race = JsonDocument.Parse(line);
        var r = race.RootElement;
        // The printed seconds are compared at three decimals, so the worker's value is rounded
        // first: 41.23456 would be compared as 41.235.
        Assert.Equal(
            (r.GetProperty("template").GetInt32(), r.GetProperty("place").GetInt32(), r.GetProperty("won").GetBoolean(), r.GetProperty("seconds").GetDouble(),
             r.GetProperty("highFives").GetInt32(), r.GetProperty("fevers").GetInt32(), r.GetProperty("throws").GetInt32(),
             r.GetProperty("knockdowns").GetInt32(), r.GetProperty("obstacleHits").GetInt32()),
            (first.Level, first.Place, first.Won, Math.Round(first.Seconds, 3), first.HighFives, first.Fevers, first.Throws, first.Knockdowns, first.ObstacleHits));
        Assert.True(first.Finished);
        Assert.NotNull(first.Margin);
    }

    [Fact]
    public void The_same_options_give_the_same_report_byte_for_byte_and_a_picture()
    {
        string levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "01-short.json"), LevelFolderScenarioTests.Level("Short", rivals: 2));
        // The longer range is what makes this level's median time greater, as the last assertion
        // requires. Replace changes nothing if the text "[0, 60]" is not in the level, so it must
        // keep step with LevelFolderScenarioTests.Level.
        File.WriteAllText(Path.Combine(levels, "02-long.json"), LevelFolderScenarioTests.Level("Long", rivals: 3).Replace("[0, 60]", "[0, 120]"));
        // An object without a name cannot be loaded. The run must still return 0, report the file
        // by name and leave it out of the levels.
        File.WriteAllText(Path.Combine(levels, "03-bad.json"), "{}");
        var options = new AppOptions { Report = 3, LevelsFolder = levels, Seed = 7 };

        var reports = new List<byte[]>();
        string said = "";
        // One worker plays the races in turn while three can finish them in any order, so equal
        // files show that neither the worker count nor the finishing order reaches the JSON.
        foreach (var (name, workers) in new[] { ("a", 1), ("b", 3) })
        {
            string folder = Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;
            var output = new StringWriter();
            var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output), Interactive = InteractionSupport.No });
            Assert.Equal(0, ReportCommand.Run(options, folder, console, Game, workers));
            reports.Add(File.ReadAllBytes(Path.Combine(folder, "report.json")));
            var png = File.ReadAllBytes(Path.Combine(folder, "report.png"));
            // The first four bytes of the PNG signature show the format, and the size floor
            // rejects a file that is little more than a header.
            Assert.True(png.AsSpan().StartsWith((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G']) && png.Length > 20_000, $"report.png: {png.Length} bytes");
            said = output.ToString();
        }

        Assert.Equal(reports[0], reports[1]);
        Assert.Contains("left out: 03-bad.json:1: name: missing", said);
        using var doc = JsonDocument.Parse(reports[0]);
        var root = doc.RootElement;
        Assert.Equal((3, 7), (root.GetProperty("racesPerLevel").GetInt32(), root.GetProperty("firstSeed").GetInt32()));
        var byLevel = root.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(["Short", "Long"], byLevel.Select(l => l.GetProperty("name").GetString()));
        foreach (var l in byLevel)
        {
            // Seeds count up from the first one: Seed 7 with three races a level gives 7, 8 and 9,
            // in that order for every level.
            Assert.Equal([7, 8, 9], l.GetProperty("samples").EnumerateArray().Select(s => s.GetProperty("seed").GetInt32()));
            // Each race adds one to the count of the place it ended in, so the counts add up to
            // the three races.
            Assert.Equal(3, l.GetProperty("places").EnumerateArray().Sum(p => p.GetInt32()));
            var seconds = l.GetProperty("seconds");
            Assert.InRange(seconds.GetProperty("p10").GetDouble(), 1, seconds.GetProperty("p90").GetDouble());
        }
        Assert.True(byLevel[1].GetProperty("seconds").GetProperty("p50").GetDouble() > byLevel[0].GetProperty("seconds").GetProperty("p50").GetDouble());
    }

    [Fact]
    public async Task Without_the_pictures_libraries_as_in_a_release_the_report_writes_its_table_and_json_and_says_what_the_picture_needs()
    {
        // The game as built, less the plotting library's native drawing and text libraries.
        string game = Directory.CreateDirectory(Path.Combine(_dir, "game")).FullName;
        // GetFiles does not descend into subfolders, so the native folder is rebuilt separately
        // below, where files can be held back.
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(game, Path.GetFileName(file)));
        string native = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");
        string nativeCopy = Directory.CreateDirectory(Path.Combine(game, "runtimes", "linux-x64", "native")).FullName;
        // The added dot makes the whole name match: "libSkiaSharp." catches libSkiaSharp.so but
        // would not catch a longer name that begins the same way.
        foreach (string file in Directory.GetFiles(native).Where(f => !ReportChart.Libraries.Any(l => Path.GetFileName(f).StartsWith(l + ".", StringComparison.Ordinal))))
            File.Copy(file, Path.Combine(nativeCopy, Path.GetFileName(file)));
        string levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "01-short.json"), LevelFolderScenarioTests.Level("Short", rivals: 2));
        string folder = Directory.CreateDirectory(Path.Combine(_dir, "out")).FullName;

        // The report lands in the working directory, which is why the process is started in the
        // folder read below.
        var start = new ProcessStartInfo(Path.Combine(game, "RoadsideRush")) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--report", "2", "--levels", levels }) start.ArgumentList.Add(a);
        using var report = Process.Start(start)!;
        // Reading standard error starts before standard output is awaited, because a full pipe
        // nobody reads would block the game.
        var error = report.StandardError.ReadToEndAsync();
        string said = await report.StandardOutput.ReadToEndAsync();
        await report.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(120)).Token);

        Assert.True(report.ExitCode == 0, $"exit {report.ExitCode}: {said}{await error}");
        // The console may wrap the sentence anywhere between words, so line breaks become spaces
        // and doubled spaces become one before the search.
        Assert.Contains("report.png needs libSkiaSharp and libHarfBuzzSharp", said.ReplaceLineEndings(" ").Replace("  ", " "));
        Assert.Contains("wins", said);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "report.json")));
        Assert.Equal(2, doc.RootElement.GetProperty("levels")[0].GetProperty("samples").GetArrayLength());
        Assert.False(File.Exists(Path.Combine(folder, "report.png")));
    }
}
