/*
 * Holds settings that ParticleField.Update reads as it spawns, so a changed rate, drift or
 * lifetime affects new sparkles and leaves living ones as they were.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Small glowing specks around its object (item sparkles).</summary>
public sealed partial class ParticleEmitter : Component
{
    public bool emitting = true;
    public Color color = new(1f, 0.9f, 0.5f);
    public float ratePerSecond = 6f;
    public float lifetime = 1.2f;
    public float radius = 0.25f;
    public float size = 0.03f;
    public Vector3 drift = new(0, 0.15f, 0);

    public bool IsLive => emitting && !IsDestroyed && sceneObject.activeInHierarchy;
}
