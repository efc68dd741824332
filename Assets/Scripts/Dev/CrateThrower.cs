using System.Numerics;
using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>Puts its crate back at the launch point every few seconds and throws it at the target.</summary>
public sealed class CrateThrower : Behaviour
{
    public Vector3 target;
    public float interval = 4f;
    public float flightTime = 0.9f;
    private RigidBody body = null!;
    private Vector3 launch;
    private float timer;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>()!;
        launch = transform.position;
    }

    protected override void Update()
    {
        timer -= GameTime.DeltaTime;
        if (timer > 0)
        {
            return;
        }

        timer = interval;
        body.position = launch;
        transform.rotation = Quaternion.Identity;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;

        // The velocity that reaches the target (a little to one side, by chance) in the flight time.
        var aim = target + new Vector3(Rand.Range(-0.6f, 0.6f), 0, 0);
        var g = PhysicsQuery.Gravity;
        var v = (aim - launch) / flightTime - g * (flightTime * 0.5f);
        body.AddImpulse(v * body.mass);
    }
}
