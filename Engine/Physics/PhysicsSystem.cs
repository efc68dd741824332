using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The world's physics: fixed steps, contacts, triggers and queries, on a deterministic backend stepped on the
/// calling thread. Colliders and rigid bodies register themselves when they become live; the backend catches up
/// with them (and with transforms that behaviours moved) before each step and before each query.
/// Dynamic bodies write their pose to their transform after each step, so behaviours always read the simulated
/// pose; bodies with <see cref="RigidBody.interpolate"/> are drawn between the last two steps (the drawn pose is
/// put on the transform for the draw phase only and taken off again at the start of the next frame).
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem
{
    private readonly Dictionary<Collider, ColliderEntry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RigidBody, BodyEntry> bodyMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, ColliderEntry> shapeOwners = new();

    // Kept in serial order.
    private readonly List<ColliderEntry> statics = new();
    private readonly List<ColliderEntry> movers = new();

    // Scenery, movers and triggers that stopped being live keep their entry (and backend body, parked out of
    // the way), so that coming back (a respawn, an enemy shown again) builds nothing in play. A body's part keeps
    // its entry and shapes the same way (a held item's collider).
    private readonly Dictionary<Collider, ColliderEntry> parked = new(ReferenceEqualityComparer.Instance);
    private readonly List<ColliderEntry> triggers = new();
    private readonly List<BodyEntry> bodies = new();

    private readonly List<Collider> dirtyColliders = new();
    private readonly List<RigidBody> dirtyBodies = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<RigidBody> bodyScratch = new();

    private JWorld? backend;
    private bool disposed;
    private Vector3 gravity = new(0, -9.81f, 0);
    private int nextSerial;
    private int syncedTransforms = int.MinValue;
    // Game time up to which the simulation has stepped; the rest of the frame is what drawing interpolates over.
    private double simulatedTime;

    public PhysicsSystem()
    {
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        sweepPre = SweepPreFilter;
        sweepPost = SweepPostFilter;
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (backend is not null)
            {
                backend.Gravity = value;
            }
        }
    }

    public override int Order => -100;

    internal JWorld Backend => backend ??= disposed ? throw new ObjectDisposedException(nameof(PhysicsSystem)) : CreateBackend();

    internal DynamicTree Tree => Backend.DynamicTree;

    private JWorld CreateBackend()
    {
        var w = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = gravity,
            AllowDeactivation = true,
        };

        // Boxes sliding over triangle floors otherwise catch on the inner edges.
        w.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();

        // Two bodies that nothing pushes (scenery, and the kinematic bodies of agents and movers) never make a
        // contact: keep their pairs out of the broadphase, or a pack of enemies walking close together costs
        // each other's pair updates on every move. A body that turns dynamic is refreshed in the tree.
        var sameBody = w.DynamicTree.Filter;
        w.DynamicTree.Filter = (a, b) => sameBody(a, b) && MayTouch(a, b);
        WarmUp(w);
        return w;
    }

    private static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb
        || sa.RigidBody.MotionType == Jitter2.Dynamics.MotionType.Dynamic || sb.RigidBody.MotionType == Jitter2.Dynamics.MotionType.Dynamic;

    /// <summary>Live non-trigger colliders that nothing moves (no rigid body, mover or agent), in registration order.</summary>
    public void GetStaticColliders(List<Collider> results)
    {
        results.Clear();
        SyncIfChanged();
        foreach (var e in statics)
        {
            if (e.MovingOwner is null)
            {
                results.Add(e.Collider);
            }
        }
    }

    /// <summary>Every live collider physics knows, triggers included, in registration order.</summary>
    public void GetColliders(List<Collider> results)
    {
        results.Clear();
        SyncIfChanged();
        foreach (var e in entries.Values)
        {
            results.Add(e.Collider);
        }

        results.Sort(static (a, b) => a.physicsSerial.CompareTo(b.physicsSerial));
    }

    protected internal override void OnAttached() => simulatedTime = World.Time.TimeExact;

    protected internal override void BeginFrame() => RestoreSimulatedPoses();

    // A freshly built scene gets its backend bodies now, with the load, rather than in the first step of play.
    protected internal override void AfterSceneLoad()
    {
        Sync(full: true);
        LeaveSpares();
    }

    protected internal override void FixedStep(float dt)
    {
        simulatedTime += dt;
        if (disposed || (backend is null && entries.Count == 0 && bodyMap.Count == 0 && dirtyColliders.Count == 0 && dirtyBodies.Count == 0))
        {
            return;
        }

        Sync(full: true);
        StageCrowd(dt);
        foreach (var b in bodies)
        {
            b.PreviousPosition = b.CurrentPosition;
            b.PreviousRotation = b.CurrentRotation;
            b.VelocityBeforeStep = b.Backend is { } jb ? jb.Velocity : Vector3.Zero;
        }

        Backend.Step(dt, false);
        WriteBack();
        SettleContacts();
        EvaluateTriggers();
        DispatchEvents();
    }

    protected internal override void AfterUpdate()
    {
        // The frame dropped steps it could not afford (or time stood still for us): start counting from now.
        var behind = World.Time.TimeExact - simulatedTime;
        if (behind >= World.Time.FixedDeltaTime || behind < -World.Time.FixedDeltaTime)
        {
            simulatedTime = World.Time.TimeExact;
        }
    }

    public override void Dispose()
    {
        disposed = true;

        // The backend's memory goes with it: nothing may reach a backend body afterwards.
        foreach (var b in bodies)
        {
            if (b.Backend is { } jb)
            {
                b.Body.storedVelocity = jb.Velocity;
                b.Body.storedAngularVelocity = jb.AngularVelocity;
            }

            b.Body.entry = null;
            b.Backend = null;
        }

        foreach (var e in entries.Values)
        {
            e.Backend = null;
        }

        foreach (var e in parked.Values)
        {
            e.Backend = null;
        }

        parked.Clear();
        backend?.Dispose();
        backend = null;
    }

    // ---- Registration -------------------------------------------------------------------------------------

    internal void MarkDirty(Collider c)
    {
        if (!c.physicsDirty)
        {
            c.physicsDirty = true;
            dirtyColliders.Add(c);
        }
    }

    internal void MarkDirty(RigidBody b)
    {
        if (!b.physicsDirty)
        {
            b.physicsDirty = true;
            dirtyBodies.Add(b);
        }
    }

    /// <summary>A collider stopped being live: it leaves every trigger's set at once and without an exit.</summary>
    internal void ForgetInTriggers(Collider c)
    {
        foreach (var t in triggers)
        {
            t.Inside.Remove(c);
            if (t.Collider == c)
            {
                t.Inside.Clear();
            }
        }
    }

    private void ProcessDirty()
    {
        while (dirtyBodies.Count > 0 || dirtyColliders.Count > 0)
        {
            bodyScratch.Clear();
            bodyScratch.AddRange(dirtyBodies);
            dirtyBodies.Clear();
            foreach (var b in bodyScratch)
            {
                b.physicsDirty = false;
                RefreshBody(b);
            }

            colliderScratch.Clear();
            colliderScratch.AddRange(dirtyColliders);
            dirtyColliders.Clear();
            foreach (var c in colliderScratch)
            {
                c.physicsDirty = false;
                RefreshCollider(c);
            }
        }

        foreach (var b in bodies)
        {
            if (b.NeedsRebuild)
            {
                RebuildBody(b);
            }
        }
    }

    private static bool IsLive(RigidBody b) => !b.IsDestroyed && b.sceneObject.activeInHierarchy;

    private void RefreshBody(RigidBody rb)
    {
        bodyMap.TryGetValue(rb, out var be);
        var live = IsLive(rb);
        if (live && be is null)
        {
            AddBody(rb);
        }
        else if (!live && be is not null)
        {
            RemoveBody(be);
        }
        else
        {
            return;
        }

        // The colliders below change hands.
        MarkColliders(rb.sceneObject);
    }

    private void MarkColliders(SceneObject o)
    {
        foreach (var c in o.ComponentList)
        {
            if (c is Collider col && !col.destroyed)
            {
                MarkDirty(col);
            }
        }

        foreach (var child in o.transform.Children)
        {
            MarkColliders(child.sceneObject);
        }
    }

    private void RefreshCollider(Collider c)
    {
        if (entries.TryGetValue(c, out var old))
        {
            if (!c.IsLive && !c.destroyed && (old.Kind is EntryKind.Trigger or EntryKind.Part || (old.Kind is EntryKind.Static or EntryKind.Mover && old.Backend is not null)))
            {
                Park(old);
                return;
            }

            RemoveEntry(old);
        }

        if (parked.Remove(c, out var waiting))
        {
            if (c.IsLive && Unpark(waiting))
            {
                return;
            }

            ForgetParked(waiting);
        }

        if (!c.IsLive)
        {
            return;
        }

        var kind = c switch
        {
            CharacterMover => EntryKind.Mover,
            _ when c.isTrigger => EntryKind.Trigger,
            _ => EntryKind.Static,
        };

        BodyEntry? body = null;
        if (kind == EntryKind.Static && c.attachedBody is { } rb && IsLive(rb))
        {
            body = bodyMap.TryGetValue(rb, out var be) ? be : AddBody(rb);
            kind = EntryKind.Part;
        }

        if (c.physicsSerial == 0)
        {
            c.physicsSerial = ++nextSerial;
        }

        var e = new ColliderEntry(c, c.physicsSerial, kind) { Body = body };
        entries[c] = e;

        // Room to park every entry there is, made while the scene is built: a trigger switched off in play (a
        // capture volume at the day title) must not grow the table, nor an enemy shown again the lists of
        // carried triggers and of the crowd.
        if (parked.EnsureCapacity(0) < entries.Count)
        {
            parked.EnsureCapacity(entries.Count * 2);
            carriedTriggers.EnsureCapacity(entries.Count * 2);
            crowd.EnsureCapacity(entries.Count * 2);
        }
        switch (kind)
        {
            case EntryKind.Static:
                e.MovingOwner = MovingOwnerOf(c);
                BuildStatic(e);
                InsertSorted(statics, e);
                break;
            case EntryKind.Mover:
                e.MovingOwner = c;
                BuildMover(e);
                InsertSorted(movers, e);
                break;
            case EntryKind.Trigger:
                e.MovingOwner = MovingOwnerOf(c);
                InsertSorted(triggers, e);
                break;
            case EntryKind.Part:
                e.MovingOwner = body!.Body;
                InsertSorted(body.Parts, e);
                body.NeedsRebuild = true;
                break;
        }
    }

    private void Park(ColliderEntry e)
    {
        entries.Remove(e.Collider);
        parked[e.Collider] = e;
        e.Parked = true;
        if (e.Kind == EntryKind.Trigger)
        {
            triggers.Remove(e);
            e.Inside.Clear();
            e.InsideNext.Clear();
            return;
        }

        if (e.Kind == EntryKind.Part)
        {
            // Its shapes leave the body now and come back as they are (a held item's collider).
            e.Body!.Parts.Remove(e);
            e.Body.NeedsRebuild = true;
            return;
        }

        (e.Kind == EntryKind.Static ? statics : movers).Remove(e);
        LeaveCrowd(e);
        ForgetContacts(e);
        var jb = e.Backend!;
        if (jb.MotionType != Jitter2.Dynamics.MotionType.Static)
        {
            jb.Velocity = Vector3.Zero;
            jb.AngularVelocity = Vector3.Zero;
        }

        // Far below the world, apart from one another: nothing meets it there (and queries skip it).
        jb.Position = AwaySpot(e);
    }

    /// <summary>Takes a parked entry back when it is what a fresh build would make; false to build anew.</summary>
    private bool Unpark(ColliderEntry e)
    {
        var c = e.Collider;
        var kind = c switch
        {
            CharacterMover => EntryKind.Mover,
            _ when c.isTrigger => EntryKind.Trigger,
            _ => EntryKind.Static,
        };

        if (e.Kind == EntryKind.Part)
        {
            // Back on the same body (not one that was taken away and built again in between).
            if (kind != EntryKind.Static || c.attachedBody is not { } owner || !bodyMap.TryGetValue(owner, out var be) || be != e.Body)
            {
                return false;
            }

            e.Parked = false;
            entries[c] = e;
            InsertSorted(be.Parts, e);
            be.NeedsRebuild = true;
            return true;
        }

        if (kind != e.Kind)
        {
            return false;
        }

        e.Parked = false;
        if (kind == EntryKind.Trigger)
        {
            entries[c] = e;
            e.MovingOwner = MovingOwnerOf(c);
            InsertSorted(triggers, e);
            return true;
        }

        if (e.Backend is not { } jb || PhysicsShapes.ParamsOf(c) != e.Built
            || (kind == EntryKind.Static && ((c.attachedBody is { } rb && IsLive(rb)) || MovingOwnerOf(c) != e.MovingOwner)))
        {
            return false;
        }

        entries[c] = e;
        e.Version = e.Transform.Version;
        PhysicsShapes.WorldPose(c, out var p, out var q);
        jb.Position = p;
        if (kind == EntryKind.Static)
        {
            jb.Orientation = q;
            InsertSorted(statics, e);
            JoinCrowd(e, p, q);
        }
        else
        {
            InsertSorted(movers, e);
        }

        return true;
    }

    /// <summary>A parked entry that will not come back: its backend body (or, for a part, its shape ids) go.</summary>
    private void ForgetParked(ColliderEntry e)
    {
        if (e.Kind == EntryKind.Part)
        {
            foreach (var s in e.Shapes)
            {
                shapeOwners.Remove(s.ShapeId);
            }

            e.Shapes.Clear();
            e.BaseShapes.Clear();
            return;
        }

        RemoveBackendBody(e);
    }

    private void RemoveEntry(ColliderEntry e)
    {
        entries.Remove(e.Collider);
        switch (e.Kind)
        {
            case EntryKind.Static:
                RemoveBackendBody(e);
                statics.Remove(e);
                break;
            case EntryKind.Mover:
                RemoveBackendBody(e);
                movers.Remove(e);
                break;
            case EntryKind.Trigger:
                e.Inside.Clear();
                triggers.Remove(e);
                break;
            case EntryKind.Part:
                foreach (var s in e.Shapes)
                {
                    shapeOwners.Remove(s.ShapeId);
                }

                e.Shapes.Clear();
                e.Body!.Parts.Remove(e);
                e.Body.NeedsRebuild = true;
                break;
        }
    }

    /// <summary>A collider without a rigid body is still moved by something when it sits under a mover or an agent.</summary>
    private static object? MovingOwnerOf(Collider c)
    {
        if (c.attachedBody is { } rb && IsLive(rb))
        {
            return rb;
        }

        return (object?)c.GetComponentInParent<CharacterMover>() ?? c.GetComponentInParent<Navigation.NavAgent>();
    }

    private static void InsertSorted<T>(List<T> list, T item) where T : PhysicsOwner
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].Serial > item.Serial)
        {
            i--;
        }

        list.Insert(i, item);
    }

    private JBody NewBackendBody(PhysicsOwner owner)
    {
        var jb = Backend.CreateRigidBody();
        jb.Tag = owner;
        jb.BeginCollide += arbiter => OnBeginCollide(jb, arbiter);
        jb.EndCollide += arbiter => OnEndCollide(jb, arbiter);
        owner.Backend = jb;
        RoomForContacts(jb);
        return jb;
    }

    private void RemoveBackendBody(PhysicsOwner owner)
    {
        if (owner.Backend is not { } jb)
        {
            return;
        }

        foreach (var s in jb.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        if (owner is ColliderEntry e)
        {
            LeaveCrowd(e);
        }

        ForgetContacts(owner);
        Backend.Remove(jb);
        owner.Backend = null;
    }

    private void RegisterShapes(ColliderEntry e)
    {
        foreach (var s in e.Shapes)
        {
            shapeOwners[s.ShapeId] = e;
        }
    }

    private bool TryCreateShapes(ColliderEntry e, bool triangles)
    {
        e.Shapes.Clear();
        e.Built = PhysicsShapes.ParamsOf(e.Collider);
        try
        {
            PhysicsShapes.Create(e.Collider, e.Built, e, triangles, e.Shapes);
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            e.Shapes.Clear();
            World.ReportException(e.Collider, "physics shape", ex);
            return false;
        }
    }

    // ---- Static colliders and movers ----------------------------------------------------------------------

    private void BuildStatic(ColliderEntry e)
    {
        RemoveBackendBody(e);
        e.Version = e.Transform.Version;
        if (!TryCreateShapes(e, triangles: true) || e.Shapes.Count == 0)
        {
            return;
        }

        var jb = NewBackendBody(e);
        PhysicsShapes.WorldPose(e.Collider, out var p, out var q);
        jb.Position = p;
        jb.Orientation = q;
        jb.AffectedByGravity = false;
        jb.MotionType = e.MovingOwner is null ? Jitter2.Dynamics.MotionType.Static : Jitter2.Dynamics.MotionType.Kinematic;
        jb.Friction = 0.5f;
        jb.AddShapes(e.Shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        RegisterShapes(e);
        JoinCrowd(e, p, q);
    }

    private void PlaceStatic(ColliderEntry e)
    {
        if (e.Backend is not { } jb)
        {
            return;
        }

        PhysicsShapes.WorldPose(e.Collider, out var p, out var q);
        if (e.InCrowd)
        {
            SetCrowdPose(e, p, q);
            if (e.Offstage)
            {
                return;
            }
        }

        // Each pose setter moves the shapes through the broadphase (a walk over every overlapping leaf), and a
        // walking agent turns and moves on every step: place it with one move, or none when it stood still.
        if ((Quaternion)jb.Orientation != q)
        {
            jb.Data.Position = p;
            jb.Orientation = q;
        }
        else if ((Vector3)jb.Position != p)
        {
            jb.Position = p;
        }
    }

    private void BuildMover(ColliderEntry e)
    {
        RemoveBackendBody(e);
        e.Version = e.Transform.Version;
        TryCreateShapes(e, triangles: false);
        var jb = NewBackendBody(e);
        PhysicsShapes.WorldPose(e.Collider, out var p, out _);
        jb.Position = p;
        jb.AffectedByGravity = false;
        jb.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
        jb.AddShapes(e.Shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        RegisterShapes(e);
    }

    // ---- Syncing the backend with the scene ---------------------------------------------------------------

    /// <summary>Before a query: catch up only if something was registered, removed or moved since the last sync.</summary>
    internal void SyncIfChanged()
    {
        if (dirtyColliders.Count > 0 || dirtyBodies.Count > 0 || World.TransformChanges != syncedTransforms)
        {
            Sync(full: false);
        }
    }

    /// <summary>Brings the backend up to date: registrations, moved transforms and, when full, changed shape values.</summary>
    private void Sync(bool full)
    {
        if (disposed)
        {
            return;
        }

        if (backend is null && entries.Count == 0 && dirtyColliders.Count == 0 && dirtyBodies.Count == 0 && bodyMap.Count == 0)
        {
            syncedTransforms = World.TransformChanges;
            return;
        }

        ProcessDirty();

        for (var i = 0; i < statics.Count; i++)
        {
            var e = statics[i];
            var v = e.Transform.Version;
            if (v != e.Version)
            {
                e.Version = v;
                var owner = MovingOwnerOf(e.Collider);
                if (owner != e.MovingOwner || PhysicsShapes.ParamsOf(e.Collider) != e.Built)
                {
                    e.MovingOwner = owner;
                    BuildStatic(e);
                }
                else
                {
                    PlaceStatic(e);
                }
            }
            else if (full && PhysicsShapes.ParamsOf(e.Collider) != e.Built)
            {
                BuildStatic(e);
            }
        }

        for (var i = 0; i < movers.Count; i++)
        {
            var e = movers[i];
            if (PhysicsShapes.ParamsOf(e.Collider) != e.Built)
            {
                BuildMover(e);
            }
            else if (e.Transform.Version != e.Version && e.Backend is { } jb)
            {
                e.Version = e.Transform.Version;
                PhysicsShapes.WorldPose(e.Collider, out var p, out _);
                jb.Position = p;
            }
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (full)
            {
                ApplySettings(b);
                foreach (var part in b.Parts)
                {
                    if (PhysicsShapes.ParamsOf(part.Collider) != part.Built)
                    {
                        b.NeedsRebuild = true;
                    }
                }

                if (b.NeedsRebuild)
                {
                    RebuildBody(b);
                }
            }

            if (b.Body.transform.Version != b.Version)
            {
                TeleportToTransform(b);
            }
        }

        syncedTransforms = World.TransformChanges;
    }
}
