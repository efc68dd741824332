using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>A robot's built body: the parts that move, the eye its sight starts from, and the muzzle flash shown while it fires.</summary>
public sealed record RobotBody(EnemyBody Body, Transform Eye, SceneObject MuzzleFlash);

/// <summary>
/// Bodies of the attacking hunters, the children, the robots and the maniacs, built from primitives under a
/// "Visual" child of the enemy (motions pose that child, never the object the agent moves). Limbs hang from
/// pivots at hip and shoulder; limb order is left leg, right leg, right arm, left arm. No part has a
/// collider. Each has its own silhouette and colours, so that it can be told apart at a glance in a dim room.
/// </summary>
public static class ChaserLooks
{
    /// <summary>Morvessa: very tall and gaunt in a long grey shift, black hair hanging over her face, thin arms to her knees, red eyes.</summary>
    public static EnemyBody Morvessa(Transform enemy)
    {
        var skin = Mat("Morvessa Skin", new Color(0.78f, 0.76f, 0.72f));
        var shift = Mat("Morvessa Shift", new Color(0.45f, 0.46f, 0.47f));
        var hair = Mat("Morvessa Hair", new Color(0.04f, 0.04f, 0.05f));
        var eye = Glow("Morvessa Eyes", new Color(1f, 0.12f, 0.08f));

        var v = Empty("Visual", Vector3.Zero, enemy);
        const float hip = 1.05f;
        var legL = Limb("Leg L", v.transform, new Vector3(-0.1f, hip, 0), l => Hanging("Shin", l, 0.09f, 1.05f, skin));
        var legR = Limb("Leg R", v.transform, new Vector3(0.1f, hip, 0), l => Hanging("Shin", l, 0.09f, 1.05f, skin));

        var torso = Empty("Torso", new Vector3(0, hip, 0), v.transform).transform;

        // The shift hangs straight from bony shoulders to below the knees; the hair falls past them.
        Cylinder("Shift", (new Vector3(0, 0.25f, 0), torso), 0.4f, 1.3f, shift);
        Cylinder("Chest", (new Vector3(0, 0.88f, 0.02f), torso), 0.28f, 0.5f, shift);
        Box("Shoulders", (new Vector3(0, 1.1f, 0.02f), torso), new Vector3(0.5f, 0.06f, 0.12f), skin);
        Cylinder("Neck", (new Vector3(0, 1.2f, 0.06f), torso), 0.07f, 0.22f, skin);
        var head = Sphere("Head", (new Vector3(0, 1.4f, 0.08f), torso), 1f, skin);
        head.transform.localScale = new Vector3(0.22f, 0.34f, 0.26f);
        Box("Hair", (new Vector3(0, 1.25f, 0.02f), torso), new Vector3(0.3f, 0.65f, 0.2f), hair);
        Box("Fringe", (new Vector3(0, 1.52f, 0.17f), torso), new Vector3(0.25f, 0.12f, 0.08f), hair);
        Sphere("Eye L", (new Vector3(-0.05f, 1.42f, 0.2f), torso), 0.045f, eye);
        Sphere("Eye R", (new Vector3(0.05f, 1.42f, 0.2f), torso), 0.045f, eye);

        // Arms longer than her legs, ending in long pale fingers.
        Transform Arm(string name, float x) => Limb(name, torso, new Vector3(x, 1.08f, 0.04f), l =>
        {
            Box("Arm", l with { pos = new Vector3(0, -0.6f, 0) }, new Vector3(0.055f, 1.2f, 0.055f), skin);
            Box("Fingers", l with { pos = new Vector3(0, -1.32f, 0.01f) }, new Vector3(0.07f, 0.24f, 0.03f), skin);
        });

        var armR = Arm("Arm R", 0.25f);
        var armL = Arm("Arm L", -0.25f);
        return new EnemyBody(v, torso, new[] { legL, legR, armR, armL });
    }

