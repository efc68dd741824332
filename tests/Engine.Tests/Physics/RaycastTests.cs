/*
 * Checks ray casts made through the static PhysicsQuery against small scenes. The tests build a
 * scene in a HeadlessRunner and mostly cast from the origin along +z, so the expected distance is
 * the centre's z less the shape's reach towards the ray. Several cast straight after a change
 * without stepping, because a query must see the scene as it is now. Vec3Tolerance compares points
 * and normals here and in the agent collider tests.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    [Fact]
    public void Hits_the_nearest_collider_with_point_normal_and_distance()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Scenery.Box("Far", new Vector3(0, 0, 10), Vector3.One);
            Scenery.Box("Near", new Vector3(0, 0, 5), Vector3.One);
            Scenery.Box("Beside", new Vector3(3, 0, 2), Vector3.One);
        });

        // The direction is 7 units long, yet the distance must come back in world units: 5 - 0.5 =
        // 4.5. Were the direction not normalized, it would come out 7 times smaller.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Forward * 7f, out var hit));
        Assert.Equal("Near", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point, new Vec3Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Vec3Tolerance(1e-3f));
    }

    /// <summary>
    /// With the centre at z = 5, each distance is 5 less half the extent along the ray: 5 - 0.5 for
    /// the box, 5 - 1 once it is scaled to 2 deep, 5 - 1.5 for the turned one and 5 - 0.75 for the
    /// sphere. The mesh is flat and lies at 5 itself.
    /// </summary>
    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("scaled box", 4f)]
    [InlineData("turned box", 3.5f)]
    [InlineData("sphere", 4.25f)]
    [InlineData("capsule lying", 4.6f)]
    [InlineData("mesh", 5f)]
    public void Every_shape_is_hit_at_its_surface(string kind, float expected)
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            var o = new SceneObject(kind);
            o.transform.position = new Vector3(0, 0, 5);
            switch (kind)
            {
                case "box":
                    o.AddComponent(new BoxCollider());
                    break;
                case "scaled box":
                    o.transform.localScale = new Vector3(1, 1, 2);
                    o.AddComponent(new BoxCollider());
                    break;
                case "turned box":
                    // Turned 90 degrees about y, a 3 x 1 x 1 box lies along the ray.
                    o.transform.rotation = Mathx.Euler(0, 90, 0);
                    o.AddComponent(new BoxCollider { size = new Vector3(3, 1, 1) });
                    break;
                case "sphere":
                    o.AddComponent(new SphereCollider { radius = 0.75f });
                    break;
                case "capsule lying":
                    // Lying along z: the ray meets the cap, 0.4 before the end of the 1.2 straight part.
                    o.transform.rotation = Mathx.Euler(90, 0, 0);
                    // The height counts both caps, so half of 0.8 reaches 0.4 towards the ray and
                    // the hit is at 5 - 0.4 = 4.6.
                    o.AddComponent(new CapsuleCollider { radius = 0.2f, height = 0.8f });
                    break;
                case "mesh":
                    // A wall quad facing the ray (towards -z), wound clockwise seen from the front.
                    o.AddComponent(new MeshCollider
                    {
                        vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
                        triangles = new[] { 0, 1, 2, 0, 2, 3 },
                    });
                    break;
            }
        });

        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Forward, out var hit, 20f));
        Assert.Equal(kind, hit.collider.name);
        Assert.Equal(expected, hit.distance, 2);
    }

    /// <summary>
    /// The second value holds the mask's bits, and null means that no mask is passed. For example,
    /// ~(1 &lt;&lt; 8) holds every layer but 8, so the near box is passed over and the far one hit,
    /// while 1 &lt;&lt; 9 selects neither. A box on the Ignore Raycast layer needs its bit set in
    /// the mask.
    /// </summary>
    [Theory]
    [InlineData(8, -1, "Near")]
    [InlineData(8, ~(1 << 8), "Far")]
    [InlineData(8, 1 << 9, "")]
    [InlineData(Layers.IgnoreRaycast, null, "Far")]
    [InlineData(Layers.IgnoreRaycast, 1 | (1 << Layers.IgnoreRaycast), "Near")]
    [InlineData(Layers.Default, null, "Near")]
    public void The_mask_selects_layers_and_Ignore_Raycast_is_skipped_unless_asked_for(int nearLayer, int? mask, string expected)
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Scenery.Box("Near", new Vector3(0, 0, 5), Vector3.One, nearLayer);
            Scenery.Box("Far", new Vector3(0, 0, 10), Vector3.One);
        });

        var found = PhysicsQuery.Raycast(Vector3.Zero, Forward, out var hit, 50f, mask is { } m ? new LayerMask(m) : null);
        Assert.Equal(expected, found ? hit.collider.name : "");
    }

    /// <summary>
    /// The box's near face is at 4.5, so the two finite lengths fall 0.01 either side of it;
    /// infinity has to work as a length as well.
    /// </summary>
    [Theory]
    [InlineData(4.49f, false)]
    [InlineData(4.51f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Nothing_beyond_the_length_is_hit(float length, bool expected)
    {
        using var r = new HeadlessRunner();
        r.Build(_ => Scenery.Box("Wall", new Vector3(0, 0, 5), Vector3.One));
        Assert.Equal(expected, PhysicsQuery.Raycast(Vector3.Zero, Forward, length));
    }

    [Fact]
    public void Triggers_are_never_hit()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Scenery.Trigger("Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2));
            Scenery.Box("Wall", new Vector3(0, 0, 8), Vector3.One);
        });

        // The mask holds every layer, so the zone, which spans z 2 to 4 ahead of the wall, can
        // only be passed over for being a trigger.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Forward, out var hit, 20f, LayerMask.Everything));
        Assert.Equal("Wall", hit.collider.name);
    }

    [Fact]
    public void A_collider_moved_by_its_transform_is_seen_by_the_next_cast_without_a_step()
    {
        using var r = new HeadlessRunner();
        BoxCollider door = null!;
        r.Build(_ => door = Scenery.Box("Door", new Vector3(0, 0, 5), Vector3.One));
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Forward, 10f));

        door.transform.position = new Vector3(5, 0, 5);
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Forward, 10f));

        door.transform.parent = new SceneObject("Frame").transform;
        // The frame was at the origin when it became the parent, so the door's local position is
        // (5, 0, 5). Moving only the frame puts the door at (0, 0, 3), with its near face at 2.5.
        door.transform.parent.position = new Vector3(-5, 0, -2);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Forward, out var hit, 10f));
        Assert.Equal(2.5f, hit.distance, 3);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void Colliders_that_are_not_live_are_not_hit(string how)
    {
        using var r = new HeadlessRunner();
        BoxCollider box = null!;
        r.Build(_ => box = Scenery.Box("Box", new Vector3(0, 0, 5), Vector3.One));
        r.Step();
        switch (how)
        {
            case "disabled":
                box.enabled = false;
                break;
            case "deactivated":
                box.sceneObject.SetActive(false);
                break;
            case "destroyed":
                SceneObject.Destroy(box.sceneObject);
                // This case takes a step before the cast, while a disabled or deactivated box has
                // to vanish from queries at once.
                r.Step();
                break;
        }

        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Forward, 10f));
        if (how == "disabled")
        {
            box.enabled = true;
            Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Forward, 10f));
        }
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Scenery.Floor();
            Scenery.Mover("Player", Vector3.Zero);
        });

        // From the middle of the player's capsule, straight down: the floor, not the player.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var hit, 2f));
        Assert.Equal("Floor", hit.collider.name);

        // From outside, the player's capsule is hit like any collider.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 1, -5), Forward, out hit, 10f));
        Assert.Equal("Player", hit.collider.name);
        // The mover's capsule has a radius of 0.35, which gives 5 - 0.35 = 4.65.
        Assert.Equal(4.65f, hit.distance, 2);
    }

    [Fact]
    public void A_cast_allocates_nothing()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            for (var i = 0; i < 20; i++)
            {
                Scenery.Box("B" + i, new Vector3(i - 10, 0, 5 + i % 3), Vector3.One, i % 4);
            }
        });

        PhysicsQuery.Raycast(Vector3.Zero, Forward, out _, 30f);
        // The bits pick layers 0, 1 and 3. Boxes with i % 4 == 2 are left out, so the casts that
        // sweep the 20 columns include misses as well as hits.
        var mask = new LayerMask(0b1011);
        Assert.Equal(0, Allocations.LeastPerRound(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                PhysicsQuery.Raycast(new Vector3(i % 20 - 10, 0, 0), Forward, out _, 30f, mask);
            }
        }));
    }
}

public sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float tolerance;

    public Vec3Tolerance(float tolerance) => this.tolerance = tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and no split into buckets could keep all
    /// close pairs together, so one constant serves for every vector.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
