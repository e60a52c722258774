using System.Globalization;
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
        // The code of the game and the engine compiled in the background, so the first level change
        // or finish does not wait for the compiler in the middle of play.
        CodeWarmup.Start(typeof(GameScene).Assembly, typeof(World).Assembly);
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
            // Leave nothing of this run behind: the listener, the autoplayer's pointer, the saves
            // still on their way to the disk (their failures go to the log), the log file.
            RaceClock.RaceFinished -= printRace;
            if (options.Autoplay) Input.Override = null;
            BackgroundWriter.Flush();
            Log.CloseFile();
        }
    }

    private static int RunWindow(World world, AppOptions options)
    {
        using var host = new WindowHost(new WindowOptions { ScreenshotPath = options.Screenshot, Multisample = options.Multisample, RenderScale = options.RenderScale, Icon = AppIcon.Make(), Uncapped = options.NoFrameCap });
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; host.Stop(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            host.Run(world, options.Seconds);
            // How smooth the run was, for the log (and anyone tuning the drawing): the frames' work
            // (logic and drawing, without the wait that holds the rate) on average and at the 99th
            // percentile, the median drawing time, and the render scale at the end and the lowest it reached.
            if (host.FrameWork.Count > 0)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"window: {host.FramesDrawn} frames, {host.FrameWork.MeanMilliseconds:F1} ms a frame, p99 {host.FrameWork.Percentile(0.99):F1} ms ({host.Drawing.Percentile(0.5):F1} ms drawing), render scale {host.RenderScale:0.##} (lowest {host.LowestRenderScale:0.##})"));
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: first frame drawn {host.FirstFrameMilliseconds:F0} ms after launch"));
            }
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
