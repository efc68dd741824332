using Engine;

namespace Dreadhouse.Scenes;

/// <summary>The crates and the puzzles on the way out, as built.</summary>
public sealed class BuiltPuzzles
{
    public required IReadOnlyList<SearchBox> SearchBoxes { get; init; }

    /// <summary>The three padlocked boards across the front door.</summary>
    public required IReadOnlyList<PuzzleInteractable> BoardLocks { get; init; }

    /// <summary>The chained front door: opens once the three boards are off, with the master key.</summary>
    public required PuzzleMaster FrontDoorLock { get; init; }

    public required ScrewCountManager Vent { get; init; }

    public required IReadOnlyList<ScrewCount> VentGrilles { get; init; }

    public required IReadOnlyList<PuzzleScrew> Screws { get; init; }

    public required PuzzleTeddy Cradle { get; init; }
}

/// <summary>
/// The crates to search, then the way out: three padlocked boards and a chained front door, a vent held by two
/// grilles of four screws, and the teddy's cradle.
/// </summary>
public static class PuzzleBuilder
{
    public static BuiltPuzzles Build(BuiltHouse house, Hud hud, BuiltItems items, SceneObject? stalker)
    {
        var boxes = CrateBuilder.Build(house, items);
        var (frontDoor, boards) = FrontDoorBuilder.Build(house, hud, items);
        var (vent, grilles, screws) = VentBuilder.Build(house, hud, items);
        var cradle = CradleBuilder.Build(house, items, stalker);
        return new BuiltPuzzles
        {
            SearchBoxes = boxes,
            BoardLocks = boards,
            FrontDoorLock = frontDoor,
            Vent = vent,
            VentGrilles = grilles,
            Screws = screws,
            Cradle = cradle,
        };
    }
}
