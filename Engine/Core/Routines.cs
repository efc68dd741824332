/*
 * Steps iterator-based routines and named delayed calls on the clock of one world. Start runs a
 * body up to its first yield at once; later Ticks resume it when its wait is over, and Advance
 * turns each yielded value into the next wait. Stopping only clears IsRunning, and a later sweep
 * takes the entry off the list. Delayed calls sit in a separate list, are found by method name
 * through reflection and run after the routines in the same Tick.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Yield this from a routine to wait seconds of game time (nothing advances at time scale 0).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this to wait seconds of unscaled time (menus that run while the game is paused).</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>
    /// Due time on the game clock, or on the unscaled clock when ResumeUnscaled is set; 0 means no
    /// time to wait for.
    /// </summary>
    internal double ResumeAt { get; set; }

    internal bool ResumeUnscaled { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal long LastStepFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Only sets the flag, so it can be called while the scheduler is walking its list.
    /// </summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Runs the timed routines and delayed calls of one world.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Shared by the schedulers of all worlds, hence the lock in Resolve; a null value records a
    /// name that was not found.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly World world;
    private readonly List<Routine> running = new();
    /// <summary>
    /// Reused copy for Tick to walk, since a step may start routines and so change the running
    /// list.
    /// </summary>
    private readonly List<Routine> snapshot = new();
    private readonly List<DelayedCall> calls = new(32);
    private readonly List<DelayedCall> dueCalls = new(32);

    internal RoutineScheduler(World world) => this.world = world;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in running)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { LastStepFrame = world.Time.FrameCount };
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            // An inactive object cannot run routines.
            Log.Warning($"Routine not started: '{owner.name}' is inactive.");
            r.IsRunning = false;
            return r;
        }

        // Listed before its first step, so a StopAll made inside that step reaches it.
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in running)
        {
            if (r.Owner.Owner == obj)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started this frame wait for the next.</summary>
    internal void Tick()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        var frame = world.Time.FrameCount;
        foreach (var r in snapshot)
        {
            if (!r.IsRunning || r.LastStepFrame >= frame)
            {
                continue;
            }

            // A nested body is listed after its outer routine, so when it finishes in one Tick the
            // outer one resumes in the next.
            if (r.WaitingFor is { IsRunning: true })
            {
                continue;
            }

            var now = r.ResumeUnscaled ? world.Time.UnscaledTime : world.Time.TimeExact;
            if (now < r.ResumeAt)
            {
                continue;
            }

            r.LastStepFrame = frame;
            Advance(r);
        }

        running.RemoveAll(static r => !r.IsRunning);
        RunDueCalls();
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportException(r.Owner, "routine", e);
            more = false;
        }

        // A body may stop itself during the step; what it yielded is then ignored.
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }

        // The old wait is cleared first, so null, or a value with no case below, waits just until
        // the next frame's Tick.
        r.WaitingFor = null;
        r.ResumeAt = 0;
        r.ResumeUnscaled = false;
        switch (r.Body.Current)
        {
            case null:
                break;
            case WaitSeconds w:
                // Yielded at 2.0 s with 0.5 s to wait, the routine resumes in the first Tick at or
                // after 2.5 s.
                r.ResumeAt = world.Time.TimeExact + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.ResumeUnscaled = true;
                r.ResumeAt = world.Time.UnscaledTime + w.Seconds;
                break;
            case Routine inner:
                r.WaitingFor = inner;
                break;
            case IEnumerator nested:
                // Start takes the nested body's first step right now. If the owner is inactive, it
                // returns a routine that is not running, so the outer one is not held up.
                r.WaitingFor = Start(r.Owner, nested);
                break;
        }
    }

    internal void Schedule(Behaviour owner, string methodName, float delay)
    {
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Warning($"Delayed call '{methodName}' not found on {owner.GetType().Name} of '{owner.name}'.");
            return;
        }

        calls.Add(new DelayedCall(owner, methodName, method, world.Time.TimeExact + delay, world.NextSequence()));
    }

    internal void Cancel(Behaviour owner, string methodName)
    {
        // A loop rather than a capturing predicate: cancelling happens all through play.
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Owner == owner && calls[i].Name == methodName)
            {
                calls.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner && c.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void CancelAllOf(Behaviour owner) => calls.RemoveAll(c => c.Owner == owner);

    private void RunDueCalls()
    {
        if (calls.Count == 0)
        {
            return;
        }

        var now = world.Time.TimeExact;
        // Due calls are copied out first, because the invoked methods may schedule or cancel. What
        // they schedule waits for a later Tick, even with zero delay.
        dueCalls.Clear();
        foreach (var c in calls)
        {
            if (c.DueAt <= now)
            {
                dueCalls.Add(c);
            }
        }

        if (dueCalls.Count == 0)
        {
            return;
        }

        // List.Sort is not stable, so Sequence settles the order of calls due at the same moment.
        dueCalls.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        foreach (var c in dueCalls)
        {
            // Remove returns false when an earlier call of this batch cancelled this one. Taking
            // the entry out before invoking also lets the method schedule itself again.
            if (!calls.Remove(c) || c.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                c.Method.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Invoke wraps what the method throws, so the inner exception is the one reported.
                world.ReportException(c.Owner, c.Name, e.InnerException);
            }
            catch (Exception e)
            {
                world.ReportException(c.Owner, c.Name, e);
            }
        }
    }

    /// <summary>Drops routines and calls whose behaviours are gone (after a scene unload).</summary>
    internal void ClearDetached()
    {
        running.RemoveAll(static r => !r.IsRunning || r.Owner.IsDestroyed);
        calls.RemoveAll(static c => c.Owner.IsDestroyed);
    }

    internal void Clear()
    {
        // The flag tells holders of a handle that the routine ended, and makes a Tick under way
        // skip it in its snapshot.
        foreach (var r in running)
        {
            r.IsRunning = false;
        }

        running.Clear();
        calls.Clear();
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name), out var m))
            {
                for (var t = type; t is not null && m is null; t = t.BaseType)
                {
                    // Walking up the base types with DeclaredOnly also finds private methods of
                    // base classes, which a lookup on the derived type alone would miss. The most
                    // derived match wins, and only a method without parameters counts.
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                }

                MethodCache[(type, name)] = m;
            }

            return m;
        }
    }

    // A value: scheduling a call allocates nothing.
    private readonly record struct DelayedCall(Behaviour Owner, string Name, MethodInfo Method, double DueAt, long Sequence);
}
