namespace Engine.Rendering;

/// <summary>The analog glitch post effect on a camera; all four strengths 0 mean off.</summary>
public sealed partial class GlitchEffect : Component
{
    public bool enabled = true;

    /// <summary>0 to 1.</summary>
    public float scanLineJitter;
    public float verticalJump;
    public float horizontalShake;
    public float colorDrift;
}
