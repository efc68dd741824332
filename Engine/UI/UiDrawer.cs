using System.Numerics;
using Raylib_cs;
using EColor = Engine.Rendering.Color;

namespace Engine.UI;

/// <summary>
/// Draws every live canvas of a world over the 3D view; the renderer owns one and draws it last in each frame:
/// canvases by sorting order, each in hierarchy order (parents under children, earlier siblings under later
/// ones), then any open dropdown list over everything.
/// </summary>
internal sealed partial class UiDrawer
{
    // Room for a full screen over the HUD (the Papers view), so the first showing of one does not grow it in play.
    private readonly List<UiDrawItem> items = new(512);

    // A partly filled image's outline, made again each frame into the same list. Room for the radial fan's most.
    private readonly List<Vector2> fan = new(8);

    /// <summary>Draw calls made by the last <see cref="Draw"/> (graphics and widget parts), for the frame recorder.</summary>
    public int LastItemCount { get; private set; }

    public void Draw(World world, UiSystem ui, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            LastItemCount = 0;
            return;
        }

        world.MakeCurrent();
        ui.SetScreenSize(new Vector2(screenWidth, screenHeight));
        items.Clear();
        ui.CollectDrawList(items);

        // Fill polygons are sent as raw triangles; their winding must not matter.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items)
        {
            if (item.graphic is { } g)
            {
                DrawGraphic(ui, g, item.tint);
            }
            else if (item.widget is { } w)
            {
                DrawWidgetParts(ui, w, item.tint);
            }
        }

        DrawFocus(ui);
        var open = ui.OpenDropdowns;
        for (var i = 0; i < open.Count; i++)
        {
            var d = open[i];
            if (d.isActiveAndEnabled)
            {
                DrawOptionList(ui, d);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastItemCount = items.Count;
    }

    /// <summary>
    /// Where a notice stands on a canvas of <paramref name="canvasSize"/>: along the top, between the health bar on
    /// the left and the pause button and coin count on the right, clear of every control of the menu and of play.
    /// </summary>
    public static Rect NoticeBand(Vector2 canvasSize) =>
        new(NoticeLeft, canvasSize.Y - 20f - NoticeHeight, MathF.Max(300f, canvasSize.X - NoticeRightMargin - NoticeLeft), NoticeHeight);

    private const float NoticeLeft = 600f;
    private const float NoticeRightMargin = 560f;
    private const float NoticeHeight = 130f;

    /// <summary>A line for the player near the top of the screen, on a dark band, over everything.</summary>
    public void DrawNotice(UiSystem ui, string text)
    {
        var band = NoticeBand(ui.CanvasSize);
        Raylib.DrawRectangleRec(ToRectangle(ui.CanvasToScreen(band)), new Raylib_cs.Color(0, 0, 0, 190));
        DrawText(ui, text, band, 30f, TextAlign.Center, VerticalAlign.Middle, true, new EColor(0.95f, 0.9f, 0.8f, 1f));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Frees the font (textures belong to the renderer's cache); call before the window closes.</summary>
    public void Unload() => UnloadFonts();

    private void DrawGraphic(UiSystem ui, Graphic g, EColor tint)
    {
        var color = g.color * tint;
        if (color.a <= 0f)
        {
            return;
        }

        var r = ((RectTransform)g.transform).CanvasRect;
        switch (g)
        {
            case Image img:
                DrawImage(ui, img, r, color);
                break;
            case RawImage raw:
                DrawTextured(ui.CanvasToScreen(r), raw.texture, color);
                break;
            case TextLabel label:
                DrawText(ui, label.text, r, label.fontSize, label.alignment, label.verticalAlignment, label.wrap, color);
                break;
        }
    }

    private void DrawImage(UiSystem ui, Image img, Rect canvasRect, EColor color)
    {
        var screen = ui.CanvasToScreen(canvasRect);
        if (!img.filled || img.fillAmount >= 1f)
        {
            DrawTextured(screen, img.texture, color);
            return;
        }

        var amount = Math.Clamp(img.fillAmount, 0f, 1f);
        if (amount <= 0f || float.IsNaN(img.fillAmount))
        {
            return;
        }

        FillShape.Fan(img.fillMethod, amount, fan);
        var texture = img.texture is null ? (Texture2D?)null : Resolve(img.texture);
        DrawFan(screen, fan, texture, color);
    }

    private static Raylib_cs.Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0f, 255f));

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    private void DrawTextured(Rect screen, Rendering.Texture? texture, EColor color)
    {
        var c = ToRaylib(color);
        if (texture is not null && Resolve(texture) is { } t)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), ToRectangle(screen), Vector2.Zero, 0f, c);
            return;
        }

        Raylib.DrawRectangleRec(ToRectangle(screen), c);
    }

    /// <summary>Triangles from the first point of a fan in the unit square (u right, v up), mapped onto a screen rectangle.</summary>
    private static void DrawFan(Rect screen, List<Vector2> fan, Texture2D? texture, EColor color)
    {
        if (fan.Count < 3)
        {
            return;
        }

        var c = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit((fan.Count - 2) * 3);

        // Begin first: a change of draw mode starts a new batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            Vertex(screen, fan[0]);
            Vertex(screen, fan[i]);
            Vertex(screen, fan[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Rect screen, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(screen.x + uv.X * screen.width, screen.y + (1f - uv.Y) * screen.height);
    }
}
