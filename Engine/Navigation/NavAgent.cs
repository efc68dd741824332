using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves its object along paths on the navigation mesh; never leaves the mesh. The transform's position is the
/// agent's feet on the surface. Paths are computed at once (<see cref="pathPending"/> is never true); the agent
/// moves in the navigation system's pass after the frame updates.
/// </summary>
public sealed partial class NavAgent : Component
{
    public float speed = 3.5f;

    /// <summary>Metres per second squared, for speeding up and for braking.</summary>
    public float acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops this far before the end of its path.</summary>
    public float stoppingDistance;
    public float radius = 0.4f;
    public float height = 1.8f;

    /// <summary>Halts the agent on its path without forgetting the path.</summary>
    public bool isStopped;

    /// <summary>Turn the transform's yaw toward the motion.</summary>
    public bool updateRotation = true;

    /// <summary>Slow down so as to stop at the end of the path rather than overshoot it.</summary>
    public bool autoBraking = true;

    /// <summary>
    /// A new destination within this many metres of the one the path was planned for keeps the path (a chase
    /// sets the destination every frame); on the path's last leg its end follows the destination straight away.
    /// </summary>
    public float repathDistance = 0.2f;
    private readonly NavPath pathField = new();

    private Vector3 destinationField;

    private bool hasPathField;

    private NavigationSystem? system;

    private int cell = -1;

    private bool onMesh;

    private int placedVersion = -1;

    private Vector3 lastWritten;

    private int cornerIndex;

    private float currentSpeed;

    private int blockedFrames;

    private Vector3 plannedFor;

    private int plannedVersion = -1;

    private int planCount;

    public Vector3 destination
    {
        get => destinationField;
        set => SetDestination(value);
    }

    /// <summary>
    /// Plans a path to <paramref name="target"/>; false when none can start (the agent is off the mesh). A target
    /// within <see cref="repathDistance"/> of the one the current path was planned for keeps that path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        destinationField = target;
        EnsurePlaced();
        if (onMesh && hasPath && plannedVersion == System.MeshVersion
            && repathDistance >= 0f && Vector3.DistanceSquared(target, plannedFor) <= repathDistance * repathDistance && FollowOnLastLeg(target))
        {
            return true;
        }

        hasPathField = onMesh && Plan(target, pathField);
        if (!hasPathField)
        {
            pathField.Clear();
        }

