using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A transform for interface elements, in canvas units (the 1920x1080 reference, y up, origin bottom left).
/// Anchors are fractions of the parent rectangle; the pivot is a fraction of this one. The local scale
/// scales this rectangle and everything inside it about the pivot.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    public RectTransform()
    {
        UiSystem.EnsureIn(World.Current);
    }

    /// <summary>The rectangle in canvas units, after every scale on the way to the canvas.</summary>
    public Rect CanvasRect
    {
        get
        {
            Layout(out var r, out var scale, out var offset);
            var a = r.min * scale + offset;
            var b = r.max * scale + offset;
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Size of the rectangle on the canvas (width, height), scale included.</summary>
    public Vector2 size => CanvasRect.size;

    /// <summary>The unscaled rectangle around the pivot, as the layout gives it (its height is what a scroll clamp needs).</summary>
    public Rect rect
    {
        get
        {
            Layout(out var r, out _, out _);
            return new Rect(-pivot.X * r.width, -pivot.Y * r.height, r.width, r.height);
        }
    }

    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Fills the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>A canvas point inside this rectangle (scale included).</summary>
    public bool Contains(Vector2 canvasPoint) => CanvasRect.Contains(canvasPoint);

    /// <summary>
    /// This rectangle laid out in its parent's content space (unscaled), and the map from this element's
    /// own content space to canvas units: canvas = local * scale + offset.
    /// </summary>
    internal void Layout(out Rect r, out Vector2 scale, out Vector2 offset)
    {
        Rect parentRect;
        if (parent is RectTransform p)
        {
            p.Layout(out parentRect, out scale, out offset);
        }
        else
        {
            var size = UiSystem.CanvasSizeOf(sceneObject.World);
            parentRect = new Rect(0, 0, size.X, size.Y);
            scale = Vector2.One;
            offset = Vector2.Zero;
        }

        var aMin = parentRect.min + parentRect.size * anchorMin;
        var aMax = parentRect.min + parentRect.size * anchorMax;
        var sz = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPos - sz * pivot;
        r = new Rect(min.X, min.Y, sz.X, sz.Y);

        // Scaling about the pivot, then the parent's own map.
        var s = new Vector2(localScale.X, localScale.Y);
        offset = (pivotPos * (Vector2.One - s)) * scale + offset;
        scale *= s;
    }
}

public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width / 2, y + height / 2);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
