using Engine.Physics;

namespace Dreadhouse.Content;

/// <summary>Every physics layer of the game scenes by number and name; <see cref="Register"/> names them all at once.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Wall = 9;
    public const int Floor = 10;
    public const int Furniture = 11;

    /// <summary>The hunters' own layer: never an obstacle to their sight, never a noise for the emitters.</summary>
    public const int Enemy = 12;

    // What the look ray finds.
    public const int Item = 16;
    public const int Door = 17;
    public const int Note = 18;
    public const int Puzzle = 19;
    public const int SearchBox = 20;

    public static readonly IReadOnlyList<(int Layer, string Name)> All = new[]
    {
        (Player, "Player"),
        (Wall, "Wall"),
        (Floor, "Floor"),
        (Furniture, "Furniture"),
        (Enemy, "Enemy"),
        (Item, "Item"),
        (Door, "Door"),
        (Note, "Note"),
        (Puzzle, "Puzzle"),
        (SearchBox, "SearchBox"),
    };

    /// <summary>
    /// What blocks a hunter's view of the player: the house, its doors, the boarded front door and the search
    /// boxes. Loose items are left out: the one in the player's hand must not hide the player.
    /// </summary>
    public static LayerMask HunterSight => LayerMask.Of(Wall, Floor, Furniture, Door, Puzzle, SearchBox);

    /// <summary>What a thrown item clatters against.</summary>
    public static LayerMask Impact => LayerMask.Of(Floor, Wall, Furniture);

    public static void Register()
    {
        foreach (var (layer, name) in All)
        {
            Layers.Register(layer, name);
        }
    }
}
