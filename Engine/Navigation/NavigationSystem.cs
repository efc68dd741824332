using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The walkable mesh of the scene and the agents that move on it. Until <see cref="Bake(NavBakeSettings)"/> runs
/// (and after a scene unload) the mesh is an open plane at y = 0, so scenes without obstacles still work.
/// Agents move after the frame updates, so behaviours see the motion in the next frame.
/// </summary>
public sealed partial class NavigationSystem : WorldSystem
{
    private readonly List<NavAgent> agents = new();
    private readonly List<NavAgent> tickList = new();
    private NavMesh? mesh;
    private NavPathfinder? finder;
    private bool warnedUnbaked;

    public bool IsBaked { get; private set; }

    public NavBakeSettings Settings { get; private set; } = new();

    /// <summary>Changes with every bake or clear; agents re-place themselves when it moves.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Walkable cells of the baked mesh.</summary>
    public int CellCount => mesh?.CellCount ?? 0;

    /// <summary>Separate walkable areas of the baked mesh (a path never leaves the area it starts in).</summary>
    public int RegionCount => mesh?.RegionCount ?? 0;

    /// <summary>Colliders that went into the last bake.</summary>
    public int BakedColliderCount { get; private set; }

    /// <summary>How far (horizontally) a path's target may lie from the mesh and still be reached completely.</summary>
    public float TargetReach { get; set; } = 1f;

    /// <summary>How far an agent placed off the mesh (or a path's start) is pulled onto it.</summary>
    public float AgentSnapReach { get; set; } = 2f;

    public IReadOnlyList<NavAgent> Agents => agents;

    internal NavMesh? Mesh => mesh;

    internal NavPathfinder? Finder => finder;

    public void Bake() => Bake(new NavBakeSettings());

