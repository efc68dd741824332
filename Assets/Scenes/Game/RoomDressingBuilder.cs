using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// Dresses the built house: the room shell (floors, walls, ceilings and trim with their baked shading), windows
/// with the night behind them, and the marks on floors and walls. All of it is static, draws with a few shared
/// materials per room and has no collider.
/// </summary>
public static class RoomDressingBuilder
{
    /// <summary>The object that holds the shell, windows and marks (all in world space).</summary>
    public const string ShellName = "Room Shell";

    private const float Half = HouseLayoutGeometry.WallThickness / 2;

    public static void Build(BuiltHouse house, HouseMaterials materials, PropPalette palette)
    {
        var layout = house.Layout;
        var shell = Empty(ShellName, Vector3.Zero, house.Root.transform);
        foreach (var ((room, part), mesh) in RoomShell.Build(layout, materials.Looks))
        {
            var name = $"{(room == RoomShell.Outside ? "Outside" : room)} {part}";
            var look = room == RoomShell.Outside ? RoomLooks.Outside : materials.Looks(room);
            var plan = room == RoomShell.Outside ? null : layout.Room(room);
            Draw(shell.transform, name, mesh, Surface(look, plan, part, materials, palette));
        }

        foreach (var group in layout.Windows.GroupBy(w => w.Room))
        {
            var room = layout.Room(group.Key);
            var frames = new ShadedMesh();
            var panes = new ShadedMesh();
            foreach (var w in group)
            {
                Window(frames, panes, room, w, materials.Looks(room.Name).Trim);
            }

            var look = materials.Looks(room.Name);
            Draw(shell.transform, $"{room.Name} Window Frames", frames, Trim(look, palette));
            Draw(shell.transform, $"{room.Name} Night", panes, palette.Unlit("Night Outside", HouseTextures.Get("Night")));
        }

        var marks = palette.Plain("Marks", Color.White, MaterialLibrary.SoftNoise, 3f);
        foreach (var group in layout.Decals.GroupBy(d => d.Room))
        {
            var room = layout.Room(group.Key);
            var mesh = new ShadedMesh();
            foreach (var d in group)
            {
                Decals.Add(mesh, room, d);
            }

            Draw(shell.transform, $"{room.Name} Marks", mesh, marks);
        }

        // The long corridor has two more roses whose bulbs are long gone.
        if (layout.Rooms.FirstOrDefault(r => r.Name == "Corridor") is { Roof: true } corridor)
        {
            var drop = LightFixtures.Drop(FixtureKind.BareBulb);
            foreach (var x in new[] { corridor.SizeX * 0.18f, corridor.SizeX * 0.82f })
            {
                LightFixtures.HangDead(house.Room("Corridor").Root.transform, new Vector3(x, corridor.WallHeight - drop, corridor.SizeZ / 2), drop, palette);
            }
        }
    }

    private static void Draw(Transform parent, string name, ShadedMesh mesh, Material material)
    {
        if (mesh.IsEmpty)
        {
            return;
        }

        var o = Empty(name, Vector3.Zero, parent);
        o.AddComponent(new MeshRenderer { mesh = mesh.ToMesh(name), material = material, isStatic = true });
    }

