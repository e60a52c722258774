using RoadsideRush.Game.Content.Format;

namespace RoadsideRush.Bench;

/// <summary>Reading and checking a level file whose track is nearly as long as a file may hold it.</summary>
public sealed class LevelCheckBenchmark : IBenchmark
{
    private const int Runs = 21;

    public string Name => "check";

    public void Run(Report report)
    {
        string json = WindingTrackLevel.Json(LevelLoader.MaxTrackLength - 200f);
        Action check = () =>
        {
            if (!LevelLoader.TryParse("winding.json", json, out _, out string error))
                throw new InvalidOperationException("the winding level is refused: " + error);
        };
        check();
        report.Add("check.level.longest", Measure.MedianMicroseconds(Runs, check) / 1000.0, "ms");
    }
}
