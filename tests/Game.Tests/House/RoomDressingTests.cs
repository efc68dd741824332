/*
 * Checks how the default house's rooms are dressed: floor shading, the baked room shell, furniture
 * kept clear of doorways, and bulbs. The layout and its placed openings sit in two static fields
 * that the tests read directly. Tests that need built objects make their own HeadlessRunner world,
 * build the house into it and dispose of it at the end; ctx is filled inside the Build callback,
 * so it can be read once Build has returned. Floor shade and bulb level come from static functions
 * and are sampled without a world.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Player;

namespace Game.Tests.House;

public class RoomDressingTests
{
    private static readonly HouseLayout House = HouseLayout.Default;
    /// <summary>
    /// Computed from House, so it must stay below it: static fields are initialised in the order
    /// they are written.
    /// </summary>
    private static readonly List<OpeningPlacement> Gaps = HouseLayoutGeometry.PlaceAll(House);

    [Fact]
    public void Floors_darken_along_walls_and_under_furniture_but_not_across_a_doorway()
    {
        var kitchen = House.Room("Kitchen");
        // Coordinates are relative to the room, since FloorPoint turns them into the point to
        // shade. Gaps goes in as well, because the openings decide where a wall darkens the floor.
        float Shade(float x, float z) => RoomShell.FloorShade(House, kitchen, Gaps, kitchen.FloorPoint(x, z));

        Assert.True(Shade(4f, 3f) > 0.97f, "the middle of the room stays lit");
        Assert.True(Shade(0.15f, 0.15f) < 0.5f, "a corner is dark");
        Assert.True(Shade(7.9f, 0.8f) < 0.75f, "along a wall is darker");
        Assert.True(Shade(0.45f, 3f) < 0.5f, "under the counter is dark");

        // In the kitchen door to the corridor (x = 4 on the north wall) the floor runs on evenly into the next room.
        var corridor = House.Room("Corridor");
        // This point and the corridor's lie 5 cm to either side of the same threshold, one at the
        // kitchen's far z edge and one at the corridor's near edge.
        var inKitchen = Shade(4f, 5.95f);
        var inCorridor = RoomShell.FloorShade(House, corridor, Gaps, corridor.FloorPoint(4f, 0.05f));
        Assert.True(inKitchen > 0.9f && inCorridor > 0.9f, $"threshold shading {inKitchen} / {inCorridor}");
    }

    [Fact]
    public void The_shell_is_baked_static_geometry_with_vertex_colours_and_each_room_has_its_own_surfaces()
    {
        using var r = new HeadlessRunner();
        HouseAndPlayer ctx = null!;
        r.Build(w => ctx = HouseAndPlayer.Build(w));
        var shell = r.World.Objects.Single(o => o.name == "Room Shell");
        var renderers = shell.GetComponentsInChildren<MeshRenderer>(true).ToList();
        Assert.NotEmpty(renderers);

        // Shading lives in the meshes: static (batched once), coloured per vertex, and nothing updates it per frame.
        Assert.All(renderers, m => Assert.True(m.isStatic && m.mesh!.colors.Length == m.mesh.vertices.Length, m.sceneObject.name));
        // At least one vertex must be visibly darkened; a shell coloured plain white would pass
        // the length check above but fail here.
        Assert.Contains(renderers, m => m.mesh!.colors.Any(c => c.r < 0.7f));
        Assert.Empty(shell.GetComponentsInChildren<Behaviour>(true));

        // Floors and walls: a different picture in every indoor room.
        var indoor = House.Rooms.Where(x => x.Roof).Select(x => x.Name).ToList();
        // Single throws unless exactly one renderer has the name, so a missing or doubled floor or
        // wall fails the test too.
        Texture Tex(string name) => renderers.Single(m => m.sceneObject.name == name).material!.texture!;
        Assert.Equal(indoor.Count, indoor.Select(n => Tex($"{n} Floor")).Distinct().Count());
        Assert.Equal(indoor.Count, indoor.Select(n => Tex($"{n} Wall")).Distinct().Count());
        // Hashes the pixels, so two separate texture objects holding the same picture count as one
        // and fail the comparison.
        Assert.Equal(indoor.Count, indoor.Select(n => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(Tex($"{n} Floor").pixels))).Distinct().Count());

        // A few bulbs flicker, not every one.
        var flickers = r.World.Objects.SelectMany(o => o.GetComponents<FlickeringBulb>()).Count(b => b.flicker);
        Assert.InRange(flickers, 1, 2);
    }

    [Fact]
    public void Furniture_leaves_every_doorway_and_its_approach_clear_and_stays_inside_its_room()
    {
        using var r = new HeadlessRunner();
        HouseAndPlayer ctx = null!;
        r.Build(w => ctx = HouseAndPlayer.Build(w));
        // Collects the solid colliders of the props, inactive ones included. The name kept is that
        // of the object holding the collider, which may be a child of the prop; IsOutdoor is
        // matched against these names.
        var solids = ctx.House.Props.Values
            .SelectMany(p => p.GetComponentsInChildren<Collider>(true))
            .Where(c => !c.isTrigger)
            .Select(c => (c.sceneObject.name, c.bounds))
            .ToList();

        // The agents need about 1.2 m of width through a doorway and a metre of floor on either side of it.
        foreach (var g in Gaps)
        {
            var along = g.AlongX ? Vector3.UnitX : Vector3.UnitZ;
            var across = g.AlongX ? Vector3.UnitZ : Vector3.UnitX;
            // Half the size of the lane to keep free: up to 0.6 m along the wall, 1 m through it
            // and 0.9 m in height. A narrow gap shrinks the first figure to stay 1 cm inside each
            // side, so a 1 m gap gives 0.49. With the centre raised by 1 m, the lane runs from 0.1
            // to 1.9 m above the gap's centre point.
            var half = along * MathF.Min(0.6f, g.Width / 2 - 0.01f) + across * 1.0f + Vector3.UnitY * 0.9f;
            var lane = Bounds.FromMinMax(g.Centre + Vector3.UnitY * 1f - half, g.Centre + Vector3.UnitY * 1f + half);
            Assert.DoesNotContain(solids, s => s.bounds.Intersects(lane) && !IsOutdoor(s.name));
        }

        foreach (var p in HouseLayoutDressing_Furniture())
        {
            var room = House.Room(p.Room);
            var prop = ctx.House.Props[p.Name];
            // Tests the prop's own position on the floor plan, ignoring height.
            Assert.True(room.ContainsXZ(prop.transform.position), $"{p.Name} stands outside {room.Name}");
        }

        static bool IsOutdoor(string name) => name is "Deck" or "Deck Steps" or "Old Tree" or "Young Tree" || name.StartsWith("Step", StringComparison.Ordinal) || name == "Trunk";
    }

    [Fact]
    public void A_bulb_goes_dark_with_its_lamp()
    {
        using var r = new HeadlessRunner();
        r.Build(w => HouseAndPlayer.Build(w));
        r.Run(0.2f);
        // A steady bulb is chosen because a flickering one could be in a dip when its lit level is
        // read.
        var bulb = r.World.Objects.SelectMany(o => o.GetComponents<FlickeringBulb>()).First(b => !b.flicker);
        // Read before the lamp goes off; the step after that lets the bulb react to the change.
        var lit = bulb.glow!.emission;
        bulb.lamp!.enabled = false;
        r.Step();
        Assert.True(lit.r > 0.5f);
        Assert.Equal(Color.Black, bulb.glow.emission);
    }

    [Fact]
    public void A_flickering_bulb_is_mostly_steady_and_dips_for_a_moment_every_few_seconds()
    {
        // Samples 45 seconds at 60 per second, 2700 levels in all, with the same second argument
        // throughout.
        var levels = Enumerable.Range(0, 60 * 45).Select(i => FlickeringBulb.LevelAt(i / 60f, 7)).ToList();
        Assert.All(levels, l => Assert.InRange(l, 0.05f, 1f));
        // The share of dimmed samples must lie between 81 and 675 of the 2700, which is about 1.4
        // to 11 seconds out of 45.
        Assert.InRange(levels.Count(l => l < 1f) / (float)levels.Count, 0.03f, 0.25f);
    }

    /// <summary>
    /// Relies on the order of PropKind: Cabinet and the kinds after it count as furniture. Moving a
    /// kind across that mark changes what the doorway test checks.
    /// </summary>
    private static IEnumerable<PropPlan> HouseLayoutDressing_Furniture() => House.Props.Where(p => p.Kind >= PropKind.Cabinet);
}
