using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    // Filters are cached delegates reading these fields: a capturing lambda per cast would allocate.
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderProxy cp && !cp.Entry.Parked && !cp.Entry.Offstage && (rayMask & (1 << cp.Entry.Collider.sceneObject.layer)) != 0;

    // A ray that starts inside a shape reports it at distance 0 with no normal: such shapes are not hit.
    private static bool RayPostFilter(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// The nearest non-trigger collider on <paramref name="mask"/> that the ray meets within <paramref name="maxDistance"/>.
    /// Colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        SyncIfChanged();
        if (backend is null)
        {
            return false;
        }

        var dir = direction / len;
        rayMask = mask.value;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? backend.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out proxy, out normal, out lambda)
            : backend.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found)
        {
            lambda = maxDistance;
        }

        found |= RayCrowd(origin, dir, ref lambda, ref proxy, ref normal);
        if (!found || proxy is not IColliderProxy cp)
        {
            return false;
        }

        hit = new RayHit(cp.Entry.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the non-trigger colliders on <paramref name="mask"/>
    /// that overlap the sphere, each once, in registration order; returns their number.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask mask)
    {
        results.Clear();
        if (!(radius >= 0f))
        {
            return 0;
        }

        SyncIfChanged();
        if (backend is null)
        {
            return 0;
        }

        var r = new JVector(radius);
        var box = new JBoundingBox(center - r, center + r);
        proxyScratch.Clear();
        var sink = new ProxySink { List = proxyScratch };
        backend.DynamicTree.Query(ref sink, box);
        AddCrowd(box, proxyScratch);
        var sphere = new SphereSupport(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in proxyScratch)
        {
            if (proxy is not IColliderProxy cp || cp.Entry.Parked || proxy is not RigidBodyShape shape || shape.RigidBody is not { } jb)
            {
                continue;
            }

            var c = cp.Entry.Collider;
            if (!mask.Contains(c.sceneObject.layer) || results.Contains(c))
            {
                continue;
            }

            PoseOf(shape, jb, out var at, out var turn);
            if (NarrowPhase.Overlap(sphere, shape, identity, turn, center, at))
            {
                results.Add(c);
            }
        }

        results.Sort(static (a, b) => a.physicsSerial.CompareTo(b.physicsSerial));
        return results.Count;
    }

    private readonly struct SphereSupport : ISupportMappable
    {
        private readonly float radius;

        public SphereSupport(float radius) => this.radius = radius;

        public void SupportMap(in JVector direction, out JVector result)
        {
            var l = direction.Length();
            result = l > 1e-12f ? direction * (radius / l) : JVector.Zero;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
