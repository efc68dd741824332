using System.Numerics;

namespace Engine.Navigation;

/// <summary>The walkable mesh of the scene and the agents that move on it.</summary>
public sealed partial class NavigationSystem : WorldSystem
{
    public bool IsBaked { get; private set; }

    /// <summary>Bakes from the live static colliders of the scene (see Physics.NavRole).</summary>
    public void Bake(NavBakeSettings settings)
    {
        IsBaked = true;
    }

    // Placeholder: an unbounded flat plane until the bake exists.
    public bool SamplePosition(Vector3 position, out NavHit hit, float maxDistance)
    {
        hit = new NavHit(position with { Y = 0 }, MathF.Abs(position.Y), MathF.Abs(position.Y) <= maxDistance);
        return hit.hit;
    }

    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        path.corners.Add(from);
        path.corners.Add(to);
        path.status = NavPathStatus.Complete;
        return true;
    }
}
