/*
 * Checks which contact callbacks bodies receive when they collide, and what a collision carries:
 * normal, point and relative velocity. Each test builds a small scene inside HeadlessRunner.Build
 * with the Scenery helpers, attaches a ContactLog to the objects under test, advances the
 * simulation with Run or Step, then compares the recorded events. The event lists are mostly
 * compared whole, so a repeated or extra callback fails a test just as a missing one does.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thrown_box_landing_reports_one_collision_to_both_objects(bool meshFloor)
    {
        using var r = new HeadlessRunner();
        ContactLog floor = null!, box = null!;
        r.Build(_ =>
        {
            if (meshFloor)
            {
                // A floor of many triangles: the box touches several at once but starts touching the floor once.
                var o = new SceneObject("Floor");
                var verts = new List<Vector3>();
                var tris = new List<int>();
                for (var z = -5; z <= 5; z++)
                {
                    for (var x = -5; x <= 5; x++)
                    {
                        verts.Add(new Vector3(x, 0, z));
                    }
                }

                for (var z = 0; z < 10; z++)
                {
                    for (var x = 0; x < 10; x++)
                    {
                        // Rows hold 11 vertices, so i + 11 is the neighbour one step along z and i
                        // + 12 the diagonal one. For i = 0 the first triangle runs (-5,-5),
                        // (-5,-4), (-4,-4) in x and z; that order makes the face point up, towards
                        // the falling box.
                        var i = z * 11 + x;
                        tris.AddRange(new[] { i, i + 11, i + 12, i, i + 12, i + 1 });
                    }
                }

                o.AddComponent(new MeshCollider { vertices = verts.ToArray(), triangles = tris.ToArray() });
                floor = o.AddComponent(new ContactLog());
            }
            else
            {
                floor = Scenery.Floor().sceneObject.AddComponent(new ContactLog());
            }

            // The underside starts at 1.5 - 0.3 = 1.2 above the floor, enough of a fall to pass
            // the impact speed of 3 asserted below. The sideways velocity carries the box across
            // triangle edges, which must not count as new hits.
            var crate = Scenery.Crate("Box", new Vector3(-0.5f, 1.5f, 0.5f), 0.6f);
            crate.continuousCollision = true;
            crate.velocity = new Vector3(2, 0, 0);
            box = crate.sceneObject.AddComponent(new ContactLog());
        });

        r.Run(3f);
        Assert.Equal(new[] { "hit Floor" }, box.Events);
        Assert.Equal(new[] { "hit Box" }, floor.Events);

        var seenByBox = box.Collisions[0];
        // The normal points from the other object towards the one being told, so the box gets +Y
        // and the floor -Y. Relative velocity is likewise seen from the receiver: the box moves
        // down, yet its Y is positive.
        Assert.Equal(Vector3.UnitY, seenByBox.normal, new Vec3Tolerance(0.05f));
        Assert.InRange(seenByBox.point.Y, -0.05f, 0.05f);
        Assert.True(seenByBox.relativeVelocity.Y > 3f, $"relative velocity {seenByBox.relativeVelocity}");
        Assert.Equal(-Vector3.UnitY, floor.Collisions[0].normal, new Vec3Tolerance(0.05f));
        Assert.Equal("Floor", seenByBox.sceneObject.name);
    }

    [Fact]
    public void A_kinematic_body_reports_against_dynamic_bodies_but_not_against_scenery()
    {
        using var r = new HeadlessRunner();
        ContactLog paddle = null!, ball = null!;
        RigidBody body = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            // The paddle's bottom is at 0.4 - 0.6 = -0.2, inside the floor, so it overlaps scenery
            // from the start and still must log nothing.
            var o = new SceneObject("Paddle").At(new Vector3(-3, 0.4f, 0));
            o.AddComponent(new BoxCollider { size = new Vector3(0.5f, 1.2f, 2f) });
            body = o.AddComponent(new RigidBody { isKinematic = true });
            paddle = o.AddComponent(new ContactLog());
            var crate = Scenery.Crate("Crate", new Vector3(0, 0.25f, 0));
            ball = crate.sceneObject.AddComponent(new ContactLog());
        });

        r.Run(1f);
        Assert.Empty(paddle.Events);

        // The gap between paddle and crate is 2.5 (from -2.75 to -0.25), closed after about 50
        // moves of 0.05. The remaining 40 push the crate about 2 further.
        for (var i = 0; i < 90; i++)
        {
            body.transform.position += new Vector3(0.05f, 0, 0);
            r.Step();
        }

        Assert.Equal(new[] { "hit Crate" }, paddle.Events);
        // Contains is used here because the crate also touches the floor, which may log its own
        // hit.
        Assert.Contains("hit Paddle", ball.Events);
        Assert.True(ball.transform.position.X > 1f, "the crate was pushed");
    }

    [Fact]
    public void The_body_root_hears_collisions_of_its_child_colliders()
    {
        using var r = new HeadlessRunner();
        ContactLog root = null!;
        r.Build(_ =>
        {
            Scenery.Floor();
            var o = new SceneObject("Dumbbell").At(new Vector3(0, 2, 0));
            o.AddComponent(new RigidBody());
            root = o.AddComponent(new ContactLog());
            Scenery.Box("Left", new Vector3(-0.5f, 2, 0), new Vector3(0.3f), parent: o.transform);
            Scenery.Box("Right", new Vector3(0.5f, 2, 0), new Vector3(0.3f), parent: o.transform);
        });

        r.Run(2f);
        // Both boxes land, but they belong to one body, so the root hears a single hit.
        Assert.Equal(new[] { "hit Floor" }, root.Events);
    }

    [Fact]
    public void A_fast_thrown_item_does_not_pass_through_a_thin_wall()
    {
        using var r = new HeadlessRunner();
        RigidBody item = null!;
        ContactLog log = null!;
        r.Build(_ =>
        {
            Scenery.Box("Wall", new Vector3(0, 1, 3), new Vector3(4, 4, 0.1f));
            item = Scenery.Crate("Item", new Vector3(0, 1, 0), 0.1f);
            item.useGravity = false;
            item.continuousCollision = true;
            log = item.sceneObject.AddComponent(new ContactLog());
        });

        r.Step();
        // Dividing the impulse by the mass gives 20 units a second. Item and wall are 0.1 thick
        // each, so the item is through in 0.01 s, and a longer step could jump the wall without
        // continuous collision.
        item.AddImpulse(new Vector3(0, 0, 20 * item.mass));
        r.Run(1f);
        Assert.True(item.transform.position.Z < 3f, $"item at {item.transform.position}");
        Assert.Contains("hit Wall", log.Events);
    }
}
