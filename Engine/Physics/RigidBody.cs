using System.Numerics;

namespace Engine.Physics;

/// <summary>A simulated body; its colliders are those on the same object and its children without a body of their own.</summary>
public sealed partial class RigidBody : Component
{
    public float mass = 1f;
    public bool useGravity = true;

    /// <summary>Moves only where it is put; switching to kinematic zeroes the velocity.</summary>
    public bool isKinematic
    {
        get => kinematicField;
        set
        {
            if (kinematicField != value)
            {
                kinematicField = value;
                if (value)
                {
                    velocity = Vector3.Zero;
                    angularVelocity = Vector3.Zero;
                }


            }
        }
    }

    /// <summary>Swept detection against fast motion (thrown items).</summary>
    public bool continuousCollision;

    /// <summary>Draw between physics steps.</summary>
    public bool interpolate = true;

    public float drag;
    public float angularDrag = 0.05f;

    [NotCloned]
    private bool kinematicField;

    // Placeholder state until the simulation owns it.
    [NotCloned]
    private Vector3 velocityField;

    [NotCloned]
    private Vector3 angularVelocityField;

    public Vector3 velocity
    {
        get => velocityField;
        set => velocityField = value;
    }

    public Vector3 angularVelocity
    {
        get => angularVelocityField;
        set => angularVelocityField = value;
    }

    /// <summary>Teleports the body (and its object) at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
        }
    }

    /// <summary>An instant change of momentum (N·s); ignored by kinematic bodies.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!isKinematic && mass > 0)
        {
            velocity += impulse / mass;
        }
    }

}