    /// <summary>
    /// The covering of a part: the room's look, unless the house's materials were swapped for an atmosphere
    /// (then its floor, wall or ceiling material is used as it is).
    /// </summary>
    private static Material Surface(RoomLook look, RoomPlan? room, ShellPart part, HouseMaterials materials, PropPalette palette)
    {
        var plain = HouseMaterials.Default;
        switch (part)
        {
            case ShellPart.Floor when materials.Floor != plain.Floor:
                return palette.Get("Swapped Floor " + room?.FloorTag, () => materials.Floor(room?.FloorTag ?? FloorTags.Plain));
            case ShellPart.Wall or ShellPart.WallLower when materials.Wall != plain.Wall && room is not null:
                return palette.Get("Swapped Wall", materials.Wall);
            case ShellPart.Ceiling when materials.Ceiling != plain.Ceiling:
                return palette.Get("Swapped Ceiling", materials.Ceiling);
            case ShellPart.Floor:
                return palette.Plain("Floor " + look.Floor, Color.White, HouseTextures.Get(look.Floor));
            case ShellPart.Wall:
                return palette.Plain($"Wall {look.Wall} {look.WallTint}", look.WallTint, HouseTextures.Get(look.Wall));
            case ShellPart.WallLower:
                return palette.Plain("Lower " + look.Lower, Color.White, HouseTextures.Get(look.Lower ?? look.Wall));
            case ShellPart.Ceiling when look.GlassRoof:
                return palette.Unlit("Sky " + look.Ceiling, HouseTextures.Get(look.Ceiling));
            case ShellPart.Ceiling:
                return palette.Plain($"Ceiling {look.Ceiling} {look.CeilingTint}", look.CeilingTint, HouseTextures.Get(look.Ceiling));
            default:
                return Trim(look, palette);
        }
    }

    // Trim colours live in the vertex colours, so every room's trim shares one material.
    private static Material Trim(RoomLook look, PropPalette palette) => palette.Plain("Trim", Color.White, MaterialLibrary.SoftNoise, 2f);

    /// <summary>Axis helpers for a room's wall: the plane of its face, the way into the room and the axis along it.</summary>
    public static (bool AlongX, float Plane, int Into, float Origin) Wall(RoomPlan room, WallSide side) => side switch
    {
        WallSide.West => (false, room.MinX + Half, 1, room.MinZ),
        WallSide.East => (false, room.MaxX - Half, -1, room.MinZ),
        WallSide.South => (true, room.MinZ + Half, 1, room.MinX),
        _ => (true, room.MaxZ - Half, -1, room.MinX),
    };

    private static void Window(ShadedMesh frames, ShadedMesh panes, RoomPlan room, WindowPlan w, Color trim)
    {
        var (alongX, plane, into, origin) = Wall(room, w.Side);
        var a0 = origin + w.Along - w.Width / 2;
        var a1 = origin + w.Along + w.Width / 2;
        var y0 = room.FloorY + w.Sill;
        var y1 = y0 + w.Height;
        var n = alongX ? new Vector3(0, 0, into) : new Vector3(into, 0, 0);
        Vector3 P(float a, float y, float depth) => alongX ? new Vector3(a, y, plane + into * depth) : new Vector3(plane + into * depth, y, a);

        // The pane sits just off the wall; the frame, the glazing bars and the sill stand proud of it.
        panes.Quad(P(a0, y0, 0.004f), P(a1, y0, 0.004f), P(a1, y1, 0.004f), P(a0, y1, 0.004f), n, new Vector2(0, 1), new Vector2(1, 0));
        void Bar(float b0, float b1, float c0, float c1, float depth)
        {
            var p = P(b0, c0, 0f);
            var q = P(b1, c1, depth);
            frames.Box(Vector3.Min(p, q), Vector3.Max(p, q), 0.5f, tint: trim);
        }

        const float F = 0.07f;
        Bar(a0 - F, a0, y0 - F, y1 + F, 0.05f);
        Bar(a1, a1 + F, y0 - F, y1 + F, 0.05f);
        Bar(a0, a1, y1, y1 + F, 0.05f);
        Bar(a0, a1, y0 - F, y0, 0.05f);
        Bar(a0 - F - 0.04f, a1 + F + 0.04f, y0 - F - 0.04f, y0 - F, 0.12f);
        var mid = (a0 + a1) / 2;
        Bar(mid - 0.02f, mid + 0.02f, y0, y1, 0.03f);
        var panesUp = w.Height > 1.3f ? 3 : 2;
        for (var i = 1; i < panesUp; i++)
        {
            var y = y0 + w.Height * i / panesUp;
            Bar(a0, a1, y - 0.02f, y + 0.02f, 0.03f);
        }
    }
}
