namespace Engine.Rendering;

/// <summary>Surface look: base colour, an optional texture with tiling, emission for glowing things.</summary>
public sealed class Material
{
    public string name = "Material";
    public Color color = Color.White;
    public Texture? texture;
    public float tiling = 1f;
    public Color emission = Color.Black;

    /// <summary>Drawn without lighting or fog (interface-like props, sparkles).</summary>
    public bool unlit;
    public bool transparent;

    public Material Clone() => (Material)MemberwiseClone();
}
