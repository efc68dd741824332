using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Something that owns a backend body: a static or moved collider, a character mover, or a rigid body.</summary>
internal abstract class PhysicsOwner
{
    protected PhysicsOwner(int serial) => Serial = serial;

    /// <summary>Registration order; every list and every event runs in this order.</summary>
    public int Serial { get; }

    public JBody? Backend;
}

internal enum EntryKind
{
    /// <summary>No rigid body: scenery, or moved by its transform (agents, children of movers).</summary>
    Static,

    /// <summary>One of the shapes of a rigid body.</summary>
    Part,

    Mover,

    Trigger,
}

/// <summary>The physics side of one live collider.</summary>
internal sealed class ColliderEntry : PhysicsOwner
{
    public ColliderEntry(Collider collider, int serial, EntryKind kind)
        : base(serial)
    {
        Collider = collider;
        Transform = collider.transform;
        Kind = kind;
    }

    public Collider Collider { get; }

    // Kept at hand: the sync before a query walks every entry's transform.
    public readonly Transform Transform;

    public EntryKind Kind { get; }

    /// <summary>The rigid body a part belongs to.</summary>
    public BodyEntry? Body;

    /// <summary>
    /// What moves this collider, if anything: its rigid body, its character mover or its navigation agent.
    /// Triggers report only colliders with an owner, and never those of their own owner.
    /// </summary>
    public object? MovingOwner;

    /// <summary>Shapes in the backend tree (statics, parts and movers).</summary>
    public readonly List<RigidBodyShape> Shapes = new();

    public ShapeParams Built;

    /// <summary>Transform version the backend pose was taken from.</summary>
    public int Version;

    // A part's pose in its body (before the centre-of-mass shift).
    public Vector3 PartOffset;
    public Quaternion PartRotation = Quaternion.Identity;

    // A part's shapes in its own frame, kept across rebuilds of its body while the collider's values stay the same;
    // Shapes are these placed at PosedOffset/PosedRotation from the centre of mass (the same objects when unmoved).
    public readonly List<RigidBodyShape> BaseShapes = new();
    public bool Posed;
    public Vector3 PosedOffset;
    public Quaternion PosedRotation = Quaternion.Identity;

    /// <summary>Not live, its backend body kept out of the way for when it comes back; queries pass over it.</summary>
    public bool Parked;

    // The trigger evaluation that last took this collider in (a collider of several shapes counts once).
    public int TriggerMark;

    // Carried by a navigation agent (see the crowd in PhysicsSystem): its real pose and bounds, and whether its
    // backend body waits out of the way meanwhile.
    public bool InCrowd;
    public bool Offstage;
    public Vector3 CrowdPosition;
    public Quaternion CrowdRotation = Quaternion.Identity;
    public JBoundingBox CrowdBox;

    // Trigger volume: a shape outside the backend world, posed each step.
    public RigidBodyShape? Volume;
    public Vector3 VolumePosition;
    public Quaternion VolumeRotation = Quaternion.Identity;
    // Room for a few from the start, so the first body to walk in does not grow the lists in play.
    public List<Collider> Inside = new(4);
    public List<Collider> InsideNext = new(4);
}

/// <summary>The physics side of one live rigid body.</summary>
internal sealed class BodyEntry : PhysicsOwner
{
    public BodyEntry(RigidBody body, int serial)
        : base(serial) => Body = body;

    public RigidBody Body { get; }

    public readonly List<ColliderEntry> Parts = new();

    /// <summary>Centre of mass in the body's frame (rotation-free, world units); the backend body sits there.</summary>
    public Vector3 CenterOfMass;

    public bool NeedsRebuild = true;

    public int Version;

    public float BuiltMass = float.NaN;

    /// <summary>Velocity before the current step: what a collision reports as the speed of impact.</summary>
    public Vector3 VelocityBeforeStep;

    // Simulated poses around the last step, for drawing in between.
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 CurrentPosition;
    public Quaternion CurrentRotation = Quaternion.Identity;
    public bool Interpolated;
    public int InterpolatedVersion;
}

/// <summary>The values a collider's backend shape was built from; a difference means a rebuild.</summary>
internal readonly record struct ShapeParams(Vector3 A, Vector3 Center, Vector3 Scale, object? Vertices, object? Triangles, bool Valid);
