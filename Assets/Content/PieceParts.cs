using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// A length on a piece: metres, plus so many of the piece's width, height and depth, plus so many of one cell's
/// width where the piece is split into even cells (cupboard doors).
/// </summary>
public readonly record struct Span(float M = 0f, float W = 0f, float H = 0f, float D = 0f, float Cell = 0f)
{
    public static implicit operator Span(float metres) => new(metres);

    public static Span operator +(Span a, Span b) => new(a.M + b.M, a.W + b.W, a.H + b.H, a.D + b.D, a.Cell + b.Cell);
}

/// <summary>A point or a size on a piece, one <see cref="Span"/> a side.</summary>
public readonly record struct Span3(Span X, Span Y, Span Z)
{
    public static readonly Span3 Zero = default;

    public static Span3 operator +(Span3 a, Span3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
}

public enum PartShape
{
    Box,
    Cylinder,
    Sphere,

    /// <summary>A sphere of few faces: leaves and pots need no smooth one.</summary>
    CoarseSphere,
}

/// <summary>How a part is copied over a piece.</summary>
public enum Repeat
{
    Once,

    /// <summary>Four copies at (∓X, ∓Z): legs and feet, X and Z being the half extents.</summary>
    Corners,

    /// <summary><see cref="PartPlan.Count"/> copies, each <see cref="PartPlan.Step"/> (and <see cref="PartPlan.SizeStep"/>) on from the last.</summary>
    Row,

    /// <summary>One copy per cell of about <see cref="PartPlan.CellWidth"/> across the piece's width (at least one).</summary>
    Cells,
}

/// <summary>The textures a piece's material may carry.</summary>
public enum PieceTexture
{
    None,
    SoftNoise,
    DirtyPlaster,
    WoodPlanks,
    DustyCarpet,
    Portrait,
    Night,
}

public enum Finish
{
    Plain,

    /// <summary>Lit from within (<see cref="MaterialPlan.Strength"/>).</summary>
    Glow,

    /// <summary>The house's own wood, whatever the scene's materials make it.</summary>
    HouseWood,

    /// <summary>The house's standing-water floor.</summary>
    Water,
}

/// <summary>A material by name; pieces of one name share one material.</summary>
public sealed record MaterialPlan(string Name, Color Color, PieceTexture Texture = PieceTexture.None, float Tiling = 1f, Finish Finish = Finish.Plain, float Strength = 0f)
{
    /// <summary>Cloth: the soft noise, twice over.</summary>
    public static MaterialPlan Cloth(string name, Color color) => new(name, color, PieceTexture.SoftNoise, 2f);
}

/// <summary>
/// One shaped part of a piece: where its centre stands and its size (a cylinder's is diameter, height,
/// diameter), both measured on the piece, and how it is copied.
/// </summary>
public sealed record PartPlan(string Name, PartShape Shape, MaterialPlan Material, Span3 At, Span3 Size)
{
    /// <summary>A collider of its own (pieces mostly have one for the whole instead).</summary>
    public bool Collider { get; init; }

    /// <summary>Batched with the room's other static geometry.</summary>
    public bool Static { get; init; } = true;

    public Repeat Repeat { get; init; }

    public int Count { get; init; } = 1;

    public float CellWidth { get; init; }

    public Span3 Step { get; init; }

    public Span3 SizeStep { get; init; }

    /// <summary>Added to X on even copies and taken off on odd ones (knobs by the meeting edges of a pair of doors).</summary>
    public Span Swing { get; init; }

    /// <summary>Made only on pieces whose name holds this.</summary>
    public string? When { get; init; }

    /// <summary>Not made on pieces whose name holds this.</summary>
    public string? Unless { get; init; }

    /// <summary>The copies of a row that are made (all when empty).</summary>
    public int[]? Only { get; init; }
}

/// <summary>
/// Books on a case's shelves: the boards share the height above the bottom board but for the spare, and along
/// each board runs of books of widths and heights drawn from a hash (the seeds), with some gaps.
/// </summary>
public sealed record BookShelves(
    int Shelves,
    float Bottom,
    float Spare,
    float BoardThickness,
    float BoardInset,
    float BoardDepthInset,
    float SideMargin,
    float EndMargin,
    float MinWidth,
    float ExtraWidth,
    float MinHeight,
    float ExtraHeight,
    float GapChance,
    float Spacing,
    float Lift,
    float Forward,
    float DepthShare,
    int WidthSeed,
    int HeightSeed,
    int GapSeed,
    MaterialPlan Board,
    MaterialPlan[] Covers);

/// <summary>
/// A kind of furniture or prop as parts on its size (the layout's, or the kind's own); a solid piece has one box
/// collider of its whole size, standing on the floor.
/// </summary>
public sealed record PiecePlan(PropKind Kind, bool Solid, PartPlan[] Parts)
{
    /// <summary>A collider of its own size and centre instead of the whole size (the bed's covers the frame only).</summary>
    public (Span3 Size, Span3 Centre)? Collider { get; init; }

    public BookShelves? Books { get; init; }
}
