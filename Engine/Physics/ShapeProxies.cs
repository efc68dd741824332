using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A backend shape that knows which collider it stands for (filters and contacts look it up).</summary>
internal interface IColliderProxy
{
    ColliderEntry Entry { get; }
}

internal sealed class BoxProxy : BoxShape, IColliderProxy
{
    public BoxProxy(JVector size, ColliderEntry entry)
        : base(size) => Entry = entry;

    public ColliderEntry Entry { get; }
}

internal sealed class SphereProxy : SphereShape, IColliderProxy
{
    public SphereProxy(float radius, ColliderEntry entry)
        : base(radius) => Entry = entry;

    public ColliderEntry Entry { get; }
}

internal sealed class CapsuleProxy : CapsuleShape, IColliderProxy
{
    public CapsuleProxy(float radius, float length, ColliderEntry entry)
        : base(radius, length) => Entry = entry;

    public ColliderEntry Entry { get; }
}

internal sealed class HullProxy : PointCloudShape, IColliderProxy
{
    public HullProxy(ReadOnlySpan<JVector> points, ColliderEntry entry)
        : base(points) => Entry = entry;

    public ColliderEntry Entry { get; }
}

internal sealed class TriangleProxy : TriangleShape, IColliderProxy
{
    public TriangleProxy(TriangleMesh mesh, int index, ColliderEntry entry)
        : base(mesh, index) => Entry = entry;

    public ColliderEntry Entry { get; }
}

/// <summary>A shape placed off the body's origin (a child collider, or a centre offset on a body).</summary>
internal sealed class OffsetProxy : TransformedShape, IColliderProxy
{
    public OffsetProxy(RigidBodyShape shape, JVector translation, JMatrix orientation, ColliderEntry entry)
        : base(shape, translation, orientation) => Entry = entry;

    public ColliderEntry Entry { get; }
}
