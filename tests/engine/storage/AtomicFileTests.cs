/*
 * Exercises writes that replace a file whole, size-capped reads, copies set aside and appends, on
 * a real folder. xUnit makes a new instance for each test, so _dir starts empty and Dispose
 * removes it. Failures are expected as a false result, a status or an error text, not as an
 * exception, and many tests compare Entries with the exact folder content to show that no
 * temporary file stays behind. Calls that could wait forever on a pipe run under
 * SpecialFiles.BlockedOnAPipe.
 */
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Tests.Engine.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-atomic-").FullName;

    public void Dispose()
    {
        // The hook is static: left set, it would make the writes of later tests fail too.
        AtomicFile.BeforeReplace = null;
        Directory.Delete(_dir, recursive: true);
    }

    private string[] Entries() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        string path = Path.Combine(_dir, "f.json");
        // The long text goes first, so that leftovers of it would show behind "short" if the
        // second write went over the old file in place.
        Assert.True(AtomicFile.WriteAllText(path, new string('x', 5000)));
        Assert.True(AtomicFile.WriteAllText(path, "short"));

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(["f.json"], Entries());
    }

    [Fact]
    public void A_failed_replace_leaves_the_old_file_whole_and_cleans_up()
    {
        string path = Path.Combine(_dir, "f.json");
        File.WriteAllText(path, "old content");
        // The exception has to come back as a false result with its message in error, so the hook
        // must run inside the part of the write that catches failures and removes the temporary
        // file.
        AtomicFile.BeforeReplace = (_, _) => throw new IOException("disk gone");

        bool ok = AtomicFile.WriteAllBytes(path, "new content that is longer"u8, out string error);

        Assert.False(ok);
        Assert.Contains("disk gone", error);
        Assert.DoesNotContain('\n', error);
        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["f.json"], Entries());
    }

    [Fact]
    public void A_rename_the_file_system_refuses_returns_false_without_throwing()
    {
        // The target is a folder: the temporary file is written, the rename over it fails.
        string target = Path.Combine(_dir, "taken");
        Directory.CreateDirectory(target);
        // Shows whether the failed write touched the folder: a fallback that cleared the target to
        // make room would lose this file.
        File.WriteAllText(Path.Combine(target, "inside.txt"), "kept");

        Assert.False(AtomicFile.WriteAllText(target, "data", out string error));

        Assert.NotEmpty(error);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside.txt")));
        Assert.Equal(["taken"], Entries());
    }

    [Fact]
    public void Writing_into_a_missing_folder_returns_false()
    {
        // The write doesn't make missing parent folders; the caller has to create them first, as
        // AppDataDirectory.TryEnsure does for the data folder.
        Assert.False(AtomicFile.WriteAllText(Path.Combine(_dir, "no", "such", "f.json"), "x"));
    }

    /// <summary>
    /// The cap is inclusive: with maxBytes 100, a file of 100 bytes is read and one of 101 is
    /// refused. Missing and refused files give an empty array, not null, and an empty file gives
    /// the same array with Ok, so only the status tells them apart.
    /// </summary>
    [Theory]
    [InlineData(null, FileReadStatus.Missing)]
    [InlineData(0, FileReadStatus.Ok)]
    [InlineData(100, FileReadStatus.Ok)]
    [InlineData(101, FileReadStatus.TooLarge)]
    [InlineData(300_000, FileReadStatus.TooLarge)]
    public void Reads_are_capped(int? size, FileReadStatus expected)
    {
        string path = Path.Combine(_dir, "r.bin");
        if (size is int n) File.WriteAllBytes(path, new byte[n]);

        FileReadStatus status = AtomicFile.ReadAllBytes(path, out byte[] bytes, maxBytes: 100);

        Assert.Equal(expected, status);
        Assert.Equal(expected == FileReadStatus.Ok ? size : 0, bytes.Length);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_unreadable()
    {
        // The path exists, so the answer is Unreadable and not Missing.
        Assert.Equal(FileReadStatus.Unreadable, AtomicFile.ReadAllBytes(_dir, out _));
    }

    [Fact]
    public void Text_reads_drop_a_byte_order_mark()
    {
        string path = Path.Combine(_dir, "t.json");
        // EF BB BF is the UTF-8 byte order mark. Left in the text it would become a character
        // before the brace, which a JSON parser rejects.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);

        Assert.True(AtomicFile.TryReadAllText(path, out string text));
        Assert.Equal("{}", text);
    }

    [Fact]
    public void SetAside_keeps_a_copy_beside_the_file()
    {
        string path = Path.Combine(_dir, "p.json");
        File.WriteAllText(path, "broken {");
        // An earlier copy already holds the name, and SetAside is expected to overwrite it, so
        // only the latest broken content is kept.
        File.WriteAllText(path + ".bad", "older");

        Assert.True(AtomicFile.SetAside(path));

        Assert.Equal("broken {", File.ReadAllText(path));
        Assert.Equal("broken {", File.ReadAllText(path + ".bad"));
        Assert.False(AtomicFile.SetAside(Path.Combine(_dir, "missing.json")));
    }

    /// <summary>
    /// Has to be public, because a public test method takes it as a parameter.
    /// </summary>
    public enum Special { Fifo, LinkToZero, LinkToFolder }

    [Theory]
    [InlineData(Special.Fifo)]
    [InlineData(Special.LinkToZero)]
    [InlineData(Special.LinkToFolder)]
    public void A_pipe_device_or_folder_in_place_of_the_file_is_unreadable_at_once_and_never_copied(Special kind)
    {
        string path = Path.Combine(_dir, "p.json");
        switch (kind)
        {
            case Special.Fifo: SpecialFiles.MakeFifo(path); break;
            case Special.LinkToZero: SpecialFiles.LinkToZero(path); break;
            default: File.CreateSymbolicLink(path, _dir); break;
        }
        // Both variables start with values that fail the asserts below, so only what the two calls
        // return can make the test pass.
        FileReadStatus status = FileReadStatus.Ok;
        bool kept = true;

        bool blocked = SpecialFiles.BlockedOnAPipe(() =>
        {
            status = AtomicFile.ReadAllBytes(path, out _);
            kept = AtomicFile.SetAside(path);
        }, path);

        Assert.False(blocked);
        Assert.Equal(FileReadStatus.Unreadable, status);
        Assert.False(kept);
        Assert.Equal(["p.json"], Entries());   // no copy, no temporary file left
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_through()
    {
        string target = Path.Combine(_dir, "real.json");
        File.WriteAllText(target, "{}");
        // The check has to judge what the link leads to, not the link itself: links to a device or
        // a folder are refused in the test above.
        File.CreateSymbolicLink(Path.Combine(_dir, "p.json"), target);

        Assert.True(AtomicFile.TryReadAllText(Path.Combine(_dir, "p.json"), out string text));
        Assert.Equal("{}", text);
    }

    [Fact]
    public void SetAside_copies_at_most_the_cap_and_steps_round_a_folder_of_the_copy_name()
    {
        string path = Path.Combine(_dir, "p.json");
        File.WriteAllBytes(path, new byte[5000]);
        Directory.CreateDirectory(path + ".bad");

        // Only the first 1000 of the 5000 bytes are copied and the source stays whole. A folder
        // can't be overwritten like an older copy, so a number is added, and keptAs tells the
        // caller which name was used.
        Assert.True(AtomicFile.SetAside(path, ".bad", 1000, out string keptAs));

        Assert.Equal(path + ".bad.1", keptAs);
        Assert.Equal(1000, new FileInfo(keptAs).Length);
        Assert.Equal(5000, new FileInfo(path).Length);
    }

    [Fact]
    public void Stale_temporary_files_of_unfinished_writes_are_removed_and_nothing_else()
    {
        // A temporary name is a dot, the target's name, a GUID as 32 hex digits and .tmp. Removal
        // needs both that form and enough age: fresh has the form but is new, notOurs is an hour
        // old but has no GUID.
        string stale = Path.Combine(_dir, ".USER_DATA.json." + Guid.NewGuid().ToString("N") + ".tmp");
        string fresh = Path.Combine(_dir, ".ZD_data.inf." + Guid.NewGuid().ToString("N") + ".tmp");
        string notOurs = Path.Combine(_dir, ".notes.tmp");
        foreach (string f in new[] { stale, fresh, notOurs, Path.Combine(_dir, "f.json") }) File.WriteAllText(f, "x");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(notOurs, DateTime.UtcNow.AddHours(-1));

        Assert.Equal(1, AtomicFile.RemoveStaleTemporaryFiles(_dir, TimeSpan.FromMinutes(1)));

        // Sorted on both sides, because the file system lists entries in no promised order.
        Assert.Equal(new[] { ".notes.tmp", Path.GetFileName(fresh), "f.json" }.Order(StringComparer.Ordinal), Entries().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_append_lands_after_what_another_writer_appended_meanwhile()
    {
        string path = Path.Combine(_dir, "events.jsonl");
        File.WriteAllText(path, "{\"a\":1}\n");
        using (FileStream? stream = AppendFile.Open(path, out string problem, readable: true))
        {
            Assert.True(stream != null, problem);
            stream.Seek(0, SeekOrigin.End);                // where a writer that seeks thinks the end is
            File.AppendAllText(path, "{\"b\":2}\n");      // another copy of the game appends meanwhile
            // The stream still stands at byte 8, the end before the other writer came. The bytes
            // must go to the end as it is now; written at the old position they would replace the
            // second line.
            stream.Write("{\"c\":3}\n"u8);
        }

        Assert.Equal(["{\"a\":1}", "{\"b\":2}", "{\"c\":3}"], File.ReadAllLines(path));
    }

    [Fact]
    public void An_append_opens_only_a_regular_file_and_creates_a_missing_one()
    {
        string fifo = Path.Combine(_dir, "pipe.jsonl");
        SpecialFiles.MakeFifo(fifo);
        string? problem = null;
        bool blocked = SpecialFiles.BlockedOnAPipe(() => AppendFile.Open(fifo, out problem)?.Dispose(), fifo);

        Assert.False(blocked);
        Assert.Contains("not a regular file", problem);
        // A folder is turned down the way the pipe is, with null and a reason instead of an
        // exception.
        Assert.Null(AppendFile.Open(_dir, out problem));
        Assert.NotEmpty(problem);
        using (FileStream? created = AppendFile.Open(Path.Combine(_dir, "new.log"), out _)) Assert.NotNull(created);
        Assert.True(File.Exists(Path.Combine(_dir, "new.log")));
    }
}
