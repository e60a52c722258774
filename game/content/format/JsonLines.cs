using System.Text;
using System.Text.Json;

namespace RoadsideRush.Game.Content.Format;

/// <summary>
/// Where each field of a JSON text stands: one pass with the token reader maps every member and
/// array item to the 1-based line it starts on, under the names level problems use
/// ("track.points[4]", "obstacles[0].kind"). Made only for a file with problems.
/// </summary>
internal sealed class JsonLines
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);
    private readonly int _rootLine = 1;

    public JsonLines(string json)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var newlines = new List<long>();
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') newlines.Add(i);
        int LineAt(long offset)
        {
            int found = newlines.BinarySearch(offset);
            return (found < 0 ? ~found : found) + 1;
        }

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        // Each open container: its path and, in an array, the index of the next item.
        var open = new Stack<(string Path, int Next)>();
        string? member = null;
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    string parent = open.Count > 0 ? open.Peek().Path : "";
                    member = parent.Length == 0 ? reader.GetString()! : parent + "." + reader.GetString();
                    _lines.TryAdd(member, LineAt(reader.TokenStartIndex));
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    if (open.Count > 0) open.Pop();
                    continue;
                }
                // A value: a member's, an array item, or the root.
                string path;
                if (open.Count == 0)
                {
                    path = "";
                    _rootLine = LineAt(reader.TokenStartIndex);
                }
                else if (member != null) path = member;
                else
                {
                    var (parent, next) = open.Pop();
                    open.Push((parent, next + 1));
                    path = $"{parent}[{next}]";
                    _lines.TryAdd(path, LineAt(reader.TokenStartIndex));
                }
                member = null;
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray) open.Push((path, 0));
            }
        }
        catch (JsonException)
        {
            // What was read before the fault is still mapped.
        }
    }

    /// <summary>The line of <paramref name="field"/>, else of the nearest object or array around it that is in the text.</summary>
    public int LineOf(string field)
    {
        while (field.Length > 0)
        {
            if (_lines.TryGetValue(field, out int line)) return line;
            int cut = Math.Max(field.LastIndexOf('.'), field.LastIndexOf('['));
            if (cut <= 0) break;
            field = field[..cut];
        }
        return _rootLine;
    }
}
