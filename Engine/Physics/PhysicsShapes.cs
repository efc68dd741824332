using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Turns colliders into backend shapes. Scale is baked into the shape; skew is ignored.</summary>
internal static class PhysicsShapes
{
    private const float MinExtent = 1e-3f;

    public static ShapeParams ParamsOf(Collider c)
    {
        switch (c)
        {
            case CharacterMover m:
                return new ShapeParams(new Vector3(m.radius, m.height, 0), m.center, Vector3.One, null, null, true);
            case BoxCollider b:
                return new ShapeParams(b.size, b.center, Scale(c), null, null, true);
            case SphereCollider s:
                return new ShapeParams(new Vector3(s.radius, 0, 0), s.center, Scale(c), null, null, true);
            case CapsuleCollider k:
                return new ShapeParams(new Vector3(k.radius, k.height, 0), k.center, Scale(c), null, null, true);
            case MeshCollider mc:
                return new ShapeParams(new Vector3(mc.vertices.Length, mc.triangles.Length, 0), mc.center, Scale(c), mc.vertices, mc.triangles, true);
            default:
                return new ShapeParams(Vector3.Zero, c.center, Scale(c), null, null, true);
        }
    }

    private static Vector3 Scale(Collider c) => Vector3.Abs(c.transform.lossyScale);

    /// <summary>World pose of the frame the shape is built in.</summary>
    public static void WorldPose(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var t = c.transform;
        switch (c)
        {
            case CharacterMover m:
                // The capsule stays upright whatever the object's rotation.
                position = t.position + m.center;
                rotation = Quaternion.Identity;
                break;
            case MeshCollider:
                position = t.position;
                rotation = t.rotation;
                break;
            default:
                position = t.TransformPoint(c.center);
                rotation = t.rotation;
                break;
        }
    }

    /// <summary>
    /// Adds the shapes of <paramref name="c"/> in its own frame. A mesh becomes triangles when it is static scenery
    /// (<paramref name="triangles"/>) and its convex hull otherwise (bodies, triggers).
    /// </summary>
    public static void Create(Collider c, in ShapeParams p, ColliderEntry e, bool triangles, List<RigidBodyShape> into)
    {
        var s = p.Scale;
        switch (c)
        {
            case CharacterMover:
                into.Add(Capsule(p.A.X, p.A.Y, e));
                break;
            case BoxCollider:
                into.Add(new BoxProxy(Vector3.Max(Vector3.Abs(p.A * s), new Vector3(MinExtent)), e));
                break;
            case SphereCollider:
                into.Add(new SphereProxy(MathF.Max(MathF.Abs(p.A.X) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent), e));
                break;
            case CapsuleCollider:
                into.Add(Capsule(MathF.Abs(p.A.X) * MathF.Max(s.X, s.Z), MathF.Abs(p.A.Y) * s.Y, e));
                break;
            case MeshCollider mc:
                AddMesh(mc, p, e, triangles, into);
                break;
        }
    }

    /// <summary>A capsule of total height <paramref name="height"/> (caps included) along Y; a sphere when there is no straight part.</summary>
    private static RigidBodyShape Capsule(float radius, float height, ColliderEntry e)
    {
        radius = MathF.Max(radius, MinExtent);
        var length = height - 2f * radius;
        return length > MinExtent ? new CapsuleProxy(radius, length, e) : new SphereProxy(radius, e);
    }

    private static void AddMesh(MeshCollider mc, in ShapeParams p, ColliderEntry e, bool triangles, List<RigidBodyShape> into)
    {
        var src = mc.vertices;
        if (src.Length == 0)
        {
            return;
        }

        var verts = new JVector[src.Length];
        for (var i = 0; i < src.Length; i++)
        {
            verts[i] = (src[i] + p.Center) * p.Scale;
        }

        if (!triangles)
        {
            into.Add(new HullProxy(verts, e));
            return;
        }

        var tris = mc.triangles;
        var count = tris.Length / 3 * 3;
        if (count == 0)
        {
            return;
        }

        // Our meshes wind clockwise seen from the front, which the backend also takes as the front (rays hit front faces only).
        var indices = tris.AsSpan(0, count).ToArray();
        for (var i = 0; i < count; i++)
        {
            if ((uint)indices[i] >= (uint)verts.Length)
            {
                throw new InvalidOperationException($"Mesh collider on '{mc.name}' has a triangle index outside its vertices.");
            }
        }

        var mesh = new TriangleMesh(verts, indices, true);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new TriangleProxy(mesh, i, e));
        }
    }
}
