/*
 * Checks what Qelto sends and logs, either through the local services, whose records are read back
 * from files, or through a recording installed in their place. Qelto, its debug switch and the
 * game's time scale are static and outlive a test, so Dispose puts them back. A test chooses its
 * services first, calls Init where start-up matters, then fires events and compares the JSON
 * lines, mostly as exact text in exact order.
 */
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Analytics;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these tests need because they
/// change static state.
/// </summary>
[Collection("Game")]
public sealed class QeltoTests : IDisposable
{
    private readonly TempDataDirectory _data = new();

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so a recording, a
    /// switched-off debug log or a stopped clock does not reach the next test.
    /// </summary>
    public void Dispose()
    {
        Qelto.UseLocalServices();
        Qelto.isDebugOn = true;
        GameTime.TimeScale = 1f;
        _data.Dispose();
    }

    private string[] Lines(string file) => File.ReadAllLines(_data.File("analytics", file));

    /// <summary>
    /// The prefix leaves out whatever else is logged at debug level, so that start-up messages
    /// cannot upset an exact comparison.
    /// </summary>
    private string[] RoundDebugLines() =>
        _data.Messages(LogLevel.Debug).Where(m => m.StartsWith("round_", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Level_events_reach_the_three_files_in_order_and_the_debug_log()
    {
        Qelto.UseLocalServices();
        Qelto.Init();

        Qelto.FireRoundStartEvent(3, 7);
        Qelto.FireRoundEndEvent(3, 7);
        Qelto.FireRoundFailEvent(3, 7);

        // The same 3 and 7 take a different shape per service: strings in one array here, numbers
        // named level and attempt in the app events, and the level alone in the standard events.
        Assert.Equal(
        [
            """{"type":"initialize"}""",
            """{"type":"progression","status":"start","levels":["3","7"]}""",
            """{"type":"progression","status":"complete","levels":["3","7"]}""",
            """{"type":"progression","status":"fail","levels":["3","7"]}""",
        ], Lines("progression.jsonl"));
        Assert.Equal(
        [
            """{"type":"initialize"}""",
            """{"type":"app_activated"}""",
            """{"type":"event","name":"round_start","parameters":{"level":3,"attempt":7}}""",
            """{"type":"event","name":"round_end","parameters":{"level":3,"attempt":7}}""",
            """{"type":"event","name":"round_fail","parameters":{"level":3,"attempt":7}}""",
        ], Lines("app-events.jsonl"));
        Assert.Equal(
        [
            """{"type":"configure","crashReporting":true,"serviceLogging":true,"logLevel":"verbose","messaging":true,"performanceMetrics":true}""",
            """{"type":"start"}""",
            """{"type":"level_started","parameters":{"LEVEL_NUMBER":3}}""",
            """{"type":"level_completed","parameters":{"LEVEL_NUMBER":3}}""",
            """{"type":"level_failed","parameters":{"LEVEL_NUMBER":3}}""",
        ], Lines("standard-events.jsonl"));
        Assert.Equal(["round_start 3 7", "round_end 3 7", "round_fail 3 7"], RoundDebugLines());
    }

    [Fact]
    public void With_debug_off_the_events_are_sent_and_nothing_is_logged()
    {
        RecordingAnalytics recording = RecordingAnalytics.Install();
        Qelto.isDebugOn = false;

        Qelto.FireRoundStartEvent(3, 7);
        Qelto.FireSingleEvent("shop_open");

        // Init is not called, so there are no start-up records to count: two events make two lines
        // per service.
        Assert.Equal(2, recording.Progression.Lines.Count);
        Assert.Equal(2, recording.AppEvents.Lines.Count);
        Assert.Equal(2, recording.StandardEvents.Lines.Count);
        Assert.Empty(RoundDebugLines());
        Assert.DoesNotContain("shop_open", _data.Messages(LogLevel.Debug));
    }

    [Fact]
    public void Single_events_carry_their_value_where_the_service_takes_one()
    {
        RecordingAnalytics recording = RecordingAnalytics.Install();

        Qelto.FireSingleEvent("tap");
        Qelto.FireSingleEvent("coins", 2.5f);

        // The value 2.5 is expected in this record and in the app event, while the standard event
        // for "coins" goes out without it.
        Assert.Equal(["""{"type":"custom","name":"tap"}""", """{"type":"custom","name":"coins","value":2.5}"""], recording.Progression.Lines);
        Assert.Equal(
            ["""{"type":"event","name":"tap","parameters":{}}""", """{"type":"event","name":"coins","value":2.5,"parameters":{}}"""],
            recording.AppEvents.Lines);
        Assert.Equal(["""{"type":"custom","name":"tap"}""", """{"type":"custom","name":"coins"}"""], recording.StandardEvents.Lines);
        Assert.Equal(["tap", "coins"], _data.Messages(LogLevel.Debug).Where(m => m is "tap" or "coins"));
    }

    [Fact]
    public void Init_on_a_started_app_events_service_only_reports_an_activation()
    {
        RecordingAnalytics recording = RecordingAnalytics.Install();
        Qelto.Init();
        // Dropping the first Init's records leaves just what the second one adds. InitializeCount
        // is not reset, so the 1 below covers both calls.
        recording.AppEvents.Lines.Clear();

        Qelto.Init();

        Assert.Equal(1, recording.AppEventsService.InitializeCount);
        Assert.Equal(["""{"type":"app_activated"}"""], recording.AppEvents.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_late_app_events_start_reports_the_activation_or_logs_the_failure(bool succeeds)
    {
        RecordingAnalytics recording = RecordingAnalytics.Install(appEventsInitializeAtOnce: false);
        Qelto.Init();
        // Nothing is written while the start is pending, not even the initialize record.
        Assert.Empty(recording.AppEvents.Lines);

        recording.AppEventsService.CompleteInitialization(succeeds);

        Assert.Equal(succeeds ? ["""{"type":"initialize"}""", """{"type":"app_activated"}"""] : [], recording.AppEvents.Lines);
        // The failure text must be there exactly when the start failed, so the successful run also
        // proves its absence.
        Assert.Equal(!succeeds, _data.Messages(LogLevel.Debug).Any(m => m.Contains("failed to initialise")));
    }

    [Fact]
    public void The_service_hiding_the_game_pauses_game_time_until_it_shows_it()
    {
        RecordingAnalytics recording = RecordingAnalytics.Install();
        Qelto.Init();

        recording.AppEventsService.ShowGame(false);
        Assert.Equal(0f, GameTime.TimeScale);

        recording.AppEventsService.ShowGame(true);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_api_key_reaches_the_service_but_no_file_or_log_line()
    {
        const string key = "SECRETKEY0123456789Z";
        // With two dollar signs the doubled braces insert the key and the single ones stay as
        // JSON. The file is written before the services are chosen and started, so the key is
        // there whichever step reads it.
        File.WriteAllText(_data.File("settings.json"), $$"""{"EVENTS_API_KEY":"{{key}}"}""");
        Qelto.UseLocalServices();

        Qelto.Init();
        Qelto.FireRoundStartEvent(1, 1);
        Qelto.FireSingleEvent("x", 1f);

        Assert.True(((LocalStandardEventsService)Qelto.StandardEvents).WasStartedWith(key));
        // The settings file holds the key by design, so it is left out of the search.
        foreach (string file in Directory.GetFiles(_data.Path, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("settings.json")))
            Assert.DoesNotContain(key, File.ReadAllText(file));
        Assert.DoesNotContain(_data.LogLines, l => l.Message.Contains(key));
    }

    [Fact]
    public void A_record_after_a_cut_line_starts_a_line_of_its_own()
    {
        var file = new JsonLinesFile("cut.jsonl");
        Directory.CreateDirectory(_data.File("analytics"));
        // The last line has no line break, so a plain append would glue the next record to the
        // fragment.
        File.WriteAllText(file.FilePath, "{\"a\":1}\n{\"type\":\"ev");     // the disk filled in mid-line

        file.Append("{\"b\":2}");
        file.Append("{\"c\":3}");

        // The fragment stays as a line, and the second append adds no blank one: two old lines and
        // two new ones make four.
        Assert.Equal(["{\"a\":1}", "{\"type\":\"ev", "{\"b\":2}", "{\"c\":3}"], Lines("cut.jsonl"));
    }
}
