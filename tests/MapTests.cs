using System.Text.RegularExpressions;

namespace RoadsideRush.Tests;

/// <summary>
/// The maps of the code (game/README.md, engine/README.md) stay true: every file path and every
/// `Type.Member` they name in backticks must still be there. The notation is written down in
/// game/README.md ("How to read this map"); <see cref="MapCheck"/> reads it.
/// </summary>
public class MapTests
{
    [Theory]
    [InlineData("game/README.md")]
    [InlineData("engine/README.md")]
    public void Every_path_and_member_the_map_names_exists(string map)
    {
        var root = MapCheck.RepositoryRoot();
        var problems = MapCheck.Check(root, map);
        Assert.True(problems.Count == 0, $"{map} names what is not there:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Game_map_names_what_it_promises()
    {
        var root = MapCheck.RepositoryRoot();
        var (paths, members) = MapCheck.Names(File.ReadAllText(Path.Combine(root, "game/README.md")));
        Assert.Contains("game/player/Spectator.Grab.cs", paths);
        Assert.True(members.Count > 60, $"only {members.Count} members named");
    }

    [Fact]
    public void A_missing_file_a_missing_member_and_a_member_of_another_type_are_reported()
    {
        var root = MapCheck.RepositoryRoot();
        var dir = Directory.CreateTempSubdirectory("rr-map-");
        try
        {
            var game = Path.Combine(dir.FullName, "game");
            Directory.CreateDirectory(game);
            File.WriteAllText(Path.Combine(game, "Thing.cs"),
                "namespace X;\n\npublic partial class Thing\n{\n    // Gone() was here\n    public void Kept() { }\n" +
                "    public int count, other;\n    private static bool Ready => true;\n}\n\npublic enum Kind\n{\n    One = 0,\n    Two,\n}\n");
            File.WriteAllText(Path.Combine(game, "README.md"),
                "| `game/Thing.cs` · `Thing.Kept` | `game/Thing.cs` · `Thing.other` | `game/Thing.cs` · `Thing.Ready` |\n" +
                "| `game/Thing.cs` · `Thing.Gone` | `game/Nowhere.cs` | `Other.Kept` | `Kind.Two` | `Kind.Three` |\n" +
                "Plain words, `a name`, `parrent` and `Thing.Kept` without a file are fine.\n");
            var problems = MapCheck.Check(dir.FullName, "game/README.md");
            Assert.Equal(4, problems.Count);
            Assert.Contains(problems, p => p.Contains("Thing.Gone"));
            Assert.Contains(problems, p => p.Contains("game/Nowhere.cs"));
            Assert.Contains(problems, p => p.Contains("Other.Kept"));
            Assert.Contains(problems, p => p.Contains("Kind.Three"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
        Assert.NotNull(root);
    }
}

/// <summary>
/// Reads a map's backticked names: a path (holds a '/', or ends in a file extension, no spaces)
/// is taken from the repository root; a <c>Type.Member</c> must be declared in one of the files
/// named before it on the same line that declares <c>Type</c> (<c>`file` · `Type.Member`</c>, or a
/// table row naming its files, then its members), or, with no file before it on its line, in some
/// file of the map's folder that declares <c>Type</c>. A declaration is found by
/// a text search: a line that declares the member (field, property, method, constant, event or
/// enum member), not a comment, not a call.
/// </summary>
internal static class MapCheck
{
    private static readonly Regex Ticked = new(@"`([^`\n]+)`", RegexOptions.Compiled);
    private static readonly Regex PathLike = new(@"^[\w.\-/]+(/|\.(cs|md|json|sh|txt|csproj|props|inf|jsonl|log))$", RegexOptions.Compiled);
    private static readonly Regex MemberLike = new(@"^([A-Z]\w*)\.([A-Za-z_]\w*)$", RegexOptions.Compiled);
    private static readonly HashSet<string> NotTypes =
        ["return", "new", "await", "throw", "yield", "else", "case", "in", "is", "as", "out", "ref", "using", "goto", "var", "nameof", "typeof"];

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RoadsideRush.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (RoadsideRush.slnx) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The paths and the members a map names.</summary>
    public static (List<string> Paths, List<string> Members) Names(string text)
    {
        var paths = new List<string>();
        var members = new List<string>();
        foreach (Match m in Ticked.Matches(text))
        {
            var name = m.Groups[1].Value;
            if (PathLike.IsMatch(name) && name.Contains('/')) paths.Add(name);
            else if (MemberLike.IsMatch(name) && !PathLike.IsMatch(name) && !name.StartsWith("RoadsideRush.", StringComparison.Ordinal)) members.Add(name);
        }
        return (paths, members);
    }

    /// <summary>Every problem of the map at <paramref name="map"/> (relative to <paramref name="root"/>), one line each.</summary>
    public static List<string> Check(string root, string map)
    {
        var problems = new List<string>();
        var lines = File.ReadAllLines(Path.Combine(root, map));
        var folder = Path.GetDirectoryName(Path.Combine(root, map))!;
        for (int n = 0; n < lines.Length; n++)
        {
            var named = new List<string>();
            foreach (Match m in Ticked.Matches(lines[n]))
            {
                var name = m.Groups[1].Value;
                string at = $"{map}:{n + 1}";
                if (PathLike.IsMatch(name) && name.Contains('/'))
                {
                    var full = Path.Combine(root, name);
                    bool exists = name.EndsWith('/') ? Directory.Exists(full) : File.Exists(full);
                    if (!exists) problems.Add($"{at}: `{name}` does not exist");
                    if (exists && !name.EndsWith('/')) named.Add(full);
                    continue;
                }
                var member = MemberLike.Match(name);
                // Namespaces (RoadsideRush.Game) are not members.
                if (!member.Success || PathLike.IsMatch(name) || name.StartsWith("RoadsideRush.", StringComparison.Ordinal)) continue;
                string type = member.Groups[1].Value, memberName = member.Groups[2].Value;
                var files = (named.Count > 0 ? named : Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
                    .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) && DeclaresType(File.ReadAllText(f), type)).ToList();
                if (named.Count > 0 && files.Count == 0)
                    problems.Add($"{at}: `{name}`: no file named on its line ({string.Join(", ", named.Select(f => Path.GetRelativePath(root, f)))}) declares a type {type}");
                else if (files.Count == 0)
                    problems.Add($"{at}: `{name}`: no file under {Path.GetRelativePath(root, folder)}/ declares a type {type}");
                else if (!files.Any(f => DeclaresMember(File.ReadAllText(f), type, memberName)))
                    problems.Add($"{at}: `{name}`: {memberName} is not declared in " +
                                 string.Join(", ", files.Select(f => Path.GetRelativePath(root, f))));
            }
        }
        return problems;
    }

    private static bool DeclaresType(string code, string type) =>
        Regex.IsMatch(code, $@"\b(class|struct|record|enum|interface)\s+{Regex.Escape(type)}\b");

    private static bool DeclaresMember(string code, string type, string member)
    {
        var name = Regex.Escape(member);
        // A type (or modifiers) and then the name, then what follows a declared name.
        var typed = new Regex($@"^\s*(?:\[[^\]]*\]\s*)*((?:[\w<>\[\]?,.()]+\s+)+){name}\s*(\(|<|=|;|\{{|,|$)");
        var listed = new Regex($@"^\s*(?:public|private|protected|internal)[^=(]*,\s*{name}\s*[;,=]");
        // An enum's members stand alone on their lines; looked for only in a file with that enum.
        var enumMember = Regex.IsMatch(code, $@"\benum\s+{Regex.Escape(type)}\b") ? new Regex($@"^\s*{name}\s*(=|,|$)") : null;
        foreach (var raw in code.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            var trimmed = line.TrimStart();
            if (trimmed.StartsWith("//") || trimmed.StartsWith('*')) continue;
            var t = typed.Match(line);
            if (t.Success)
            {
                var words = t.Groups[1].Value.Trim().Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (!NotTypes.Contains(words[^1])) return true;
            }
            if (listed.IsMatch(line) || enumMember?.IsMatch(line) == true) return true;
        }
        return false;
    }
}
