using System.Text.Json;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Analytics;

/// <summary>
/// The standard-events service's API key: 20 upper-case letters and digits, taken from the first
/// of the environment variable ROADSIDE_RUSH_EVENTS_API_KEY, the environment variable
/// EVENTS_API_KEY, the member "EVENTS_API_KEY" of settings.json in the data directory, and the
/// built-in default.
/// </summary>
/// <remarks>A value that is not well formed is passed over with a warning that names where it came from, never the value.</remarks>
public static class EventsApiKeySetting
{
    public const string Name = "EVENTS_API_KEY";
    public const string EnvironmentVariable = "ROADSIDE_RUSH_EVENTS_API_KEY";
    public const string SettingsFileName = "settings.json";

    /// <summary>The key used when none is configured.</summary>
    public const string DefaultValue = "RR00LOCALDEVKEY00001";

    private const int KeyLength = 20;
    private const int MaxSettingsBytes = 64 * 1024;

    public static string Read() => Read(AppDataDirectory.Current, Environment.GetEnvironmentVariable);

    public static string Read(string dataDirectory, Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        foreach (string variable in new[] { EnvironmentVariable, Name })
        {
            string? value = getEnvironment(variable);
            if (string.IsNullOrEmpty(value)) continue;
            if (IsWellFormed(value)) return value;
            Log.Warning($"the environment variable {variable} is not {KeyLength} upper-case letters and digits; it is ignored");
        }

        string path = Path.Combine(dataDirectory, SettingsFileName);
        string? fromFile = ReadSettingsFile(path);
        if (fromFile != null)
        {
            if (IsWellFormed(fromFile)) return fromFile;
            Log.Warning($"{Name} in '{path}' is not {KeyLength} upper-case letters and digits; it is ignored");
        }
        return DefaultValue;
    }

    public static bool IsWellFormed(string key)
    {
        if (key.Length != KeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterUpper(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static string? ReadSettingsFile(string path)
    {
        FileReadStatus status = AtomicFile.ReadAllBytes(path, out byte[] bytes, MaxSettingsBytes);
        if (status == FileReadStatus.Missing) return null;
        try
        {
            if (status != FileReadStatus.Ok) throw new JsonException("the file cannot be read");
            using JsonDocument document = JsonDocument.Parse(AtomicFile.WithoutByteOrderMark(bytes), new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind == JsonValueKind.Object &&
                document.RootElement.TryGetProperty(Name, out JsonElement value) &&
                value.ValueKind == JsonValueKind.String)
                return value.GetString();
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string that is not valid text (a lone surrogate escape,
            // a byte that is not UTF-8) parses but cannot be read as a string.
            Log.Warning($"'{path}' is not a settings object; its settings are ignored");
            return null;
        }
    }
}
