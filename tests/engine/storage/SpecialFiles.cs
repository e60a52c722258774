using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RoadsideRush.Tests.Engine.Storage;

/// <summary>
/// Named pipes and links to devices in place of stored files, and a watchdog that frees a reader
/// stuck on a pipe, so a test of a blocking read fails instead of hanging.
/// </summary>
internal static class SpecialFiles
{
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static void LinkToZero(string path) => File.CreateSymbolicLink(path, "/dev/zero");

    /// <summary>
    /// Runs <paramref name="action"/>; when it has not returned after two seconds, any of
    /// <paramref name="fifos"/> that a reader waits on is opened for writing and closed at once,
    /// which ends that reader's wait with an empty read. True when some reader had to be freed like
    /// that (it would have hung).
    /// </summary>
    public static bool BlockedOnAPipe(Action action, params string[] fifos) => BlockedOnAPipe(action, () => fifos);

    /// <inheritdoc cref="BlockedOnAPipe(Action, string[])"/>
    /// <param name="fifos">Asked again at every look: the pipes may be made while the action runs.</param>
    public static bool BlockedOnAPipe(Action action, Func<IReadOnlyList<string>> fifos)
    {
        bool blocked = false;
        using var done = new ManualResetEventSlim();
        var watchdog = new Thread(() =>
        {
            if (done.Wait(2000)) return;
            while (!done.Wait(50))
            {
                foreach (string fifo in fifos())
                {
                    // Non-blocking: succeeds only when a reader holds the pipe open.
                    int fd = Open(fifo, 0x1 | 0x800);
                    if (fd < 0) continue;
                    blocked = true;
                    Close(fd);
                }
            }
        })
        { IsBackground = true };
        watchdog.Start();
        try { action(); }
        finally
        {
            done.Set();
            watchdog.Join();
        }
        return blocked;
    }

    /// <summary>Holds a named pipe open for reading without waiting for a writer; give the result to <see cref="Close"/>.</summary>
    public static int OpenToRead(string fifo) => Open(fifo, 0x800);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    public static extern int Close(int fd);
}
