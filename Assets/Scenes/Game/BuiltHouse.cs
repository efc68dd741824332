using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Dreadhouse.Scenes;

/// <summary>A room as built: its data, the object everything in it hangs under, and its floor.</summary>
public sealed record BuiltRoom(RoomPlan Plan, SceneObject Root, SceneObject Floor)
{
    public string Name => Plan.Name;

    public float FloorY => Plan.FloorY;

    /// <summary>The air of the room from floor to wall top, in world space.</summary>
    public Bounds Bounds => Plan.Bounds;

    public Vector3 Centre => Plan.Centre;
}

/// <summary>The house as <see cref="HouseBuilder"/> built it, and what later builders add to it (doors).</summary>
public sealed class BuiltHouse
{
    private readonly Dictionary<string, BuiltRoom> rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform> spots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OpeningPlacement> openings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> props = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DoorInteractable> doors = new(StringComparer.Ordinal);
    private readonly List<SceneObject> navExclusions = new();

    internal BuiltHouse(HouseLayout layout, HouseMaterials materials, SceneObject root)
    {
        Layout = layout;
        Materials = materials;
        Root = root;
    }

    /// <summary>The plan the house is built from (rooms, openings, spots, furniture).</summary>
    public HouseLayout Layout { get; }

    public HouseMaterials Materials { get; }

    /// <summary>Root of every piece of the house.</summary>
    public SceneObject Root { get; }

    /// <summary>Rooms by name ("Kitchen", "Living", "Hall", "Corridor", "Bedroom", "Bathroom", "Conservatory", "Garden", "Porch").</summary>
    public IReadOnlyDictionary<string, BuiltRoom> Rooms => rooms;

    /// <summary>
    /// Every named spot of the layout as a transform under the house, facing its yaw: "Respawn", "Exit", "Lurker",
    /// "Waypoint ..." (patrol candidates), "Item ..." (item places at the height of what they lie on).
    /// </summary>
    public IReadOnlyDictionary<string, Transform> Spots => spots;

    /// <summary>Wall openings by name ("Bedroom Door", "Front Door", ...); those with a door in the layout want a door leaf.</summary>
    public IReadOnlyDictionary<string, OpeningPlacement> Openings => openings;

    /// <summary>Furniture by its layout name ("Bed", "Wardrobe", "Low Table", "Kitchen Table", "Deck", ...).</summary>
    public IReadOnlyDictionary<string, SceneObject> Props => props;

    /// <summary>The doors hung in the openings, by opening name.</summary>
    public IReadOnlyDictionary<string, DoorInteractable> Doors => doors;

    /// <summary>What the navigation bake leaves out (door leaves: enemies open doors by walking into them).</summary>
    public IReadOnlyList<SceneObject> NavExclusions => navExclusions;

    public BuiltRoom Room(string name) => rooms.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"No room '{name}'.");

    public Transform Spot(string name) => spots.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No spot '{name}'.");

    /// <summary>The spot transforms of one kind, in layout order.</summary>
    public List<Transform> SpotsOf(SpotKind kind) => Layout.SpotsOf(kind).Select(s => spots[s.Name]).ToList();

    /// <summary>
    /// Puts <paramref name="obj"/> under the room, <paramref name="x"/> and <paramref name="z"/> metres from the
    /// room's low corner and <paramref name="height"/> above its floor; returns the object.
    /// </summary>
    public SceneObject AddToRoom(string room, SceneObject obj, float x, float z, float height = 0f)
    {
        obj.transform.SetParent(Room(room).Root.transform, false);
        obj.transform.localPosition = new Vector3(x, height, z);
        return obj;
    }

    /// <summary>Puts <paramref name="obj"/> under the room at a world position.</summary>
    public SceneObject AddToRoom(string room, SceneObject obj, Vector3 worldPosition)
    {
        obj.transform.SetParent(Room(room).Root.transform, false);
        obj.transform.position = worldPosition;
        return obj;
    }

    /// <summary>A door hung in an opening; its leaf stays out of the walkable mesh.</summary>
    public void AddDoor(string opening, DoorInteractable door, SceneObject leaf)
    {
        doors[opening] = door;
        navExclusions.Add(leaf);
    }

    /// <summary>Bakes the walkable mesh from everything in the scene; it needs the whole scene, so it comes last.</summary>
    public void BakeNavigation()
    {
        foreach (var o in navExclusions)
        {
            foreach (var c in o.GetComponentsInChildren<Collider>(true))
            {
                c.navRole = NavRole.Ignore;
            }
        }

        Root.World.GetSystem<NavigationSystem>().Bake(new NavBakeSettings { AgentRadius = 0.4f, AgentHeight = 1.8f });
    }

    internal void Add(BuiltRoom room) => rooms[room.Name] = room;

    internal void Add(string spot, Transform t) => spots[spot] = t;

    internal void Add(OpeningPlacement gap) => openings[gap.Name] = gap;

    internal void Add(string prop, SceneObject o) => props[prop] = o;
}
