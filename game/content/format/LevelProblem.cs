namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// One thing wrong with a level file: the field it is in ("spectators[3].at", "(root)" for the
/// file as a whole, "(json)" for text that is not JSON), what is wrong, and the 1-based line of
/// the file where the field (or the object that lacks it) stands.
/// </summary>
public readonly record struct LevelProblem(string Field, string Message, int Line)
{
    /// <summary>The check's line for it: <c>FILE:LINE: field: problem</c>.</summary>
    public string Format(string file) => $"{file}:{Line}: {Field}: {Message}";
}
