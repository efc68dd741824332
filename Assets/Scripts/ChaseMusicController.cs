using Engine;

namespace Dreadhouse;

/// <summary>Chase count and music cross-fade (placeholder surface; the full behaviour replaces it).</summary>
public class ChaseMusicController : Behaviour
{
    public int EnemiesChasing;

    public void AddChasingEnemy() => EnemiesChasing++;

    public void RemoveChasingEnemy() => EnemiesChasing = Math.Max(0, EnemiesChasing - 1);
}
