/*
 * Records races as they are played, runs the replays through ReplayPlayer in a new World, and
 * compares race lines and positions as text. The live side notes positions when the recorder's
 * frame count is a multiple of 30, the replay side on every 30th step, and that frame number is
 * the key that joins the two. RaceRecorder, RaceClock.RaceFinished, World.Current and the scene
 * instances are shared static state, so recorders and handlers are removed in finally blocks.
 * Another test checks which files remain in the replays folder. Snapshot turns a folder into text,
 * to show that playing a replay leaves stored files alone.
 */
using System.Globalization;
using System.Text;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Replay;

/// <summary>Races recorded as they are played and played again from their replays, headless.</summary>
[Collection("Game")]
public sealed class ReplayScenarioTests
{
    /// <summary>Where every runner stands, one line (the player first).</summary>
    internal static string Positions()
    {
        var level = Level.currentLevel;
        var player = RoadsideRush.Game.Player.Controller.instance;
        // With no level or player the line is empty, so a caller may ask at any frame.
        if (level == null || player == null) return "";
        var sb = new StringBuilder();
        var p = player.Transform.Position;
        // The R format round-trips a float and the culture is fixed, so equal text means equal
        // coordinates, with no tolerance. A drift in the last digit fails the comparison.
        sb.Append(CultureInfo.InvariantCulture, $"player {p.X:R} {p.Y:R} {p.Z:R}");
        var rivals = new List<EnemyRun>();
        // Rivals are written in the order the scene tree gives them, so the replayed level must
        // hold them in the same order as the live one.
        level.Object.GetComponentsInChildren(rivals);
        foreach (var rival in rivals)
        {
            var r = rival.Transform.Position;
            sb.Append(CultureInfo.InvariantCulture, $" | {r.X:R} {r.Y:R} {r.Z:R}");
        }
        return sb.ToString();
    }

    /// <summary>Plays <paramref name="replay"/> in a world of its own; gives its race lines and the runners every half second (by recorded frame).</summary>
    internal static (List<string> Races, Dictionary<int, string> Positions) Play(ReplayFile replay)
    {
        var races = new List<string>();
        // Kept in a variable because -= needs the same delegate that was added; a second,
        // identical lambda would not remove it.
        Action<RaceResult> onRace = r => races.Add(r.ToJson());
        // Subscribed before Begin so that no result can be missed. The event is static: a handler
        // left on it would go on collecting the races of later tests.
        RaceClock.RaceFinished += onRace;
        var positions = new Dictionary<int, string>();
        var player = ReplayPlayer.Begin(new World(), replay);
        try
        {
            int frame = 0;
            // Only steps that return true are counted, so the first note has key 30, the next 60,
            // and at 60 frames a second they lie half a second apart.
            while (player.Step())
                if (++frame % 30 == 0) positions[frame] = Positions();
        }
        finally
        {
            player.End();
            RaceClock.RaceFinished -= onRace;
            World.Current?.Clear();
            GameScene.ResetInstances();
            GameTime.TimeScale = 1f;
        }
        return (races, positions);
    }

