using System.Text.Json.Serialization;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Storage;

/// <summary>The format the game's JSON records are stored in: compact, base members first, from metadata generated at build.</summary>
internal static partial class StoredRecords
{
    public static JsonRecordFormat Format { get; } = new(Metadata.Default);

    /// <summary>The records' JSON metadata, generated at build, so nothing is looked up by reflection at run time.</summary>
    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(UserData))]
    internal sealed partial class Metadata : JsonSerializerContext;
}
