using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace RoadsideRush.Engine.Storage;

/// <summary>
/// Opens a file for reading only when it is a regular file (after following links). A named pipe,
/// a device, a socket or a folder in its place is refused without a read, and opening one never
/// waits: on Unix the file is opened non-blocking and its type is checked on the open handle, so
/// nothing can be swapped in between the check and the read.
/// </summary>
internal static partial class RegularFile
{
    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int ENOTDIR = 20;

    /// <summary>The open file, or null with <paramref name="status"/> saying why (Missing or Unreadable).</summary>
    public static FileStream? OpenRead(string path, out FileReadStatus status)
    {
        if (OperatingSystem.IsWindows()) return OpenReadManaged(path, out status);

        bool linux = OperatingSystem.IsLinux();
        // O_RDONLY | O_NONBLOCK | O_CLOEXEC; the flag values differ between Linux and the BSDs.
        int flags = linux ? 0x800 | 0x80000 : 0x4 | 0x1000000;
        int fd = NativeOpen(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            status = errno is ENOENT or ENOTDIR ? FileReadStatus.Missing : FileReadStatus.Unreadable;
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream? stream = null;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (!IsRegular(fd, stream, linux))
            {
                stream.Dispose();
                status = FileReadStatus.Unreadable;
                return null;
            }
            status = FileReadStatus.Ok;
            return stream;
        }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
        {
            if (stream != null) stream.Dispose(); else handle.Dispose();
            status = FileReadStatus.Unreadable;
            return null;
        }
    }

    /// <summary>
    /// Opens a regular file (after following links) for appending, creating it when missing; null
    /// with <paramref name="problem"/> saying why for anything else (a named pipe, a device, a
    /// folder, a link loop, a file that may not be written). Opening a pipe never waits.
    /// </summary>
    /// <remarks>
    /// The file is opened with O_APPEND, so on Linux every write lands at the end of the file as it
    /// is then, after what another process appended meanwhile (even the positioned writes that
    /// FileStream makes). On Windows the handle has the right to append only, with the same effect.
    /// </remarks>
    public static FileStream? OpenAppend(string path, bool readable, out string problem)
    {
        if (OperatingSystem.IsWindows()) return OpenAppendWindows(path, readable, out problem);

        // O_WRONLY or O_RDWR | O_APPEND | O_NONBLOCK | O_CLOEXEC (the values differ between Linux
        // and the BSDs). A missing file is created first, so the open itself never takes the
        // creation mode of its variadic form.
        bool linux = OperatingSystem.IsLinux();
        int flags = (readable ? 2 : 1) | (linux ? 0x400 | 0x800 | 0x80000 : 0x8 | 0x4 | 0x1000000);
        int fd = NativeOpen(path, flags);
        if (fd < 0 && Marshal.GetLastPInvokeError() == ENOENT)
        {
            try { new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose(); }
            catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
            {
                // Made by another process meanwhile, or it cannot be made: the open says which.
            }
            fd = NativeOpen(path, flags);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A named pipe nobody reads refuses a non-blocking writer with ENXIO.
            problem = errno == ENXIO ? "is not a regular file" : "cannot be opened: " + Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream? stream = null;
        try
        {
            stream = new FileStream(handle, readable ? FileAccess.ReadWrite : FileAccess.Write, bufferSize: 0);
            if (!IsRegular(fd, stream, linux))
            {
                stream.Dispose();
                problem = "is not a regular file";
                return null;
            }
            problem = "";
            return stream;
        }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
        {
            if (stream != null) stream.Dispose(); else handle.Dispose();
            problem = "cannot be opened: " + AppDataDirectory.OneLine(e.Message);
            return null;
        }
    }

    /// <summary>
    /// False when <paramref name="path"/> no longer names the file <paramref name="stream"/> has open
    /// (another process moved it away); true when it does, or when that cannot be told.
    /// </summary>
    public static unsafe bool IsAt(FileStream stream, string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000;
        const uint STATX_INO = 0x100;
        byte* open = stackalloc byte[256];
        byte* named = stackalloc byte[256];
        try
        {
            int fd = (int)stream.SafeFileHandle.DangerousGetHandle();
            if (Statx(fd, "", AT_EMPTY_PATH, STATX_INO, open) != 0) return true;
            if (Statx(AT_FDCWD, path, 0, STATX_INO, named) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
        // The inode number at byte 32, the device's major and minor numbers at 136 and 140.
        return *(ulong*)(open + 32) == *(ulong*)(named + 32) && *(ulong*)(open + 136) == *(ulong*)(named + 136);
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static FileStream? OpenAppendWindows(string path, bool readable, out string problem)
    {
        if (Directory.Exists(path))
        {
            problem = "is a folder";
            return null;
        }
        try
        {
            var rights = System.Security.AccessControl.FileSystemRights.AppendData | System.Security.AccessControl.FileSystemRights.Synchronize;
            if (readable) rights |= System.Security.AccessControl.FileSystemRights.ReadData;
            problem = "";
            return new FileInfo(path).Create(FileMode.OpenOrCreate, rights, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None, null);
        }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
        {
            problem = "cannot be opened: " + AppDataDirectory.OneLine(e.Message);
            return null;
        }
    }

    private static bool IsRegular(int fd, FileStream stream, bool linux)
    {
        if (linux)
        {
            try { return IsRegularLinux(fd); }
            catch (EntryPointNotFoundException) { }   // a C library without statx
        }
        // Without a portable file status record: pipes, sockets and terminals cannot seek, and a
        // seekable device (a disk, /dev/zero) is held to the reader's cap like any file.
        return stream.CanSeek;
    }

    private static FileStream? OpenReadManaged(string path, out FileReadStatus status)
    {
        // Windows keeps pipes and devices out of ordinary paths; a folder is the one stand-in to refuse.
        if (!File.Exists(path))
        {
            status = Directory.Exists(path) ? FileReadStatus.Unreadable : FileReadStatus.Missing;
            return null;
        }
        try
        {
            status = FileReadStatus.Ok;
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            status = FileReadStatus.Missing;
            return null;
        }
        catch (Exception e) when (AppDataDirectory.IsFileSystemError(e))
        {
            status = FileReadStatus.Unreadable;
            return null;
        }
    }

    // statx has the same layout on every Linux architecture: the mode is a 16-bit value at byte 28.
    private static unsafe bool IsRegularLinux(int fd)
    {
        const int AT_EMPTY_PATH = 0x1000;
        const uint STATX_TYPE = 1;
        byte* buffer = stackalloc byte[256];
        if (Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0) return false;
        ushort mode = *(ushort*)(buffer + 28);
        return (mode & 0xF000) == 0x8000;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