    [Fact]
    public void An_autoplayed_race_on_each_shipped_level_replays_with_the_same_race_line_and_runners_every_half_second()
    {
        // 1. Autoplay the shipped levels in one run (later levels start mid-run, after level
        //    changes and retries) until every level has a recorded race; note the runners every
        //    half second of each recording.
        var recorded = new List<(ReplayFile Replay, Dictionary<int, string> Positions)>();
        // A set, because a retried level is recorded more than once; the loop below ends when its
        // size reaches the number of shipped levels.
        var byTemplate = new HashSet<int>();
        string dataPath;
        string storedBefore;
        using (var game = new GameFixture(new GameOptions { StartLevel = 1 }, seed: 11))
        {
            dataPath = game.Data.Path;
            var recorder = RaceRecorder.Install();
            recorder.Keep = false;
            AutoPlayer.Install();
            var positions = new Dictionary<int, string>();
            recorder.Recorded += r =>
            {
                // The handler and the loop share the captured variable. The finished race keeps
                // its dictionary, and the new one takes the notes of the next race; clearing the
                // old one instead would empty the notes just stored.
                recorded.Add((r, positions));
                byTemplate.Add(r.Template);
                positions = new Dictionary<int, string>();
            };
            try
            {
                int count = LevelCatalog.Shipped.Templates.Count;
                // The cap is 36,000 frames, ten minutes of game time, so a level that is never
                // recorded fails the assertion below and does not hang the run.
                for (int i = 0; i < 60 * 600 && byTemplate.Count < count; i++)
                {
                    game.Step();
                    if (recorder.Recording && recorder.Frames % 30 == 0) positions[recorder.Frames] = Positions();
                }
                Assert.Equal(count, byTemplate.Count);
            }
            finally { RaceRecorder.Uninstall(); }
            // Writes still queued would land after the snapshot and look like changes made by a
            // replay.
            BackgroundWriter.Flush();
            storedBefore = Snapshot(dataPath);

            // 2. Each replay gives its race, runner for runner, and touches no file of the game's.
            foreach (var (replay, livePositions) in recorded)
            {
                var (races, replayed) = Play(replay);
                Assert.Equal([replay.Result.ToJson()], races);
                // At least 21 notes, 30 frames apart, make about 10 seconds of race. Without this,
                // a race with no notes would pass the loop below unchecked.
                Assert.True(livePositions.Count > 20, "the race was too short to compare");
                foreach (var (frame, at) in livePositions)
                    Assert.True(replayed.TryGetValue(frame, out var got) && got == at, $"template {replay.Template}, frame {frame}: {at} / {got}");
                // The factor never drops below 1: a 20 s race may take 32,768 bytes, a 60 s one
                // 65,536.
                Assert.True(replay.ToBytes().Length <= 32 * 1024 * Math.Max(1, replay.Result.Seconds / 30), "the replay is larger than 32 KB per 30 s");
            }
            AppDataDirectory.Current = dataPath;
            Assert.Equal(storedBefore, Snapshot(dataPath));
        }
    }

    [Fact]
    public void Every_race_is_kept_the_last_twenty_and_the_best_of_each_level()
    {
        using var game = new GameFixture(new GameOptions { StartLevel = 1 }, seed: 3);
        var recorder = RaceRecorder.Install();
        AutoPlayer.Install();
        var results = new List<ReplayFile>();
        recorder.Recorded += results.Add;
        try
        {
            // 23 is more than the 20 that are kept, so at least three race files must have been
            // dropped by the end.
            Assert.True(game.WaitUntil(() => results.Count >= 23, 1500), "the autoplayer did not finish 23 races");
        }
        finally { RaceRecorder.Uninstall(); }
        // The files are read from disk next, so the queued writes have to be finished first.
        BackgroundWriter.Flush();

        var folder = game.Data.File("replays");
        var kept = Directory.GetFiles(folder, "race-*.rrr").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Race numbers start at 1: with 23 results the range is 4 to 23. The numbers in the names
        // are zero-padded, so ordinal order is number order.
        Assert.Equal(Enumerable.Range(results.Count - 19, 20).Select(ReplayStore.RaceName), kept);
        foreach (var group in results.GroupBy(r => r.LevelFile))
        {
            // A later race replaces the earlier one only if Better says so, so on a tie the first
            // stays, and the stored best must follow the same rule.
            var best = group.Aggregate((a, b) => ReplayFile.Better(b.Result, a.Result) ? b : a);
            Assert.True(ReplayFile.TryLoad(ReplayStore.BestPath(group.Key, RuleSet.Classic), out var stored, out string reason), reason);
            Assert.Equal(best.Result, stored!.Result);
        }
        // The last race kept is byte for byte the one recorded.
        Assert.Equal(results[^1].ToBytes(), File.ReadAllBytes(Path.Combine(folder, kept[^1]!)));
    }

    [Fact]
    public void A_race_after_a_level_change_replays_the_same_though_the_race_before_ended_mid_swing()
    {
        // Level A: no rivals, a swing fan just before the line, so a finger kept down crosses the
        // line spinning at full speed. Level B: a swing fan, and rivals to throw it at.
        var a = TestLevels.File("T1", spectators: """{"kind":"swing","side":"right","at":0.5}""");
        var b = TestLevels.File("T2", """{"offset":-1,"color":"#e74c3c"},{"offset":1,"color":"#2ecc71"}""", """{"kind":"swing","side":"right","at":0.25}""");
        var levels = new ITemplate[] { new LevelTemplate(a), new LevelTemplate(b) };
        using var game = new GameFixture(new GameOptions { Levels = levels, StartLevel = 1 }, seed: 4);
        var recorder = RaceRecorder.Install();
        recorder.Keep = false;
        var positions = new Dictionary<int, string>();
        try
        {
            // Race A: taken to the fan with the finger down, held through the line; won (no rivals).
            game.PressStart();
            game.PlacePlayer(game.TrackLength * 0.5f - 3f, 1.4f);
            // The finger goes up only after the win shows, so the race ends while the player still
            // holds on.
            game.Pointer.Set(true, new System.Numerics.Vector2(300f, 700f));
            Assert.True(game.WaitUntil(() => game.WinShown, 30), "race A was not won");
            game.Pointer.Set(false, new System.Numerics.Vector2(300f, 700f));
            game.Step(30);
            game.Tap(game.UI.nextLevelButton!);
            Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveInHierarchy && !game.UI.panel.ActiveInHierarchy, 5));
            Assert.Equal(2, TestLevels.TemplateOf(game.Level));

