namespace Dreadhouse.Launcher;

/// <summary>
/// One game per data folder: a lock on "dreadhouse.lock" held for the life of the process. A second game on the
/// same folder would save over the first one's settings and coins and restart its log.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "dreadhouse.lock";

    private readonly FileStream? stream;

    private InstanceLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock. Returns null when another process holds it. A folder where no lock can be made at all
    /// (read-only, missing) gets an empty lock: nothing can be saved there either, so there is nothing to protect.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(dataDir);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null);
        }

        try
        {
            // A lock of the operating system: it goes away with the process, however it ends.
            if (OperatingSystem.IsMacOS())
            {
                stream.Dispose();
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            else
            {
                stream.Lock(0, 1);
            }

            return new InstanceLock(stream);
        }
        catch (IOException)
        {
            stream.Dispose();
            return null;
        }
    }

    public void Dispose() => stream?.Dispose();
}
