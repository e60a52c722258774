/*
 * Checks the roadside part of a level file from two ends: small JSON texts run through
 * LevelLoader.TryParse, and the shipped levels loaded through LevelCatalog. The parsing tests
 * build their text from the shared Head plus a roadside list, then look either at the values read,
 * defaults included, or at the one error text that comes back. A refused file yields a null level
 * and a message that starts with the file name and gives the path of the bad field. The catalogue
 * test asks more than the format does, such as obstacles and bystanders on both sides and a
 * different obstacle layout for each level.
 */
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Tests.Game.Content;

public sealed class RoadsideFileTests
{
    /// <summary>
    /// Deliberately an unfinished JSON object: it ends after a comma, so whatever is appended must
    /// supply at least one member and the closing brace. Its startStatPos of 0.1 and finishPercent
    /// of 0.9 match the 0.1..0.9 range in the error expected for an obstacle placed at 0.05, so
    /// changing them here can break that case.
    /// </summary>
    private const string Head = """{"name":"x", "track":{"points":[[0,0],[0,100],[0,200]]}, "startStatPos":0.1, "finishPercent":0.9, "podiumSpots":3, """;

    [Fact]
    public void The_roadside_entries_are_read_with_their_defaults()
    {
        // The first entry of each list leaves out optional fields to expose the defaults, while
        // the second obstacle and bystander set theirs to show that the given values win.
        string json = Head + """
            "obstacles": [{ "kind": "Operator", "at": 0.3, "offset": -1 }, { "kind": "Oil", "at": 0.4, "offset": 1, "width": 1.2, "disableAfterHit": true, "lookAhead": 0, "effect": "Collision" }],
            "bystanders": [{ "side": "left", "at": 0.2 }, { "pose": 4, "side": "right", "at": 0.3, "distance": 3, "color": "#ff0000" }],
            "cameraMen": [{ "side": "left", "at": 0.5 }], "cones": [{ "at": 0.6, "offset": -2.7 }] }
            """;
        Assert.True(LevelLoader.TryParse("r.json", json, out var level, out var error), error);
        var (a, b) = (level!.Obstacles[0], level.Obstacles[1]);
        // The file gives this obstacle only kind, at and offset, so false, a look-ahead of 8 and
        // Fall are the loader's defaults.
        Assert.Equal((TypeOfTrap.Operator, 0.3f, -1f, false, 8f, TypeOfEffect.Fall), (a.Kind, a.Percent, a.Offset, a.DisableAfterHit, a.LookAhead, a.Effect));
        // An explicit lookAhead of 0 must stay 0 and not be taken for a missing field, which would
        // turn it into 8.
        Assert.Equal((TypeOfTrap.Oil, 1.2f, true, 0f, TypeOfEffect.Collision), (b.Kind, b.Width, b.DisableAfterHit, b.LookAhead, b.Effect));
        // Pose 0 and distance 1.2 are defaults here; the side text becomes a sign, with left as -1
        // and right as 1.
        Assert.Equal((0, -1, 1.2f), (level.Bystanders[0].Pose, level.Bystanders[0].Side, level.Bystanders[0].Distance));
        Assert.Equal((4, 1, 3f), (level.Bystanders[1].Pose, level.Bystanders[1].Side, level.Bystanders[1].Distance));
        // The entry names only a side, so the loader supplies the offset, negative because the
        // side is left.
        Assert.Equal(-3.1f, level.CameraMen[0].Offset);
        Assert.Equal(-2.7f, level.Cones[0].Offset);
    }

