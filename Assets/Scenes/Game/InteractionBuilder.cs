using Engine;

namespace Dreadhouse.Scenes;

/// <summary>Everything the player's hands use, as built.</summary>
public sealed class BuiltInteraction
{
    public required BuiltItems Items { get; init; }

    public required BuiltPuzzles Puzzles { get; init; }

    public required IReadOnlyList<TextInteractable> Notes { get; init; }

    public required BuiltDocuments Documents { get; init; }
}

/// <summary>The doors, the items, the crates, the puzzles, the notes and the documents.</summary>
public static class InteractionBuilder
{
    /// <param name="stalker">The gaze stalker the teddy sends away, if the scene has one.</param>
    public static BuiltInteraction Build(BuiltHouse house, Hud hud, RunFlow run, SceneObject? stalker)
    {
        DoorBuilder.Build(house);
        if (house.Doors.TryGetValue("Bedroom Door", out var bedroomDoor))
        {
            run.DaySystem.sceneObject.AddComponent(new ShutOnNewDay { dayTitle = run.DayCutscene, door = bedroomDoor });
        }
        var items = ItemBuilder.Build(house);
        var puzzles = PuzzleBuilder.Build(house, hud, items, stalker);
        var notes = NoteBuilder.BuildNotes(house, hud);
        var documents = NoteBuilder.BuildDocuments(hud);
        return new BuiltInteraction { Items = items, Puzzles = puzzles, Notes = notes, Documents = documents };
    }
}
