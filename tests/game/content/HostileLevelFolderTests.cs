/*
 * Loads level folders that are overfull, looped or changing during the read, and checks that
 * loading ends in bounded time and reports trouble as problems instead of throwing. Each test
 * fills its own temporary folder, passes it to LevelSet.Load and inspects the entries; the first
 * then runs the game with that set. The second has two background writers, which must be stopped
 * and awaited before the folder is deleted.
 */
using System.Diagnostics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;
using RoadsideRush.Tests.Game.Flow;

namespace RoadsideRush.Tests.Game.Content;

/// <summary>Level folders made to hurt: the game reads what it can in bounded time and plays on.</summary>
[Collection("Game")]
public sealed class HostileLevelFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("rr-hostile-levels-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    [Fact]
    public void A_folder_of_ten_thousand_files_is_read_up_to_the_cap_and_played()
    {
        // Zero-padded names sort in number order, so the good file comes first and falls within
        // the cap. With 9,999 junk files it makes the 10000 named in the message below.
        File.WriteAllText(PathOf("0000-good.json"), LevelFolderScenarioTests.Level("Good"));
        for (int i = 1; i < 10_000; i++) File.WriteAllText(PathOf($"{i:0000}-junk.json"), "{}");

        var clock = Stopwatch.StartNew();
        var set = LevelSet.Load([(_folder, false, false)]);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 20);

        Assert.Equal(LevelFolder.MaxFiles, set.Entries.Count);
        Assert.Equal($"{_folder}: the level folder holds 10000 level files; only the first {LevelFolder.MaxFiles} are read", Assert.Single(set.FolderProblems));
        using var game = new GameFixture(new GameOptions { LevelSet = set, StartLevel = 1, WatchLevels = true });
        Assert.Equal("Level Good", game.Manager.Level!.Object.Name);
        var note = game.Scene.Game.GetComponent<LevelReloader>()!.note!;
        // The closing line that points to the log counts towards the limit too.
        Assert.Equal(LevelProblemsNote.MaxLines, note.text.Text.Split('\n').Length);
        Assert.EndsWith("more lines in game.log", note.text.Text);
        game.StepSeconds(1);   // two looks at 500 files' stamps
    }

    [Fact]
    public async Task A_link_loop_a_growing_file_and_a_file_replaced_while_read_neither_hang_nor_throw()
    {
        // A link may be made before its target exists. Once both are there, each leads to the
        // other and opening either reaches no file.
        File.CreateSymbolicLink(PathOf("01-loop.json"), PathOf("02-loop.json"));
        File.CreateSymbolicLink(PathOf("02-loop.json"), PathOf("01-loop.json"));
        string good = LevelFolderScenarioTests.Level("Replaced A"), other = LevelFolderScenarioTests.Level("Replaced B", rivals: 1);
        File.WriteAllText(PathOf("03-replaced.json"), good);
        // The string is left open and the appended x's only lengthen it, so the text is not valid
        // JSON at any size.
        File.WriteAllText(PathOf("04-growing.json"), "{ \"name\": \"");

        using var stop = new CancellationTokenSource();
        // One writer appends to the growing file without end; another renames fresh copies over the replaced one.
        var grow = Task.Run(() =>
        {
            using var stream = new FileStream(PathOf("04-growing.json"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // Chunks of 64 KiB up to a total of about 64 MiB bound the disk space used, however
            // late the stop comes.
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'x');
            while (!stop.IsCancellationRequested && stream.Length < (64 << 20)) stream.Write(chunk);
        });
        var replace = Task.Run(() =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                // The temporary names lack the .json ending of a level file. Renaming within one
                // folder swaps the whole file, so a reader should meet A or B, not a half-written
                // mix.
                string temp = PathOf($".tmp{i % 2}");
                File.WriteAllText(temp, i % 2 == 0 ? good : other);
                File.Move(temp, PathOf("03-replaced.json"), overwrite: true);
            }
        });

        var clock = Stopwatch.StartNew();
        var names = new HashSet<string>();
        LevelSet? set = null;
        for (int round = 0; round < 40; round++)
        {
            set = LevelSet.Load([(_folder, false, false)]);
            var replaced = set.Entries.Single(e => e.FileName == "03-replaced.json");
            // A reread may fail, but then the entry has to carry a problem that says why.
            Assert.True(set.Reread(replaced) || replaced.Problems.Count > 0);
            if (replaced.Template != null) names.Add(replaced.Template.File.Name);
        }
        // The replacing loop has no other end, so the cancel must come before the await. WhenAll
        // also brings up an exception thrown in a writer.
        stop.Cancel();
        await Task.WhenAll(grow, replace);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 30);

        var byName = set!.Entries.ToDictionary(e => e.FileName);
        Assert.Equal("(file)", byName["01-loop.json"].Problems.Single().Field);
        string growing = byName["04-growing.json"].Problems.Single().Message;
        // The message depends on how far the writer got: 11 starting bytes and 16 chunks of 65,536
        // make 1,048,587, just past the limit.
        Assert.True(growing == "the file is larger than 1048576 bytes" || growing.StartsWith("not valid JSON", StringComparison.Ordinal), growing);
        Assert.Subset(new HashSet<string> { "Replaced A", "Replaced B" }, names);
        // An empty set would pass the subset check, so at least one read must have given a level.
        Assert.NotEmpty(names);
    }
}
