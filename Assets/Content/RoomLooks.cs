using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>How the ceiling light of a room looks.</summary>
public enum FixtureKind
{
    /// <summary>A cloth shade on a cord.</summary>
    Pendant,

    /// <summary>A bare bulb on its flex.</summary>
    BareBulb,

    /// <summary>A glass bowl close to the ceiling.</summary>
    Bowl,
}

/// <summary>
/// What a room was: its floor, its walls (with an optional lower covering up to <see cref="LowerHeight"/>), its
/// ceiling and its light. Texture names come from <see cref="HouseTextures"/>; the metres say how far one repeat
/// of the image reaches in the room.
/// </summary>
public sealed record RoomLook(string Floor, float FloorMetres, string Wall, float WallMetres)
{
    public Color WallTint { get; init; } = Color.White;

    public string? Lower { get; init; }

    public float LowerHeight { get; init; }

    public float LowerMetres { get; init; } = 1f;

    public string Ceiling { get; init; } = "Plaster";

    public float CeilingMetres { get; init; } = 2.5f;

    public Color CeilingTint { get; init; } = Color.White;

    /// <summary>The ceiling shows the sky (a glass roof): drawn unlit.</summary>
    public bool GlassRoof { get; init; }

    public FixtureKind Fixture { get; init; } = FixtureKind.Pendant;

    /// <summary>The bulb stutters (a few rooms only: it costs a little every frame).</summary>
    public bool Flicker { get; init; }

    /// <summary>Colour of the painted trim (skirting, cornice, window frames).</summary>
    public Color Trim { get; init; } = new(0.62f, 0.58f, 0.5f);
}

/// <summary>The look of each room of the house, by room name.</summary>
public static class RoomLooks
{
    private static readonly RoomLook Plain = new("Grey Boards", 1.6f, "Faded Floral", 1.2f);

    public static readonly IReadOnlyDictionary<string, RoomLook> ByRoom = new Dictionary<string, RoomLook>(StringComparer.Ordinal)
    {
        ["Kitchen"] = new("Checker Lino", 1.2f, "Greasy Paint", 2f) { Lower = "White Wall Tiles", LowerHeight = 1.2f, LowerMetres = 0.9f, Fixture = FixtureKind.BareBulb },
        ["Living"] = new("Walnut Boards", 1.5f, "Damask Paper", 1.4f) { Lower = "Dark Panelling", LowerHeight = 0.9f, LowerMetres = 1.2f, Trim = new(0.3f, 0.18f, 0.1f) },
        ["Hall"] = new("Hall Flags", 1.8f, "Green Paper", 1.2f) { Lower = "Dark Panelling", LowerHeight = 1.1f, LowerMetres = 1.2f, Trim = new(0.3f, 0.18f, 0.1f), Fixture = FixtureKind.Bowl },
        ["Corridor"] = new("Grey Boards", 1.6f, "Faded Floral", 1.2f) { Fixture = FixtureKind.BareBulb, Flicker = true },
        ["Bedroom"] = new("Dusty Carpet", 1.2f, "Blue Floral", 1.1f),
        ["Bathroom"] = new("Flooded Tiles", 1.2f, "White Wall Tiles", 0.9f) { Fixture = FixtureKind.Bowl, Flicker = true, CeilingTint = new(0.85f, 0.85f, 0.8f) },
        ["Conservatory"] = new("Terracotta", 1.4f, "Brick", 1.6f) { GlassRoof = true, Ceiling = "Night Sky", CeilingMetres = 4f, Trim = new(0.5f, 0.52f, 0.48f) },
        ["Garden"] = new("Lawn", 3f, "Weatherboard", 2f),
        ["Porch"] = new("Porch Boards", 1.5f, "Weatherboard", 2f),
    };

    /// <summary>The outside of the house, where a wall faces no room.</summary>
    public static readonly RoomLook Outside = new("Lawn", 3f, "Weatherboard", 2f);

    /// <summary>The look of a room; a room the table does not know (another plan) gets plain boards and paper.</summary>
    public static RoomLook For(string room) => ByRoom.TryGetValue(room, out var look) ? look : Plain;
}
