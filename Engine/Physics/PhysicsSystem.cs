using System.Numerics;

namespace Engine.Physics;

/// <summary>The world's physics: fixed steps, contacts, triggers and queries.</summary>
public sealed partial class PhysicsSystem : WorldSystem
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public override int Order => -100;

    // Placeholder queries until the simulation exists.
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask mask) => 0;
}
