using Raylib_cs;

namespace Engine.UI;

internal sealed partial class UiDrawer
{
    /// <summary>A bright frame around the widget the keyboard acts on.</summary>
    private void DrawFocus(UiSystem ui)
    {
        // The widget under the mouse gets a thin pale frame as well as its brighter tint.
        if (ui.Hovered is { } h && h != ui.Focused)
        {
            var hr = h.rectTransform.CanvasRect;
            var hs = ui.CanvasToScreen(new Rect(hr.x - 3f, hr.y - 3f, hr.width + 6f, hr.height + 6f));
            Raylib.DrawRectangleLinesEx(ToRectangle(hs), MathF.Max(1f, ui.Scale * 2f), new Raylib_cs.Color(230, 220, 200, 150));
        }

        if (ui.Focused is not { } f)
        {
            return;
        }

        var r = f.rectTransform.CanvasRect;
        var pad = 6f;
        var screen = ui.CanvasToScreen(new Rect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad));
        Raylib.DrawRectangleLinesEx(ToRectangle(screen), MathF.Max(2f, ui.Scale * 4f), new Raylib_cs.Color(235, 200, 90, 255));
    }
}
