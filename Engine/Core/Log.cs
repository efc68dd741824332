namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>Collects log lines for one world; tests read <see cref="Entries"/>, the game adds a file sink.</summary>
public sealed class Logger
{
    private readonly List<LogEntry> entries = new();
    private readonly List<Action<LogEntry>> sinks = new();

    /// <summary>Lines kept in memory; older ones are dropped so a long session cannot grow without bound.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries => entries;

    public Func<long>? FrameSource { get; set; }

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        if (entries.Count >= Capacity)
        {
            entries.RemoveRange(0, Capacity / 10 + 1);
        }

        entries.Add(entry);
        foreach (var sink in sinks)
        {
            try
            {
                sink(entry);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in entries)
        {
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(string text, LogLevel? level = null)
    {
        var n = 0;
        foreach (var e in entries)
        {
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => entries.Clear();
}

/// <summary>Logging for behaviours and the engine; lines go to the current world's logger.</summary>
public static class Log
{
    private static readonly Logger Orphan = new();

    private static Logger Target => World.Current?.Logger ?? Orphan;

    public static void Info(string message) => Target.Write(LogLevel.Info, message);

    public static void Warning(string message) => Target.Write(LogLevel.Warning, message);

    public static void Error(string message) => Target.Write(LogLevel.Error, message);
}
