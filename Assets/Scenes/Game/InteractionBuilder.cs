using Dreadhouse.Content;
using Engine;
using Engine.Physics;

namespace Dreadhouse.Scenes;

/// <summary>The player's hands and everything they use, as built.</summary>
public sealed class BuiltInteraction
{
    public required PickOrDrop Hands { get; init; }

    public required BuiltItems Items { get; init; }

    public required BuiltPuzzles Puzzles { get; init; }

    public required IReadOnlyList<TextInteractable> Notes { get; init; }

    public required BuiltDocuments Documents { get; init; }
}

/// <summary>The player's eyes and hands, the doors, the items, the crates, the puzzles, the notes and the documents.</summary>
public static class InteractionBuilder
{
    /// <param name="stalker">The gaze stalker the teddy sends away, if the scene has one.</param>
    public static BuiltInteraction Build(BuiltHouse house, BuiltPlayer player, Hud hud, RunFlow run, SceneObject? stalker)
    {
        var hands = player.Object.AddComponent(new PickOrDrop
        {
            hand = player.Hand.transform,
            rayOrigin = player.Camera.transform,
            itemLayer = LayerMask.Of(GameLayers.Item),
            doorLayer = LayerMask.Of(GameLayers.Door),
            wallLayer = LayerMask.Of(GameLayers.Wall, GameLayers.Furniture),
            textLayer = LayerMask.Of(GameLayers.Note),
            puzzleLayer = LayerMask.Of(GameLayers.Puzzle),
            searchBoxLayer = LayerMask.Of(GameLayers.SearchBox),
            holdBlockLayer = LayerMask.Of(GameLayers.Wall, GameLayers.Floor, GameLayers.Furniture, GameLayers.Door, GameLayers.Puzzle, GameLayers.SearchBox),
            pickupButton = hud.InteractButton,
            dropButton = hud.DropButton,
            interactionText = hud.Prompt,
            searchFillImage = hud.SearchFill,
        });
        hud.InteractButton.sceneObject.AddComponent(new PickOrDrop.InternalButtonHold { player = hands });

        // Every capture lets go of what the player holds.
        run.UseHands(hands);

        DoorBuilder.Build(house);
        if (house.Doors.TryGetValue("Bedroom Door", out var bedroomDoor))
        {
            run.DaySystem.sceneObject.AddComponent(new ShutOnNewDay { dayTitle = run.DayCutscene, door = bedroomDoor });
        }
        var items = ItemBuilder.Build(house);
        var puzzles = PuzzleBuilder.Build(house, hud, items, stalker);
        var notes = NoteBuilder.BuildNotes(house, hud);
        var documents = NoteBuilder.BuildDocuments(hud);
        return new BuiltInteraction { Hands = hands, Items = items, Puzzles = puzzles, Notes = notes, Documents = documents };
    }
}
