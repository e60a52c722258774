using System.Diagnostics;
using System.Runtime.InteropServices;
using RoadsideRush.Engine.Desktop.Window;

namespace RoadsideRush.Tests.Desktop;

/// <summary>The display check keeps a bare X server from resetting under the window.</summary>
public sealed class XDisplayTests
{
    // An X server resets when its last client leaves and refuses connections meanwhile; a window
    // asked for then crashed the process (a bare virtual display resets each time a window closes).
    // A reset forgets every atom: one made by a passing client survives only if the check's
    // connection is still there.
    [Fact]
    public void After_the_check_the_display_keeps_a_client_and_does_not_reset()
    {
        if (!OperatingSystem.IsLinux() || !VirtualDisplay.CanStart) return;
        var server = StartXvfb(out string name);
        try
        {
            Check(name);
        }
        finally
        {
            server.Kill();
            server.Dispose();
        }
    }

    private static void Check(string name)
    {
        Assert.True(XDisplay.Connect(name), $"the private display {name} did not answer");

        IntPtr passing = OpenWithin(name);
        Assert.NotEqual(0ul, XInternAtom(passing, "RR_RESET_PROBE", 0));
        XCloseDisplay(passing);
        Thread.Sleep(300); // the server would reset now, with no client left

        IntPtr again = OpenWithin(name);
        ulong probe = XInternAtom(again, "RR_RESET_PROBE", 1);
        XCloseDisplay(again);
        Assert.True(probe != 0, "the display reset once the passing client left: the check kept no connection");
    }

    private static IntPtr OpenWithin(string name)
    {
        for (int i = 0; i < 50; i++)
        {
            IntPtr d = XOpenDisplay(name);
            if (d != IntPtr.Zero) return d;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"the private display {name} did not answer");
    }

    private static Process StartXvfb(out string name)
    {
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "320x240x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Xvfb writes the display number it chose once it is ready.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int number))
        {
            server.Kill();
            throw new Xunit.Sdk.XunitException("Xvfb did not start");
        }
        name = ":" + number;
        return server;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
}
