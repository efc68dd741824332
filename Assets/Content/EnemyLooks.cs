using Engine;

namespace Dreadhouse.Content;

/// <summary>
/// A hunter's built body: the visual root under the enemy, the torso that bobs, and the limbs that swing, in
/// gait order (left leg, right leg, right arm, left arm: each leg swings with the opposite arm).
/// </summary>
public sealed record EnemyBody(SceneObject Visual, Transform Torso, Transform[] Limbs)
{
    /// <summary>The body brings its own pose driver (a kit figure): builders add no gait, slump or lunge to it.</summary>
    public bool PosesItself { get; init; }
}

/// <summary>The two hunters' bodies: articulated figures of the kit, posed by their own driver.</summary>
public static class EnemyLooks
{
    /// <summary>Hagra: tall and gaunt, ash-grey with a long bald head, arms hanging to its knees, amber eyes.</summary>
    public static EnemyBody Hagra(Transform enemy) => FigureKit.Build(Figures.Hagra, enemy).Body;

    /// <summary>Borrik: squat and broad, rust-red, a heavy horned head pushed forward, pale eyes.</summary>
    public static EnemyBody Borrik(Transform enemy) => FigureKit.Build(Figures.Borrik, enemy).Body;
}
