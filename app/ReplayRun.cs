using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;

namespace RoadsideRush.App;

/// <summary>
/// <c>--replay FILE</c>: checks the file and its level, then plays the race headless (printing its
/// race line) or in the window (Space pauses, Right doubles the speed, Esc leaves).
/// </summary>
internal static class ReplayRun
{
    public static int Run(AppOptions options)
    {
        string path = options.Replay!;
        if (!ReplayFile.TryLoad(path, out var file, out string reason) ||
            !ReplayPlayer.CheckLevel(file!, LevelCatalog.Shipped.Levels, out reason))
        {
            Console.Error.WriteLine($"RoadsideRush: cannot play the replay '{path}': {reason}");
            return Program.ExitUsage;
        }

        // Only warnings and errors reach standard error; there is no log file to take the rest.
        bool toStandardError = Log.ToStandardError;
        Log.ToStandardError = false;
        Action<LogLevel, string> warnings = (level, message) =>
        {
            if (toStandardError && level >= LogLevel.Warning) Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + message);
        };
        Log.AddSink(warnings);
        var world = new World { Haptics = new VisualHaptics() };
        SceneLighting.Current = new SceneLighting();
        Action<RaceResult> printRace = race => Console.Out.WriteLine(race.ToJson());
        RaceClock.RaceFinished += printRace;
        ReplayPlayer? player = null;
        try
        {
            player = ReplayPlayer.Begin(world, file!);
            if (options.Headless)
            {
                player.RunToEnd();
                return Report(player, path);
            }
            return RunWindow(world, player, options, path);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"RoadsideRush: {e.Message}");
            return Program.ExitFailure;
        }
        finally
        {
            RaceClock.RaceFinished -= printRace;
            player?.End();
            Log.RemoveSink(warnings);
            Log.ToStandardError = toStandardError;
        }
    }

    private static int RunWindow(World world, ReplayPlayer player, AppOptions options, string path)
    {
        using var host = new WindowHost(new WindowOptions { ScreenshotPath = options.Screenshot, Multisample = options.Multisample, Icon = AppIcon.Make(), Uncapped = options.NoFrameCap });
        player.Controls = host.Input;
        host.FrameDriver = (w, dt) =>
        {
            player.WindowFrame();
            if (player.LeaveRequested) host.Stop();
            if (!player.Finished || player.Paused) return;
            // The race is over: the scene goes on without input until Esc.
            if (w.InputSource is not NoInput) w.InputSource = new NoInput();
            w.RunFrame(dt);
        };
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; host.Stop(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            host.Run(world, options.Seconds);
            return player.Finished ? Report(player, path) : Program.ExitOk;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>Says so when the replay did not give the race it recorded (the race line is printed already).</summary>
    private static int Report(ReplayPlayer player, string path)
    {
        if (player.Result is not { } got)
        {
            Console.Error.WriteLine($"RoadsideRush: the replay '{path}' ended before its race was decided");
            return Program.ExitFailure;
        }
        if (got.ToJson() != player.File.Result.ToJson())
        {
            Console.Error.WriteLine($"RoadsideRush: the replay '{path}' gave another race than it recorded: {player.File.Result.ToJson()}");
            return Program.ExitFailure;
        }
        return Program.ExitOk;
    }
}
