using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    // Steps a pair may be apart and still count as one contact: swept contacts on triangle floors stop a body
    // a hair above the floor and let it settle a few steps later, and one triangle hands over to the next.
    private const int ContactGraceSteps = 6;

    // Shape pairs in touch per owner pair; a collision starts when the first one begins after a time apart.
    // Sized up front, so the contacts and trigger visits of play do not grow them.
    private readonly Dictionary<long, int> touching = new(256);
    private readonly Dictionary<long, int> lastTouched = new(1024);
    private int stepCount;
    private readonly List<long> keyScratch = new(64);
    private readonly List<CollisionEvent> collisionEvents = new(64);
    private readonly List<TriggerEvent> triggerEvents = new(64);
    private readonly List<IDynamicTreeProxy> proxyScratch = new(256);
    private readonly List<ColliderEntry> carriedTriggers = new();
    private int triggerMark;

    private readonly record struct CollisionEvent(long Pair, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB);

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter);

    internal struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;

        // The crowd's bodies out of the way are not where they stand: queries add those from their real pose.
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not IColliderProxy { Entry.Offstage: true })
            {
                List.Add(item);
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static PhysicsOwner OwnerOf(ColliderEntry e) => e.Kind == EntryKind.Part ? e.Body! : e;

    // ---- Contacts ------------------------------------------------------------------------------------------

    private void OnBeginCollide(JBody self, Arbiter arbiter)
    {
        // Both bodies raise the event for the same arbiter; count it once.
        if (arbiter.Body1 != self || arbiter.Body1.Tag is not PhysicsOwner o1 || arbiter.Body2.Tag is not PhysicsOwner o2)
        {
            return;
        }

        var key = PairKey(o1.Serial, o2.Serial);
        touching.TryGetValue(key, out var count);
        touching[key] = count + 1;
        if (count > 0)
        {
            return;
        }

        ref var cd = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var e1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var e2))
        {
            return;
        }

        if (OwnerOf(e1) != o1)
        {
            (e1, e2) = (e2, e1);
        }

        var contact = cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact0) == 0)
        {
            contact = (cd.UsageMask & ContactData.MaskContact1) != 0 ? cd.Contact1 : (cd.UsageMask & ContactData.MaskContact2) != 0 ? cd.Contact2 : cd.Contact3;
        }

        var point = (Vector3)arbiter.Body1.Position + (Vector3)contact.RelativePosition1;
        collisionEvents.Add(new CollisionEvent(key, e1.Collider, e2.Collider, point, contact.Normal, ImpactVelocity(o1), ImpactVelocity(o2)));
    }

    // The solver may already have stopped the body when the contact is announced: report the speed it came in with.
    private static Vector3 ImpactVelocity(PhysicsOwner o) => o is BodyEntry b ? b.VelocityBeforeStep : Vector3.Zero;

    private void OnEndCollide(JBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self || arbiter.Body1.Tag is not PhysicsOwner o1 || arbiter.Body2.Tag is not PhysicsOwner o2)
        {
            return;
        }

        var key = PairKey(o1.Serial, o2.Serial);
        if (touching.TryGetValue(key, out var count))
        {
            if (count <= 1)
            {
                touching.Remove(key);
            }
            else
            {
                touching[key] = count - 1;
            }
        }
    }

    /// <summary>The owner's shapes are leaving: the backend drops their contacts without ending them.</summary>
    private void ForgetContacts(PhysicsOwner owner)
    {
        if (touching.Count == 0)
        {
            return;
        }

        keyScratch.Clear();
        foreach (var key in touching.Keys)
        {
            if ((int)(key >> 32) == owner.Serial || (int)(key & 0xffffffff) == owner.Serial)
            {
                keyScratch.Add(key);
            }
        }

        foreach (var key in keyScratch)
        {
            touching.Remove(key);
            lastTouched.Remove(key);
        }
    }

    /// <summary>After a step: drops starts of pairs that were touching a moment ago, and remembers who touches now.</summary>
    private void SettleContacts()
    {
        stepCount++;
        var kept = 0;
        for (var i = 0; i < collisionEvents.Count; i++)
        {
            var e = collisionEvents[i];
            if (!lastTouched.TryGetValue(e.Pair, out var last) || stepCount - last > ContactGraceSteps)
            {
                collisionEvents[kept++] = e;
                lastTouched[e.Pair] = stepCount;
            }
        }

        collisionEvents.RemoveRange(kept, collisionEvents.Count - kept);
        foreach (var key in touching.Keys)
        {
            lastTouched[key] = stepCount;
        }

        if (lastTouched.Count > touching.Count)
        {
            keyScratch.Clear();
            foreach (var (key, last) in lastTouched)
            {
                if (stepCount - last > ContactGraceSteps)
                {
                    keyScratch.Add(key);
                }
            }

            foreach (var key in keyScratch)
            {
                lastTouched.Remove(key);
            }
        }
    }

    // ---- Triggers ------------------------------------------------------------------------------------------

    private void UpdateVolume(ColliderEntry t)
    {
        var p = PhysicsShapes.ParamsOf(t.Collider);
        if (p != t.Built || t.Volume is null)
        {
            t.Volume = TryCreateShapes(t, triangles: false) && t.Shapes.Count > 0 ? t.Shapes[0] : null;
            t.Shapes.Clear();
        }

        PhysicsShapes.WorldPose(t.Collider, out t.VolumePosition, out t.VolumeRotation);
        t.MovingOwner = MovingOwnerOf(t.Collider);
    }

    /// <summary>
    /// Each trigger looks up what overlaps it now (bodies asleep included) and compares with the last step.
    /// A trigger sees colliders that something moves (rigid bodies, movers, agents), never its own owner's.
    /// </summary>
    private void EvaluateTriggers()
    {
        if (triggers.Count == 0)
        {
            return;
        }

        // Only a carried trigger can be inside another: the rest are left out of the pairwise pass, which would
        // otherwise grow with the square of the triggers (every hunter carries a capture volume along).
        carriedTriggers.Clear();
        foreach (var t in triggers)
        {
            UpdateVolume(t);
            if (t.MovingOwner is not null && t.Volume is not null && t.Collider.IsLive)
            {
                carriedTriggers.Add(t);
            }
        }

        var tree = Tree;
        foreach (var t in triggers)
        {
            var next = t.InsideNext;
            next.Clear();
            if (t.Volume is { } vol && t.Collider.IsLive)
            {
                vol.CalculateBoundingBox(t.VolumeRotation, t.VolumePosition, out var box);
                proxyScratch.Clear();
                var sink = new ProxySink { List = proxyScratch };
                tree.Query(ref sink, box);
                AddCrowd(box, proxyScratch);

                // A collider of several shapes counts once: marked as it is taken, not looked up in the list.
                var mark = ++triggerMark;
                foreach (var proxy in proxyScratch)
                {
                    if (proxy is not IColliderProxy cp || proxy is not RigidBodyShape shape || shape.RigidBody is not { } jb)
                    {
                        continue;
                    }

                    var o = cp.Entry;
                    if (o.MovingOwner is null || o.MovingOwner == t.MovingOwner || o.TriggerMark == mark || !o.Collider.IsLive)
                    {
                        continue;
                    }

                    PoseOf(shape, jb, out var at, out var turn);
                    if (NarrowPhase.Overlap(vol, shape, t.VolumeRotation, turn, t.VolumePosition, at))
                    {
                        o.TriggerMark = mark;
                        next.Add(o.Collider);
                    }
                }

                // Another trigger counts when something carries it; a pair of carried triggers is recorded once.
                foreach (var u in carriedTriggers)
                {
                    if (u == t || u.MovingOwner == t.MovingOwner)
                    {
                        continue;
                    }

                    if (t.MovingOwner is not null && u.Serial < t.Serial)
                    {
                        continue;
                    }

                    var uvol = u.Volume!;
                    uvol.CalculateBoundingBox(u.VolumeRotation, u.VolumePosition, out var ubox);
                    if (Jitter2.LinearMath.JBoundingBox.Disjoint(box, ubox))
                    {
                        continue;
                    }

                    if (NarrowPhase.Overlap(vol, uvol, t.VolumeRotation, u.VolumeRotation, t.VolumePosition, u.VolumePosition))
                    {
                        next.Add(u.Collider);
                    }
                }

                next.Sort(static (a, b) => a.physicsSerial.CompareTo(b.physicsSerial));
            }

            // Both lists are in serial order: compared side by side, not each looked up in the other.
            var inside = t.Inside;
            var j = 0;
            foreach (var o in next)
            {
                while (j < inside.Count && inside[j].physicsSerial < o.physicsSerial)
                {
                    j++;
                }

                if (j == inside.Count || inside[j] != o)
                {
                    triggerEvents.Add(new TriggerEvent(t.Collider, o, true));
                }
            }

            j = 0;
            foreach (var o in inside)
            {
                while (j < next.Count && next[j].physicsSerial < o.physicsSerial)
                {
                    j++;
                }

                // One that stopped being live left without a word; it enters again when it comes back.
                if ((j == next.Count || next[j] != o) && o.IsLive && t.Collider.IsLive)
                {
                    triggerEvents.Add(new TriggerEvent(t.Collider, o, false));
                }
            }

            (t.Inside, t.InsideNext) = (next, t.Inside);
        }
    }

    // ---- Delivery ------------------------------------------------------------------------------------------

    private void DispatchEvents()
    {
        // Callbacks may destroy, deactivate, move and query; they cannot step, so the lists stay ours.
        for (var i = 0; i < collisionEvents.Count; i++)
        {
            var ev = collisionEvents[i];
            var forA = new Collision(ev.B, ev.Point, -ev.Normal, ev.VelocityB - ev.VelocityA);
            var forB = new Collision(ev.A, ev.Point, ev.Normal, ev.VelocityA - ev.VelocityB);
            SendCollision(ev.A, forA);
            SendCollision(ev.B, forB);
        }

        collisionEvents.Clear();

        for (var i = 0; i < triggerEvents.Count; i++)
        {
            var ev = triggerEvents[i];
            if (ev.Enter)
            {
                SendTrigger(ev.Trigger, ev.Other, true);
                SendTrigger(ev.Other, ev.Trigger, true);
            }
            else
            {
                SendTrigger(ev.Trigger, ev.Other, false);
                SendTrigger(ev.Other, ev.Trigger, false);
            }
        }

        triggerEvents.Clear();
    }

    private void SendCollision(Collider receiver, Collision collision)
    {
        var obj = receiver.sceneObject;
        World.SendToBehaviours(obj, "OnCollisionEnter", static (b, c) => b.CallOnCollisionEnter(c), collision);
        if (receiver.attachedBody is { } rb && rb.sceneObject != obj)
        {
            World.SendToBehaviours(rb.sceneObject, "OnCollisionEnter", static (b, c) => b.CallOnCollisionEnter(c), collision);
        }
    }

    private void SendTrigger(Collider receiver, Collider other, bool enter)
    {
        var obj = receiver.sceneObject;
        var rb = receiver.attachedBody;
        if (enter)
        {
            World.SendToBehaviours(obj, "OnTriggerEnter", static (b, c) => b.CallOnTriggerEnter(c), other);
            if (rb is not null && rb.sceneObject != obj)
            {
                World.SendToBehaviours(rb.sceneObject, "OnTriggerEnter", static (b, c) => b.CallOnTriggerEnter(c), other);
            }
        }
        else
        {
            World.SendToBehaviours(obj, "OnTriggerExit", static (b, c) => b.CallOnTriggerExit(c), other);
            if (rb is not null && rb.sceneObject != obj)
            {
                World.SendToBehaviours(rb.sceneObject, "OnTriggerExit", static (b, c) => b.CallOnTriggerExit(c), other);
            }
        }
    }
}
