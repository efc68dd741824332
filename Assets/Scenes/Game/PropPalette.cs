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

    public Material Wood => Of(FurniturePieces.Wood);

    public Material DarkWood => Of(FurniturePieces.DarkWood);

    public Material Enamel => Of(FurniturePieces.Enamel);

    public Material Steel => Of(FurniturePieces.Steel);

    public Material Iron => Of(FurniturePieces.Iron);

    public Material Brass => Of(FurniturePieces.Brass);

    public Material Cloth(string name, Color c) => Of(MaterialPlan.Cloth(name, c));

    /// <summary>The material of a plan: the first of its name made stands for every later one.</summary>
    public Material Of(MaterialPlan m) => m.Finish switch
    {
        Finish.HouseWood => Get(m.Name, Materials.Wood),
        Finish.Water => Materials.Floor(FloorTags.Water),
        Finish.Glow => Glow(m.Name, m.Color, m.Strength),
        _ => Plain(m.Name, m.Color, Texture(m.Texture), m.Tiling),
    };

    private static Texture? Texture(PieceTexture t) => t switch
    {
        PieceTexture.SoftNoise => MaterialLibrary.SoftNoise,
        PieceTexture.DirtyPlaster => MaterialLibrary.DirtyPlaster,
        PieceTexture.WoodPlanks => MaterialLibrary.WoodPlanks,
        PieceTexture.DustyCarpet => HouseTextures.Get("Dusty Carpet"),
        PieceTexture.Portrait => HouseTextures.Get("Portrait"),
        PieceTexture.Night => HouseTextures.Get("Night"),
        _ => null,
    };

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
