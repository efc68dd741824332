using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Shakes a transform's local position and rotation around its rest pose while "IsDamaging" is on. The game sets it
/// as a float strength (0 to 1); a bool of the same name counts as full strength. The shake fades in and out and
/// is smooth noise of its own, so it draws nothing from the game's random numbers.
/// </summary>
public sealed class CameraShake : Motion
{
    public Transform? target;

    public string parameter = "IsDamaging";

    /// <summary>Metres of offset along each axis at full strength.</summary>
    public float positionAmplitude = 0.04f;

    /// <summary>Degrees of turn about each axis at full strength.</summary>
    public float rotationAmplitude = 1.5f;

    /// <summary>Rough shakes per second.</summary>
    public float frequency = 12f;

    /// <summary>Strength change per second when fading in or out.</summary>
    public float fadeRate = 6f;

    private float strength;

    private float clock;

    public float currentStrength => strength;

    protected override void Advance(float dt, Animator a)
    {
        var want = MathF.Max(Mathx.Clamp01(a.GetFloat(parameter)), a.GetBool(parameter) ? 1f : 0f);
        strength = fadeRate > 0f ? Mathx.MoveTowards(strength, want, fadeRate * dt) : want;
        clock += dt;
        if (clock > 1000f)
        {
            clock -= 1000f;
        }
    }

    protected override void Pose()
    {
        if (strength <= 0f)
        {
            return;
        }

        var t = clock * frequency * MathF.PI * 2f;
        var slot = Slot(target ?? transform);
        var p = new Vector3(Noise(t, 0.0f), Noise(t, 1.7f), Noise(t, 3.1f) * 0.5f) * (positionAmplitude * strength);
        var r = new Vector3(Noise(t, 4.3f), Noise(t, 5.9f), Noise(t, 7.2f)) * (rotationAmplitude * strength);
        slot?.Move(p);
        slot?.Turn(Mathx.Euler(r));
    }

    // Two sines of unrelated rates: irregular but smooth, within -1..1.
    private static float Noise(float t, float seed) => 0.6f * MathF.Sin(t + seed * 2.3f) + 0.4f * MathF.Sin(t * 2.37f + seed * 5.1f);
}
