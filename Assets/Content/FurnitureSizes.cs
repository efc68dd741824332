/*
 * Resolves a prop's dimensions in metres from the record's own size or a fixed table by kind,
 * holding no state. Yaw is not applied: the stove at yaw 90 still reports 0.7 by 0.65, though it
 * spans 0.65 along x.
 */
using System.Numerics;

namespace Dreadhouse.Content;

/// <summary>The size (x, height, z) of each kind of furniture, before its yaw; a layout record may give its own.</summary>
public static class FurnitureSizes
{
    /// <summary>
    /// The override is taken whole, not per axis: one non-zero component is enough to bypass the
    /// table, so a record must give all three.
    /// </summary>
    public static Vector3 Of(PropPlan p) => p.Size != Vector3.Zero ? p.Size : Default(p.Kind);

    /// <summary>
    /// Kinds without an arm, such as Bed or Deck, get a 1 m cube rather than an exception.
    /// </summary>
    public static Vector3 Default(PropKind kind) => kind switch
    {
        PropKind.Cabinet => new(1.2f, 0.9f, 0.6f),
        PropKind.WallCupboard => new(1.2f, 0.7f, 0.35f),
        PropKind.Stove => new(0.7f, 0.9f, 0.65f),
        PropKind.Fridge => new(0.75f, 1.8f, 0.7f),
        PropKind.Chair => new(0.45f, 0.95f, 0.45f),
        PropKind.Bookcase => new(1.4f, 2.1f, 0.35f),
        PropKind.Armchair => new(0.9f, 0.95f, 0.85f),
        PropKind.Fireplace => new(1.5f, 1.2f, 0.45f),
        PropKind.Dresser => new(1.2f, 0.85f, 0.45f),
        PropKind.Washbasin => new(0.6f, 0.85f, 0.45f),
        PropKind.Toilet => new(0.45f, 0.8f, 0.7f),
        PropKind.Bench => new(1.4f, 0.45f, 0.45f),
        PropKind.SideTable => new(0.5f, 0.7f, 0.5f),
        PropKind.Clock => new(0.5f, 2.0f, 0.35f),
        PropKind.Rug => new(2.0f, 0.01f, 1.4f),
        PropKind.Picture => new(0.6f, 0.5f, 0.04f),
        PropKind.Mirror => new(0.6f, 0.8f, 0.03f),
        PropKind.FloorLamp => new(0.4f, 1.6f, 0.4f),
        PropKind.CoatRack => new(0.45f, 1.8f, 0.45f),
        PropKind.Towel => new(0.5f, 0.6f, 0.06f),
        _ => Vector3.One,
    };
}
