using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A lock's shackle or a panel: opens once, when the trigger fires or the bool of the same name turns on, by moving
/// and turning a transform over <see cref="duration"/>; it stays open.
/// </summary>
public sealed class UnlockMotion : Motion
{
    public Transform? target;

    public string parameter = "Unlock";

    /// <summary>Offset along the target's own axes when open.</summary>
    public Vector3 moveBy = new(0f, 0.06f, 0f);

    /// <summary>Turn about the target's own axes when open (Euler degrees).</summary>
    public Vector3 rotateBy;

    public float duration = 0.4f;

    [NotCloned]
    private bool unlocked;

    [NotCloned]
    private float amount;

    public bool isUnlocked => unlocked;

    /// <summary>0 shut, 1 fully open.</summary>
    public float openAmount => amount;

    protected override void Advance(float dt, Animator a)
    {
        if (!unlocked && (a.TakeTrigger(parameter) || a.GetBool(parameter)))
        {
            unlocked = true;
        }

        if (unlocked)
        {
            amount = duration > 0f ? Mathx.MoveTowards(amount, 1f, dt / duration) : 1f;
        }
    }

    protected override void Pose()
    {
        if (amount <= 0f)
        {
            return;
        }

        var slot = Slot(target ?? transform);
        var e = Smooth(amount);
        slot?.MoveOwn(moveBy * e);
        slot?.Turn(Mathx.Euler(rotateBy * e));
    }
}
