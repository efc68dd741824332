using Engine.Rendering;

namespace Engine.UI;

/// <summary>Anything drawn on a canvas.</summary>
public abstract class Graphic : Component
{
    public bool enabled = true;
    public Color color = Color.White;

    /// <summary>Receives pointer events (and blocks them from what lies beneath).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => (RectTransform)transform;

    public bool IsLive => enabled && !IsDestroyed && sceneObject.activeInHierarchy;
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A coloured (optionally textured) rectangle, possibly partly filled.</summary>
public sealed class Image : Graphic
{
    public Texture? texture;

    /// <summary>0 to 1; only used when <see cref="filled"/>.</summary>
    public float fillAmount = 1f;
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
}

/// <summary>Shows a texture (a camera view, a document page).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>Text in the rectangle, wrapped to its width; sizes are in canvas units.</summary>
public sealed class TextLabel : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public TextAlign alignment = TextAlign.Center;
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;

    /// <summary>Break lines to fit the rectangle's width (off: one line per line break, overflowing).</summary>
    public bool wrap = true;

    public TextLabel()
    {
        raycastTarget = false;
    }
}
