namespace Engine;

public sealed partial class World
{
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> timedDestroys = new();
    /// <summary>
    /// Game time not yet used up by fixed steps, carried to the next frame: with a step of 0.02, a
    /// frame of 0.05 runs two and leaves 0.01.
    /// </summary>
    private double fixedAccumulator;

    /// <summary>Most fixed steps run in one frame; the rest of a long frame is dropped so physics never spirals.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Set while drawing is wanted (the window sets it; the headless runner leaves it off).</summary>
    public bool DrawingEnabled { get; set; }

    /// <summary>
    /// While set, every callback, system phase and the routines that allocate managed memory on the game thread are
    /// written here with their bytes, to find what a frame allocates (the writing allocates too: counts taken
    /// while it is set are not the frame's own).
    /// </summary>
    public TextWriter? AllocationTrace { get; set; }

    private long AllocationMark() => AllocationTrace is null ? 0 : GC.GetAllocatedBytesForCurrentThread();

    private void NoteAllocation(long mark, string phase, object who)
    {
        if (AllocationTrace is not { } trace)
        {
            return;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - mark;
        if (bytes != 0)
        {
            trace.WriteLine($"  {phase} {who.GetType().Name}{(who is Component c ? $" '{c.name}'" : "")}: {bytes} B");
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds in the engine's fixed order.</summary>
    public void Step(float unscaledDelta)
    {
        MakeCurrent();
        Time.Advance(unscaledDelta);

        // 1. Input and pointer routing.
        foreach (var s in SystemSnapshot)
        {
            var mark = AllocationMark();
            s.BeginFrame();
            NoteAllocation(mark, "BeginFrame", s);
        }

        // 2. Fixed physics steps for the elapsed game time, with their contact callbacks.
        fixedAccumulator += Time.DeltaTime;
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        while (fixedAccumulator >= fixedDt - 1e-7)
        {
            fixedAccumulator -= fixedDt;
            if (steps++ >= MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }

            foreach (var s in SystemSnapshot)
            {
                var mark = AllocationMark();
                s.FixedStep(fixedDt);
                NoteAllocation(mark, "FixedStep", s);
            }
        }

        // 3. Start of new behaviours (those created by a Start run in the same pass).
        RunPendingStarts();

        // 4. Frame updates.
        SnapshotBehaviours();
        foreach (var b in updateSnapshot)
        {
            if (b.started && b.enabled && !b.destroyed && b.sceneObject.activeInHierarchy)
            {
                Invoke(b, "Update", static x => x.CallUpdate());
            }
        }

        foreach (var s in SystemSnapshot)
        {
            var mark = AllocationMark();
            s.AfterUpdate();
            NoteAllocation(mark, "AfterUpdate", s);
        }

        // 5. Routines and delayed calls.
        var routines = AllocationMark();
        Routines.Tick();
        NoteAllocation(routines, "Routines", Routines);

        // 6. After all updates.
        foreach (var b in updateSnapshot)
        {
            if (b.started && b.enabled && !b.destroyed && b.sceneObject.activeInHierarchy)
            {
                Invoke(b, "LateUpdate", static x => x.CallLateUpdate());
            }
        }

        foreach (var s in SystemSnapshot)
        {
            var mark = AllocationMark();
            s.AfterLateUpdate();
            NoteAllocation(mark, "AfterLateUpdate", s);
        }

        // 7. Drawing.
        if (DrawingEnabled)
        {
            foreach (var s in SystemSnapshot)
            {
                var mark = AllocationMark();
            s.Draw();
            NoteAllocation(mark, "Draw", s);
            }
        }

        // 8. Deferred destruction, then a requested scene load.
        ProcessTimedDestroys();
        FlushDestroyQueue();
        ProcessSceneLoad();
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            // Copied and cleared first, since a Start may add to pendingStart; the outer loop
            // picks those up.
            startSnapshot.Clear();
            startSnapshot.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startSnapshot)
            {
                b.queuedForStart = false;
                if (b.started || b.destroyed)
                {
                    continue;
                }

                if (!b.enabled || !b.sceneObject.activeInHierarchy)
                {
                    // Enabled again later: OnEnable queues it anew.
                    continue;
                }

                // Set before the call, so a Start that throws is not repeated and toggling enabled
                // inside it does not queue it again.
                b.started = true;
                Invoke(b, "Start", static x => x.CallStart());
            }
        }
    }

    private void SnapshotBehaviours()
    {
        // Destroyed behaviours stay listed until here, and the scan is skipped when nothing
        // changed. The snapshot made below serves both Update and LateUpdate.
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.destroyed);
            behavioursDirty = false;
        }

