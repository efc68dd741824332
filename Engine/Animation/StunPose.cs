using System.Numerics;

namespace Engine.Animation;

/// <summary>While the bool "IsStunned" is on, the figure slumps: sinks, pitches forward and leans aside; it recovers when off.</summary>
public sealed class StunPose : Motion
{
    public Transform? target;

    public string parameter = "IsStunned";

    /// <summary>Degrees forward about the local X axis.</summary>
    public float tiltAngle = 35f;

    /// <summary>Degrees aside about the local Z axis.</summary>
    public float leanAngle = 12f;

    /// <summary>Metres the target sinks.</summary>
    public float slumpDrop = 0.3f;

    /// <summary>Seconds to slump fully (and to recover).</summary>
    public float blendTime = 0.35f;

    [NotCloned]
    private float amount;

    public float slumpAmount => amount;

    protected override void Advance(float dt, Animator a)
    {
        var want = a.GetBool(parameter) ? 1f : 0f;
        amount = blendTime > 0f ? Mathx.MoveTowards(amount, want, dt / blendTime) : want;
    }

    protected override void Pose()
    {
        if (amount <= 0f)
        {
            return;
        }

        var e = Smooth(amount);
        var slot = Slot(target ?? transform);
        slot?.Move(new Vector3(0f, -slumpDrop * e, 0f));
        slot?.Turn(Mathx.Euler(tiltAngle * e, 0f, leanAngle * e));
    }
}