        cornerIndex = 1;
        return hasPathField;
    }

    /// <summary>Paths planned since the agent was made (a fresh one, a re-plan after a push or a block).</summary>
    internal int PlanCount => planCount;

    // Heading straight for the end, the agent walks at the destination itself rather than at the planned end:
    // the chase looks as if it had planned again. Earlier corners hardly move for so small a change.
    // False when the path must be planned again after all (the end would leave the mesh or the region).
    private bool FollowOnLastLeg(Vector3 target)
    {
        var corners = pathField.corners;
        if (pathField.status != NavPathStatus.Complete || corners.Count < 2 || cornerIndex < corners.Count - 1)
        {
            return true;
        }

        if (!System.CompleteGoal(cell, target, out var goal))
        {
            return false;
        }

        corners[^1] = goal;
        cornerIndex = corners.Count - 1;
        return true;
    }

    public bool hasPath => hasPathField && pathField.status != NavPathStatus.Invalid;

    public bool pathPending => false;

    public NavPathStatus pathStatus => pathField.status;

    /// <summary>The current path (start, corners, end). Read only: change it through SetDestination.</summary>
    public NavPath path => pathField;

    /// <summary>Distance left along the path's remaining corners; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath)
            {
                return 0f;
            }

            var corners = pathField.corners;
            var pos = transform.position;
            var d = 0f;
            for (var i = cornerIndex; i < corners.Count; i++)
            {
                d += Vector3.Distance(pos, corners[i]);
                pos = corners[i];
            }

            return d;
        }
    }

    /// <summary>The corner the agent is heading for (its position when it has no path).</summary>
    public Vector3 steeringTarget => hasPath && cornerIndex < pathField.corners.Count ? pathField.corners[cornerIndex] : transform.position;

    internal int NextCorner => cornerIndex;

    /// <summary>The motion of the last step divided by its frame time.</summary>
    public Vector3 velocity { get; internal set; }

    /// <summary>Placed on the mesh (pulled onto it from within the system's snap reach).</summary>
    public bool isOnNavMesh
    {
        get
        {
            EnsurePlaced();
            return onMesh;
        }
    }

    public bool CalculatePath(Vector3 target, NavPath into)
    {
        EnsurePlaced();
        if (!onMesh)
        {
            into.Clear();
            return false;
        }

        return Plan(target, into);
    }

    public void ResetPath()
    {
        plannedVersion = -1;
        hasPathField = false;
        pathField.Clear();
        cornerIndex = 0;
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the mesh point nearest <paramref name="position"/> at once, dropping its path; false (and no move) when no mesh is near.</summary>
    public bool Warp(Vector3 position)
    {
        var sys = System;
        if (!sys.Snap(position, out var c, out var point))
        {
            return false;
        }

        ResetPath();
        cell = c;
        onMesh = true;
        placedVersion = sys.MeshVersion;
        Write(point);
        return true;
    }

    private NavigationSystem System => system ??= World.GetSystem<NavigationSystem>();

    private bool Plan(Vector3 target, NavPath into)
    {
        var sys = System;
        var ok = sys.IsBaked ? sys.PlanFrom(cell, transform.position, target, into) : sys.CalculatePath(transform.position, target, into);
        if (into == pathField)
        {
            planCount++;
            plannedFor = target;
            plannedVersion = ok ? sys.MeshVersion : -1;
        }

        return ok;
    }

    /// <summary>Finds the agent's cell, again after a rebake or after the game moved the transform itself.</summary>
    private void EnsurePlaced()
    {
        var sys = System;
        var pos = transform.position;
        if (placedVersion == sys.MeshVersion && pos == lastWritten)
        {
            return;
        }

        placedVersion = sys.MeshVersion;
        onMesh = sys.Snap(pos, out cell, out var point);
        if (!onMesh)
        {
            cell = -1;
            lastWritten = pos;
            return;
        }

        Write(point);
        if (hasPathField)
        {
            // The old path starts where the agent no longer is.
            hasPathField = Plan(destinationField, pathField);
            cornerIndex = 1;
        }
    }

    private void Write(Vector3 p)
    {
        transform.position = p;
        lastWritten = transform.position;
    }

    internal void Tick(float dt)
    {
        EnsurePlaced();
        if (!onMesh)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }

        if (dt <= 0f)
        {
            return;
        }

        var corners = pathField.corners;
        var moving = hasPath && cornerIndex < corners.Count;
        if (!moving)
        {
            currentSpeed = 0f;
            velocity = Vector3.Zero;
            return;
        }

        var remaining = RemainingFlat();
        var wanted = 0f;
        if (!isStopped && remaining > stoppingDistance)
        {
            wanted = MathF.Max(0f, speed);
            if (autoBraking && acceleration > 0f)
            {
                wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * (remaining - stoppingDistance)));
            }
        }

        currentSpeed = acceleration > 0f ? Mathx.MoveTowards(currentSpeed, wanted, acceleration * dt) : wanted;

        // A stopped agent brakes along its path; a moving one stops at its stopping distance.
        var limit = isStopped ? remaining : MathF.Max(0f, remaining - stoppingDistance);
        var left = MathF.Min(currentSpeed * dt, limit);
        var from = transform.position;
        var p = new Vector2(from.X, from.Z);
        var intended = left;
        while (left > 0f && cornerIndex < corners.Count)
        {
            var c = new Vector2(corners[cornerIndex].X, corners[cornerIndex].Z);
            var d = Vector2.Distance(p, c);
            if (d <= left)
            {
                p = c;
                left -= d;
                cornerIndex++;
            }
            else
            {
                p += (c - p) * (left / d);
                left = 0f;
            }
        }

        // Skip corners already reached (a fresh path starts on the agent).
        while (cornerIndex < corners.Count && Vector2.DistanceSquared(p, new Vector2(corners[cornerIndex].X, corners[cornerIndex].Z)) < 1e-10f)
        {
            cornerIndex++;
        }

        var to = System.MoveOnSurface(ref cell, from, p);
        velocity = (to - from) / dt;

        // Held up by an edge the path should have cleared (rounding at a corner): plan again from here.
        var made = new Vector2(to.X - from.X, to.Z - from.Z).Length();
        blockedFrames = intended > 1e-3f && made < intended * 0.1f ? blockedFrames + 1 : 0;
        if (blockedFrames >= 3)
        {
            blockedFrames = 0;
            Write(to);
            hasPathField = Plan(destinationField, pathField);
            cornerIndex = 1;
            return;
        }

        if (cornerIndex >= corners.Count || (!isStopped && RemainingFlatFrom(to) <= stoppingDistance + 1e-5f))
        {
            currentSpeed = 0f;
        }

        if (updateRotation)
        {
            Turn(velocity, dt);
        }

        Write(to);
    }

    private void Turn(Vector3 v, float dt)
    {
        if (v.X * v.X + v.Z * v.Z < 1e-6f)
        {
            return;
        }

        var fwd = transform.forward;
        var current = MathF.Atan2(fwd.X, fwd.Z) * (180f / MathF.PI);
        var target = MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);
        var delta = Mathx.DeltaAngle(current, target);
        var stepMax = MathF.Max(0f, angularSpeed) * dt;
        var yaw = current + Math.Clamp(delta, -stepMax, stepMax);
        transform.rotation = Mathx.Euler(0f, yaw, 0f);
    }

    private float RemainingFlat() => RemainingFlatFrom(transform.position);

    private float RemainingFlatFrom(Vector3 pos)
    {
        var corners = pathField.corners;
        var p = new Vector2(pos.X, pos.Z);
        var d = 0f;
        for (var i = cornerIndex; i < corners.Count; i++)
        {
            var c = new Vector2(corners[i].X, corners[i].Z);
            d += Vector2.Distance(p, c);
            p = c;
        }

        return d;
    }

    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active)
        {
            System.Register(this);
        }
        else
        {
            system?.Unregister(this);
            velocity = Vector3.Zero;
            currentSpeed = 0f;
        }
    }

    protected internal override void OnComponentDestroyed() => system?.Unregister(this);
}
