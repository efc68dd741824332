namespace Engine.Rendering;

public enum LightKind
{
    Point,
    Spot,
}

/// <summary>A point or spot light (spot lights shine along the object's forward).</summary>
public sealed partial class Light : Component
{
    public bool enabled = true;
    public LightKind kind = LightKind.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 8f;

    /// <summary>Full cone angle in degrees.</summary>
    public float spotAngle = 50f;

    /// <summary>
    /// World box the light stays in (a lamp's room), or null for none. Walls do not stop light in the shader, so a
    /// lamp would otherwise be handed to every draw its range touches through them and paid for on each pixel
    /// there; a draw must reach <see cref="ConfineDepth"/> (or half its own size, if thinner) into the box to get the light.
    /// </summary>
    public Bounds? confine;

    /// <summary>How far a draw's box must reach into <see cref="confine"/>: more than a wall's half, so the room next door is left out.</summary>
    public const float ConfineDepth = 0.2f;

    public bool IsLive => enabled && !IsDestroyed && sceneObject.activeInHierarchy;
}
