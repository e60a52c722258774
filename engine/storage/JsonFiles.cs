using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Plain records to and from JSON files: compact text, public fields and properties in declaration
/// order with base-class members first, written atomically.
/// </summary>
/// <remarks>
/// Only plain data objects: the type to create is always the caller's <c>T</c>, never a name read
/// from the file, and no polymorphic type handling is switched on.
/// </remarks>
public static class JsonFiles
{
    /// <summary>The options every record goes through.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(requireAll: false);

    /// <summary>The same, but a record missing any of its members does not parse (it is not one of ours).</summary>
    public static JsonSerializerOptions StrictOptions { get; } = CreateOptions(requireAll: true);

    /// <summary>The record as compact JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses <paramref name="json"/> into a new <typeparamref name="T"/>; false for text that is not such a record (or "null").</summary>
    public static bool TryDeserialize<T>(string json, out T? value, out string problem, bool requireAllMembers = false) where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(json, requireAllMembers ? StrictOptions : Options);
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
    public static bool Save<T>(string path, T value, out string error) =>
        AtomicFile.WriteAllText(path, Serialize(value), out error);

    /// <summary>Reads and parses the record at <paramref name="path"/>. <paramref name="problem"/> says why a file is broken.</summary>
    /// <param name="requireAllMembers">When true a file that lacks any member of the record is broken.</param>
    public static JsonLoadStatus Load<T>(string path, out T? value, out string problem, int maxBytes = AtomicFile.DefaultMaxBytes, bool requireAllMembers = false) where T : class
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
        return TryDeserialize(text, out value, out problem, requireAllMembers) ? JsonLoadStatus.Loaded : JsonLoadStatus.Broken;
    }

    private static JsonSerializerOptions CreateOptions(bool requireAll)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(BaseMembersFirst);
        if (requireAll) resolver.Modifiers.Add(EveryMemberRequired);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            MaxDepth = 32,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    // The default resolver lists a derived class's own members before those of its base classes;
    // a stored record reads best (and matches its declaration) with the base members first.
    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var ordered = info.Properties
            .Select((property, index) => (property, index, depth: Depth((property.AttributeProvider as MemberInfo)?.DeclaringType)))
            .OrderBy(p => p.depth)
            .ThenBy(p => p.index)
            .Select(p => p.property)
            .ToList();
        info.Properties.Clear();
        foreach (JsonPropertyInfo property in ordered)
            info.Properties.Add(property);
    }

    private static void EveryMemberRequired(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (JsonPropertyInfo property in info.Properties)
            if (property.Set != null) property.IsRequired = true;
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
