using Engine;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>The player's hands, the items and the puzzles, as tests and the other builder parts find them.</summary>
public sealed partial class SceneContext
{
    // Layers of the things the look ray finds (registered by name with the interaction part).
    public const int ItemLayer = 16;
    public const int DoorLayer = 17;
    public const int NoteLayer = 18;
    public const int PuzzleLayer = 19;
    public const int SearchBoxLayer = 20;

    /// <summary>The interaction button: a click uses what is in view, a press held on a crate searches it (key E).</summary>
    public Button InteractButton { get; set; } = null!;

    /// <summary>Shown while an item is held; throws it (key G, right mouse).</summary>
    public Button DropButton { get; set; } = null!;

    /// <summary>The prompt under the crosshair (item names, "Unscrew", crate states, search results).</summary>
    public TextLabel Prompt { get; set; } = null!;

    /// <summary>The search progress around the interaction button.</summary>
    public Image SearchFill { get; set; } = null!;

    /// <summary>The timed message that notes, locks and screws speak through.</summary>
    public TimerScript Messages { get; set; } = null!;

    /// <summary>Every item lying in the house by its object name (the crates' key is not among them: copies are made).</summary>
    public Dictionary<string, ItemSet> LooseItems { get; } = new(StringComparer.Ordinal);

    /// <summary>The key template the crates copy from.</summary>
    public ItemSet SearchKey { get; set; } = null!;

    public List<SearchBox> SearchBoxes { get; } = new();

    public Dictionary<string, DoorInteractable> DoorsByName { get; } = new(StringComparer.Ordinal);

    /// <summary>The three padlocked boards across the front door.</summary>
    public List<PuzzleInteractable> BoardLocks { get; } = new();

    /// <summary>The chained front door: opens once the three boards are off, with the master key.</summary>
    public PuzzleMaster FrontDoorLock { get; set; } = null!;

    public ScrewCountManager Vent { get; set; } = null!;

    public List<ScrewCount> VentGrilles { get; } = new();

    public List<PuzzleScrew> Screws { get; } = new();

    public PuzzleTeddy Cradle { get; set; } = null!;

    /// <summary>Stands in for the gaze stalker until it exists; the cradle sends it away.</summary>
    public SceneObject StalkerPlaceholder { get; set; } = null!;

    public List<TextInteractable> Notes { get; } = new();

    /// <summary>The documents screen (two pages with zoom) and the button that opens it.</summary>
    public SceneObject DocumentsScreen { get; set; } = null!;

    public Button DocumentsButton { get; set; } = null!;

    public List<ZoomFeature> DocumentPages { get; } = new();
}
