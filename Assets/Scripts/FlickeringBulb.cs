using Engine;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>
/// A ceiling lamp's bulb. With <see cref="flicker"/> it is a failing bulb: steady most of the time, then a short
/// stutter every few seconds. Either way the bulb's glow follows the lamp, so a lamp switched off or dimmed by
/// something else (an atmosphere's own flicker) dims its bulb too. It only scales an intensity and a colour: no
/// extra light or pass.
/// </summary>
public sealed class FlickeringBulb : Behaviour
{
    public Light? lamp;

    /// <summary>The bulb's own material (not shared with other bulbs).</summary>
    public Material? glow;
    public bool flicker;
    public int seed;

    private float steadyIntensity = -1f;
    private Color steadyGlow;
    private bool drivenElsewhere;

    /// <summary>Brightness now, 0 to 1 of the steady light.</summary>
    public float Level { get; private set; } = 1f;

    protected override void Start()
    {
        steadyIntensity = lamp?.intensity ?? 0f;
        steadyGlow = glow?.emission ?? Color.Black;
        drivenElsewhere = lamp is not null && lamp.sceneObject.GetComponent<LightFlicker>() is not null;
    }

    protected override void Update()
    {
        if (steadyIntensity < 0f)
        {
            Start();
        }

        if (lamp is null)
        {
            return;
        }

        if (flicker && !drivenElsewhere)
        {
            lamp.intensity = steadyIntensity * LevelAt(GameTime.Time, seed);
        }

        Level = !lamp.enabled || steadyIntensity <= 0f ? 0f : Mathx.Clamp01(lamp.intensity / steadyIntensity);
        if (glow is not null)
        {
            glow.emission = new Color(steadyGlow.r * Level, steadyGlow.g * Level, steadyGlow.b * Level);
        }
    }

    /// <summary>The pattern: in each window of a few seconds, a burst of fast dips near its start.</summary>
    public static float LevelAt(float time, int seed)
    {
        const float Window = 4.5f;
        var n = (int)MathF.Floor(time / Window);
        var t = time - n * Window;
        var start = 0.5f + 2.5f * ProceduralTextures.Hash01(n, 3, seed);
        var length = 0.25f + 0.5f * ProceduralTextures.Hash01(n, 5, seed);
        if (t < start || t > start + length)
        {
            return 1f;
        }

        var tick = (int)((t - start) * 22f);
        return 0.08f + 0.6f * ProceduralTextures.Hash01(n * 64 + tick, 7, seed);
    }
}
