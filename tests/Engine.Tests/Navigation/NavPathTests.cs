/*
 * Checks the paths that a baked navigation mesh gives between two points. The tests lay out a
 * small level inside Build, bake it with the default settings, and have CalculatePath fill a
 * NavPath that the test owns; the status, the corners and LegsOnMesh then tell whether the route
 * is right. The bake has to come after Build, because it works from the colliders placed there. It
 * keeps paths 0.4 m off open edges, hence ends such as 9.6 on a floor that stops at 10.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using static Engine.Tests.Navigation.NavWorld;

namespace Engine.Tests.Navigation;

public class NavPathTests
{
    /// <summary>A 10 x 10 m floor and, 4 m beyond its +x edge, an island 4 x 4 m that nothing reaches.</summary>
    private static HeadlessRunner FloorAndIsland()
    {
        var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10);
            Floor(14, 0, 18, 4, name: "Island");
        });
        r.Bake();
        return r;
    }

    /// <summary>
    /// Points within 0.4 m of the edge are not on the mesh. A target at x = 9.9 ends at 9.6 and is
    /// still Complete, being only 0.3 m off, while the island at x = 16 leaves the path 6.4 m short
    /// and so Partial.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, 8f, NavPathStatus.Complete, 8f, 0f, 8f)]
    [InlineData(8f, 1f, 8f, NavPathStatus.Complete, 8f, 0f, 8f)] // a target at chest height still counts
    [InlineData(9.9f, 0f, 5f, NavPathStatus.Complete, 9.6f, 0f, 5f)] // inside the eroded margin
    [InlineData(16f, 0f, 2f, NavPathStatus.Partial, 9.6f, 0f, 2f)] // on the island: the nearest reachable point
    [InlineData(30f, 0f, 30f, NavPathStatus.Partial, 9.6f, 0f, 9.6f)] // far off the mesh
    public void A_path_is_complete_when_it_reaches_the_target_and_partial_when_it_stops_short(float tx, float ty, float tz, NavPathStatus status, float ex, float ey, float ez)
    {
        using var r = FloorAndIsland();
        var path = new NavPath();

        // The return value only says that some path was found; a Partial one returns true too, so
        // the status has to be read as well.
        Assert.True(r.Nav().CalculatePath(new Vector3(1, 0, 1), new Vector3(tx, ty, tz), path));

        Assert.Equal(status, path.status);
        Assert.Equal(new Vector3(1, 0, 1), path.corners[0]);
        var end = path.corners[^1];
        Assert.Equal(ex, end.X, 2);
        Assert.Equal(ey, end.Y, 2);
        Assert.Equal(ez, end.Z, 2);
    }

    [Theory]
    [InlineData(-5f, 0f, -5f)] // beside the floor
    [InlineData(5f, -3f, 5f)] // well below it
    public void A_path_from_off_the_mesh_is_invalid(float x, float y, float z)
    {
        using var r = FloorAndIsland();
        var path = new NavPath();
        // The stale corner shows that a failed query clears what the path held, so no old corners
        // are left to follow.
        path.corners.Add(Vector3.One);

        Assert.False(r.Nav().CalculatePath(new Vector3(x, y, z), new Vector3(5, 0, 5), path));
        Assert.Equal(NavPathStatus.Invalid, path.status);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void A_path_around_a_wall_is_pulled_tight_with_few_corners_and_no_zig_zag()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 12, 12);
            Wall(0, 6, 8, 6);
        });
        var nav = r.Bake();
        var path = new NavPath();

        Assert.True(nav.CalculatePath(new Vector3(2, 0, 2), new Vector3(2, 0, 10), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        // Start, end, and at most four corners round the wall's eroded (rounded) end.
        Assert.InRange(path.corners.Count, 3, 6);
        Assert.True(nav.LegsOnMesh(path));

        // Around the wall's end (x = 8, kept 0.4 to 0.6 m clear): the tight way is about 15.7 m.
        Assert.InRange(path.Length, 15.4f, 16.4f);

        // Every turn bends the same way round the wall's end.
        for (var i = 2; i < path.corners.Count; i++)
        {
            var a = path.corners[i - 1] - path.corners[i - 2];
            var b = path.corners[i] - path.corners[i - 1];
            // This is the cross product of two successive legs on the ground plane, whose sign
            // tells the side of the turn. Legs (6.4, 4) and (-6.4, 4) in x and z give 4 * -6.4 -
            // 6.4 * 4 = -51.2, the wanted side. The small allowance lets nearly straight corners
            // pass.
            Assert.True(a.Z * b.X - a.X * b.Z <= 1e-4f, $"turn {i} bends the other way");
        }
    }

    [Fact]
    public void A_path_through_a_room_of_pillars_stays_on_the_mesh_and_close_to_straight()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 20, 20);
            for (var x = 3; x < 18; x += 4)
            {
                for (var z = 3; z < 18; z += 4)
                {
                    Box("Pillar", new Vector3(x + 0.5f * (z % 8 == 3 ? 1 : 0), 1.25f, z), new Vector3(0.8f, 2.5f, 0.8f));
                }
            }
        });
        var nav = r.Bake();
        var path = new NavPath();

        Assert.True(nav.CalculatePath(new Vector3(1, 0, 1), new Vector3(19, 0, 19), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.True(nav.LegsOnMesh(path));
        // The straight line is 18 * sqrt(2), about 25.46 m, so the lower bound sits just under it
        // and the upper one allows a detour of about 10 percent.
        Assert.InRange(path.Length, 25.4f, 25.4f * 1.1f);
    }

    [Theory]
    [InlineData(NavRole.Ignore, NavPathStatus.Complete)]
    [InlineData(NavRole.Auto, NavPathStatus.Partial)]
    public void A_door_left_out_of_the_bake_does_not_block_its_doorway(NavRole doorRole, NavPathStatus status)
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 10, 10);
            Wall(0, 5, 4.4f, 5);
            Wall(5.6f, 5, 10, 5);
            var door = Box("Door", new Vector3(5, 1.1f, 5), new Vector3(1.2f, 2.2f, 0.08f));
            // The role has to be set before the bake, which decides from it whether the door
            // counts. As Auto, the 1.2 m door fills the gap from 4.4 to 5.6 and cuts the floor in
            // two.
            door.GetComponent<BoxCollider>()!.navRole = doorRole;
        });
        var nav = r.Bake();
        var path = new NavPath();

        Assert.True(nav.CalculatePath(new Vector3(2, 0, 2), new Vector3(2, 0, 8), path));

        Assert.Equal(status, path.status);
        if (status == NavPathStatus.Complete)
        {
            Assert.True(nav.LegsOnMesh(path));
            // Start and end both have x = 2, so a corner between the jambs can only come from
            // passing through the doorway.
            Assert.Contains(path.corners, c => c.X > 4.4f && c.X < 5.6f);
        }
    }

    /// <summary>Ground 10 x 22 m; an upper floor at 3 m over z 16..22; a ramp up to it along x 4..6 from z 10 to 16.</summary>
    private static HeadlessRunner TwoLevels()
    {
        var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 10, 22);
            Floor(0, 16, 10, 22, top: 3f, name: "Upper");
            var slope = MathF.Atan2(3, 6);
            var length = MathF.Sqrt(36 + 9);
            // The centre is lowered by half the thickness measured vertically, 0.1 / cos(slope),
            // about 0.11 m. The top face then lies on the line from height 0 at z = 10 to 3 at z =
            // 16; without the shift it would stand above both floors.
            Box("Ramp", new Vector3(5, 1.5f - 0.1f / MathF.Cos(slope), 13), new Vector3(2, 0.2f, length), pitch: -slope * 180f / MathF.PI);
        });
        r.Bake();
        return r;
    }

    [Fact]
    public void A_ramp_joins_two_levels_and_the_floor_below_the_upper_level_stays_its_own()
    {
        using var r = TwoLevels();
        var nav = r.Nav();
        var up = new NavPath();
        var under = new NavPath();

        Assert.True(nav.CalculatePath(new Vector3(1, 0, 1), new Vector3(5, 3, 20), up));
        Assert.True(nav.CalculatePath(new Vector3(1, 0, 1), new Vector3(5, 0, 20), under));

        Assert.Equal(NavPathStatus.Complete, up.status);
        Assert.Equal(3f, up.corners[^1].Y, 2);
        Assert.True(nav.LegsOnMesh(up));

        Assert.Equal(NavPathStatus.Complete, under.status);
        Assert.All(under.corners, c => Assert.True(c.Y < 0.01f));
        Assert.Equal(5f, under.corners[^1].X, 2);
        Assert.Equal(20f, under.corners[^1].Z, 2);
    }

    [Fact]
    public void Steps_up_to_the_step_height_connect_and_higher_ones_do_not()
    {
        using var r = new HeadlessRunner();
        r.Build(_ =>
        {
            Floor(0, 0, 6, 10);
            Floor(6, 0, 12, 10, top: 0.3f, name: "Low step");
            // The rise from the low step is 0.9 - 0.3 = 0.6 m, too much for the default settings,
            // while the 0.3 m rise before it is allowed.
            Floor(12, 0, 18, 10, top: 0.9f, name: "High step");
        });
        var nav = r.Bake();
        var path = new NavPath();

        Assert.True(nav.CalculatePath(new Vector3(1, 0, 5), new Vector3(9, 0.3f, 5), path));
        Assert.Equal(NavPathStatus.Complete, path.status);

        Assert.True(nav.CalculatePath(new Vector3(1, 0, 5), new Vector3(15, 0.9f, 5), path));
        Assert.Equal(NavPathStatus.Partial, path.status);
    }

    [Fact]
    public void Path_and_nearest_point_queries_allocate_nothing_once_warm()
    {
        using var r = TwoLevels();
        var nav = r.Nav();
        var path = new NavPath();
        var targets = new[] { new Vector3(5, 3, 20), new Vector3(9, 0, 1), new Vector3(1, 0, 20), new Vector3(40, 0, 40) };
        // One query per target first lets buffers grow to what these paths need. The targets cover
        // the upper floor, open ground, the space below the upper floor and a point off the mesh.
        foreach (var t in targets)
        {
            nav.CalculatePath(new Vector3(1, 0, 1), t, path);
        }

        Assert.Equal(0, Allocations.LeastPerRound(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                nav.CalculatePath(new Vector3(1, 0, 1), targets[i % targets.Length], path);
                nav.SamplePosition(targets[i % targets.Length], out _, 4f);
            }
        }));
    }
}
