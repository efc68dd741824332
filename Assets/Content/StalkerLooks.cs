using System.Numerics;
using Dreadhouse.Scenes;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>The static enemy's body: the visual root and the tall mesh whose bounds the player must see.</summary>
public sealed record StaticBody(SceneObject Visual, MeshRenderer Silhouette);

/// <summary>
/// The gaze stalker's, the static enemy's and the mines' bodies, from primitives under a "Visual" child. No part
/// has a collider; the enemies' own colliders (if any) are set by the builder.
/// </summary>
public static class StalkerLooks
{
    /// <summary>
    /// Velmira: a tall, thin woman in a stained white shift, black hair hanging over her face, bone-white arms
    /// too long for her, and two red points of light where the eyes should be.
    /// </summary>
    public static SceneObject Velmira(Transform enemy)
    {
        var dress = SceneKit.Mat("Velmira Shift", new Color(0.84f, 0.82f, 0.76f));
        var skin = SceneKit.Mat("Velmira Skin", new Color(0.86f, 0.86f, 0.84f));
        var hair = SceneKit.Mat("Velmira Hair", new Color(0.03f, 0.03f, 0.035f));
        var blood = SceneKit.Mat("Velmira Blood", new Color(0.35f, 0.02f, 0.02f));
        var eye = SceneKit.Mat("Velmira Eyes", new Color(1f, 0.08f, 0.05f));
        eye.emission = new Color(1f, 0.1f, 0.05f);
        eye.unlit = true;

        var v = SceneKit.Empty("Visual", Vector3.Zero, enemy);

        // A long shift that narrows at the shoulders, hem just above the floor.
        SceneKit.Cylinder("Shift", new Vector3(0, 0.7f, 0), 0.5f, 1.35f, dress, v.transform, collider: false);
        SceneKit.Cylinder("Chest", new Vector3(0, 1.55f, 0), 0.36f, 0.45f, dress, v.transform, collider: false);
        SceneKit.Box("Stain", new Vector3(0, 1.2f, 0.2f), new Vector3(0.22f, 0.35f, 0.04f), blood, v.transform, collider: false, isStatic: false);
        SceneKit.Cylinder("Neck", new Vector3(0, 1.86f, 0.02f), 0.09f, 0.22f, skin, v.transform, collider: false);

        // The head tilted a little to one side, hidden under a curtain of hair that falls to the chest.
        var head = SceneKit.Empty("Head", new Vector3(0, 2.12f, 0.03f), v.transform);
        head.transform.localRotation = Mathx.Euler(8f, 0f, 14f);
        var skull = SceneKit.Sphere("Skull", Vector3.Zero, 1f, skin, head.transform, collider: false);
        skull.transform.localScale = new Vector3(0.24f, 0.3f, 0.26f);
        SceneKit.Box("Hair Back", new Vector3(0, -0.2f, -0.06f), new Vector3(0.3f, 0.7f, 0.2f), hair, head.transform, collider: false, isStatic: false);
        SceneKit.Box("Hair Crown", new Vector3(0, 0.1f, 0.02f), new Vector3(0.27f, 0.12f, 0.27f), hair, head.transform, collider: false, isStatic: false);

        // Strands over the face, of uneven length, with gaps where the eyes show through.
        var strands = new[] { (-0.115f, 0.62f), (-0.075f, 0.5f), (-0.03f, 0.7f), (0.02f, 0.56f), (0.07f, 0.66f), (0.11f, 0.52f) };
        foreach (var (x, length) in strands)
        {
            SceneKit.Box("Strand", new Vector3(x, 0.1f - length / 2, 0.14f), new Vector3(0.032f, length, 0.02f), hair, head.transform, collider: false, isStatic: false);
        }
        SceneKit.Sphere("Eye L", new Vector3(-0.052f, 0.02f, 0.16f), 0.04f, eye, head.transform, collider: false);
        SceneKit.Sphere("Eye R", new Vector3(0.046f, 0.0f, 0.16f), 0.04f, eye, head.transform, collider: false);

        // Arms hanging to the knees, reaching slightly forward.
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = SceneKit.Empty(side < 0 ? "Arm L" : "Arm R", new Vector3(0.2f * side, 1.6f, 0), v.transform);
            shoulder.transform.localRotation = Mathx.Euler(-14f, 0f, 6f * side);
            SceneKit.Box("Arm", new Vector3(0, -0.55f, 0), new Vector3(0.07f, 1.1f, 0.07f), skin, shoulder.transform, collider: false, isStatic: false);
            SceneKit.Box("Fingers", new Vector3(0, -1.2f, 0.02f), new Vector3(0.08f, 0.22f, 0.05f), skin, shoulder.transform, collider: false, isStatic: false);
        }

