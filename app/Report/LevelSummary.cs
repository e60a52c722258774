/*
 * Turns the races of one level into the figures that the report's table, chart and JSON show. The
 * constructor does the counting once, and the properties have no setters, so callers read finished
 * results. Finished races alone feed the places, times, margins and means, while the samples keep
 * the unfinished ones too. Percentile expects the ascending arrays built here, and Write sends the
 * same figures to a JSON writer.
 */
using System.Text.Json;

namespace RoadsideRush.App.Report;

/// <summary>What the report says of one level: counts, places and spreads over its races.</summary>
public sealed class LevelSummary
{
    /// <summary>Places counted one by one; the last counts that place and every one below it.</summary>
    public const int Places = 6;

    public LevelSummary(int level, string file, string name, IReadOnlyList<RaceSample> races)
    {
        Level = level;
        File = file;
        Name = name;
        // Samples arrive in whatever order the workers finished, so sorting by seed keeps the
        // report repeatable.
        Samples = races.OrderBy(r => r.Seed).ToArray();
        var done = Samples.Where(r => r.Finished).ToArray();
        Unfinished = Samples.Count - done.Length;
        FirstPlaces = done.Count(r => r.Place == 0);
        Wins = done.Count(r => r.Won);
        PlaceCounts = new int[Places];
        // Place counts from 0, so place 2 adds to index 2 and place 7 to index 5, the last. An
        // unfinished race carries place -1, which would be out of range here without the filter
        // above.
        foreach (var r in done) PlaceCounts[Math.Min(r.Place, Places - 1)]++;
        Seconds = done.Select(r => r.Seconds).Order().ToArray();
        // Races without a margin are dropped, so this array can be shorter than Seconds.
        Margins = done.Where(r => r.Margin != null).Select(r => r.Margin!.Value).Order().ToArray();
        HighFives = Mean(done, r => r.HighFives);
        Fevers = Mean(done, r => r.Fevers);
        Throws = Mean(done, r => r.Throws);
        Knockdowns = Mean(done, r => r.Knockdowns);
        ObstacleHits = Mean(done, r => r.ObstacleHits);
    }

    public int Level { get; }
    public string File { get; }
    public string Name { get; }
    public IReadOnlyList<RaceSample> Samples { get; }
    public int Races => Samples.Count;
    public int Unfinished { get; }
    public int FirstPlaces { get; }
    public int Wins { get; }
    /// <summary>
    /// The counts add up to Races minus Unfinished.
    /// </summary>
    public int[] PlaceCounts { get; }

    /// <summary>Race times of the finished races, sorted, seconds.</summary>
    public double[] Seconds { get; }

    /// <summary>Margins to the next runner, sorted, track units.</summary>
    public double[] Margins { get; }

    public double HighFives { get; }
    public double Fevers { get; }
    public double Throws { get; }
    public double Knockdowns { get; }
    public double ObstacleHits { get; }

    /// <summary>The value below which a share <paramref name="p"/> of the sorted values lie (nearest rank); NaN for none.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Average throws on an empty array, hence the 0 when no race finished. Counts of 1, 2 and 2
    /// give 1.667.
    /// </summary>
    private static double Mean(RaceSample[] races, Func<RaceSample, int> count) => races.Length == 0 ? 0 : Math.Round(races.Average(count), 3);

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("level", Level);
        w.WriteString("file", File);
        w.WriteString("name", Name);
        w.WriteNumber("races", Races);
        w.WriteNumber("unfinished", Unfinished);
        w.WriteNumber("firstPlaces", FirstPlaces);
        w.WriteNumber("wins", Wins);
        w.WriteStartArray("places");
        foreach (int c in PlaceCounts) w.WriteNumberValue(c);
        w.WriteEndArray();
        Spread(w, "seconds", Seconds);
        Spread(w, "margin", Margins);
        w.WriteStartObject("perRace");
        w.WriteNumber("highFives", HighFives);
        w.WriteNumber("fevers", Fevers);
        w.WriteNumber("throws", Throws);
        w.WriteNumber("knockdowns", Knockdowns);
        w.WriteNumber("obstacleHits", ObstacleHits);
        w.WriteEndObject();
        w.WriteStartArray("samples");
        // ToJson already yields a whole JSON object, so it goes in raw; as a string value it would
        // be quoted and escaped.
        foreach (var s in Samples) w.WriteRawValue(s.ToJson());
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Spread(Utf8JsonWriter w, string name, double[] sorted)
    {
        w.WriteStartObject(name);
        foreach (var (key, p) in new[] { ("p10", 0.1), ("p50", 0.5), ("p90", 0.9) })
        {
            double v = Percentile(sorted, p);
            // JSON has no NaN and WriteNumber throws on it, so a level with no values gets null
            // for all three keys.
            if (double.IsNaN(v)) w.WriteNull(key);
            else w.WriteNumber(key, Math.Round(v, 3));
        }
        w.WriteEndObject();
    }
}