    /// <summary>Nosferatu: bald and hunched in a long black coat, grey-green skin, pointed ears, claws, yellow eyes.</summary>
    public static EnemyBody Nosferatu(Transform enemy)
    {
        var skin = Mat("Nosferatu Skin", new Color(0.55f, 0.6f, 0.5f));
        var coat = Mat("Nosferatu Coat", new Color(0.06f, 0.05f, 0.07f));
        var claw = Mat("Nosferatu Claws", new Color(0.85f, 0.82f, 0.7f));
        var eye = Glow("Nosferatu Eyes", new Color(1f, 0.85f, 0.2f));

        var v = Empty("Visual", Vector3.Zero, enemy);
        const float hip = 0.9f;
        var legL = Limb("Leg L", v.transform, new Vector3(-0.12f, hip, 0), l => Box("Leg", l with { pos = new Vector3(0, -0.45f, 0) }, new Vector3(0.14f, 0.9f, 0.16f), coat));
        var legR = Limb("Leg R", v.transform, new Vector3(0.12f, hip, 0), l => Box("Leg", l with { pos = new Vector3(0, -0.45f, 0) }, new Vector3(0.14f, 0.9f, 0.16f), coat));

        var torso = Empty("Torso", new Vector3(0, hip, 0), v.transform).transform;
        torso.localRotation = Mathx.Euler(14f, 0f, 0f);
        Box("Coat", (new Vector3(0, 0.35f, 0), torso), new Vector3(0.62f, 1.05f, 0.42f), coat);
        Box("Collar", (new Vector3(0, 0.92f, -0.05f), torso), new Vector3(0.7f, 0.3f, 0.2f), coat);
        var head = Sphere("Head", (new Vector3(0, 1.08f, 0.12f), torso), 1f, skin);
        head.transform.localScale = new Vector3(0.26f, 0.36f, 0.3f);
        Box("Ear L", (new Vector3(-0.15f, 1.16f, 0.08f), torso), new Vector3(0.04f, 0.18f, 0.1f), skin).transform.localRotation = Mathx.Euler(0, 0, 25f);
        Box("Ear R", (new Vector3(0.15f, 1.16f, 0.08f), torso), new Vector3(0.04f, 0.18f, 0.1f), skin).transform.localRotation = Mathx.Euler(0, 0, -25f);
        Sphere("Eye L", (new Vector3(-0.06f, 1.12f, 0.26f), torso), 0.05f, eye);
        Sphere("Eye R", (new Vector3(0.06f, 1.12f, 0.26f), torso), 0.05f, eye);

        Transform Arm(string name, float x) => Limb(name, torso, new Vector3(x, 0.8f, 0.05f), l =>
        {
            Box("Sleeve", l with { pos = new Vector3(0, -0.4f, 0) }, new Vector3(0.13f, 0.8f, 0.13f), coat);
            Box("Hand", l with { pos = new Vector3(0, -0.86f, 0.02f) }, new Vector3(0.08f, 0.12f, 0.08f), skin);
            Box("Claws", l with { pos = new Vector3(0, -1.0f, 0.04f) }, new Vector3(0.09f, 0.16f, 0.03f), claw);
        });

        return new EnemyBody(v, torso, new[] { legL, legR, Arm("Arm R", 0.36f), Arm("Arm L", -0.36f) });
    }

    /// <summary>The child: small, in a pale blue nightdress, dark bob of hair, white glowing eyes.</summary>
    public static EnemyBody Child(Transform enemy) =>
        ChildBody(enemy, "Child", dress: new Color(0.62f, 0.74f, 0.86f), hair: new Color(0.1f, 0.07f, 0.05f), eyes: new Color(0.95f, 0.98f, 1f), ribbon: null);

    /// <summary>A twin: the same small build in a dark red dress with a white ribbon, green eyes; the two are alike.</summary>
    public static EnemyBody Twin(Transform enemy) =>
        ChildBody(enemy, "Twin", dress: new Color(0.45f, 0.06f, 0.08f), hair: new Color(0.55f, 0.42f, 0.22f), eyes: new Color(0.4f, 1f, 0.45f), ribbon: new Color(0.95f, 0.95f, 0.92f));

