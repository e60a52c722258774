/*
 * Checks that the log rolls over by size, both when it opens a file that is already full and while
 * it writes. The output settings are static, so the constructor turns standard error off and
 * Dispose puts the saved value back. Dispose closes the log before it deletes the directory,
 * because an open file can block the deletion.
 */
using RoadsideRush.Engine.Diagnostics;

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
}
