using System.Numerics;
using Dreadhouse.Scenes;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// A hunter's built body: the visual root under the enemy, the torso that bobs, and the limbs that swing, in
/// gait order (left leg, right leg, right arm, left arm: each leg swings with the opposite arm).
/// </summary>
public sealed record EnemyBody(SceneObject Visual, Transform Torso, Transform[] Limbs);

/// <summary>
/// The two hunters' bodies, built from primitives under a "Visual" child of the enemy: motions pose that child,
/// never the enemy that the agent moves. Limbs hang from pivots at hip and shoulder so that they swing from the
/// joint. No part has a collider: the enemy's capsule and its capture volume do that work.
/// </summary>
public static class EnemyLooks
{
    /// <summary>Hagra: tall and gaunt, ash-grey with a long pale head, arms hanging to its knees, amber eyes.</summary>
    public static EnemyBody Hagra(Transform enemy)
    {
        var skin = SceneKit.Mat("Hagra Skin", new Color(0.40f, 0.43f, 0.38f));
        var head = SceneKit.Mat("Hagra Head", new Color(0.74f, 0.71f, 0.63f));
        var rag = SceneKit.Mat("Hagra Rags", new Color(0.16f, 0.15f, 0.14f));
        var eye = Glow("Hagra Eyes", new Color(1f, 0.62f, 0.12f));

        var v = SceneKit.Empty("Visual", Vector3.Zero, enemy);
        const float hip = 0.86f;
        var legL = Limb("Leg L", v.transform, new Vector3(-0.11f, hip, 0), 0.84f, l => SceneKit.Cylinder("Shin", l.pos, 0.13f, 0.84f, skin, l.parent, collider: false));
        var legR = Limb("Leg R", v.transform, new Vector3(0.11f, hip, 0), 0.84f, l => SceneKit.Cylinder("Shin", l.pos, 0.13f, 0.84f, skin, l.parent, collider: false));

        var torso = SceneKit.Empty("Torso", new Vector3(0, hip, 0), v.transform).transform;
        SceneKit.Cylinder("Body", new Vector3(0, 0.45f, 0), 0.42f, 1.0f, rag, torso, collider: false);
        SceneKit.Cylinder("Neck", new Vector3(0, 1.04f, 0.03f), 0.12f, 0.25f, skin, torso, collider: false);
        var skull = SceneKit.Sphere("Head", new Vector3(0, 1.32f, 0.06f), 1f, head, torso, collider: false);
        skull.transform.localScale = new Vector3(0.3f, 0.46f, 0.32f);
        SceneKit.Sphere("Eye L", new Vector3(-0.07f, 1.38f, 0.2f), 0.06f, eye, torso, collider: false);
        SceneKit.Sphere("Eye R", new Vector3(0.07f, 1.38f, 0.2f), 0.06f, eye, torso, collider: false);

        // Arms longer than the body is tall: they hang from the shoulders to below the knees.
        // Narrow shoulders: the whole figure, arms in mid-swing, keeps inside the agent's 0.4 m (no arm in a wall).
        var armR = Limb("Arm R", torso, new Vector3(0.24f, 0.88f, 0f), 1.15f, l => Bar("Arm", l, new Vector3(0.09f, 1.15f, 0.09f), skin));
        var armL = Limb("Arm L", torso, new Vector3(-0.24f, 0.88f, 0f), 1.15f, l => Bar("Arm", l, new Vector3(0.09f, 1.15f, 0.09f), skin));
        return new EnemyBody(v, torso, new[] { legL, legR, armR, armL });
    }

    /// <summary>Borrik: squat and broad, rust-red and boxy, a heavy head pushed forward, two stub horns, pale eyes.</summary>
    public static EnemyBody Borrik(Transform enemy)
    {
        var hide = SceneKit.Mat("Borrik Hide", new Color(0.52f, 0.17f, 0.11f));
        var dark = SceneKit.Mat("Borrik Dark", new Color(0.22f, 0.08f, 0.06f));
        var horn = SceneKit.Mat("Borrik Horn", new Color(0.80f, 0.76f, 0.62f));
        var eye = Glow("Borrik Eyes", new Color(0.85f, 0.95f, 1f));

        var v = SceneKit.Empty("Visual", Vector3.Zero, enemy);
        const float hip = 0.58f;
        var legL = Limb("Leg L", v.transform, new Vector3(-0.16f, hip, 0), 0.58f, l => Bar("Leg", l, new Vector3(0.24f, 0.58f, 0.28f), dark));
        var legR = Limb("Leg R", v.transform, new Vector3(0.16f, hip, 0), 0.58f, l => Bar("Leg", l, new Vector3(0.24f, 0.58f, 0.28f), dark));

        var torso = SceneKit.Empty("Torso", new Vector3(0, hip, 0), v.transform).transform;
        // Broad but inside the agent's 0.4 m, arms and head included, so no part of it pokes through a wall.
        Bar("Body", (new Vector3(0, 0.42f, 0.02f), torso), new Vector3(0.52f, 0.85f, 0.5f), hide);
        Bar("Head", (new Vector3(0, 1.0f, 0.08f), torso), new Vector3(0.42f, 0.4f, 0.42f), hide);
        SceneKit.Cylinder("Horn L", new Vector3(-0.17f, 1.28f, 0.2f), 0.08f, 0.2f, horn, torso, collider: false);
        SceneKit.Cylinder("Horn R", new Vector3(0.17f, 1.28f, 0.2f), 0.08f, 0.2f, horn, torso, collider: false);
        SceneKit.Sphere("Eye L", new Vector3(-0.11f, 1.04f, 0.3f), 0.07f, eye, torso, collider: false);
        SceneKit.Sphere("Eye R", new Vector3(0.11f, 1.04f, 0.3f), 0.07f, eye, torso, collider: false);

        var armR = Limb("Arm R", torso, new Vector3(0.25f, 0.75f, 0f), 0.85f, l => Bar("Arm", l, new Vector3(0.16f, 0.85f, 0.16f), dark));
        var armL = Limb("Arm L", torso, new Vector3(-0.25f, 0.75f, 0f), 0.85f, l => Bar("Arm", l, new Vector3(0.16f, 0.85f, 0.16f), dark));
        return new EnemyBody(v, torso, new[] { legL, legR, armR, armL });
    }

    /// <summary>A joint at <paramref name="joint"/> with the limb's mesh hanging <paramref name="length"/> below it.</summary>
    private static Transform Limb(string name, Transform parent, Vector3 joint, float length, Action<(Vector3 pos, Transform parent)> mesh)
    {
        var pivot = SceneKit.Empty(name, joint, parent).transform;
        mesh((new Vector3(0, -length / 2, 0), pivot));
        return pivot;
    }

    private static void Bar(string name, (Vector3 pos, Transform parent) at, Vector3 size, Material mat) =>
        SceneKit.Box(name, at.pos, size, mat, at.parent, collider: false, isStatic: false);

    private static Material Glow(string name, Color c)
    {
        var m = SceneKit.Mat(name, c);
        m.emission = c;
        return m;
    }
}
