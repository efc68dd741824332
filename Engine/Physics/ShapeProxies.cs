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
    // How far outside its edges a ray still counts as hitting the triangle, in metres.
    private const float EdgeTolerance = 1e-4f;

    public TriangleProxy(TriangleMesh mesh, int index, ColliderEntry entry)
        : base(mesh, index) => Entry = entry;

    public ColliderEntry Entry { get; }

    /// <summary>
    /// Front faces only, like the backend, but a ray along the edge shared by two triangles hits them
    /// (the backend's own test misses both, leaving a crack along every diagonal of a quad floor).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var tri = ref Mesh.Indices[Index];
        var n = tri.Normal;
        var denom = JVector.Dot(direction, n);
        if (!(denom < -1e-12f))
        {
            return false;
        }

        var a = Mesh.Vertices[tri.IndexA];
        var t = JVector.Dot(a - origin, n) / denom;
        if (t < 0f)
        {
            return false;
        }

        var p = origin + direction * t;
        if (!Inside(a, Mesh.Vertices[tri.IndexB], p, n) || !Inside(Mesh.Vertices[tri.IndexB], Mesh.Vertices[tri.IndexC], p, n) || !Inside(Mesh.Vertices[tri.IndexC], a, p, n))
        {
            return false;
        }

        normal = n;
        lambda = t;
        return true;
    }

    private static bool Inside(in JVector from, in JVector to, in JVector p, in JVector n)
    {
        var edge = to - from;
        var len = edge.Length();
        return len < 1e-12f || JVector.Dot(JVector.Cross(edge, p - from), n) >= -EdgeTolerance * len;
    }
}

/// <summary>A shape placed off the body's origin (a child collider, or a centre offset on a body).</summary>
internal sealed class OffsetProxy : TransformedShape, IColliderProxy
{
    public OffsetProxy(RigidBodyShape shape, JVector translation, JMatrix orientation, ColliderEntry entry)
        : base(shape, translation, orientation) => Entry = entry;

    public ColliderEntry Entry { get; }
}
