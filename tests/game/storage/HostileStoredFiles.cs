using System.Text;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.Game.Storage;

/// <summary>The stored files the game reads, and what a hostile disk can put in their place.</summary>
public static class HostileStoredFiles
{
    public enum Stored { Progress, LevelPosition, Preferences, Settings, Level }

    public enum Case { Empty, Truncated, Random, Oversized, WronglyTyped, WronglyEncoded, DeepNesting, Directory, NamedPipe, LinkToEndlessDevice, Unreadable }

    public const string ProgressJson =
        """{"dataVersion":0,"level":3,"questionIndex":2,"questionIndexObstacle":0,"zone":1,"bestScore":0,"attempt":5,"money":0,"sound":true,"vibration":true,"countShown":1}""";

    public const string PreferencesJson = """{"volume":7,"name":"runner"}""";

    public const string SettingsJson = """{"EVENTS_API_KEY":"ABCDEFGHIJKLMNOPQRST"}""";

    public const string LevelJson = """
        { "name": "Bad", "track": { "points": [[0, 0], [0, 30], [0, 60]], "color": "#3d7bff" },
          "startStatPos": 0.0, "finishPercent": 0.6, "podiumSpots": 5, "rivals": [{ "offset": 0.5, "color": "#ff0000" }],
          "scenery": { "trees": 4, "flags": 2, "stands": 0 } }
        """;

    /// <summary>Where <paramref name="stored"/> lives under <paramref name="dir"/> (a level file: in its own folder there).</summary>
    public static string PathOf(string dir, Stored stored) => stored switch
    {
        Stored.Progress => Path.Combine(dir, "data", "USER_DATA.json"),
        Stored.LevelPosition => Path.Combine(dir, SaveLoad.FileName),
        Stored.Preferences => Path.Combine(dir, "prefs.json"),
        Stored.Settings => Path.Combine(dir, "settings.json"),
        _ => Path.Combine(dir, "levels", "02-bad.json"),
    };

    /// <summary>The file as the game writes it (or a valid one, for the files it only reads).</summary>
    public static byte[] Good(Stored stored) => stored switch
    {
        Stored.Progress => Encoding.UTF8.GetBytes(ProgressJson),
        Stored.LevelPosition => SaveLoad.Encode(2, true),
        Stored.Preferences => Encoding.UTF8.GetBytes(PreferencesJson),
        Stored.Settings => Encoding.UTF8.GetBytes(SettingsJson),
        _ => Encoding.UTF8.GetBytes(LevelJson),
    };

    /// <summary>Cap above which the game refuses to read the file, in bytes.</summary>
    public static int Cap(Stored stored) => stored switch
    {
        Stored.LevelPosition or Stored.Settings => 64 * 1024,
        _ => 1 << 20,
    };

