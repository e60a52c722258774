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
/// goes on without saving.
/// </remarks>
public static class AppDataDirectory
{
    /// <summary>Name of the game's folder under the user's data folder.</summary>
    public const string FolderName = "roadside-rush";

    private static string? _current;

    /// <summary>The data directory in use (an absolute path). Setting it resets <see cref="IsWritable"/> to true.</summary>
    public static string Current
    {
        get => _current ??= Resolve(null);
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _current = Path.GetFullPath(value);
            IsWritable = true;
        }
    }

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
