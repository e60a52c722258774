using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Spectre.Console;

namespace RoadsideRush.App.Report;

/// <summary>
/// <c>--report N</c>: plays N seeded autoplay races on each level (seeds 1..N, or from
/// <c>--seed</c>), one game process per core working through the jobs, with a progress bar; then
/// prints a table of the levels and writes <c>report.json</c> and <c>report.png</c> (that only where
/// its native drawing libraries are: a release leaves them out). Each race
/// depends only on its level and seed, and the samples are ordered by them, so the same
/// options give the same report byte for byte, however the jobs fell to the workers.
/// </summary>
public static class ReportCommand
{
    /// <summary>The worker option (not in the usage text: only the report starts workers).</summary>
    public const string WorkerOption = "--report-worker";

    /// <param name="worker">The game executable the workers run; null for this process's own.</param>
    public static int Run(AppOptions options, string folder, IAnsiConsole console, string? worker = null, int? workers = null)
    {
        int races = options.Report ?? 1, firstSeed = options.Seed ?? 1;
        var set = ReportWorker.Levels(options);
        var levels = set.Entries.Where(e => e.Slot >= 0).OrderBy(e => e.Slot).ToList();
        foreach (var e in set.Entries.Where(e => e.Slot < 0))
            foreach (var p in e.Problems) console.MarkupLineInterpolated($"[yellow]left out: {p.Format(e.FileName)}[/]");
        if (levels.Count == 0)
        {
            console.MarkupLine("[red]RoadsideRush: no level to report on[/]");
            return Program.ExitFailure;
        }

        var jobs = new ConcurrentQueue<(int Level, int Seed)>();
        for (int level = 1; level <= levels.Count; level++)
            for (int k = 0; k < races; k++) jobs.Enqueue((level, firstSeed + k));
        int total = jobs.Count;
        var samples = new ConcurrentBag<RaceSample>();
        int count = Math.Clamp(workers ?? Environment.ProcessorCount, 1, total);
        var (exe, prefix) = WorkerCommand(worker);
        string[] args = options.LevelsFolder is string own ? [.. prefix, WorkerOption, "--levels", own] : [.. prefix, WorkerOption];

        int failed = 0;
        console.Progress().Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"{total} races on {levels.Count} levels, {count} workers", maxValue: total);
                var threads = Enumerable.Range(0, count).Select(_ => new Thread(() =>
                {
                    if (!Work(exe, args, jobs, samples, () => task.Increment(1))) Interlocked.Increment(ref failed);
                })).ToList();
                threads.ForEach(t => t.Start());
                threads.ForEach(t => t.Join());
            });
        if (failed > 0 || samples.Count != total)
        {
            console.MarkupLine($"[red]RoadsideRush: {total - samples.Count} races could not be played (a worker stopped)[/]");
            return Program.ExitFailure;
        }

        var summaries = levels.Select((e, i) => new LevelSummary(i + 1, e.FileName, e.Template!.File.Name, samples.Where(s => s.Level == i + 1).ToList())).ToList();
        console.Write(Tables(summaries));
        console.MarkupLine("margin: track units ahead of the next runner as the first of the two crossed the line (behind it: negative)");
        string json = Path.Combine(folder, "report.json"), png = Path.Combine(folder, "report.png");
        File.WriteAllBytes(json, Json(summaries, races, firstSeed));
        if (ReportChart.CanDraw())
        {
            ReportChart.Save(summaries, png);
            console.MarkupLineInterpolated($"wrote {json} and {png}");
        }
        else
        {
            console.MarkupLineInterpolated($"wrote {json}; report.png needs {string.Join(" and ", ReportChart.Libraries)}, which the release leaves out (run the report from source to draw it)");
        }
        return Program.ExitOk;
    }

    /// <summary>report.json: the options that made it and each level's figures and samples; no clock reading.</summary>
    public static byte[] Json(IReadOnlyList<LevelSummary> levels, int races, int firstSeed)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("racesPerLevel", races);
            w.WriteNumber("firstSeed", firstSeed);
            w.WriteStartArray("levels");
            foreach (var l in levels) l.Write(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    // One worker process: takes jobs until none is left. False when the process stopped answering.
    private static bool Work(string exe, string[] args, ConcurrentQueue<(int Level, int Seed)> jobs, ConcurrentBag<RaceSample> samples, Action done)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process == null) return false;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        bool ok = true;
        while (jobs.TryDequeue(out var job))
        {
            process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{job.Level} {job.Seed}"));
            process.StandardInput.Flush();
            var sample = process.StandardOutput.ReadLine() is string line ? RaceSample.Parse(line) : null;
            if (sample == null || sample.Level != job.Level || sample.Seed != job.Seed)
            {
                jobs.Enqueue(job);
                ok = false;
                break;
            }
            samples.Add(sample);
            done();
        }
        process.StandardInput.Close();
        if (!process.WaitForExit(10_000)) process.Kill();
        return ok;
    }

    // This program again: its own executable, or the runtime with its assembly when started as "dotnet RoadsideRush.dll".
    private static (string Exe, string[] Prefix) WorkerCommand(string? worker)
    {
        if (worker != null) return (worker, []);
        string exe = Environment.ProcessPath ?? "RoadsideRush";
        bool host = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return host ? (exe, [Path.Combine(AppContext.BaseDirectory, "RoadsideRush.dll")]) : (exe, []);
    }

    // A table per level, as many side by side as the terminal holds.
    private static Columns Tables(IReadOnlyList<LevelSummary> levels) => new(levels.Select(Table));

    private static Table Table(LevelSummary l)
    {
        var table = new Table().Border(TableBorder.Rounded).Title(Markup.Escape($"{l.Level} {l.Name}"))
            .AddColumn(Markup.Escape(l.File)).AddColumn(new TableColumn("").RightAligned());
        string F(double v) => double.IsNaN(v) ? "-" : v.ToString("0.0", CultureInfo.InvariantCulture);
        string Spread(double[] sorted) => string.Join(" / ", new[] { 0.1, 0.5, 0.9 }.Select(p => F(LevelSummary.Percentile(sorted, p))));
        table.AddRow("races", l.Unfinished == 0 ? $"{l.Races}" : $"{l.Races} ({l.Unfinished} unfinished)");
        table.AddRow("first places", $"{l.FirstPlaces}");
        table.AddRow("wins", $"{l.Wins}");
        table.AddRow("places 1..6+", string.Join(' ', l.PlaceCounts));
        table.AddRow("time p10/50/90 s", Spread(l.Seconds));
        table.AddRow("margin p10/50/90", Spread(l.Margins));
        table.AddRow("high fives / race", F(l.HighFives));
        table.AddRow("fevers / race", F(l.Fevers));
        table.AddRow("throws / race", F(l.Throws));
        table.AddRow("knock-downs / race", F(l.Knockdowns));
        table.AddRow("obstacle hits / race", F(l.ObstacleHits));
        return table;
    }
}
