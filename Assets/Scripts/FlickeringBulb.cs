using Engine;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>
/// A failing bulb: steady most of the time, then a short stutter every few seconds. It only scales the lamp's
/// intensity and its bulb's glow, so it costs no extra light or pass.
/// </summary>
public sealed class FlickeringBulb : Behaviour
{
    public Light? lamp;

    /// <summary>The bulb's own material (not shared with steady bulbs).</summary>
    public Material? glow;
    public int seed;

    private float steadyIntensity = -1f;
    private Color steadyGlow;

    /// <summary>Brightness now, 0 to 1 of the steady light.</summary>
    public float Level { get; private set; } = 1f;

    protected override void Start()
    {
        steadyIntensity = lamp?.intensity ?? 0f;
        steadyGlow = glow?.emission ?? Color.Black;
    }

    protected override void Update()
    {
        if (steadyIntensity < 0f)
        {
            Start();
        }

        Level = LevelAt(GameTime.Time, seed);
        if (lamp is not null)
        {
            lamp.intensity = steadyIntensity * Level;
        }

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
