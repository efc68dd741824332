namespace Engine.Animation;

/// <summary>A door leaf: swings about its local Y to <see cref="openAngle"/> while the bool is on, back when it is off.</summary>
public sealed class HingeMotion : EasedMotion
{
    /// <summary>Degrees about the local Y axis when fully open; negative swings the other way.</summary>
    public float openAngle = 90f;

    /// <summary>Seconds for a full swing.</summary>
    public float swingTime = 0.6f;

    public HingeMotion()
        : base("IsOpen")
    {
    }

    /// <summary>0 closed, 1 open.</summary>
    public float openAmount => Amount;

    public float currentAngle => openAngle * Smooth(Amount);

    protected override float EaseTime => swingTime;

    protected override bool PosesAtRest => true;

    protected override bool Wanted(Animator a) => a.GetBool(parameter);

    protected override void Pose(PoseSlot slot, float eased) => slot.Turn(Mathx.Euler(0f, openAngle * eased, 0f));
}
