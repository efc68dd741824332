namespace Engine.Rendering;

/// <summary>
/// Shared textures and ready-made materials for the house. Textures are made once per process and shared, so the
/// renderer uploads each one once; materials are new instances the caller may tune.
/// </summary>
public static class MaterialLibrary
{
    private static readonly Lazy<Texture> WoodTexture = new(() => ProceduralTextures.Planks(256, new Color(0.55f, 0.38f, 0.24f), new Color(0.25f, 0.15f, 0.09f), 4, 11));
    private static readonly Lazy<Texture> TileTexture = new(() => ProceduralTextures.Tiles(256, new Color(0.78f, 0.78f, 0.74f), new Color(0.3f, 0.3f, 0.28f), 4, 12));
    private static readonly Lazy<Texture> WallpaperTexture = new(() => ProceduralTextures.WallpaperStripes(256, new Color(0.55f, 0.5f, 0.38f), new Color(0.42f, 0.3f, 0.28f), 6, 13));
    private static readonly Lazy<Texture> GrimeTexture = new(() => ProceduralTextures.Grime(256, new Color(0.6f, 0.6f, 0.58f), 0.6f, 14));
    private static readonly Lazy<Texture> NoiseTexture = new(() => ProceduralTextures.Noise(128, new Color(0.7f, 0.7f, 0.7f), Color.White, 4, 15));
    private static readonly Lazy<Texture> DotTexture = new(() => ProceduralTextures.SoftDot(32));

    public static Texture WoodPlanks => WoodTexture.Value;

    public static Texture FloorTiles => TileTexture.Value;

    public static Texture Wallpaper => WallpaperTexture.Value;

    public static Texture DirtyPlaster => GrimeTexture.Value;

    /// <summary>Light grey noise that breaks up a flat colour without changing it much.</summary>
    public static Texture SoftNoise => NoiseTexture.Value;

    public static Texture Sparkle => DotTexture.Value;

    public static Material Lit(string name, Color color, Texture? texture = null, float tiling = 1f) =>
        new() { name = name, color = color, texture = texture, tiling = tiling };

    /// <summary>Glows in the dark and lights nothing else (lamp shades, eyes, screens).</summary>
    public static Material Emissive(string name, Color color, float strength = 1f) =>
        new() { name = name, color = color, emission = new Color(color.r * strength, color.g * strength, color.b * strength) };

    public static Material Unlit(string name, Color color, Texture? texture = null) =>
        new() { name = name, color = color, texture = texture, unlit = true };

    /// <summary>See-through, drawn after solid things.</summary>
    public static Material Glass(string name, Color color, float alpha = 0.35f) =>
        new() { name = name, color = color.WithAlpha(alpha), transparent = true };

    public static Material Wood(float tiling = 1f) => Lit("Wood", Color.White, WoodPlanks, tiling);

    public static Material Tiles(float tiling = 1f) => Lit("Tiles", Color.White, FloorTiles, tiling);

    public static Material Papered(Color tint, float tiling = 1f) => Lit("Wallpaper", tint, Wallpaper, tiling);

    public static Material Plaster(Color tint, float tiling = 1f) => Lit("Plaster", tint, DirtyPlaster, tiling);
}
