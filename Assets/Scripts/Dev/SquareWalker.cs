using System.Numerics;
using Engine;
using Engine.Physics;

namespace Dreadhouse;

/// <summary>Walks the corners of a square through the mover, under gravity, as the player controller does.</summary>
public sealed class SquareWalker : Behaviour
{
    public float halfSize = 7f;
    public float speed = 2.5f;
    private CharacterMover mover = null!;
    private int corner;
    private float fall;
    private float legTime;

    protected override void OnCreate() => mover = GetComponent<CharacterMover>()!;

    protected override void Update()
    {
        var goal = Corner(corner);
        var to = goal - transform.position;
        to.Y = 0;
        legTime += GameTime.DeltaTime;

        // A wall stands before every corner: turn when near it or when the leg has lasted long enough.
        if (to.Length() < 0.5f || legTime > halfSize * 2 / speed + 1f)
        {
            corner = (corner + 1) % 4;
            legTime = 0;
        }

        var dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
        fall = mover.isGrounded ? -1f : fall - 20f * GameTime.DeltaTime;
        mover.Move(new Vector3(dir.X * speed, fall, dir.Z * speed) * GameTime.DeltaTime);
        if (dir != Vector3.Zero)
        {
            transform.rotation = Mathx.LookRotation(dir, Vector3.UnitY);
        }
    }

    private Vector3 Corner(int i) => i switch
    {
        0 => new Vector3(halfSize, 0, -halfSize),
        1 => new Vector3(halfSize, 0, halfSize),
        2 => new Vector3(-halfSize, 0, halfSize),
        _ => new Vector3(-halfSize, 0, -halfSize),
    };
}
