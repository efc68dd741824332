/*
 * Sets the lamp's intensity each frame from the value read once at start: a random waver below it,
 * or 8% of it during a drop.
 */
using Engine;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>Makes a lamp waver and now and then drop out for a moment.</summary>
public class LightFlicker : Behaviour
{
    public Light target = null!;
    public float waver = 0.3f;
    public float dropChancePerSecond = 0.25f;
    public float dropSeconds = 0.12f;

    private float baseIntensity;
    private float dropLeft;

    protected override void Start() => baseIntensity = target.intensity;

    protected override void Update()
    {
        var dt = GameTime.DeltaTime;
        if (dropLeft > 0f)
        {
            dropLeft -= dt;
            target.intensity = baseIntensity * 0.08f;
            return;
        }

        // Scaling by frame time keeps the rate per second steady: 0.25 at 0.02 s is 0.005 a frame.
        if (Rand.Value < dropChancePerSecond * dt)
        {
            // From 0.12, lasts 0.06 to 0.24 s, dimming from the next frame.
            dropLeft = dropSeconds * Rand.Range(0.5f, 2f);
        }

        target.intensity = baseIntensity * (1f - waver * Rand.Value);
    }
}
