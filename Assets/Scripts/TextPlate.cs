using System.Numerics;
using Engine;
using Engine.UI;

namespace Dreadhouse;

/// <summary>
/// A dark plate behind a line of text that lies over the view (a prompt, a message), so that it reads on every
/// atmosphere: it fades with the text, is as wide as the text about is, and is gone while the text is empty.
/// </summary>
public sealed class TextPlate : Behaviour
{
    public TextLabel label = null!;
    public Image plate = null!;

    /// <summary>Dark enough that light text keeps 4.5:1 even over a white view.</summary>
    public float maxAlpha = 0.85f;

    /// <summary>A glyph's width as a share of the font size, for the plate's width.</summary>
    public float glyphWidth = 0.55f;

    public float padding = 36f;

    protected override void LateUpdate()
    {
        var shown = label.sceneObject.activeInHierarchy && label.text.Length > 0;
        var a = shown ? Math.Clamp(label.color.a, 0f, 1f) * maxAlpha : 0f;
        plate.color = plate.color.WithAlpha(a);
        if (a <= 0f)
        {
            return;
        }

        var r = (RectTransform)plate.transform;
        var full = ((RectTransform)label.transform).rect.width;
        var longest = LongestLine(label.text);
        var scale = World.GetSystem<UiSystem>().TextScale;
        var width = MathF.Min(full, longest * label.fontSize * scale * glyphWidth + padding);
        r.sizeDelta = new Vector2(width, r.sizeDelta.Y);
    }

    private static int LongestLine(string text)
    {
        int longest = 0, run = 0;
        foreach (var c in text)
        {
            run = c == '\n' ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }

        return longest;
    }
}
