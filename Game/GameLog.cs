using System.Globalization;
using Engine;

namespace Dreadhouse.Launcher;

/// <summary>The engine's log lines on the console and in "dreadhouse.log" in the data folder.</summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "dreadhouse.log";

    private readonly StreamWriter? file;

    private GameLog(StreamWriter? file, string? path)
    {
        this.file = file;
        FilePath = path;
    }

    public string? FilePath { get; }

    /// <summary>
    /// Starts a fresh log file; without a writable folder the game logs to the console only. The new log is
    /// created under a fresh name and renamed into place, so a link planted at the log's name is replaced,
    /// never followed into a file elsewhere.
    /// </summary>
    public static GameLog Open(string dataDir, string fileName = FileName)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, fileName);
            foreach (var stale in Directory.EnumerateFiles(dataDir, fileName + ".*.tmp"))
            {
                File.Delete(stale);
            }

            var tmp = $"{path}.{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6))}.tmp";
            var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            try
            {
                File.Move(tmp, path, overwrite: true);
            }
            catch
            {
                stream.Dispose();
                File.Delete(tmp);
                throw;
            }

            return new GameLog(new StreamWriter(stream) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Dreadhouse: cannot write the log in '{dataDir}' ({e.Message}); logging to the console only.");
            return new GameLog(null, null);
        }
    }

    public void Attach(Logger logger) => logger.AddSink(Write);

    private void Write(LogEntry e)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"[{e.Level}] {e.Message}");
        if (e.Level == LogLevel.Error)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.WriteLine(line);
        }

        file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} frame {e.Frame} {line}"));
    }

    public void Dispose() => file?.Dispose();
}
