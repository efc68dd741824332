namespace Engine.Rendering;

/// <summary>The analog glitch post effect on a camera; all four strengths 0 mean off.</summary>
public sealed partial class GlitchEffect : Component
{
    public bool enabled = true;

    /// <summary>0 to 1: scan lines torn sideways.</summary>
    public float scanLineJitter;

    /// <summary>0 to 1: the picture rolls vertically.</summary>
    public float verticalJump;

    /// <summary>0 to 1: the whole picture shakes sideways.</summary>
    public float horizontalShake;

    /// <summary>0 to 1: the colour channels drift apart.</summary>
    public float colorDrift;

    public bool IsLive => enabled && !IsDestroyed && sceneObject.activeInHierarchy;

    /// <summary>Whether drawing through it changes the picture at all.</summary>
    public bool IsActive => IsLive && (Strength(scanLineJitter) > 0f || Strength(verticalJump) > 0f || Strength(horizontalShake) > 0f || Strength(colorDrift) > 0f);

    /// <summary>A strength as the effect uses it: 0 to 1, anything else (including NaN) clamped.</summary>
    public static float Strength(float v) => float.IsNaN(v) ? 0f : Mathx.Clamp01(v);
}
