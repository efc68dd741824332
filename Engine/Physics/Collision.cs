using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A contact reported to the behaviours of one of the two objects, describing the other. A value, so a contact
/// allocates nothing.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider collider { get; }

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    /// <summary>Where the two first touched, in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The other's surface normal at the contact, facing the object that receives this (up for a box landing on a floor).</summary>
    public Vector3 normal { get; }

    /// <summary>The other's velocity minus the receiver's, as they came together (a box falling at 5 m/s onto a floor: 5 up).</summary>
    public Vector3 relativeVelocity { get; }
}
