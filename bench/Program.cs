using RoadsideRush.Bench;

// Prints one line per figure: name, value, unit. Runs every benchmark, or those whose names
// start with one of the arguments (e.g. `synthetic`).
// The level change runs first: it times each level's first build in a fresh process.
var benchmarks = new IBenchmark[]
{
    new LevelChangeBenchmark(),
    new RaceBenchmark(),
    new ReplayBenchmark(),
    new StressBenchmark(),
    new SyntheticSceneBenchmark(),
    new RagdollBenchmark(),
    new LevelCheckBenchmark(),
    new WindowBenchmark(),
    new ReleaseBenchmark(),
};

var report = new Report(Console.Out);
if (args.Length == 1 && args[0] == WindowLevelChange.Argument) return WindowLevelChange.Run(report);
if (args.Length >= 1 && args[0] == WindowFullHd.Argument) return WindowFullHd.Run(report, args);
if (args.Length == 1 && args[0] == WindowFloor.Argument) return WindowFloor.Run(report);
// The soak runs only when named: it takes a while.
if (Array.Exists(args, a => a == "soak")) benchmarks = [.. benchmarks, new SoakBenchmark()];
foreach (var benchmark in benchmarks)
{
    if (args.Length > 0 && !Array.Exists(args, a => benchmark.Name.StartsWith(a, StringComparison.Ordinal))) continue;
    benchmark.Run(report);
}
return 0;
