using System.Text.Json;
using RoadsideRush.Engine.Diagnostics;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Integers and strings under keys, kept in one JSON object file (<c>prefs.json</c> in the data
/// directory). Values live in memory; <see cref="Flush"/> writes the whole file atomically.
/// </summary>
/// <remarks>
/// The file is read on first use. A file that cannot be read or parsed is kept beside as
/// <c>prefs.json.bad</c>, a warning is logged and the store starts empty. Main thread only.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private static PreferenceStore? _current;
    private Dictionary<string, object>? _values;

    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The store of <see cref="AppDataDirectory.Current"/>; a new one when that directory changes.</summary>
    public static PreferenceStore Current
    {
        get
        {
            string path = System.IO.Path.Combine(AppDataDirectory.Current, FileName);
            if (_current == null || _current.FilePath != path)
                _current = new PreferenceStore(path);
            return _current;
        }
    }

    /// <summary>The file behind the store.</summary>
    public string FilePath { get; }

    private Dictionary<string, object> Values => _values ??= ReadFile();

    public void SetInt(string key, int value) => Values[CheckKey(key)] = value;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Values[CheckKey(key)] = value;
    }

    /// <summary>The integer under <paramref name="key"/>; false when there is none (or a string is stored there).</summary>
    public bool TryGetInt(string key, out int value)
    {
        bool found = Values.TryGetValue(CheckKey(key), out object? stored) && stored is int;
        value = found ? (int)stored! : 0;
        return found;
    }

    /// <summary>The string under <paramref name="key"/>; false when there is none (or an integer is stored there).</summary>
    public bool TryGetString(string key, out string value)
    {
        bool found = Values.TryGetValue(CheckKey(key), out object? stored) && stored is string;
        value = found ? (string)stored! : "";
        return found;
    }

    public int GetInt(string key, int fallback = 0) => TryGetInt(key, out int value) ? value : fallback;

    public string GetString(string key, string fallback = "") => TryGetString(key, out string value) ? value : fallback;

    public bool HasKey(string key) => Values.ContainsKey(CheckKey(key));

    public bool DeleteKey(string key) => Values.Remove(CheckKey(key));

    /// <summary>Writes every value to the file atomically; false (and a logged warning) when it could not be written.</summary>
    public bool Flush()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, object> pair in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (pair.Value is int number) writer.WriteNumber(pair.Key, number);
                else writer.WriteString(pair.Key, (string)pair.Value);
            }
            writer.WriteEndObject();
        }
        // A missing folder is created; when that fails the write below reports it.
        try { System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e)) { }
        if (AtomicFile.WriteAllBytes(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), out string error))
        {
            SaveFailures.Succeeded(FilePath);
            return true;
        }
        SaveFailures.Failed(FilePath, "preferences not saved: " + error);
        return false;
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private Dictionary<string, object> ReadFile()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        FileReadStatus status = AtomicFile.ReadAllBytes(FilePath, out byte[] bytes);
        if (status == FileReadStatus.Missing)
            return values;
        if (status != FileReadStatus.Ok)
        {
            SetAside($"it is {(status == FileReadStatus.TooLarge ? "too large" : "unreadable")}");
            return values;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes), new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            int skipped = 0;
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int number))
                    values[property.Name] = number;
                else if (property.Value.ValueKind == JsonValueKind.String)
                    values[property.Name] = property.Value.GetString()!;
                else
                    skipped++;
            }
            if (skipped > 0)
                Log.Warning($"preferences: {skipped} value(s) in '{FilePath}' are neither 32-bit integers nor strings and were left out");
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name or string that is not valid text (bytes that are
            // not UTF-8, a lone surrogate escape) parses but cannot be read as a string.
            SetAside(AppDataDirectory.OneLine(e.Message));
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }

    private void SetAside(string reason)
    {
        bool kept = AtomicFile.SetAside(FilePath, ".bad", AtomicFile.DefaultMaxBytes, out string keptAs);
        Log.Warning($"preferences file '{FilePath}' ignored ({reason}); starting empty" +
                    (kept ? $", the old file is kept as '{keptAs}'" : ""));
    }
}
