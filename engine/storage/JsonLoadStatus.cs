namespace RoadsideRush.Engine.Storage;

/// <summary>Outcome of loading a record from a JSON file with <see cref="JsonFiles"/>.</summary>
public enum JsonLoadStatus
{
    /// <summary>The file was read and parsed into a new record.</summary>
    Loaded,
    /// <summary>There is no such file.</summary>
    Missing,
    /// <summary>The file exists but could not be read or parsed (too large, unreadable, not the record's JSON).</summary>
    Broken,
}
