using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>The static enemy's body: the visual root and the tall mesh whose bounds the player must see.</summary>
public sealed record StaticBody(SceneObject Visual, MeshRenderer Silhouette);

/// <summary>
/// The static enemy's body (a kit figure, see <see cref="Figures"/>) and the mines', under a "Visual" child. No
/// part has a collider; the enemies' own colliders (if any) are set by the builder.
/// </summary>
public static class StalkerLooks
{
    /// <summary>
    /// The static enemy's figure (Talvorman: a very tall, very thin man in a black suit with a pale oval of grey
    /// static for a face); his suited trunk is what the player must see. He stands stock still: nothing drives his pose.
    /// </summary>
    public static StaticBody Static(FigurePlan figure, Transform enemy)
    {
        var built = FigureKit.Build(figure, enemy);
        return new StaticBody(built.Visual, built.Trunk);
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
