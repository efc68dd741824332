using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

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

/// <summary>The house, the player, the in-run interface and the run flow, as the other builder parts find them.</summary>
public sealed partial class SceneContext
{
    // Layers of the house and the player (registered by name when the house is built).
    public const int PlayerLayer = 8;
    public const int WallLayer = 9;
    public const int FloorLayer = 10;
    public const int FurnitureLayer = 11;

    // --- The house ---------------------------------------------------------------------------------------

    /// <summary>The plan the house is built from (rooms, openings, spots, furniture).</summary>
    public HouseLayout Layout { get; set; } = HouseLayout.Default;

    /// <summary>Root of every piece of the house.</summary>
    public SceneObject House { get; set; } = null!;

    /// <summary>Rooms by name ("Kitchen", "Living", "Hall", "Corridor", "Bedroom", "Bathroom", "Conservatory", "Garden", "Porch").</summary>
    public Dictionary<string, BuiltRoom> Rooms { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Every named spot of the layout as a transform under the house, facing its yaw: "Respawn", "Exit", "Lurker",
    /// "Waypoint ..." (patrol candidates), "Item ..." (item places at the height of what they lie on).
    /// </summary>
    public Dictionary<string, Transform> Spots { get; } = new(StringComparer.Ordinal);

    /// <summary>Wall openings by name ("Bedroom Door", "Front Door", ...); those with a door in the layout want a door leaf.</summary>
    public Dictionary<string, OpeningPlacement> Openings { get; } = new(StringComparer.Ordinal);

    /// <summary>Furniture by its layout name ("Bed", "Wardrobe", "Low Table", "Kitchen Table", "Deck", ...).</summary>
    public Dictionary<string, SceneObject> Props { get; } = new(StringComparer.Ordinal);

    /// <summary>Door leaves added by other parts: the navigation bake leaves their colliders out so enemies walk through.</summary>
    public List<SceneObject> Doors { get; } = new();

    public BuiltRoom Room(string name) => Rooms.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"No room '{name}'.");

    public Transform Spot(string name) => Spots.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No spot '{name}'.");

    /// <summary>The spot transforms of one kind, in layout order.</summary>
    public List<Transform> SpotsOf(SpotKind kind) => Layout.SpotsOf(kind).Select(s => Spots[s.Name]).ToList();

    /// <summary>
    /// Puts <paramref name="obj"/> under the room, <paramref name="x"/> and <paramref name="z"/> metres from the
    /// room's low corner and <paramref name="height"/> above its floor; returns the object.
    /// </summary>
    public SceneObject AddToRoom(string room, SceneObject obj, float x, float z, float height = 0f)
    {
        var r = Room(room);
        obj.transform.SetParent(r.Root.transform, false);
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

    // --- The player --------------------------------------------------------------------------------------

    /// <summary>The player object: tag "Player", layer "Player", capsule mover, controller, health.</summary>
    public SceneObject Player { get; set; } = null!;

    public CharacterControl Controller { get; set; } = null!;

    public CharacterMover Mover { get; set; } = null!;

    public MobileInput MobileInput { get; set; } = null!;

    /// <summary>The first-person camera (child of the player); its forward is the view.</summary>
    public Camera PlayerCamera { get; set; } = null!;

    /// <summary>The spot light on the camera.</summary>
    public Light Flashlight { get; set; } = null!;

    /// <summary>The player's own source (crouch and stand sounds).</summary>
    public SoundSource PlayerAudio { get; set; } = null!;

    public Footsteps Footsteps { get; set; } = null!;

    /// <summary>Where held items go: a child of the camera at the lower right of the view; hidden while hiding.</summary>
    public SceneObject Hand { get; set; } = null!;

    public PlayerHealth Health { get; set; } = null!;

    /// <summary>The look-and-interact controller, once the interaction part has put one on the player; capture triggers use it.</summary>
    public PickOrDrop? PickOrDrop { get; set; }

    // --- The in-run interface ----------------------------------------------------------------------------

    /// <summary>The in-run interface canvas, hidden during cutscenes, captures and hiding. Add in-run widgets here.</summary>
    public SceneObject Hud { get; set; } = null!;

    /// <summary>A canvas above the HUD for full-screen screens (cutscene, capture, game over, end, pause).</summary>
    public SceneObject Screens { get; set; } = null!;

    /// <summary>Stays visible while hiding (it holds the unhide button).</summary>
    public SceneObject HidingHud { get; set; } = null!;

    public Joystick Joystick { get; set; } = null!;

    public TouchField TouchField { get; set; } = null!;

    public Button RunButton { get; set; } = null!;

    public Button WalkButton { get; set; } = null!;

    public Button CrouchButton { get; set; } = null!;

    public Button StandButton { get; set; } = null!;

    public Button HideButton { get; set; } = null!;

    public Button UnhideButton { get; set; } = null!;

    public Button PauseButton { get; set; } = null!;

    /// <summary>The player's health: value = health, maximum = maximum health.</summary>
    public Slider HealthSlider { get; set; } = null!;

    public Image BloodOverlay { get; set; } = null!;

    public SceneObject PauseScreen { get; set; } = null!;

    public PauseGameMenu PauseMenu { get; set; } = null!;

    public Slider LookSlider { get; set; } = null!;

    // --- The run flow ------------------------------------------------------------------------------------

    public DaySystem DaySystem { get; set; } = null!;

    public SceneObject DayCutscene { get; set; } = null!;

    public List<SceneObject> GameOverScreens { get; } = new();

    /// <summary>Shown while a capture runs (the capture triggers' caught object).</summary>
    public SceneObject CaughtScreen { get; set; } = null!;

    /// <summary>The end-of-run screen the exit shows; the run summary belongs here.</summary>
    public SceneObject EndScreen { get; set; } = null!;

    public EndGameTrigger Exit { get; set; } = null!;

    public List<HidingSpot> HidingSpots { get; } = new();

    public CrouchDisable UnderTable { get; set; } = null!;

    /// <summary>The stand-in enemy in the garden: a figure and, beside it, its capture volume.</summary>
    public SceneObject? StandInEnemy { get; set; }

    public PlayerCaughtTrigger? StandInCapture { get; set; }

    /// <summary>Takes the stand-in enemy and its capture volume out of the scene (real enemies replace it).</summary>
    public void RemoveStandInEnemy()
    {
        foreach (var o in new[] { StandInEnemy, StandInCapture?.sceneObject })
        {
            if (o is not null)
            {
                o.SetActive(false);
                SceneObject.Destroy(o);
            }
        }

        StandInEnemy = null;
        StandInCapture = null;
    }
}
