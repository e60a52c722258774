namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Files that are only ever appended to (the log, the analytics records), shared safely by two
/// copies of the game on one data folder: each write lands whole at the end of the file, after
/// what the other copy wrote. Only regular files are opened, as for every stored file.
/// </summary>
public static class AppendFile
{
    /// <summary>
    /// The regular file at <paramref name="path"/> (after following links), created when missing,
    /// open for appending (and reading, when <paramref name="readable"/>); null with
    /// <paramref name="problem"/> saying why when there is something else in its place or it cannot
    /// be opened. Never waits on a named pipe; never throws for file system errors.
    /// </summary>
    public static FileStream? Open(string path, out string problem, bool readable = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        return RegularFile.OpenAppend(path, readable, out problem);
    }

    /// <summary>False when <paramref name="path"/> no longer names the file <paramref name="stream"/> has open (another process moved it away).</summary>
    public static bool IsStillAt(FileStream stream, string path) => RegularFile.IsAt(stream, path);
}
