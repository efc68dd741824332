/*
 * Checks the default house layout as plain data, without building a world. The layout and the wall
 * boxes computed from it are made once and shared by the tests, which only read them. Two tests
 * complement each other: one proves that no wall reaches into an opening, the other that wall
 * stands wherever there is no opening. The rest check where spots lie, how many of some kinds
 * exist and which floor tags occur.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;

namespace Game.Tests.Player;

public class HouseLayoutTests
{
    private static readonly HouseLayout House = HouseLayout.Default;
    private static readonly List<WallPiece> Walls = HouseLayoutGeometry.Walls(House);

    [Fact]
    public void Every_opening_is_clear_of_walls_from_its_sill_to_its_top()
    {
        foreach (var g in HouseLayoutGeometry.PlaceAll(House))
        {
            var along = g.AlongX ? Vector3.UnitX : Vector3.UnitZ;
            var across = g.AlongX ? Vector3.UnitZ : Vector3.UnitX;
            // The probe is 2 cm smaller than the opening on each side, so walls that merely touch
            // its edge do not count, and it reaches 0.3 to both sides of the wall's plane. An
            // opening 1 wide gives a half width of 0.48.
            var half = along * (g.Width / 2 - 0.02f) + across * 0.3f + Vector3.UnitY * (g.Height / 2 - 0.02f);
            var gap = Bounds.FromMinMax(g.Centre + Vector3.UnitY * g.Height / 2 - half, g.Centre + Vector3.UnitY * g.Height / 2 + half);
            Assert.DoesNotContain(Walls, w => w.Box.Intersects(gap));
        }
    }

    [Fact]
    public void Walls_close_every_room_except_at_its_openings()
    {
        var gaps = HouseLayoutGeometry.PlaceAll(House);
        foreach (var room in House.Rooms)
        {
            var edges = new (Vector3 From, Vector3 To)[]
            {
                (new(room.MinX, 0, room.MinZ), new(room.MaxX, 0, room.MinZ)),
                (new(room.MinX, 0, room.MaxZ), new(room.MaxX, 0, room.MaxZ)),
                (new(room.MinX, 0, room.MinZ), new(room.MinX, 0, room.MaxZ)),
                (new(room.MaxX, 0, room.MinZ), new(room.MaxX, 0, room.MaxZ)),
            };
            foreach (var (from, to) in edges)
            {
                // Corners are left out. The bound of 0.96 still lets the last sample near 0.95
                // through when the summed steps round slightly upwards.
                for (var u = 0.05f; u < 0.96f; u += 0.05f)
                {
                    var p = Vector3.Lerp(from, to, u) with { Y = room.FloorY + 0.9f };
                    var inGap = gaps.Any(g => Vector3.Distance(p with { Y = 0 }, g.Centre with { Y = 0 }) < g.Width / 2 && p.Y > g.Centre.Y && p.Y < g.Centre.Y + g.Height);
                    Assert.True(inGap || Walls.Any(w => w.Box.Contains(p)), $"{room.Name} is open at {p}");
                }
            }
        }
    }

    [Fact]
    public void Every_spot_lies_inside_its_room_away_from_the_walls()
    {
        foreach (var s in House.Spots)
        {
            var p = House.Position(s);
            var room = House.Room(s.Room);
            Assert.InRange(p.X, room.MinX + 0.3f, room.MaxX - 0.3f);
            Assert.InRange(p.Z, room.MinZ + 0.3f, room.MaxZ - 0.3f);
            Assert.Equal(room.Name, House.RoomAt(p)?.Name);
        }

        Assert.Single(House.SpotsOf(SpotKind.Respawn));
        Assert.Single(House.SpotsOf(SpotKind.Exit));
        Assert.True(House.SpotsOf(SpotKind.Waypoint).Count() >= 8);
    }

    [Fact]
    public void The_house_has_the_floors_the_footsteps_know_and_an_exit()
    {
        var tags = House.Rooms.Select(r => r.FloorTag).ToHashSet();
        // The expected set comes first: the house may have further tags, but not lack one of
        // these.
        Assert.Superset(new HashSet<string> { FloorTags.Plain, FloorTags.Grass, FloorTags.Glass, FloorTags.Water }, tags);
        Assert.Single(House.Openings, o => o.IsExit);
    }
}
