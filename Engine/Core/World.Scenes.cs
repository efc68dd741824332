/*
 * Switches the world between scenes built by registered delegates. RequestSceneLoad only notes a
 * name; Step reaches ProcessSceneLoad at the end of the frame, and that hands the name to
 * LoadSceneNow, which destroys the objects not kept, runs the builder and tells systems and
 * listeners. SceneRegistry holds the builders behind a lock shared by its methods.
 */
namespace Engine;

public sealed partial class World
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private string? requestedScene;
    private readonly HashSet<string> missingScenesReported = new(StringComparer.Ordinal);

    public string? RequestedScene => requestedScene;

    /// <summary>Raised after a scene was built; the launcher uses it to set up the window's view.</summary>
    public event Action<string>? SceneLoaded;

    public void RequestSceneLoad(string sceneName)
    {
        if (!SceneRegistry.Contains(sceneName))
        {
            // Once per name: a caller that keeps asking every frame must not flood the log.
            if (missingScenesReported.Add(sceneName))
            {
                Logger.Write(LogLevel.Error, $"Scene '{sceneName}' is not registered; staying in '{SceneName}'.");
            }

            return;
        }

        // Several valid requests in one frame leave only the last.
        requestedScene = sceneName;
    }

    internal void Keep(SceneObject root)
    {
        // Only the root carries the flag, as LoadSceneNow tests parentless objects; the subtree
        // just gets the scene name.
        root.KeptAcrossLoads = true;
        MarkKept(root);
    }

    private static void MarkKept(SceneObject o)
    {
        o.SceneName = KeptSceneName;
        foreach (var c in o.transform.children)
        {
            MarkKept(c.sceneObject);
        }
    }

    private void ProcessSceneLoad()
    {
        if (requestedScene is null)
        {
            return;
        }

        var name = requestedScene;
        // Cleared before the load, so a request made by the builder survives and runs at the end
        // of the next step.
        requestedScene = null;
        LoadSceneNow(name);
    }

    /// <summary>Destroys every object not kept across loads and builds the named scene at once.</summary>
    public void LoadSceneNow(string sceneName)
    {
        MakeCurrent();
        if (!SceneRegistry.TryGet(sceneName, out var builder))
        {
            Logger.Write(LogLevel.Error, $"Scene '{sceneName}' is not registered.");
            return;
        }

        foreach (var s in SystemSnapshot)
        {
            s.BeforeSceneUnload();
        }

        foreach (var o in objects.ToArray())
        {
            // Children are not queued: they go down with their root in TearDown.
            if (o.transform.parent is null && !o.KeptAcrossLoads && !o.IsDestroyed)
            {
                QueueDestroy(o);
            }
        }

        FlushDestroyQueue();
        Routines.ClearDetached();
        pendingStart.RemoveAll(static b => b.destroyed);
        // Leftover time from the old scene must not trigger fixed steps in the new one.
        fixedAccumulator = 0;
        SceneName = sceneName;
        // A failing builder is logged, not rethrown; what it had built stays, and the steps below
        // still run.
        try
        {
            builder(this);
        }
        catch (Exception e)
        {
            Logger.Write(LogLevel.Error, $"Building scene '{sceneName}' failed: {e}");
        }

        foreach (var s in SystemSnapshot)
        {
            s.AfterSceneLoad();
        }

        CastCacheWarmup.Run();
        Logger.Write(LogLevel.Info, $"Scene loaded: {sceneName}");
        SceneLoaded?.Invoke(sceneName);
    }
}

/// <summary>Scene builders by name, for the whole process.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action<World>> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Action<World> builder)
    {
        lock (Builders)
        {
            // Registering a name again replaces its builder.
            Builders[name] = builder;
        }
    }

    public static bool Contains(string name)
    {
        lock (Builders)
        {
            return Builders.ContainsKey(name);
        }
    }

    /// <summary>
    /// When the result is false, builder is null in spite of its non-nullable type.
    /// </summary>
    public static bool TryGet(string name, out Action<World> builder)
    {
        lock (Builders)
        {
            return Builders.TryGetValue(name, out builder!);
        }
    }

    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Builders)
            {
                // ToList copies inside the lock, so callers enumerate without holding it.
                return Builders.Keys.OrderBy(static k => k, StringComparer.Ordinal).ToList();
            }
        }
    }
}
