/*
 * Runs CheckLevels.Run inside the test process on a folder of level files and compares its exit
 * status, its problem lines and its closing summary with what is expected. The theory writes one
 * broken text from BrokenFiles at a time and expects the lines listed beside it. The other test
 * mixes good and bad files in one folder, then checks the shipped levels. Both go through Check,
 * which captures the two output streams in string writers, so the console is not touched.
 */
using RoadsideRush.App;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.App;

/// <summary><c>--check-levels</c>: every problem of every file, each on a line of its own with the line of the file it is on.</summary>
public sealed class CheckLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with an
    /// empty folder and cannot see files another case wrote.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("rr-check-").FullName;

    /// <summary>
    /// xUnit calls this after each case, whether it passed or failed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Each file and the lines the check prints for it ("F" is the file's path).
    public static TheoryData<string, string[]> BrokenFiles => new()
    {
        {
            """
            { "name": "",
              "track": { "points": [[0, 0], [0, 0.5], [0, 200]], "halfwidth": 3 },
              "startStatPos": 1.5,
              "podiumSpots": 2,
              "spectators": [
                { "kind": "flags", "side": "up", "at": 0.5 },
                3
              ]
            }
            """,
            [
                "F:1: name: must not be empty",
                "F:1: finishPercent: missing",
                "F:2: track.halfwidth: unknown field",
                "F:2: track.points[1]: less than 1 unit from the point before it",
                "F:3: startStatPos: 1.5 is outside 0..0.999",
                "F:4: podiumSpots: 2 is outside 3..12",
                "F:6: spectators[0].kind: 'flags' is not \"highFive\" or \"swing\"",
                "F:6: spectators[0].side: 'up' is not \"left\" or \"right\"",
                "F:7: spectators[1]: expected an object",
            ]
        },
        {
            """
            { "name": "Two wrong entries",
              "track": { "points": [[0, 0], [0, 100], [0, 200]] },
              "startStatPos": 0.1, "finishPercent": 0.8, "podiumSpots": 3,
              "obstacles": [
                { "kind": "Oil", "at": 0.5, "offset": 0 },
                { "kind": "Wall", "at": 0.95, "offset": 3,
                  "lookahead": 2 }
              ],
              "cones": [ { "at": 0.3 } ],
              "camera": { "distance": "far" }
            }
            """,
            [
                "F:6: obstacles[1].kind: 'Wall' is not one of Obstacle, Operator, Oil",
                "F:6: obstacles[1].at: 0.95 is outside 0.1..0.8",
                "F:6: obstacles[1].offset: 3 is outside -2..2",
                "F:7: obstacles[1].lookahead: unknown field",
                "F:9: cones[0].offset: missing",
                "F:10: camera.distance: expected a number, found a string",
            ]
        },
        {
            "{ \"name\": \"x\",\n  \"track\": [1,\n",
            ["F:3: (json): not valid JSON: Expected start of a property name or value, but instead reached end of data."]
        },
        {
            """
            { "name": "Red", "track": { "points": [[0, 0], [0, 100], [0, 200]] },
              "startStatPos": 0, "finishPercent": 0.8, "podiumSpots": 3, "rivals": [ { "offset": 0, "color": "red" } ] }
            """,
            ["F:2: rivals[0].color: 'red' is not a colour of the form #rrggbb"]
        },
        {
            """
            { "name": "Over itself", "track": { "points": [[0, 0], [0, 100], [4, 104], [6, 100], [6, 0], [6, -60]] },
              "startStatPos": 0, "finishPercent": 0.8, "podiumSpots": 3 }
            """,
            ["F:1: track.points: the track runs over itself near (-0.7, 97.8) and (6.2, 98.9)"]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gets_one_line_per_problem_at_the_line_it_is_on(string text, string[] expected)
    {
        string path = Path.Combine(_folder, "01-broken.json");
        File.WriteAllText(path, text);
        var (exit, output, _) = Check(_folder);
        Assert.Equal(1, exit);
        // Replaces the leading "F" with the real path and keeps the rest: "F:4: podiumSpots..."
        // becomes the path followed by ":4: podiumSpots...".
        Assert.Equal(expected.Select(l => path + l[1..]), output);
    }

    [Fact]
    public void Every_file_of_the_folder_is_checked_and_a_clean_folder_exits_0()
    {
        // A valid file prints nothing but still counts in the summary's total of four.
        File.Copy(Path.Combine(LevelCatalog.ShippedFolder, "01-meadow.json"), Path.Combine(_folder, "01-good.json"));
        // Valid JSON with the wrong root gives one problem only; fields are not also reported as
        // missing from something that is not an object.
        File.WriteAllText(Path.Combine(_folder, "02-bad.json"), "[]");
        // An entry that is not a regular file must yield a problem line of its own and must not
        // keep the check from reaching the file after it.
        SpecialFiles.LinkToZero(Path.Combine(_folder, "03-zero.json"));
        File.WriteAllText(Path.Combine(_folder, "04-also-bad.json"), "{\n\"name\": 3 }");

        var (exit, output, error) = Check(_folder);

        Assert.Equal(1, exit);
        Assert.Equal(
            [
                $"{_folder}/02-bad.json:1: (root): expected an object",
                $"{_folder}/03-zero.json:1: (file): cannot be read (not a regular file, or not readable)",
                $"{_folder}/04-also-bad.json:2: name: expected a string, found a number",
                $"{_folder}/04-also-bad.json:1: track: missing",
                $"{_folder}/04-also-bad.json:1: startStatPos: missing",
                $"{_folder}/04-also-bad.json:1: finishPercent: missing",
                $"{_folder}/04-also-bad.json:1: podiumSpots: missing",
            ],
            output.OrderBy(l => l[..l.IndexOf(':')], StringComparer.Ordinal).ThenBy(l => l.Contains(":2:") ? 0 : 1));
        // One problem in 02, one in 03 and five in 04 make 7, in 3 files; the good file brings the
        // total to 4.
        Assert.Equal("RoadsideRush: 7 problems in 3 of 4 level files", error);

        // The levels the game ships with must pass their own check: a problem in any of them fails
        // this test.
        var shipped = Check(LevelCatalog.ShippedFolder);
        Assert.Equal((0, Array.Empty<string>()), (shipped.Exit, shipped.Output));
    }

    /// <summary>
    /// Returns the problem lines without empty entries, so a run with no problems gives an empty
    /// array, and the summary without its line end.
    /// </summary>
    private static (int Exit, string[] Output, string Error) Check(string folder)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = CheckLevels.Run([folder], output, error);
        return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), error.ToString().Trim());
    }
}
