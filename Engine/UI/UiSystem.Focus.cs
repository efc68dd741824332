/*
 * Keeps one widget focused for the keyboard and turns key presses into focus moves, slider steps,
 * list picks and clicks. RouteFocus does a frame's work: it rebuilds the navigable list, lets a
 * pointer-held widget take the focus, falls back to a default, then gives the keys to an open
 * dropdown or acts on a single key. Keys it uses go into keysTakenByFocus, which WentDown checks
 * before starting a binding press, so RouteFocus has to run ahead of RouteBindings in a frame.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Registration order matters: DefaultFocus searches from the end, so the latest root's
    /// firstSelected wins.
    /// </summary>
    private readonly List<KeyboardNavigation> navigationRoots = new();
    /// <summary>
    /// One list refilled in place, so a result kept from NavigableWidgets changes at the next
    /// collection.
    /// </summary>
    private readonly List<Selectable> navigable = new();
    private readonly HashSet<Key> keysTakenByFocus = new();
    /// <summary>
    /// May hold a widget that has since been hidden or disabled; the Focused property checks it
    /// again on each read.
    /// </summary>
    private Selectable? focused;

    /// <summary>The widget the keyboard acts on, or null (no live navigation root, or nothing to focus).</summary>
    public Selectable? Focused => focused is not null && IsNavigable(focused) ? focused : null;

    /// <summary>Moves the focus to a widget under a live navigation root; anything else clears it.</summary>
    public void SetFocus(Selectable? s) => focused = s is not null && IsNavigable(s) ? s : null;

    internal void AddNavigationRoot(KeyboardNavigation n)
    {
        if (!navigationRoots.Contains(n))
        {
            navigationRoots.Add(n);
        }
    }

    internal void RemoveNavigationRoot(KeyboardNavigation n) => navigationRoots.Remove(n);

    /// <summary>Live, interactable widgets under live navigation roots, in reading order (top row first, then left to right).</summary>
    public IReadOnlyList<Selectable> NavigableWidgets
    {
        get
        {
            CollectNavigable();
            return navigable;
        }
    }

    private void RouteFocus(InputSystem input)
    {
        // Cleared ahead of the early return, or keys taken last frame would go on blocking
        // bindings.
        keysTakenByFocus.Clear();
        if (navigationRoots.Count == 0)
        {
            focused = null;
            return;
        }

        CollectNavigable();

        // A widget the pointer took is where the keyboard carries on.
        foreach (var p in pointers.Values)
        {
            // Runs for as long as the press is held, so the focus returns to that widget each
            // frame.
            if (p.widget is { } w && navigable.Contains(w))
            {
                focused = w;
            }
        }

        if (focused is null || !navigable.Contains(focused))
        {
            focused = DefaultFocus();
        }

        if (focused is null)
        {
            return;
        }

        // An open list gets the keys to itself: Tab and the arrows can't move the focus until it
        // closes.
        if (focused is Dropdown { IsExpanded: true } list)
        {
            RouteOpenList(list, input);
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
        {
            var i = navigable.IndexOf(focused);
            // Adding Count keeps the index from going negative: Shift+Tab on the first of 3 gives
            // (0 - 1 + 3) % 3 = 2, the last.
            focused = navigable[(i + (shift ? -1 : 1) + navigable.Count) % navigable.Count];
        }
        else if (focused is Slider slider && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)))
        {
            // A tenth of the range per press: 0 to 5 moves by 0.5. Up and Down still leave the
            // slider.
            var step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / 10f;
            slider.value += input.GetKeyDown(Key.Right) ? step : -step;
        }
        else if (ArrowDown(input) is { } dir)
        {
            focused = Nearest(focused, dir) ?? focused;
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            // Both keys are taken whichever was pressed, so a binding on either can't start from
            // the same press.
            keysTakenByFocus.Add(Key.Enter);
            keysTakenByFocus.Add(Key.Space);
            var e = new PointerEventInfo { pointerId = nextBindingPointer--, position = focused.rectTransform.CanvasRect.center, fromKeyBinding = true };
            e.pressPosition = e.position;
            Send<IPointerClickHandler>(FindHandler<IPointerClickHandler>(focused.sceneObject), e, "OnPointerClick", static (h, ev) => h.OnPointerClick(ev));
        }
    }

    private void RouteOpenList(Dropdown list, InputSystem input)
    {
        // A negative highlight means none yet, so the arrows start from the current value.
        if (list.HighlightedOption < 0)
        {
            list.HighlightedOption = list.value;
        }

        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
        {
            var n = list.options.Count;
            // Wraps at both ends: Up from row 0 of 4 gives (0 - 1 + 4) % 4 = 3. The zero test
            // avoids a remainder by zero.
            list.HighlightedOption = n == 0 ? 0 : (list.HighlightedOption + (input.GetKeyDown(Key.Down) ? 1 : -1) + n) % n;
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            keysTakenByFocus.Add(Key.Enter);
            keysTakenByFocus.Add(Key.Space);
            // Read before closing, so the pick doesn't depend on what closing does to the
            // highlight.
            var pick = list.HighlightedOption;
            list.IsExpanded = false;
            list.value = pick;
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            // Closing the list is all Esc does now: the screen's own Esc must wait for the next press.
            keysTakenByFocus.Add(Key.Escape);
            list.IsExpanded = false;
        }
    }

    private static Vector2? ArrowDown(InputSystem input) =>
        input.GetKeyDown(Key.Up) ? new Vector2(0, 1) :
        input.GetKeyDown(Key.Down) ? new Vector2(0, -1) :
        input.GetKeyDown(Key.Left) ? new Vector2(-1, 0) :
        input.GetKeyDown(Key.Right) ? new Vector2(1, 0) : null;

    /// <summary>The closest widget ahead in a direction, sideways distance counted double so rows and columns win.</summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var c = from.rectTransform.CanvasRect.center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in navigable)
        {
            if (s == from)
            {
                continue;
            }

            var d = s.rectTransform.CanvasRect.center - c;
            var along = Vector2.Dot(d, dir);
            // Drops widgets behind or level with this one, such as row neighbours when moving up.
            if (along <= 1f)
            {
                continue;
            }

            // With a unit direction, the cross product's size is the sideways distance. Moving
            // right, an offset of (100, 0) scores 100 and beats the nearer (60, 30), which scores
            // 60 + 2 * 30 = 120.
            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    private Selectable? DefaultFocus()
    {
        for (var i = navigationRoots.Count - 1; i >= 0; i--)
        {
            if (navigationRoots[i].firstSelected is { } first && navigable.Contains(first))
            {
                return first;
            }
        }

        return navigable.Count > 0 ? navigable[0] : null;
    }

    /// <summary>
    /// Applies the same conditions as CollectNavigable to a single widget, without rebuilding the
    /// list.
    /// </summary>
    private bool IsNavigable(Selectable s)
    {
        if (s.IsDestroyed || !s.isActiveAndEnabled || !s.interactable)
        {
            return false;
        }

        foreach (var root in navigationRoots)
        {
            if (!root.IsDestroyed && root.sceneObject.activeInHierarchy && s.transform.IsChildOf(root.transform))
            {
                return true;
            }
        }

        return false;
    }

    private void CollectNavigable()
    {
        navigable.Clear();
        foreach (var root in navigationRoots)
        {
            if (!root.IsDestroyed && root.sceneObject.activeInHierarchy)
            {
                CollectNavigable(root.transform);
            }
        }

        // Comparing rounded bands, not raw distances, keeps the order consistent for Sort: centres
        // at 97 and 98 both round to band 12, and 90 to band 11.
        navigable.Sort(static (a, b) =>
        {
            var ra = a.rectTransform.CanvasRect;
            var rb = b.rectTransform.CanvasRect;

            // Rows within a few units of each other read as one row.
            var rowA = MathF.Round(ra.center.Y / 8f);
            var rowB = MathF.Round(rb.center.Y / 8f);
            // The operands are swapped for rows because canvas Y grows upwards, so the higher band
            // comes first.
            return rowA != rowB ? rowB.CompareTo(rowA) : ra.x.CompareTo(rb.x);
        });
    }

    private void CollectNavigable(Transform t)
    {
        if (!t.sceneObject.activeInHierarchy)
        {
            return;
        }

        foreach (var c in t.sceneObject.ComponentList)
        {
            // Nested roots reach the same widget twice; the Contains test keeps it to one Tab
            // stop.
            if (c is Selectable { interactable: true } s && s.isActiveAndEnabled && !navigable.Contains(s))
            {
                navigable.Add(s);
            }
        }

        for (var i = 0; i < t.childCount; i++)
        {
            CollectNavigable(t.GetChild(i));
        }
    }
}
