/*
 * Start takes yaw and pitch from the initial view, and Update rebuilds the rotation from those two
 * angles each frame, so a turn made elsewhere is overwritten. The drag is applied before the keys
 * are read, so movement follows the view as just turned. E and Q move along the world's vertical
 * instead.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Dreadhouse;

/// <summary>A camera that flies freely: keys move it along the view, a drag field turns it.</summary>
public class FreeFlyCamera : Behaviour
{
    public TouchField? lookField;
    public float speed = 4f;
    public float fastMultiplier = 3f;
    public float lookSpeed = 0.15f;

    private float yaw;
    private float pitch;

    protected override void Start()
    {
        var f = transform.forward;
        yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        // Positive pitch looks down: a forward Y of 0.5 gives -30 degrees. The clamp keeps
        // rounding from making Asin return NaN.
        pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    protected override void Update()
    {
        if (lookField != null)
        {
            var d = lookField.TouchDist;
            yaw += d.X * lookSpeed;
            pitch = Math.Clamp(pitch - d.Y * lookSpeed, -85f, 85f);
        }

        transform.rotation = Mathx.Euler(pitch, yaw, 0f);
        var move = Vector3.Zero;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up))
        {
            move += transform.forward;
        }

        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down))
        {
            move -= transform.forward;
        }

        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right))
        {
            move += transform.right;
        }

        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left))
        {
            move -= transform.right;
        }

        if (Input.GetKey(Key.E))
        {
            move += Vector3.UnitY;
        }

        if (Input.GetKey(Key.Q))
        {
            move -= Vector3.UnitY;
        }

        // Opposite keys can cancel to zero, which Normalize would turn into NaN. Normalizing keeps
        // diagonals no faster than one key.
        if (move != Vector3.Zero)
        {
            var fast = Input.GetKey(Key.LeftShift) ? fastMultiplier : 1f;
            transform.position += Vector3.Normalize(move) * speed * fast * GameTime.DeltaTime;
        }
    }
}
