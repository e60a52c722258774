/*
 * Plays whole races through a GameFixture, and reads hand-written records files, to check that
 * records, best replays, the start-screen line and the ghost are kept per level and per rule set.
 * The race test runs Classic, then Challenge, and after each compares the decided result with
 * RaceRecords.Current, the replay on disk and the scene. Replays and records may still be queued
 * when a race ends, so the helpers call BackgroundWriter.Flush before anything is read back. The
 * recorder, the current records, the chosen rules and the input override are static, so the test
 * has to put them back itself.
 */
using System.Globalization;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Storage;

/// <summary>The records and best races per level and rules: Classic and Challenge races are kept apart.</summary>
[Collection("Game")]
public sealed class RaceRecordsTests
{
    /// <summary>
    /// The key for both the record lookup and the best replay's path. It has to match the name the
    /// test level is recorded under, or Of returns null and the first comparison throws.
    /// </summary>
    private const string Level = "test-straight.json";

    [Fact]
    public void A_race_by_each_rules_keeps_its_own_record_best_race_and_ghost()
    {
        using var game = new GameFixture(new GameOptions { Levels = [new LevelTemplate(TestLevels.Straight(rivals: 2))], StartLevel = 1, Rules = RuleSet.Classic },
            seed: 8, beforeBuild: _ =>
            {
                // Loaded inside the callback because DefaultPath lies in the data directory, which
                // the fixture has set up by then, and because the game must find the records in
                // place when it is built.
                RaceRecords.Current = RaceRecords.Load(RaceRecords.DefaultPath);
                RaceRecorder.Install();
            });
        try
        {
            var records = RaceRecords.Current!;
            var ghost = game.World.FindFirst<Ghost>()!;
            var lines = new List<RecordLine>();
            game.World.FindAll(lines, includeInactive: true);
            // Inactive lines are searched too, and Single throws unless exactly one line is not a
            // result line.
            var startLine = lines.Single(l => !l.result);

            var classic = Autoplay(game);
            // An exact comparison of doubles: the record has to hold the very seconds of the race
            // result, not the two decimals shown on screen.
            Assert.Equal(classic.Seconds, records.Of(Level, RuleSet.Classic)!.BestSeconds);
            Assert.Null(records.Of(Level, RuleSet.Challenge));
            Assert.Equal(RuleSet.Classic, Best(RuleSet.Classic)!.Rules);
            Assert.Null(Best(RuleSet.Challenge));

            // The player picks Challenge: the start screen has no best of it, and no ghost runs.
            ToStart(game);
            RaceRules.Choose(RuleSet.Challenge);
            // One frame lets the start line follow the new choice before its text is read.
            game.Step();
            Assert.Equal("", startLine.text.Text);
            // A Classic best is already on disk here, so a ghost that ignored the rules would have
            // a race to run and fail the check.
            var challenge = Autoplay(game, () => Assert.Null(ghost.Best));
            Assert.Equal(challenge.Seconds, records.Of(Level, RuleSet.Challenge)!.BestSeconds);
            Assert.Equal(classic.Seconds, records.Of(Level, RuleSet.Classic)!.BestSeconds);
            // Best loads the replay from disk, so the result matches only if RaceResult compares
            // by value and survives being stored without loss.
            Assert.Equal((RuleSet.Challenge, challenge), (Best(RuleSet.Challenge)!.Rules, Best(RuleSet.Challenge)!.Result));
            Assert.Equal(classic, Best(RuleSet.Classic)!.Result);

            // Each rules' start screen shows its own best, and the ghost runs the best race of the rules raced.
            ToStart(game);
            game.Step();
            Assert.Equal(Line(challenge.Seconds), startLine.text.Text);
            RaceRules.Choose(RuleSet.Classic);
            game.Step();
            // No race lies between the two texts, only the choice of rules and one frame, so the
            // line must be worked out from the current rules and not kept from the last race.
            Assert.Equal(Line(classic.Seconds), startLine.text.Text);
            game.PressStart();
            Assert.Equal((RuleSet.Classic, classic), (ghost.Best!.Rules, ghost.Best.Result));

            // On disk: version 2, one entry per level and rules.
            BackgroundWriter.Flush();
            string json = File.ReadAllText(RaceRecords.DefaultPath);
            // The space after the colon is part of the check: this file is written with it, unlike
            // the compact progress file.
            Assert.Contains("\"version\": 2", json);
            Assert.Contains("\"rules\": \"classic\"", json);
            Assert.Contains("\"rules\": \"challenge\"", json);
        }
        finally
        {
            // Static state outlives the fixture, so it is reset even when an assertion fails;
            // otherwise the next test would start with this recorder, these records and these
            // rules.
            RaceRecorder.Uninstall();
            RaceRecords.Current = null;
            RaceRules.Load(null);
        }
    }

    /// <summary>
    /// The expected start-screen text. The invariant culture keeps the decimal point on every
    /// machine: 12.5 gives "BEST 12.50 s".
    /// </summary>
    private static string Line(double seconds) => string.Create(CultureInfo.InvariantCulture, $"BEST {seconds:0.00} s");

