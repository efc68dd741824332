using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>
/// An enemy's built body: the visual root under the enemy. It brings its own pose driver (a kit figure), which
/// walks, slumps and lunges from the enemy's animator.
/// </summary>
public sealed record EnemyBody(SceneObject Visual);

/// <summary>The two hunters' bodies: articulated figures of the kit, posed by their own driver.</summary>
public static class EnemyLooks
{
    /// <summary>Hagra: tall and gaunt, ash-grey with a long bald head, arms hanging to its knees, amber eyes.</summary>
    public static EnemyBody Hagra(Transform enemy) => FigureKit.Build(Figures.Hagra, enemy).Body;

    /// <summary>Borrik: squat and broad, rust-red, a heavy horned head pushed forward, pale eyes.</summary>
    public static EnemyBody Borrik(Transform enemy) => FigureKit.Build(Figures.Borrik, enemy).Body;
}
