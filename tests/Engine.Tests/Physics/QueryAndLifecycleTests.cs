/*
 * Checks sphere overlap queries, the pick-up and drop cycle of an item, the clean-up of physics
 * when a scene is loaded again, and the debug overlay. Scenes come from the Scenery helpers or a
 * registered scene builder. The tests then read PhysicsQuery results, ContactLog events, or the
 * physics and debug systems of the runner's world.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class QueryAndLifecycleTests
{
    [Fact]
    public void OverlapSphere_lists_each_solid_collider_on_the_mask_once_in_creation_order()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Scenery.Box("B", new Vector3(1, 0, 0), Vector3.One, layer: 8);
            Scenery.Box("A", new Vector3(-1, 0, 0), Vector3.One);
            Scenery.Box("Far", new Vector3(5, 0, 0), Vector3.One);
            Scenery.Trigger("Zone", Vector3.Zero, new Vector3(3, 3, 3));
            // The capsule's middle is at (0, 0, 1.2) with radius 0.35, so its surface comes within
            // 0.85 of the origin and inside the sphere of radius 1. Far begins at x = 4.5, and the
            // trigger surrounds the centre but is not solid.
            Scenery.Mover("Player", new Vector3(0, -1, 1.2f));
            var mesh = new SceneObject("Ground").At(new Vector3(0, -0.6f, 0));
            mesh.AddComponent(new MeshCollider
            {
                vertices = new[] { new Vector3(-3, 0, -3), new Vector3(-3, 0, 3), new Vector3(3, 0, 3), new Vector3(3, 0, -3) },
                triangles = new[] { 0, 1, 2, 0, 2, 3 },
            });
        });

        var found = new List<Collider>();
        Assert.Equal(4, PhysicsQuery.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(new[] { "B", "A", "Player", "Ground" }, found.Select(c => c.name));

        // The list is reused without clearing: each query replaces the former content, down to an
        // empty list when nothing is found.
        PhysicsQuery.OverlapSphere(Vector3.Zero, 1f, found, new LayerMask(1 << 8));
        Assert.Equal(new[] { "B" }, found.Select(c => c.name));

        Assert.Equal(0, PhysicsQuery.OverlapSphere(new Vector3(0, 10, 0), 1f, found));
        Assert.Empty(found);
    }

    [Fact]
    public void A_held_item_passes_through_a_zone_unseen_and_a_dropped_one_flies_lands_and_enters()
    {
        using var r = new HeadlessRunner();
        RigidBody item = null!;
        BoxCollider col = null!;
        ContactLog zone = null!, log = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            zone = Scenery.Trigger("Basket", new Vector3(3, 0.5f, 0), new Vector3(1.5f, 1f, 1.5f)).sceneObject.AddComponent(new ContactLog());
            item = Scenery.Crate("Teddy", new Vector3(0, 0.2f, 0), 0.3f);
            col = item.GetComponent<BoxCollider>()!;
            log = item.sceneObject.AddComponent(new ContactLog());
        });
        r.Run(1f);
        // Drops the hit from the crate's first settling on the floor, so the final comparison
        // covers just the carry and the drop.
        log.Events.Clear();

        // Picked up: kinematic, collider off, carried by its transform through the zone.
        item.isKinematic = true;
        col.enabled = false;
        for (var i = 0; i <= 60; i++)
        {
            // Ends at x = 3, the middle of the zone. The item's underside is at 0.85 and the
            // zone's top at 1, so it overlaps from about x = 2.1 and would be noticed if its
            // collider were on.
            item.transform.position = new Vector3(i * 0.05f, 1f, 0);
            r.Step();
        }

        Assert.Empty(zone.Events);
        Assert.False(PhysicsQuery.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.collider == col);

        // Dropped over the zone and thrown a little: it lands inside.
        item.isKinematic = false;
        col.enabled = true;
        item.AddImpulse(new Vector3(0.3f, 0, 0) * item.mass);
        // An impulse of 0.3 times the mass gives a speed of 0.3, readable before any step. The
        // exact match also shows that the carrying motion of 0.05 a step left no velocity behind.
        Assert.Equal(0.3f, item.velocity.X, 3);
        r.Run(2f);
        Assert.Equal(new[] { "enter Teddy" }, zone.Events);
        // The item is released already overlapping the zone, so the enter comes before the floor
        // hit.
        Assert.Equal(new[] { "enter Basket", "hit Floor" }, log.Events);
        // The lower bound proves that it drifted on from x = 3; the upper one is the zone's edge,
        // 3 + 0.75.
        Assert.InRange(item.transform.position.X, 3.05f, 3.75f);
    }

    [Fact]
    public void Loading_a_scene_leaves_nothing_of_the_old_one_in_physics()
    {
        SceneRegistry.Register("physics-room", _ =>
        {
            Scenery.Floor();
            Scenery.Crate("Crate", new Vector3(0, 2, 0));
            Scenery.Trigger("Zone", Vector3.Zero, Vector3.One);
        });

        using var r = new HeadlessRunner();
        r.Load("physics-room");
        r.Run(1f);
        // Loading the same scene twice gives old and new objects equal names, so a leftover
        // collider would appear as a duplicate in the list below.
        r.Load("physics-room");
        r.Run(1f);

        var all = new List<Collider>();
        r.Physics().GetColliders(all);
        Assert.Equal(new[] { "Floor", "Crate", "Zone" }, all.Select(c => c.name));
        Assert.All(all, c => Assert.False(c.IsDestroyed));

        // The new crate fell onto the new floor (the old floor is gone, the old crate did not stay in its way).
        Assert.InRange(all[1].transform.position.Y, 0.2f, 0.3f);
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        // Identity matters here, since a crate left from the first load would have the same name.
        // The trigger at the origin does not stop the ray.
        Assert.Same(all[1], hit.collider);
    }

    [Fact]
    public void The_debug_overlay_outlines_colliders_and_trigger_volumes_while_it_is_on()
    {
        using var r = new HeadlessRunner();
        r.Build(w =>
        {
            w.DrawingEnabled = true;
            Scenery.Box("Box", Vector3.Zero, Vector3.One);
            Scenery.Trigger("Zone", new Vector3(4, 0, 0), Vector3.One);
        });

        var debug = r.World.GetSystem<DebugDraw>();
        r.Step();
        Assert.Empty(debug.Lines);

        debug.Enabled = true;
        r.Step();
        // Two boxes with 12 edges each. Solid colliders and triggers are drawn in different
        // colours, hence two distinct values of C.
        Assert.Equal(24, debug.Lines.Count);
        Assert.Equal(2, debug.Lines.Select(l => l.C).Distinct().Count());
        // Only the zone, spanning x from 3.5 to 4.5, reaches this far; the box ends at 0.5.
        Assert.Contains(debug.Lines, l => l.A.X >= 3.4f);
    }
}
