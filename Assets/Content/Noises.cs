using System.Numerics;
using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>What a noise on the floor looks and sounds like.</summary>
public enum NoiseKind
{
    Floorboard,
    BrokenGlass,
}

/// <summary>
/// A patch of floor that makes a noise the hunters hear when the player steps on it: <see cref="X"/>,
/// <see cref="Z"/> from the room's low corner, <see cref="Size"/> of its trigger volume.
/// </summary>
public sealed record NoisePlace(string Name, string Room, float X, float Z, Vector3 Size, NoiseKind Kind, float Volume);

/// <summary>A rug that muffles the player: hunters standing on it hear nothing.</summary>
public sealed record QuietZonePlace(string Name, string Room, float X, float Z, Vector2 Size, Color Color);

/// <summary>The noises and quiet zones of "MainScene".</summary>
public static class Noises
{
    /// <summary>A loose board halfway along the corridor (hugging the north wall just clears it).</summary>
    public const string CreakingFloorboard = "Creaking Floorboard";

    /// <summary>Broken glass inside the kitchen's back door (the roster's hazard for every level but Easy).</summary>
    public const string BrokenGlass = "Broken Glass";

    /// <summary>Broken glass just inside the hall door, on the way to the front door (a hazard too).</summary>
    public const string BrokenGlassHall = "Broken Glass Hall";

    /// <summary>How far the player's running steps carry through the house, in metres, and how often they are heard.</summary>
    public const float RunningHeardWithin = 9f;

    public const float RunningHeardEvery = 0.5f;

    public static readonly NoisePlace[] Loud =
    {
        new(CreakingFloorboard, "Corridor", 8f, 0.75f, new Vector3(1.1f, 0.5f, 1.0f), NoiseKind.Floorboard, Volume: 0.9f),
        new(BrokenGlass, "Kitchen", 4f, 0.9f, new Vector3(1.3f, 0.5f, 1.0f), NoiseKind.BrokenGlass, Volume: 1f),
        new(BrokenGlassHall, "Hall", 4f, 5.2f, new Vector3(1.3f, 0.5f, 1.0f), NoiseKind.BrokenGlass, Volume: 1f),
    };

    /// <summary>The living-room carpet reaches under the low table; the hall runner leads to the front door.</summary>
    public static readonly QuietZonePlace[] Quiet =
    {
        new("Living Carpet", "Living", 4.5f, 2.5f, new Vector2(3.4f, 2.6f), new Color(0.36f, 0.08f, 0.09f)),
        new("Hall Runner", "Hall", 4f, 1.6f, new Vector2(1.2f, 2.6f), new Color(0.12f, 0.16f, 0.3f)),
    };
}