    /// <summary>Good files for every stored file but <paramref name="except"/>.</summary>
    public static void WriteGoodFiles(string dir, Stored? except = null)
    {
        foreach (var s in Enum.GetValues<Stored>())
        {
            if (s == except) continue;
            string path = PathOf(dir, s);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Good(s));
        }
    }

    /// <summary>The bytes of every regular stored file but <paramref name="except"/>, to see that nothing else changed.</summary>
    public static Dictionary<Stored, byte[]> Snapshot(string dir, Stored except) =>
        Enum.GetValues<Stored>().Where(s => s != except && File.Exists(PathOf(dir, s))).ToDictionary(s => s, s => File.ReadAllBytes(PathOf(dir, s)));

    /// <summary>The contents a regular file gets for a content case; null for the cases that put something else there.</summary>
    public static byte[]? Content(Stored stored, Case c)
    {
        byte[] good = Good(stored);
        bool binary = stored == Stored.LevelPosition;
        switch (c)
        {
            case Case.Empty: return [];
            case Case.Truncated: return good[..(good.Length / 2)];
            case Case.Random:
                var bytes = new byte[700];
                new Random(11).NextBytes(bytes);
                return bytes;
            case Case.Oversized:
                // A valid file behind more padding than the cap allows.
                var big = new byte[Cap(stored) + 1 + good.Length];
                Array.Fill(big, binary ? (byte)0 : (byte)' ');
                if (binary) good.CopyTo(big, 0); else good.CopyTo(big, big.Length - good.Length);
                return big;
            case Case.WronglyTyped:
                return binary
                    ? Replace(good, "PlayerData", "PlayerDatX")     // a record of another class
                    : Encoding.UTF8.GetBytes(stored switch
                    {
                        Stored.Progress => ProgressJson.Replace("\"level\":3", "\"level\":\"3\"", StringComparison.Ordinal),
                        Stored.Preferences => """{"volume":[7],"name":{"first":"runner"},"big":99999999999}""",
                        Stored.Settings => """{"EVENTS_API_KEY":12345678901234567890}""",
                        _ => LevelJson.Replace("\"podiumSpots\": 5", "\"podiumSpots\": \"five\"", StringComparison.Ordinal),
                    });
            case Case.WronglyEncoded:
                // A byte that is not UTF-8 in the first name (as a Latin-1 editor writes an umlaut);
                // in the binary file, the library name so.
                if (binary) return Replace(good, "RoadsideRush", "\u00ff\u00fe\u00ff\u00fe\u00ff\u00fe\u00ff\u00fe\u00ff\u00fe\u00ff\u00fe", latin1: true);
                int quote = Array.IndexOf(good, (byte)'"');
                return [.. good[..(quote + 1)], 0xFC, .. good[(quote + 1)..]];
            case Case.DeepNesting:
                return Encoding.UTF8.GetBytes(new string('[', 100_000) + new string(']', 100_000));
            default:
                return null;
        }
    }

    /// <summary>Puts case <paramref name="c"/> at <paramref name="path"/>; gives the regular file's bytes, or null.</summary>
    public static byte[]? Make(string path, Stored stored, Case c)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        switch (c)
        {
            case Case.Directory:
                Directory.CreateDirectory(path);
                File.WriteAllBytes(Path.Combine(path, "inside"), Good(stored));
                return null;
            case Case.NamedPipe:
                SpecialFiles.MakeFifo(path);
                return null;
            case Case.LinkToEndlessDevice:
                SpecialFiles.LinkToZero(path);
                return null;
            case Case.Unreadable:
                if (IsRoot || OperatingSystem.IsWindows())
                {
                    // Permission bits do not stop root: a link that leads to itself cannot be opened by anyone.
                    File.CreateSymbolicLink(path, Path.GetFileName(path));
                    return null;
                }
                File.WriteAllBytes(path, Good(stored));
                File.SetUnixFileMode(path, UnixFileMode.None);
                return null;
        }
        byte[] content = Content(stored, c)!;
        File.WriteAllBytes(path, content);
        return content;
    }

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Makes whatever <see cref="Make"/> left removable again.</summary>
    public static void Unlock(string path)
    {
        try
        {
            if (!OperatingSystem.IsWindows() && File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (IOException) { }
    }

    private static byte[] Replace(byte[] bytes, string from, string to, bool latin1 = false)
    {
        byte[] f = Encoding.UTF8.GetBytes(from), t = latin1 ? Encoding.Latin1.GetBytes(to) : Encoding.UTF8.GetBytes(to);
        Assert.Equal(f.Length, t.Length);
        int at = bytes.AsSpan().IndexOf(f);
        Assert.True(at >= 0, $"'{from}' is not in the file");
        var copy = (byte[])bytes.Clone();
        t.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// A seeded stream of broken copies of <paramref name="good"/>: bytes flipped, inserted, cut or
    /// repeated, JSON tokens and odd numbers spliced in, cut short, now and then random noise.
    /// </summary>
    public static IEnumerable<byte[]> Corpus(byte[] good, int count, int seed)
    {
        var random = new Random(seed);
        string[] tokens = ["{", "}", "[", "]", "\"", ":", ",", "-1", "1e999", "-0", "2147483648", "null", "true", "\"\\ud800\"", "\\u0000", "\u00ff", "NaN", "[[[[[[[[[[", "\"level\":", "0x10"];
        for (int i = 0; i < count; i++)
        {
            if (random.Next(10) == 0)
            {
                var noise = new byte[random.Next(0, 400)];
                random.NextBytes(noise);
                yield return noise;
                continue;
            }
            var b = new List<byte>(good);
            int ops = random.Next(1, 5);
            for (int k = 0; k < ops && b.Count > 0; k++)
            {
                int at = random.Next(b.Count);
                switch (random.Next(6))
                {
                    case 0: b[at] = (byte)random.Next(256); break;
                    case 1: b.Insert(at, (byte)random.Next(256)); break;
                    case 2: b.RemoveRange(at, Math.Min(b.Count - at, random.Next(1, 16))); break;
                    case 3: b.InsertRange(at, b.GetRange(at, Math.Min(b.Count - at, random.Next(1, 32)))); break;
                    case 4: b.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)])); break;
                    default: b.RemoveRange(at, b.Count - at); break;
                }
            }
            yield return b.ToArray();
        }
    }
}
