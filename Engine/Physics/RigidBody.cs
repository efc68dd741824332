using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A simulated body; its colliders are those on the same object and its children without a body of their own.
/// While the object is live the simulation owns the pose: it is written to the transform after every step, and a
/// transform moved by a behaviour moves the body (velocity kept).
/// </summary>
public sealed partial class RigidBody : Component
{
    public float mass = 1f;
    public bool useGravity = true;

    /// <summary>Swept detection against fast motion (thrown items).</summary>
    public bool continuousCollision;

    /// <summary>Draw between physics steps.</summary>
    public bool interpolate = true;

    /// <summary>Linear slow-down per second: each step the velocity is divided by 1 + drag·dt.</summary>
    public float drag;

    public float angularDrag = 0.05f;

    /// <summary>Surface friction of the body's colliders.</summary>
    public float friction = 0.5f;

    /// <summary>0: no bounce, 1: full bounce.</summary>
    public float bounciness;

    // A setting, so a copy keeps it.
    [Cloned]
    private bool kinematicField;

    // The velocity kept while the body is not in the simulation (inactive object, not yet registered).
    internal Vector3 storedVelocity;

    internal Vector3 storedAngularVelocity;

    internal BodyEntry? entry;

    internal bool physicsDirty;

    internal int physicsSerial;

    private PhysicsSystem? physics;

    private PhysicsSystem System => physics ??= World.GetSystem<PhysicsSystem>();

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
                    storedVelocity = Vector3.Zero;
                    storedAngularVelocity = Vector3.Zero;
                }

                if (entry is { } e)
                {
                    System.ApplySettings(e);
                }
            }
        }
    }

    public Vector3 velocity
    {
        get => entry is { } e ? PhysicsSystem.GetVelocity(e) : storedVelocity;
        set
        {
            if (isKinematic)
            {
                return;
            }

            if (entry is { } e)
            {
                PhysicsSystem.SetVelocity(e, value, null);
            }
            else
            {
                storedVelocity = value;
            }
        }
    }

    public Vector3 angularVelocity
    {
        get => entry is { } e ? PhysicsSystem.GetAngularVelocity(e) : storedAngularVelocity;
        set
        {
            if (isKinematic)
            {
                return;
            }

            if (entry is { } e)
            {
                PhysicsSystem.SetAngularVelocity(e, value);
            }
            else
            {
                storedAngularVelocity = value;
            }
        }
    }

    /// <summary>At rest and left out of the simulation until something touches or moves it.</summary>
    public bool isSleeping => entry?.Backend is { IsActive: false };

    /// <summary>Teleports the body (and its object) at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            if (entry is { } e)
            {
                System.TeleportToTransform(e);
            }
        }
    }

    /// <summary>An instant change of momentum (N·s); ignored by kinematic bodies. Wakes a sleeping body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic || !(mass > 0))
        {
            return;
        }

        if (entry is { } e)
        {
            System.ApplyImpulse(e, impulse);
        }
        else
        {
            storedVelocity += impulse / mass;
        }
    }

    protected internal override void OnActiveInHierarchyChanged(bool active) => System.MarkDirty(this);

    protected internal override void OnComponentDestroyed() => System.MarkDirty(this);
}
