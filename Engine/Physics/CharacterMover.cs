using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule moved by the game, not by forces: collide and slide, grounded flag from the last move, and a
/// velocity that is the motion actually made (a player pushed into the floor has zero vertical velocity).
/// The capsule stands on its feet at <c>position + center - height/2</c>.
/// </summary>
public sealed partial class CharacterMover : Collider
{
    public float radius = 0.35f;
    public float stepOffset = 0.3f;
    public float skinWidth = 0.02f;

    /// <summary>Surfaces steeper than this (degrees) are walls.</summary>
    public float slopeLimit = 45f;

    // A setting, so a copy keeps it.
    [Cloned]
    private float heightField = 2f;

    /// <summary>Total height including caps. Changing it keeps the feet in place.</summary>
    public float height
    {
        get => heightField;
        set
        {
            // Keep the feet where they are.
            var feet = center.Y - heightField * 0.5f;
            heightField = MathF.Max(value, radius * 2);
            center.Y = feet + heightField * 0.5f;
        }
    }

    public bool isGrounded { get; internal set; }

    /// <summary>The motion of the last move divided by the frame time it was made in.</summary>
    public Vector3 velocity { get; internal set; }

    /// <summary>
    /// Moves by <paramref name="motion"/>, sliding along what it hits and climbing steps up to <see cref="stepOffset"/>;
    /// returns where it touched. Does nothing while the mover is not live.
    /// </summary>
    public MoveFlags Move(Vector3 motion) => World.GetSystem<PhysicsSystem>().Move(this, motion);

    public override Bounds bounds => new Bounds(transform.position + center, new Vector3(radius * 2, height, radius * 2));

}

[Flags]
public enum MoveFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
