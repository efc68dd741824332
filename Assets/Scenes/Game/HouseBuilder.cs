using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>Turns a layout into floors, walls, lamps, named spots and furniture.</summary>
public static class HouseBuilder
{
    private static readonly Color LampColor = new(1f, 0.85f, 0.65f);
    private static readonly Color MoonColor = new(0.55f, 0.65f, 0.9f);

    public static BuiltHouse Build(HouseLayout layout, HouseMaterials materials)
    {
        GameLayers.Register();
        var house = new BuiltHouse(layout, materials, new SceneObject("House"));
        var root = house.Root.transform;

        var palette = new PropPalette(materials);
        foreach (var room in layout.Rooms)
        {
            house.Add(BuildRoom(room, root, materials, palette));
        }

        // Walls collide as plain boxes; the house's walls are drawn by the room shell, the low fence and porch rail as boxes.
        var walls = Empty("Walls", Vector3.Zero, root);
        var fenceMat = materials.Fence();
        foreach (var piece in HouseLayoutGeometry.Walls(layout))
        {
            var w = RoomShell.IsLow(piece)
                ? Box(piece.Name, piece.Box.center, piece.Box.size, fenceMat, walls.transform)
                : Empty(piece.Name, piece.Box.center, walls.transform);
            if (!RoomShell.IsLow(piece))
            {
                w.AddComponent(new BoxCollider { size = piece.Box.size });
            }

            w.layer = GameLayers.Wall;
        }

        RoomDressingBuilder.Build(house, materials, palette);

        foreach (var gap in HouseLayoutGeometry.PlaceAll(layout))
        {
            house.Add(gap);
            SeeThrough(gap, house);
        }

        var spots = Empty("Spots", Vector3.Zero, root);
        foreach (var s in layout.Spots)
        {
            var o = Empty(s.Name, layout.Position(s), spots.transform);
            o.transform.rotation = Mathx.Euler(0f, s.Yaw, 0f);
            house.Add(s.Name, o.transform);
        }

        foreach (var p in layout.Props)
        {
            house.Add(p.Name, PropBuilder.Build(house.Room(p.Room), p, materials, palette));
        }

        return house;
    }

    /// <summary>A doorway the camera sees through, between its two rooms (an open-air room counts as outside).</summary>
    private static void SeeThrough(OpeningPlacement gap, BuiltHouse house)
    {
        var depth = HouseLayoutGeometry.WallThickness + 0.1f;
        var o = Empty($"{gap.Name} View", gap.Centre + new Vector3(0f, gap.Height / 2, 0f), house.Root.transform);
        o.AddComponent(new VisibilityPortal
        {
            roomA = RoomAir(house.Room(gap.Plan.RoomA)),
            roomB = RoomAir(house.Room(gap.Plan.RoomB)),
            size = gap.AlongX ? new Vector3(gap.Width, gap.Height, depth) : new Vector3(depth, gap.Height, gap.Width),
        });
    }

    private static VisibilityRoom? RoomAir(BuiltRoom room) => room.Root.GetComponentInChildren<VisibilityRoom>();

    private static BuiltRoom BuildRoom(RoomPlan room, Transform parent, HouseMaterials materials, PropPalette palette)
    {
        var root = Empty(room.Name, new Vector3(room.MinX, room.FloorY, room.MinZ), parent);
        var t = HouseLayoutGeometry.FloorThickness;

        // The floor's surface is drawn by the room shell; this is what the feet and the footsteps meet.
        var floor = Empty("Floor", new Vector3(room.SizeX / 2, -t / 2, room.SizeZ / 2), root.transform);
        floor.AddComponent(new BoxCollider { size = new Vector3(room.SizeX, t, room.SizeZ) });
        floor.tag = room.FloorTag;
        floor.layer = GameLayers.Floor;

        if (room.Roof)
        {
            // A closed room hides what is in it unless the camera is in it or sees in through a doorway.
            var air = Empty("Visibility", new Vector3(room.SizeX / 2, room.WallHeight / 2, room.SizeZ / 2), root.transform);
            air.AddComponent(new VisibilityRoom { size = new Vector3(room.SizeX, room.WallHeight + 2 * t, room.SizeZ) });

            var look = materials.Looks(room.Name);
            var drop = LightFixtures.Drop(look.Fixture);
            var lamp = Empty("Lamp", new Vector3(room.SizeX / 2, room.WallHeight - drop, room.SizeZ / 2), root.transform);
            // The lamp is kept to its own room (what stands in a doorway still catches it), so the rooms behind its
            // walls no longer pay for it on every pixel. They also lose the light that used to come through the
            // walls: a longer, softer reach and a little more strength light the far walls about as before.
            var a = root.transform.TransformPoint(new Vector3(0f, -t, 0f));
            var b = root.transform.TransformPoint(new Vector3(room.SizeX, room.WallHeight + t, room.SizeZ));
            var light = lamp.AddComponent(new Light
            {
                kind = LightKind.Point, color = LampColor, intensity = 0.6f, range = MathF.Max(room.SizeX, room.SizeZ) * 1.3f,
                confine = Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b)),
            });
            LightFixtures.Hang(lamp, look, light, palette, room.WallHeight - drop);
        }
        else if (room.SizeX * room.SizeZ > 40f)
        {
            // Moonlight over the open garden, kept out of the rooms behind the house wall (and so off their pixels).
            var moon = Empty("Moonlight", new Vector3(room.SizeX / 2, 6f, room.SizeZ / 2), root.transform);
            var a = root.transform.TransformPoint(new Vector3(0f, -t, 0f));
            var b = root.transform.TransformPoint(new Vector3(room.SizeX, 8f, room.SizeZ));
            moon.AddComponent(new Light
            {
                kind = LightKind.Point, color = MoonColor, intensity = 0.35f, range = 16f,
                confine = Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b)),
            });
        }

        return new BuiltRoom(room, root, floor);
    }
}