    [Theory]
    [InlineData("""obstacles":[{"at":0.3,"offset":0}]""", "obstacles[0].kind: missing")]
    [InlineData("""obstacles":[{"kind":"Wall","at":0.3,"offset":0}]""", "obstacles[0].kind: 'Wall' is not one of Obstacle, Operator, Oil")]
    [InlineData("""obstacles":[{"kind":"Oil","at":0.05,"offset":0}]""", "obstacles[0].at: 0.05 is outside 0.1..0.9")]
    [InlineData("""obstacles":[{"kind":"Oil","at":0.3,"offset":2.5}]""", "obstacles[0].offset: 2.5 is outside")]
    [InlineData("""obstacles":[{"kind":"Oil","at":0.3,"offset":0,"width":0}]""", "obstacles[0].width: 0 is outside")]
    [InlineData("""obstacles":[{"kind":"Oil","at":0.3,"offset":0,"disableAfterHit":1}]""", "obstacles[0].disableAfterHit: expected true or false")]
    [InlineData("""obstacles":[{"kind":"Oil","at":0.3,"offset":0,"lookAhead":-1}]""", "obstacles[0].lookAhead: -1 is outside")]
    [InlineData("""obstacles":[{"kind":"Oil","at":0.3,"offset":0,"effect":"Boom"}]""", "obstacles[0].effect: 'Boom' is not one of Fall, Collision")]
    [InlineData("""obstacles":[{"kind":"Oil","at":0.3,"offset":0,"size":1}]""", "obstacles[0].size: unknown field")]
    [InlineData("""bystanders":[{"side":"left","at":0.3,"pose":6}]""", "bystanders[0].pose: 6 is outside 0..5")]
    [InlineData("""bystanders":[{"side":"up","at":0.3}]""", "bystanders[0].side: 'up' is not \"left\" or \"right\"")]
    [InlineData("""bystanders":[{"at":0.3}]""", "bystanders[0].side: missing")]
    [InlineData("""bystanders":[{"side":"left","at":0.3,"color":"red"}]""", "bystanders[0].color: 'red' is not a colour")]
    [InlineData("""cameraMen":[{"side":"left","at":0.3,"offset":1}]""", "cameraMen[0].offset: 1 is outside")]
    [InlineData("""cameraMen":[{"side":"left"}]""", "cameraMen[0].at: missing")]
    [InlineData("""cones":[2]""", "cones[0]: expected an object")]
    [InlineData("""cones":[{"at":0.3,"offset":9}]""", "cones[0].offset: 9 is outside")]
    public void A_bad_roadside_entry_is_refused_naming_the_field(string field, string message)
    {
        // Each case omits the quote that opens its field name, because a raw string cannot begin
        // with a quote right after its delimiter. That quote is added here and the final brace
        // closes the object begun in Head, so the case for cones ends as "cones":[2]}.
        Assert.False(LevelLoader.TryParse("r.json", Head + "\"" + field + "}", out var level, out var error));
        Assert.Null(level);
        Assert.StartsWith("r.json: ", error);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("obstacles", LevelLoader.MaxObstacles, "obstacles", """{"kind":"Oil","at":0.5,"offset":0}""")]
    [InlineData("bystanders", LevelLoader.MaxBystanders, "bystanders", """{"side":"left","at":0.5}""")]
    [InlineData("cameraMen", LevelLoader.MaxCameraMen, "camera men", """{"side":"right","at":0.5}""")]
    [InlineData("cones", LevelLoader.MaxCones, "cones", """{"at":0.5,"offset":2.7}""")]
    public void A_roadside_list_holds_up_to_its_cap_and_one_more_is_refused_naming_the_field(string field, int max, string noun, string entry)
    {
        // The doubled brace at the end is an escaped one that closes the object from Head. The
        // same entry is repeated throughout, so entries sharing one position are accepted and only
        // the count can cause the refusal.
        string WithEntries(int count) => Head + $"\"{field}\": [{string.Join(",", Enumerable.Repeat(entry, count))}] }}";

        Assert.True(LevelLoader.TryParse("r.json", WithEntries(max), out _, out var error), error);
        Assert.False(LevelLoader.TryParse("r.json", WithEntries(max + 1), out var level, out error));
        Assert.Null(level);
        // The whole text is compared, so the cap error names the list without an entry index. The
        // noun is passed separately because it can differ from the field: cameraMen is reported as
        // "camera men".
        Assert.Equal($"r.json: {field}: at most {max} {noun}", error);
    }

    [Fact]
    public void Every_shipped_level_has_its_roadside_on_both_sides()
    {
        var catalog = LevelCatalog.FromFolder(LevelCatalog.ShippedFolder);
        // The loop below sees only levels that loaded, so a shipped file that failed to load has
        // to be caught here.
        Assert.Empty(catalog.Errors);
        var layouts = new HashSet<string>();
        foreach (var level in catalog.Levels)
        {
            // Passed as the failure message, so that a failed check tells which level broke it.
            string f = level.FileName;
            // Levels differ in how many of each they hold, within these bounds.
            Assert.InRange(level.Obstacles.Count, 5, 16);
            Assert.All(Enum.GetValues<TypeOfTrap>(), k => Assert.Contains(level.Obstacles, o => o.Kind == k));
            Assert.Contains(level.Obstacles, o => o.DisableAfterHit);
            Assert.Contains(level.Obstacles, o => !o.DisableAfterHit);
            // Stricter than the format, which accepts a look-ahead of 0.
            Assert.All(level.Obstacles, o => Assert.True(o.LookAhead > 0f, f));
            Assert.Contains(level.Obstacles, o => o.Offset < 0f);
            Assert.Contains(level.Obstacles, o => o.Offset > 0f);
            // Every obstacle leaves a lane a runner fits through.
            Assert.All(level.Obstacles, o => Assert.True(o.Offset - o.Width > -1.6f || o.Offset + o.Width < 1.6f, f));
            Assert.True(level.Bystanders.Count >= 4, f);
            // Most poses are drawn when the level is built (0); a fixed one is one of the five.
            Assert.True(level.Bystanders.Count(b => b.Pose == 0) * 2 > level.Bystanders.Count, f);
            Assert.All(level.Bystanders, b => Assert.InRange(b.Pose, 0, 5));
            // Distinct and sorted, the sides must be exactly -1 and 1, so a level with bystanders
            // on one side only fails.
            Assert.Equal([-1, 1], level.Bystanders.Select(b => b.Side).Distinct().Order());
            Assert.InRange(level.CameraMen.Count, 1, 3);
            // A single camera man can only stand on one side, so the rule starts at two.
            if (level.CameraMen.Count > 1) Assert.Equal([-1, 1], level.CameraMen.Select(c => c.Side).Distinct().Order());
            // Cones, where a level has them, on both sides.
            if (level.Cones.Count > 0)
            {
                Assert.Contains(level.Cones, c => c.Offset < 0f);
                Assert.Contains(level.Cones, c => c.Offset > 0f);
            }
            // The signature holds kind and offset in list order, for example "Oil1;Operator-1".
            // Positions along the track are left out, so two levels that differ only in those
            // count as the same layout.
            layouts.Add(string.Join(";", level.Obstacles.Select(o => $"{o.Kind}{o.Offset}")));
        }
        // The set drops repeated signatures, so equal counts mean that no two levels share a
        // layout.
        Assert.Equal(catalog.Levels.Count, layouts.Count);
    }
}
