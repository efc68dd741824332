using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    // How many contacts the fresh backend is made ready for at once.
    private const int WarmupBodies = 48;

    /// <summary>
    /// The backend sizes its contact tables, pools and continuous-detection lists the first time they are used,
    /// which would be the first thrown item landing in play. A short drop of boxes in the still empty world
    /// (fast enough for continuous detection, close enough to touch one another) makes that happen now, and the
    /// boxes are taken away again before the scene's own bodies come.
    /// </summary>
    private static void WarmUp(JWorld w)
    {
        var floor = w.CreateRigidBody();
        floor.AddShape(new BoxShape(new JVector(40f, 1f, 40f)), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0f, -1e5f, 0f);
        floor.MotionType = MotionType.Static;
        var boxes = new JBody[WarmupBodies];
        for (var i = 0; i < boxes.Length; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(new JVector(0.5f)), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(1f);

            // Rows of boxes that overlap their neighbours and the floor's top, falling fast.
            b.Position = new JVector((i % 8) * 0.45f, -1e5f + 0.7f + (i / 8) * 0.45f, (i / 8 % 2) * 0.2f);
            b.Velocity = new JVector(0f, -30f, 0f);
            b.EnableCcd = true;
            boxes[i] = b;
        }

        for (var step = 0; step < 4; step++)
        {
            w.Step(1f / 60f, false);
        }

        foreach (var b in boxes)
        {
            w.Remove(b);
        }

        w.Remove(floor);
        RoomForSweepHits(w);
    }

    // The backend keeps one sweep query per moving shape, each with its own list of hits; a query that found
    // nothing in the drop above would grow its list on the first thrown item's first hit in play.
    private static readonly System.Reflection.FieldInfo? SweepQueriesField =
        typeof(JWorld).GetField("ccdQueries", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    private static void RoomForSweepHits(JWorld w)
    {
        if (SweepQueriesField?.GetValue(w) is not System.Collections.IList queries)
        {
            return;
        }

        foreach (var q in queries)
        {
            var hits = q?.GetType().GetField("Hits")?.GetValue(q);
            hits?.GetType().GetProperty("Capacity")?.SetValue(hits, 8);
        }
    }

    // The backend gives a body its set of contacts on its first contact, and its list of bodies it touches on
    // its first touch of another moving body; it has no public way to size them.
    private static readonly System.Reflection.FieldInfo? ContactSetField =
        typeof(JBody).GetField("InternalContacts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    private static readonly System.Reflection.FieldInfo? ConnectionsField =
        typeof(JBody).GetField("InternalConnections", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    // Its island's set of members likewise, first grown when the island takes in a fourth body (an item that
    // lands among several enemies).
    private static readonly System.Reflection.FieldInfo? IslandBodiesField =
        typeof(Jitter2.Collision.Island).GetField("InternalBodies", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    /// <summary>Room for a few contacts from the start, so a body's first landing in play grows nothing.</summary>
    private static void RoomForContacts(JBody jb)
    {
        if (IslandBodiesField?.GetValue(jb.Island) is HashSet<JBody> members)
        {
            members.EnsureCapacity(8);
        }

        if (ContactSetField?.GetValue(jb) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(8);
        }

        if (ConnectionsField?.GetValue(jb) is List<JBody> touching)
        {
            touching.EnsureCapacity(8);
        }
    }

    /// <summary>Bodies made and taken away again leave their bookkeeping in the backend's pools for play.</summary>
    private void LeaveSpares()
    {
        if (backend is not { } w)
        {
            return;
        }

        var spares = new JBody[16];
        for (var i = 0; i < spares.Length; i++)
        {
            spares[i] = w.CreateRigidBody();
        }

        foreach (var b in spares)
        {
            w.Remove(b);
        }
    }
}
