using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>
/// What each item looks like: parts on its collider's size (see <see cref="Items.ColliderSize"/>), around its
/// centre, with no colliders of their own. Each item has its own materials; a key's metal tells which key it is.
/// </summary>
public static class ItemModels
{
    /// <summary>The sparkle over a lying item (and a crate with something in it).</summary>
    public static readonly Color SparkleColour = new(1f, 0.88f, 0.45f);

    /// <summary>How far above the item's top the sparkle hangs, and how far round it it reaches beyond its footprint.</summary>
    public const float SparkleLift = 0.05f;

    public const float SparkleSpread = 0.6f;

    public const float SparkleMargin = 0.05f;

    public const float Mass = 1f;

    /// <summary>Metres within which a thrown item's clatter is heard.</summary>
    public const float ImpactReach = 20f;

    private static Span3 V(Span x, Span y, Span z) => new(x, y, z);

    private static PartPlan Part(string name, PartShape shape, MaterialPlan m, Span3 at, Span3 size) => new(name, shape, m, at, size) { Static = false };

    private static readonly MaterialPlan RedTag = new("Red Tag", new Color(0.6f, 0.08f, 0.06f));
    private static readonly MaterialPlan RedHandle = new("Red Handle", new Color(0.65f, 0.1f, 0.08f));
    private static readonly MaterialPlan ScrewdriverSteel = new("Steel", new Color(0.7f, 0.7f, 0.72f));
    private static readonly MaterialPlan Grip = new("Grip", new Color(0.1f, 0.12f, 0.4f));
    private static readonly MaterialPlan CutterSteel = new("Steel", new Color(0.55f, 0.56f, 0.58f));
    private static readonly MaterialPlan Fur = new("Fur", new Color(0.45f, 0.3f, 0.17f));
    private static readonly MaterialPlan Snout = new("Snout", new Color(0.7f, 0.55f, 0.4f));
    private static readonly MaterialPlan BottleGlass = new("Bottle Glass", new Color(0.15f, 0.35f, 0.2f));
    private static readonly MaterialPlan Tin = new("Tin", new Color(0.62f, 0.63f, 0.62f));
    private static readonly MaterialPlan GlazedClay = new("Glazed Clay", new Color(0.2f, 0.3f, 0.5f));

    /// <summary>A key's metal, named after the key: brass, dark steel for the master key, rust for the rest.</summary>
    public static MaterialPlan KeyMetal(string item) => new(item, item switch
    {
        Items.BrassKey => new Color(0.78f, 0.62f, 0.25f),
        Items.MasterKey => new Color(0.32f, 0.33f, 0.36f),
        _ => new Color(0.45f, 0.26f, 0.13f),
    });

    /// <summary>The parts of an item of <paramref name="shape"/> called <paramref name="item"/>.</summary>
    public static PartPlan[] Of(ItemShape shape, string item) => shape switch
    {
        ItemShape.Key => new[]
        {
            Part("Bow", PartShape.Cylinder, KeyMetal(item), V(-0.07f, 0f, 0f), V(0.06f, 0.015f, 0.06f)),
            Part("Shaft", PartShape.Box, KeyMetal(item), V(0.02f, 0f, 0f), V(0.12f, 0.012f, 0.015f)),
            Part("Bit", PartShape.Box, KeyMetal(item), V(0.07f, 0f, 0.015f), V(0.025f, 0.012f, 0.03f)),
            Part("Tag", PartShape.Box, RedTag, V(-0.09f, 0f, 0.04f), V(0.03f, 0.005f, 0.05f)) with { When = Items.MasterKey },
        },
        ItemShape.Screwdriver => new[]
        {
            Part("Handle", PartShape.Box, RedHandle, V(-0.08f, 0f, 0f), V(0.11f, 0.035f, 0.035f)),
            Part("Shaft", PartShape.Box, ScrewdriverSteel, V(0.06f, 0f, 0f), V(0.17f, 0.008f, 0.008f)),
        },
        ItemShape.BoltCutter => new[]
        {
            Part("Handle A", PartShape.Box, Grip, V(-0.1f, 0f, 0.035f), V(0.34f, 0.03f, 0.025f)),
            Part("Handle B", PartShape.Box, Grip, V(-0.1f, 0f, -0.035f), V(0.34f, 0.03f, 0.025f)),
            Part("Jaws", PartShape.Box, CutterSteel, V(0.17f, 0f, 0f), V(0.2f, 0.04f, 0.06f)),
        },
        ItemShape.Teddy => new[]
        {
            Part("Body", PartShape.Sphere, Fur, V(0f, -0.06f, 0f), V(0.24f, 0.24f, 0.2f)),
            Part("Head", PartShape.Sphere, Fur, V(0f, 0.1f, 0f), V(0.16f, 0.15f, 0.15f)),
            Part("Ear L", PartShape.Sphere, Fur, V(-0.06f, 0.17f, 0f), V(0.05f, 0.05f, 0.03f)),
            Part("Ear R", PartShape.Sphere, Fur, V(0.06f, 0.17f, 0f), V(0.05f, 0.05f, 0.03f)),
            Part("Snout", PartShape.Sphere, Snout, V(0f, 0.09f, 0.07f), V(0.06f, 0.05f, 0.04f)),
        },
        ItemShape.Bottle => new[]
        {
            Part("Body", PartShape.Cylinder, BottleGlass, V(0f, -0.03f, 0f), V(0.075f, 0.2f, 0.075f)),
            Part("Neck", PartShape.Cylinder, BottleGlass, V(0f, 0.1f, 0f), V(0.03f, 0.07f, 0.03f)),
        },
        ItemShape.Can => new[]
        {
            Part("Can", PartShape.Cylinder, Tin, Span3.Zero, V(0.075f, new Span(H: 1f), 0.075f)),
        },
        ItemShape.Vase => new[]
        {
            Part("Belly", PartShape.Sphere, GlazedClay, V(0f, -0.04f, 0f), V(0.17f, 0.2f, 0.17f)),
            Part("Neck", PartShape.Cylinder, GlazedClay, V(0f, 0.1f, 0f), V(0.08f, 0.1f, 0.08f)),
        },
        _ => Array.Empty<PartPlan>(),
    };
}
