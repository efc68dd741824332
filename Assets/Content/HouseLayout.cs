using System.Numerics;
using Engine;

namespace Dreadhouse.Content;

/// <summary>Floor kinds of the house; the tag is what the footsteps read from the floor they stand on.</summary>
public static class FloorTags
{
    public const string Plain = "Untagged";
    public const string Grass = "Grass";
    public const string Glass = "Glass";
    public const string Water = "Water";
}

/// <summary>
/// A rectangular room on the ground plan, in metres: x from <see cref="MinX"/>, z from <see cref="MinZ"/>.
/// Its floor's top is at <see cref="FloorY"/>; walls rise <see cref="WallHeight"/> above it.
/// </summary>
public sealed record RoomPlan(string Name, float MinX, float MinZ, float SizeX, float SizeZ)
{
    public float FloorY { get; init; }

    public string FloorTag { get; init; } = FloorTags.Plain;

    public float WallHeight { get; init; } = 3f;

    /// <summary>Indoor rooms get a ceiling; the garden and the porch are open to the sky.</summary>
    public bool Roof { get; init; } = true;

    public float MaxX => MinX + SizeX;

    public float MaxZ => MinZ + SizeZ;

    public Vector3 Centre => new(MinX + SizeX / 2, FloorY, MinZ + SizeZ / 2);

    /// <summary>The air of the room from floor to wall top.</summary>
    public Bounds Bounds => Bounds.FromMinMax(new Vector3(MinX, FloorY, MinZ), new Vector3(MaxX, FloorY + WallHeight, MaxZ));

    /// <summary>A point on this room's floor, <paramref name="x"/> and <paramref name="z"/> metres from its low corner.</summary>
    public Vector3 FloorPoint(float x, float z, float height = 0f) => new(MinX + x, FloorY + height, MinZ + z);

    public bool ContainsXZ(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;
}

/// <summary>
/// A gap in the wall shared by two rooms. <see cref="Centre"/> is measured along that wall: an x for a wall that
/// runs along x, a z for one that runs along z. <see cref="HasDoor"/> marks where a door leaf belongs.
/// </summary>
public sealed record OpeningPlan(string Name, string RoomA, string RoomB, float Centre, float Width = 1.2f)
{
    public float Height { get; init; } = 2.2f;

    public bool HasDoor { get; init; } = true;

    /// <summary>The way out of the house.</summary>
    public bool IsExit { get; init; }
}

public enum SpotKind
{
    /// <summary>Where the player starts each day.</summary>
    Respawn,

    /// <summary>A candidate patrol point.</summary>
    Waypoint,

    /// <summary>A place where an item may lie (on the floor or on furniture, at its height).</summary>
    Item,

    /// <summary>The exit volume.</summary>
    Exit,

    /// <summary>A place where an enemy may wait.</summary>
    Enemy,
}

/// <summary>A named place in a room: <see cref="X"/>, <see cref="Z"/> from the room's low corner, <see cref="Height"/> above its floor.</summary>
public sealed record SpotPlan(string Name, string Room, SpotKind Kind, float X, float Z, float Yaw = 0f, float Height = 0f);

public enum PropKind
{
    Bed,
    Wardrobe,
    LowTable,
    Table,
    Counter,
    Sofa,
    Bathtub,
    Shelf,
    Plant,

    /// <summary>A raised wooden deck: its open edge is a drop to the floor around it.</summary>
    Deck,

    /// <summary>Four steps down, from a deck's height to the floor, descending toward +x.</summary>
    Steps,
    Tree,

    // Furniture that tells what a room was; sizes in FurnitureSizes unless the record gives its own.
    /// <summary>A kitchen base unit with a worktop (and a sink in it when the name says "Sink").</summary>
    Cabinet,

    /// <summary>Cupboards on the wall (no collider; <see cref="PropPlan.Height"/> is their underside).</summary>
    WallCupboard,
    Stove,
    Fridge,
    Chair,
    Bookcase,
    Armchair,
    Fireplace,
    Dresser,
    Washbasin,
    Toilet,
    Bench,
    SideTable,
    Clock,

