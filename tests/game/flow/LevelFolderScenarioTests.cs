/*
 * Plays levels from a temporary folder and checks how good, broken and changed files reach the
 * running game. Write puts a file on disk, LevelSet.Load or Program.PlayedLevels turns the folder
 * into a set, and Play starts a game that watches it. Tests then rewrite files and step the game
 * until LiveName or NoteText shows the effect. Files have to be written before the set is loaded,
 * except where the change itself is under test.
 */
using RoadsideRush.App;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>A level maker's own folder: its files played, their problems shown, changes on disk read again while the game runs.</summary>
[Collection("Game")]
public sealed class LevelFolderScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own folder,
    /// and Dispose removes it with all its files.
    /// </summary>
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

    /// <summary>
    /// Static, so the count runs on across test instances, and raised with Interlocked so that no
    /// two writes get the same number.
    /// </summary>
    private static int _writes;

    /// <summary>
    /// The fixed start level keeps a stored position from choosing the level, and WatchLevels lets
    /// files be read again during play.
    /// </summary>
    private GameFixture Play(LevelSet set) => new(new GameOptions { LevelSet = set, StartLevel = 1, WatchLevels = true });

    private static LevelProblemsNote Note(GameFixture game) => game.Scene.Game.GetComponent<LevelReloader>()!.note!;

    /// <summary>
    /// A hidden note counts as empty whatever text it still holds, so tests can compare with "" to
    /// say that no note shows.
    /// </summary>
    private static string NoteText(GameFixture game) => Note(game).Object.ActiveInHierarchy ? Note(game).text.Text : "";

    /// <summary>
    /// The live object is named "Level " plus the name in the file; cutting the prefix off leaves
    /// the name to compare.
    /// </summary>
    private static string LiveName(GameFixture game) => game.Manager.Level!.Object.Name["Level ".Length..];

    [Fact]
    public void A_folder_with_a_good_and_a_bad_file_plays_the_good_one_and_shows_the_bad_ones_problem()
    {
        Write("01-good.json", Level("Good", rivals: 1));
        // The finish value is inserted as raw JSON, so the inner quotes make it a string. It
        // stands on the sixth line of the text that Level produces, hence the 6 in the messages
        // below.
        Write("02-bad.json", Level("Bad", finish: "\"far\""));
        var warnings = new List<string>();
        Action<LogLevel, string> sink = (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        // The sink is attached around the load alone, so the list holds the loader's warnings and
        // none from the game built afterwards.
        Log.AddSink(sink);
        var set = LevelSet.Load([(_folder, false, false)]);
        Log.RemoveSink(sink);
        using var game = Play(set);

        Assert.Single(game.Manager.levels);
        Assert.Equal("Good", LiveName(game));
        Assert.Equal("02-bad.json is left out:\n02-bad.json:6: finishPercent: expected a number, found a string", NoteText(game));
        Assert.Equal(["level refused: 02-bad.json:6: finishPercent: expected a number, found a string"], warnings);

        game.RaceToResult();
        // The bad file takes no place in the count: the good one is template 1 of 1.
        Assert.Equal(1, Assert.Single(game.Races).Template);
    }

    [Fact]
    public void A_level_file_rewritten_while_the_start_screen_shows_is_rebuilt_at_once_under_the_flash()
    {
        string path = Write("01-level.json", Level("First"));
        using var game = Play(LevelSet.Load([(_folder, false, false)]));
        var first = game.Manager.Level;
        Assert.Empty(game.Rivals);

        Write("01-level.json", Level("Second", rivals: 2));
        bool flashed = false;
        Assert.True(game.WaitUntil(() =>
        {
            // The flash may be over when the wait ends, so it is noted on each frame along the
            // way.
            flashed |= game.Scene.Screens.Flash.Object.ActiveSelf;
            return LiveName(game) == "Second";
        }, 3), "the level was not rebuilt");
        Assert.True(flashed, "no flash hid the rebuild");
        Assert.NotSame(first, game.Manager.Level);
        Assert.Equal(2, game.Rivals.Count);
        Assert.True(game.UI.StartScreen.ActiveInHierarchy);
        Assert.Equal("", NoteText(game));
        Assert.Contains(game.Data.Messages(LogLevel.Info), m => m == "level file changed and read again: 01-level.json");
    }

    [Fact]
    public void A_file_changed_during_a_race_is_built_at_the_next_start_and_a_broken_one_keeps_its_last_good_level_until_mended()
    {
        Write("01-level.json", Level("First"));
        Write("02-other.json", Level("Other"));
        using var game = Play(LevelSet.Load([(_folder, false, false)]));
        game.PressStart();
        var racing = game.Manager.Level;

        // Changed well during the race: the race runs on on the old level; a retry builds the new one.
        Write("01-level.json", Level("Changed", rivals: 1));
        // A second is enough for a changed file to be read, as the note further down appears
        // within one, so the old level stays here because of the race and not because the change
        // went unseen.
        game.StepSeconds(1);
        Assert.Same(racing, game.Manager.Level);
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 60), "the race never ended");
        Assert.Same(racing, game.Manager.Level);
        game.Tap(game.WinShown ? game.UI.restartGameButton : game.RetryButton);
        // The panel must also be down before the next start is pressed.
        Assert.True(game.WaitUntil(() => LiveName(game) == "Changed" && !game.UI.panel.ActiveSelf, 3));
        Assert.Single(game.Rivals);

        // Broken while it runs: the last good version stays, the note says what is wrong.
        game.PressStart();
        // This value is a number but out of range, so it passes the type check and is refused by
        // the range check.
        Write("01-level.json", Level("Broken", finish: "1.5"));
        game.StepSeconds(1);
        Assert.Equal("01-level.json no longer reads; its last good version plays:\n01-level.json:6: finishPercent: 1.5 is outside 0.001..1", NoteText(game));
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 60), "the race never ended");
        game.Tap(game.WinShown ? game.UI.restartGameButton : game.RetryButton);
        game.StepSeconds(1);
        // The retry falls back to "Changed", the latest version that could be read, and not to
        // "First", which the set began with.
        Assert.Equal("Changed", LiveName(game));
        Assert.NotEqual("", NoteText(game));

        // Mended on the start screen: the note goes and the mended level is built.
        Write("01-level.json", Level("Mended"));
        Assert.True(game.WaitUntil(() => LiveName(game) == "Mended", 3));
        Assert.Equal("", NoteText(game));
        // Refusing and mending one file leaves the set's size alone; the other level is still
        // there.
        Assert.Equal(2, game.Manager.levels.Count);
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
        // The broken file adds a message but no template, so the set grows by one and not by two.
        Assert.Equal(shipped + 1, set.Templates.Count);
        Assert.Equal("Mine", ((LevelTemplate)set.Templates[^1]).File.Name);
        Assert.Equal(["02-broken.json is left out:", "02-broken.json:1: (json): not valid JSON: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed."],
            set.ScreenLines());
        // Naming the folder as an option plays it alone, without the shipped levels that came
        // first above.
        var own = Program.PlayedLevels(new AppOptions { LevelsFolder = data.File("levels") });
        Assert.Equal(["Mine"], own.Templates.Select(t => ((LevelTemplate)t).File.Name));

        // The set has one level more than the shipped ones, so shipped + 1 is the last entry and
        // shipped + 2 wraps round to the first shipped level.
        foreach (var (start, name) in new[] { (shipped + 1, "Mine"), (shipped + 2, LevelCatalog.Shipped.Levels[0].Name) })
        {
            using var game = new GameFixture(new GameOptions { LevelSet = set, StartLevel = start });
            Assert.Equal(name, LiveName(game));
        }
    }
}
