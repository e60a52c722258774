/*
 * Runs the whole program in the test's own process, with a real window for half a second, then
 * reads the log it left in a temporary data folder. Since Program.Main shares its statics with the
 * test, they are put back before anything is asserted.
 */
using System.Text.RegularExpressions;
using RoadsideRush.App;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Tests.Desktop;

namespace RoadsideRush.Tests.App;

/// <summary>The program with its window, as a player starts it: the scene is built while the window opens.</summary>
[Collection("Window")]
public sealed class WindowRunTests
{
    [WindowFact]
    public void The_game_opens_its_window_builds_its_scene_and_logs_how_soon_it_drew()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        string data = Directory.CreateTempSubdirectory("rr-window-run-").FullName;
        var errors = new StringWriter();
        var oldError = Console.Error;
        int code;
        Qelto.UseLocalServices();
        // Captured so that a failed start shows the program's own message in the assertion on the
        // exit code.
        Console.SetError(errors);
        try
        {
            code = Program.Main(["--seconds", "0.5", "--multisample", "off", "--data-dir", data]);
        }
        finally
        {
            // Console.Error, the current world, the scene's instances and the time scale outlive
            // Main, and would otherwise carry over into the next test, even after an exception.
            Console.SetError(oldError);
            World.Current?.Clear();
            GameScene.ResetInstances();
            GameTime.TimeScale = 1f;
        }
        try
        {
            Assert.True(code == 0, errors.ToString());
            string log = File.ReadAllText(Path.Combine(data, "game.log"));
            var first = Regex.Match(log, @"window: first frame drawn (\d+) ms after launch");
            Assert.True(first.Success, log);
            Assert.True(int.Parse(first.Groups[1].Value) > 0);
            // No race was run to its result: no first-race line.
            Assert.DoesNotContain("first race:", log);
            Assert.DoesNotContain("warning", log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
