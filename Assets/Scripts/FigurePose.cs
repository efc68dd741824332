using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Dreadhouse;

/// <summary>
/// Poses a kit figure's joints from its animator: a walk whose stride follows the float "Speed" (legs swing from
/// the hip, knees fold on the forward swing, arms swing against the legs, the hips bob and turn), an idle sway and
/// breath when it stands, a slump while "IsStunned" is on (knees give, the chest folds, the head and arms hang),
/// and a lunge on the trigger "Attack" (a step in, arms thrown forward). It moves only the joints under the
/// figure's visual root, never the enemy that the agent moves.
/// </summary>
public sealed class FigurePose : Motion
{
    public string speedParameter = "Speed";
    public string stunParameter = "IsStunned";
    public string attackParameter = "Attack";

    public Transform? hips;
    public Transform? chest;
    public Transform? head;
    public Transform? thighL;
    public Transform? thighR;
    public Transform? kneeL;
    public Transform? kneeR;
    public Transform? shoulderL;
    public Transform? shoulderR;
    public Transform? elbowL;
    public Transform? elbowR;

    /// <summary>Strides a second at Speed 1.</summary>
    public float strideRate = 1.6f;

    /// <summary>Degrees the thighs swing either way at Speed 1 (a run swings up to half as far again).</summary>
    public float legSwing = 26f;

    /// <summary>Degrees the knee folds at the height of the forward swing.</summary>
    public float kneeBend = 40f;

    public float armSwing = 24f;

    /// <summary>Degrees the elbows stay bent at rest.</summary>
    public float elbowCarry = 12f;

    /// <summary>Metres the hips rise and fall over a step.</summary>
    public float bob = 0.04f;

    /// <summary>Degrees of the idle sway, and its cycles a second.</summary>
    public float sway = 3f;

    public float swayRate = 0.25f;

    public float slumpTilt = 35f;
    public float slumpLean = 12f;
    public float slumpDrop = 0.25f;

    /// <summary>Seconds to slump fully, and to recover.</summary>
    public float slumpTime = 0.35f;

    /// <summary>Metres the hips travel forward at the lunge's far point.</summary>
    public float lungeReach = 0.45f;

    public float lungeLean = 18f;

    /// <summary>Degrees the arms are thrown forward at the far point.</summary>
    public float lungeArms = 80f;

    /// <summary>Seconds for the whole lunge, and the share of it spent going out.</summary>
    public float lungeTime = 0.6f;

    public float lungeOutShare = 0.35f;

    /// <summary>Degrees of sudden head jerks (0 for none).</summary>
    public float twitch;

    /// <summary>Seconds added to the idle clock, so two of a kind never sway in step.</summary>
    public float idleOffset;

    private float phase;
    private float stride;
    private float slump;
    private float lungeElapsed = -1f;
    private float clock;

    /// <summary>Stride size now, 0 when standing.</summary>
    public float StrideSize => stride;

    /// <summary>0 upright, 1 fully slumped.</summary>
    public float SlumpAmount => slump;

    /// <summary>0 at rest, 1 at the lunge's far point.</summary>
    public float LungeAmount
    {
        get
        {
            if (lungeElapsed < 0f || lungeTime <= 0f)
            {
                return 0f;
            }

            var u = lungeElapsed / lungeTime;
            var split = Mathx.Clamp(lungeOutShare, 0.01f, 0.99f);
            return u < split ? Smooth(u / split) : 1f - Smooth((u - split) / (1f - split));
        }
    }

    protected override void Advance(float dt, Animator a)
    {
        var speed = MathF.Max(0f, a.GetFloat(speedParameter));
        stride = Mathx.MoveTowards(stride, MathF.Min(speed, 1.5f), 6f * dt);
        phase += dt * strideRate * speed * MathF.PI * 2f;
        if (phase > MathF.PI * 2f)
        {
            phase -= MathF.PI * 2f;
        }

        slump = Mathx.MoveTowards(slump, a.GetBool(stunParameter) ? 1f : 0f, slumpTime > 0f ? dt / slumpTime : 1f);
        if (a.TakeTrigger(attackParameter))
        {
            lungeElapsed = 0f;
        }
        else if (lungeElapsed >= 0f)
        {
            lungeElapsed += dt;
            if (lungeElapsed >= lungeTime)
            {
                lungeElapsed = -1f;
            }
        }

        clock += dt;
    }

