/*
 * Checks the level reader from text to catalog: good files are read field by field, bad ones are
 * refused with a message that names the file and the field, and missing or special files are
 * reported instead of thrown. Most tests hand text to LevelLoader.TryParse, while those about
 * folders go through LevelCatalog.FromFolder and read its Levels and Errors. The overlap search is
 * compared with a plain search over pairs of samples on random tracks. Tests that need a real
 * folder make a temporary one and delete it in a finally block.
 */
using System.Numerics;
using RoadsideRush.Bench;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.Game.Content;

public sealed class LevelFileTests
{
    /// <summary>
    /// The second rival carries a "speed" that the first lacks, and the camera is left out, so one
    /// text covers extra fields and defaults as well as the stated values.
    /// </summary>
    private const string Good = """
        { "name": "Test Straight",
          "track": { "points": [[0, 0], [0, 60], [0, 120], [0, 160]], "halfWidth": 2.6, "color": "#3d7bff" },
          "startStatPos": 0.02, "finishPercent": 0.85, "podiumSpots": 5,
          "rivals": [ { "offset": -1.5, "color": "#e74c3c" }, { "offset": 1.5, "color": "#2ecc71", "speed": 5 } ],
          "spectators": [ { "kind": "highFive", "side": "left", "at": 0.3 }, { "kind": "swing", "side": "right", "at": 0.5, "color": "#ff00aa" } ],
          "obstacles": [] }
        """;

    [Fact]
    public void Every_shipped_level_loads_and_makes_a_race_of_25_to_45_seconds()
    {
        var catalog = LevelCatalog.FromFolder(LevelCatalog.ShippedFolder);
        Assert.Empty(catalog.Errors);
        // Without a lower bound, a folder that yielded no levels would pass the loop below without
        // checking anything.
        Assert.True(catalog.Levels.Count >= 6, $"{catalog.Levels.Count} levels shipped");
        Assert.Equal(catalog.Levels.Count, catalog.Levels.Select(l => l.Name).Distinct().Count());
        foreach (var level in catalog.Levels)
        {
            float length = LevelGeometry.PathOf(level.Track).Length;
            // The raced share of the track at 5 units a second: from 0.1 to 0.9 of a 200-unit
            // track is 160 units, or 32 seconds.
            float seconds = (level.FinishPercent - level.StartStatPos) * length / 5f;
            Assert.InRange(seconds, 25f, 45f);
            // The podium needs three spots even in a smaller race, and one per runner in a larger
            // one.
            Assert.True(level.PodiumSpots >= Math.Max(3, level.RunnerCount), level.FileName);
        }
    }

    [Fact]
    public void A_good_file_reads_every_field()
    {
        // The error is passed as the assertion's message, so a refusal shows its reason in the
        // test output.
        Assert.True(LevelLoader.TryParse("good.json", Good, out var level, out var error), error);
        Assert.Equal("Test Straight", level!.Name);
        Assert.Equal(4, level.Track.Points.Count);
        Assert.Equal(0.85f, level.FinishPercent);
        Assert.Equal(2, level.Rivals.Count);
        Assert.Equal(1.5f, level.Rivals[1].Offset);
        Assert.Equal(5, level.Rivals[1].Json.GetProperty("speed").GetInt32());   // extra fields reach the rival builder
        Assert.Equal(2, level.Spectators.Count);
        // The names in the file differ from those in the enum: "highFive" is read as Flags, and
        // "swing" in the next entry as Rotate. A colour that is left out stays null instead of
        // getting a default here.
        Assert.Equal((SpectatorType.Flags, Position.Left, 0.3f, (Color?)null), (level.Spectators[0].Kind, level.Spectators[0].Side, level.Spectators[0].At, level.Spectators[0].Color));
        Assert.Equal((SpectatorType.Rotate, Position.Right, Color.FromHex(0xFF00AA)), (level.Spectators[1].Kind, level.Spectators[1].Side, level.Spectators[1].Color!.Value));
        Assert.Equal(9.5f, level.Camera.Distance);                                 // defaults for what is left out
    }

