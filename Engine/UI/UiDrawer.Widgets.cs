/*
 * Draws the parts of sliders, toggles and dropdowns that are not graphics of their own. Draw calls
 * DrawWidgetParts for each widget item in canvas order, and DrawOptionList later for open
 * dropdowns, so that lists lie on top. Shapes are worked out in canvas units, with y up, mostly as
 * fractions of the widget's height, and converted to screen pixels before drawing.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Engine.Rendering.Color;

namespace Engine.UI;

internal sealed partial class UiDrawer
{
    /// <summary>What a widget draws besides its graphics: a slider's fill and handle, a toggle's box, a dropdown's caption.</summary>
    private void DrawWidgetParts(UiSystem ui, Selectable w, EColor tint)
    {
        var r = w.rectTransform.CanvasRect;
        switch (w)
        {
            case Slider s:
                DrawSlider(ui, s, r, tint);
                break;
            // A toggle with its own graphic matches no case, so nothing is drawn for it here.
            case Toggle { graphic: null } t:
                DrawCheckBox(ui, t, r, tint);
                break;
            case Dropdown d:
                DrawDropdownCaption(ui, d, r, tint);
                break;
        }
    }

    private void DrawSlider(UiSystem ui, Slider s, Rect r, EColor tint)
    {
        // The inset keeps the fill off the edges and shortens the track: a 200 by 40 slider has
        // inset 8 and track 184, so value 0.5 fills 92.
        var inset = r.height * 0.2f;
        var fillWidth = (r.width - 2 * inset) * s.normalizedValue;
        if (fillWidth > 0)
        {
            var fill = new Rect(r.x + inset, r.y + inset, fillWidth, r.height - 2 * inset);
            Raylib.DrawRectangleRec(ToRectangle(ui.CanvasToScreen(fill)), ToRaylib(s.fillColor * tint));
        }

        if (s.showHandle)
        {
            var hw = MathF.Max(12f, r.height * 0.45f);
            var cx = r.x + inset + (r.width - 2 * inset) * s.normalizedValue;
            var handle = new Rect(cx - hw / 2, r.y - r.height * 0.1f, hw, r.height * 1.2f);
            Raylib.DrawRectangleRec(ToRectangle(ui.CanvasToScreen(handle)), ToRaylib(s.handleColor * tint));
        }
    }

    private void DrawCheckBox(UiSystem ui, Toggle t, Rect r, EColor tint)
    {
        var side = MathF.Min(r.height * 0.6f, r.width);
        var pad = (r.height - side) / 2f;
        // The left margin equals the top one unless the box would then pass the right edge: at 200
        // by 50 the side is 30 and both margins are 10.
        var box = new Rect(r.x + MathF.Min(pad, r.width - side), r.y + pad, side, side);
        var screen = ui.CanvasToScreen(box);
        var c = ToRaylib(t.checkColor * tint);
        Raylib.DrawRectangleLinesEx(ToRectangle(screen), MathF.Max(1f, screen.width * 0.08f), c);
        if (t.isOn)
        {
            var i = screen.width * 0.25f;
            Raylib.DrawRectangleRec(new Rectangle(screen.x + i, screen.y + i, screen.width - 2 * i, screen.height - 2 * i), c);
        }
    }

    private void DrawDropdownCaption(UiSystem ui, Dropdown d, Rect r, EColor tint)
    {
        var color = d.textColor * tint;
        var arrow = r.height * 0.3f;
        // A caption label of its own replaces this text; the arrow is drawn either way.
        if (d.captionText is null)
        {
            var pad = r.height * 0.25f;
            var textRect = new Rect(r.x + pad, r.y, r.width - 2 * pad - arrow * 1.5f, r.height);
            DrawText(ui, d.CaptionText, textRect, d.fontSize, TextAlign.Left, VerticalAlign.Middle, false, color);
        }

        // A small triangle on the right: down while closed, up while open.
        var cx = r.xMax - r.height * 0.45f;
        var cy = r.center.Y;
        var h = arrow * 0.5f;
        // Canvas y points up, so a flip of 1 puts the base above the tip and the arrow points
        // down.
        var flip = d.IsExpanded ? -1f : 1f;
        var a = ui.CanvasToScreen(new Vector2(cx - arrow * 0.5f, cy + h * flip));
        var b = ui.CanvasToScreen(new Vector2(cx + arrow * 0.5f, cy + h * flip));
        var tip = ui.CanvasToScreen(new Vector2(cx, cy - h * flip));
        // Both windings are sent because flipping the arrow reverses its corner order.
        Raylib.DrawTriangle(a, tip, b, ToRaylib(color));
        Raylib.DrawTriangle(a, b, tip, ToRaylib(color));
    }

    private void DrawOptionList(UiSystem ui, Dropdown d)
    {
        for (var i = 0; i < d.options.Count; i++)
        {
            var row = d.GetOptionRect(i);
            var screen = ToRectangle(ui.CanvasToScreen(row));
            // A negative highlighted index means no row is highlighted; the current value's row is
            // then marked instead.
            Raylib.DrawRectangleRec(screen, ToRaylib(i == (d.HighlightedOption >= 0 ? d.HighlightedOption : d.value) ? d.highlightColor : d.listColor));
            Raylib.DrawRectangleLinesEx(screen, 1f, ToRaylib(d.textColor.WithAlpha(0.25f)));
            var pad = row.height * 0.25f;
            DrawText(ui, d.options[i], new Rect(row.x + pad, row.y, row.width - 2 * pad, row.height), d.fontSize, TextAlign.Left, VerticalAlign.Middle, false, d.textColor);
        }
    }
}
