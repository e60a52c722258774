using System.Globalization;
using System.Text;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;

namespace RoadsideRush.Bench;

/// <summary>
/// A level far busier than any shipped one, to see how the frame cost grows with the field: a
/// long gentle track with 50 rivals spread across the road, 300 spectators and 100 obstacles
/// along it (the shipped levels' kinds in turn). The level file format allows fewer of each than
/// that, so the file read is a small one and the roadside is filled in code.
/// </summary>
internal static class StressLevel
{
    public const int Rivals = 50;
    public const int Spectators = 300;
    public const int Obstacles = 100;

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
        var shipped = LevelCatalog.Shipped.Levels;
        var fans = shipped.SelectMany(l => l.Spectators).ToArray();
        var hazards = shipped.SelectMany(l => l.Obstacles).ToArray();
        var spectators = new List<SpectatorEntry>(Spectators);
        for (int i = 0; i < Spectators; i++)
        {
            var like = fans[i % fans.Length];
            spectators.Add(new SpectatorEntry { Index = i, Kind = like.Kind, Side = like.Side, At = 0.04f + 0.8f * i / Spectators, Color = like.Color });
        }
        var obstacles = new List<ObstacleEntry>(Obstacles);
        for (int i = 0; i < Obstacles; i++)
        {
            var like = hazards[i % hazards.Length];
            obstacles.Add(new ObstacleEntry
            {
                Kind = like.Kind,
                Percent = 0.05f + 0.78f * i / Obstacles,
                Offset = like.Offset,
                Width = like.Width,
                DisableAfterHit = like.DisableAfterHit,
                LookAhead = like.LookAhead,
                Effect = like.Effect,
            });
        }
        return new LevelFile
        {
            FileName = f.FileName,
            Name = f.Name,
            Track = f.Track,
            StartStatPos = f.StartStatPos,
            FinishPercent = f.FinishPercent,
            PodiumSpots = Rivals + 1,
            Camera = f.Camera,
            Scenery = f.Scenery,
            Rivals = rivals,
            Spectators = spectators,
            Obstacles = obstacles,
        };
    }
}
