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
/// Anything but one class record named "PlayerData" with exactly an Int32 <c>level</c> and a
/// Boolean <c>firstLevelCompleate</c> reads as no record.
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
    public static bool SavePlayer(int levelCount, bool firstLevelCompleate)
    {
        if (!AppDataDirectory.IsWritable)
            return false;
        try
        {
            Directory.CreateDirectory(AppDataDirectory.Current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"could not save the level position: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
        if (AtomicFile.WriteAllBytes(FilePath, Encode(levelCount, firstLevelCompleate), out string error))
            return true;
        Log.Warning("could not save the level position: " + error);
        return false;
    }

    /// <summary>The record in the level position file; null when there is none or it does not hold a PlayerData. Never throws.</summary>
    public static PlayerData? LoadPlayer()
    {
        switch (AtomicFile.ReadAllBytes(FilePath, out byte[] bytes, MaxFileBytes))
        {
            case FileReadStatus.Ok:
                break;
            case FileReadStatus.Missing:
                return null;
            default:
                Log.Warning($"'{FilePath}' cannot be read; starting at the first level");
                return null;
        }
        PlayerData? data = Decode(bytes);
        if (data == null)
            Log.Warning($"'{FilePath}' does not hold a level position; starting at the first level");
        return data;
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
            // One object only: besides the class record the file may hold just library records.
            if (root is not ClassRecord record)
                return null;
            foreach (SerializationRecord other in records.Values)
                if (!ReferenceEquals(other, record) && other.RecordType != SerializationRecordType.BinaryLibrary)
                    return null;
            if (record.TypeName.FullName != ClassName)
                return null;
            if (record.MemberNames.Count() != 2 || !record.HasMember("level") || !record.HasMember("firstLevelCompleate"))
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
