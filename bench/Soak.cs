using System.Diagnostics;
using System.Text.Json;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Bench;

/// <summary>
/// A long autoplayed session on the shipped levels, as <c>--headless --autoplay --seed N</c> plays
/// it, with its own data folder and log, checked as it goes: no exception, no warning or error in
/// the log, at every finish the finish order holds each runner of the level at most once (all of
/// them, in places 0..n-1, once the last is in) and no two runners show the same place label
/// (then and all through the flash of a level change), and
/// at the end the progress and analytics files agree with the race lines. Gives the problems
/// found (empty when it held) and the managed memory after the level change that follows the
/// middle race and after the last one.
/// </summary>
public sealed class Soak
{
    public sealed record Outcome(IReadOnlyList<string> RaceLines, IReadOnlyList<string> Problems,
        long MemoryAtMiddle, long MemoryAtEnd, int LevelChanges, double WallSeconds, long Frames)
    {
        /// <summary>Change of the memory from the middle to the end, in per cent of the middle.</summary>
        public double MemoryDriftPercent => MemoryAtMiddle == 0 ? double.NaN : 100.0 * (MemoryAtEnd - MemoryAtMiddle) / MemoryAtMiddle;
    }

    private readonly List<string> _problems = new();
    private readonly List<string> _raceLines = new();
    private readonly List<RaceResult> _races = new();
    private readonly List<EnemyRun> _rivals = new();
    private readonly HashSet<PathFollower> _seen = new();
    private readonly HashSet<string> _labels = new();

    private void Problem(string what)
    {
        if (_problems.Count < 50) _problems.Add($"race {_races.Count + 1}: {what}");
    }

    /// <summary>Plays <paramref name="races"/> races from <paramref name="seed"/>, keeping the files in <paramref name="dataDir"/> (a fresh folder).</summary>
    public static Outcome Run(int races, int seed, string dataDir) => new Soak().Play(races, seed, dataDir);

