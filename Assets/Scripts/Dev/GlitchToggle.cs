/*
 * Flips a flag on each key press and writes four strengths to the GlitchEffect on the same object;
 * without one, Update does nothing.
 */
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>G toggles full static on the camera's glitch effect.</summary>
public sealed class GlitchToggle : Behaviour
{
    private GlitchEffect? effect;
    private bool on;

    protected override void Start() => effect = GetComponent<GlitchEffect>();

    protected override void Update()
    {
        if (effect is null || !Input.GetKeyDown(Key.G))
        {
            return;
        }

        on = !on;
        // As a common factor, 0 clears all four settings in one pass.
        var s = on ? 1f : 0f;
        effect.scanLineJitter = s;
        effect.verticalJump = s * 0.3f;
        effect.horizontalShake = s * 0.6f;
        effect.colorDrift = s * 0.4f;
    }
}
