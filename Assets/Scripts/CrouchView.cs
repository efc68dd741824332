/*
 * Moves the transform's local height towards one of two levels at a fixed rate, leaving x and z
 * alone.
 */
using Engine;
using Engine.Animation;

namespace Dreadhouse;

/// <summary>Lowers the view while the player crouches (reads the animator's "isCrouching").</summary>
public sealed class CrouchView : Behaviour
{
    public Animator animator = null!;
    public float standingY;
    public float crouchingY;
    public float speed = 4f;

    protected override void LateUpdate()
    {
        var p = transform.localPosition;
        var target = animator.GetBool("isCrouching") ? crouchingY : standingY;
        // Starts from the current height, so a stance changed halfway reverses without a jump.
        p.Y = Mathx.MoveTowards(p.Y, target, speed * GameTime.DeltaTime);
        transform.localPosition = p;
    }
}
