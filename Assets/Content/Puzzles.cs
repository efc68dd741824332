using System.Numerics;

namespace Dreadhouse.Content;

/// <summary>A crate to search: <see cref="X"/>, <see cref="Z"/> from the room's low corner.</summary>
public sealed record CratePlace(string Name, string Room, float X, float Z, float Yaw = 0f);

/// <summary>A note pinned to a wall, facing into the room along <see cref="Facing"/>.</summary>
public sealed record NotePlace(string Name, string Room, float X, float Z, float Height, Vector3 Facing, string Message);

/// <summary>A lock on one of the boards nailed across the front door, opened by the named item.</summary>
public sealed record BoardLock(string Name, string Item, float Height);

/// <summary>The puzzles of "MainScene": where they are and what opens them.</summary>
public static class Puzzles
{
    /// <summary>The way out: three boarded locks and the chained door itself (the master lock).</summary>
    public const string ExitOpening = "Front Door";

    public const float MessageSeconds = 6f;

    public static readonly BoardLock[] BoardLocks =
    {
        new("Board Rusty Padlock", Items.RustyKey, 0.55f),
        new("Board Chained", Items.BoltCutter, 1.15f),
        new("Board Brass Padlock", Items.BrassKey, 1.75f),
    };

    public static readonly CratePlace[] SearchBoxes =
    {
        new("Crate Bedroom", "Bedroom", 7.3f, 3.4f, 90f),
        new("Crate Kitchen", "Kitchen", 7.3f, 5.3f),
        new("Crate Living", "Living", 0.6f, 5.3f),
        new("Crate Hall", "Hall", 7.3f, 5.3f),
        new("Crate Bathroom", "Bathroom", 7.3f, 0.6f),
        new("Crate Conservatory", "Conservatory", 0.7f, 5.3f),
    };

    /// <summary>The vent: two grilles of four screws each on the bathroom's east wall, the master key behind them.</summary>
    public const string VentRoom = "Bathroom";

    /// <summary>Middle of the vent's opening on the wall face, from the bathroom's low corner (x is the wall face).</summary>
    public static readonly Vector3 VentCentre = new(7.9f, 1.2f, 2f);

    public const float VentDepth = 0.3f;
    public const float GrilleSize = 0.45f;

    /// <summary>The cradle the teddy belongs in, and the stalker it sends away.</summary>
    public const string CradleRoom = "Conservatory";

    public static readonly Vector3 CradleAt = new(2f, 0f, 1.6f);

    public const float TeddyRewardDelay = 18f;

    /// <summary>The note that says where the bear is; its words follow the run's preset (see <see cref="Hints"/>).</summary>
    public const string BearNoteName = "Note Bedroom";

    public static readonly NotePlace[] Notes =
    {
        new("Note Front Door", "Hall", 5.2f, 0.12f, 1.45f, Vector3.UnitZ,
            "Three padlocks on the boards and a chain on the door. The chain won't give before the boards are off."),
        new(BearNoteName, "Bedroom", 0.12f, 2f, 1.4f, Vector3.UnitX, Hints.BearNote(1)),
        new("Note Kitchen", "Kitchen", 0.12f, 5f, 1.5f, Vector3.UnitX,
            "The rusty key is in one of the crates. I never remember which one."),
        new("Note Bathroom", "Bathroom", 7.88f, 3.2f, 1.5f, -Vector3.UnitX,
            "Something glints behind the vent. Those screws want a screwdriver."),
    };
}
