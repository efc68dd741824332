using Engine;

namespace Dreadhouse;

/// <summary>Keeps a capture volume on its enemy, also while the enemy is hidden.</summary>
public sealed class FollowEnemy : Behaviour
{
    public Transform target = null!;

    protected override void LateUpdate() => transform.SetPositionAndRotation(target.position, target.rotation);
}
