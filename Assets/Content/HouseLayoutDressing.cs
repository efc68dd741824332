using System.Numerics;

namespace Dreadhouse.Content;

/// <summary>
/// The furniture, windows and marks that say what each room of "MainScene" was. Everything here keeps clear of
/// the doorways, the walk from the bedroom down to the back door (x = 4 in the bedroom and the kitchen), the
/// hiding places, the crates, the item places and the patrol points; the pieces that stand on the floor collide.
/// </summary>
internal static class HouseLayoutDressing
{
    public static readonly PropPlan[] Furniture =
    {
        // Kitchen: a stove and wall cupboards by the counter, the fridge and the sink along the north wall; the south-west
        // corner stays open floor (the hunters' way round the counter).
        new("Kitchen Stove", "Kitchen", PropKind.Stove, 0.38f, 5.35f, 90f),
        new("Kitchen Fridge", "Kitchen", PropKind.Fridge, 1.55f, 5.55f, 180f),
        new("Kitchen Sink", "Kitchen", PropKind.Cabinet, 2.62f, 5.68f, 180f) { Size = new(1.2f, 0.9f, 0.6f) },
        new("Kitchen Wall Cupboards", "Kitchen", PropKind.WallCupboard, 0.28f, 3.9f, 90f) { Size = new(1.8f, 0.7f, 0.35f), Height = 1.55f },
        new("Kitchen Chair South", "Kitchen", PropKind.Chair, 6.2f, 1.2f),
        new("Kitchen Chair West", "Kitchen", PropKind.Chair, 5.3f, 2f, 90f),

        // Living room: a fireplace on the west wall, an armchair by it, bookcases, pictures, a rug by the hearth.
        new("Fireplace", "Living", PropKind.Fireplace, 0.33f, 1.45f, 90f) { Size = new(1.3f, 1.15f, 0.45f) },
        new("Armchair", "Living", PropKind.Armchair, 1.45f, 0.75f, 40f),
        new("Bookcase West", "Living", PropKind.Bookcase, 1.9f, 5.72f, 180f),
        new("Living Floor Lamp", "Living", PropKind.FloorLamp, 2.6f, 0.45f),
        new("Living Side Table", "Living", PropKind.SideTable, 6.2f, 0.45f),
        new("Living Portrait", "Living", PropKind.Picture, 6.6f, 5.88f, 180f) { Size = new(0.7f, 0.9f, 0.04f), Height = 1.3f },
        new("Living Landscape", "Living", PropKind.Picture, 4.5f, 0.12f) { Size = new(1.1f, 0.6f, 0.04f), Height = 1.35f },

        // Hall: a clock, a coat rack and a bench by the front door, a mirror.
        new("Hall Clock", "Hall", PropKind.Clock, 0.3f, 4.4f, 90f),
        new("Hall Coat Rack", "Hall", PropKind.CoatRack, 2.5f, 0.4f),
        new("Hall Bench", "Hall", PropKind.Bench, 6.4f, 0.36f),
        new("Hall Mirror", "Hall", PropKind.Mirror, 6.4f, 0.12f) { Height = 1.2f },
        new("Hall Portrait", "Hall", PropKind.Picture, 0.12f, 1f, 90f) { Size = new(0.5f, 0.65f, 0.04f), Height = 1.35f },

        // Corridor: pictures only; the way must stay open.
        new("Corridor Portrait", "Corridor", PropKind.Picture, 9.5f, 1.88f, 180f) { Size = new(0.45f, 0.6f, 0.04f), Height = 1.4f },
        new("Corridor Landscape", "Corridor", PropKind.Picture, 15.5f, 0.12f) { Size = new(0.8f, 0.5f, 0.04f), Height = 1.45f },
        new("Corridor Table", "Corridor", PropKind.SideTable, 23.7f, 1f) { Size = new(0.4f, 0.75f, 0.7f) },

        // Bedroom: a dresser with its mirror between the bed and the wardrobe, a rug, a chair, a picture over the bed.
        new("Bedroom Dresser", "Bedroom", PropKind.Dresser, 3.3f, 5.7f, 180f),
        new("Bedroom Mirror", "Bedroom", PropKind.Mirror, 3.3f, 5.88f, 180f) { Size = new(0.6f, 0.75f, 0.03f), Height = 1.05f },
        new("Bedroom Rug", "Bedroom", PropKind.Rug, 3.9f, 2.6f) { Size = new(2.2f, 0.01f, 1.5f) },
        new("Bedroom Chair", "Bedroom", PropKind.Chair, 7.3f, 5.1f, 200f),
        new("Bedroom Picture", "Bedroom", PropKind.Picture, 0.12f, 4.5f, 90f) { Size = new(0.8f, 0.55f, 0.04f), Height = 1.3f },

        // Bathroom: a basin with its mirror and a toilet along the west wall, a towel.
        new("Bathroom Basin", "Bathroom", PropKind.Washbasin, 0.33f, 3f, 90f),
        new("Bathroom Mirror", "Bathroom", PropKind.Mirror, 0.12f, 3f, 90f) { Size = new(0.5f, 0.65f, 0.03f), Height = 1.2f },
        new("Toilet", "Bathroom", PropKind.Toilet, 0.45f, 4.5f, 90f),
        new("Bathroom Towel", "Bathroom", PropKind.Towel, 2f, 5.86f, 180f) { Height = 0.9f },

        // Conservatory: plant benches under the glass, pots in the corners, a wicker chair.
        new("Plant Bench East", "Conservatory", PropKind.Bench, 7.55f, 3.4f, 270f) { Size = new(1.6f, 0.6f, 0.5f) },
        new("Plant Bench North", "Conservatory", PropKind.Bench, 3.6f, 5.6f, 180f) { Size = new(1.8f, 0.6f, 0.5f) },
        new("Conservatory Plant West", "Conservatory", PropKind.Plant, 1.7f, 5.5f),
        new("Conservatory Chair", "Conservatory", PropKind.Armchair, 5.9f, 5.45f, 190f) { Size = new(0.8f, 0.9f, 0.75f) },
    };

