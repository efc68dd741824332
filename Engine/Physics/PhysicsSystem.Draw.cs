/*
 * Shows the bodies at their blended poses and, when a DebugDraw system exists and is enabled,
 * outlines the bounds of registered colliders in a colour that tells static, body, mover and
 * trigger apart.
 */
using Engine.Rendering;

namespace Engine.Physics;

public sealed partial class PhysicsSystem
{
    private static readonly Color SolidColor = new(0.2f, 0.9f, 0.3f);
    private static readonly Color BodyColor = new(0.3f, 0.6f, 1f);
    private static readonly Color MoverColor = new(0.1f, 0.9f, 0.9f);
    private static readonly Color TriggerColor = new(1f, 0.8f, 0.1f);

    protected internal override void Draw()
    {
        // Comes before the early return because blending is needed without debug drawing too, and
        // the boxes below should follow the blended transforms.
        ApplyInterpolation();

        var debug = World.FindSystem<DebugDraw>();
        if (debug is null || !debug.Enabled)
        {
            return;
        }

        foreach (var e in statics)
        {
            debug.Box(e.Collider.bounds, SolidColor);
        }

        foreach (var b in bodies)
        {
            foreach (var part in b.Parts)
            {
                debug.Box(part.Collider.bounds, BodyColor);
            }
        }

        foreach (var e in movers)
        {
            debug.Box(e.Collider.bounds, MoverColor);
        }

        foreach (var e in triggers)
        {
            debug.Box(e.Collider.bounds, TriggerColor);
        }
    }
}
