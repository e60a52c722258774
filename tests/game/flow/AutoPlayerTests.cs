using System.Text.RegularExpressions;
using RoadsideRush.App;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Analytics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Tests.Game.Flow;

[Collection("Game")]
public sealed partial class AutoPlayerTests
{
    private sealed record Race(int Level, int Template, int Place, bool Won, int Stars, double Seconds, int HighFives, int Fevers);

    [GeneratedRegex("""^\{"event":"race","level":(\d+),"template":(\d+),"place":(\d+),"won":(true|false),"stars":(\d+),"seconds":(\d+(?:\.\d{1,3})?),"highFives":(\d+),"fevers":(\d+),"throws":(\d+),"knockdowns":(\d+),"obstacleHits":(\d+)\}$""")]
    private static partial Regex RaceLine();

    /// <summary>
    /// The program as the command line runs it: --headless --autoplay --seconds 600 --seed 1 --data-dir D.
    /// Every line on standard output is a race line; the files in D must tell the same story.
    /// </summary>
    [Fact]
    public void The_autoplayer_races_the_shipped_levels_in_turn_and_the_files_agree_with_the_race_lines()
    {
        string data = Path.Combine(Path.GetTempPath(), "rr-autoplay-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var errors = new StringWriter();
        var oldOut = Console.Out;
        var oldError = Console.Error;
        int code;
        Qelto.UseLocalServices();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            code = Program.Main(["--headless", "--autoplay", "--seconds", "600", "--seed", "1", "--data-dir", data]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            World.Current?.Clear();
            GameScene.ResetInstances();
            GameTime.TimeScale = 1f;
        }

        try
        {
            Assert.Equal(0, code);
            Assert.Null(Input.Override);
            Assert.DoesNotContain(errors.ToString().Split('\n'), l => l.StartsWith("warning:") || l.StartsWith("error:"));

            // 1. The race lines: the exact format, one race after another through the catalogue.
            var races = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(ParseRace).ToList();
            int n = LevelCatalog.Shipped.Templates.Count;
            Assert.True(races.Count > n, $"{races.Count} races in 600 s");
            for (int i = 0; i < races.Count; i++)
            {
                var r = races[i];
                Assert.Equal(r.Place < 3, r.Won);
                Assert.Equal(r.Won ? 3 - r.Place : 0, r.Stars);
                // A win moves on to the next template, a loss retries the same one.
                int expectedTemplate = i == 0 ? 1 : races[i - 1].Won ? races[i - 1].Template % n + 1 : races[i - 1].Template;
                Assert.Equal(expectedTemplate, r.Template);
                Assert.Equal(1 + races.Take(i).Count(x => x.Won), r.Level);
                // High fives speed the runner up for the rest of the race, and a fever runs at 14.
                Assert.InRange(r.Seconds, 12, 45);
                Assert.True(r.HighFives > 0, $"race {i + 1}: no high fives");
            }
            // A good player, not a perfect one: fevers in some races, not in all, and not always first.
            Assert.Contains(races, r => r.Fevers > 0);
            Assert.Contains(races, r => r.Fevers == 0);
            Assert.Contains(races, r => r.Place == 0);
            Assert.Contains(races, r => r.Place > 0);
            Assert.Equal(Enumerable.Range(1, n), races.Select(r => r.Template).Distinct().Order());

            // 2. The progress file: one attempt per start (a last race may be under way), one level per win.
            int wins = races.Count(r => r.Won);
            string progress = File.ReadAllText(Path.Combine(data, "data", "USER_DATA.json"));
            int attempts = races.Count + (progress.Contains($"\"attempt\":{races.Count + 1},") ? 1 : 0);
            Assert.Equal(
                $$"""{"dataVersion":0,"level":{{1 + wins}},"questionIndex":0,"questionIndexObstacle":0,"zone":1,"bestScore":0,"attempt":{{attempts}},"money":0,"sound":true,"vibration":true,"countShown":1}""",
                progress);

            // 3. The level position file: the template the next run starts at.
            var position = SaveLoad.Decode(File.ReadAllBytes(Path.Combine(data, SaveLoad.FileName)));
            Assert.NotNull(position);
            Assert.Equal(wins > 0, position.firstLevelCompleate);
            var last = races[^1];
            int next = last.Won ? last.Template % n + 1 : last.Template;
            if (attempts > races.Count)
                Assert.Equal(next, position.level);                                     // the next race was built and started
            else
                Assert.Contains(position.level, new[] { next, last.Won ? last.Template + 1 : last.Template });

            // 4. The three analytics files and the debug log: a start and an outcome per race, with its level and attempt.
            var appEvents = new List<string>();
            var progression = new List<string>();
            var standard = new List<string>();
            var debug = new List<string>();
            for (int i = 0; i < attempts; i++)
            {
                int level = i < races.Count ? races[i].Level : 1 + wins, attempt = i + 1;
                AddEvent("round_start", "start", "level_started", level, attempt);
                if (i < races.Count)
                {
                    if (races[i].Won) AddEvent("round_end", "complete", "level_completed", level, attempt);
                    else AddEvent("round_fail", "fail", "level_failed", level, attempt);
                }
            }
            Assert.Equal(appEvents, Lines("app-events.jsonl").Where(l => l.StartsWith("""{"type":"event",""")));
            Assert.Equal(progression, Lines("progression.jsonl").Where(l => l.StartsWith("""{"type":"progression",""")));
            Assert.Equal(standard, Lines("standard-events.jsonl").Where(l => l.StartsWith("""{"type":"level_""")));
            Assert.Equal(debug, File.ReadAllLines(Path.Combine(data, "game.log")).Where(l => l.StartsWith("round_")));

            void AddEvent(string name, string status, string standardName, int level, int attempt)
            {
                appEvents.Add($$$"""{"type":"event","name":"{{{name}}}","parameters":{"level":{{{level}}},"attempt":{{{attempt}}}}}""");
                progression.Add($$"""{"type":"progression","status":"{{status}}","levels":["{{level}}","{{attempt}}"]}""");
                standard.Add($$$"""{"type":"{{{standardName}}}","parameters":{"LEVEL_NUMBER":{{{level}}}}}""");
                debug.Add($"{name} {level} {attempt}");
            }
        }
        finally
        {
            Qelto.UseLocalServices();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }

        string[] Lines(string file) => File.ReadAllLines(Path.Combine(data, JsonLinesFile.FolderName, file));
    }

    private static Race ParseRace(string line)
    {
        var m = RaceLine().Match(line);
        Assert.True(m.Success, $"not a race line: {line}");
        return new Race(int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value),
            m.Groups[4].Value == "true", int.Parse(m.Groups[5].Value),
            double.Parse(m.Groups[6].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(m.Groups[7].Value), int.Parse(m.Groups[8].Value));
    }
}
