/*
 * Checks which surfaces of a scene become walkable when its navigation mesh is baked, and how
 * point queries answer on the result. A test builds a small scene in a headless runner with the
 * NavWorld helpers, bakes it once the colliders are set up, then probes it with SamplePosition or
 * OnMesh. OnMesh is the stricter probe: it samples within 1 m but accepts only a hit within 0.02 m
 * horizontally and 0.1 m vertically, so a point in an eroded margin fails even with mesh close by.
 * The last two tests cover the system with no mesh and after a scene load.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using static Engine.Tests.Navigation.NavWorld;

namespace Engine.Tests.Navigation;

public class NavBakeTests
{
    // A 10 x 10 m floor at y = 0 from (0, 0) to (10, 10); agents keep 0.4 m from its edges.
    [Theory]
    [InlineData(5f, 1f, 5f, 5f, 0f, 5f, true)] // above the floor: straight down
    [InlineData(5f, -0.3f, 5f, 5f, 0f, 5f, true)] // a little below
    [InlineData(-1f, 0f, 5f, 0.4f, 0f, 5f, true)] // off the edge: pulled to the eroded edge
    [InlineData(0.1f, 0f, 0.1f, 0.4f, 0f, 0.4f, true)] // in the eroded corner
    [InlineData(-4f, 0f, 5f, 0f, 0f, 0f, false)] // too far
    [InlineData(5f, 3.5f, 5f, 0f, 0f, 0f, false)] // too high above
    public void SamplePosition_finds_the_nearest_walkable_point_within_the_radius(float px, float py, float pz, float ex, float ey, float ez, bool found)
    {
        using var r = new HeadlessRunner();
        r.Build(_ => Floor(0, 0, 10, 10));
        var nav = r.Bake();

        // The radius is a 3D distance of 3 m. From (-4, 0, 5) the nearest point is the eroded edge
        // at x = 0.4, which is 4.4 m away, and from (5, 3.5, 5) the floor is 3.5 m down, so both
        // miss.
        var ok = nav.SamplePosition(new Vector3(px, py, pz), out var hit, 3f);

        Assert.Equal(found, ok);
        Assert.Equal(found, hit.hit);
        if (found)
        {
            Assert.Equal(ex, hit.position.X, 2);
            Assert.Equal(ey, hit.position.Y, 2);
            Assert.Equal(ez, hit.position.Z, 2);
            Assert.Equal(Vector3.Distance(hit.position, new Vector3(px, py, pz)), hit.distance, 3);
        }
    }

    [Fact]
    public void Obstacles_are_kept_an_agent_radius_away()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10);
            Box("Crate", new Vector3(5, 0.5f, 5), new Vector3(1, 1, 1));
        });
        var nav = r.Bake();

        // The crate's face is at x = 4.5; the nearest standing point is at least a radius (0.4) from it and at
        // most one cell more.
        Assert.True(nav.SamplePosition(new Vector3(4.9f, 0, 5), out var hit, 2f));
        Assert.InRange(4.5f - hit.position.X, 0.4f, 0.6f);
        // 4.2 is only 0.3 m from the crate's face, inside the 0.4 m radius, while 3.9 below is 0.6
        // m clear, which leaves room for the mesh edge to fall up to a cell further out.
        Assert.False(nav.OnMesh(new Vector3(4.2f, 0, 5)));
        Assert.True(nav.OnMesh(new Vector3(3.9f, 0, 5)));

        // The crate's top is too small to stand on once eroded, so nothing is found up there.
        Assert.True(nav.SamplePosition(new Vector3(5, 1.2f, 5), out var top, 3f));
        Assert.Equal(0f, top.position.Y, 2);
    }

    /// <summary>
    /// The ways a box over the middle of the floor can be set up before the bake. Static is the
    /// plain box, so it needs no case in the switch below.
    /// </summary>
    public enum Blocker
    {
        Static,
        Kinematic,
        Dynamic,
        Trigger,
        Ignored,
        OnAgent,
        Inactive,
    }

    [Theory]
    [InlineData(Blocker.Static, true)]
    [InlineData(Blocker.Kinematic, true)]
    [InlineData(Blocker.Dynamic, false)]
    [InlineData(Blocker.Trigger, false)]
    [InlineData(Blocker.Ignored, false)]
    [InlineData(Blocker.OnAgent, false)]
    [InlineData(Blocker.Inactive, false)]
    public void Only_live_solid_static_colliders_block(Blocker kind, bool blocks)
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10);
            // The box covers x and z from 4 to 6 and y from 0 to 2, so it rests on the floor and
            // its centre is well over a radius from its sides. The probe at (5, 0, 5) therefore
            // depends only on whether the box was counted.
            var o = Box("Thing", new Vector3(5, 1, 5), new Vector3(2, 2, 2));
            var col = o.GetComponent<BoxCollider>()!;
            switch (kind)
            {
                case Blocker.Kinematic:
                    o.AddComponent(new RigidBody { isKinematic = true });
                    break;
                case Blocker.Dynamic:
                    o.AddComponent(new RigidBody());
                    break;
                case Blocker.Trigger:
                    col.isTrigger = true;
                    break;
                case Blocker.Ignored:
                    col.navRole = NavRole.Ignore;
                    break;
                case Blocker.OnAgent:
                    // The collider ends up on a child of the agent's object, not on the object
                    // that holds the NavAgent, so the bake has to look up the hierarchy to leave
                    // it out.
                    var enemy = new SceneObject("Enemy");
                    enemy.AddComponent(new NavAgent());
                    o.transform.SetParent(enemy.transform, true);
                    break;
                case Blocker.Inactive:
                    o.SetActive(false);
                    break;
            }
        });
        var nav = r.Bake();

        Assert.Equal(!blocks, nav.OnMesh(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void A_character_mover_does_not_block()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10);
            var player = new SceneObject("Player");
            // The mover stands exactly over the point probed below, so a bake that treated it as
            // an obstacle would fail the assertion.
            player.transform.position = new Vector3(5, 1, 5);
            player.AddComponent(new CharacterMover());
        });

        Assert.True(r.Bake().OnMesh(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void Head_room_rules_out_the_floor_under_a_low_slab_but_not_under_a_high_one()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 20, 10);
            Box("Low", new Vector3(5, 1.2f, 5), new Vector3(4, 0.1f, 4)); // 1.15 m of room
            Box("High", new Vector3(15, 2.2f, 5), new Vector3(4, 0.1f, 4)); // 2.15 m of room
        });
        var nav = r.Bake();

        // The low slab's own top, at y = 1.25, cannot satisfy this probe by mistake, because
        // OnMesh rejects a hit more than 0.1 m above or below the point.
        Assert.False(nav.OnMesh(new Vector3(5, 0, 5)));
        Assert.True(nav.OnMesh(new Vector3(15, 0, 5)));
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    public void A_tilted_slab_is_walkable_up_to_the_slope_limit(float slope, bool walkable)
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            // A 4 m long ramp tilted about x, its middle at (5, 1, 5); nothing else.
            Box("Ramp", new Vector3(5, 1, 5), new Vector3(3, 0.1f, 4), pitch: -slope);
        });
        var nav = r.Bake(new NavBakeSettings { MinRegionArea = 0.2f });

        // There is no floor to fall back on, so for the 55 degree case a miss means that the slab
        // itself gave no walkable surface within 1 m.
        var found = nav.SamplePosition(new Vector3(5, 1.5f, 5), out var hit, 1f);
        Assert.Equal(walkable, found);
        if (walkable)
        {
            // On the ramp's top surface, which rises toward +z.
            var rad = slope * MathF.PI / 180f;
            // Height of the top face at the hit's z. The slab's half thickness of 0.05 measures
            // 0.05 / cos(slope) vertically, and the face climbs tan(slope) per metre from z = 5.
            // At 20 degrees and z = 6 that is 1 + 0.053 + 0.364 = 1.417.
            var surface = 1f + 0.05f / MathF.Cos(rad) + MathF.Tan(rad) * (hit.position.Z - 5f);
            Assert.InRange(hit.position.Y - surface, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void A_wall_turned_about_the_vertical_still_blocks_along_its_whole_length()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10);
            Box("Diagonal", new Vector3(5, 1.25f, 5), new Vector3(0.1f, 2.5f, 6), yaw: 45f);
        });
        var nav = r.Bake();

        // The step of 0.25 is exact in binary, so t reaches 2 without drift. The samples cover the
        // middle 4 m of the 6 m wall, with 0.7071 turning a distance along the diagonal into x and
        // z.
        for (var t = -2f; t <= 2f; t += 0.25f)
        {
            var along = new Vector3(5 + t * 0.7071f, 0, 5 + t * 0.7071f);
            Assert.False(nav.OnMesh(along), $"on the wall at {along}");
        }

        // This point is 1.41 m from the wall's line but inside its axis-aligned bounds, which
        // reach about 2.16 m from the centre in x and z. It would be off the mesh if the bake
        // blocked the bounds instead of the turned box.
        Assert.True(nav.OnMesh(new Vector3(4, 0, 6)));
    }

    [Fact]
    public void A_mesh_collider_floor_is_walkable_and_its_steep_faces_are_not()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            var o = new SceneObject("Terrain");
            o.AddComponent(new MeshCollider
            {
                // A flat quad 0..8 x 0..8 at y = 0.5, and a vertical panel across x = 4 from z = 0 to 4.
                vertices = new[]
                {
                    new Vector3(0, 0.5f, 0), new Vector3(8, 0.5f, 0), new Vector3(8, 0.5f, 8), new Vector3(0, 0.5f, 8),
                    new Vector3(4, 0.5f, 0), new Vector3(4, 3f, 0), new Vector3(4, 3f, 4), new Vector3(4, 0.5f, 4),
                },
                triangles = new[] { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7 },
            });
        });
        var nav = r.Bake();

        Assert.True(nav.OnMesh(new Vector3(2, 0.5f, 6)));
        // The panel has no thickness and stands on the quad, so this point is lost only if the
        // bake counts steep triangles as obstacles. The next probe is 2 m past the panel's end at
        // z = 4, where the same floor must stay open.
        Assert.False(nav.OnMesh(new Vector3(4, 0.5f, 2)));
        Assert.True(nav.OnMesh(new Vector3(4, 0.5f, 6)));
    }

    [Fact]
    public void Islands_below_the_minimum_area_are_dropped()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10);
            Box("Bed", new Vector3(20, 0.3f, 5), new Vector3(1.6f, 0.6f, 1.4f)); // under half a square metre once eroded
            Box("Stage", new Vector3(30, 0.3f, 5), new Vector3(4, 0.6f, 4));
        });

        var nav = r.Bake();
        Assert.False(nav.OnMesh(new Vector3(20, 0.6f, 5)));
        Assert.True(nav.OnMesh(new Vector3(30, 0.6f, 5)));
        // The floor and the stage. The bed erodes to 0.8 x 0.6 m, or 0.48 square metres, and is
        // dropped, while the stage keeps about 3.2 x 3.2 m.
        Assert.Equal(2, nav.RegionCount);

        // Baking again on the same system replaces the earlier mesh. The count becomes 3 with the
        // bed included, where adding to the old regions would give 5.
        nav = r.Bake(new NavBakeSettings { MinRegionArea = 0f });
        Assert.True(nav.OnMesh(new Vector3(20, 0.6f, 5)));
        Assert.Equal(3, nav.RegionCount);
    }

    [Fact]
    public void Without_a_bake_the_mesh_is_an_open_plane_at_ground_level()
    {
        using var r = new HeadlessRunner();
        r.Build(_ => { });
        // Nav only fetches the system and does not bake, so the queries below run against the
        // fallback plane.
        var nav = r.Nav();
        var path = new NavPath();

        Assert.False(nav.IsBaked);
        Assert.True(nav.SamplePosition(new Vector3(3, 0.5f, 4), out var hit, 1f));
        // The point drops from y = 0.5 to 0 and keeps its x and z exactly, since the plane has no
        // cells or edges to snap to.
        Assert.Equal(new Vector3(3, 0, 4), hit.position);
        Assert.True(nav.CalculatePath(new Vector3(0, 0, 0), new Vector3(5, 0, 5), path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        // Nothing can be in the way on an open plane, so the path is just its start and its end.
        Assert.Equal(2, path.corners.Count);
        Assert.True(r.Log.Contains("no mesh baked"));
    }

    [Fact]
    public void A_scene_load_forgets_the_mesh()
    {
        using var r = new HeadlessRunner();
        SceneRegistry.Register("NavEmptyScene", _ => { });
        r.Build(_ => Floor(0, 0, 10, 10));
        var nav = r.Bake();
        // Establishes that there was a mesh to lose; without it the checks after the load could
        // pass on a bake that did nothing.
        Assert.True(nav.IsBaked);

        r.Load("NavEmptyScene");

        // This is the reference taken before the load, so the test requires that same system
        // object to have dropped its mesh and cells.
        Assert.False(nav.IsBaked);
        Assert.Equal(0, nav.CellCount);
    }
}
