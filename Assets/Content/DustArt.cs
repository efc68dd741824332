using Engine.Rendering;

namespace Dreadhouse.Content;

/// <summary>The dust that hangs in the house's air: fine grey specks, seen only in a beam of light.</summary>
public static class DustArt
{
    /// <summary>How many specks float ahead of the player, the shell they fill (metres from the eye) and how far either side of ahead.</summary>
    public const int Specks = 90;

    public const float Near = 0.45f;
    public const float Far = 3f;

    public const float Spread = 50f;

    private static readonly Lazy<Mesh> Cloud = new(() => MeshShapes.Specks(Specks, Near, Far, size: 0.014f, seed: 17, spread: Spread, name: "Dust"));

    /// <summary>One cloud mesh for every scene (shared: never modify it).</summary>
    public static Mesh Mesh => Cloud.Value;

    /// <summary>Lit and see-through, and brighter than white: in a beam a speck outshines the wall behind it, in the dark it all but vanishes.</summary>
    public static Material Material() =>
        new() { name = "Dust", color = new Color(1.3f, 1.25f, 1.15f, 0.45f), texture = MaterialLibrary.Sparkle, transparent = true };
}
