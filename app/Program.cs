using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.App;

/// <summary>Start-up: read the command line, settle the data directory, build the scene, run it headless or in a window.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"RoadsideRush: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        return Run(parsed.Options!);
    }

    public static int Run(AppOptions options)
    {
        // 1. Storage: a folder that cannot be used is reported once; the game then runs without saving.
        AppDataDirectory.Current = AppDataDirectory.Resolve(options.DataDir);
        if (!AppDataDirectory.TryEnsure(out string storageError)) Console.Error.WriteLine($"RoadsideRush: {storageError}");

        // 2. The world and its services.
        if (options.Seed is int seed) GameRandom.Reseed(seed);
        var world = new World();
        world.Haptics = new VisualHaptics();
        SceneLighting.Current = new SceneLighting();
        if (AppDataDirectory.IsWritable) Log.OpenFile(Path.Combine(AppDataDirectory.Current, "game.log"));
        try
        {
            GameScene.Build(world, new GameOptions { StartLevel = options.Level, DeveloperPanel = options.Dev });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"RoadsideRush: {e.Message}");
            Log.CloseFile();
            return ExitFailure;
        }
        // Every finished race prints its race line.
        Action<RaceResult> printRace = race => Console.Out.WriteLine(race.ToJson());
        RaceClock.RaceFinished += printRace;
        if (options.Autoplay) AutoPlayer.Install();
        try
        {
            // 3. The host.
            if (options.Headless)
            {
                new HeadlessHost().Run(world, options.Seconds);
                return ExitOk;
            }
            return RunWindow(world, options);
        }
        finally
        {
            // Leave nothing of this run behind: the listener, the autoplayer's pointer, the log file.
            RaceClock.RaceFinished -= printRace;
            if (options.Autoplay) Input.Override = null;
            Log.CloseFile();
        }
    }

    private static int RunWindow(World world, AppOptions options)
    {
        using var host = new WindowHost(new WindowOptions { ScreenshotPath = options.Screenshot, Multisample = options.Multisample, Icon = AppIcon.Make() });
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; host.Stop(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            host.Run(world, options.Seconds);
            // One line on how smooth the run was, for the log (and anyone tuning the drawing).
            if (host.AverageFrameMilliseconds > 0)
                Log.Info($"window: {host.FramesDrawn} frames, {host.AverageFrameMilliseconds:F1} ms a frame ({host.AverageDrawMilliseconds:F1} ms drawing)");
            return ExitOk;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"RoadsideRush: {e.Message}");
            return ExitFailure;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"RoadsideRush: {e.Message}");
            return ExitFailure;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