    /// <summary>
    /// A robot sentry: a squat armoured box on two stubby legs, a domed turret with one glowing red eye, a gun
    /// barrel under it and the flash at its muzzle (hidden until it fires).
    /// </summary>
    public static RobotBody Robot(Transform enemy, string name)
    {
        var armour = Mat(name + " Armour", new Color(0.32f, 0.35f, 0.3f));
        var dark = Mat(name + " Joints", new Color(0.1f, 0.1f, 0.11f));
        var stripe = Mat(name + " Stripe", new Color(0.85f, 0.62f, 0.08f));
        var eyeMat = Glow(name + " Eye", new Color(1f, 0.1f, 0.05f));
        var flashMat = new Material { name = name + " Muzzle Flash", color = new Color(1f, 0.85f, 0.35f), emission = new Color(1f, 0.8f, 0.3f), unlit = true };

        var v = Empty("Visual", Vector3.Zero, enemy);
        const float hip = 0.4f;
        var legL = Limb("Leg L", v.transform, new Vector3(-0.28f, hip, 0), l => Box("Leg", l with { pos = new Vector3(0, -0.2f, 0) }, new Vector3(0.2f, 0.4f, 0.34f), dark));
        var legR = Limb("Leg R", v.transform, new Vector3(0.28f, hip, 0), l => Box("Leg", l with { pos = new Vector3(0, -0.2f, 0) }, new Vector3(0.2f, 0.4f, 0.34f), dark));

        var torso = Empty("Torso", new Vector3(0, hip, 0), v.transform).transform;
        Box("Hull", (new Vector3(0, 0.3f, 0), torso), new Vector3(0.8f, 0.6f, 0.7f), armour);
        Box("Stripe", (new Vector3(0, 0.3f, 0.352f), torso), new Vector3(0.82f, 0.08f, 0.01f), stripe);
        var dome = Sphere("Turret", (new Vector3(0, 0.66f, 0), torso), 1f, armour);
        dome.transform.localScale = new Vector3(0.56f, 0.36f, 0.56f);
        Sphere("Eye", (new Vector3(0, 0.72f, 0.25f), torso), 0.14f, eyeMat);
        var eye = Empty("Eye Point", new Vector3(0, 0.72f, 0.3f), torso).transform;
        var barrel = Cylinder("Barrel", (new Vector3(0, 0.48f, 0.55f), torso), 0.08f, 0.5f, dark);
        barrel.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
        var flash = Sphere("Muzzle Flash", (new Vector3(0, 0.48f, 0.86f), torso), 1f, flashMat);
        flash.transform.localScale = new Vector3(0.22f, 0.22f, 0.4f);

        // Short stubs as arms, so the walk still rocks the hull.
        var armR = Limb("Arm R", torso, new Vector3(0.45f, 0.45f, 0), l => Box("Stub", l with { pos = new Vector3(0, -0.1f, 0) }, new Vector3(0.1f, 0.2f, 0.2f), dark));
        var armL = Limb("Arm L", torso, new Vector3(-0.45f, 0.45f, 0), l => Box("Stub", l with { pos = new Vector3(0, -0.1f, 0) }, new Vector3(0.1f, 0.2f, 0.2f), dark));
        return new RobotBody(new EnemyBody(v, torso, new[] { legL, legR, armR, armL }), eye, flash);
    }

    /// <summary>The cleaver maniac: a big man in a blood-stained apron over a dark shirt, a white featureless mask, a cleaver in his right hand.</summary>
    public static EnemyBody CleaverManiac(Transform enemy)
    {
        var shirt = Mat("Cleaver Shirt", new Color(0.16f, 0.2f, 0.26f));
        var apron = Mat("Cleaver Apron", new Color(0.62f, 0.55f, 0.48f));
        var blood = Mat("Cleaver Blood", new Color(0.42f, 0.03f, 0.03f));
        var mask = Mat("Cleaver Mask", new Color(0.93f, 0.92f, 0.88f));
        var steel = Mat("Cleaver Steel", new Color(0.7f, 0.72f, 0.75f));
        var skin = Mat("Cleaver Skin", new Color(0.6f, 0.45f, 0.38f));
        var holes = Glow("Cleaver Eyes", new Color(0.5f, 0.5f, 0.45f));

        var v = Empty("Visual", Vector3.Zero, enemy);
        const float hip = 0.9f;
        var legL = Limb("Leg L", v.transform, new Vector3(-0.17f, hip, 0), l => Box("Leg", l with { pos = new Vector3(0, -0.45f, 0) }, new Vector3(0.22f, 0.9f, 0.24f), shirt));
        var legR = Limb("Leg R", v.transform, new Vector3(0.17f, hip, 0), l => Box("Leg", l with { pos = new Vector3(0, -0.45f, 0) }, new Vector3(0.22f, 0.9f, 0.24f), shirt));

        var torso = Empty("Torso", new Vector3(0, hip, 0), v.transform).transform;
        Box("Body", (new Vector3(0, 0.38f, 0), torso), new Vector3(0.7f, 0.8f, 0.42f), shirt);
        Box("Apron", (new Vector3(0, 0.2f, 0.215f), torso), new Vector3(0.56f, 0.95f, 0.02f), apron);
        Box("Stain", (new Vector3(0.08f, 0.05f, 0.23f), torso), new Vector3(0.25f, 0.3f, 0.01f), blood);
        var head = Sphere("Mask", (new Vector3(0, 0.98f, 0.03f), torso), 1f, mask);
        head.transform.localScale = new Vector3(0.3f, 0.36f, 0.32f);
        Sphere("Eye L", (new Vector3(-0.06f, 1.0f, 0.18f), torso), 0.04f, holes);
        Sphere("Eye R", (new Vector3(0.06f, 1.0f, 0.18f), torso), 0.04f, holes);

        var armR = Limb("Arm R", torso, new Vector3(0.43f, 0.72f, 0), l =>
        {
            Box("Arm", l with { pos = new Vector3(0, -0.36f, 0) }, new Vector3(0.16f, 0.72f, 0.16f), skin);
            Box("Handle", l with { pos = new Vector3(0, -0.76f, 0.06f) }, new Vector3(0.04f, 0.04f, 0.16f), shirt);
            Box("Cleaver", l with { pos = new Vector3(0, -0.86f, 0.2f) }, new Vector3(0.02f, 0.18f, 0.22f), steel);
        });
        var armL = Limb("Arm L", torso, new Vector3(-0.43f, 0.72f, 0), l => Box("Arm", l with { pos = new Vector3(0, -0.36f, 0) }, new Vector3(0.16f, 0.72f, 0.16f), skin));
        return new EnemyBody(v, torso, new[] { legL, legR, armR, armL });
    }

