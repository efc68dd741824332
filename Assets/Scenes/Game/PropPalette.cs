using Dreadhouse.Content;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>
/// The furniture's materials for one house: one instance per name, so every piece of the same stuff in a room
/// batches into one draw.
/// </summary>
public sealed class PropPalette
{
    private readonly Dictionary<string, Material> made = new(StringComparer.Ordinal);
    private readonly Dictionary<(Mesh, Color), Mesh> tinted = new();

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

    /// <summary>The one material of every plainly coloured part: the colour itself rides in the mesh's vertex colours.</summary>
    public Material Painted => Plain("Painted", Color.White, MaterialLibrary.SoftNoise, 2f);

    /// <summary>Whether a material is only a colour (with at most the soft noise), so the colour can move into the mesh.</summary>
    public static bool ColourOnly(Material m) =>
        !m.unlit && !m.transparent && m.emission == Color.Black && (m.texture is null || ReferenceEquals(m.texture, MaterialLibrary.SoftNoise));

    /// <summary>
    /// Moves the colour of each plainly coloured renderer under <paramref name="root"/> into a tinted copy of its
    /// mesh and gives it <see cref="Painted"/>, so the furniture of a room batches into a few draws.
    /// </summary>
    public void Paint(SceneObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh is { } shape && r.material is { } m && ColourOnly(m))
            {
                r.mesh = Tinted(shape, m.color);
                r.material = Painted;
            }
        }
    }

    private Mesh Tinted(Mesh shape, Color c)
    {
        if (!tinted.TryGetValue((shape, c), out var mesh))
        {
            var colors = new Color[shape.vertices.Length];
            Array.Fill(colors, c with { a = 1f });
            tinted[(shape, c)] = mesh = new Mesh { name = $"{shape.name} {c}", vertices = shape.vertices, normals = shape.normals, uvs = shape.uvs, triangles = shape.triangles, colors = colors };
        }

        return mesh;
    }

    public Material Get(string name, Func<Material> make)
    {
        if (!made.TryGetValue(name, out var m))
        {
            made[name] = m = make();
        }

        return m;
    }
}
