namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action a) => listeners.Add(a);

    public void RemoveListener(Action a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            UiFaults.Guard(l.Target, () => l());
        }
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> a) => listeners.Add(a);

    public void RemoveListener(Action<T> a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            UiFaults.Guard(l.Target, () => l(value));
        }
    }
}

/// <summary>A listener that throws is logged like any other callback, and the rest still run.</summary>
internal static class UiFaults
{
    public static void Guard(object? target, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            var w = World.Current;
            if (w is null)
            {
                throw;
            }

            if (target is Component c)
            {
                w.ReportException(c, "listener", e);
            }
            else
            {
                w.Logger.Write(LogLevel.Error, $"Exception in an interface listener: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
