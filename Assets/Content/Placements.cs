namespace Dreadhouse.Content;

/// <summary>A prepared place: <see cref="X"/>, <see cref="Z"/> from the room's low corner, on a surface <see cref="Height"/> above its floor.</summary>
public sealed record PlaceSpot(string Room, float X, float Z, float Height = 0f);

/// <summary>
/// Where the run's preset puts things. Each placed item has five places of its own, one per preset (preset 1
/// is where the item lies in the plain house); every place is inside the house, off the porch behind the
/// exit, and on a floor or a furniture top the player can reach. A group of clutter is thinned at random.
/// </summary>
public static class Placements
{
    /// <summary>Seconds after the run starts before the items move (the preset is chosen first).</summary>
    public const float SpawnDelay = 1f;

    public static readonly IReadOnlyDictionary<string, PlaceSpot[]> ItemPlaces = new Dictionary<string, PlaceSpot[]>(StringComparer.Ordinal)
    {
        [Items.Screwdriver] = new PlaceSpot[]
        {
            new("Bedroom", 7f, 1.2f), new("Kitchen", 2.5f, 1.2f), new("Living", 1.8f, 1.5f), new("Hall", 7.7f, 3.3f, 1.02f), new("Conservatory", 4.4f, 3f, 0.81f),
        },
        [Items.BoltCutter] = new PlaceSpot[]
        {
            new("Kitchen", 6.2f, 2f, 0.81f), new("Bedroom", 1f, 4.2f, 0.65f), new("Conservatory", 5.5f, 4.5f), new("Living", 6.5f, 4.8f), new("Hall", 5.5f, 4.8f),
        },
        [Items.Teddy] = new PlaceSpot[]
        {
            new("Living", 4.9f, 0.65f, 0.45f), new("Hall", 2f, 4.6f), new("Bedroom", 1f, 4.8f, 0.65f), new("Kitchen", 6f, 2.1f, 0.81f), new("Bathroom", 2.5f, 3f),
        },
        ["Bottle"] = new PlaceSpot[]
        {
            new("Kitchen", 0.45f, 2f, 0.94f), new("Conservatory", 3.6f, 3.1f, 0.81f), new("Hall", 3f, 2f), new("Bedroom", 3f, 1.2f), new("Living", 1f, 2.5f),
        },
        ["Tin Can"] = new PlaceSpot[]
        {
            new("Living", 7.2f, 1f), new("Corridor", 6f, 1f), new("Kitchen", 4.5f, 4.5f), new("Conservatory", 2.5f, 4.5f), new("Bedroom", 5f, 2f),
        },
        ["Vase"] = new PlaceSpot[]
        {
            new("Hall", 7.7f, 2.6f, 1.02f), new("Kitchen", 0.45f, 3.4f, 0.94f), new("Bathroom", 2f, 2f), new("Living", 4f, 0.6f, 0.45f), new("Corridor", 10f, 1f),
        },
        ["Jar"] = new PlaceSpot[]
        {
            new("Conservatory", 4.3f, 2.7f, 0.81f), new("Living", 2f, 3.5f), new("Corridor", 18f, 1f), new("Bathroom", 5.5f, 2.5f), new("Kitchen", 0.45f, 2.6f, 0.94f),
        },
    };

    /// <summary>Stacks of old boxes in room corners, clear of doors, crates and puzzles.</summary>
    public static readonly PlaceSpot[] Clutter =
    {
        new("Kitchen", 7.6f, 0.4f), new("Living", 7.6f, 0.4f), new("Living", 0.4f, 0.4f), new("Hall", 0.4f, 5.6f), new("Hall", 7.6f, 0.4f),
        new("Bedroom", 7.6f, 0.4f), new("Bedroom", 0.4f, 0.4f), new("Bathroom", 0.4f, 0.4f), new("Bathroom", 0.4f, 5.6f), new("Conservatory", 0.4f, 0.4f),
    };

    /// <summary>How many of the clutter stacks stand in a run.</summary>
    public const int ClutterKept = 8;
}