    /// <summary>
    /// Each row pairs a faulty text with a part of the message it must bring. Some faults lie
    /// between fields: three rivals and the player are 4 runners for 3 spots, and a finish at 0.99
    /// of 200 units leaves 2 units to run on. The 1e400 rows are valid JSON beyond the range of a
    /// double, and 1e10 is beyond an int. An empty array is refused for its root, but the deeply
    /// nested one already fails as JSON.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "(root): expected an object")]
    [InlineData("""{"name":"x"}""", "track: missing")]
    [InlineData("""{"name":"", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3}""", "name: must not be empty")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3}""", "track.points: at least 3 points")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3}""", "track.points[2]: expected [x, z]")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],["a",3]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3}""", "track.points[2]: expected [x, z] numbers")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,0.5],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3}""", "track.points[1]: less than 1 unit")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]], "halfWidth":1}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3}""", "track.halfWidth: 1 is outside")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]], "color":"blue"}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3}""", "track.color: 'blue' is not a colour")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.5, "finishPercent":0.4, "podiumSpots":3}""", "finishPercent: must be greater than startStatPos")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":-0.1, "finishPercent":0.9, "podiumSpots":3}""", "startStatPos: -0.1 is outside")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.99, "podiumSpots":3}""", "finishPercent: the track runs on only")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":2}""", "podiumSpots: 2 is outside")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3.5}""", "podiumSpots: 3.5 is not a whole number")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3, "rivals":[{"offset":0,"color":"#ffffff"},{"offset":1,"color":"#ffffff"},{"offset":-1,"color":"#ffffff"}]}""", "podiumSpots: 3 spots for 4 runners")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3, "rivals":[{"offset":2.5,"color":"#ffffff"}]}""", "rivals[0].offset: 2.5 is outside")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3, "rivals":[{"offset":1}]}""", "rivals[0].color: missing")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3, "obstacles":[3]}""", "obstacles[0]: expected an object")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[4]}""", "spectators[0]: expected an object")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[{"side":"left","at":0.5}]}""", "spectators[0].kind: missing")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[{"kind":"flags","side":"left","at":0.5}]}""", "spectators[0].kind: 'flags' is not")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[{"kind":"swing","side":"middle","at":0.5}]}""", "spectators[0].side: 'middle' is not")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[{"kind":"swing","side":"left"}]}""", "spectators[0].at: missing")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[{"kind":"swing","side":"left","at":0.05}]}""", "spectators[0].at: 0.05 must lie between")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[{"kind":"swing","side":"left","at":0.95}]}""", "spectators[0].at: 0.95 must lie between")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[{"kind":"swing","side":"left","at":0.5,"colour":"#ffffff"}]}""", "spectators[0].colour: unknown field")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, "spectators":[{"kind":"swing","side":"left","at":0.5,"color":"red"}]}""", "spectators[0].color: 'red' is not a colour")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3, "scenery":{"theme":"lake"}}""", "scenery.theme: 'lake' is not")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3, "finishPercnt":1}""", "finishPercnt: unknown field")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[4,104],[6,100],[6,0],[6,-60]]}, "startStatPos":0, "finishPercent":0.8, "podiumSpots":3}""", "track.points: the track runs over itself")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,1e400]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":3}""", "track.points[2]:")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":-1e400, "podiumSpots":3}""", "finishPercent:")]
    [InlineData("""{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0, "finishPercent":0.9, "podiumSpots":1e10}""", "podiumSpots:")]
    [InlineData("""[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]""", "not valid JSON")]
    public void A_bad_file_is_refused_naming_the_file_and_the_field(string json, string message)
    {
        Assert.False(LevelLoader.TryParse("bad.json", json, out var level, out var error));
        // A refused file yields no level at all, not one that is partly filled in.
        Assert.Null(level);
        // The prefix is the name handed to TryParse, which is how a player with many files learns
        // which one to mend.
        Assert.StartsWith("bad.json: ", error);
        // Only a part is compared, so the rows can stop before the limits or advice that end a
        // message.
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_track_up_to_the_longest_is_checked_and_a_longer_one_is_refused()
    {
        // With a limit of 5000 this asks for 4800 units. The curve through the points need not
        // have exactly the length asked for, hence the range from 4500 to 5000 below.
        Assert.True(LevelLoader.TryParse("long.json", WindingTrackLevel.Json(LevelLoader.MaxTrackLength - 200f), out var level, out var error), error);
        Assert.InRange(LevelGeometry.PathOf(level!.Track).Length, LevelLoader.MaxTrackLength - 500f, LevelLoader.MaxTrackLength);

        // The variable still holds the level parsed above, so the null check that follows shows
        // that a refusal overwrites it.
        Assert.False(LevelLoader.TryParse("long.json", WindingTrackLevel.Json(LevelLoader.MaxTrackLength + 300f), out level, out error));
        Assert.Null(level);
        // The measured length may differ from the 5300 asked for, so the pattern fixes just its
        // first digit. The anchors make sure that nothing else is reported.
        Assert.Matches(@"^long\.json: track\.points: the track is 5\d\d\d units long; at most 5000$", error);
    }

    [Fact]
    public void The_overlap_check_finds_what_comparing_every_pair_finds()
    {
        // Random tracks, sampled as the loader samples them: the first sample that comes too close
        // to one far enough back along the track, and the earliest of those, or none.
        var random = new Random(12);
        // Both outcomes are counted, for a run in which no track overlapped, or all did, would
        // prove little.
        int refused = 0, accepted = 0;
        for (int t = 0; t < 400; t++)
        {
            var points = new List<Vector2> { Vector2.Zero };
            float heading = 0f;
            // Next leaves out its upper bound, so 3 to 11 points follow the origin and a track has
            // 4 to 12.
            for (int i = random.Next(3, 12); i > 0; i--)
            {
                // The heading turns by up to 2.5 radians either way, sharp enough for a track to
                // come back to itself within a few points.
                heading += (float)(random.NextDouble() - 0.5) * 5f;
                points.Add(points[^1] + new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * random.Next(3, 30));
            }
            var path = LevelGeometry.PathOf(new LevelTrack { Points = points });
            // The samples lie at most about one unit apart: a length of 100.5 gives 102 samples
            // and 101 gaps of 0.995. The floor of 2 keeps the division by n - 1 below from
            // dividing by zero.
            int n = Math.Max(2, (int)MathF.Ceiling(path.Length) + 1);
            var samples = Enumerable.Range(0, n).Select(k => path.Evaluate(k / (double)(n - 1))).ToArray();
            // The random part runs from 0 to 3, so the clearance lies between 6.4 and 12.4 units.
            float clearance = 2f * (2.3f + (float)random.NextDouble() * 3f + 0.4f) + 1f;
            // Samples close together along the track are close in space too and must not count as
            // an overlap. At a clearance of 6.4 the skip is 13 samples, at 12.4 it is 25.
            int skip = (int)MathF.Ceiling(clearance * 2f);

            (int, int)? expected = null;
            // The lowest b wins, and for that b the lowest a. The break leaves just the inner
            // loop; the condition on expected ends the outer one. On a track with no more samples
            // than the skip, the loop does not run and the answer stays null.
            for (int b = skip; b < n && expected == null; b++)
                for (int a = 0; a + skip <= b; a++)
                    if (Vector3.DistanceSquared(samples[a], samples[b]) < clearance * clearance) { expected = (a, b); break; }

            // The pair itself is compared, not just whether there is one, so a faster search must
            // keep the same order of preference.
            Assert.Equal(expected, TrackClearance.FirstOverlap(samples, clearance, skip));
            if (expected == null) accepted++; else refused++;
        }
        // Of 400 tracks, more than 50 must fall on either side. The fixed seed gives the same
        // tracks on each run of the same runtime, so a change to the ranges above can upset this
        // balance.
        Assert.True(accepted > 50 && refused > 50, $"{accepted} accepted, {refused} refused");
    }

    [Fact]
    public void A_missing_file_or_folder_is_reported_not_thrown()
    {
        Assert.False(LevelLoader.TryLoad("/nonexistent/01-x.json", out _, out var error));
        // The message starts with the bare file name, without the folder it was looked for in.
        Assert.StartsWith("01-x.json: ", error);
        // A missing folder gives a catalog that can still be used: no levels and one error.
        var catalog = LevelCatalog.FromFolder("/nonexistent-levels");
        Assert.Empty(catalog.Levels);
        Assert.Single(catalog.Errors);
    }

    [Fact]
    public void An_empty_level_folder_says_so()
    {
        string folder = Directory.CreateTempSubdirectory("rr-levels-").FullName;
        // The finally block removes the folder even when an assertion throws.
        try
        {
            var catalog = LevelCatalog.FromFolder(folder);
            Assert.Empty(catalog.Levels);
            // Assert.Single returns the one element, so this checks the number of errors and the
            // text together.
            Assert.Equal($"{folder}: the level folder holds no level files (*.json)", Assert.Single(catalog.Errors));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_pipe_or_a_link_to_a_device_as_a_level_file_is_refused_at_once()
    {
        string folder = Directory.CreateTempSubdirectory("rr-levels-").FullName;
        try
        {
            // Opening a pipe to read waits for a writer, and a zero device has no end. Both names
            // end in .json, so the folder listing takes them for level files.
            string fifo = Path.Combine(folder, "01-pipe.json");
            SpecialFiles.MakeFifo(fifo);
            SpecialFiles.LinkToZero(Path.Combine(folder, "02-zero.json"));
            LevelCatalog? catalog = null;

            // The load runs inside the helper, which reports whether it got stuck on the pipe. The
            // result comes out through the captured variable, which stays null if the load does
            // not finish.
            Assert.False(SpecialFiles.BlockedOnAPipe(() => catalog = LevelCatalog.FromFolder(folder), fifo));

            Assert.Empty(catalog!.Levels);
            Assert.Equal(2, catalog.Errors.Count);
            // The same reason is expected for the pipe and the link, so the link must be judged by
            // what it points to.
            Assert.All(catalog.Errors, e => Assert.Contains("cannot be read (not a regular file", e));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
