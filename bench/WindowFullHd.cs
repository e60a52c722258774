using System.Globalization;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;

namespace RoadsideRush.Bench;

/// <summary>
/// The game in a window of 1920 x 1080 (a full-HD screen filled), autoplaying with the frame cap
/// lifted: the frames' 99th percentile and median drawing time once the render scale has had time to
/// settle (the first seconds left out), and the scale it settled at. Runs in a process of its own
/// (see <see cref="WindowBenchmark"/>). After the argument, a render scale (or auto, the default)
/// to hold, a file name for a screenshot at the end (or -), and on, off or auto for the multisampling.
/// </summary>
internal static class WindowFullHd
{
    public const string Argument = "--window-fullhd";
    public const double SettleSeconds = 6;
    public const double MeasuredSeconds = 15;

    public static int Run(Report report, string[] args)
    {
        float? scale = args.Length > 1 && args[1] != "auto" ? float.Parse(args[1], CultureInfo.InvariantCulture) : null;
        var multisample = args.Length > 3 ? args[3] switch { "on" => Multisampling.On, "off" => Multisampling.Off, _ => Multisampling.Auto } : Multisampling.Auto;
        SceneLighting.Current = new SceneLighting();
        using var run = new GameRun(new GameOptions { StartLevel = 1 });
        run.Autoplay();
        using var host = new WindowHost(new WindowOptions { Sound = false, Uncapped = true, Width = 1920, Height = 1080, RenderScale = scale, Multisample = multisample });
        host.Open();
        host.Run(run.World, SettleSeconds);
        host.FrameWork.Clear();
        host.Drawing.Clear();
        host.Run(run.World, MeasuredSeconds);
        if (args.Length > 2 && args[2] != "-") host.SaveScreenshot(run.World, args[2]);
        var (w, h) = host.DrawSize;
        if ((w, h) != (1920, 1080)) Console.Error.WriteLine($"window: the full-HD window draws at {w} x {h}");
        report.Add("window.fullhd.frame.p99", host.FrameWork.Percentile(0.99), "ms");
        report.Add("window.fullhd.draw.median", host.Drawing.Percentile(0.5), "ms");
        report.Add("window.fullhd.render.scale", host.RenderScale, "");
        report.Add("window.fullhd.render.scale.lowest", host.LowestRenderScale, "");
        return 0;
    }
}
