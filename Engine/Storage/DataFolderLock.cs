using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using static Engine.Storage.SafeFile;

namespace Engine.Storage;

/// <summary>
/// One game per data folder: a lock file in the folder, held for the life of the process (the operating system
/// drops it however the process ends), and on Linux a lock on the folder itself, which outlives its contents
/// being deleted. The lock file is opened without following links, so a link planted at its name cannot make
/// the game create a file elsewhere. A folder deleted and made again under a running game is a new folder
/// that the next game may lock; <see cref="StillHeld"/> tells the first game so before it saves there again.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream? file;
    private readonly SafeFileHandle? folder;
    private readonly string path;

    private DataFolderLock(string path, FileStream? file, SafeFileHandle? folder)
    {
        this.path = path;
        this.file = file;
        this.folder = folder;
    }

    public enum Outcome
    {
        Acquired,

        /// <summary>Another process holds it.</summary>
        Busy,

        /// <summary>No lock could be made: the game must not run on the folder.</summary>
        Failed,
    }

    /// <summary>Takes the lock on <paramref name="dataDir"/> through the file <paramref name="fileName"/> in it.</summary>
    public static Outcome TryAcquire(string dataDir, string fileName, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(dataDir, fileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"the folder cannot be made ({e.Message})";
            return Outcome.Failed;
        }

        if (Native.Available && OperatingSystem.IsLinux())
        {
            try
            {
                return AcquireUnix(dataDir, path, out held, out problem);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Native.Available = false;
            }
        }

        return AcquireManaged(path, out held, out problem);
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static Outcome AcquireUnix(string dataDir, string path, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var dirFd = Native.open(dataDir, Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC, 0);
        if (dirFd < 0)
        {
            problem = $"the folder cannot be opened ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            return Outcome.Failed;
        }

        var folder = new SafeFileHandle(dirFd, ownsHandle: true);
        if (Native.flock(dirFd, Native.LOCK_EX | Native.LOCK_NB) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            folder.Dispose();
            if (errno == Native.EWOULDBLOCK)
            {
                return Outcome.Busy;
            }

            problem = $"the folder cannot be locked ({Marshal.GetPInvokeErrorMessage(errno)})";
            return Outcome.Failed;
        }

        // Never through a link, and never blocking on a pipe planted at the name.
        var fd = Native.open(path, Native.O_RDWR | Native.O_CREAT | Native.O_NOFOLLOW | Native.O_NONBLOCK | Native.O_NOCTTY | Native.O_CLOEXEC, 0x1A4);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            folder.Dispose();
            problem = errno switch
            {
                Native.ELOOP => $"'{path}' is a link; remove it",
                Native.EISDIR => $"'{path}' is a folder; remove it",
                _ => $"'{path}' cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})",
            };
            return Outcome.Failed;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Identity(fd, "", Native.AT_EMPTY_PATH, out var type, out _, out _))
        {
            handle.Dispose();
            folder.Dispose();
            problem = $"'{path}' cannot be inspected";
            return Outcome.Failed;
        }

        if (type != 0x8000)
        {
            handle.Dispose();
            folder.Dispose();
            problem = $"'{path}' is not a regular file; remove it";
            return Outcome.Failed;
        }

        // The record lock is what earlier versions took: a game of either kind sees the other.
        var stream = new FileStream(handle, FileAccess.ReadWrite, 1);
        try
        {
            stream.Lock(0, 1);
        }
        catch (IOException)
        {
            stream.Dispose();
            folder.Dispose();
            return Outcome.Busy;
        }

        held = new DataFolderLock(path, stream, folder);
        return Outcome.Acquired;
    }

    private static Outcome AcquireManaged(string path, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        try
        {
            if (Directory.Exists(path) || File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
            {
                problem = $"'{path}' is not a regular file; remove it";
                return Outcome.Failed;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"'{path}' cannot be inspected ({e.Message})";
            return Outcome.Failed;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return Outcome.Busy;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"'{path}' cannot be opened ({e.Message})";
            return Outcome.Failed;
        }

        held = new DataFolderLock(path, stream, null);
        return Outcome.Acquired;
    }

    /// <summary>
    /// Null while the lock file at the folder's path is still the one this game holds; otherwise why not (the
    /// folder or the file was deleted, moved or replaced), for the store to stop saving there.
    /// </summary>
    public string? StillHeld()
    {
        if (file is null || !Native.Available)
        {
            return null;
        }

        try
        {
            if (!Identity((int)file.SafeFileHandle.DangerousGetHandle(), "", Native.AT_EMPTY_PATH, out _, out var ino, out var dev))
            {
                return null;
            }

            return Identity(-100, path, Native.AT_SYMLINK_NOFOLLOW, out _, out var nowIno, out var nowDev) && nowIno == ino && nowDev == dev
                ? null
                : "the data folder was deleted or replaced while the game ran";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ObjectDisposedException)
        {
            return null;
        }
    }

    // statx: the file type, the inode and the device; -100 is the current folder for a relative path.
    private static bool Identity(int fd, string name, int flags, out int type, out ulong inode, out ulong device)
    {
        var buffer = new byte[256];
        type = 0;
        inode = 0;
        device = 0;
        if (Native.statx(fd, name, flags, Native.STATX_TYPE | Native.STATX_INO, buffer) != 0)
        {
            return false;
        }

        type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        inode = BitConverter.ToUInt64(buffer, 32);
        device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return true;
    }

    public void Dispose()
    {
        file?.Dispose();
        folder?.Dispose();
    }
}
