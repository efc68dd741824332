using System.Numerics;
using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// The one sight test of the game, for every enemy that sees and for the player seeing the stalker: a range and
/// a cone from an eye, then one ray against the layers that block the view. The hunters give up at their limits,
/// the others still see on them.
/// </summary>
public static class EnemySight
{
    /// <summary>
    /// Whether <paramref name="target"/> lies within <paramref name="range"/> of <paramref name="eye"/>, within
    /// <paramref name="halfAngle"/> degrees of <paramref name="forward"/>, with nothing on <paramref name="blockers"/>
    /// in between (a hit on <paramref name="self"/> or a part of it counts as nothing).
    /// </summary>
    public static bool Sees(Vector3 eye, Vector3 forward, Vector3 target, float range, float halfAngle, bool inclusive, LayerMask blockers, Transform? self = null)
    {
        var toTarget = target - eye;
        var distance = toTarget.Length();
        var direction = Mathx.Normalized(toTarget);
        return Within(distance, range, inclusive)
            && Within(Mathx.Angle(forward, direction), halfAngle, inclusive)
            && LineClear(eye, direction, distance, blockers, self);
    }

    /// <summary>At most <paramref name="limit"/>, or below it when the limit itself is out.</summary>
    public static bool Within(float value, float limit, bool inclusive) => inclusive ? value <= limit : value < limit;

    /// <summary>Nothing on <paramref name="blockers"/> along <paramref name="length"/> of the ray but <paramref name="self"/>.</summary>
    public static bool LineClear(Vector3 eye, Vector3 direction, float length, LayerMask blockers, Transform? self = null)
    {
        // A zero-length ray can hit nothing; skip the cast rather than hand physics a zero direction.
        if (direction == Vector3.Zero)
        {
            return true;
        }

        if (self is null)
        {
            return !PhysicsQuery.Raycast(eye, direction, length, blockers);
        }

        return !PhysicsQuery.Raycast(eye, direction, out var hit, length, blockers) || hit.transform == self || hit.transform.IsChildOf(self);
    }
}
