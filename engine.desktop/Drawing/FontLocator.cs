using System.Diagnostics;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>Finds a bold sans-serif TrueType font file through fontconfig.</summary>
public static class FontLocator
{
    /// <summary>Well-known places tried when fontconfig is missing or answers nothing usable.</summary>
    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };

    /// <summary>
    /// The path of a bold sans-serif .ttf/.otf font, or null. Runs <c>fc-match</c> with fixed
    /// arguments (no shell) and waits at most two seconds for it.
    /// </summary>
    public static string? FindBoldSans()
    {
        Task<string?>? started;
        lock (Gate)
        {
            started = _started;
            _started = null;
        }
        return started != null ? started.GetAwaiter().GetResult() : Look();
    }

    /// <summary>
    /// Starts <see cref="FindBoldSans"/> on a worker thread, so that its answer (fontconfig's
    /// process takes a while to start) is ready by the time the window first needs the font.
    /// </summary>
    public static void StartLooking()
    {
        lock (Gate) _started ??= Task.Run(Look);
    }

    private static readonly object Gate = new();
    private static Task<string?>? _started;

    private static string? Look()
    {
        var fromFc = AskFontconfig();
        if (fromFc != null) return fromFc;
        foreach (var f in KnownFiles) if (File.Exists(f)) return f;
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans-serif:bold");
            using var p = Process.Start(psi);
            if (p == null) return null;
            p.StandardInput.Close();
            var read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(2000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            string path = read.Result.Trim();
            return IsFontFile(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or PlatformNotSupportedException)
        {
            return null; // no fontconfig on this machine
        }
    }

    private static bool IsFontFile(string path) =>
        path.Length > 0 && Path.IsPathRooted(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
