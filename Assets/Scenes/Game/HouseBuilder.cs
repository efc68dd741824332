using System.Numerics;
using Dreadhouse.Content;
using Engine;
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

        foreach (var room in layout.Rooms)
        {
            house.Add(BuildRoom(room, root, materials));
        }

        var walls = Empty("Walls", Vector3.Zero, root);
        var wallMat = materials.Wall();
        var fenceMat = materials.Fence();
        foreach (var piece in HouseLayoutGeometry.Walls(layout))
        {
            // Low pieces belong to the garden fence and the porch rail.
            var mat = piece.Box.max.Y < 2f ? fenceMat : wallMat;
            var w = Box(piece.Name, piece.Box.center, piece.Box.size, mat, walls.transform);
            w.layer = GameLayers.Wall;
        }

        foreach (var gap in HouseLayoutGeometry.PlaceAll(layout))
        {
            house.Add(gap);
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
            house.Add(p.Name, PropBuilder.Build(house.Room(p.Room), p, materials));
        }

        return house;
    }

    private static BuiltRoom BuildRoom(RoomPlan room, Transform parent, HouseMaterials materials)
    {
        var root = Empty(room.Name, new Vector3(room.MinX, room.FloorY, room.MinZ), parent);
        var t = HouseLayoutGeometry.FloorThickness;
        var floor = Box("Floor", new Vector3(room.SizeX / 2, -t / 2, room.SizeZ / 2), new Vector3(room.SizeX, t, room.SizeZ), materials.Floor(room.FloorTag), root.transform);
        floor.tag = room.FloorTag;
        floor.layer = GameLayers.Floor;

        if (room.Roof)
        {
            Box("Ceiling", new Vector3(room.SizeX / 2, room.WallHeight + 0.05f, room.SizeZ / 2), new Vector3(room.SizeX, 0.1f, room.SizeZ), materials.Ceiling(), root.transform, collider: false);
            var lamp = Empty("Lamp", new Vector3(room.SizeX / 2, room.WallHeight - 0.35f, room.SizeZ / 2), root.transform);
            lamp.AddComponent(new Light { kind = LightKind.Point, color = LampColor, intensity = 0.55f, range = MathF.Max(room.SizeX, room.SizeZ) * 0.9f });
        }
        else if (room.SizeX * room.SizeZ > 40f)
        {
            // Moonlight over the open garden.
            var moon = Empty("Moonlight", new Vector3(room.SizeX / 2, 6f, room.SizeZ / 2), root.transform);
            moon.AddComponent(new Light { kind = LightKind.Point, color = MoonColor, intensity = 0.35f, range = 16f });
        }

        return new BuiltRoom(room, root, floor);
    }
}
