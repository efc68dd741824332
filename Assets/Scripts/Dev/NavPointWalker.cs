/*
 * Sends the agent round a looping list of points, feeding its speed to the animator and opening
 * the door by distance; points needs at least one entry.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;

namespace Dreadhouse;

/// <summary>Walks the sandbox's points in turn, resting at each, and opens the door when close to it.</summary>
public sealed class NavPointWalker : Behaviour
{
    public Vector3[] points = Array.Empty<Vector3>();
    public NavAgent agent = null!;
    public Animator animator = null!;
    public Animator? door;
    public Vector3 doorAt;
    public float restTime = 1f;

    private int next;
    private float rest;

    protected override void Start() => agent.SetDestination(points[next]);

    protected override void Update()
    {
        // Scales to 1 at full speed; the 0.01 floor prevents division by zero.
        animator.SetFloat("Speed", agent.velocity.Length() / MathF.Max(agent.speed, 0.01f));
        door?.SetBool("IsOpen", Vector3.Distance(transform.position, doorAt) < 3f);
        // While a path is pending, the remaining distance may not describe the new destination
        // yet.
        if (agent.pathPending || agent.remainingDistance > 0.1f)
        {
            return;
        }

        rest += GameTime.DeltaTime;
        if (rest >= restTime)
        {
            rest = 0f;
            // With 3 points the order is 0, 1, 2, 0.
            next = (next + 1) % points.Length;
            agent.SetDestination(points[next]);
        }
    }
}
