using System.Numerics;
using Dreadhouse.Scenes;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// The two hunters' bodies, built from primitives under a "Visual" child of the enemy (the gait moves that
/// child, never the enemy itself). No part has a collider: the agent and the capture volume do that work.
/// </summary>
public static class EnemyLooks
{
    /// <summary>Hagra: tall and gaunt, ash-grey with a long pale head, arms hanging to its knees, amber eyes.</summary>
    public static SceneObject Hagra(Transform enemy)
    {
        var skin = SceneKit.Mat("Hagra Skin", new Color(0.40f, 0.43f, 0.38f));
        var head = SceneKit.Mat("Hagra Head", new Color(0.74f, 0.71f, 0.63f));
        var rag = SceneKit.Mat("Hagra Rags", new Color(0.16f, 0.15f, 0.14f));
        var eye = Glow("Hagra Eyes", new Color(1f, 0.62f, 0.12f));

        var v = SceneKit.Empty("Visual", Vector3.Zero, enemy);
        SceneKit.Cylinder("Leg L", new Vector3(-0.11f, 0.42f, 0), 0.13f, 0.84f, skin, v.transform, collider: false);
        SceneKit.Cylinder("Leg R", new Vector3(0.11f, 0.42f, 0), 0.13f, 0.84f, skin, v.transform, collider: false);
        SceneKit.Cylinder("Body", new Vector3(0, 1.3f, 0), 0.42f, 1.0f, rag, v.transform, collider: false);
        SceneKit.Cylinder("Neck", new Vector3(0, 1.9f, 0.03f), 0.12f, 0.25f, skin, v.transform, collider: false);
        Stretched(SceneKit.Sphere("Head", new Vector3(0, 2.18f, 0.06f), 1f, head, v.transform, collider: false), new Vector3(0.3f, 0.46f, 0.32f));
        SceneKit.Box("Arm L", new Vector3(-0.29f, 1.15f, 0.04f), new Vector3(0.09f, 1.15f, 0.09f), skin, v.transform, collider: false, isStatic: false);
        SceneKit.Box("Arm R", new Vector3(0.29f, 1.15f, 0.04f), new Vector3(0.09f, 1.15f, 0.09f), skin, v.transform, collider: false, isStatic: false);
        SceneKit.Sphere("Eye L", new Vector3(-0.07f, 2.24f, 0.2f), 0.06f, eye, v.transform, collider: false);
        SceneKit.Sphere("Eye R", new Vector3(0.07f, 2.24f, 0.2f), 0.06f, eye, v.transform, collider: false);
        return v;
    }

    /// <summary>Borrik: squat and broad, rust-red and boxy, a heavy head pushed forward, two stub horns, pale eyes.</summary>
    public static SceneObject Borrik(Transform enemy)
    {
        var hide = SceneKit.Mat("Borrik Hide", new Color(0.52f, 0.17f, 0.11f));
        var dark = SceneKit.Mat("Borrik Dark", new Color(0.22f, 0.08f, 0.06f));
        var horn = SceneKit.Mat("Borrik Horn", new Color(0.80f, 0.76f, 0.62f));
        var eye = Glow("Borrik Eyes", new Color(0.85f, 0.95f, 1f));

        var v = SceneKit.Empty("Visual", Vector3.Zero, enemy);
        SceneKit.Box("Leg L", new Vector3(-0.22f, 0.29f, 0), new Vector3(0.28f, 0.58f, 0.32f), dark, v.transform, collider: false, isStatic: false);
        SceneKit.Box("Leg R", new Vector3(0.22f, 0.29f, 0), new Vector3(0.28f, 0.58f, 0.32f), dark, v.transform, collider: false, isStatic: false);
        SceneKit.Box("Body", new Vector3(0, 1.0f, 0.05f), new Vector3(0.95f, 0.85f, 0.62f), hide, v.transform, collider: false, isStatic: false);
        SceneKit.Box("Head", new Vector3(0, 1.58f, 0.22f), new Vector3(0.46f, 0.4f, 0.46f), hide, v.transform, collider: false, isStatic: false);
        SceneKit.Box("Arm L", new Vector3(-0.62f, 0.9f, 0.1f), new Vector3(0.26f, 0.85f, 0.26f), dark, v.transform, collider: false, isStatic: false);
        SceneKit.Box("Arm R", new Vector3(0.62f, 0.9f, 0.1f), new Vector3(0.26f, 0.85f, 0.26f), dark, v.transform, collider: false, isStatic: false);
        SceneKit.Cylinder("Horn L", new Vector3(-0.17f, 1.86f, 0.2f), 0.08f, 0.2f, horn, v.transform, collider: false);
        SceneKit.Cylinder("Horn R", new Vector3(0.17f, 1.86f, 0.2f), 0.08f, 0.2f, horn, v.transform, collider: false);
        SceneKit.Sphere("Eye L", new Vector3(-0.11f, 1.62f, 0.46f), 0.07f, eye, v.transform, collider: false);
        SceneKit.Sphere("Eye R", new Vector3(0.11f, 1.62f, 0.46f), 0.07f, eye, v.transform, collider: false);
        return v;
    }

    private static Material Glow(string name, Color c)
    {
        var m = SceneKit.Mat(name, c);
        m.emission = c;
        return m;
    }

    private static SceneObject Stretched(SceneObject o, Vector3 scale)
    {
        o.transform.localScale = scale;
        return o;
    }
}
