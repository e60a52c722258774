/*
 * Reads typed values out of JSON objects, turning a bad field into a noted problem plus a usable
 * value instead of an exception. Optional checks presence and kind, the typed readers add range or
 * format checks, and the required variants pass a null result on to Missing. Problems go to the
 * thread's shared list through Problem, which drops them when no list is set, so a returned value
 * alone doesn't prove the field was good.
 */
using System.Buffers;
using System.Text.Json;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Game.Content.Format;

// Field readers: each names the field it failed on, notes the problem and gives a stand-in
// (null for an optional field, so its default is taken) so that reading goes on.
public static partial class LevelLoader
{
    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>
    /// Names match exactly, case included. An empty parent means the root object, so its fields are
    /// reported without a leading dot.
    /// </summary>
    private static void UnknownFields(JsonElement obj, string parent, string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) Problem(parent.Length == 0 ? p.Name : $"{parent}.{p.Name}", "unknown field");
    }

    /// <summary>The stand-in for a required field left out: a problem unless the field is there (then its own problem was noted).</summary>
    private static T Missing<T>(JsonElement obj, string key, string field, T standIn)
    {
        // A field present with the wrong kind was already reported by Optional, so staying silent
        // here keeps it to one problem.
        if (!obj.TryGetProperty(key, out _)) Problem(field, "missing");
        return standIn;
    }

    private static JsonElement? Required(JsonElement obj, string key, string field, JsonValueKind kind) =>
        Optional(obj, key, field, kind) ?? Missing<JsonElement?>(obj, key, field, null);

    private static JsonElement? Optional(JsonElement obj, string key, string field, JsonValueKind kind)
    {
        // obj must be a JSON object, or TryGetProperty throws. An explicit null counts as present
        // and is reported as a wrong kind.
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != kind)
        {
            Problem(field, $"expected {Describe(kind)}, found {Describe(v.ValueKind)}");
            return null;
        }
        return v;
    }

    private static string? String(JsonElement obj, string key, string field) => Required(obj, key, field, JsonValueKind.String)?.GetString();

    private static float Number(JsonElement obj, string key, string field, float min, float max) =>
        OptionalNumber(obj, key, field, min, max) ?? Missing(obj, key, field, min);

    private static float? OptionalNumber(JsonElement obj, string key, string field, float min, float max)
    {
        if (Optional(obj, key, field, JsonValueKind.Number) is not JsonElement v) return null;
        // Compared as the float it is kept as, so a bound written in the file (0.001) is within.
        double d = v.GetDouble();
        // As a double, 0.001 is slightly less than 0.001f and would fail that minimum; the cast
        // makes them equal.
        if (!double.IsFinite(d) || (float)d < min || (float)d > max)
        {
            Problem(field, $"{v.GetRawText()} is outside {min}..{max}");
            // 1e300 is finite as a double but infinite as a float, so it clamps to max; 1e999 is
            // already infinite and gives min.
            return double.IsFinite(d) ? Math.Clamp((float)d, min, max) : min;
        }
        return (float)d;
    }

    private static int Integer(JsonElement obj, string key, string field, int min, int max) =>
        OptionalInteger(obj, key, field, min, max) ?? Missing(obj, key, field, min);

    private static int? OptionalInteger(JsonElement obj, string key, string field, int min, int max)
    {
        if (Optional(obj, key, field, JsonValueKind.Number) is not JsonElement v) return null;
        // Fails for 2.5 and for values beyond int's range, leaving no int to clamp, hence min.
        if (!v.TryGetInt32(out int i))
        {
            Problem(field, $"{v.GetRawText()} is not a whole number");
            return min;
        }
        if (i < min || i > max)
        {
            Problem(field, $"{i} is outside {min}..{max}");
            return Math.Clamp(i, min, max);
        }
        return i;
    }

    private static bool? OptionalBool(JsonElement obj, string key, string field)
    {
        // Optional can't serve here, because true and false are two separate value kinds.
        if (!obj.TryGetProperty(key, out var v)) return null;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default:
                Problem(field, $"expected true or false, found {Describe(v.ValueKind)}");
                return null;
        }
    }

    private static Color? ColorOf(JsonElement obj, string key, string field)
    {
        if (Optional(obj, key, field, JsonValueKind.String) is not JsonElement v) return null;
        string s = v.GetString()!;
        // The length test comes first so that s[0] is never read from an empty string.
        if (s.Length == 7 && s[0] == '#' && !s.AsSpan(1).ContainsAnyExcept(HexDigits)) return Color.FromHex(s);
        Problem(field, $"'{s}' is not a colour of the form #rrggbb");
        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
