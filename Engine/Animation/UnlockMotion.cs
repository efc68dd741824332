using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A lock's shackle or a panel: opens once, when the trigger fires or the bool of the same name turns on, by moving
/// and turning a transform over <see cref="duration"/>; it stays open.
/// </summary>
public sealed class UnlockMotion : EasedMotion
{
    /// <summary>Offset along the target's own axes when open.</summary>
    public Vector3 moveBy = new(0f, 0.06f, 0f);

    /// <summary>Turn about the target's own axes when open (Euler degrees).</summary>
    public Vector3 rotateBy;

    public float duration = 0.4f;

    private bool unlocked;

    public UnlockMotion()
        : base("Unlock")
    {
    }

    public bool isUnlocked => unlocked;

    /// <summary>0 shut, 1 fully open.</summary>
    public float openAmount => Amount;

    protected override float EaseTime => duration;

    protected override bool Wanted(Animator a)
    {
        if (!unlocked && (a.TakeTrigger(parameter) || a.GetBool(parameter)))
        {
            unlocked = true;
        }

        return unlocked;
    }

    protected override void Pose(PoseSlot slot, float eased)
    {
        slot.MoveOwn(moveBy * eased);
        slot.Turn(Mathx.Euler(rotateBy * eased));
    }
}
