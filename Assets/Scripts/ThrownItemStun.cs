using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// On an enemy: a loose item that strikes it hard enough (thrown, not nudged or carried) stuns it. Works for
/// the walking hunters, the attacking hunter and the child; the robots have no stun and carry none of this.
/// </summary>
public class ThrownItemStun : Behaviour
{
    /// <summary>Closing speed in metres per second at or above which a hit counts as a throw.</summary>
    public float minImpactSpeed = 2.5f;

    /// <summary>The enemy to stun; without one, the first stunnable enemy on this object.</summary>
    public Behaviour? enemy;

    public int StunCount { get; private set; }

    protected override void OnCreate()
    {
        enemy ??= GetComponent<WalkingEnemy>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A held item is kinematic, a resting one too slow; only a flying one stuns.
        if (collision.collider.attachedBody is not { isKinematic: false })
        {
            return;
        }

        if (collision.relativeVelocity.Length() < minImpactSpeed)
        {
            return;
        }

        if (enemy is WalkingEnemy { isActiveAndEnabled: true } walker)
        {
            walker.Stun();
            StunCount++;
        }
    }
}