            // Race B, by input only: over to the fan's side, grab it, spin, let go at the rivals.
            game.Tap(game.UI.startGameButton);
            // Seven frames take the finger from 270 to 360. The first only records its place, the
            // other six each move it 15 pixels to the right.
            for (int i = 0; i <= 6; i++)
            {
                game.Pointer.Set(true, new System.Numerics.Vector2(270f + 15f * i, 700f));
                game.Step();
            }
            Assert.True(game.WaitUntil(() => game.Player.rotationBody != null, 10), "the fan was not grabbed");
            game.StepSeconds(0.3);
            // Released at x = 360, where the last drag ended, so letting go adds no sideways move.
            game.Pointer.Set(false, new System.Numerics.Vector2(360f, 700f));
            Assert.True(game.WaitUntil(() =>
            {
                // Notes start only here, after the finger is up in race B, so positions holds
                // nothing of race A and the comparison covers the throw and what follows it.
                if (recorder.Recording && recorder.Frames % 30 == 0) positions[recorder.Frames] = Positions() + Fans();
                return game.Races.Count == 2;
            }, 60), "race B was not decided");
        }
        finally { RaceRecorder.Uninstall(); }

        var replay = recorder.LastRace!;
        Assert.Equal(2, replay.Template);
        var replayed = new Dictionary<int, string>();
        var races = new List<string>();
        Action<RaceResult> onRace = r => races.Add(r.ToJson());
        RaceClock.RaceFinished += onRace;
        // The test's own levels are passed in, as template 2 of the replay refers to this list.
        // Play takes no levels and notes no fans, so its loop is repeated here.
        var player = ReplayPlayer.Begin(new World(), replay, levels);
        try
        {
            int frame = 0;
            while (player.Step())
                if (++frame % 30 == 0) replayed[frame] = Positions() + Fans();
        }
        finally
        {
            player.End();
            RaceClock.RaceFinished -= onRace;
            World.Current?.Clear();
            GameScene.ResetInstances();
        }
        Assert.Equal([replay.Result.ToJson()], races);
        // Shows that the fan really was thrown; otherwise the test could pass without reaching the
        // case it is for.
        Assert.Equal(1, replay.Result.Throws);
        foreach (var (frame, at) in positions)
            Assert.True(replayed.TryGetValue(frame, out var got) && got == at, $"frame {frame}: {at} / {got}");
    }

    /// <summary>Where the roadside fans' bodies are (a thrown one flies), one line.</summary>
    private static string Fans()
    {
        var sb = new StringBuilder();
        var fans = new List<RoadsideRush.Game.Player.Spectator>();
        // Without a current level the list stays empty and so does the text, which leaves the line
        // from Positions as it is.
        Level.currentLevel?.Object.GetComponentsInChildren(fans);
        foreach (var fan in fans)
        {
            var p = fan.mainObj.Transform.Position;
            sb.Append(CultureInfo.InvariantCulture, $" / fan {p.X:R} {p.Y:R} {p.Z:R}");
        }
        return sb.ToString();
    }

    /// <summary>Every file of a folder with its bytes.</summary>
    internal static string Snapshot(string folder)
    {
        var sb = new StringBuilder();
        // A missing folder gives a text of its own, so it is told apart from an empty one, which
        // gives an empty string.
        if (!Directory.Exists(folder)) return "(none)";
        // The file system promises no order, so the entries are sorted. Directories are listed
        // too, by name only, so even a new empty folder changes the text.
        foreach (var file in Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            sb.Append(Path.GetRelativePath(folder, file));
            // The full contents go in as hex, so a change that keeps the file's length still
            // shows; file times are left out.
            if (File.Exists(file)) sb.Append(": ").Append(Convert.ToHexString(File.ReadAllBytes(file)));
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
