using System.Globalization;
using System.Text;

namespace RoadsideRush.Bench;

/// <summary>
/// The text of a level file whose track winds to and fro across the ground in straight legs 500
/// units long and 40 apart (a point every 100 units, so the curve stays on them), for about the
/// given length: the longest tracks a file may hold, and longer ones, in a file of a few KB.
/// </summary>
public static class WindingTrackLevel
{
    private const int Leg = 500, Gap = 40, Step = 100;

    public static string Json(float length)
    {
        int legs = Math.Max(1, (int)MathF.Round(length / (Leg + Gap)));
        var points = new StringBuilder();
        for (int i = 0; i < legs; i++)
            for (int k = 0; k <= Leg / Step; k++)
            {
                int z = i % 2 == 0 ? k * Step : Leg - k * Step;
                if (points.Length > 0) points.Append(',');
                points.Append(CultureInfo.InvariantCulture, $"[{i * Gap}, {z}]");
            }
        return $$"""
            { "name": "Winding", "track": { "points": [{{points}}] },
              "startStatPos": 0.0, "finishPercent": 0.99, "podiumSpots": 3 }
            """;
    }
}
