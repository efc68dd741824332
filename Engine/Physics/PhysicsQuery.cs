using System.Numerics;

namespace Engine.Physics;

/// <summary>The nearest hit of a ray.</summary>
public readonly record struct RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Transform transform => collider.transform;

    public SceneObject sceneObject => collider.sceneObject;

    public RigidBody? body => collider.attachedBody;
}

/// <summary>Scene queries of the current world's physics.</summary>
public static class PhysicsQuery
{
    private static PhysicsSystem S => World.Require().GetSystem<PhysicsSystem>();

    /// <summary>
    /// The nearest non-trigger collider on <paramref name="mask"/> (default: every layer but "Ignore Raycast")
    /// that the ray meets within <paramref name="maxDistance"/>. A collider the ray starts inside is not hit
    /// (a ray from the player's eyes passes out of the player's own capsule). Allocates nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null) =>
        S.Raycast(origin, direction, out hit, maxDistance, mask ?? LayerMask.DefaultRaycast);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? mask = null) =>
        S.Raycast(origin, direction, out _, maxDistance, mask ?? LayerMask.DefaultRaycast);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the non-trigger colliders on the mask (default: every
    /// layer) that overlap the sphere, each once, in creation order; returns how many.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask? mask = null) =>
        S.OverlapSphere(center, radius, results, mask ?? LayerMask.Everything);

    public static Vector3 Gravity
    {
        get => S.Gravity;
        set => S.Gravity = value;
    }
}
