namespace Dreadhouse.Content;

/// <summary>
/// The house of "MainScene". Ground plan, x to the right, z up the page (north), metres:
/// <code>
///  z=18 +---------+---------+---------+
///       | Bedroom | Bathroom| Conserv.|   bathroom floor flooded (Water), conservatory floor glass (Glass)
///  z=12 +----D----+----D----+----D----+
///       |            Corridor         |
///  z=10 +----D----+--arch---+----D----+
///       | Kitchen D Living  arch Hall |
///  z=4  +----D----+---------+--+-D-+--+   the front door D opens on the porch: the exit
///       |  deck   |steps    |  |Porch|
///       |  Garden (grass, 1 m below)  |
///  z=-6 +-------------------+
///      x=0       8         16   18  22 24
/// </code>
/// The deck outside the kitchen's back door stands 1 m over the garden: its south edge is the drop, the steps
/// at its east end the way down. The day starts in the bedroom, which has no waypoint: no patrol ends in it, and
/// the wardrobe and the bed are there to hide in; it starts facing the bed, with the door to one side. "Lurker"
/// marks a place for an enemy in the garden, "Stalker Post" Velmira's place in the garden corner farthest from
/// the back door, "Hall Post" a place to wait in the hall, "Conservatory Post" Borrik's first place, far from the
/// bedroom.
/// </summary>
internal static class HouseLayoutData
{
    public static HouseLayout Build()
    {
        var rooms = new RoomPlan[]
        {
            new("Kitchen", 0, 4, 8, 6),
            new("Living", 8, 4, 8, 6),
            new("Hall", 16, 4, 8, 6),
            new("Corridor", 0, 10, 24, 2),
            new("Bedroom", 0, 12, 8, 6),
            new("Bathroom", 8, 12, 8, 6) { FloorTag = FloorTags.Water },
            new("Conservatory", 16, 12, 8, 6) { FloorTag = FloorTags.Glass },
            new("Garden", 0, -6, 16, 10) { FloorY = -1f, FloorTag = FloorTags.Grass, WallHeight = 2.5f, Roof = false },
            new("Porch", 18, 2, 4, 2) { WallHeight = 1.1f, Roof = false },
        };

        var openings = new OpeningPlan[]
        {
            new("Kitchen Door", "Kitchen", "Corridor", 4f),
            new("Living Arch", "Living", "Corridor", 12f, 2f) { HasDoor = false },
            new("Hall Door", "Hall", "Corridor", 20f),
            new("Bedroom Door", "Bedroom", "Corridor", 4f),
            new("Bathroom Door", "Bathroom", "Corridor", 12f),
            new("Conservatory Door", "Conservatory", "Corridor", 20f),
            new("Kitchen Living Door", "Kitchen", "Living", 7f),
            new("Living Hall Arch", "Living", "Hall", 7f, 2f) { HasDoor = false },
            new("Back Door", "Kitchen", "Garden", 4f),
            new("Front Door", "Hall", "Porch", 20f) { IsExit = true },
        };

        var spots = new SpotPlan[]
        {
            // Facing the bed: facing the door, a player who stood still saw Velmira come through it and stared
            // at her until dead, day after day.
            new("Respawn", "Bedroom", SpotKind.Respawn, 4f, 3f, Yaw: 270f),
            new("Exit", "Porch", SpotKind.Exit, 2f, 0.9f),
            new("Lurker", "Garden", SpotKind.Enemy, 4f, 3f),
            new("Stalker Post", "Garden", SpotKind.Enemy, 15f, 1f),
            new("Hall Post", "Hall", SpotKind.Enemy, 4f, 3f),
            new("Conservatory Post", "Conservatory", SpotKind.Enemy, 6.5f, 4f),

            // No waypoint in the kitchen: its door faces the bedroom's across the corridor, and a hunter idling there
            // stared straight at the player stepping out after each respawn.
            new("Waypoint Living", "Living", SpotKind.Waypoint, 6.5f, 4.5f),
            new("Waypoint Hall", "Hall", SpotKind.Waypoint, 6.5f, 4.5f),
            new("Waypoint Bathroom", "Bathroom", SpotKind.Waypoint, 5f, 2f),
            new("Waypoint Conservatory", "Conservatory", SpotKind.Waypoint, 4f, 2f),
            new("Waypoint Garden", "Garden", SpotKind.Waypoint, 12f, 5f),
            new("Waypoint Garden South", "Garden", SpotKind.Waypoint, 7f, 1.5f),
            new("Waypoint Garden West", "Garden", SpotKind.Waypoint, 2f, 2.5f),
            new("Waypoint Garden East", "Garden", SpotKind.Waypoint, 14f, 8f),

            new("Item Kitchen Counter", "Kitchen", SpotKind.Item, 0.45f, 2f, Height: 0.95f),
            new("Item Kitchen Table", "Kitchen", SpotKind.Item, 6.2f, 2f, Height: 0.85f),
            new("Item Living Floor", "Living", SpotKind.Item, 7.2f, 1f, Height: 0.1f),
            new("Item Living Sofa", "Living", SpotKind.Item, 5.3f, 0.6f, Height: 0.55f),
            new("Item Hall Shelf", "Hall", SpotKind.Item, 7.7f, 3f, Height: 1.05f),
            new("Item Bedroom Floor", "Bedroom", SpotKind.Item, 7f, 1.2f, Height: 0.1f),
            new("Item Bathroom Tub", "Bathroom", SpotKind.Item, 2.8f, 5.3f, Height: 0.65f),
            new("Item Conservatory Table", "Conservatory", SpotKind.Item, 4f, 3f, Height: 0.85f),
            new("Item Corridor", "Corridor", SpotKind.Item, 16f, 0.4f, Height: 0.1f),
            new("Item Garden", "Garden", SpotKind.Item, 13f, 1f, Height: 0.1f),
        };

        var props = new PropPlan[]
        {
            new("Bed", "Bedroom", PropKind.Bed, 1f, 4.5f),
            new("Wardrobe", "Bedroom", PropKind.Wardrobe, 6f, 5.6f, 180f),

            // Somewhere to hide near the work at the front door and at the cradle.
            new("Hall Wardrobe", "Hall", PropKind.Wardrobe, 1.2f, 5.6f, 180f),
            new("Conservatory Wardrobe", "Conservatory", PropKind.Wardrobe, 4f, 5.6f, 180f),
            new("Kitchen Counter", "Kitchen", PropKind.Counter, 0.45f, 3f),
            new("Kitchen Table", "Kitchen", PropKind.Table, 6.2f, 2f),
            new("Sofa", "Living", PropKind.Sofa, 4.5f, 0.6f),
            new("Low Table", "Living", PropKind.LowTable, 4.5f, 2.6f),
            new("Hall Shelf", "Hall", PropKind.Shelf, 7.7f, 3f, 270f),
            new("Hall Plant", "Hall", PropKind.Plant, 0.6f, 0.6f),
            new("Bathtub", "Bathroom", PropKind.Bathtub, 4f, 5.3f),
            new("Conservatory Table", "Conservatory", PropKind.Table, 4f, 3f),
            new("Conservatory Plant", "Conservatory", PropKind.Plant, 7.4f, 5.4f),
            new("Deck", "Garden", PropKind.Deck, 4f, 9f) { Size = new(8f, 1f, 2f) },
            new("Deck Steps", "Garden", PropKind.Steps, 9f, 9f) { Size = new(2f, 1f, 2f) },
            new("Old Tree", "Garden", PropKind.Tree, 12f, 2f),
            new("Young Tree", "Garden", PropKind.Tree, 14f, 7f),
        };

        return new HouseLayout("Dreadhouse", rooms, openings, spots, props.Concat(HouseLayoutDressing.Furniture).ToArray())
        {
            Windows = HouseLayoutDressing.Windows,
            Decals = HouseLayoutDressing.Decals,
        };
    }
}
