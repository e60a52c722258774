using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RoadsideRush.Tests.Desktop;

/// <summary>
/// Starts a private Xvfb server when the tests run without a display (a bare `dotnet test` on a
/// server) and points this process's DISPLAY at it. Stopped when the process ends.
/// </summary>
internal static class VirtualDisplay
{
    private static Process? _server;

    public static bool CanStart => OperatingSystem.IsLinux() && FindXvfb() != null;

    /// <summary>Makes sure DISPLAY names a live display; false when none can be had.</summary>
    public static bool Ensure()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (_server != null) return true;
        var xvfb = FindXvfb();
        if (xvfb == null) return false;

        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi);
        if (server == null) return false;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Xvfb writes the display number it chose once it is ready.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int number))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            return false;
        }
        _server = server;
        string display = ":" + number;
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // The window library reads the C environment, which .NET does not update.
        SetEnv("DISPLAY", display, 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _server?.Kill(); } catch (InvalidOperationException) { } };
        return true;
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
