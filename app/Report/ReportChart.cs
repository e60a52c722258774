using System.Reflection;
using System.Runtime.InteropServices;
using ScottPlot;
using SkiaSharp;

namespace RoadsideRush.App.Report;

/// <summary>
/// The report's picture: the places per level as stacked bars (first place at the foot of each
/// bar) above the race times per level as box plots (the box from the 25th to the 75th
/// percentile with the median across it, the whiskers to the 10th and 90th).
/// </summary>
public static class ReportChart
{
    private static readonly string[] PlaceColors = ["#2ed47a", "#3d7bff", "#ffc83d", "#ff7a2f", "#e74c3c", "#8e44ad"];

    /// <summary>The native libraries that draw the picture, beside the game as the plotting library loads them.</summary>
    public static readonly string[] Libraries = ["libSkiaSharp", "libHarfBuzzSharp"];

    /// <summary>The picture's native libraries load (a release leaves them out: without them <see cref="Save"/> would fail).</summary>
    public static bool CanDraw() =>
        Loads(Libraries[0], typeof(SKSurface).Assembly) && Loads(Libraries[1], typeof(HarfBuzzSharp.Blob).Assembly);

    private static bool Loads(string library, Assembly assembly) => NativeLibrary.TryLoad(library, assembly, null, out _);

    public static void Save(IReadOnlyList<LevelSummary> levels, string path, int width = 1000, int height = 900)
    {
        var places = PlacesPlot(levels);
        var times = TimesPlot(levels);
        int top = height / 2;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Clear(SKColors.White);
        foreach (var (plot, y, h) in new[] { (places, 0, top), (times, top, height - top) })
        {
            using var image = SKImage.FromEncodedData(plot.GetImageBytes(width, h, ImageFormat.Png));
            surface.Canvas.DrawImage(image, 0, y);
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        using var file = System.IO.File.Create(path);
        png.SaveTo(file);
    }

    private static Tick[] LevelTicks(IReadOnlyList<LevelSummary> levels) =>
        levels.Select((l, i) => new Tick(i, $"{l.Level} {l.Name}")).ToArray();

    private static Plot PlacesPlot(IReadOnlyList<LevelSummary> levels)
    {
        var plot = new Plot();
        for (int place = 0; place < LevelSummary.Places; place++)
        {
            var bars = new List<Bar>();
            for (int i = 0; i < levels.Count; i++)
            {
                double below = levels[i].PlaceCounts.Take(place).Sum();
                int count = levels[i].PlaceCounts[place];
                if (count == 0) continue;
                bars.Add(new Bar { Position = i, ValueBase = below, Value = below + count, FillColor = Color.FromHex(PlaceColors[place]), Size = 0.6 });
            }
            if (bars.Count == 0) continue;
            var series = plot.Add.Bars(bars);
            series.LegendText = place == LevelSummary.Places - 1 ? $"place {place + 1} or below" : $"place {place + 1}";
        }
        plot.Title("Places per level");
        plot.YLabel("races");
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(LevelTicks(levels));
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    private static Plot TimesPlot(IReadOnlyList<LevelSummary> levels)
    {
        var plot = new Plot();
        var boxes = new List<Box>();
        for (int i = 0; i < levels.Count; i++)
        {
            var s = levels[i].Seconds;
            if (s.Length == 0) continue;
            boxes.Add(new Box
            {
                Position = i,
                WhiskerMin = LevelSummary.Percentile(s, 0.1),
                BoxMin = LevelSummary.Percentile(s, 0.25),
                BoxMiddle = LevelSummary.Percentile(s, 0.5),
                BoxMax = LevelSummary.Percentile(s, 0.75),
                WhiskerMax = LevelSummary.Percentile(s, 0.9),
                FillColor = Color.FromHex("#9ec5ff"),
            });
        }
        if (boxes.Count > 0) plot.Add.Boxes(boxes);
        plot.Title("Race time per level");
        plot.YLabel("seconds from start to finish");
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(LevelTicks(levels));
        return plot;
    }
}
