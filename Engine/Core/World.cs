using Engine.Storage;

namespace Engine;

/// <summary>
/// One running game: its objects, clock, random source, log, preferences and engine systems.
/// The world that is being built or stepped on this thread is <see cref="Current"/>; behaviours reach
/// engine services through it (GameTime, Rand, Log, Prefs, Physics and the others).
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic]
    private static World? current;

    private readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updateSnapshot = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startSnapshot = new();
    private readonly Stack<List<SceneObject>> objectBuffers = Pool<SceneObject>();
    private readonly List<WorldSystem> systems = new();
    private readonly HashSet<FaultKey> reportedFaults = new();
    private long objectIds;
    private long sequence;
    private bool behavioursDirty;

    public World(int seed = 0, PreferencesStore? prefs = null, Logger? logger = null)
    {
        Random = new RandomSource(seed);
        Logger = logger ?? new Logger();
        Logger.FrameSource = () => Time.FrameCount;
        Routines = new RoutineScheduler(this);
        Preferences = prefs ?? PreferencesStore.InMemory();
        Preferences.AttachLogger(Logger);
        Services = new AppServices();
        current = this;
    }

    /// <summary>The world of this thread, if any.</summary>
    public static World? Current => current;

    public static World Require() => current ?? throw new InvalidOperationException("No world is current on this thread.");

    public TimeState Time { get; } = new();

    public RandomSource Random { get; }

    public Logger Logger { get; }

    public RoutineScheduler Routines { get; }

    public PreferencesStore Preferences { get; }

    public AppServices Services { get; }

    /// <summary>Bumped whenever any transform of this world changes, so caches can tell at a glance that nothing moved.</summary>
    internal int TransformChanges;

    /// <summary>Name of the loaded scene ("" before the first load).</summary>
    public string SceneName { get; internal set; } = "";

    public IReadOnlyList<SceneObject> Objects => objects;

    public bool IsDisposed { get; private set; }

    /// <summary>Makes this the world of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    internal long NextObjectId() => ++objectIds;

    internal long NextSequence() => ++sequence;

    internal void Register(SceneObject o) => objects.Add(o);

    private readonly Stack<List<Component>> componentBuffers = Pool<Component>();

    // Made with the world: showing an object inside a callback of another one rents a buffer at a new depth,
    // and a buffer made then (or grown past its size) would allocate in play.
    private static Stack<List<T>> Pool<T>()
    {
        var pool = new Stack<List<T>>(16);
        for (var i = 0; i < 16; i++)
        {
            pool.Push(new List<T>(16));
        }

        return pool;
    }

    /// <summary>A pooled copy of an object's components, for loops whose callbacks may add or remove components.</summary>
    internal List<Component> RentComponentBuffer(SceneObject o)
    {
        var b = componentBuffers.Count > 0 ? componentBuffers.Pop() : new List<Component>();
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            b.Add(comps[i]);
        }

        return b;
    }

    internal void ReturnComponentBuffer(List<Component> buffer)
    {
        buffer.Clear();
        componentBuffers.Push(buffer);
    }

    internal List<SceneObject> RentObjectBuffer() => objectBuffers.Count > 0 ? objectBuffers.Pop() : new List<SceneObject>();

    internal void ReturnObjectBuffer(List<SceneObject> buffer)
    {
        buffer.Clear();
        objectBuffers.Push(buffer);
    }

    /// <summary>The engine system of that type, created and registered on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        var created = new T();
        created.Attach(this);
        systems.Add(created);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        systemSnapshot = null;
        created.OnAttached();
        return created;
    }

    public T? FindSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    public IReadOnlyList<WorldSystem> Systems => systems;

    // Phases walk a snapshot: a system first asked for inside a phase joins from the next phase on.
    private WorldSystem[]? systemSnapshot;

    private WorldSystem[] SystemSnapshot => systemSnapshot ??= systems.ToArray();

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            behavioursDirty = true;
        }
    }

    /// <summary>Runs creation and enabling for a component of an object that is active in the hierarchy.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (!b.created)
            {
                b.created = true;
                Invoke(b, "OnCreate", static x => x.CallOnCreate());
            }

            if (b.enabled && !b.enabledCalled && !b.destroyed && b.sceneObject.activeInHierarchy)
            {
                b.enabledCalled = true;
                Invoke(b, "OnEnable", static x => x.CallOnEnable());
                QueueStart(b);
            }
        }
        else
        {
            c.OnActiveInHierarchyChanged(true);
        }
    }

    internal void OnObjectActivated(SceneObject o)
    {
        // Copy: OnCreate may add components. Pooled, so showing and hiding objects allocates nothing.
        var comps = RentComponentBuffer(o);
        foreach (var c in comps)
        {
            if (!o.activeInHierarchy)
            {
                break;
            }

            ActivateComponent(c);
        }

        ReturnComponentBuffer(comps);
    }

    internal void OnObjectDeactivated(SceneObject o)
    {
        var comps = RentComponentBuffer(o);
        foreach (var c in comps)
        {
            if (c is Behaviour b)
            {
                if (b.enabledCalled)
                {
                    b.enabledCalled = false;
                    Invoke(b, "OnDisable", static x => x.CallOnDisable());
                }
            }
            else
            {
                c.OnActiveInHierarchyChanged(false);
            }
        }

        ReturnComponentBuffer(comps);
        Routines.StopAllOn(o);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.sceneObject.activeInHierarchy || !b.created)
        {
            return;
        }

        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Invoke(b, "OnEnable", static x => x.CallOnEnable());
            QueueStart(b);
        }
        else if (!b.enabled && b.enabledCalled)
        {
            b.enabledCalled = false;
            Invoke(b, "OnDisable", static x => x.CallOnDisable());
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.started && !b.queuedForStart)
        {
            b.queuedForStart = true;
            pendingStart.Add(b);
        }
    }

    /// <summary>Calls a callback; an exception is logged once per object, component, callback and exception type, and the frame goes on.</summary>
    internal void Invoke(Behaviour b, string callback, Action<Behaviour> call)
    {
        try
        {
            var mark = AllocationMark();
            call(b);
            NoteAllocation(mark, callback, b);
        }
        catch (Exception e)
        {
            ReportException(b, callback, e);
        }
    }

    internal void Invoke<TArg>(Behaviour b, string callback, Action<Behaviour, TArg> call, TArg arg)
    {
        try
        {
            call(b, arg);
        }
        catch (Exception e)
        {
            ReportException(b, callback, e);
        }
    }

    /// <summary>Distinct faults remembered; past this, new ones are no longer logged.</summary>
    public const int MaxReportedFaults = 1024;

    internal void ReportException(Component source, string callback, Exception e)
    {
        var objectName = source.Owner?.name ?? "(detached)";

        // Not the message: one that changes every frame (a counter, a position) must not log every frame.
        var key = new FaultKey(source.Owner?.Id ?? 0, source.GetType(), callback, e.GetType());
        if (reportedFaults.Count >= MaxReportedFaults || !reportedFaults.Add(key))
        {
            return;
        }

        Logger.Write(LogLevel.Error, $"Exception in {source.GetType().Name}.{callback} on '{objectName}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (reportedFaults.Count == MaxReportedFaults)
        {
            Logger.Write(LogLevel.Error, $"{MaxReportedFaults} different faults were reported; further ones are not logged.");
        }
    }

    private readonly record struct FaultKey(long ObjectId, Type Component, string Callback, Type Exception);

    /// <summary>Sends a callback to every enabled behaviour of an active object (physics contacts, messages).</summary>
    public void SendToBehaviours<TArg>(SceneObject target, string callback, Action<Behaviour, TArg> call, TArg arg)
    {
        if (target.IsDestroyed || !target.activeInHierarchy)
        {
            return;
        }

        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.enabled && b.created && !b.destroyed)
            {
                Invoke(b, callback, call, arg);
                if (!target.activeInHierarchy)
                {
                    break;
                }

                comps = target.Components;
            }
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        foreach (var s in systems.ToArray())
        {
            s.Dispose();
        }

        Preferences.FlushIfDirty();
        if (current == this)
        {
            current = null;
        }
    }
}
