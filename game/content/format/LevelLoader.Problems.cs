namespace RoadsideRush.Game.Content.Format;

// The problems of the file being read, and the one-line message made of one.
public static partial class LevelLoader
{
    /// <summary>Most problems reported of one file; the rest are counted in one more line.</summary>
    public const int MaxProblems = 100;

    // The problems of the file being read (one file at a time on a thread).
    [ThreadStatic] private static List<LevelProblem>? _problems;

    private const string NotJson = "not valid JSON: ";

    /// <summary>The one-line message of a problem: "FILE: field: problem" ("FILE: not valid JSON (line N): ..." for text that is not JSON).</summary>
    private static string Message(string file, LevelProblem p) =>
        p.Field == "(json)" ? $"{file}: not valid JSON (line {p.Line}): {p.Message[NotJson.Length..]}" : $"{file}: {p.Field}: {p.Message}";

    /// <summary>Notes a problem of the file being read; reading goes on with a stand-in value.</summary>
    private static void Problem(string field, string message) => _problems?.Add(new LevelProblem(field, message, 0));

    private static int ProblemCount => _problems?.Count ?? 0;

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).ReplaceLineEndings(" ");
    }
}
