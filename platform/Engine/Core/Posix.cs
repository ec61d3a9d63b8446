using System.Runtime.InteropServices;

namespace Zombi.Engine;

/// <summary>What a path names, as far as a data file cares.</summary>
internal enum EntryKind { Missing, File, Folder, Link, Fifo, Device, Socket, Other }

internal readonly record struct FileEntry(EntryKind Kind, long Size);

/// <summary>
/// The two things about files that .NET does not say: what kind of entry a path is (a named pipe and a device look
/// like ordinary files to <see cref="FileInfo"/>, and opening a pipe blocks), and flushing a folder to disk after a
/// rename. On Linux both go to the C library (<c>statx</c>, whose record is laid out the same on every architecture,
/// and <c>open</c>/<c>fsync</c>); elsewhere, or when a call is not available, the kind falls back to what
/// <see cref="FileInfo"/> tells and the folder flush is skipped.
/// </summary>
internal static class Posix
{
    private const int AtCurrentFolder = -100;      // AT_FDCWD
    private const int AtNoFollow = 0x100;          // AT_SYMLINK_NOFOLLOW
    private const uint WantTypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE
    private const int ModeOffset = 28, SizeOffset = 40, RecordSize = 256;
    private const int NoEntry = 2, NotAFolder = 20, LinkLoop = 40; // ENOENT, ENOTDIR, ELOOP

    public static bool Exists(string path) => Inspect(path, followLinks: false).Kind != EntryKind.Missing;

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> what its links lead to.</summary>
    public static FileEntry Inspect(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, followLinks, out var entry)) return entry;
        return InspectManaged(path, followLinks);
    }

    /// <summary>Flushes a folder's entries (a rename just made in it) to disk; best effort.</summary>
    public static void SyncFolder(string? folder)
    {
        if (folder == null || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = OpenFolder(folder, 0); // O_RDONLY: enough to fsync a folder
            if (fd < 0) return;
            try { _ = Fsync(fd); }
            finally { _ = Close(fd); }
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    private static bool TryStatx(string path, bool followLinks, out FileEntry entry)
    {
        entry = default;
        var record = new byte[RecordSize];
        int rc;
        try
        {
            rc = Statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, WantTypeAndSize, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotAFolder) { entry = new FileEntry(EntryKind.Missing, 0); return true; }
            if (errno == LinkLoop) { entry = new FileEntry(EntryKind.Other, 0); return true; }
            return false;
        }
        int mode = BitConverter.ToUInt16(record, ModeOffset); // the record is in the machine's byte order
        long size = BitConverter.ToInt64(record, SizeOffset);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => EntryKind.File,
            0x4000 => EntryKind.Folder,
            0xA000 => EntryKind.Link,
            0x1000 => EntryKind.Fifo,
            0x2000 or 0x6000 => EntryKind.Device,
            0xC000 => EntryKind.Socket,
            _ => EntryKind.Other,
        };
        entry = new FileEntry(kind, size);
        return true;
    }

    private static FileEntry InspectManaged(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!followLinks) return new FileEntry(EntryKind.Link, 0);
            try
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            }
            catch (IOException)
            {
                return new FileEntry(EntryKind.Other, 0);
            }
        }
        if (Directory.Exists(info.FullName)) return new FileEntry(EntryKind.Folder, 0);
        var file = new FileInfo(info.FullName);
        return file.Exists ? new FileEntry(EntryKind.File, file.Length) : new FileEntry(EntryKind.Missing, 0);
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFolder([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
