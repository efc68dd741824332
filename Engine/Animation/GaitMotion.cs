using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Walking: a body bob and alternating limb swings whose stride rate follows the float "Speed" (1 = a normal walk)
/// and whose size eases in and out, so a standing figure is still.
/// </summary>
public sealed class GaitMotion : Motion
{
    public string parameter = "Speed";

    /// <summary>Bobs up and down; empty means none.</summary>
    public Transform? body;

    /// <summary>Swing about their local X, neighbours in opposite phase (left leg with right arm).</summary>
    public Transform[] limbs = Array.Empty<Transform>();

    /// <summary>Strides a second at Speed 1.</summary>
    public float strideRate = 1.6f;

    /// <summary>Metres of bob at Speed 1.</summary>
    public float bobHeight = 0.05f;

    /// <summary>Degrees of limb swing at Speed 1; a run swings up to half as far again.</summary>
    public float swingAngle = 28f;

    /// <summary>How fast the stride size follows the speed (per second).</summary>
    public float response = 6f;

    private float phase;

    private float size;

    /// <summary>Stride size now, 0 when still.</summary>
    public float strideSize => size;

    public float stridePhase => phase;

    protected override void Advance(float dt, Animator a)
    {
        var speed = MathF.Max(0f, a.GetFloat(parameter));
        size = Mathx.MoveTowards(size, MathF.Min(speed, 1.5f), response * dt);
        phase += dt * strideRate * speed * MathF.PI * 2f;
        if (phase > MathF.PI * 2f)
        {
            phase -= MathF.PI * 2f;
        }
    }

    protected override void Pose()
    {
        if (size <= 0f)
        {
            return;
        }

        if (body is not null)
        {
            // Two bobs per stride, lowest as each foot lands.
            Slot(body)?.Move(new Vector3(0f, bobHeight * size * (1f - MathF.Cos(2f * phase)) * 0.5f, 0f));
        }

        for (var i = 0; i < limbs.Length; i++)
        {
            var swing = swingAngle * size * MathF.Sin(phase + (i % 2 == 0 ? 0f : MathF.PI));
            Slot(limbs[i])?.Turn(Mathx.Euler(swing, 0f, 0f));
        }
    }
}