    protected override void Pose()
    {
        var s = stride;
        var k = Smooth(slump);
        var r = LungeAmount;
        var still = (1f - MathF.Min(s, 1f)) * (1f - k);
        var t = clock + idleOffset;
        var sin = MathF.Sin(phase);
        var cos = MathF.Cos(phase);
        var swayNow = sway * still * MathF.Sin(t * swayRate * MathF.PI * 2f);
        var breath = MathF.Sin(t * 1.7f);

        // Hips: the bob of each step, the slump's sink, the lunge's step in.
        Slot(hips)?.Move(new System.Numerics.Vector3(0f, bob * s * (1f - MathF.Cos(2f * phase)) * 0.5f - slumpDrop * k - 0.06f * r, lungeReach * r));
        Slot(hips)?.Turn(Mathx.Euler(0f, 7f * s * sin, swayNow));

        // Legs: forward is a negative turn about X; the knee folds the other way on the swing forward.
        Leg(thighL, kneeL, sin, cos, s, k, r, front: true);
        Leg(thighR, kneeR, -sin, -cos, s, k, r, front: false);

        var jerk = twitch > 0f ? Twitch(t) : default;
        Slot(chest)?.Turn(Mathx.Euler(slumpTilt * k + lungeLean * r + 1.2f * breath * still, -8f * s * sin, slumpLean * k - swayNow * 0.6f));
        Slot(head)?.Turn(Mathx.Euler(
            22f * k - 14f * r + jerk.X,
            12f * still * MathF.Sin(t * 0.21f * MathF.PI * 2f) + 4f * s * sin + jerk.Y,
            9f * k + jerk.Z));

        Arm(shoulderL, elbowL, -sin, s, k, r, still, t, -1f);
        Arm(shoulderR, elbowR, sin, s, k, r, still, t, 1f);
    }

    private void Leg(Transform? thigh, Transform? knee, float sin, float cos, float s, float k, float r, bool front)
    {
        // Stunned, the knees give; in a lunge one leg steps forward and the other pushes back.
        var swing = -legSwing * s * sin - 30f * k + (front ? -28f : 18f) * r;
        var bend = kneeBend * s * MathF.Max(0f, cos) + 4f * s + 62f * k + (front ? 34f : 10f) * r;
        Slot(thigh)?.Turn(Mathx.Euler(swing, 0f, 0f));
        Slot(knee)?.Turn(Mathx.Euler(bend, 0f, 0f));
    }

    private void Arm(Transform? shoulder, Transform? elbow, float sin, float s, float k, float r, float still, float t, float side)
    {
        // Arms swing against the legs; slumped they hang from the folded chest; lunging they are thrown forward.
        var idle = 2.5f * still * MathF.Sin(t * swayRate * MathF.PI * 2f + side);
        var swing = -armSwing * s * sin - slumpTilt * k * 0.85f - lungeArms * r + idle;
        Slot(shoulder)?.Turn(Mathx.Euler(swing, 0f, side * (6f * r + 3f * k)));
        var carry = elbowCarry * (1f - 0.6f * k) * (1f - 0.7f * r) + 14f * s * MathF.Max(0f, -sin);
        Slot(elbow)?.Turn(Mathx.Euler(-carry - 10f * r, 0f, 0f));
    }

    // Holds a random head angle for a moment, then snaps to the next.
    private System.Numerics.Vector3 Twitch(float t)
    {
        var step = (int)(t * 2.5f);
        var h = ProceduralTextures.Hash01(step, 1, 9);
        if (h < 0.6f)
        {
            return default;
        }

        return new System.Numerics.Vector3(
            (ProceduralTextures.Hash01(step, 2, 9) - 0.5f) * twitch,
            (ProceduralTextures.Hash01(step, 3, 9) - 0.5f) * twitch,
            (ProceduralTextures.Hash01(step, 4, 9) - 0.5f) * twitch * 1.5f);
    }
}
