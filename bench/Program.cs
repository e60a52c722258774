using RoadsideRush.Bench;

// Prints one line per figure: name, value, unit. Runs every benchmark, or those whose names
// start with one of the arguments (e.g. `synthetic`).
var benchmarks = new IBenchmark[]
{
    new SyntheticSceneBenchmark(),
    new RagdollBenchmark(),
    new RaceBenchmark(),
};

var report = new Report(Console.Out);
foreach (var benchmark in benchmarks)
{
    if (args.Length > 0 && !Array.Exists(args, a => benchmark.Name.StartsWith(a, StringComparison.Ordinal))) continue;
    benchmark.Run(report);
}
return 0;
