using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// File operations for the player's files that outside changes to the folder cannot turn against the game:
/// reads that accept only a regular file of bounded size (a pipe would block forever, a device never ends),
/// temporaries created under fresh names that never follow a planted link, and a folder sync after a rename.
/// </summary>
internal static class SafeFile
{
    public enum ReadStatus
    {
        Ok,
        Missing,

        /// <summary>The name holds something that is not a settings file (pipe, device, folder, too large).</summary>
        NotAFile,

        /// <summary>A file is there but could not be opened or read (permissions, I/O error).</summary>
        Unreadable,
    }

    /// <summary>Reads a regular file (through links) of at most <paramref name="maxBytes"/> bytes.</summary>
    public static ReadStatus TryRead(string path, int maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = Array.Empty<byte>();
        problem = null;
        if (Native.Available)
        {
            try
            {
                return ReadUnix(path, maxBytes, out bytes, out problem);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Native.Available = false;
            }
        }

        return ReadManaged(path, maxBytes, out bytes, out problem);
    }

    private static ReadStatus ReadUnix(string path, int maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = Array.Empty<byte>();
        problem = null;

        // Non-blocking, so that opening a pipe returns at once instead of waiting for a writer.
        var fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_NOCTTY | Native.O_CLOEXEC, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Native.ENOENT or Native.ENOTDIR)
            {
                return ReadStatus.Missing;
            }

            problem = $"cannot open it ({Marshal.GetPInvokeErrorMessage(errno)})";
            return errno == Native.ELOOP ? ReadStatus.NotAFile : ReadStatus.Unreadable;
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stat = new byte[256];
        if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_SIZE, stat) != 0)
        {
            problem = $"cannot inspect it ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            return ReadStatus.Unreadable;
        }

        var type = BitConverter.ToUInt16(stat, 28) & 0xF000;
        if (type != 0x8000)
        {
            problem = $"it is {KindName(type)}, not a regular file";
            return ReadStatus.NotAFile;
        }

        var size = BitConverter.ToInt64(stat, 40);
        if (size > maxBytes)
        {
            problem = $"it is {size} bytes, more than the limit of {maxBytes}";
            return ReadStatus.NotAFile;
        }

        try
        {
            return ReadBounded(handle, maxBytes, out bytes, out problem);
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
            return ReadStatus.Unreadable;
        }
    }

    private static ReadStatus ReadManaged(string path, int maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = Array.Empty<byte>();
        problem = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a regular file";
                return ReadStatus.NotAFile;
            }

            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return ReadStatus.Missing;
            }

            if ((info.Attributes & FileAttributes.Device) != 0)
            {
                problem = "it is a device, not a regular file";
                return ReadStatus.NotAFile;
            }

            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return ReadBounded(handle, maxBytes, out bytes, out problem);
        }
        catch (FileNotFoundException)
        {
            return ReadStatus.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return ReadStatus.Missing;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
            return ReadStatus.Unreadable;
        }
    }

    /// <summary>Reads at most one byte past the limit, so a file that grows (or never ends) is caught, not loaded.</summary>
    private static ReadStatus ReadBounded(SafeFileHandle handle, int maxBytes, out byte[] bytes, out string? problem)
    {
        problem = null;
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    bytes = Array.Empty<byte>();
                    problem = $"it is more than the limit of {maxBytes} bytes";
                    return ReadStatus.NotAFile;
                }

                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }

            var n = RandomAccess.Read(handle, buffer.AsSpan(length), length);
            if (n == 0)
            {
                break;
            }

            length += n;
        }

        bytes = buffer.AsSpan(0, length).ToArray();
        return ReadStatus.Ok;
    }

    private static string KindName(int type) => type switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file with a fresh random name next to <paramref name="basePath"/>,
    /// flushed to the disk. Created exclusively: an existing name, or a link planted at it, fails instead of
    /// being followed. Returns the temporary's path; on failure nothing is left behind.
    /// </summary>
    public static string WriteTemporary(string basePath, ReadOnlySpan<byte> bytes)
    {
        var tmp = $"{basePath}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.tmp";
        try
        {
            using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            PreferencesStore.SaveStep?.Invoke("temporary created");
            fs.Write(bytes[..(bytes.Length / 2)]);
            PreferencesStore.SaveStep?.Invoke("temporary half written");
            fs.Write(bytes[(bytes.Length / 2)..]);
            PreferencesStore.SaveStep?.Invoke("temporary written, not flushed");
            fs.Flush(flushToDisk: true);
            return tmp;
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// A handle on a folder, so that later renames land in that very folder: if it is deleted (and another made
    /// under its name) they fail instead of placing files in the new one. Null where the system has no such call.
    /// </summary>
    public static SafeFileHandle? OpenFolder(string directory)
    {
        if (!Native.Available)
        {
            return null;
        }

        try
        {
            var fd = Native.open(directory, Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC, 0);
            return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Native.Available = false;
            return null;
        }
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>, both in one folder: within <paramref name="folder"/> when given.</summary>
    public static void Rename(SafeFileHandle? folder, string from, string to)
    {
        if (folder is null)
        {
            File.Move(from, to, overwrite: true);
            return;
        }

        var fd = (int)folder.DangerousGetHandle();
        if (Native.renameat(fd, Path.GetFileName(from), fd, Path.GetFileName(to)) != 0)
        {
            throw new IOException($"cannot rename {Path.GetFileName(from)} to {Path.GetFileName(to)} in the data folder ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
        }
    }

    /// <summary>Makes renames in <paramref name="directory"/> durable (a crash right after cannot undo them).</summary>
    public static void SyncDirectory(string directory)
    {
        if (!Native.Available)
        {
            return;
        }

        try
        {
            var fd = Native.open(directory, Native.O_RDONLY | Native.O_CLOEXEC, 0);
            if (fd >= 0)
            {
                Native.fsync(fd);
                Native.close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Native.Available = false;
        }
    }

    /// <summary>
    /// What the file system can throw at an ordinary call. A file size limit, for one, surfaces as an
    /// ArgumentOutOfRangeException from a write; none of these may reach the game loop.
    /// </summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException or NotSupportedException;

    public static void TryDelete(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
        }
    }

    /// <summary>The few Linux calls that the managed file API has no form for (non-blocking open, file type, locks).</summary>
    internal static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_RDWR = 2;
        public const int O_CREAT = 0x40;

        // These two differ between the x86 and the Arm layouts of the flags.
        public static readonly int O_DIRECTORY = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x4000 : 0x10000;
        public static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;
        public const int AT_SYMLINK_NOFOLLOW = 0x100;
        public const uint STATX_NLINK = 0x4;
        public const uint STATX_INO = 0x100;
        public const int LOCK_EX = 2;
        public const int LOCK_NB = 4;
        public const int EWOULDBLOCK = 11;
        public const int EISDIR = 21;
        public const int O_NOCTTY = 0x100;
        public const int O_NONBLOCK = 0x800;
        public const int O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 0x1;
        public const uint STATX_SIZE = 0x200;
        public const int ENOENT = 2;
        public const int ENOTDIR = 20;
        public const int ELOOP = 40;

        public static bool Available = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        // struct statx has the same layout on every Linux architecture: stx_mode at 28, stx_size at 40.
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        public static extern int renameat(int olddirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath, int newdirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
