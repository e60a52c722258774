/*
 * Holds the JSON schema and the level reader against each other, so that a change to one without
 * the other fails here. The tests start from one full, valid level, change a single member in a
 * fresh copy, and ask both sides for a verdict: Valid for the schema, Problems for the reader.
 * Leaves walks the schema to find the fields, and Probes derives good and bad values from each
 * field's own limits. Member names, required members and list lengths are compared as well.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;

namespace RoadsideRush.Tests.Game.Content;

/// <summary>
/// The level format's schema (levels/level.schema.json, what an editor completes and checks
/// with) and the level reader agree: the same members, the same ranges, kinds and required
/// fields; and every shipped level follows the schema.
/// </summary>
public sealed class LevelSchemaTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so the path has to stand above the two
    /// that read from it.
    /// </summary>
    private static readonly string SchemaPath = Path.Combine(LevelCatalog.ShippedFolder, LevelFolder.SchemaFileName);
    /// <summary>
    /// The schema is parsed twice: as a plain tree whose members the tests can walk, and below as a
    /// schema that can judge a level.
    /// </summary>
    private static readonly JsonNode SchemaNode = JsonNode.Parse(File.ReadAllText(SchemaPath))!;
    private static readonly JsonSchema Schema = JsonSchema.FromText(File.ReadAllText(SchemaPath));

    // A level with one entry of every kind and every optional field given.
    private const string Full = """
        { "$schema": "level.schema.json", "name": "Everything",
          "track": { "points": [[0, 0], [0, 100], [0, 200]], "halfWidth": 2.6, "color": "#3d7bff" },
          "startStatPos": 0.1, "finishPercent": 0.8, "podiumSpots": 4,
          "camera": { "distance": 9.5, "height": 5.2, "side": 0 },
          "scenery": { "seed": 3, "trees": 10, "fences": true, "flags": 4, "stands": 1, "ground": "#6cc24a", "theme": "river" },
          "rivals": [ { "offset": -1, "color": "#e74c3c" } ],
          "spectators": [ { "kind": "swing", "side": "left", "at": 0.5, "color": "#ffd600" } ],
          "obstacles": [ { "kind": "Obstacle", "at": 0.4, "offset": 0, "width": 0.8, "disableAfterHit": true, "lookAhead": 8, "effect": "Fall" } ],
          "bystanders": [ { "pose": 2, "side": "right", "at": 0.3, "distance": 1.2, "color": "#1e90ff" } ],
          "cameraMen": [ { "side": "left", "at": 0.6, "offset": 3.1 } ],
          "cones": [ { "at": 0.7, "offset": 2.7 } ] }
        """;

    // Limits the reader puts on a field beyond what the schema states, for they need the other
    // fields: between the start and the finish, a race and a tail long enough, a spot per runner.
    private static readonly string[] FurtherLimited = ["spectators[0].at", "obstacles[0].at"];
    /// <summary>
    /// Parts of the reader's messages. A problem whose text contains one of them is not held
    /// against a value that the schema accepts: a finishPercent within its range can still be
    /// refused for not being greater than startStatPos.
    /// </summary>
    private static readonly string[] AgainstOtherFields =
        ["must be greater than startStatPos", "from start to finish", "runs on only", "must lie between", "spots for", "the track is", "runs over itself", "from the point before"];

    [Fact]
    public void Every_shipped_level_names_the_schema_and_follows_it()
    {
        var files = LevelFolder.List(LevelCatalog.ShippedFolder, out _);
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Assert.Equal(LevelFolder.SchemaFileName, doc.RootElement.GetProperty("$schema").GetString());
            // The list format keeps the details of each failed rule, from which the message below
            // is built.
            var result = Schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
            Assert.True(result.IsValid, $"{Path.GetFileName(file)}: " + string.Join("; ", (result.Details ?? []).Where(d => d.Errors != null)
                .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"))));
        }
        // The other tests read a refusal as the effect of their one change, which holds only if
        // the unchanged level passes both sides.
        Assert.True(Valid(JsonNode.Parse(Full)!) && Problems(JsonNode.Parse(Full)!).Count == 0, "the full test level is good");
    }

    [Fact]
    public void The_schema_holds_the_members_the_reader_takes_and_no_others()
    {
        foreach (var (where, fields) in LevelLoader.Fields)
        {
            var obj = ObjectAt(where);
            // Both sides are sorted the same way, so the order of members does not matter, but a
            // name missing on either side does.
            Assert.Equal(fields.Order(StringComparer.Ordinal), obj["properties"]!.AsObject().Select(p => p.Key).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void The_reader_and_the_schema_take_and_refuse_the_same_values()
    {
        int probes = 0;
        foreach (var leaf in Leaves(SchemaNode, [], ""))
        {
            foreach (var (value, accepted) in Probes(leaf.Schema))
            {
                // Parsed anew for each probe, so that changes do not pile up.
                var level = JsonNode.Parse(Full)!;
                Set(level, leaf.Path, value);
                string shown = $"{string.Join('/', leaf.Path)} = {value?.ToJsonString() ?? "(absent)"}";
                Assert.True(accepted == Valid(level), $"{shown}: the schema {(accepted ? "refuses" : "takes")} it");
                // For a value the schema refuses, any problem on that field counts as the reader's
                // refusal. For one it accepts, a problem counts only if it does not come from a
                // comparison with other fields.
                bool refusedByReader = Problems(level).Any(p => p.Field == leaf.Field && (!accepted || !AgainstOtherFields.Any(p.Message.Contains)));
                // This comes after the schema check, so for these fields the good values are tried
                // on the schema alone, and the bad ones still go on to the reader.
                if (accepted && FurtherLimited.Contains(leaf.Field)) continue;
                Assert.True(accepted != refusedByReader, $"{shown}: the reader {(accepted ? "refuses" : "takes")} it: " + string.Join("; ", Problems(level)));
                probes++;
            }
        }
        // Guards against a walk that finds few or no fields and so passes without testing much.
        Assert.True(probes > 150, $"{probes} probes");
    }

    [Fact]
    public void The_required_members_and_the_longest_lists_agree()
    {
        foreach (var (where, _) in LevelLoader.Fields)
        {
            var obj = ObjectAt(where);
            // An object without a "required" list has no required members, so it is read as an
            // empty set.
            var required = obj["required"]?.AsArray().Select(r => (string)r!).ToHashSet() ?? [];
            // The loader's table writes a list entry as "[]", while its messages carry an index;
            // the test level has its entry at 0.
            string prefix = where.Replace("[]", "[0]");
            foreach (var (name, _) in obj["properties"]!.AsObject())
            {
                var level = JsonNode.Parse(Full)!;
                var path = PathOf(prefix).Append(name).ToArray();
                // A null value for a named member removes it instead of writing a JSON null.
                Set(level, path, null);
                string field = prefix.Length == 0 ? name : prefix + "." + name;
                Assert.True(required.Contains(name) == Problems(level).Any(p => p.Field == field && p.Message == "missing"), $"{field}: required by one only");
                // The two must differ: without a required member the level is invalid, and without
                // an optional one it stays valid.
                Assert.True(required.Contains(name) != Valid(level), $"{field}: left out, the schema disagrees");
            }
            // Objects that the schema does not close are passed over, for there it has no verdict
            // on unknown members to compare.
            if (obj["additionalProperties"]?.GetValue<bool>() == false)
            {
                var level = JsonNode.Parse(Full)!;
                Set(level, [.. PathOf(prefix), "zzz"], 1);
                Assert.False(Valid(level), $"{where}: the schema takes an unknown member");
                Assert.Contains(Problems(level), p => p.Message == "unknown field");
            }
        }

        foreach (var (name, list) in SchemaNode["properties"]!.AsObject())
        {
            // Members of the root that state no maximum length are skipped.
            if (list!["maxItems"] is not JsonNode maxNode) continue;
            int max = maxNode.GetValue<int>();
            // The longest list allowed and one entry more, which pins the limit from both sides.
            foreach (int count in new[] { max, max + 1 })
            {
                var level = JsonNode.Parse(Full)!;
                var entry = level[name]![0]!;
                // A node can have just one parent, so the same entry cannot stand in the array
                // twice and is cloned for each place.
                level[name] = new JsonArray(Enumerable.Range(0, count).Select(_ => entry.DeepClone()).ToArray());
                Assert.True((count <= max) == Valid(level), $"{count} {name}");
                // Looks for a problem on the list itself, so complaints about single entries, such
                // as "rivals[0].offset", do not count.
                Assert.True((count <= max) != Problems(level).Any(p => p.Field == name), $"{count} {name}: " + string.Join("; ", Problems(level)));
            }
        }
    }

    /// <summary>
    /// Path holds the steps that Set follows in a level, Field the name the reader uses in its
    /// problems, and Schema the rules with any reference resolved.
    /// </summary>
    private sealed record Leaf(string[] Path, string Field, JsonNode Schema);

    // Every field of the schema with its own (resolved) schema, as a path in a level and the
    // field name the reader uses ("track.points[0]" for either coordinate of a point).
    private static IEnumerable<Leaf> Leaves(JsonNode schema, string[] path, string field)
    {
        schema = Resolve(schema);
        if (schema["properties"] is JsonObject props)
        {
            foreach (var (name, child) in props)
                foreach (var leaf in Leaves(child!, [.. path, name], field.Length == 0 ? name : $"{field}.{name}"))
                    yield return leaf;
            yield break;
        }
        if (schema["items"] is JsonNode items)
        {
            // An array of numbers keeps its own name for its elements, any other array adds an
            // index. A coordinate thus has the path track, points, 0, 0 and the field
            // "track.points[0]".
            bool numbers = Resolve(items)["type"]?.GetValue<string>() == "number";
            foreach (var leaf in Leaves(items, [.. path, "0"], numbers ? field : field + "[0]")) yield return leaf;
            yield break;
        }
        yield return new Leaf(path, field, schema);
    }

    // Values for a field and whether they are within it: at and beyond its bounds, each of its
    // names and one that is not, colours good and bad, the wrong kind of value.
    private static IEnumerable<(JsonNode? Value, bool Accepted)> Probes(JsonNode s)
    {
        string? type = s["type"]?.GetValue<string>();
        if (type is "number" or "integer")
        {
            // A number in the schema must state both bounds; without them there is nothing to
            // probe and this throws.
            double min = s["minimum"]!.GetValue<double>(), max = s["maximum"]!.GetValue<double>();
            double step = type == "integer" ? 1 : 0.01;
            yield return (min, true);
            yield return (max, true);
            yield return (min - step, false);
            yield return (max + step, false);
            // Halfway between two whole numbers and within the bounds, so it can be refused only
            // for not being whole.
            if (type == "integer") yield return (min + 0.5, false);
            yield return ("1", false);
        }
        else if (s["enum"] is JsonArray names)
        {
            // The names belong to the schema's tree and must be cloned before they can be put into
            // a level. Enums are tried before plain strings, so one that also states a type still
            // lands here.
            foreach (var n in names) yield return (n!.DeepClone(), true);
            yield return ("nope", false);
            yield return (1, false);
        }
        else if (type == "boolean")
        {
            yield return (true, true);
            yield return (false, true);
            yield return ("true", false);
        }
        else if (s["pattern"]?.GetValue<string>() == "^#[0-9a-fA-F]{6}$")
        {
            yield return ("#a1B2c3", true);
            // A name, too short, a letter beyond f, a space in place of a digit, and too long.
            foreach (var bad in new[] { "red", "#12345", "#12345g", "# 12345", "#1234567" }) yield return (bad, false);
            yield return (1, false);
        }
        else if (type == "string")
        {
            yield return ("A name", true);
            // A blank string is good only where the schema states no pattern.
            yield return (" ", s["pattern"] == null);
            yield return (1, false);
        }
        else throw new InvalidOperationException("no probes for " + s.ToJsonString());
    }

    /// <summary>
    /// Cuts "#/$defs/" off the reference to get the definition's name, then lays the members
    /// written beside the reference over a copy of it. A schema without a reference comes back as
    /// it is.
    /// </summary>
    private static JsonNode Resolve(JsonNode schema) =>
        schema["$ref"] is JsonNode r ? SchemaNode["$defs"]![((string)r!)["#/$defs/".Length..]]!.AsObject().Merge(schema) : schema;

    private static JsonObject ObjectAt(string where)
    {
        JsonNode node = SchemaNode;
        // An empty name has no parts and gives the root. "rivals[]" steps to the member and then
        // into its items. References are not followed here, so the objects on the way must be
        // written in place.
        foreach (string part in where.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node["properties"]![part.TrimEnd('[', ']')]!;
            if (part.EndsWith("[]", StringComparison.Ordinal)) node = node["items"]!;
        }
        return node.AsObject();
    }

    /// <summary>
    /// Turns "rivals[0]" into the steps "rivals" and "0", and an empty name into no steps.
    /// </summary>
    private static string[] PathOf(string field) =>
        field.Replace("[0]", ".0").Split('.', StringSplitOptions.RemoveEmptyEntries);

    private static void Set(JsonNode level, IReadOnlyList<string> path, JsonNode? value)
    {
        JsonNode node = level;
        // Stops at the parent of the last step. A step that reads as a number is an index into an
        // array, any other is a member's name, so the path needs at least one step and its parents
        // must exist.
        for (int i = 0; i < path.Count - 1; i++) node = int.TryParse(path[i], out int k) ? node[k]! : node[path[i]]!;
        string last = path[^1];
        if (int.TryParse(last, out int index)) node[index] = value;
        else if (value == null) node.AsObject().Remove(last);
        else node[last] = value;
    }

    private static bool Valid(JsonNode level)
    {
        // The level is written out and parsed again, so the schema judges the same text that
        // Problems gives the reader.
        using var doc = JsonDocument.Parse(level.ToJsonString());
        return Schema.Evaluate(doc.RootElement).IsValid;
    }

    private static IReadOnlyList<LevelProblem> Problems(JsonNode level) => LevelLoader.CheckText("probe.json", level.ToJsonString(), out _);
}

internal static class JsonObjectMerge
{
    /// <summary>A copy of <paramref name="definition"/> with the members of <paramref name="use"/> beside its reference (a description, a default).</summary>
    public static JsonObject Merge(this JsonObject definition, JsonNode use)
    {
        // The definition may be shared by several references, so the copy keeps one use from
        // changing the others.
        var merged = definition.DeepClone().AsObject();
        // Where both state a member, the one beside the reference wins. Values are cloned because
        // a node cannot hang in two trees.
        foreach (var (k, v) in use.AsObject())
            if (k != "$ref") merged[k] = v?.DeepClone();
        return merged;
    }
}
