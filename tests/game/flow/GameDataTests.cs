/*
 * Checks how the game's progress data is loaded from, repaired in and saved to USER_DATA.json, and
 * how focus changes pause and resume play. Each test prepares the data directory first and then
 * calls Start, because spawning the component is what loads the file. Setting a property
 * afterwards saves at once, so tests read the file straight after an assignment. The temp
 * directory, recording analytics and world are per test, while the GameData instance, time scale
 * and services are static and must be put back in Dispose.
 */
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the tests
/// change static state such as GameData._Instance and GameTime.TimeScale.
/// </summary>
[Collection("Game")]
public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// Compared with the file as an exact string, so member order and the absence of whitespace
    /// count as well as the values.
    /// </summary>
    private const string Defaults =
        """{"dataVersion":0,"level":1,"questionIndex":0,"questionIndexObstacle":0,"zone":1,"bestScore":0,"attempt":0,"money":0,"sound":true,"vibration":true,"countShown":1}""";

    private readonly TempDataDirectory _data = new();
    private readonly RecordingAnalytics _analytics = RecordingAnalytics.Install();
    private readonly World _world = new();

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards. The world is cleared
    /// while the data directory still exists, and the directory goes last.
    /// </summary>
    public void Dispose()
    {
        _world.Clear();
        GameData._Instance = null;
        GameTime.TimeScale = 1f;
        Qelto.UseLocalServices();
        _data.Dispose();
    }

    private string ProgressPath => _data.File("data", "USER_DATA.json");

    /// <summary>
    /// Loading happens during Spawn, so files a test wants read must exist before this call.
    /// </summary>
    private GameData Start()
    {
        var obj = new SceneObject("game");
        var data = obj.AddComponent<GameData>();
        _world.Spawn(obj);
        return data;
    }

    [Fact]
    public void A_first_start_writes_the_defaults_as_compact_json()
    {
        var data = Start();
        Assert.Equal(Defaults, File.ReadAllText(ProgressPath));
        Assert.Equal((1, 0, true, true), (data.Level, data.Attempt, data.Sound, data.Vibration));
        Assert.Same(data, GameData.Instance);
        Assert.Contains("""{"type":"initialize"}""", _analytics.Progression.Lines);   // the services start first
    }

    [Fact]
    public void Stored_values_are_taken_over_and_the_stored_only_ones_survive_the_next_save()
    {
        // Nearly all these values differ from the defaults (vibration is the exception), so a
        // member that was dropped and reset would show up in the comparison below.
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath,
            """{"dataVersion":5,"level":7,"questionIndex":3,"questionIndexObstacle":4,"zone":2,"bestScore":11,"attempt":20,"money":50,"sound":false,"vibration":true,"countShown":9}""");

        var data = Start();
        Assert.Equal((7, 20, 2, 11, false), (data.Level, data.Attempt, data.Zone, data.BestScore, data.Sound));
        // The setter writes the whole file, including members such as money that this test never
        // touches.
        data.Attempt += 1;

        // money 50 is not wiped to 0; dataVersion is written from USER_DATA_VERSION.
        Assert.Equal(
            """{"dataVersion":0,"level":7,"questionIndex":3,"questionIndexObstacle":4,"zone":2,"bestScore":11,"attempt":21,"money":50,"sound":false,"vibration":true,"countShown":9}""",
            File.ReadAllText(ProgressPath));
    }

    /// <summary>
    /// Tests derive their variants with string Replace, which silently changes nothing when the
    /// text is not found, so fragments like "level":7 must stay spelled exactly so.
    /// </summary>
    private const string Stored =
        """{"dataVersion":0,"level":7,"questionIndex":0,"questionIndexObstacle":0,"zone":1,"bestScore":0,"attempt":20,"money":50,"sound":true,"vibration":true,"countShown":1}""";

    [Theory]
    [InlineData("""{"EVENTS_API_KEY":"\ud800"}""")]            // a lone surrogate
    [InlineData("{\"EVENTS_API_KEY\":\"AB\xff\"}")]              // a byte that is not UTF-8
    public void A_bad_setting_never_keeps_the_progress_from_loading(string settings)
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath, Stored);
        // Latin-1 writes each character up to U+00FF as one byte, so \xff lands in the file as the
        // single byte 0xFF, which UTF-8 never contains. Writing the string as UTF-8 would turn it
        // into a valid two-byte sequence.
        File.WriteAllBytes(_data.File("settings.json"), System.Text.Encoding.Latin1.GetBytes(settings));

        var data = Start();
        Assert.Equal((7, 20), (data.Level, data.Attempt));
        data.Attempt += 1;
        Assert.Equal(Stored.Replace("\"attempt\":20", "\"attempt\":21"), File.ReadAllText(ProgressPath));
    }

    [Fact]
    public void A_store_that_never_loaded_does_not_save_its_defaults_over_the_file()
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath, Stored);
        var data = new GameData();   // never enabled, so never loaded
        data.Attempt = 1;
        data.Level = 2;
        Assert.Equal(Stored, File.ReadAllText(ProgressPath));
        // Two properties were set but exactly one warning is expected, so the message must not
        // repeat with each refused save.
        Assert.Single(_data.Messages(LogLevel.Warning), m => m.Contains("not loaded"));
    }

    /// <summary>
    /// Without the cap, int.MaxValue + 1 would wrap to a negative count. Loading lowers both to
    /// MaxCount, so one more gives MaxCount + 1.
    /// </summary>
    [Fact]
    public void Stored_counts_at_the_top_of_the_range_are_brought_down_so_counting_on_stays_positive()
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath, Stored.Replace("\"level\":7", $"\"level\":{int.MaxValue}").Replace("\"attempt\":20", $"\"attempt\":{int.MaxValue}"));

        var data = Start();
        data.Attempt += 1;
        data.Level += 1;

        Assert.Equal((UserDataLoader.MaxCount + 1, UserDataLoader.MaxCount + 1), (data.Level, data.Attempt));
        // The trailing comma makes the whole number match, not just its leading digits.
        Assert.Contains($"\"level\":{UserDataLoader.MaxCount + 1},", File.ReadAllText(ProgressPath));
    }

    /// <summary>
    /// Level has a minimum of 1 and attempt of 0. For -5 and -3 the load gives 1 and 0, and the win
    /// then saves level 2 with attempt 0. In-range values pass unchanged, like the 20 in the second
    /// row.
    /// </summary>
    [Theory]
    [InlineData(-5, -3, 1, 0)]
    [InlineData(0, 20, 1, 20)]
    [InlineData(7, -1, 7, 0)]
    [InlineData(int.MinValue, int.MinValue, 1, 0)]
    public void Stored_counts_below_the_range_are_brought_up_to_it_with_a_warning(int level, int attempt, int loadedLevel, int loadedAttempt)
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath, Stored.Replace("\"level\":7", $"\"level\":{level}").Replace("\"attempt\":20", $"\"attempt\":{attempt}"));

        var data = Start();
        Assert.Equal((loadedLevel, loadedAttempt), (data.Level, data.Attempt));
        // One warning is expected even when both counts are out of range.
        Assert.Single(_data.Messages(LogLevel.Warning), m => m.Contains("out of range"));
        data.Level += 1;   // a win counts on from the bottom of the range

        Assert.Equal(Stored.Replace("\"level\":7", $"\"level\":{loadedLevel + 1}").Replace("\"attempt\":20", $"\"attempt\":{loadedAttempt}"), File.ReadAllText(ProgressPath));
    }

    [Fact]
    public void A_broken_progress_file_is_kept_aside_and_the_defaults_are_used()
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath, """{"level":12, "attempt": oops""");

        var data = Start();

        Assert.Equal(1, data.Level);
        Assert.Equal("""{"level":12, "attempt": oops""", File.ReadAllText(ProgressPath + ".bad"));
        Assert.Contains(_data.Messages(LogLevel.Warning), m => m.Contains("USER_DATA.json.bad"));
        // This save replaces the progress file, and the copy must still hold the broken text
        // afterwards.
        data.Attempt = 1;
        Assert.Contains("\"attempt\":1,", File.ReadAllText(ProgressPath));
        Assert.Equal("""{"level":12, "attempt": oops""", File.ReadAllText(ProgressPath + ".bad"));
    }

    /// <summary>
    /// Both contents are valid JSON, so a parse error alone cannot detect them. The level 9 is not
    /// salvaged from either: the load falls back to level 1.
    /// </summary>
    [Theory]
    [InlineData("""{"Level":9}""")]                                 // parses, but none of the members the game writes
    [InlineData("""{"dataVersion":0,"level":9,"zone":1}""")]       // some of them only
    public void A_progress_file_lacking_the_stored_members_is_kept_aside_not_silently_replaced(string content)
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath, content);

        var data = Start();

        Assert.Equal(1, data.Level);
        Assert.Equal(content, File.ReadAllText(ProgressPath + ".bad"));
        Assert.Contains(_data.Messages(LogLevel.Warning), m => m.Contains("USER_DATA.json.bad"));
    }

    [Fact]
    public void A_folder_named_like_the_copy_does_not_cost_the_broken_file()
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath, "{ broken");
        // A directory occupies the first backup name, so the copy has to go to the next one,
        // ending in .bad.1.
        Directory.CreateDirectory(ProgressPath + ".bad");

        var data = Start();
        data.Attempt = 1;

        Assert.Equal("{ broken", File.ReadAllText(ProgressPath + ".bad.1"));
        Assert.True(Directory.Exists(ProgressPath + ".bad"));
        Assert.Contains("\"attempt\":1,", File.ReadAllText(ProgressPath));
    }

    [Fact]
    public void A_broken_file_that_cannot_be_kept_aside_is_not_saved_over()
    {
        Directory.CreateDirectory(_data.File("data"));
        File.WriteAllText(ProgressPath, "{ broken");
        Directory.CreateDirectory(ProgressPath + ".bad");
        // Together with .bad this blocks ten names, .bad and .bad.1 to .bad.9. With no copy
        // possible, the original is the only one left, so saving must leave it alone.
        for (int n = 1; n < 10; n++) Directory.CreateDirectory(ProgressPath + ".bad." + n);

        var data = Start();
        data.Attempt = 1;

        Assert.Equal("{ broken", File.ReadAllText(ProgressPath));
        Assert.Contains(_data.Messages(LogLevel.Warning), m => m.Contains("not saved over"));
    }

    [Fact]
    public void The_first_start_gives_up_when_the_file_cannot_be_written()
    {
        _data.PointBelowAFile();
        var data = Start();   // returns instead of trying for ever
        Assert.Equal(1, data.Level);
        data.Attempt = 3;     // saving quietly fails; play goes on
        // The value in memory changes even though the write failed.
        Assert.Equal(3, data.Attempt);
    }

    [Fact]
    public void Losing_focus_hides_the_game_and_regaining_it_shows_and_resumes_it()
    {
        var focus = new FocusInput();
        _world.InputSource = focus;
        Start();
        HeadlessHost.Step(_world);
        // Starting up may already have logged activations, so the test counts from here and
        // expects exactly one more.
        int activations = _analytics.AppEvents.Lines.Count(l => l.Contains("app_activated"));

        focus.Lost = true;
        HeadlessHost.Step(_world);
        Assert.Equal(0f, GameTime.TimeScale);

        focus.Gained = true;
        HeadlessHost.Step(_world);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(activations + 1, _analytics.AppEvents.Lines.Count(l => l.Contains("app_activated")));
    }

    private sealed class FocusInput : IInputSource
    {
        public bool Lost, Gained;

        /// <summary>
        /// Each flag is reported for a single poll and then cleared, so a focus change reaches the
        /// game as a one-frame event.
        /// </summary>
        public void Poll(InputState state)
        {
            state.FocusLost = Lost;
            state.FocusGained = Gained;
            Lost = Gained = false;
        }
    }
}
