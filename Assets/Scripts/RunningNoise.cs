using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>
/// Running is heard: while the player runs, every <see cref="interval"/> seconds each patrol-and-hunt enemy
/// within <see cref="radius"/> is told where the steps are, through walls and doors alike. A walk, a crouch or a
/// rug (which stops the hunters' hearing while the player is on it) makes no such noise.
/// </summary>
public sealed class RunningNoise : Behaviour
{
    public CharacterControl controller = null!;
    public CharacterMover mover = null!;
    public List<HagraAITwoPointO> hunters = new();
    public float radius = 9f;
    public float interval = 0.5f;

    private float sinceLast;

    protected override void Update()
    {
        var v = mover.velocity;
        var speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);

        // Faster than the walk, halfway to the run: a joystick pushed part of the way, or a walk, is quiet.
        var running = !controller.isCrouching && mover.isGrounded && speed > (controller.normalSpeed + controller.runningSpeed) / 2f;
        if (!running)
        {
            sinceLast = 0f;
            return;
        }

        sinceLast += GameTime.DeltaTime;
        if (sinceLast < interval)
        {
            return;
        }

        sinceLast = 0f;
        var at = transform.position;
        foreach (var hunter in hunters)
        {
            if (hunter.isActiveAndEnabled && (hunter.transform.position - at).LengthSquared() <= radius * radius)
            {
                hunter.HearSound(at);
            }
        }
    }
}