        updateSnapshot.Clear();
        updateSnapshot.AddRange(behaviours);
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (!o.DestroyQueued)
        {
            o.DestroyQueued = true;
            destroyQueue.Add(o);
        }
    }

    internal void QueueDestroy(Component c)
    {
        if (!c.destroyQueued)
        {
            c.destroyQueued = true;
            componentDestroyQueue.Add(c);
        }
    }

    /// <summary>
    /// Due in the first frame whose time reaches the sum: asked at 10 with a delay of 2.5, the
    /// object goes at 12.5.
    /// </summary>
    internal void QueueDestroyLater(SceneObject o, float delay) => timedDestroys.Add((o, Time.TimeExact + delay));

    private void ProcessTimedDestroys()
    {
        // Backwards, as RemoveAt shifts the entries behind i; objects due in the same frame are
        // therefore queued last-added first.
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].At <= Time.TimeExact)
            {
                QueueDestroy(timedDestroys[i].Obj);
                timedDestroys.RemoveAt(i);
            }
        }
    }

    /// <summary>Destroys what was queued this frame, at once (also used by scene loads).</summary>
    internal void FlushDestroyQueue()
    {
        // Repeats because OnDisable and OnDestroy may queue more. Each batch is copied and its
        // queue cleared before the callbacks run, so new entries go to a later batch.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                }
            }

            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs)
                {
                    DestroyObjectNow(o);
                }
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.Owner is null)
        {
            return;
        }

        if (c is Behaviour b)
        {
            // OnDisable answers an earlier OnEnable, and OnDestroy an earlier OnCreate; without
            // the first call the second is left out. The flag falls before the call, so a nested
            // disable does not send it twice.
            if (b.enabledCalled)
            {
                b.enabledCalled = false;
                Invoke(b, "OnDisable", static x => x.CallOnDisable());
            }

            if (b.created)
            {
                Invoke(b, "OnDestroy", static x => x.CallOnDestroy());
            }

            // After the callbacks, so that routines they started are stopped too.
            Routines.StopAll(b);
            Routines.CancelAllOf(b);
            behavioursDirty = true;
        }
        else
        {
            c.OnActiveInHierarchyChanged(false);
        }

        c.destroyed = true;
        SafeRelease(c);
        c.Owner.RemoveComponent(c);
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // Detach first so the rest of the hierarchy is not disturbed, then tear down the subtree.
        var wasActive = o.activeInHierarchy;
        if (o.transform.parent is { } p)
        {
            // The links are cut directly, without SetParent, which would convert the pose and
            // report a parent change. wasActive was read before, while the old parent still
            // counted.
            p.children.Remove(o.transform);
            o.transform.parentField = null;
        }

        TearDown(o, wasActive);
    }

    private void TearDown(SceneObject o, bool wasActive)
    {
        // Children go first, from a copy. A child switched off under an active parent gets false,
        // so its non-behaviour components are not told to deactivate.
        foreach (var child in o.transform.children.ToArray())
        {
            TearDown(child.sceneObject, wasActive && child.sceneObject.activeSelf);
        }

        var comps = o.Components.ToArray();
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
            else if (wasActive)
            {
                c.OnActiveInHierarchyChanged(false);
            }
        }

        // Separate passes: the OnDisable calls of this object are done before its first OnDestroy,
        // and its components are released after both.
        foreach (var c in comps)
        {
            if (c is Behaviour b)
            {
                if (b.created)
                {
                    Invoke(b, "OnDestroy", static x => x.CallOnDestroy());
                }

                Routines.StopAll(b);
                Routines.CancelAllOf(b);
            }
        }

        foreach (var c in comps)
        {
            c.destroyed = true;
            SafeRelease(c);
        }

        o.ForceInactiveFlag();
        o.IsDestroyed = true;
        objects.Remove(o);
        behavioursDirty = true;
    }

    /// <summary>
    /// Catches per component, so one failing release does not stop the rest of the teardown.
    /// </summary>
    private void SafeRelease(Component c)
    {
        try
        {
            c.OnComponentDestroyed();
        }
        catch (Exception e)
        {
            ReportException(c, "destroy", e);
        }
    }
}
