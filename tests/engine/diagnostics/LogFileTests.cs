using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Tests.Engine.Storage;

namespace RoadsideRush.Tests.Engine.Diagnostics;

[Collection("Game")]
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-log-").FullName;
    private readonly bool _toStandardError = Log.ToStandardError;

    public LogFileTests() => Log.ToStandardError = false;

    public void Dispose()
    {
        Log.CloseFile();
        Log.ToStandardError = _toStandardError;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_log_file_keeps_the_last_megabyte_and_one_older_file()
    {
        string path = Path.Combine(_dir, "game.log");
        File.WriteAllText(path + ".1", "oldest");
        File.WriteAllText(path, new string('a', (int)Log.MaxFileBytes + 10) + "\n");   // a full file from an earlier run

        Assert.True(Log.OpenFile(path));
        Assert.Equal(Log.MaxFileBytes + 11, new FileInfo(path + ".1").Length);   // moved aside, the oldest dropped
        string line = new('b', 999);
        // Each line is 999 characters plus its line end, so a limit near a megabyte is passed
        // twice and about half a megabyte stays in the current file.
        for (int i = 0; i < 2500; i++) Log.Info(line);                          // 2.5 MB written in this run
        Log.CloseFile();

        Assert.InRange(new FileInfo(path).Length, 1, Log.MaxFileBytes);
        Assert.InRange(new FileInfo(path + ".1").Length, Log.MaxFileBytes - 1000, Log.MaxFileBytes + 1000);
        Assert.Contains(line, File.ReadLines(path + ".1"));
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void Lines_are_appended_after_what_another_copy_wrote_meanwhile()
    {
        string path = Path.Combine(_dir, "game.log");
        Assert.True(Log.OpenFile(path));

        Log.Info("round_start 1 1");
        File.AppendAllText(path, "round_start 5 9\n");   // the other copy of the game on this folder
        Log.Info("round_end 1 1");
        Log.CloseFile();

        Assert.Equal(["round_start 1 1", "round_start 5 9", "round_end 1 1"], File.ReadAllLines(path));
    }

    [Fact]
    public void A_log_that_another_copy_moved_aside_is_not_moved_again_over_the_older_one()
    {
        string path = Path.Combine(_dir, "game.log");
        Assert.True(Log.OpenFile(path));
        Log.Info("ours, before");
        File.Move(path, path + ".1");               // the other copy found the file full and started a new one
        File.WriteAllText(path, "theirs\n");

        Log.Info(new string('x', (int)Log.MaxFileBytes));   // the file this copy has open is full now
        Log.Info("ours, after");
        Log.CloseFile();

        Assert.Equal("ours, before", File.ReadLines(path + ".1").First());
        Assert.Equal(["theirs", "ours, after"], File.ReadAllLines(path));
    }

    public enum NotALog { FifoWithAReader, Immutable }

    [Theory]
    [InlineData(NotALog.FifoWithAReader)]
    [InlineData(NotALog.Immutable)]
    public void A_log_path_that_is_not_a_regular_writable_file_gives_no_log_and_says_why(NotALog c)
    {
        string path = Path.Combine(_dir, "game.log");
        int reader = -1;
        if (c == NotALog.FifoWithAReader)
        {
            SpecialFiles.MakeFifo(path);
            reader = SpecialFiles.OpenToRead(path);             // someone reads the pipe, so a writer's open does not fail at once
        }
        else
        {
            File.WriteAllText(path, "kept\n");
            if (!MakeImmutable(path)) return;       // neither the attribute nor the permission bits stop this user
        }
        try
        {
            Assert.False(Log.OpenFile(path, out string problem));
            Assert.NotEmpty(problem);
            Log.Info("nowhere to go");
        }
        finally
        {
            if (reader >= 0) SpecialFiles.Close(reader);
            if (c == NotALog.Immutable) RunTool("chattr", "-i", path);
        }
        if (c == NotALog.Immutable) Assert.Equal("kept\n", File.ReadAllText(path));
    }

    // chattr +i where the file system and the user allow it (root), else no write permission.
    private static bool MakeImmutable(string path)
    {
        if (RunTool("chattr", "+i", path)) return true;
        if (Environment.UserName == "root" || OperatingSystem.IsWindows()) return false;
        File.SetUnixFileMode(path, UnixFileMode.UserRead);
        return true;
    }

    private static bool RunTool(string tool, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