    public static readonly WindowPlan[] Windows =
    {
        new("Kitchen", WallSide.South, 1.6f, 1.1f, 1.0f, 1.15f),
        new("Kitchen", WallSide.West, 2f, 1.0f, 1.0f, 1.2f),
        new("Living", WallSide.South, 1.6f, 1.2f, 1.3f, 1.0f),
        new("Living", WallSide.South, 7f, 1.0f, 1.3f, 1.0f),
        new("Hall", WallSide.East, 1.4f, 0.9f, 1.4f, 0.9f),
        new("Bedroom", WallSide.North, 4.6f, 0.9f, 1.3f, 0.95f),
        new("Bedroom", WallSide.West, 2.9f, 0.8f, 1.2f, 1.0f),
        new("Bathroom", WallSide.North, 6.2f, 0.7f, 0.8f, 1.5f),
        new("Conservatory", WallSide.North, 1.2f, 1.3f, 1.9f, 0.75f),
        new("Conservatory", WallSide.North, 6.2f, 1.3f, 1.9f, 0.75f),
        new("Conservatory", WallSide.East, 1.4f, 1.3f, 1.9f, 0.75f),
        new("Conservatory", WallSide.East, 5.3f, 1.0f, 1.9f, 0.75f),
        new("Corridor", WallSide.West, 1f, 0.7f, 1.1f, 1.1f),
    };

    public static readonly DecalPlan[] Decals =
    {
        // Something was dragged out of the bathroom and down the corridor toward the bedroom.
        new("Bathroom", DecalKind.Blood, 5.6f, 4.2f, 0.9f) { Seed = 3 },
        new("Bathroom", DecalKind.BloodTrail, 5.2f, 3.8f, 0.5f) { To = new Vector2(4.1f, 0.3f), Seed = 4 },
        new("Corridor", DecalKind.BloodTrail, 12f, 1.8f, 0.45f) { To = new Vector2(5.5f, 1.1f), Seed = 5 },
        new("Corridor", DecalKind.Blood, 4.4f, 1.2f, 0.5f) { Seed = 6 },
        new("Bedroom", DecalKind.Scratches, 3.45f, 1.1f, 0.5f) { Wall = WallSide.South, Seed = 7 },
        new("Bathroom", DecalKind.Blood, 1.1f, 1.4f, 0.45f) { Wall = WallSide.West, Seed = 8 },

        // Wear and age.
        new("Kitchen", DecalKind.Stain, 6.4f, 2.3f, 1.1f) { Seed = 11 },
        new("Kitchen", DecalKind.Stain, 1.2f, 5f, 0.7f) { Seed = 12 },
        new("Kitchen", DecalKind.Damp, 7.2f, 2.6f, 1.2f) { Wall = WallSide.South, Seed = 13 },
        new("Living", DecalKind.Stain, 2.1f, 2.2f, 0.8f) { Seed = 14 },
        new("Living", DecalKind.Damp, 6.9f, 2.4f, 1.4f) { Wall = WallSide.North, Seed = 15 },
        new("Hall", DecalKind.Stain, 4.7f, 3.6f, 0.9f) { Seed = 16 },
        new("Hall", DecalKind.Scratches, 2.9f, 1.3f, 0.6f) { Wall = WallSide.South, Seed = 17 },
        new("Bedroom", DecalKind.Damp, 6.8f, 2.5f, 1.3f) { Wall = WallSide.North, Seed = 18 },
        new("Bedroom", DecalKind.Stain, 6.3f, 2.2f, 0.6f) { Seed = 19 },
        new("Corridor", DecalKind.Damp, 18f, 2.2f, 1.6f) { Wall = WallSide.North, Seed = 20 },
        new("Corridor", DecalKind.Scratches, 20.8f, 1.2f, 0.5f) { Wall = WallSide.South, Seed = 21 },
        new("Conservatory", DecalKind.Stain, 5.4f, 2.6f, 1f) { Seed = 22 },
        new("Conservatory", DecalKind.Damp, 3f, 1.5f, 1.5f) { Wall = WallSide.West, Seed = 23 },
    };
}
