using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.App.Report;

/// <summary>
/// A game process working for the report: reads jobs ("LEVEL SEED", one a line) on standard input
/// and answers each with one <see cref="RaceSample"/> line. Each job is a game of its own, built
/// afresh in an empty data folder with the seed given, exactly as <c>--headless --autoplay --level
/// LEVEL --seed SEED</c> plays its first race; the game's single instances allow one game at a
/// time in a process, so the report runs several processes.
/// </summary>
public static class ReportWorker
{
    /// <summary>Game time a race may take before it counts as not finished, seconds.</summary>
    public const double MaxRaceSeconds = 300;

    public static int Run(AppOptions options, TextReader input, TextWriter output)
    {
        Log.TerminalLevel = LogLevel.Error;
        var set = Levels(options);
        string root = Directory.CreateTempSubdirectory("roadside-rush-report-").FullName;
        try
        {
            string? line;
            while ((line = input.ReadLine()) != null)
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || !int.TryParse(parts[0], out int level) || !int.TryParse(parts[1], out int seed)) continue;
                output.WriteLine(Play(set, level, seed, root).ToJson());
                output.Flush();
            }
            return Program.ExitOk;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The levels a report plays: those of <c>--levels DIR</c>, else the shipped ones.</summary>
    public static LevelSet Levels(AppOptions options) =>
        LevelSet.Load([(options.LevelsFolder ?? LevelCatalog.ShippedFolder, options.LevelsFolder == null, false)]);

    /// <summary>Plays the first race of level <paramref name="level"/> with <paramref name="seed"/> in a data folder of its own under <paramref name="root"/>.</summary>
    public static RaceSample Play(LevelSet set, int level, int seed, string root)
    {
        string data = Path.Combine(root, $"{level}-{seed}");
        AppDataDirectory.Current = data;
        AppDataDirectory.TryEnsure(out _);
        Qelto.UseLocalServices();
        GameRandom.Reseed(seed);
        var world = new World { Haptics = new VisualHaptics() };
        SceneLighting.Current = new SceneLighting();
        RaceResult? result = null;
        Action<RaceResult> onRace = r => result ??= r;
        RaceClock.RaceFinished += onRace;
        try
        {
            GameScene.Build(world, new GameOptions { LevelSet = set, StartLevel = level });
            AutoPlayer.Install();
            var margins = new FinishMargins();
            HeadlessHost.StepUntil(world, () =>
            {
                margins.Observe();
                return result != null;
            }, MaxRaceSeconds + 30);
            if (result is not RaceResult r) return new RaceSample(level, seed, false, -1, false, 0, null, 0, 0, 0, 0, 0);
            return new RaceSample(level, seed, true, r.Place, r.Won, r.Seconds, margins.MarginOf(r.Place),
                r.HighFives, r.Fevers, r.Throws, r.Knockdowns, r.ObstacleHits);
        }
        finally
        {
            RaceClock.RaceFinished -= onRace;
            world.Clear();
            Input.Override = null;
            GameScene.ResetInstances();
            BackgroundWriter.Flush();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