    /// <summary>
    /// Flushes first because the replay may still be queued. Null stands for any failed load, so a
    /// missing file and an unreadable one look the same here.
    /// </summary>
    private static ReplayFile? Best(RuleSet rules)
    {
        BackgroundWriter.Flush();
        return ReplayFile.TryLoad(ReplayStore.BestPath(Level, rules), out var replay, out _) ? replay : null;
    }

    /// <summary>Autoplays one race from the start screen to its decision (<paramref name="started"/> runs once it is under way).</summary>
    private static RaceResult Autoplay(GameFixture game, Action? started = null)
    {
        // A race counts as decided when the list grows past this number, so results of earlier
        // races in the same game are not mistaken for the new one.
        int races = game.Races.Count;
        AutoPlayer.Install();
        bool checkedStart = false;
        Assert.True(game.WaitUntil(() =>
        {
            // The condition is polled repeatedly; the flag limits the callback to the first poll
            // that finds the clock running.
            if (!checkedStart && RaceClock.Running)
            {
                checkedStart = true;
                started?.Invoke();
            }
            return game.Races.Count > races;
        }, 120), "the race was never decided");
        // The override is static and would go on after the race, so it is cleared before the test
        // taps and presses buttons itself.
        Input.Override = null;
        BackgroundWriter.Flush();
        return game.Races[^1];
    }

    private static void ToStart(GameFixture game)
    {
        game.Step(30);
        // A won race offers the next-level button and a lost one the retry button; from either the
        // start screen must come up with the panel gone.
        game.Tap(game.WinShown ? game.UI.nextLevelButton! : game.RetryButton);
        Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveSelf && !game.UI.panel.ActiveSelf, 5));
    }

    /// <summary>
    /// Each row is the file text, the expected Classic and Challenge seconds of a.json (null for no
    /// record) and whether the file is refused. Refused are unknown rules, a version 2 entry
    /// without rules, two entries for one level and rules, version 3 and malformed JSON.
    /// </summary>
    public static TheoryData<string, string?, string?, bool> Files() => new()
    {
        // A version 1 file holds Classic records only.
        { """{"version":1,"levels":[{"level":"a.json","bestSeconds":12.5,"bestPlace":1,"races":3}]}""", "12.5", null, false },
        { """{"version":2,"levels":[{"level":"a.json","rules":"classic","bestSeconds":12.5,"bestPlace":1,"races":3},{"level":"a.json","rules":"challenge","bestSeconds":14,"bestPlace":2,"races":1}]}""", "12.5", "14", false },
        { """{"version":2,"levels":[{"level":"a.json","rules":"hard","bestSeconds":12.5,"bestPlace":1,"races":3}]}""", null, null, true },
        { """{"version":2,"levels":[{"level":"a.json","bestSeconds":12.5,"bestPlace":1,"races":3}]}""", null, null, true },
        { """{"version":2,"levels":[{"level":"a.json","rules":"classic","bestSeconds":12.5,"bestPlace":1,"races":3},{"level":"a.json","rules":"classic","bestSeconds":11,"bestPlace":0,"races":1}]}""", null, null, true },
        { """{"version":3,"levels":[]}""", null, null, true },
        { "{ not json", null, null, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_records_file_is_read_by_its_version_and_a_bad_one_goes_aside(string text, string? classic, string? challenge, bool bad)
    {
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(data.File("data"));
        File.WriteAllText(RaceRecords.DefaultPath, text);
        var records = RaceRecords.Load(RaceRecords.DefaultPath);
        // When Of returns null the whole chain is null, which is what the rows without a record
        // expect.
        Assert.Equal(classic, records.Of("a.json", RuleSet.Classic)?.BestSeconds.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(challenge, records.Of("a.json", RuleSet.Challenge)?.BestSeconds.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(bad, File.Exists(RaceRecords.DefaultPath + ".bad"));
        Assert.Equal(bad, data.Messages(LogLevel.Warning).Any(m => m.StartsWith("the records file cannot be used", StringComparison.Ordinal)));
        if (bad) Assert.Equal(text, File.ReadAllText(RaceRecords.DefaultPath + ".bad"));

        // The next race writes version 2, the Classic records of a version 1 file kept as Classic.
        records.Note("b.json", RuleSet.Challenge, new RaceResult(1, 2, 0, true, 3, 20.0));
        // No flush stands between Note and this load, so the new record must be readable without
        // one.
        var again = RaceRecords.Load(data.File("data", RaceRecords.FileName));
        Assert.Contains("\"version\": 2", File.ReadAllText(RaceRecords.DefaultPath));
        // For a refused file this expects null again: nothing of it may leak into the file that
        // replaces it.
        Assert.Equal(classic, again.Of("a.json", RuleSet.Classic)?.BestSeconds.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(20.0, again.Of("b.json", RuleSet.Challenge)!.BestSeconds);
        Assert.Null(again.Of("b.json", RuleSet.Classic));
    }
}
