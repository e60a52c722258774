using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Storage;

/// <summary>
/// The file functions behind the progress file (JSON records in the "data" folder of the data
/// directory) and the preference store.
/// </summary>
/// <remarks>
/// Saving never throws: a record that cannot be written is reported in the log and the call
/// returns false; when the data directory was found unwritable at start-up, or another copy of
/// the game saves into it, nothing is tried.
/// </remarks>
public static class SettingsUtils
{
    /// <summary>Folder of the records under the data directory.</summary>
    public const string storageFolder = "/data";

    /// <summary>The records' folder: the data directory followed by <see cref="storageFolder"/>.</summary>
    public static string StoragePath => Path.Join(AppDataDirectory.Current, storageFolder);

    /// <summary>The file that holds the record stored under <paramref name="dataKey"/>.</summary>
    public static string FilePath(string dataKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataKey);
        // Keys come from the game's own code; one that is not a plain file name is a mistake.
        if (dataKey is "." or ".." || dataKey.IndexOfAny(['/', '\\']) >= 0 || dataKey.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{dataKey}' is not a plain file name", nameof(dataKey));
        return Path.Combine(StoragePath, dataKey + ".json");
    }

    /// <summary>Writes <paramref name="data"/> as JSON to the key's file, replacing it atomically; false when it could not be written.</summary>
    public static bool Save<T>(string dataKey, T data)
    {
        string path = FilePath(dataKey);
        if (!AppDataDirectory.CanSaveRecords)
            return false;
        try
        {
            Directory.CreateDirectory(StoragePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SaveFailures.Failed(path, $"could not save {dataKey}: cannot create '{StoragePath}': {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
        if (JsonFiles.Save(path, data, StoredRecords.Format, out string error))
        {
            SaveFailures.Succeeded(path);
            return true;
        }
        SaveFailures.Failed(path, $"could not save {dataKey}: {error}");
        return false;
    }

    /// <summary>A new record parsed from the key's file; null when there is no file or it cannot be parsed.</summary>
    public static T? Load<T>(string dataKey) where T : class =>
        TryLoad(dataKey, out T? data) == JsonLoadStatus.Loaded ? data : null;

    /// <summary>
    /// Reads the key's file and says whether it was missing or broken. A broken file is copied
    /// beside as "&lt;key&gt;.json.bad" (so the next save does not lose it) and a warning is logged.
    /// </summary>
    public static JsonLoadStatus TryLoad<T>(string dataKey, out T? data) where T : class =>
        TryLoad(dataKey, out data, out _);

    /// <inheritdoc cref="TryLoad{T}(string, out T)"/>
    /// <param name="keptAside">True when a broken file was copied aside (or there was nothing in it to keep);
    /// false when a broken file could not be copied, so saving over it would lose it.</param>
    public static JsonLoadStatus TryLoad<T>(string dataKey, out T? data, out bool keptAside) where T : class
    {
        string path = FilePath(dataKey);
        JsonLoadStatus status = JsonFiles.Load(path, StoredRecords.Format, out data, out string problem, requireAllMembers: true);
        keptAside = true;
        if (status == JsonLoadStatus.Broken)
        {
            keptAside = KeepAside(path, problem);
        }
        return status;
    }

    /// <summary>Copies a file that cannot be used aside as NAME.bad with a warning; false when it holds data that could not be kept.</summary>
    internal static bool KeepAside(string path, string problem)
    {
        if (AtomicFile.SetAside(path, ".bad", AtomicFile.DefaultMaxBytes, out string keptAs))
        {
            Log.Warning($"'{path}' cannot be used ({problem}); the defaults stay in use and the file is kept as '{keptAs}'");
            return true;
        }
        // A pipe, a device or a folder in the file's place holds nothing to keep.
        bool nothingToKeep = AtomicFile.ReadAllBytes(path, out _, 0) is FileReadStatus.Unreadable or FileReadStatus.Missing;
        Log.Warning($"'{path}' cannot be used ({problem}); the defaults stay in use" +
                    (nothingToKeep ? "" : " and, as no copy of it could be kept, it is not saved over in this run"));
        return nothingToKeep;
    }

    /// <summary>
    /// Removes the temporary files that saves of an earlier, killed run left in the data directory
    /// and its records' folder (only ours, and only those more than a minute old).
    /// </summary>
    public static void RemoveStaleTemporaryFiles()
    {
        if (!AppDataDirectory.CanSaveRecords) return;
        int removed = AtomicFile.RemoveStaleTemporaryFiles(AppDataDirectory.Current, TimeSpan.FromMinutes(1))
                    + AtomicFile.RemoveStaleTemporaryFiles(StoragePath, TimeSpan.FromMinutes(1));
        if (removed > 0) Log.Info($"removed {removed} temporary file(s) left by an unfinished save");
    }

    /// <summary>Stores the string under <paramref name="key"/> in the preference store and flushes the store.</summary>
    public static void SaveToPref(string key, string value)
    {
        PreferenceStore.Current.SetString(key, value);
        FlushPrefs();
    }

    /// <summary>Stores the integer under <paramref name="key"/> in the preference store and flushes the store.</summary>
    public static void SaveToPref(string key, int value)
    {
        PreferenceStore.Current.SetInt(key, value);
        FlushPrefs();
    }

    /// <summary>The string stored under <paramref name="key"/>, or the empty string.</summary>
    public static string GetStringFromPrefs(string key) => PreferenceStore.Current.GetString(key, "");

    /// <summary>The integer stored under <paramref name="key"/>, or 0.</summary>
    public static int GetIntFromPrefs(string key) => PreferenceStore.Current.GetInt(key, 0);

    private static void FlushPrefs()
    {
        if (AppDataDirectory.CanSaveRecords)
            PreferenceStore.Current.Flush();
    }

    /// <summary>Inverts the source's mute flag and returns the new flag.</summary>
    public static bool ToggleSound(AudioSource audio)
    {
        audio.Mute = !audio.Mute;
        return audio.Mute;
    }

    /// <summary>Mutes the source when <paramref name="enable"/> is false, unmutes it when true.</summary>
    public static void EnableSound(AudioSource audio, bool enable) => audio.Mute = !enable;
}
