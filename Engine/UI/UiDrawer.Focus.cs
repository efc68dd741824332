/*
 * Frames the focused widget after the canvases are drawn but before open dropdown lists, which
 * therefore cover it.
 */
using Raylib_cs;

namespace Engine.UI;

internal sealed partial class UiDrawer
{
    /// <summary>A bright frame around the widget the keyboard acts on.</summary>
    private void DrawFocus(UiSystem ui)
    {
        if (ui.Focused is not { } f)
        {
            return;
        }

        var r = f.rectTransform.CanvasRect;
        var pad = 6f;
        var screen = ui.CanvasToScreen(new Rect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad));
        // Thickness follows the screen scale but stays at least 2 pixels.
        Raylib.DrawRectangleLinesEx(ToRectangle(screen), MathF.Max(2f, ui.Scale * 4f), new Raylib_cs.Color(235, 200, 90, 255));
    }
}
