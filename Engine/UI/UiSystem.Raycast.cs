/*
 * Walks the transform trees of the live root canvases, either to find the graphic under a point or
 * to build the list of things to draw. Both walks rebuild the root canvas list first. The hit test
 * runs backwards, children before their parent, while drawing runs forwards, parent before
 * children, so what is drawn later is hit first. During one collection, each object's widgets note
 * tints and hidden check marks in two shared tables before graphics are added, so a widget affects
 * only graphics reached on its own object or later in the walk.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One thing to draw: a graphic (tinted by the widget it shows) or a widget's own parts.</summary>
internal readonly record struct UiDrawItem(Graphic? graphic, Color tint, Selectable? widget);

public sealed partial class UiSystem
{
    /// <summary>
    /// Check marks of toggles that are off, matched by reference and skipped when graphics are
    /// added.
    /// </summary>
    private readonly HashSet<Graphic> hiddenChecks = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// If two widgets share a target graphic, the one visited last supplies the tint.
    /// </summary>
    private readonly Dictionary<Graphic, Selectable> tintOwners = new(ReferenceEqualityComparer.Instance);

    /// <summary>The topmost live raycast target under a canvas point: later canvases, then later siblings and children, on top.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        RefreshRootCanvases();
        for (var i = rootCanvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(rootCanvases[i].transform, canvasPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static Graphic? RaycastNode(Transform t, Vector2 p)
    {
        var o = t.sceneObject;
        if (!o.activeInHierarchy)
        {
            return null;
        }

        // Children are tried without testing the parent's rectangle, so a child that sticks out of
        // its parent can still be hit.
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), p);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (t is not RectTransform rt)
        {
            return null;
        }

        var comps = o.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { raycastTarget: true } g && g.IsLive && rt.Contains(p))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Every live graphic of every live canvas in drawing order, then the parts each widget draws itself.</summary>
    internal void CollectDrawList(List<UiDrawItem> into)
    {
        RefreshRootCanvases();
        // Entries left from an earlier collection would keep hiding or tinting graphics whose
        // widgets have since changed.
        hiddenChecks.Clear();
        tintOwners.Clear();
        foreach (var c in rootCanvases)
        {
            Collect(c.transform, into);
        }
    }

    private void Collect(Transform t, List<UiDrawItem> into)
    {
        var o = t.sceneObject;
        if (!o.activeInHierarchy)
        {
            return;
        }

        if (t is RectTransform)
        {
            CollectOwn(o, into);
        }

        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    private void CollectOwn(SceneObject o, List<UiDrawItem> into)
    {
        var comps = o.Components;

        // Widgets first, so that their look applies to graphics on the same object and below.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && !s.IsDestroyed)
            {
                if (s.targetGraphic is { } tg && s.isActiveAndEnabled)
                {
                    tintOwners[tg] = s;
                }

                // Unlike the tint, this does not ask whether the toggle is enabled: a disabled
                // toggle that is off still hides its mark.
                if (s is Toggle { graphic: { } check } toggle && !toggle.isOn)
                {
                    hiddenChecks.Add(check);
                }
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsLive && !hiddenChecks.Contains(g))
            {
                var tint = tintOwners.TryGetValue(g, out var owner) ? owner.CurrentTint : Color.White;
                into.Add(new UiDrawItem(g, tint, null));
            }
        }

        // Widget parts follow the object's own graphics, so they cover those but lie under its
        // children.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && s.isActiveAndEnabled)
            {
                into.Add(new UiDrawItem(null, s.CurrentTint, s));
            }
        }
    }
}
