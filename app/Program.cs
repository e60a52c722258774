using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;
using RoadsideRush.App.Report;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Autoplay;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;
using RoadsideRush.Game.Storage;
using Spectre.Console;

namespace RoadsideRush.App;

/// <summary>Start-up: read the command line, settle the data directory, build the scene, run it headless or in a window.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>The line on standard error of a headless run without the autoplayer.</summary>
    public const string HeadlessWaitNote =
        "RoadsideRush: headless, the game waits on the start screen for a player to press start; --autoplay plays, --seconds S stops it";

    /// <summary>The game's version (Version in Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (parsed.Version)
        {
            Console.Out.WriteLine($"Roadside Rush {Version}");
            return ExitOk;
        }
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"RoadsideRush: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (parsed.Options!.CheckLevels) return Check(parsed.Options);
        if (parsed.Options.ReportWorker) return ReportWorker.Run(parsed.Options, Console.In, Console.Out);
        if (parsed.Options.Report != null) return ReportCommand.Run(parsed.Options, Environment.CurrentDirectory, AnsiConsole.Console);
        return Run(parsed.Options);
    }

    /// <summary>
    /// The level files a run plays: those of <c>--levels DIR</c>, else the shipped ones followed
    /// by those of the data folder's levels/ when there is one.
    /// </summary>
    internal static LevelSet PlayedLevels(AppOptions options) =>
        options.LevelsFolder is string own
            ? LevelSet.Load([(own, false, false)])
            : LevelSet.Load([(LevelCatalog.ShippedFolder, true, false), (Path.Combine(AppDataDirectory.Current, "levels"), false, true)]);

    /// <summary>
    /// <c>--check-levels</c>: the folder given, else the levels the game plays: the shipped ones
    /// and the data folder's levels/ when there is one.
    /// </summary>
    private static int Check(AppOptions options)
    {
        if ((options.CheckLevelsFolder ?? options.LevelsFolder) is string folder) return CheckLevels.Run([folder], Console.Out, Console.Error);
        string own = Path.Combine(AppDataDirectory.Resolve(options.DataDir), "levels");
        return CheckLevels.Run([LevelCatalog.ShippedFolder, own], Console.Out, Console.Error, new HashSet<string> { own });
    }

    public static int Run(AppOptions options)
    {
        // A replay reads none of the player's files and writes none.
        if (options.Replay != null) return ReplayRun.Run(options);

        // 1. Storage: a folder that cannot be used is reported once; the game then runs without saving.
        Log.TerminalLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning;
        AppDataDirectory.Current = AppDataDirectory.Resolve(options.DataDir);
        bool storage = AppDataDirectory.TryEnsure(out string storageError);
        if (!storage) Console.Error.WriteLine($"RoadsideRush: {storageError} and no log is kept");

        // 2. The world and its services.
        if (options.Seed is int seed) GameRandom.Reseed(seed);
        var world = new World();
        world.Haptics = new VisualHaptics();
        SceneLighting.Current = new SceneLighting();
        string logPath = Path.Combine(AppDataDirectory.Current, "game.log");
        if (storage && !Log.OpenFile(logPath, out string logProblem)) Console.Error.WriteLine($"RoadsideRush: no log is kept: '{logPath}' {logProblem}");
        // One copy of the game saves into a data folder at a time; a second one plays without saving.
        if (storage && !AppDataDirectory.TryLock(out string lockError)) Log.Warning(lockError);
        // Every race is recorded; the records are read before the start screen shows the best time.
        RaceRecords.Current = RaceRecords.Load(RaceRecords.DefaultPath);
        RaceRecorder.Install();
        var window = options.Headless ? null : new WindowHost(new WindowOptions { ScreenshotPath = options.Screenshot, Multisample = options.Multisample, RenderScale = options.RenderScale, Icon = AppIcon.Make(), Uncapped = options.NoFrameCap });
        ExceptionDispatchInfo? windowFailure = null;
        // The code of the engine, the window's drawing and the game compiled in the background from
        // here on, while the scene is built and the window opens, so the first frames and the first
        // level change or finish do not wait for the compiler in the middle of play.
        CodeWarmup.Start(typeof(World).Assembly, typeof(WindowHost).Assembly, typeof(GameScene).Assembly);
        try
        {
            var gameOptions = new GameOptions
            {
                StartLevel = options.Level,
                DeveloperPanel = options.Dev,
                LevelSet = PlayedLevels(options),
                WatchLevels = !options.Headless,
                Rules = options.Rules,
            };
            if (window == null) GameScene.Build(world, gameOptions);
            else windowFailure = BuildWhileTheWindowOpens(window, world, gameOptions);
        }
        catch (InvalidOperationException e)
        {
            window?.Dispose();
            Console.Error.WriteLine($"RoadsideRush: {e.Message}");
            RaceRecorder.Uninstall();
            Log.CloseFile();
            AppDataDirectory.ReleaseLock();
            return ExitFailure;
        }
        // Every finished race prints its race line.
        // (A race watched again on the result panel is not a new race.)
        Action<RaceResult> printRace = race => { if (ReplayPlayer.Active == null) Console.Out.WriteLine(race.ToJson()); };
        RaceClock.RaceFinished += printRace;
        if (options.Autoplay || options.Idle) AutoPlayer.Install(options.Idle, options.AutoplayForm);
        try
        {
            // 3. The host.
            if (options.Headless)
            {
                // Without a window nobody can press start: say what the run waits for.
                if (!options.Autoplay && !options.Idle) Console.Error.WriteLine(HeadlessWaitNote);
                new HeadlessHost().Run(world, options.Seconds);
                return ExitOk;
            }
            return RunWindow(world, options, window!, windowFailure);
        }
        finally
        {
            // Leave nothing of this run behind: the listener, the autoplayer's pointer, the saves
            // still on their way to the disk (their failures go to the log), the log file.
            RaceClock.RaceFinished -= printRace;
            RaceRecorder.Uninstall();
            RaceRecords.Current = null;
            if (options.Autoplay || options.Idle) Input.Override = null;
            BackgroundWriter.Flush();
            Log.CloseFile();
            AppDataDirectory.ReleaseLock();
        }
    }

    /// <summary>
    /// Builds the game scene on a worker thread while the window opens on this one (its library
    /// wants the main thread): the display's driver takes a good part of the start. A window that
    /// cannot open is reported when it is run, after any fault of the build.
    /// </summary>
    private static ExceptionDispatchInfo? BuildWhileTheWindowOpens(WindowHost window, World world, GameOptions gameOptions)
    {
        // The rigid-body library's code, out of reach of the warm-up above, is compiled by a
        // throwaway world stepped once the scene is built: the window takes longer to open.
        var build = Task.Run(() =>
        {
            GameScene.Build(world, gameOptions);
            PhysicsWarmup.Run();
        });
        ExceptionDispatchInfo? failure = null;
        try { window.Open(); }
        catch (InvalidOperationException e) { failure = ExceptionDispatchInfo.Capture(e); }
        build.GetAwaiter().GetResult();
        return failure;
    }

    private static int RunWindow(World world, AppOptions options, WindowHost host, ExceptionDispatchInfo? openFailure)
    {
        using var owned = host;
        // WATCH plays the race just run with its own frame times.
        host.FrameDriver = (w, dt) => { if (ReplayWatch.Playing) ReplayWatch.WindowFrame(w); else w.RunFrame(dt); };
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; host.Stop(); };
        Console.CancelKeyPress += onCancel;
        // The longest frame of the first race, from the tap that starts it to its result, and the
        // longest time a frame of it spent compiling code on first use (none in the native build).
        double firstRaceMax = 0, firstRaceCompileMax = 0;
        bool firstRaceOver = false;
        host.AfterFrame += () =>
        {
            if (firstRaceOver || !RaceClock.HasStarted) return;
            firstRaceMax = Math.Max(firstRaceMax, host.LastFrameWorkMilliseconds);
            firstRaceCompileMax = Math.Max(firstRaceCompileMax, host.LastFrameCompileMilliseconds);
            firstRaceOver = RaceClock.Count > 0;
        };
        try
        {
            openFailure?.Throw();
            host.Run(world, options.Seconds);
            // How smooth the run was, for the log (and anyone tuning the drawing): the frames' work
            // (logic and drawing, without the wait that holds the rate) on average and at the 99th
            // percentile, the median drawing time, the render scale at the end and the lowest it reached,
            // how soon the first frame was drawn, and the longest frame of the first race when one was run to its result.
            if (host.FrameWork.Count > 0)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"window: {host.FramesDrawn} frames, {host.FrameWork.MeanMilliseconds:F1} ms a frame, p99 {host.FrameWork.Percentile(0.99):F1} ms ({host.Drawing.Percentile(0.5):F1} ms drawing), render scale {host.RenderScale:0.##} (lowest {host.LowestRenderScale:0.##})"));
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: first frame drawn {host.FirstFrameMilliseconds:F0} ms after launch"));
                if (firstRaceOver) Log.Info(string.Create(CultureInfo.InvariantCulture, $"window: first race: longest frame {firstRaceMax:F1} ms, compiling code at most {firstRaceCompileMax:F1} ms of a frame"));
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
