using System.Globalization;
using System.Text;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content;

namespace RoadsideRush.Bench;

/// <summary>
/// A level far busier than any shipped one, to see how the frame cost grows with the field: a
/// long gentle track with 50 rivals spread across the road. The level file format allows fewer
/// rivals than that, so the file read is a small one and the field is widened in code.
/// </summary>
internal static class StressLevel
{
    public const int Rivals = 50;

    public static LevelFile Build()
    {
        var json = new StringBuilder();
        json.Append("""
            { "name": "Stress", "track": { "points": [[0, 0], [6, 60], [-6, 120], [6, 180], [0, 240], [0, 300]], "halfWidth": 4.0, "color": "#3d7bff" },
              "startStatPos": 0.02, "finishPercent": 0.85,
            """);
        json.Append(CultureInfo.InvariantCulture, $"\"podiumSpots\": 3, \"rivals\": [");
        json.Append("], \"spectators\": [], \"obstacles\": [], \"scenery\": { \"seed\": 5, \"trees\": 60, \"flags\": 20, \"stands\": 4 } }");
        if (!LevelLoader.TryParse("stress.json", json.ToString(), out var level, out var error))
            throw new InvalidOperationException("the stress level is refused: " + error);
        var rivals = new List<RivalEntry>(Rivals);
        for (int i = 0; i < Rivals; i++)
            rivals.Add(new RivalEntry
            {
                Index = i,
                Offset = -1.8f + 3.6f * (i % 10) / 9f,
                Color = Color.FromHex((uint)(i * 2654435761u) & 0xFFFFFFu),
            });
        var f = level!;
        return new LevelFile
        {
            FileName = f.FileName, Name = f.Name, Track = f.Track, StartStatPos = f.StartStatPos, FinishPercent = f.FinishPercent,
            PodiumSpots = Rivals + 1, Camera = f.Camera, Scenery = f.Scenery, Rivals = rivals, Spectators = f.Spectators, Obstacles = f.Obstacles,
        };
    }
}
