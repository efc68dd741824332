using Engine;
using Engine.Animation;
using Engine.Navigation;

namespace Dreadhouse;

/// <summary>Feeds an agent's pace into its animator's "Speed" (1 at <see cref="referenceSpeed"/>), for a walker whose behaviour sets no animator.</summary>
public sealed class AgentSpeedAnimator : Behaviour
{
    public NavAgent agent = null!;
    public Animator animator = null!;
    public float referenceSpeed = 2f;

    protected override void Update()
    {
        var speed = referenceSpeed > 0f ? agent.velocity.Length() / referenceSpeed : 0f;
        animator.SetFloat("Speed", Mathx.Clamp(speed, 0f, 2f));
    }
}
