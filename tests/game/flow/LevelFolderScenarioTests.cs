using RoadsideRush.App;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>A level maker's own folder: its files played, their problems shown, changes on disk read again while the game runs.</summary>
[Collection("Game")]
public sealed class LevelFolderScenarioTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("rr-own-levels-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A short straight level named <paramref name="name"/> with <paramref name="rivals"/> rivals, one field a line.</summary>
    internal static string Level(string name, int rivals = 0, string finish = "0.6") => $$"""
        {
          "$schema": "level.schema.json",
          "name": "{{name}}",
          "track": { "points": [[0, 0], [0, 30], [0, 60]] },
          "startStatPos": 0.0,
          "finishPercent": {{finish}},
          "podiumSpots": 5,
          "rivals": [{{string.Join(", ", Enumerable.Range(0, rivals).Select(i => $$"""{ "offset": {{i - 1}}, "color": "#e74c3c" }"""))}}],
          "scenery": { "trees": 4, "flags": 2, "stands": 0 }
        }
        """;

    private string Write(string file, string text)
    {
        string path = Path.Combine(_folder, file);
        File.WriteAllText(path, text);
        // A stamp the poll cannot miss, however coarse the file system's clock.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(Interlocked.Increment(ref _writes)));
        return path;
    }

    private static int _writes;

    private GameFixture Play(LevelSet set) => new(new GameOptions { LevelSet = set, StartLevel = 1 });

    private static LevelProblemsNote Note(GameFixture game) => game.Scene.Screens.Root.GetComponentInChildren<LevelProblemsNote>(includeInactive: true)!;

    private static string NoteText(GameFixture game) => Note(game).Object.ActiveInHierarchy ? Note(game).text.Text : "";

    private static string LiveName(GameFixture game) => game.Manager.Level!.Object.Name["Level ".Length..];

    [Fact]
    public void A_folder_with_a_good_and_a_bad_file_plays_the_good_one_and_shows_the_bad_ones_problem()
    {
        Write("01-good.json", Level("Good", rivals: 1));
        Write("02-bad.json", Level("Bad", finish: "\"far\""));
        var warnings = new List<string>();
        Action<LogLevel, string> sink = (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        Log.AddSink(sink);
        var set = LevelSet.Load([(_folder, false, false)]);
        Log.RemoveSink(sink);
        using var game = Play(set);

        Assert.Single(game.Manager.levels);
        Assert.Equal("Good", LiveName(game));
        Assert.Equal("02-bad.json is left out:\n02-bad.json:6: finishPercent: expected a number, found a string", NoteText(game));
        Assert.Equal(["level refused: 02-bad.json:6: finishPercent: expected a number, found a string"], warnings);

        game.RaceToResult();
        Assert.Equal(1, Assert.Single(game.Races).Template);
    }

    [Fact]
    public void The_data_folders_levels_follow_the_shipped_ones_and_count_in_the_wrap()
    {
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(data.File("levels"));
        File.WriteAllText(data.File("levels", "01-mine.json"), Level("Mine"));
        File.WriteAllText(data.File("levels", "02-broken.json"), "{");

        var set = Program.PlayedLevels(new AppOptions());

        int shipped = LevelCatalog.Shipped.Templates.Count;
        Assert.Equal(shipped + 1, set.Templates.Count);
        Assert.Equal("Mine", ((LevelTemplate)set.Templates[^1]).File.Name);
        Assert.Equal(["02-broken.json is left out:", "02-broken.json:1: (json): not valid JSON: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed."],
            set.ScreenLines());
        var own = Program.PlayedLevels(new AppOptions { LevelsFolder = data.File("levels") });
        Assert.Equal(["Mine"], own.Templates.Select(t => ((LevelTemplate)t).File.Name));

        foreach (var (start, name) in new[] { (shipped + 1, "Mine"), (shipped + 2, LevelCatalog.Shipped.Levels[0].Name) })
        {
            using var game = new GameFixture(new GameOptions { LevelSet = set, StartLevel = start });
            Assert.Equal(name, LiveName(game));
        }
    }
}
