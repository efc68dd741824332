using Dreadhouse.Content;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>
/// The furniture's materials for one house: one instance per name, so every piece of the same stuff in a room
/// batches into one draw.
/// </summary>
public sealed class PropPalette
{
    private readonly Dictionary<string, Material> made = new(StringComparer.Ordinal);

    public PropPalette(HouseMaterials materials) => Materials = materials;

    public HouseMaterials Materials { get; }

    public Material Plain(string name, Color color, Texture? texture = null, float tiling = 1f) =>
        Get(name, () => new Material { name = name, color = color, texture = texture, tiling = tiling });

    public Material Glow(string name, Color color, float strength) =>
        Get(name, () => MaterialLibrary.Emissive(name, color, strength));

    public Material Unlit(string name, Texture texture) => Get(name, () => MaterialLibrary.Unlit(name, Color.White, texture));

    public Material Wood => Get("Wood", Materials.Wood);

    public Material DarkWood => Plain("Dark Wood", new Color(0.5f, 0.36f, 0.26f), MaterialLibrary.WoodPlanks);

    public Material Enamel => Plain("Enamel", new Color(0.8f, 0.79f, 0.73f), MaterialLibrary.SoftNoise);

    public Material Steel => Plain("Steel", new Color(0.42f, 0.44f, 0.46f));

    public Material Iron => Plain("Black Iron", new Color(0.07f, 0.07f, 0.07f));

    public Material Brass => Plain("Brass", new Color(0.6f, 0.5f, 0.25f));

    public Material Cloth(string name, Color c) => Plain(name, c, MaterialLibrary.SoftNoise, 2f);

    public Material Get(string name, Func<Material> make)
    {
        if (!made.TryGetValue(name, out var m))
        {
            made[name] = m = make();
        }

        return m;
    }
}
