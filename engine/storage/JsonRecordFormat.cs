using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// How the records of one set of types are written and read: the metadata generated at build for
/// those types (a <c>JsonSerializerContext</c> of the caller's), compact text, public fields and
/// properties with base-class members first.
/// </summary>
/// <remarks>
/// Nothing is looked up at run time: a type the generated metadata does not hold cannot be
/// written or read (<see cref="NotSupportedException"/>).
/// </remarks>
public sealed class JsonRecordFormat
{
    private readonly JsonSerializerOptions _options;
    private readonly JsonSerializerOptions _strict;

    /// <param name="generated">The caller's generated context; its types are the ones this format handles.</param>
    public JsonRecordFormat(IJsonTypeInfoResolver generated)
    {
        ArgumentNullException.ThrowIfNull(generated);
        _options = CreateOptions(generated, requireAll: false);
        _strict = CreateOptions(generated, requireAll: true);
    }

    /// <summary>The metadata of <typeparamref name="T"/>; with <paramref name="requireAllMembers"/> a record missing any of its members does not parse.</summary>
    public JsonTypeInfo<T> For<T>(bool requireAllMembers = false) =>
        (JsonTypeInfo<T>)(requireAllMembers ? _strict : _options).GetTypeInfo(typeof(T));

    private static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver generated, bool requireAll)
    {
        IJsonTypeInfoResolver resolver = generated.WithAddedModifier(BaseMembersFirst);
        if (requireAll) resolver = resolver.WithAddedModifier(EveryMemberRequired);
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

    // The metadata lists a derived class's own members before those of its base classes; a
    // stored record reads best (and matches its declaration) with the base members first.
    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var ordered = info.Properties
            .Select((property, index) => (property, index, depth: Depth(property.DeclaringType)))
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

    private static int Depth(Type type)
    {
        int depth = 0;
        for (Type? t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
