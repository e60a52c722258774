namespace RoadsideRush.Engine.Desktop.Audio;

/// <summary>
/// Whether opening an audio device is worth trying (a headless server has none, and the attempt
/// fills the log with driver errors). A sound server counts when it is reachable the way its
/// client library finds it: the environment, the client configuration files, or the usual sockets.
/// </summary>
internal static class AudioDevices
{
    /// <summary>Why a device is likely there ("PULSE_SERVER", a file name, ...), or null when nothing suggests one.</summary>
    public static string? Reason() => Reason(Environment.GetEnvironmentVariable, File.Exists, Directory.Exists);

    public static bool LikelyPresent() => Reason() != null;

    /// <summary>The same test on a given environment and file system (tests).</summary>
    internal static bool LikelyPresent(Func<string, string?> env, Func<string, bool> fileExists, Func<string, bool> dirExists,
        Func<string, IEnumerable<string>>? listDir = null, Func<string, IEnumerable<string>>? readLines = null) =>
        Reason(env, fileExists, dirExists, listDir, readLines) != null;

    private static string? Reason(Func<string, string?> env, Func<string, bool> fileExists, Func<string, bool> dirExists,
        Func<string, IEnumerable<string>>? listDir = null, Func<string, IEnumerable<string>>? readLines = null)
    {
        if (!OperatingSystem.IsLinux()) return "not Linux";
        listDir ??= static d => Directory.EnumerateFileSystemEntries(d);
        readLines ??= File.ReadLines;
        try
        {
            if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return "PULSE_SERVER";
            if (ConfiguredPulseServer(env, fileExists, dirExists, listDir, readLines) is { } file) return file;
            foreach (var socket in Sockets(env))
                if (fileExists(socket)) return socket;
            // A user's own ALSA configuration may route sound anywhere (a plugin, a network device).
            if (env("HOME") is { Length: > 0 } home && fileExists(Path.Combine(home, ".asoundrc"))) return Path.Combine(home, ".asoundrc");
            if (dirExists("/dev/snd") && listDir("/dev/snd").Any(p => Path.GetFileName(p).StartsWith("pcm", StringComparison.Ordinal))) return "/dev/snd";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot tell: " + e.Message; // let the library try
        }
    }

    // The sockets a sound server listens on when nothing names another.
    private static IEnumerable<string> Sockets(Func<string, string?> env)
    {
        if (env("PULSE_RUNTIME_PATH") is { Length: > 0 } pulseRuntime) yield return Path.Combine(pulseRuntime, "native");
        string? runtime = env("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) && env("UID") is { Length: > 0 } uid) runtime = "/run/user/" + uid;
        if (!string.IsNullOrEmpty(runtime))
        {
            yield return Path.Combine(runtime, "pulse", "native");
            yield return Path.Combine(runtime, "pipewire-0");
        }
        yield return "/var/run/pulse/native"; // a system-wide server
    }

    /// <summary>
    /// True when a client configuration file names a server (<c>default-server = ...</c>): the
    /// file in PULSE_CLIENTCONFIG, else the user's and the system's files, in the order the
    /// client library reads them.
    /// </summary>
    private static string? ConfiguredPulseServer(Func<string, string?> env, Func<string, bool> fileExists, Func<string, bool> dirExists,
        Func<string, IEnumerable<string>> listDir, Func<string, IEnumerable<string>> readLines)
    {
        var files = new List<string>();
        if (env("PULSE_CLIENTCONFIG") is { Length: > 0 } named) files.Add(named);
        else
        {
            string? config = env("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config) && env("HOME") is { Length: > 0 } home) config = Path.Combine(home, ".config");
            if (!string.IsNullOrEmpty(config)) files.Add(Path.Combine(config, "pulse", "client.conf"));
            files.Add("/etc/pulse/client.conf");
            if (dirExists("/etc/pulse/client.conf.d"))
                files.AddRange(listDir("/etc/pulse/client.conf.d").Where(f => f.EndsWith(".conf", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        }
        foreach (var file in files)
        {
            try
            {
                if (fileExists(file) && NamesServer(readLines(file))) return file;
            }
            catch (IOException)
            {
                // A file that cannot be read (a dangling link) names nothing; its client skips it too.
            }
        }
        return null;
    }

    /// <summary>True when the configuration lines set <c>default-server</c> to something.</summary>
    internal static bool NamesServer(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] is '#' or ';') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            if (line.AsSpan(0, eq).Trim().SequenceEqual("default-server") && line.AsSpan(eq + 1).Trim().Length > 0) return true;
        }
        return false;
    }
}
