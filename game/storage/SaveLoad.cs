using System.Formats.Nrbf;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Storage;

/// <summary>
/// Writes and reads the level position file: one <see cref="PlayerData"/> as an MS-NRBF record in
/// the data directory.
/// </summary>
/// <remarks>
/// Reading only decodes the records; it never creates objects or loads types that the file names.
/// The file must hold one class record named "PlayerData" (with or without a namespace) with an
/// Int32 <c>level</c> and a Boolean <c>firstLevelCompleate</c>, taken by name; further members are
/// ignored. Besides it only library records may appear. Anything else reads as no
/// record, and such a file is kept aside as ZD_data.inf.bad before the next save replaces it.
/// </remarks>
public static class SaveLoad
{
    public const string FileName = "ZD_data.inf";

    /// <summary>The library name written into the file (readers accept any).</summary>
    public const string LibraryName = "RoadsideRush.Game";

    public const string ClassName = "PlayerData";

    // The record is about a hundred bytes; anything far larger is not ours.
    private const int MaxFileBytes = 64 * 1024;

    public static string FilePath => Path.Combine(AppDataDirectory.Current, FileName);

    /// <summary>The bytes of the level position file for one record.</summary>
    public static byte[] Encode(int levelCount, bool firstLevelCompleate) =>
        NrbfWriter.WriteClass(LibraryName, ClassName,
        [
            new NrbfMember("level", levelCount),
            new NrbfMember("firstLevelCompleate", firstLevelCompleate),
        ]);

    /// <summary>Replaces the level position file with <c>PlayerData(levelCount, firstLevelCompleate)</c>; false when it could not be written.</summary>
    /// <remarks>Saves queued by <see cref="SavePlayerInBackground"/> land first, so the file ends as this one says.</remarks>
    public static bool SavePlayer(int levelCount, bool firstLevelCompleate)
    {
        if (!AppDataDirectory.CanSaveRecords)
            return false;
        BackgroundWriter.Flush();
        return Write(AppDataDirectory.Current, levelCount, firstLevelCompleate);
    }

    /// <summary>
    /// As <see cref="SavePlayer"/>, on the saving thread (<see cref="BackgroundWriter"/>): the
    /// frame that builds a level does not wait for the disk. Saves land in the order they are
    /// asked for; a failure is logged as a warning. Reading the file waits for them.
    /// </summary>
    public static void SavePlayerInBackground(int levelCount, bool firstLevelCompleate)
    {
        if (!AppDataDirectory.CanSaveRecords)
            return;
        string folder = AppDataDirectory.Current;
        BackgroundWriter.Enqueue(() => Write(folder, levelCount, firstLevelCompleate));
    }

    private static bool Write(string folder, int levelCount, bool firstLevelCompleate)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SaveFailures.Failed(path, $"could not save the level position: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
        if (AtomicFile.WriteAllBytes(path, Encode(levelCount, firstLevelCompleate), out string error))
        {
            SaveFailures.Succeeded(path);
            return true;
        }
        SaveFailures.Failed(path, "could not save the level position: " + error);
        return false;
    }

    /// <summary>The record in the level position file; null when there is none or it does not hold a PlayerData. Never throws.</summary>
    public static PlayerData? LoadPlayer()
    {
        BackgroundWriter.Flush();
        string path = FilePath;
        switch (AtomicFile.ReadAllBytes(path, out byte[] bytes, MaxFileBytes))
        {
            case FileReadStatus.Ok:
                break;
            case FileReadStatus.Missing:
                return null;
            case FileReadStatus.TooLarge:
                KeepAside(path, "it is too large");
                return null;
            default:
                Log.Warning($"'{path}' cannot be read (not a regular file, or not readable); starting at the first level");
                return null;
        }
        PlayerData? data = Decode(bytes);
        if (data == null) KeepAside(path, "it does not hold a level position");
        return data;
    }

    private static void KeepAside(string path, string problem)
    {
        bool kept = AtomicFile.SetAside(path, ".bad", MaxFileBytes, out string keptAs);
        Log.Warning($"'{path}' cannot be used ({problem}); starting at the first level" +
                    (kept ? $", the file is kept as '{keptAs}'" : ""));
    }

    /// <summary>The record held by <paramref name="bytes"/>, or null. Never throws.</summary>
    public static PlayerData? Decode(ReadOnlySpan<byte> bytes)
    {
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
            return null;
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            root = NrbfDecoder.Decode(stream, out records, new PayloadOptions(), leaveOpen: false);
        }
        catch (Exception)
        {
            // The decoder reports bad input through several exception types (format, end of
            // stream, unsupported record, bad text); a broken file must never stop the game.
            return null;
        }

        try
        {
            // One object only: besides the class record the file may hold just library records
            // (so further members are taken only as values held inside the record).
            if (root is not ClassRecord record)
                return null;
            foreach (SerializationRecord other in records.Values)
                if (!ReferenceEquals(other, record) && other.RecordType != SerializationRecordType.BinaryLibrary)
                    return null;
            if (record.TypeName.Name != ClassName)
                return null;
            if (!record.HasMember("level") || !record.HasMember("firstLevelCompleate"))
                return null;
            if (record.GetRawValue("level") is not int level || record.GetRawValue("firstLevelCompleate") is not bool flag)
                return null;
            return new PlayerData(level, flag);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
