using System.Globalization;
using System.Text.Json;

namespace RoadsideRush.App.Report;

/// <summary>
/// One autoplayed race of the balancing report: the level (1-based, in play order) and seed it
/// was played with, and what the race line says of it, with the margin to the next runner.
/// </summary>
/// <param name="Margin">
/// Track units between the player and the next runner as the first of the two crossed the
/// finish line: the lead over the runner behind for a first place (positive), the distance still
/// to run when the runner just ahead crossed otherwise (negative); null in a race without rivals.
/// </param>
/// <param name="Finished">False when the race was not decided within the time a race may take.</param>
public sealed record RaceSample(int Level, int Seed, bool Finished, int Place, bool Won, double Seconds, double? Margin,
    int HighFives, int Fevers, int Throws, int Knockdowns, int ObstacleHits)
{
    /// <summary>One JSON line (the worker's answer).</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        string margin = Margin is double m ? m.ToString("0.###", c) : "null";
        return string.Create(c,
            $"{{\"level\":{Level},\"seed\":{Seed},\"finished\":{(Finished ? "true" : "false")},\"place\":{Place},\"won\":{(Won ? "true" : "false")},\"seconds\":{Seconds:0.###},\"margin\":{margin},\"highFives\":{HighFives},\"fevers\":{Fevers},\"throws\":{Throws},\"knockdowns\":{Knockdowns},\"obstacleHits\":{ObstacleHits}}}");
    }

    /// <summary>Reads a line written by <see cref="ToJson"/>; null for anything else.</summary>
    public static RaceSample? Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("seed", out _)) return null;
            var margin = r.GetProperty("margin");
            return new RaceSample(r.GetProperty("level").GetInt32(), r.GetProperty("seed").GetInt32(), r.GetProperty("finished").GetBoolean(),
                r.GetProperty("place").GetInt32(), r.GetProperty("won").GetBoolean(), r.GetProperty("seconds").GetDouble(),
                margin.ValueKind == JsonValueKind.Number ? margin.GetDouble() : null,
                r.GetProperty("highFives").GetInt32(), r.GetProperty("fevers").GetInt32(), r.GetProperty("throws").GetInt32(),
                r.GetProperty("knockdowns").GetInt32(), r.GetProperty("obstacleHits").GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
