using Engine;
using Engine.Animation;
using Engine.Input;

namespace Dreadhouse;

/// <summary>
/// Developer scenes only: holds a figure's animator in one pose (walking at <see cref="speed"/>, stunned, or
/// lunging again every <see cref="attackEvery"/> seconds). Keys 1 to 4 switch every holder to stand, walk, slump
/// or lunge.
/// </summary>
public sealed class PoseHolder : Behaviour
{
    public Animator animator = null!;
    public float speed;
    public bool stunned;

    /// <summary>Seconds between lunges; 0 for none.</summary>
    public float attackEvery;

    private float sinceAttack;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Alpha1))
        {
            (speed, stunned, attackEvery) = (0f, false, 0f);
        }
        else if (Input.GetKeyDown(Key.Alpha2))
        {
            (speed, stunned, attackEvery) = (1f, false, 0f);
        }
        else if (Input.GetKeyDown(Key.Alpha3))
        {
            (speed, stunned, attackEvery) = (0f, true, 0f);
        }
        else if (Input.GetKeyDown(Key.Alpha4))
        {
            (speed, stunned, attackEvery) = (0f, false, 1.5f);
        }

        animator.SetFloat("Speed", speed);
        animator.SetBool("IsStunned", stunned);
        if (attackEvery > 0f)
        {
            sinceAttack += GameTime.DeltaTime;
            if (sinceAttack >= attackEvery)
            {
                sinceAttack = 0f;
                animator.SetTrigger("Attack");
            }
        }
    }
}
