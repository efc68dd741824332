/*
 * Turns a HouseLayout into plain boxes and lights under one "House Preview" object, which Build
 * returns. Rooms come first, with positions relative to the room's lowest corner; window panes and
 * walls follow, in house coordinates under a parent at zero. The flags let a caller drop roofs,
 * lamps or panes, and AddWindows runs only when panes are asked for.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The house's shell for looking at, not playing in: floors, walls and, if asked, roofs, lamps and lit windows; no colliders.</summary>
public static class HousePreview
{
    public static SceneObject Build(HouseLayout layout, bool roofs, bool lamps, bool windows)
    {
        var house = new SceneObject("House Preview");
        foreach (var room in layout.Rooms)
        {
            var t = HouseLayoutGeometry.FloorThickness;
            var root = Empty(room.Name, new Vector3(room.MinX, room.FloorY, room.MinZ), house.transform);
            // The box is centred half its thickness down, so its top face lies exactly at the
            // room's FloorY.
            Box("Floor", new Vector3(room.SizeX / 2, -t / 2, room.SizeZ / 2), new Vector3(room.SizeX, t, room.SizeZ), HouseLayoutMaterials.Floor(room.FloorTag), root.transform, collider: false);
            if (room.Roof && roofs)
            {
                // Centred 0.1 above the wall height and 0.2 thick, so the underside rests on the
                // walls; the extra 0.4 gives an overhang of 0.2 on all four sides.
                Box("Roof", new Vector3(room.SizeX / 2, room.WallHeight + 0.1f, room.SizeZ / 2), new Vector3(room.SizeX + 0.4f, 0.2f, room.SizeZ + 0.4f), HouseLayoutMaterials.Plain("Roof Tar", new Color(0.12f, 0.11f, 0.11f)), root.transform, collider: false);
            }

            if (room.Roof && lamps)
            {
                var lamp = Empty("Lamp", new Vector3(room.SizeX / 2, room.WallHeight - 0.4f, room.SizeZ / 2), root.transform);
                // Reach follows the longer side: a room of 10 by 6 gets a range of 8.
                lamp.AddComponent(new Light { color = new Color(1f, 0.78f, 0.5f), intensity = 0.5f, range = MathF.Max(room.SizeX, room.SizeZ) * 0.8f });
            }
        }

        if (windows)
        {
            AddWindows(layout, house.transform);
        }

        var walls = Empty("Walls", Vector3.Zero, house.transform);
        var wallMat = HouseLayoutMaterials.Wall();
        var fenceMat = HouseLayoutMaterials.Fence();
        foreach (var piece in HouseLayoutGeometry.Walls(layout))
        {
            // Height alone picks the material: a piece whose top stays below 2 is drawn as fence,
            // anything reaching 2 or more as wall.
            Box(piece.Name, piece.Box.center, piece.Box.size, piece.Box.max.Y < 2f ? fenceMat : wallMat, walls.transform, collider: false);
        }

        return house;
    }

    // Warm panes on the outer walls, so the lit rooms read from outside.
    private static void AddWindows(HouseLayout layout, Transform parent)
    {
        var glow = new Material { name = "Lit Window", color = new Color(0.3f, 0.22f, 0.12f), emission = new Color(0.95f, 0.62f, 0.28f) };
        var frames = Empty("Windows", Vector3.Zero, parent);
        foreach (var room in layout.Rooms.Where(r => r.Roof))
        {
            foreach (var (z, side) in new[] { (room.MinZ, -1f), (room.MaxZ, 1f) })
            {
                // A side counts as shared when another roofed room's opposite edge lies within
                // 0.01 of it and the two overlap along X. Rooms that only touch at a corner don't
                // overlap, because the comparisons are strict.
                var shared = layout.Rooms.Any(o => o != room && o.Roof && MathF.Abs((side < 0 ? o.MaxZ : o.MinZ) - z) < 0.01f && o.MinX < room.MaxX && o.MaxX > room.MinX);
                if (shared || room.SizeX < 3f)
                {
                    continue;
                }

                foreach (var fx in new[] { 0.28f, 0.72f })
                {
                    // The pane centres sit at 28% and 72% of the width. At the minimum width of 3
                    // that is 1.32 apart, which leaves 0.22 between panes 1.1 wide; below 2.5 they
                    // would overlap.
                    var p = new Vector3(room.MinX + room.SizeX * fx, room.FloorY + 1.5f, z + side * 0.13f);
                    Box($"{room.Name} Window", p, new Vector3(1.1f, 1.2f, 0.04f), glow, frames.transform, collider: false);
                }
            }
        }
    }
}
