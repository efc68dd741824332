using System.Buffers;

namespace Engine.UI;

/// <summary>A list of listeners called in the order they were added.</summary>
public sealed class UiEvent
{
    // Room for a couple from the start: the first listener bound in play grows nothing.
    private readonly List<Action> listeners = new(2);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action a) => listeners.Add(a);

    public void RemoveListener(Action a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A pooled copy, so listeners may add and remove listeners, and a click allocates nothing.
        var n = listeners.Count;
        if (n == 0)
        {
            return;
        }

        var copy = ArrayPool<Action>.Shared.Rent(n);
        listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var l = copy[i];
                try
                {
                    l();
                }
                catch (Exception e)
                {
                    UiFaults.Report(l.Target, e);
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Action>.Shared.Return(copy);
        }
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new(2);

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> a) => listeners.Add(a);

    public void RemoveListener(Action<T> a) => listeners.Remove(a);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var n = listeners.Count;
        if (n == 0)
        {
            return;
        }

        var copy = ArrayPool<Action<T>>.Shared.Rent(n);
        listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var l = copy[i];
                try
                {
                    l(value);
                }
                catch (Exception e)
                {
                    UiFaults.Report(l.Target, e);
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Action<T>>.Shared.Return(copy);
        }
    }
}

/// <summary>A listener that throws is logged like any other callback, and the rest still run.</summary>
internal static class UiFaults
{
    public static void Report(object? target, Exception e)
    {
        var w = World.Current;
        if (w is null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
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