    /// <summary>The chain maniac: thin and stooped in an orange jumpsuit, a burlap sack over his head, a chain hanging from one wrist.</summary>
    public static EnemyBody ChainManiac(Transform enemy)
    {
        var suit = Mat("Chain Suit", new Color(0.75f, 0.35f, 0.08f));
        var sack = Mat("Chain Sack", new Color(0.52f, 0.42f, 0.28f));
        var iron = Mat("Chain Iron", new Color(0.35f, 0.35f, 0.37f));
        var eyes = Glow("Chain Eyes", new Color(0.3f, 0.7f, 1f));

        var v = Empty("Visual", Vector3.Zero, enemy);
        const float hip = 0.95f;
        var legL = Limb("Leg L", v.transform, new Vector3(-0.12f, hip, 0), l => Box("Leg", l with { pos = new Vector3(0, -0.47f, 0) }, new Vector3(0.15f, 0.95f, 0.16f), suit));
        var legR = Limb("Leg R", v.transform, new Vector3(0.12f, hip, 0), l => Box("Leg", l with { pos = new Vector3(0, -0.47f, 0) }, new Vector3(0.15f, 0.95f, 0.16f), suit));

        var torso = Empty("Torso", new Vector3(0, hip, 0), v.transform).transform;
        torso.localRotation = Mathx.Euler(8f, 0f, 0f);
        Box("Body", (new Vector3(0, 0.38f, 0), torso), new Vector3(0.44f, 0.78f, 0.28f), suit);
        var head = Sphere("Sack", (new Vector3(0, 0.95f, 0.02f), torso), 1f, sack);
        head.transform.localScale = new Vector3(0.32f, 0.4f, 0.32f);
        Sphere("Eye L", (new Vector3(-0.06f, 0.98f, 0.16f), torso), 0.04f, eyes);
        Sphere("Eye R", (new Vector3(0.06f, 0.98f, 0.16f), torso), 0.04f, eyes);

        var armR = Limb("Arm R", torso, new Vector3(0.3f, 0.72f, 0), l =>
        {
            Box("Arm", l with { pos = new Vector3(0, -0.4f, 0) }, new Vector3(0.11f, 0.8f, 0.11f), suit);
            for (var k = 0; k < 4; k++)
            {
                Box("Link", l with { pos = new Vector3(0, -0.85f - 0.09f * k, 0) }, new Vector3(0.05f, 0.08f, 0.02f), iron);
            }
        });
        var armL = Limb("Arm L", torso, new Vector3(-0.3f, 0.72f, 0), l => Box("Arm", l with { pos = new Vector3(0, -0.4f, 0) }, new Vector3(0.11f, 0.8f, 0.11f), suit));
        return new EnemyBody(v, torso, new[] { legL, legR, armR, armL });
    }