        return v;
    }

    /// <summary>
    /// Talvorman: a very tall, very thin man in a black suit who has no face, only a pale oval of crawling grey
    /// static; the suit is one tall box, and that box is what the player must see.
    /// </summary>
    public static StaticBody Talvorman(Transform enemy)
    {
        var suit = SceneKit.Mat("Talvor Suit", new Color(0.04f, 0.04f, 0.05f));
        var shirt = SceneKit.Mat("Talvor Shirt", new Color(0.55f, 0.55f, 0.57f));
        var face = SceneKit.Mat("Talvor Face", new Color(0.8f, 0.8f, 0.82f), ProceduralTextures.Noise(64, new Color(0.95f, 0.95f, 0.97f), new Color(0.2f, 0.2f, 0.22f), cells: 16, seed: 43), tiling: 2f);
        face.emission = new Color(0.35f, 0.35f, 0.38f);

        var v = SceneKit.Empty("Visual", Vector3.Zero, enemy);
        var body = SceneKit.Box("Suit", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 2.4f, 0.3f), suit, v.transform, collider: false, isStatic: false);
        SceneKit.Box("Shirt", new Vector3(0, 1.95f, 0.152f), new Vector3(0.12f, 0.4f, 0.01f), shirt, v.transform, collider: false, isStatic: false);
        var head = SceneKit.Sphere("Head", new Vector3(0, 2.62f, 0), 1f, face, v.transform, collider: false);
        head.transform.localScale = new Vector3(0.26f, 0.36f, 0.26f);

        // Arms down to the knees, hands like the suit.
        foreach (var side in new[] { -1f, 1f })
        {
            SceneKit.Box(side < 0 ? "Arm L" : "Arm R", new Vector3(0.3f * side, 1.45f, 0), new Vector3(0.1f, 1.3f, 0.12f), suit, v.transform, collider: false, isStatic: false);
        }

        return new StaticBody(v, body.GetComponent<MeshRenderer>()!);
    }

    /// <summary>
    /// A flat steel mine on a yellow warning ring, with a red lamp on top (the lamp object is returned so it can
    /// blink): plain to see in the torch light, and the ring still shows at the edge of it.
    /// </summary>
    public static SceneObject Mine(Transform mine)
    {
        var steel = SceneKit.Mat("Mine Steel", new Color(0.42f, 0.44f, 0.4f));
        var ring = SceneKit.Mat("Mine Ring", new Color(0.95f, 0.75f, 0.1f));
        ring.emission = new Color(0.22f, 0.16f, 0.02f);
        var lamp = SceneKit.Mat("Mine Lamp", new Color(1f, 0.1f, 0.05f));
        lamp.emission = new Color(1f, 0.12f, 0.05f);
        lamp.unlit = true;
        var dark = SceneKit.Mat("Mine Lamp Off", new Color(0.3f, 0.04f, 0.03f));

        SceneKit.Cylinder("Ring", new Vector3(0, 0.005f, 0), 0.62f, 0.01f, ring, mine, collider: false);
        SceneKit.Cylinder("Casing", new Vector3(0, 0.045f, 0), 0.42f, 0.08f, steel, mine, collider: false);
        SceneKit.Cylinder("Plate", new Vector3(0, 0.095f, 0), 0.22f, 0.03f, steel, mine, collider: false);
        SceneKit.Sphere("Lamp Glass", new Vector3(0, 0.125f, 0), 0.08f, dark, mine, collider: false);
        return SceneKit.Sphere("Lamp", new Vector3(0, 0.125f, 0), 0.1f, lamp, mine, collider: false);
    }
}
