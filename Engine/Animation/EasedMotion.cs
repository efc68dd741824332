namespace Engine.Animation;

/// <summary>
/// A motion that eases an amount from 0 to 1 and back as its parameter asks, over <see cref="EaseTime"/> seconds, and
/// poses its target with the smoothed amount.
/// </summary>
public abstract class EasedMotion : Motion
{
    /// <summary>The transform that moves; empty means this object's own.</summary>
    public Transform? target;

    public string parameter;

    private float amount;

    protected EasedMotion(string parameter) => this.parameter = parameter;

    /// <summary>0 at rest, 1 fully moved.</summary>
    protected float Amount => amount;

    /// <summary>Seconds for the whole way; zero or less jumps.</summary>
    protected abstract float EaseTime { get; }

    /// <summary>Whether the motion should head for 1 this frame (read from the animator).</summary>
    protected abstract bool Wanted(Animator a);

    /// <summary>Poses at rest too; a hinge holds its closed angle rather than letting go of the leaf.</summary>
    protected virtual bool PosesAtRest => false;

    /// <summary>Adds this frame's offsets for the smoothed amount <paramref name="eased"/>.</summary>
    protected abstract void Pose(PoseSlot slot, float eased);

    protected sealed override void Advance(float dt, Animator a)
    {
        var want = Wanted(a) ? 1f : 0f;
        var time = EaseTime;
        amount = time > 0f ? Mathx.MoveTowards(amount, want, dt / time) : want;
    }

    protected sealed override void Pose()
    {
        if (amount <= 0f && !PosesAtRest)
        {
            return;
        }

        if (Slot(target ?? transform) is { } slot)
        {
            Pose(slot, Smooth(amount));
        }
    }
}
