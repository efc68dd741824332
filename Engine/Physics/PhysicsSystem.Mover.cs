using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The character mover: collide and slide on capsule sweeps. A move first pushes the capsule out of anything it
/// overlaps, then slides the horizontal part of the motion along what it meets and sweeps the vertical part down
/// to the ground. When the mover stood on the ground and something low stopped it, the horizontal slide is tried
/// again lifted by the step offset and kept if it gets farther and comes down on something to stand on. A skin
/// gap is kept between the capsule and what it touches, so that the next sweep starts clear.
/// </summary>
public sealed partial class PhysicsSystem
{
    private const int SlideIterations = 4;

    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<(IDynamicTreeProxy Proxy, Vector3 Normal)> startContacts = new();
    private object? sweepOwner;
    private RigidBodyShape? sweepShape;
    private Vector3 sweepPosition;
    private Vector3 sweepDirection;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => proxy is IColliderProxy cp && cp.Entry.MovingOwner != sweepOwner && !cp.Entry.Parked && !cp.Entry.Offstage;

    /// <summary>A sweep that starts touching something reports no normal; it blocks only motion into it.</summary>
    private bool SweepPostFilter(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f || r.Normal.LengthSquared() > 0f)
        {
            return true;
        }

        if (r.Entity is not RigidBodyShape shape || shape.RigidBody is not { } jb || sweepShape is null)
        {
            return false;
        }

        Vector3 n;
        PoseOf(shape, jb, out var at, out var turn);
        if (NarrowPhase.MprEpa(sweepShape, shape, JQuaternion.Identity, turn, sweepPosition, at, out _, out _, out var pn, out _))
        {
            n = pn;
        }
        else if (NarrowPhase.Distance(sweepShape, shape, JQuaternion.Identity, turn, sweepPosition, at, out _, out _, out var dn, out _))
        {
            n = dn;
        }
        else
        {
            n = (Vector3)at - sweepPosition;
        }

        var len = n.Length();
        if (len < 1e-9f)
        {
            return false;
        }

        n /= len;
        if (Vector3.Dot(n, sweepDirection) <= 1e-4f)
        {
            return false;
        }

