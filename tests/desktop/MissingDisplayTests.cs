using System.Diagnostics;

namespace RoadsideRush.Tests.Desktop;

/// <summary>The game started for a window where none can be had: one line on standard error, status 1, no crash.</summary>
public sealed class MissingDisplayTests
{
    [Theory]
    [InlineData("dead", null, "cannot open a window: the X display :{0} does not answer; start an X server there, set DISPLAY to one that runs, or run with --headless")]
    [InlineData(null, "wayland-0", "cannot open a window: no display (DISPLAY is not set); run with --headless")]
    [InlineData(null, null, "cannot open a window: no display (DISPLAY is not set); run with --headless")]
    public async Task The_game_says_what_to_do_and_exits_with_1(string? display, string? wayland, string message)
    {
        if (!OperatingSystem.IsLinux()) return; // the window library reads DISPLAY on Linux only
        int number = DeadDisplay();
        string data = Directory.CreateTempSubdirectory("rr-nodisplay-").FullName;
        try
        {
            // Its own process: a window library that crashes takes the whole process with it.
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "RoadsideRush"))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "--seconds", "2", "--data-dir", data }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) psi.Environment["DISPLAY"] = ":" + number;
            if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
            using var game = Process.Start(psi)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try { await game.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                game.Kill();
                Assert.Fail("the game did not end");
            }

            Assert.Equal(1, game.ExitCode); // a crash ends with 128 + the signal, or a negative status
            Assert.Equal("RoadsideRush: " + string.Format(message, number), (await error).TrimEnd('\n'));
            Assert.Equal("", await output);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    // A display number no X server here holds (neither its socket nor its lock file exists).
    private static int DeadDisplay()
    {
        for (int n = 987; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
    }
}
