/*
 * Pairs each RigidBody component with a backend body and keeps the two in agreement. AddBody and
 * RemoveBody open and close the pairing, RebuildBody assembles the collider parts around their
 * common centre of mass, and ApplySettings copies mass, drag and the like. WriteBack carries
 * simulated poses to the transforms, ApplyInterpolation replaces them with blended ones for
 * drawing, and RestoreSimulatedPoses has to put the simulated ones back before the simulation
 * reads the transforms again. Transform versions hold this together: a version other than the
 * remembered one means that something else moved the object.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Used twice within RebuildBody, for the shapes to detach and then for those to attach, and
    /// left empty so that it keeps no shape alive.
    /// </summary>
    private readonly List<RigidBodyShape> shapeScratch = new();

    private BodyEntry AddBody(RigidBody rb)
    {
        // Zero means not registered yet. The serial stays on the component, so a body that is
        // removed and added again returns to its old place in the order.
        if (rb.physicsSerial == 0)
        {
            rb.physicsSerial = ++nextSerial;
        }

        var be = new BodyEntry(rb, rb.physicsSerial);
        bodyMap[rb] = be;
        // A returning body may carry a lower serial than those already listed, so appending it
        // would break the registration order.
        InsertSorted(bodies, be);
        rb.entry = be;

        // Any of them may turn dynamic in play (an item let go): the crowd's list of their bounds has room for all.
        dynamicBoxes.EnsureCapacity(bodies.Count);

        var jb = NewBackendBody(be);
        var t = rb.transform;
        // The centre of mass is still zero here, so the backend body sits at the transform's own
        // position until RebuildBody shifts it.
        jb.Position = t.position;
        jb.Orientation = t.rotation;
        be.Version = t.Version;
        // Equal previous and current poses leave nothing to blend, so ApplyInterpolation passes
        // over the body for now.
        be.CurrentPosition = be.PreviousPosition = t.position;
        be.CurrentRotation = be.PreviousRotation = t.rotation;
        ApplySettings(be);
        if (!rb.isKinematic)
        {
            // The velocity RemoveBody saved is given back, so a body taken out in mid-flight goes
            // on moving when it returns.
            jb.Velocity = rb.storedVelocity;
            jb.AngularVelocity = rb.storedAngularVelocity;
        }

        be.NeedsRebuild = true;
        return be;
    }

    private void RemoveBody(BodyEntry be)
    {
        var rb = be.Body;
        if (be.Backend is { } jb)
        {
            // Read before RemoveBackendBody below, while the backend body still holds the
            // velocities.
            rb.storedVelocity = jb.Velocity;
            rb.storedAngularVelocity = jb.AngularVelocity;
        }

        // Its colliders are handed back to the registration pass (static now, or gone).
        foreach (var part in be.Parts)
        {
            foreach (var s in part.Shapes)
            {
                shapeOwners.Remove(s.ShapeId);
            }

            part.Shapes.Clear();
            entries.Remove(part.Collider);
            if (!part.Collider.destroyed)
            {
                MarkDirty(part.Collider);
            }
        }

        be.Parts.Clear();
        RemoveBackendBody(be);
        bodyMap.Remove(rb);
        bodies.Remove(be);
        rb.entry = null;
    }

    /// <summary>Rebuilds a body's shapes from its colliders, with the backend body at their centre of mass.</summary>
    private void RebuildBody(BodyEntry be)
    {
        be.NeedsRebuild = false;
        var jb = be.Backend!;
        foreach (var s in jb.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        // Shape by shape: the backend's bulk calls allocate, and a held item's collider comes and goes in play.
        ForgetContacts(be);
        // Detaching changes the body's own shape list, so the loop that detaches runs over a copy.
        shapeScratch.Clear();
        foreach (var s in jb.Shapes)
        {
            shapeScratch.Add(s);
        }

        foreach (var s in shapeScratch)
        {
            // Preserve leaves mass and inertia alone for each shape; ApplySettings sets them once
            // at the end.
            jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }

        var t = be.Body.transform;
        var bodyPos = t.position;
        var bodyRot = t.rotation;
        // For a unit quaternion the conjugate is the inverse; it turns world offsets into the
        // body's frame.
        var inv = Quaternion.Conjugate(bodyRot);
        var totalMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var part in be.Parts)
        {
            if (!PartShapes(part))
            {
                continue;
            }

            PhysicsShapes.WorldPose(part.Collider, out var wp, out var wq);
            part.PartOffset = Vector3.Transform(wp - bodyPos, inv);
            part.PartRotation = Quaternion.Normalize(inv * wq);
            foreach (var inner in part.BaseShapes)
            {
                inner.CalculateMassInertia(out _, out var com, out var m);
                // The shape's own centre of mass is turned and shifted into the body's frame, then
                // weighted by the mass the backend computes for it. The component's mass plays no
                // part here, as just the proportions between shapes count.
                weighted += (part.PartOffset + Vector3.Transform(com, part.PartRotation)) * m;
                totalMass += m;
            }
        }

        // A mass of 1 at y = 0 and one of 3 at y = 2 give 6 / 4, a centre at y = 1.5. Without any
        // mass the centre falls back to the body's origin, which also avoids dividing by zero.
        var center = totalMass > 1e-9f ? weighted / totalMass : Vector3.Zero;
        be.CenterOfMass = center;
        shapeScratch.Clear();
        foreach (var part in be.Parts)
        {
            var offset = part.PartOffset - center;
            // Adding or removing one part can shift the centre and so the offset of its siblings,
            // which is why each part is checked. An unmoved part keeps its placed shapes, which
            // saves allocating new proxies.
            if (!part.Posed || offset != part.PosedOffset || part.PartRotation != part.PosedRotation)
            {
                // Within about 1e-6 units and almost unrotated, the base shape serves directly
                // without a wrapper. W near -1 describes the same rotation as W near 1, hence the
                // absolute value.
                var plain = offset.LengthSquared() < 1e-12f && MathF.Abs(part.PartRotation.W) > 1f - 1e-6f;
                part.Shapes.Clear();
                foreach (var inner in part.BaseShapes)
                {
                    part.Shapes.Add(plain ? inner : new OffsetProxy(inner, offset, JMatrix.CreateFromQuaternion(part.PartRotation), part));
                }

                part.Posed = true;
                part.PosedOffset = offset;
                part.PosedRotation = part.PartRotation;
            }

            shapeScratch.AddRange(part.Shapes);
            // The ids were dropped from shapeOwners at the top, so even reused shapes must be
            // registered again.
            RegisterShapes(part);
        }

        jb.Position = bodyPos + Vector3.Transform(center, bodyRot);
        jb.Orientation = bodyRot;
        foreach (var s in shapeScratch)
        {
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
        }

        shapeScratch.Clear();
        // NaN differs from any number, so ApplySettings recomputes the inertia for the new shapes
        // even if the mass setting is unchanged.
        be.BuiltMass = float.NaN;
        ApplySettings(be);
        be.Version = t.Version;
    }

    /// <summary>A part's own shapes: those it has while the collider's values are unchanged, else built anew.</summary>
    private bool PartShapes(ColliderEntry part)
    {
        // The mesh arrays in ShapeParams compare by reference, so assigning a new array counts as
        // a change.
        if (part.BaseShapes.Count > 0 && PhysicsShapes.ParamsOf(part.Collider) == part.Built)
        {
            return true;
        }

        // Makes RebuildBody place the new shapes even if the part's offset is the same as before.
        part.Posed = false;
        part.BaseShapes.Clear();
        var ok = TryCreateShapes(part, triangles: false);
        // TryCreateShapes leaves its result in Shapes; it moves to BaseShapes because Shapes is
        // reserved for the placed versions RebuildBody makes.
        part.BaseShapes.AddRange(part.Shapes);
        part.Shapes.Clear();
        return ok;
    }

    /// <summary>Copies the component's settings to the backend body where they differ.</summary>
    internal void ApplySettings(BodyEntry be)
    {
        var rb = be.Body;
        if (be.Backend is not { } jb)
        {
            return;
        }

        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != motion)
        {
            jb.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                // A body turned kinematic drops the motion it had from its throw or fall.
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }

            else
            {
                // Its pairs with scenery were left out while it was kinematic (see the tree's filter).
                foreach (var shape in jb.Shapes)
                {
                    Backend.DynamicTree.Update(shape);
                }
            }

            jb.SetActivationState(true);
        }

        if (jb.AffectedByGravity != rb.useGravity)
        {
            jb.AffectedByGravity = rb.useGravity;
        }

        if (jb.EnableCcd != rb.continuousCollision)
        {
            jb.EnableCcd = rb.continuousCollision;
        }

        var dt = World.Time.FixedDeltaTime;
        var damping = (DampingFactor(rb.drag, dt), DampingFactor(rb.angularDrag, dt));
        if (jb.Damping != damping)
        {
            jb.Damping = damping;
        }

        var friction = MathF.Max(0f, rb.friction);
        if (jb.Friction != friction)
        {
            jb.Friction = friction;
        }

        var restitution = Math.Clamp(rb.bounciness, 0f, 1f);
        if (jb.Restitution != restitution)
        {
            jb.Restitution = restitution;
        }

        // Zero and negative masses are raised to a small positive one, since the solver works with
        // the inverse of the mass.
        var mass = MathF.Max(rb.mass, 1e-4f);
        if (mass != be.BuiltMass)
        {
            be.BuiltMass = mass;
            jb.SetMassInertia(mass);
        }
    }

    /// <summary>Drag per second as the backend's per-step factor: v /= 1 + drag·dt.</summary>
    private static float DampingFactor(float drag, float dt)
    {
        // Written as a negation so that NaN also ends up as no damping.
        if (!(drag > 0f))
        {
            return 0f;
        }

        // The backend multiplies velocity by one minus this factor, and 1 - k / (1 + k) equals 1 /
        // (1 + k). Drag 1 at a step of 0.02 gives k = 0.02 and a factor of about 0.0196, so v
        // becomes v / 1.02. The cap takes hold from k = 99.
        var k = drag * dt;
        return MathF.Min(k / (1f + k), 0.99f);
    }

    /// <summary>A behaviour moved the body's transform: the simulation follows at once, keeping the velocity.</summary>
    internal void TeleportToTransform(BodyEntry be)
    {
        if (be.Backend is not { } jb)
        {
            return;
        }

        var t = be.Body.transform;
        var p = t.position;
        var q = t.rotation;
        jb.Position = p + Vector3.Transform(be.CenterOfMass, q);
        jb.Orientation = q;
        jb.SetActivationState(true);
        be.Version = t.Version;
        // Setting both poses keeps the drawing from sweeping the body between the old place and
        // the new one.
        be.CurrentPosition = be.PreviousPosition = p;
        be.CurrentRotation = be.PreviousRotation = q;
    }

    internal void ApplyImpulse(BodyEntry be, Vector3 impulse)
    {
        // Settings changed just before the call, such as mass or isKinematic, must count for this
        // impulse. A body that is kinematic after that ignores it.
        ApplySettings(be);
        if (be.Backend is { MotionType: MotionType.Dynamic } jb)
        {
            // A sleeping body drops impulses unless it is woken with them.
            jb.ApplyImpulse(impulse, true);
        }
    }

    internal static Vector3 GetVelocity(BodyEntry be) => be.Backend is { } jb ? jb.Velocity : Vector3.Zero;

    internal static Vector3 GetAngularVelocity(BodyEntry be) => be.Backend is { } jb ? jb.AngularVelocity : Vector3.Zero;

    /// <summary>
    /// A null angular leaves the spin as it is; a body that is not dynamic ignores the call.
    /// </summary>
    internal static void SetVelocity(BodyEntry be, Vector3 linear, Vector3? angular)
    {
        if (be.Backend is not { MotionType: MotionType.Dynamic } jb)
        {
            return;
        }

        jb.Velocity = linear;
        if (angular is { } a)
        {
            jb.AngularVelocity = a;
        }

        jb.SetActivationState(true);
    }

    internal static void SetAngularVelocity(BodyEntry be, Vector3 angular)
    {
        if (be.Backend is { MotionType: MotionType.Dynamic } jb)
        {
            jb.AngularVelocity = angular;
            jb.SetActivationState(true);
        }
    }

    /// <summary>Puts the simulated pose of every moving dynamic body on its transform.</summary>
    private void WriteBack()
    {
        // Taken before the loop writes anything. If other transform changes were still waiting to
        // be synced, marking everything as known afterwards would hide them.
        var wasSynced = syncedTransforms == World.TransformChanges;
        foreach (var be in bodies)
        {
            var t = be.Body.transform;
            if (be.Backend is not { MotionType: MotionType.Dynamic, IsActive: true } jb)
            {
                // Resting and kinematic bodies follow their transform, with both poses equal so
                // that no blending happens.
                be.CurrentPosition = be.PreviousPosition = t.position;
                be.CurrentRotation = be.PreviousRotation = t.rotation;
                continue;
            }

            Quaternion q = jb.Orientation;
            // The reverse of the shift in RebuildBody: with a centre of mass at y = 0.5 and no
            // rotation, a backend body at y = 3 puts the transform at y = 2.5.
            var p = (Vector3)jb.Position - Vector3.Transform(be.CenterOfMass, q);
            t.SetPositionAndRotation(p, q);
            be.Version = t.Version;
            be.CurrentPosition = p;
            be.CurrentRotation = q;
        }

        // Those writes are ours and already known; a query right after the step need not sync again.
        if (wasSynced)
        {
            syncedTransforms = World.TransformChanges;
        }
    }

    private void ApplyInterpolation()
    {
        var dt = World.Time.FixedDeltaTime;
        // The share of a step that has passed since the simulated time: with steps of 0.02, time
        // 1.03 against 1.02 gives 0.5, halfway from the previous pose to the current one. Without
        // a step length the current pose is used.
        var alpha = dt > 0 ? Math.Clamp((float)((World.Time.TimeExact - simulatedTime) / dt), 0f, 1f) : 1f;
        foreach (var be in bodies)
        {
            if (!be.Body.interpolate || be.Backend is not { MotionType: MotionType.Dynamic })
            {
                continue;
            }

            var t = be.Body.transform;
            // A changed version means the transform was moved after the simulation last matched
            // it, and blending would overwrite that move.
            if (t.Version != be.Version || (be.PreviousPosition == be.CurrentPosition && be.PreviousRotation == be.CurrentRotation))
            {
                continue;
            }

            t.SetPositionAndRotation(
                Vector3.Lerp(be.PreviousPosition, be.CurrentPosition, alpha),
                Quaternion.Slerp(be.PreviousRotation, be.CurrentRotation, alpha));
            be.Interpolated = true;
            // Kept apart from Version, so that RestoreSimulatedPoses can tell this drawing write
            // from a later one by a behaviour.
            be.InterpolatedVersion = t.Version;
        }
    }

    private void RestoreSimulatedPoses()
    {
        foreach (var be in bodies)
        {
            if (!be.Interpolated)
            {
                continue;
            }

            be.Interpolated = false;
            var t = be.Body.transform;
            // If something moved the object while the blended pose was showing, that move stands,
            // and Version stays behind so the difference can still be noticed.
            if (t.Version == be.InterpolatedVersion)
            {
                t.SetPositionAndRotation(be.CurrentPosition, be.CurrentRotation);
                be.Version = t.Version;
            }
        }
    }

    /// <summary>A hash of every body's simulated state and every mover's position, in registration order.</summary>
    public ulong StateHash()
    {
        // FNV-1a with its 64-bit starting value and prime, fed 32 bits at a time. It works on raw
        // float bits, so the smallest difference in a pose changes the input, and even 0 and -0
        // count as different.
        var h = 14695981039346656037UL;
        void Mix(float f)
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 1099511628211UL;
        }

        void MixV(Vector3 v)
        {
            Mix(v.X);
            Mix(v.Y);
            Mix(v.Z);
        }

        foreach (var be in bodies)
        {
            // The serial ties a state to its body, so two bodies trading poses feed different
            // input, and a body without a backend still counts.
            Mix(be.Serial);
            if (be.Backend is { } jb)
            {
                MixV(jb.Position);
                Quaternion q = jb.Orientation;
                Mix(q.X);
                Mix(q.Y);
                Mix(q.Z);
                Mix(q.W);
                MixV(jb.Velocity);
                MixV(jb.AngularVelocity);
            }
        }

        foreach (var m in movers)
        {
            Mix(m.Serial);
            MixV(m.Collider.transform.position);
        }

        return h;
    }
}
