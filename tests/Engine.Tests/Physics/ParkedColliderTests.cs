/*
 * Checks colliders that are deactivated, moved, resized or destroyed while hidden, and then shown
 * again. The tests compare ray hits, trigger events and the backend's body count before and after,
 * so both a wrong position and a leaked or needlessly rebuilt body show up. Several casts come
 * straight after SetActive(true), with no step between, because showing a collider must take
 * effect at once.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Colliders hidden and shown again (a respawn) keep their backend body; they must behave as if built anew.</summary>
public class ParkedColliderTests
{
    /// <summary>
    /// True when c itself is the nearest thing along +z within 20 units; a hit on another collider
    /// counts as a miss.
    /// </summary>
    private static bool Hits(Vector3 from, Collider c) =>
        PhysicsQuery.Raycast(from, Vector3.UnitZ, out var hit, 20f) && hit.collider == c;

    [Theory]
    [InlineData("box")]
    [InlineData("mover")]
    public void Hidden_it_is_nowhere_and_shown_again_it_is_where_its_object_now_stands(string kind)
    {
        using var r = new HeadlessRunner();
        Collider c = null!;
        // The box centre and the middle of the mover's capsule both lie at height 1, so the same
        // ray at y = 1 serves both kinds.
        r.Build(_ => c = kind == "box" ? Scenery.Box("Thing", new Vector3(0, 1, 5), Vector3.One) : Scenery.Mover("Thing", new Vector3(0, 0, 5)));
        r.Step(2);
        var bodies = r.Physics().Backend.RigidBodies.Count;
        Assert.True(Hits(new Vector3(0, 1, 0), c));

        c.sceneObject.SetActive(false);
        r.Step(2);
        Assert.False(Hits(new Vector3(0, 1, 0), c));
        // The hidden collider must not answer far below the scene either, at a height derived from
        // its serial: serial 3 gives y = -1,000,300. The ray after this covers z from -10 to 10 at
        // the same height.
        Assert.Equal(0, PhysicsQuery.OverlapSphere(new Vector3(0, -1e6f - c.physicsSerial * 100f, 0), 5f, new List<Collider>()));
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, -1e6f - c.physicsSerial * 100f, -10f), Vector3.UnitZ, 20f));

        // Moved while hidden, then shown: found at the new place only, with no body added.
        c.transform.position += new Vector3(3, 0, 0);
        c.sceneObject.SetActive(true);
        Assert.False(Hits(new Vector3(0, 1, 0), c));
        Assert.True(Hits(new Vector3(3, 1, 0), c));
        r.Step(2);
        Assert.True(Hits(new Vector3(3, 1, 0), c));
        Assert.Equal(bodies, r.Physics().Backend.RigidBodies.Count);
    }

    [Fact]
    public void Changed_while_hidden_it_is_built_again_and_destroyed_while_hidden_its_body_goes()
    {
        using var r = new HeadlessRunner();
        BoxCollider box = null!;
        r.Build(_ => box = Scenery.Box("Box", new Vector3(0, 1, 5), Vector3.One));
        r.Step();
        var bodies = r.Physics().Backend.RigidBodies.Count;

        box.sceneObject.SetActive(false);
        r.Step();
        box.size = new Vector3(4, 1, 1);
        box.sceneObject.SetActive(true);
        // A width of 4 reaches x = 2, so a ray at 1.8 hits; the former width of 1 ended at 0.5 and
        // would miss.
        Assert.True(Hits(new Vector3(1.8f, 1, 0), box));

        box.sceneObject.SetActive(false);
        r.Step();
        SceneObject.Destroy(box.sceneObject);
        r.Step(2);
        // One below the starting count: the resize left no extra body behind, and destroying the
        // hidden box removed the one it had.
        Assert.Equal(bodies - 1, r.Physics().Backend.RigidBodies.Count);
    }

    [Fact]
    public void A_trigger_shown_again_elsewhere_sees_what_is_there()
    {
        using var r = new HeadlessRunner();
        ContactLog zone = null!;
        r.Build(_ =>
        {
            zone = Scenery.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).sceneObject.AddComponent(new ContactLog());
            Scenery.Mover("Visitor", new Vector3(6, 0, 0));
        });
        r.Step(3);
        Assert.Empty(zone.Events);

        zone.sceneObject.SetActive(false);
        r.Step(2);
        // The visitor spans x from 5.65 to 6.35. The zone first covered -1 to 1 and now covers 5
        // to 7, so exactly one enter is due and no exit.
        zone.transform.position = new Vector3(6, 1, 0);
        zone.sceneObject.SetActive(true);
        r.Step(3);
        Assert.Equal(new[] { "enter Visitor" }, zone.Events);
    }
}
