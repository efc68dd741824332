using System.Numerics;

namespace Engine.UI;

/// <summary>One visible text as it lies on the screen: its lines' box in window pixels (y down) and its letter size.</summary>
public readonly record struct TextBox(TextLabel Label, Rect Screen, float Pixels, int Lines);

/// <summary>
/// Lays out every visible text of a world for a window size without drawing, the way the drawer places it, so a
/// test can check sizes and overlaps at any resolution headless. Widths are estimated from the letters (the
/// shapes of a common sans font, a little on the wide side), as no font is loaded without a window.
/// </summary>
public static class TextAudit
{
    public static List<TextBox> Collect(World world, Vector2 screenSize)
    {
        var ui = world.GetSystem<UiSystem>();
        ui.SetScreenSize(screenSize);
        var boxes = new List<TextBox>();
        var lines = new List<string>();
        foreach (var label in world.FindAll<TextLabel>())
        {
            if (string.IsNullOrWhiteSpace(label.text) || label.fontSize <= 0 || label.color.a < 0.05f || !OnLiveCanvas(label))
            {
                continue;
            }

            var screen = ui.CanvasToScreen(((RectTransform)label.transform).CanvasRect);
            var px = TextFit.Fit(label.text, screen, ui.TextPixels(label.fontSize), MathF.Max(1f, label.fontSize * ui.Scale), label.wrap, EstimateWidth, lines);
            var height = TextFit.BlockHeight(lines.Count, px);
            var top = TextFit.Top(screen, height, label.verticalAlignment);
            var left = float.MaxValue;
            var right = float.MinValue;
            foreach (var line in lines)
            {
                var w = EstimateWidth(line, px);
                var x = TextFit.LineX(screen, w, label.alignment);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x + w);
            }

            boxes.Add(new TextBox(label, new Rect(left, top, MathF.Max(0f, right - left), height), px, lines.Count));
        }

        return boxes;
    }

    /// <summary>The live widgets a text must keep clear of, in window pixels.</summary>
    public static List<(Selectable Widget, Rect Screen)> Controls(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        var list = new List<(Selectable, Rect)>();
        foreach (var s in world.FindAll<Selectable>())
        {
            if (OnLiveCanvas(s))
            {
                list.Add((s, ui.CanvasToScreen(s.rectTransform.CanvasRect)));
            }
        }

        return list;
    }

    private static bool OnLiveCanvas(Component c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Canvas>() is not null)
            {
                return c.sceneObject.activeInHierarchy;
            }
        }

        return false;
    }

    /// <summary>Width of a line at a pixel size, from the widths of the letters in a common sans font.</summary>
    public static float EstimateWidth(string s, float px)
    {
        var em = 0f;
        foreach (var ch in s)
        {
            em += ch switch
            {
                ' ' => 0.32f,
                'i' or 'j' or 'l' or '|' or '!' or '\'' or '.' or ',' or ':' or ';' => 0.3f,
                'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.42f,
                'm' => 0.98f,
                'w' => 0.82f,
                'M' => 0.87f,
                'W' => 1f,
                >= 'A' and <= 'Z' => 0.76f,
                >= '0' and <= '9' => 0.64f,
                >= 'a' and <= 'z' => 0.63f,
                _ => 0.7f,
            };
        }

        return em * px;
    }
}
