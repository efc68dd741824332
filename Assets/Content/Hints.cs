namespace Dreadhouse.Content;

/// <summary>
/// The words of every note, paper and document that says where something is, made from the house and the
/// placement preset in use, so none of them sends the player to the wrong room.
/// </summary>
public static class Hints
{
    /// <summary>The presets a run may use (1 to 5).</summary>
    public const int Presets = 5;

    /// <summary>A room as the notes write it.</summary>
    public static string RoomWords(string room) => room switch
    {
        "Living" => "living room",
        _ => room.ToLowerInvariant(),
    };

    /// <summary>The room an item lies in under a preset.</summary>
    public static string RoomOf(string item, int preset) => Placements.ItemPlaces[item][Math.Clamp(preset, 1, Presets) - 1].Room;

    /// <summary>The note in the bedroom: where the child's bear is.</summary>
    public static string BearNote(int preset) =>
        $"Her bear is in the {RoomWords(RoomOf(Items.Teddy, preset))}. She won't rest until he is back in the cradle in the {RoomWords(Puzzles.CradleRoom)}.";

    /// <summary>The first page of the papers a run carries.</summary>
    public static string HouseholdNotes(int preset) =>
        "HOUSEHOLD NOTES\n\nThe front door: three padlocks on the boards, and the chain.\nThe rusty key went into a crate.\n" +
        $"The bolt cutter is in the {RoomWords(RoomOf(Items.BoltCutter, preset))}.\nThe master key is behind the {RoomWords(Puzzles.VentRoom)} vent.";

    /// <summary>The caretaker's list in the menu's documents, read before any run: only what every layout shares.</summary>
    public static string CaretakersList =>
        $"The vent in the {RoomWords(Puzzles.VentRoom)}: two grilles of four screws each, and the screwdriver is never where you last saw it. " +
        $"The chained front door wants the master key once all three boards are off. The teddy goes back in the cradle in the {RoomWords(Puzzles.CradleRoom)}.";
}
