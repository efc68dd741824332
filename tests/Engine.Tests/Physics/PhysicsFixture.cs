/*
 * Provides what the physics tests share: a behaviour that logs contact callbacks as short strings,
 * and builders for simple objects. Tests call the builders while a scene is being built, add a
 * ContactLog through the returned component's sceneObject, and compare the log after stepping.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Records the contact callbacks its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Entries are "enter ", "exit " or "hit " plus the other collider's name, in callback order;
    /// tests match these strings exactly.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Grows with "hit" entries only, so an index here matches the nth hit, not the nth event.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public Action<Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.name);
        // Runs after the entry is added, so a handler already finds it in Events.
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.collider.name);
        Collisions.Add(collision);
    }

    public int Count(string e) => Events.Count(x => x == e);
}

/// <summary>Small scenes for the physics tests.</summary>
public static class Scenery
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject(name) { layer = layer };
        if (parent is not null)
        {
            o.transform.SetParent(parent, false);
        }

        // Assigned after parenting, so that attaching to a parent cannot shift the requested
        // place.
        o.transform.position = position;
        return o.AddComponent(new BoxCollider { size = size });
    }

    /// <summary>A 40 x 40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static RigidBody Crate(string name, Vector3 position, float size = 0.5f)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.AddComponent(new BoxCollider { size = new Vector3(size) });
        return o.AddComponent(new RigidBody());
    }

    public static BoxCollider Trigger(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        return o.AddComponent(new BoxCollider { size = size, isTrigger = true });
    }

    /// <summary>A standing mover whose feet are at <paramref name="feet"/> (height 2, radius 0.35).</summary>
    public static CharacterMover Mover(string name, Vector3 feet)
    {
        var o = new SceneObject(name);
        o.transform.position = feet;
        // Raises the capsule's middle by half its height of 2, which puts the transform at the
        // feet.
        return o.AddComponent(new CharacterMover { center = new Vector3(0, 1, 0) });
    }

    public static PhysicsSystem Physics(this HeadlessRunner r) => r.World.GetSystem<PhysicsSystem>();
}
