using System.Security;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Where the game keeps its files: <c>$XDG_DATA_HOME/roadside-rush</c>, else
/// <c>~/.local/share/roadside-rush</c> (the per-user application data folder on Windows and macOS),
/// or the folder given with <c>--data-dir</c>.
/// </summary>
/// <remarks>
/// <see cref="Current"/> is the one directory everything that saves uses; the app sets it once at
/// start-up, tests point it at a fresh temporary folder. When <see cref="TryEnsure(out string)"/>
/// finds the folder cannot be created or written, <see cref="IsWritable"/> turns false and the game
/// goes on without saving. One copy of the game at a time saves its records into a folder: it
/// holds the folder's lock file (<see cref="TryLock"/>); a second copy finds it held and plays on
/// with <see cref="CanSaveRecords"/> false.
/// </remarks>
public static class AppDataDirectory
{
    /// <summary>Name of the game's folder under the user's data folder.</summary>
    public const string FolderName = "roadside-rush";

    /// <summary>The file in the data directory that the copy of the game saving there holds locked.</summary>
    public const string LockFileName = ".lock";

    private static string? _current;
    private static FileStream? _lock;
    private static bool _lockRefused;

    /// <summary>
    /// The data directory in use (an absolute path). Setting it releases the lock of the one before
    /// and resets <see cref="IsWritable"/> and <see cref="CanSaveRecords"/> to true.
    /// </summary>
    public static string Current
    {
        get => _current ??= Resolve(null);
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            ReleaseLock();
            _current = Path.GetFullPath(value);
            IsWritable = true;
        }
    }

    /// <summary>
    /// True when whole-file records (the progress, the level position, the preferences) may be
    /// saved: the folder can be written and <see cref="TryLock"/> did not find it held by another
    /// copy of the game. Files that are only appended to (the log, the analytics records) need
    /// <see cref="IsWritable"/> only: both copies' lines are kept.
    /// </summary>
    public static bool CanSaveRecords => IsWritable && !_lockRefused;

    /// <summary>
    /// Takes the lock of <see cref="Current"/> for this run: an operating system lock on its lock
    /// file, which the system drops when the process ends however it ends, so a killed run leaves no
    /// stale lock. False, with <see cref="CanSaveRecords"/> false and one line for standard error in
    /// <paramref name="error"/>, when another copy of the game holds it or it cannot be locked.
    /// </summary>
    public static bool TryLock(out string error)
    {
        ReleaseLock();
        string path = Path.Combine(Current, LockFileName);
        try
        {
            _lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            error = "";
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            _lockRefused = true;
            error = $"another copy of the game is using the data folder '{Current}': this one plays without saving progress";
            return false;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _lockRefused = true;
            error = $"cannot lock the data folder '{Current}' ('{path}': {OneLine(e.Message)}): this copy plays without saving progress";
            return false;
        }
    }

    /// <summary>What <see cref="SetAside"/> keeps while another folder is current: the folder, its writability and its lock.</summary>
    public readonly record struct KeptFolder(string? Current, bool IsWritable, FileStream? Lock, bool LockRefused);

    /// <summary>
    /// Keeps the folder in use, its lock still held, while the caller points <see cref="Current"/>
    /// elsewhere for a while (a race watched again reads and writes none of the player's files);
    /// <see cref="Restore"/> brings it back. Nothing is saved meanwhile.
    /// </summary>
    public static KeptFolder SetAside()
    {
        var kept = new KeptFolder(_current, IsWritable, _lock, _lockRefused);
        _lock = null;
        _lockRefused = false;
        IsWritable = false;
        return kept;
    }

    /// <summary>Comes back to the folder <see cref="SetAside"/> kept, with its lock, as it was.</summary>
    public static void Restore(KeptFolder kept)
    {
        ReleaseLock();
        _current = kept.Current;
        IsWritable = kept.IsWritable;
        _lock = kept.Lock;
        _lockRefused = kept.LockRefused;
    }

    /// <summary>Lets go of the lock taken by <see cref="TryLock"/>, if any; records may be saved again.</summary>
    public static void ReleaseLock()
    {
        try { _lock?.Dispose(); } catch (IOException) { }
        _lock = null;
        _lockRefused = false;
    }

    // A lock held by another process: EWOULDBLOCK on Linux (11) and the BSDs (35), a sharing or
    // lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>
    /// False once <see cref="TryEnsure(out string)"/> found that <see cref="Current"/> cannot be
    /// created or written; savers then skip writing instead of failing on every save.
    /// </summary>
    public static bool IsWritable { get; private set; } = true;

    /// <summary>Nothing is written to <see cref="Current"/> until it is set again (a replay keeps its hands off the player's files).</summary>
    public static void DisableWriting() => IsWritable = false;

    /// <summary>The data directory for an optional <c>--data-dir</c> value, read from the process environment.</summary>
    public static string Resolve(string? overridePath) => Resolve(overridePath, Environment.GetEnvironmentVariable);

    /// <summary>The data directory for an optional override, with the environment read through <paramref name="getEnvironment"/>.</summary>
    public static string Resolve(string? overridePath, Func<string, string?> getEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
            return Path.GetFullPath(overridePath);

        string? userData = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else
        {
            // A relative XDG_DATA_HOME is invalid and is ignored, as the base-directory rules say.
            string? xdg = getEnvironment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                userData = xdg;
            else
            {
                string? home = getEnvironment("HOME");
                if (string.IsNullOrEmpty(home))
                    home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (!string.IsNullOrEmpty(home))
                    userData = Path.Combine(home, ".local", "share");
            }
        }

        // No home at all (a bare service account): fall back to the working directory.
        if (string.IsNullOrEmpty(userData))
            userData = Environment.CurrentDirectory;
        return Path.GetFullPath(Path.Combine(userData, FolderName));
    }

    /// <summary>
    /// Creates <see cref="Current"/> when needed and checks it can be written by writing and
    /// deleting a probe file. Sets <see cref="IsWritable"/>. On failure <paramref name="error"/> is one
    /// line for standard error; never throws for file system errors.
    /// </summary>
    public static bool TryEnsure(out string error)
    {
        bool ok = TryEnsure(Current, out error);
        IsWritable = ok;
        return ok;
    }

    /// <summary>Creates <paramref name="path"/> when needed and checks it can be written; does not touch <see cref="Current"/>.</summary>
    public static bool TryEnsure(string path, out string error)
    {
        string probe = Path.Combine(path, ".write-probe-" + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(path);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
                stream.Flush(true);
            }
            error = "";
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            TryDelete(probe);
            error = $"cannot use the data directory '{path}': {OneLine(e.Message)}; progress will not be saved";
            return false;
        }
    }

    /// <summary>The exceptions a file system call may throw for reasons outside the program.</summary>
    internal static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or ArgumentException or NotSupportedException;

    internal static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (IsFileSystemError(e)) { }
    }
}
