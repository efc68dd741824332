using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The crowd: colliders that navigation agents carry. They touch nothing but dynamic bodies (the tree's filter
/// keeps them from scenery and from each other), yet in the backend tree each move of one walked every leaf
/// around it and every ray across a pack walked the pack, so a pack cost the square of its size. Their bodies
/// stay out of the way, each on its own spot far below the world, and only come into the tree at their real
/// pose while a dynamic body is near enough to meet them; queries take the others from their real pose, kept
/// here, one test each.
/// </summary>
public sealed partial class PhysicsSystem
{
    // How near (beyond its own travel in a step) a dynamic body must come for an agent's body to be put in place.
    private const float CrowdReach = 1f;

    private readonly List<ColliderEntry> crowd = new();
    private readonly List<JBoundingBox> dynamicBoxes = new();

    // Every layer a member of the crowd is on: a query on none of them leaves the crowd alone.
    private int crowdLayers;

    private static bool CarriedByAgent(ColliderEntry e) => e.Kind == EntryKind.Static && e.MovingOwner is Navigation.NavAgent;

    private static Vector3 AwaySpot(ColliderEntry e) => new(0f, -1e6f - e.Serial * 100f, 0f);

    /// <summary>An agent's collider joins the crowd where it stands, its body in place until the next step.</summary>
    private void JoinCrowd(ColliderEntry e, Vector3 p, Quaternion q)
    {
        if (e.InCrowd || !CarriedByAgent(e))
        {
            return;
        }

        e.InCrowd = true;
        e.Offstage = false;
        SetCrowdPose(e, p, q);
        InsertSorted(crowd, e);
        crowdLayers |= 1 << e.Collider.sceneObject.layer;
    }

    private void LeaveCrowd(ColliderEntry e)
    {
        if (!e.InCrowd)
        {
            return;
        }

        crowd.Remove(e);
        e.InCrowd = false;
        e.Offstage = false;
    }

    private static void SetCrowdPose(ColliderEntry e, Vector3 p, Quaternion q)
    {
        e.CrowdPosition = p;
        e.CrowdRotation = q;
        JQuaternion jq = q;
        JVector jp = p;
        var first = true;
        foreach (var s in e.Shapes)
        {
            s.CalculateBoundingBox(jq, jp, out var box);
            e.CrowdBox = first ? box : JBoundingBox.CreateMerged(e.CrowdBox, box);
            first = false;
        }
    }

    /// <summary>
    /// Before a step: a member of the crowd that a dynamic body (awake or asleep) could meet comes into the tree at
    /// its real pose, and one that none can meet goes back out of the way.
    /// </summary>
    private void StageCrowd(float dt)
    {
        if (crowd.Count == 0)
        {
            return;
        }

        dynamicBoxes.Clear();
        foreach (var b in bodies)
        {
            if (b.Backend is not { MotionType: Jitter2.Dynamics.MotionType.Dynamic } jb)
            {
                continue;
            }

            var first = true;
            var box = default(JBoundingBox);
            foreach (var part in b.Parts)
            {
                foreach (var s in part.Shapes)
                {
                    box = first ? s.WorldBoundingBox : JBoundingBox.CreateMerged(box, s.WorldBoundingBox);
                    first = false;
                }
            }

            if (!first)
            {
                var reach = new JVector(CrowdReach + ((Vector3)jb.Velocity).Length() * dt * 2f);
                dynamicBoxes.Add(new JBoundingBox(box.Min - reach, box.Max + reach));
            }
        }

        var layers = 0;
        foreach (var e in crowd)
        {
            layers |= 1 << e.Collider.sceneObject.layer;
            if (e.Backend is not { } jb)
            {
                continue;
            }

            var near = false;
            foreach (var box in dynamicBoxes)
            {
                if (!JBoundingBox.Disjoint(box, e.CrowdBox))
                {
                    near = true;
                    break;
                }
            }

            if (near == !e.Offstage)
            {
                continue;
            }

            e.Offstage = !near;
            if (near)
            {
                jb.Data.Position = e.CrowdPosition;
                jb.Orientation = e.CrowdRotation;
            }
            else
            {
                jb.Position = AwaySpot(e);
            }
        }

        crowdLayers = layers;
    }

    /// <summary>Where a shape is: its body's pose, or for a member of the crowd out of the way, its real one.</summary>
    private static void PoseOf(RigidBodyShape shape, JBody jb, out JVector position, out JQuaternion orientation)
    {
        if (shape is IColliderProxy { Entry: { Offstage: true } e })
        {
            position = e.CrowdPosition;
            orientation = e.CrowdRotation;
            return;
        }

        position = jb.Position;
        orientation = jb.Orientation;
    }

    /// <summary>A ray against one shape where it really is (see <see cref="PoseOf"/>).</summary>
    private static bool ShapeRay(RigidBodyShape shape, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (shape is not IColliderProxy { Entry: { Offstage: true } e })
        {
            return shape.RayCast(origin, direction, out normal, out lambda);
        }

        JQuaternion q = e.CrowdRotation;
        var local = JVector.ConjugatedTransform(origin - (JVector)e.CrowdPosition, q);
        var hit = shape.LocalRayCast(local, JVector.ConjugatedTransform(direction, q), out normal, out lambda);
        JVector.Transform(normal, q, out normal);
        return hit;
    }

    /// <summary>Adds the shapes of the crowd members out of the way whose real bounds meet <paramref name="box"/>.</summary>
    private void AddCrowd(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        foreach (var e in crowd)
        {
            if (e.Offstage && !JBoundingBox.Disjoint(e.CrowdBox, box))
            {
                foreach (var s in e.Shapes)
                {
                    into.Add(s);
                }
            }
        }
    }

    /// <summary>The ray query's nearest hit, the crowd out of the way included (same rules as the tree's).</summary>
    private bool RayCrowd(in JVector origin, in JVector direction, ref float lambda, ref IDynamicTreeProxy? proxy, ref JVector normal)
    {
        if ((rayMask & crowdLayers) == 0)
        {
            return false;
        }

        var found = false;
        foreach (var e in crowd)
        {
            if (!e.Offstage || (rayMask & (1 << e.Collider.sceneObject.layer)) == 0
                || !e.CrowdBox.RayIntersect(origin, direction, out var enter) || enter > lambda)
            {
                continue;
            }

            foreach (var s in e.Shapes)
            {
                if (ShapeRay(s, origin, direction, out var n, out var l) && l < lambda
                    && RayPostFilter(new DynamicTree.RayCastResult { Entity = s, Lambda = l, Normal = n }))
                {
                    lambda = l;
                    proxy = s;
                    normal = n;
                    found = true;
                }
            }
        }

        return found;
    }

    /// <summary>The mover's sweep against the crowd out of the way (same rules as the tree's).</summary>
    private bool SweepCrowd(in JVector position, in JVector direction, ref DynamicTree.SweepCastResult best)
    {
        if (crowd.Count == 0)
        {
            return false;
        }

        var identity = JQuaternion.Identity;
        sweepShape!.CalculateBoundingBox(identity, position, out var start);
        var swept = JBoundingBox.CreateMerged(start, new JBoundingBox(start.Min + direction * best.Lambda, start.Max + direction * best.Lambda));
        var found = false;
        foreach (var e in crowd)
        {
            if (!e.Offstage || e.MovingOwner == sweepOwner || JBoundingBox.Disjoint(e.CrowdBox, swept))
            {
                continue;
            }

            JVector p = e.CrowdPosition;
            JQuaternion q = e.CrowdRotation;
            foreach (var s in e.Shapes)
            {
                if (!NarrowPhase.Sweep(sweepShape, s, identity, q, position, p, direction, JVector.Zero, out var pa, out var pb, out var n, out var l) || l > best.Lambda)
                {
                    continue;
                }

                var r = new DynamicTree.SweepCastResult { Entity = s, PointA = pa, PointB = pb, Normal = n, Lambda = l };
                if (SweepPostFilter(r))
                {
                    best = r;
                    found = true;
                }
            }
        }

        return found;
    }
}
