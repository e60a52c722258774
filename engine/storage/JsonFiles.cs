using System.Text.Json;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Plain records to and from JSON files, in a <see cref="JsonRecordFormat"/> (compact text, public
/// fields and properties in declaration order with base-class members first), written atomically.
/// </summary>
/// <remarks>
/// Only plain data objects: the type to create is always the caller's <c>T</c>, never a name read
/// from the file, and no polymorphic type handling is switched on.
/// </remarks>
public static class JsonFiles
{
    /// <summary>The record as compact JSON text.</summary>
    public static string Serialize<T>(T value, JsonRecordFormat format) => JsonSerializer.Serialize(value, format.For<T>());

    /// <summary>Parses <paramref name="json"/> into a new <typeparamref name="T"/>; false for text that is not such a record (or "null").</summary>
    public static bool TryDeserialize<T>(string json, JsonRecordFormat format, out T? value, out string problem, bool requireAllMembers = false) where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize(json, format.For<T>(requireAllMembers));
            problem = value == null ? "the file holds null" : "";
            return value != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            value = null;
            problem = AppDataDirectory.OneLine(e.Message);
            return false;
        }
    }

    /// <summary>Writes the record to <paramref name="path"/> atomically; false (with a one-line error) when it could not be written.</summary>
    public static bool Save<T>(string path, T value, JsonRecordFormat format, out string error) =>
        AtomicFile.WriteAllText(path, Serialize(value, format), out error);

    /// <summary>Reads and parses the record at <paramref name="path"/>. <paramref name="problem"/> says why a file is broken.</summary>
    /// <param name="requireAllMembers">When true a file that lacks any member of the record is broken.</param>
    public static JsonLoadStatus Load<T>(string path, JsonRecordFormat format, out T? value, out string problem, int maxBytes = AtomicFile.DefaultMaxBytes, bool requireAllMembers = false) where T : class
    {
        value = null;
        switch (AtomicFile.ReadAllText(path, out string text, maxBytes))
        {
            case FileReadStatus.Missing:
                problem = "";
                return JsonLoadStatus.Missing;
            case FileReadStatus.TooLarge:
                problem = $"larger than {maxBytes} bytes";
                return JsonLoadStatus.Broken;
            case FileReadStatus.Unreadable:
                problem = "not a regular file, or cannot be read";
                return JsonLoadStatus.Broken;
        }
        return TryDeserialize(text, format, out value, out problem, requireAllMembers) ? JsonLoadStatus.Loaded : JsonLoadStatus.Broken;
    }
}