    private Outcome Play(int races, int seed, string dataDir)
    {
        bool toStandardError = Log.ToStandardError;
        Action<LogLevel, string> sink = (level, message) =>
        {
            if (level >= LogLevel.Warning) Problem($"log: {level}: {message}");
        };
        Action<RaceResult> onRace = r =>
        {
            _races.Add(r);
            _raceLines.Add(r.ToJson());
            CheckRace(r);
        };
        long memoryAtMiddle = 0, memoryAtEnd = 0;
        int changes = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        Log.ToStandardError = false;
        Log.AddSink(sink);
        RaceClock.RaceFinished += onRace;
        var world = new World();
        try
        {
            AppDataDirectory.Current = dataDir;
            if (!AppDataDirectory.TryEnsure(out string error)) throw new IOException(error);
            Log.OpenFile(Path.Combine(dataDir, "game.log"));
            Qelto.UseLocalServices();
            GameRandom.Reseed(seed);
            var scene = GameScene.Build(world, new GameOptions { StartLevel = 1 });
            AutoPlayer.Install();
            var manager = scene.LevelManager;
            object? level = manager.Level;
            Finish? finish = null;
            int finished = 0;
            // Some 90 s of game time a race at most (a loss is retried, a race takes under 45 s).
            long maxFrames = (long)(races * 90 / HeadlessHost.FrameTime);
            while (frames < maxFrames)
            {
                try
                {
                    world.RunFrame(HeadlessHost.FrameTime);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Problem($"exception: {e}");
                    break;
                }
                frames++;
                if (!ReferenceEquals(level, manager.Level))
                {
                    // The level before is gone: its finish order is complete as far as it went.
                    if (finish != null) CheckFinishOrder(finish, final: true);
                    level = manager.Level;
                    changes++;
                    finish = null;
                    finished = 0;
                    if (_races.Count == races / 2 && memoryAtMiddle == 0) memoryAtMiddle = Memory();
                    if (_races.Count >= races) { memoryAtEnd = Memory(); break; }
                }
                var live = Finish.instance;
                if (live != null && live != finish) { finish = live; finished = 0; }
                if (finish != null && finish.finishList.Count != finished)
                {
                    finished = finish.finishList.Count;
                    CheckFinishOrder(finish, final: false);
                    CheckLabels();
                }
                else if (EffectHandler.instance is { } effects && effects.flash.Object.ActiveSelf) CheckLabels();
            }
            if (_races.Count < races) Problem($"only {_races.Count} of {races} races in {frames} frames");
            CheckFiles(dataDir);
        }
        finally
        {
            RaceClock.RaceFinished -= onRace;
            Log.RemoveSink(sink);
            world.Clear();
            Input.Override = null;
            GameScene.ResetInstances();
            Log.CloseFile();
            Log.ToStandardError = toStandardError;
        }
        return new Outcome(_raceLines, _problems, memoryAtMiddle, memoryAtEnd, changes, clock.Elapsed.TotalSeconds, frames);
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The runners recorded so far are distinct runners of the live level; at the end, all of them when all are in.</summary>
    private void CheckFinishOrder(Finish finish, bool final)
    {
        var standings = Level.currentLevel?.counter.list;
        int runners = standings?.Count ?? 0;
        _seen.Clear();
        foreach (var f in finish.finishList)
        {
            if (!_seen.Add(f)) Problem($"'{f.Object.Name}' finished twice");
            if (!final && standings != null && !standings.Contains(f)) Problem($"'{f.Object.Name}' finished but is not a runner of the level");
        }
        if (finish.finishList.Count > runners && !final) Problem($"{finish.finishList.Count} finishers for {runners} runners");
    }

    /// <summary>
    /// No two runners with a label up show the same place: checked at every finish and on every
    /// frame of the flash before a level change, while the player is back at the start and rivals
    /// may still be running out or racing under it.
    /// </summary>
    private void CheckLabels()
    {
        var level = Level.currentLevel;
        if (level == null) return;
        _rivals.Clear();
        level.Object.GetComponentsInChildren(_rivals);
        _labels.Clear();
        foreach (var r in _rivals) CheckLabel(r.canvas, r.Object.Name);
        CheckLabel(RoadsideRush.Game.Player.Controller.instance?.canvas, "the player");
    }

    private void CheckLabel(Cameralook? label, string owner)
    {
        if (label == null || !label.Object.ActiveInHierarchy) return;
        string text = label.text.Text;
        if (text == "0") return; // every runner's label before the start
        if (!_labels.Add(text)) Problem($"two runners show place {text} ('{owner}' the second)");
    }

    /// <summary>The player's place is where the finish order put it, and the race line adds up.</summary>
    private void CheckRace(RaceResult r)
    {
        var finish = Finish.instance;
        int runners = Level.GetPlayersCount();
        if (r.Place < 0 || r.Place >= Math.Max(1, runners)) Problem($"place {r.Place} of {runners} runners");
        if (finish != null && Controller() is { } player && Finish.GetMeInFinishNumber(player) is int shown && shown > 0 && shown - 1 != r.Place)
            Problem($"race line place {r.Place}, finish order {shown - 1}");
        if (r.Won != (r.Place < 3)) Problem($"place {r.Place} but won {r.Won}");
        if (r.Stars != (r.Won ? 3 - r.Place : 0)) Problem($"place {r.Place} but {r.Stars} stars");
    }

    private static PathFollower? Controller() => RoadsideRush.Game.Player.Controller.instance?.Object.GetComponent<PathFollower>();

    /// <summary>The progress file counts the levels won; the analytics files hold a start and an outcome per race.</summary>
    private void CheckFiles(string dataDir)
    {
        int wins = _races.Count(r => r.Won);
        try
        {
            using var progress = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, "data", "USER_DATA.json")));
            int level = progress.RootElement.GetProperty("level").GetInt32();
            int attempt = progress.RootElement.GetProperty("attempt").GetInt32();
            if (level != 1 + wins) Problem($"progress level {level} after {wins} wins");
            if (attempt != _races.Count && attempt != _races.Count + 1) Problem($"progress attempt {attempt} after {_races.Count} races");
            string[] app = File.ReadAllLines(Path.Combine(dataDir, JsonLinesFile.FolderName, "app-events.jsonl"));
            int starts = app.Count(l => l.Contains("\"name\":\"round_start\"", StringComparison.Ordinal));
            int ends = app.Count(l => l.Contains("\"name\":\"round_end\"", StringComparison.Ordinal));
            int fails = app.Count(l => l.Contains("\"name\":\"round_fail\"", StringComparison.Ordinal));
            if (starts != attempt) Problem($"{starts} race starts in the analytics for {attempt} attempts");
            if (ends != wins || fails != _races.Count - wins) Problem($"{ends} wins and {fails} losses in the analytics, {wins} and {_races.Count - wins} in the race lines");
            int progression = File.ReadAllLines(Path.Combine(dataDir, JsonLinesFile.FolderName, "progression.jsonl")).Count(l => l.StartsWith("{\"type\":\"progression\"", StringComparison.Ordinal));
            if (progression != starts + ends + fails) Problem($"{progression} progression records for {starts + ends + fails} events");
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Problem($"files: {e.Message}");
        }
    }
}