    /// <summary>
    /// Bakes from the live, solid, static colliders of the scene: no rigid body or a kinematic one, not a trigger,
    /// not <see cref="NavRole.Ignore"/>, not a character mover, not on an object (or under one) with an agent.
    /// </summary>
    public void Bake(NavBakeSettings settings)
    {
        Settings = settings;
        var builder = new NavMeshBuilder(settings);
        var used = 0;
        foreach (var o in World.Objects)
        {
            if (o.IsDestroyed || !o.activeInHierarchy)
            {
                continue;
            }

            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Collider col || !TakesPart(col))
                {
                    continue;
                }

                used++;
                switch (col)
                {
                    case BoxCollider box:
                        builder.AddBox(box.transform.localToWorldMatrix, box.center, box.size);
                        break;
                    case MeshCollider m:
                        builder.AddMesh(m.transform.localToWorldMatrix, m.vertices, m.triangles);
                        break;
                    default:
                        // Round shapes block as their bounds; nobody walks over a barrel.
                        builder.AddSolidBounds(col.bounds, walkableTop: false);
                        break;
                }
            }
        }

        mesh = builder.Build(out var warning);
        if (warning is not null)
        {
            World.Logger.Write(LogLevel.Warning, warning);
        }

        finder = new NavPathfinder(mesh);
        BakedColliderCount = used;
        IsBaked = true;
        MeshVersion++;
    }

    private static bool TakesPart(Collider col)
    {
        if (!col.IsLive || col.isTrigger || col.navRole == NavRole.Ignore || col is CharacterMover)
        {
            return false;
        }

        var body = col.attachedBody;
        if (body is not null && !body.isKinematic)
        {
            return false;
        }

        return col.GetComponentInParent<NavAgent>() is null;
    }

    /// <summary>Forgets the baked mesh (back to the open plane).</summary>
    public void Clear()
    {
        mesh = null;
        finder = null;
        IsBaked = false;
        BakedColliderCount = 0;
        MeshVersion++;
    }

    protected internal override void BeforeSceneUnload() => Clear();

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, out NavHit hit, float maxDistance)
    {
        if (!IsBaked)
        {
            WarnUnbaked();
            var p = position with { Y = 0 };
            var d = MathF.Abs(position.Y);
            hit = d <= maxDistance ? new NavHit(p, d, true) : new NavHit(position, float.PositiveInfinity, false);
            return hit.hit;
        }

        if (maxDistance >= 0 && mesh!.FindNearest(position, maxDistance, maxDistance, maxDistance, -1, out _, out var point))
        {
            var d = Vector3.Distance(point, position);
            if (d <= maxDistance + 1e-4f)
            {
                hit = new NavHit(point, d, true);
                return true;
            }
        }

        hit = new NavHit(position, float.PositiveInfinity, false);
        return false;
    }

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="from"/> to <paramref name="to"/>. Complete when it ends at the
    /// mesh point nearest the target (within <see cref="TargetReach"/>); Partial when the target cannot be reached and
    /// the path ends at the nearest reachable point; false (Invalid, no corners) when the start is off the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        if (!IsBaked)
        {
            WarnUnbaked();
            path.corners.Add(@from with { Y = 0 });
            path.corners.Add(to with { Y = 0 });
            path.status = NavPathStatus.Complete;
            return true;
        }

        if (!LocateStart(from, out var cell, out var start))
        {
            return false;
        }

        return PlanFrom(cell, start, to, path);
    }

    internal bool LocateStart(Vector3 p, out int cell, out Vector3 point)
    {
        var reach = MathF.Max(0.5f, Settings.AgentRadius + mesh!.CellSize);
        return mesh.FindNearest(p, reach, FloorBelow, FloorAbove, -1, out cell, out point);
    }

    /// <summary>Places a point (an agent's feet) on the mesh within <see cref="AgentSnapReach"/>.</summary>
    internal bool Snap(Vector3 p, out int cell, out Vector3 point)
    {
        cell = -1;
        point = p;
        if (!IsBaked)
        {
            point = p with { Y = 0 };
            return true;
        }

        return mesh!.FindNearest(p, AgentSnapReach, AgentSnapReach, AgentSnapReach, -1, out cell, out point);
    }

    // A point stands on the floor when the floor lies up to a body height below it or a little above it.
    private float FloorBelow => Settings.AgentHeight + 0.2f;

    private float FloorAbove => MathF.Max(0.5f, Settings.MaxStepHeight + 0.2f);

    /// <summary>Where a complete path from <paramref name="startCell"/> to <paramref name="to"/> would end; false when it could not be complete.</summary>
    internal bool CompleteGoal(int startCell, Vector3 to, out Vector3 goal)
    {
        if (!IsBaked)
        {
            goal = to with { Y = 0 };
            return true;
        }

        var m = mesh!;
        return m.FindNearest(to, TargetReach, FloorBelow, FloorAbove, -1, out var goalCell, out goal) && m.Region[goalCell] == m.Region[startCell];
    }

    internal bool PlanFrom(int startCell, Vector3 start, Vector3 to, NavPath path)
    {
        path.Clear();
        var m = mesh!;
        var region = m.Region[startCell];
        NavPathStatus status;
        if (m.FindNearest(to, TargetReach, FloorBelow, FloorAbove, -1, out var goalCell, out var goal) && m.Region[goalCell] == region)
        {
            status = NavPathStatus.Complete;
        }
        else if (m.FindNearest(to, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, region, out goalCell, out goal))
        {
            status = NavPathStatus.Partial;
        }
        else
        {
            return false;
        }

        if (!finder!.Find(startCell, start, goalCell, goal, path.corners))
        {
            path.Clear();
            return false;
        }

        path.status = status;
        return true;
    }

    /// <summary>Moves a point on the surface toward (x, z), sliding along edges; returns the new point on the mesh.</summary>
    internal Vector3 MoveOnSurface(ref int cell, Vector3 from, Vector2 to)
    {
        if (!IsBaked || cell < 0)
        {
            return new Vector3(to.X, 0, to.Y);
        }

        cell = mesh!.MoveAlong(cell, new Vector2(from.X, from.Z), to, out var reached);
        return new Vector3(reached.X, mesh.SurfaceY(cell, reached.X, reached.Y), reached.Y);
    }

    private void WarnUnbaked()
    {
        if (!warnedUnbaked)
        {
            warnedUnbaked = true;
            World.Logger.Write(LogLevel.Warning, "Navigation: no mesh baked in this scene; paths run over an open plane at y = 0.");
        }
    }

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    protected internal override void AfterUpdate()
    {
        var dt = World.Time.DeltaTime;
        tickList.Clear();
        tickList.AddRange(agents);
        foreach (var a in tickList)
        {
            if (a.IsDestroyed || !a.sceneObject.activeInHierarchy)
            {
                continue;
            }

            try
            {
                a.Tick(dt);
            }
            catch (Exception e)
            {
                World.ReportException(a, "navigation", e);
            }
        }
    }
}
