using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>A robot's built body: the parts that move, the eye its sight starts from, and the muzzle flash shown while it fires.</summary>
public sealed record RobotBody(EnemyBody Body, Transform Eye, SceneObject MuzzleFlash);

/// <summary>
/// Bodies of the attacking hunters, the children, the robots and the maniacs: articulated figures of the kit
/// (<see cref="Figures"/>) under a "Visual" child of the enemy, posed by their own driver, never the object the
/// agent moves. No part has a collider. Each has its own silhouette and colours, so that it can be told apart at
/// a glance in a dim room.
/// </summary>
public static class ChaserLooks
{
    /// <summary>Morvessa: very tall and gaunt in a long grey shift, black hair hanging over her face, thin arms to her knees, red eyes.</summary>
    public static EnemyBody Morvessa(Transform enemy) => FigureKit.Build(Figures.Morvessa, enemy).Body;

    /// <summary>Nosferatu: bald and hunched in a long black coat, grey-green skin, pointed ears, claws, yellow eyes.</summary>
    public static EnemyBody Nosferatu(Transform enemy) => FigureKit.Build(Figures.Nosferatu, enemy).Body;

    /// <summary>The child: small, in a pale blue nightdress, dark bob of hair, white glowing eyes.</summary>
    public static EnemyBody Child(Transform enemy) => FigureKit.Build(Figures.Child, enemy).Body;

    /// <summary>A twin: the same small build in a dark red dress with a white pinafore, long fair hair, green eyes; the two are alike.</summary>
    public static EnemyBody Twin(Transform enemy) => FigureKit.Build(Figures.Twin, enemy).Body;

    /// <summary>
    /// A robot sentry: a squat armoured hull on stubby legs, a domed turret with one glowing red eye, a gun
    /// barrel in its right arm and the flash at its muzzle (hidden until it fires).
    /// </summary>
    public static RobotBody Robot(Transform enemy, string name)
    {
        var figure = FigureKit.Build(Figures.Robot, enemy);
        var flashMat = new Material { name = name + " Muzzle Flash", color = new Color(1f, 0.85f, 0.35f), emission = new Color(1f, 0.8f, 0.3f), unlit = true };
        var flash = SceneKit.Sphere("Muzzle Flash", Vector3.Zero, 1f, flashMat, figure.Grip, collider: false);
        flash.transform.localScale = new Vector3(0.22f, 0.22f, 0.4f);
        return new RobotBody(figure.Body, figure.Eye, flash);
    }

    /// <summary>The cleaver maniac: a big man in a blood-stained apron over a dark shirt, a white featureless mask, a cleaver in his right hand.</summary>
    public static EnemyBody CleaverManiac(Transform enemy) => FigureKit.Build(Figures.CleaverManiac, enemy).Body;

    /// <summary>The chain maniac: thin and stooped in an orange jumpsuit, a burlap sack over his head, a chain hanging from one wrist.</summary>
    public static EnemyBody ChainManiac(Transform enemy) => FigureKit.Build(Figures.ChainManiac, enemy).Body;
}