        startContacts.Add((r.Entity, n));
        return true;
    }

    /// <summary>
    /// Sweeps the mover's capsule from <paramref name="p"/> along <paramref name="dir"/> (unit length);
    /// <paramref name="normal"/> is the obstacle's surface normal, facing the mover.
    /// </summary>
    private bool Sweep(Vector3 p, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        Sweep(p, dir, maxDistance, out distance, out normal, out _, out _);

    private bool Sweep(Vector3 p, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out Vector3 point, out IDynamicTreeProxy? hitProxy)
    {
        sweepPosition = p;
        sweepDirection = dir;
        startContacts.Clear();
        var identity = JQuaternion.Identity;
        var hit = new DynamicTree.SweepCastResult { Lambda = maxDistance };
        var found = Tree.SweepCast(sweepShape!, identity, p, dir, maxDistance, sweepPre, sweepPost, out hit.Entity, out hit.PointA, out hit.PointB, out hit.Normal, out hit.Lambda);
        if (!found)
        {
            hit.Lambda = maxDistance;
        }

        found |= SweepCrowd(p, dir, ref hit);
        var proxy = hit.Entity;
        var pointB = hit.PointB;
        var n = hit.Normal;
        var lambda = hit.Lambda;
        if (!found)
        {
            distance = maxDistance;
            normal = Vector3.Zero;
            point = Vector3.Zero;
            hitProxy = null;
            return false;
        }

        point = pointB;
        hitProxy = proxy;

        Vector3 towardObstacle = n;
        if (towardObstacle.LengthSquared() < 1e-12f)
        {
            towardObstacle = dir;
            foreach (var (sp, sn) in startContacts)
            {
                if (sp == proxy)
                {
                    towardObstacle = sn;
                    break;
                }
            }
        }

        distance = MathF.Max(0f, lambda);
        normal = -Vector3.Normalize(towardObstacle);
        return true;
    }

    internal MoveFlags Move(CharacterMover m, Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            motion = Vector3.Zero;
        }

        var dt = World.Time.DeltaTime;
        if (!m.IsLive || disposed)
        {
            m.isGrounded = false;
            m.velocity = Vector3.Zero;
            return MoveFlags.None;
        }

        SyncIfChanged();
        if (!entries.TryGetValue(m, out var e))
        {
            return MoveFlags.None;
        }

        if (PhysicsShapes.ParamsOf(m) != e.Built || e.Backend is null)
        {
            BuildMover(e);
        }

        if (e.Shapes.Count == 0)
        {
            return MoveFlags.None;
        }

        var t = m.transform;
        var start = t.position + m.center;
        sweepOwner = m;
        sweepShape = e.Shapes[0];
        var p = Depenetrate(start, m);
        var end = Walk(m, p, motion, out var flags);
        sweepOwner = null;
        sweepShape = null;

        var wasSynced = syncedTransforms == World.TransformChanges;
        t.position = end - m.center;
        if (e.Backend is { } jb)
        {
            jb.Position = end;
        }

        e.Version = t.Version;
        if (wasSynced)
        {
            // Only this mover (and what it carries) moved: catch up with that alone.
            FollowMover(m);
        }

        m.isGrounded = (flags & MoveFlags.Below) != 0;
        m.velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        return flags;
    }

    private void FollowMover(CharacterMover m)
    {
        foreach (var s in statics)
        {
            if (s.MovingOwner == m && s.Transform.Version != s.Version)
            {
                s.Version = s.Transform.Version;
                PlaceStatic(s);
            }
        }

        foreach (var b in bodies)
        {
            if (b.Body.transform.Version != b.Version)
            {
                TeleportToTransform(b);
            }
        }

        syncedTransforms = World.TransformChanges;
    }

    /// <summary>
    /// The level walk first; when something no higher than the step offset stopped it and the mover stood on the
    /// ground, the same walk lifted by the step offset, kept if it gets farther and ends on something to stand on.
    /// </summary>
    private Vector3 Walk(CharacterMover m, Vector3 start, Vector3 motion, out MoveFlags flags)
    {
        flags = MoveFlags.None;
        var skin = MathF.Max(m.skinWidth, 1e-3f);
        var cosLimit = MathF.Cos(Math.Clamp(m.slopeLimit, 0f, 90f) * (MathF.PI / 180f));
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var feet = start.Y - m.height * 0.5f;
        var landed = false;
        var blockY = float.PositiveInfinity;
        var level = Slide(start, horizontal, false, skin, cosLimit, float.NegativeInfinity, ref flags, ref landed, ref blockY);

        var canStep = m.isGrounded && motion.Y <= 0f && m.stepOffset > 0f && blockY <= feet + m.stepOffset + skin;
        if (canStep)
        {
            var want = MathF.Min(m.stepOffset, m.height);
            var lift = Sweep(start, Vector3.UnitY, want + skin, out var d, out _) ? MathF.Max(0f, d - skin) : want;
            if (lift > 0f)
            {
                var stepFlags = MoveFlags.None;
                var stepLanded = false;
                var ignored = float.PositiveInfinity;
                var lifted = Slide(start + new Vector3(0f, lift, 0f), horizontal, false, skin, cosLimit, float.NegativeInfinity, ref stepFlags, ref stepLanded, ref ignored);
                if (Flat(lifted - start).LengthSquared() > Flat(level - start).LengthSquared() + 1e-8f)
                {
                    // Coming down from the lift, an edge no higher than the step offset above the feet is a step to stand on.
                    var stepTop = feet + m.stepOffset + skin;
                    var end = Slide(lifted, new Vector3(0f, motion.Y - lift, 0f), true, skin, cosLimit, stepTop, ref stepFlags, ref stepLanded, ref ignored);
                    if (stepLanded)
                    {
                        flags = stepFlags;
                        return end;
                    }
                }
            }
        }

        if (MathF.Abs(motion.Y) > 1e-7f)
        {
            level = Slide(level, new Vector3(0f, motion.Y, 0f), true, skin, cosLimit, float.NegativeInfinity, ref flags, ref landed, ref blockY);
        }

        return level;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private Vector3 Slide(Vector3 p, Vector3 move, bool vertical, float skin, float cosLimit, float stepTop, ref MoveFlags flags, ref bool landed, ref float blockY)
    {
        var intended = move;
        var firstNormal = Vector3.Zero;
        for (var i = 0; i < SlideIterations; i++)
        {
            var len = move.Length();
            if (len < 1e-6f)
            {
                break;
            }

            var dir = move / len;
            if (!Sweep(p, dir, len + skin, out var dist, out var n, out var point, out var proxy))
            {
                p += move;
                break;
            }


            var travel = Math.Clamp(dist - skin, 0f, len);
            if (travel < 1e-5f)
            {
                // Already resting against it: standing still beats creeping.
                travel = 0f;
            }

            p += dir * travel;
            var rest = dir * (len - travel);
            var walkable = n.Y >= cosLimit || (vertical && move.Y < 0f && point.Y <= stepTop && StandsOnTop(proxy, point, p, cosLimit));
            if (vertical)
            {
                if (move.Y < 0f && walkable)
                {
                    flags |= MoveFlags.Below;
                    landed = true;
                    break;
                }

                if (move.Y > 0f && n.Y < -0.1f)
                {
                    flags |= MoveFlags.Above;
                    break;
                }

                flags |= MoveFlags.Sides;
            }
            else if (!walkable)
            {
                // Walls (and slopes too steep to climb) keep the slide level.
                flags |= MoveFlags.Sides;
                blockY = MathF.Min(blockY, point.Y);
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    n = Vector3.Normalize(flat);
                }
            }

            rest -= n * Vector3.Dot(rest, n);
            if (firstNormal != Vector3.Zero && Vector3.Dot(rest, firstNormal) < 0f)
            {
                // Caught between two surfaces: only the crease between them is left.
                var crease = Vector3.Cross(firstNormal, n);
                var cl = crease.Length();
                rest = cl > 1e-5f ? crease / cl * Vector3.Dot(rest, crease / cl) : Vector3.Zero;
            }

            if (firstNormal == Vector3.Zero)
            {
                firstNormal = n;
            }

            if (Vector3.Dot(rest, intended) <= 0f)
            {
                break;
            }

            move = rest;
        }

        return p;
    }

    /// <summary>
    /// The rounded bottom resting on an edge reports a slanted normal; what counts is the surface just beyond the
    /// contact, away from the capsule's axis (the top of a step, or the face of a steep ramp).
    /// </summary>
    private static bool StandsOnTop(IDynamicTreeProxy? proxy, Vector3 contact, Vector3 capsule, float cosLimit)
    {
        if (proxy is not RigidBodyShape shape)
        {
            return false;
        }

        var outward = new Vector3(contact.X - capsule.X, 0f, contact.Z - capsule.Z);
        var l = outward.Length();
        outward = l > 1e-6f ? outward / l : Vector3.Zero;
        var origin = contact + outward * 0.02f + Vector3.UnitY * 0.05f;
        return ShapeRay(shape, origin, -Vector3.UnitY, out var n, out var lambda) && lambda <= 0.1f && n.Y >= cosLimit;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps (an obstacle moved into it, or it was placed inside).</summary>
    private Vector3 Depenetrate(Vector3 p, CharacterMover m)
    {
        var skin = MathF.Max(m.skinWidth, 1e-3f);
        var half = new Vector3(m.radius, m.height * 0.5f, m.radius) + new Vector3(skin);
        var identity = JQuaternion.Identity;
        var tree = Tree;
        for (var iteration = 0; iteration < 4; iteration++)
        {
            proxyScratch.Clear();
            var sink = new ProxySink { List = proxyScratch };
            var box = new JBoundingBox(p - half, p + half);
            tree.Query(ref sink, box);
            AddCrowd(box, proxyScratch);
            var moved = false;
            foreach (var proxy in proxyScratch)
            {
                if (proxy is not IColliderProxy cp || cp.Entry.MovingOwner == m || cp.Entry.Parked || proxy is not RigidBodyShape shape || shape.RigidBody is not { } jb)
                {
                    continue;
                }

                PoseOf(shape, jb, out var at, out var turn);
                if (NarrowPhase.MprEpa(sweepShape!, shape, identity, turn, p, at, out _, out _, out var n, out var depth) && depth > 1e-4f)
                {
                    p -= (Vector3)n * (depth + skin * 0.5f);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return p;
    }
}
