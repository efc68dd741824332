namespace Engine.Animation;

/// <summary>A door leaf: swings about its local Y to <see cref="openAngle"/> while the bool is on, back when it is off.</summary>
public sealed class HingeMotion : Motion
{
    /// <summary>The transform that swings (its pivot is the hinge); empty means this object's own.</summary>
    public Transform? target;

    public string parameter = "IsOpen";

    /// <summary>Degrees about the local Y axis when fully open; negative swings the other way.</summary>
    public float openAngle = 90f;

    /// <summary>Seconds for a full swing.</summary>
    public float swingTime = 0.6f;

    [NotCloned]
    private float amount;

    /// <summary>0 closed, 1 open.</summary>
    public float openAmount => amount;

    public float currentAngle => openAngle * Smooth(amount);

    protected override void Advance(float dt, Animator a)
    {
        var want = a.GetBool(parameter) ? 1f : 0f;
        amount = swingTime > 0f ? Mathx.MoveTowards(amount, want, dt / swingTime) : want;
    }

    protected override void Pose() => Slot(target ?? transform)?.Turn(Mathx.Euler(0f, currentAngle, 0f));
}
