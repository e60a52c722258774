using System.Globalization;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Bench;

/// <summary>
/// 200 autoplayed races over all levels from seed 1 (see <see cref="Soak"/>): its problems are
/// printed and counted, and the memory after the last level change is compared with that after
/// the hundredth race. Runs only when asked for by name (<c>soak</c>): it takes a while.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    public const int Races = 200;

    public string Name => "soak";

    public void Run(Report report)
    {
        string dir = Directory.CreateTempSubdirectory("rr-soak-").FullName;
        try
        {
            var o = Soak.Run(Races, seed: 1, dir);
            foreach (var p in o.Problems) Console.Error.WriteLine("soak: " + p);
            report.Add("soak.races", o.RaceLines.Count, "races");
            report.Add("soak.level.changes", o.LevelChanges, "changes");
            report.Add("soak.problems", o.Problems.Count, "problems");
            report.Add("soak.memory.middle", o.MemoryAtMiddle / 1024.0, "KiB");
            report.Add("soak.memory.end", o.MemoryAtEnd / 1024.0, "KiB");
            report.Add("soak.memory.drift", o.MemoryDriftPercent, "%");
            report.Add("soak.wall", o.WallSeconds, "s");
            report.Add("soak.game", o.Frames / 60.0, "s");
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {o.RaceLines.Count(l => l.Contains("\"won\":true", StringComparison.Ordinal))} wins"));
        }
        finally
        {
            BackgroundWriter.Flush();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
