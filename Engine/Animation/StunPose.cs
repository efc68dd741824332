using System.Numerics;

namespace Engine.Animation;

/// <summary>While the bool "IsStunned" is on, the figure slumps: sinks, pitches forward and leans aside; it recovers when off.</summary>
public sealed class StunPose : EasedMotion
{
    /// <summary>Degrees forward about the local X axis.</summary>
    public float tiltAngle = 35f;

    /// <summary>Degrees aside about the local Z axis.</summary>
    public float leanAngle = 12f;

    /// <summary>Metres the target sinks.</summary>
    public float slumpDrop = 0.3f;

    /// <summary>Seconds to slump fully (and to recover).</summary>
    public float blendTime = 0.35f;

    public StunPose()
        : base("IsStunned")
    {
    }

    public float slumpAmount => Amount;

    protected override float EaseTime => blendTime;

    protected override bool Wanted(Animator a) => a.GetBool(parameter);

    protected override void Pose(PoseSlot slot, float eased)
    {
        slot.Move(new Vector3(0f, -slumpDrop * eased, 0f));
        slot.Turn(Mathx.Euler(tiltAngle * eased, 0f, leanAngle * eased));
    }
}
