using System.Numerics;

namespace Dreadhouse.Content;

/// <summary>What an item looks like; the builder makes its model and collider from this.</summary>
public enum ItemShape
{
    Key,
    Screwdriver,
    BoltCutter,
    Teddy,
    Bottle,
    Can,
    Vase,
}

/// <summary>
/// An item lying in the house: <see cref="Room"/>, then <see cref="X"/>, <see cref="Z"/> from the room's low
/// corner and <see cref="Height"/> above its floor (the surface it rests on). Throwable items make a noise
/// that the hunters hear when they strike the house.
/// </summary>
public sealed record ItemPlace(string Name, string Room, float X, float Z, float Height, ItemShape Shape)
{
    public bool Throwable { get; init; }

    /// <summary>Starts hidden; something in the house brings it out.</summary>
    public bool StartsHidden { get; init; }

    public float Yaw { get; init; }

    /// <summary>How it sits in the hand: offset in the hand's frame, and Euler angles in degrees.</summary>
    public Vector3 HoldOffset { get; init; }

    public Vector3 HoldEuler { get; init; }
}

/// <summary>The items of "MainScene" and the names that the locks and screws recognise them by.</summary>
public static class Items
{
    public const string RustyKey = "Rusty Key";
    public const string BoltCutter = "Bolt Cutter";
    public const string BrassKey = "Brass Key";
    public const string MasterKey = "Master Key";
    public const string Screwdriver = "Screwdriver";
    public const string Teddy = "Teddy";

    /// <summary>Seconds after a drop before an item sparkles again.</summary>
    public const float SparkleDelay = 5f;

    public static readonly ItemPlace[] Loose =
    {
        new(Screwdriver, "Bedroom", 7f, 1.2f, 0f, ItemShape.Screwdriver) { Yaw = 30f, HoldEuler = new(0f, -70f, 0f) },
        new(BoltCutter, "Kitchen", 6.2f, 2f, 0.81f, ItemShape.BoltCutter) { Yaw = 80f, HoldEuler = new(0f, -80f, 10f) },
        new(Teddy, "Living", 4.9f, 0.65f, 0.45f, ItemShape.Teddy) { HoldOffset = new(-0.05f, 0f, 0.1f), HoldEuler = new(0f, 180f, 0f) },

        // The reward of the teddy's cradle (it appears on the table beside it).
        new(BrassKey, "Conservatory", 4f, 3f, 0.81f, ItemShape.Key) { StartsHidden = true, Yaw = 20f },

        // Left behind the vent grilles in the bathroom.
        new(MasterKey, "Bathroom", 7.74f, 2f, 0.97f, ItemShape.Key) { Yaw = 90f },

        // Things to throw: they clatter, and the hunters come to look.
        new("Bottle", "Kitchen", 0.45f, 2f, 0.94f, ItemShape.Bottle) { Throwable = true },
        new("Tin Can", "Living", 7.2f, 1f, 0f, ItemShape.Can) { Throwable = true },
        new("Vase", "Hall", 7.7f, 2.6f, 1.02f, ItemShape.Vase) { Throwable = true },
        new("Jar", "Conservatory", 4.3f, 2.7f, 0.81f, ItemShape.Bottle) { Throwable = true },
    };

    /// <summary>Where the key that the search boxes hand out copies of waits, out of reach under the garden.</summary>
    public static readonly Vector3 SearchKeyHideout = new(12f, -6f, -3f);

    /// <summary>How far below the lowest floor a loose item counts as lost out of the house (and is put back).</summary>
    public const float FallBelowFloor = 1f;

    /// <summary>Collider size per shape, a little generous so that small things are easy to look at.</summary>
    public static Vector3 ColliderSize(ItemShape shape) => shape switch
    {
        ItemShape.Key => new(0.2f, 0.05f, 0.1f),
        ItemShape.Screwdriver => new(0.3f, 0.06f, 0.07f),
        ItemShape.BoltCutter => new(0.55f, 0.07f, 0.16f),
        ItemShape.Teddy => new(0.3f, 0.36f, 0.24f),
        ItemShape.Bottle => new(0.09f, 0.28f, 0.09f),
        ItemShape.Can => new(0.09f, 0.13f, 0.09f),
        ItemShape.Vase => new(0.18f, 0.3f, 0.18f),
        _ => new(0.2f),
    };
}