    private static EnemyBody ChildBody(Transform enemy, string name, Color dress, Color hair, Color eyes, Color? ribbon)
    {
        var skin = Mat(name + " Skin", new Color(0.86f, 0.82f, 0.78f));
        var cloth = Mat(name + " Dress", dress);
        var hairMat = Mat(name + " Hair", hair);
        var eyeMat = Glow(name + " Eyes", eyes);

        var v = Empty("Visual", Vector3.Zero, enemy);
        const float hip = 0.45f;
        var legL = Limb("Leg L", v.transform, new Vector3(-0.07f, hip, 0), l => Hanging("Leg", l, 0.08f, 0.45f, skin));
        var legR = Limb("Leg R", v.transform, new Vector3(0.07f, hip, 0), l => Hanging("Leg", l, 0.08f, 0.45f, skin));

        var torso = Empty("Torso", new Vector3(0, hip, 0), v.transform).transform;
        Cylinder("Dress", (new Vector3(0, 0.18f, 0), torso), 0.38f, 0.55f, cloth);
        Cylinder("Chest", (new Vector3(0, 0.42f, 0), torso), 0.24f, 0.2f, cloth);

        // A head too big for the body: it reads as a child even in the dark.
        Sphere("Head", (new Vector3(0, 0.68f, 0.02f), torso), 0.3f, skin);
        Box("Hair", (new Vector3(0, 0.73f, -0.03f), torso), new Vector3(0.32f, 0.26f, 0.28f), hairMat);
        Sphere("Eye L", (new Vector3(-0.055f, 0.69f, 0.15f), torso), 0.05f, eyeMat);
        Sphere("Eye R", (new Vector3(0.055f, 0.69f, 0.15f), torso), 0.05f, eyeMat);
        if (ribbon is { } r)
        {
            Box("Ribbon", (new Vector3(0, 0.88f, -0.02f), torso), new Vector3(0.22f, 0.07f, 0.07f), Mat(name + " Ribbon", r));
        }

        var armR = Limb("Arm R", torso, new Vector3(0.15f, 0.48f, 0), l => Hanging("Arm", l, 0.06f, 0.38f, skin));
        var armL = Limb("Arm L", torso, new Vector3(-0.15f, 0.48f, 0), l => Hanging("Arm", l, 0.06f, 0.38f, skin));
        return new EnemyBody(v, torso, new[] { legL, legR, armR, armL });
    }

    // ---- Parts ----

    /// <summary>A joint at <paramref name="joint"/>; the mesh hangs below it, placed by <paramref name="mesh"/> in the pivot's frame.</summary>
    private static Transform Limb(string name, Transform parent, Vector3 joint, Action<(Vector3 pos, Transform parent)> mesh)
    {
        var pivot = Empty(name, joint, parent).transform;
        mesh((Vector3.Zero, pivot));
        return pivot;
    }

    private static SceneObject Empty(string name, Vector3 position, Transform? parent)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.transform.SetParent(parent, false);
        }

        o.transform.localPosition = position;
        return o;
    }

    private static SceneObject Part(string name, (Vector3 pos, Transform parent) at, Vector3 scale, Mesh mesh, Material mat)
    {
        var o = Empty(name, at.pos, at.parent);
        o.transform.localScale = scale;
        o.AddComponent(new MeshRenderer { mesh = mesh, material = mat, isStatic = false });
        return o;
    }

    private static SceneObject Box(string name, (Vector3 pos, Transform parent) at, Vector3 size, Material mat) => Part(name, at, size, Primitives.Cube, mat);

    private static SceneObject Sphere(string name, (Vector3 pos, Transform parent) at, float diameter, Material mat) => Part(name, at, new Vector3(diameter), Primitives.Sphere, mat);

    private static SceneObject Cylinder(string name, (Vector3 pos, Transform parent) at, float diameter, float height, Material mat) =>
        Part(name, at, new Vector3(diameter, height, diameter), Primitives.Cylinder, mat);

    /// <summary>A limb's cylinder, <paramref name="length"/> long, hanging from the pivot down.</summary>
    private static SceneObject Hanging(string name, (Vector3 pos, Transform parent) pivot, float diameter, float length, Material mat) =>
        Part(name, (pivot.pos + new Vector3(0, -length / 2, 0), pivot.parent), new Vector3(diameter, length, diameter), Primitives.Cylinder, mat);

    private static Material Mat(string name, Color c) => new() { name = name, color = c };

    private static Material Glow(string name, Color c) => new() { name = name, color = c, emission = c };
}
