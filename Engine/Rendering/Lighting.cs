namespace Engine.Rendering;

/// <summary>The lighting of a scene: ambient light, fog, a tint applied to every light and the palette.</summary>
public sealed record LightingProfile
{
    public string Name { get; init; } = "Default";
    public Color Ambient { get; init; } = new(0.08f, 0.08f, 0.1f);
    public Color FogColor { get; init; } = new(0.02f, 0.02f, 0.03f);

    /// <summary>Exponential-squared fog density per unit.</summary>
    public float FogDensity { get; init; } = 0.06f;

    /// <summary>How much the fog swells and thins in slow drifting bands (0 still, 0.5 half the density either way).</summary>
    public float FogDrift { get; init; } = 0.3f;
    public Color LightTint { get; init; } = Color.White;

    /// <summary>Colours the scene builders draw from (walls, floors, trims, accents).</summary>
    public IReadOnlyList<Color> Palette { get; init; } = new[] { Color.Gray };
}

/// <summary>The profile the renderer uses for the current world.</summary>
public sealed class RenderSettings : WorldSystem
{
    public LightingProfile Lighting { get; set; } = new();

    /// <summary>Fraction of the window resolution the scene is drawn at (then scaled up).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Most lights one draw shades with (the strongest that reach it; the shader has room for four); every pixel pays for each.</summary>
    public int LightsPerDraw { get; set; } = 4;

    public static RenderSettings Of(World w) => w.GetSystem<RenderSettings>();

    // The lighting belongs to a scene; the render scale is the player's and stays.
    protected internal override void BeforeSceneUnload() => Lighting = new LightingProfile();
}
