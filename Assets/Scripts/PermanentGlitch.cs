using Engine;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>Keeps a glitch on the view at all times: anything else may raise it, never lower it below this floor.</summary>
public class PermanentGlitch : Behaviour
{
    public GlitchEffect effect = null!;
    public float scanLineJitter = 0.06f;
    public float colorDrift = 0.12f;

    protected override void LateUpdate()
    {
        effect.enabled = true;
        effect.scanLineJitter = MathF.Max(effect.scanLineJitter, scanLineJitter);
        effect.colorDrift = MathF.Max(effect.colorDrift, colorDrift);
    }
}