    /// <summary>Flat things with no collider: a rug on the floor, a picture or a mirror on a wall.</summary>
    Rug,
    Picture,
    Mirror,
    FloorLamp,
    CoatRack,
    Towel,
}

/// <summary>Furniture: <see cref="X"/>, <see cref="Z"/> of its centre from the room's low corner; yaw turns it (0 faces +z).</summary>
public sealed record PropPlan(string Name, string Room, PropKind Kind, float X, float Z, float Yaw = 0f)
{
    /// <summary>Size override (x, height, z); zero means the kind's own size.</summary>
    public Vector3 Size { get; init; }

    /// <summary>Height of its underside above the floor (pictures, wall cupboards).</summary>
    public float Height { get; init; }
}

/// <summary>Which wall of a room: the one at its low or high x, or at its low or high z.</summary>
public enum WallSide
{
    West,
    East,
    South,
    North,
}

/// <summary>A window on a room's wall, <see cref="Along"/> metres from the room's low corner, with the night behind it.</summary>
public sealed record WindowPlan(string Room, WallSide Side, float Along, float Width = 1.1f, float Height = 1.2f, float Sill = 0.95f);

public enum DecalKind
{
    Stain,
    Blood,

    /// <summary>Drops and smears along a path (from X, Z toward <see cref="DecalPlan.To"/>).</summary>
    BloodTrail,
    Scratches,
    Damp,
}

/// <summary>
/// A mark on the floor (<see cref="Wall"/> null) or on a wall, at X, Z from the room's low corner (on a wall:
/// <see cref="X"/> along it, <see cref="Z"/> the height).
/// </summary>
public sealed record DecalPlan(string Room, DecalKind Kind, float X, float Z, float Size = 0.6f)
{
    public WallSide? Wall { get; init; }

    /// <summary>Where a trail ends, from the room's low corner.</summary>
    public Vector2 To { get; init; }

    public int Seed { get; init; }
}

/// <summary>The ground plan of a house as data: rooms, openings, named spots and furniture.</summary>
public sealed class HouseLayout
{
    public HouseLayout(string name, IReadOnlyList<RoomPlan> rooms, IReadOnlyList<OpeningPlan> openings, IReadOnlyList<SpotPlan> spots, IReadOnlyList<PropPlan> props)
    {
        Name = name;
        Rooms = rooms;
        Openings = openings;
        Spots = spots;
        Props = props;
    }

    public string Name { get; }

    public IReadOnlyList<RoomPlan> Rooms { get; }

    public IReadOnlyList<OpeningPlan> Openings { get; }

    public IReadOnlyList<SpotPlan> Spots { get; }

    public IReadOnlyList<PropPlan> Props { get; }

    /// <summary>Windows, with the night outside (dressing: no gameplay).</summary>
    public IReadOnlyList<WindowPlan> Windows { get; init; } = Array.Empty<WindowPlan>();

    /// <summary>Stains, blood and scratches (dressing: no gameplay).</summary>
    public IReadOnlyList<DecalPlan> Decals { get; init; } = Array.Empty<DecalPlan>();

    public RoomPlan Room(string name) =>
        Rooms.FirstOrDefault(r => r.Name == name) ?? throw new KeyNotFoundException($"No room '{name}' in the layout '{Name}'.");

    public SpotPlan Spot(string name) =>
        Spots.FirstOrDefault(s => s.Name == name) ?? throw new KeyNotFoundException($"No spot '{name}' in the layout '{Name}'.");

    public IEnumerable<SpotPlan> SpotsOf(SpotKind kind) => Spots.Where(s => s.Kind == kind);

    /// <summary>World position of a spot.</summary>
    public Vector3 Position(SpotPlan s) => Room(s.Room).FloorPoint(s.X, s.Z, s.Height);

    /// <summary>The room whose floor lies under <paramref name="p"/> (the highest floor not above it), or null.</summary>
    public RoomPlan? RoomAt(Vector3 p)
    {
        RoomPlan? best = null;
        foreach (var r in Rooms)
        {
            if (r.ContainsXZ(p) && r.FloorY <= p.Y + 0.05f && (best is null || r.FloorY > best.FloorY))
            {
                best = r;
            }
        }

        return best;
    }

    /// <summary>The house of "MainScene".</summary>
    public static HouseLayout Default { get; } = HouseLayoutData.Build();
}
