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

    public bool IsLive => enabled && !IsDestroyed && sceneObject.activeInHierarchy;
}
