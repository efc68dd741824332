using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<KeyboardNavigation> navigationRoots = new();
    // Sized up front: the first screen with keyboard focus (a pause) would otherwise grow it in play.
    private readonly List<Selectable> navigable = new(32);
    private readonly HashSet<Key> keysTakenByFocus = new();
    private readonly HashSet<GamepadButton> padTakenByFocus = new();

    /// <summary>How far the left stick must be pushed to move the focus one step.</summary>
    private const float StickStep = 0.5f;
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
        keysTakenByFocus.Clear();
        padTakenByFocus.Clear();
        if (navigationRoots.Count == 0)
        {
            focused = null;
            return;
        }

        CollectNavigable();

        // A widget the pointer took is where the keyboard carries on.
        foreach (var p in pointers.Values)
        {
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

        if (focused is Dropdown { IsExpanded: true } list)
        {
            RouteOpenList(list, input);
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
        {
            var i = navigable.IndexOf(focused);
            focused = navigable[(i + (shift ? -1 : 1) + navigable.Count) % navigable.Count];
        }
        else if (focused is Slider slider && ArrowDown(input) is { X: not 0f } sideways)
        {
            slider.value += sideways.X > 0 ? slider.KeyStep : -slider.KeyStep;
        }
        else if (ArrowDown(input) is { } dir)
        {
            focused = Nearest(focused, dir) ?? focused;
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(GamepadButton.A))
        {
            keysTakenByFocus.Add(Key.Enter);
            keysTakenByFocus.Add(Key.Space);
            padTakenByFocus.Add(GamepadButton.A);
            var e = new PointerEventInfo { pointerId = nextBindingPointer--, position = focused.rectTransform.CanvasRect.center, fromKeyBinding = true };
            e.pressPosition = e.position;
            Send<IPointerClickHandler>(FindHandler<IPointerClickHandler>(focused.sceneObject), e, "OnPointerClick", static (h, ev) => h.OnPointerClick(ev));
        }
    }

    private void RouteOpenList(Dropdown list, InputSystem input)
    {
        if (list.HighlightedOption < 0)
        {
            list.HighlightedOption = list.value;
        }

        if (ArrowDown(input) is { Y: not 0f } upDown)
        {
            var n = list.options.Count;
            list.HighlightedOption = n == 0 ? 0 : (list.HighlightedOption + (upDown.Y < 0 ? 1 : -1) + n) % n;
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(GamepadButton.A))
        {
            keysTakenByFocus.Add(Key.Enter);
            keysTakenByFocus.Add(Key.Space);
            padTakenByFocus.Add(GamepadButton.A);
            var pick = list.HighlightedOption;
            list.IsExpanded = false;
            list.value = pick;
        }
        else if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(GamepadButton.B))
        {
            // Closing the list is all Esc does now: the screen's own Esc must wait for the next press.
            keysTakenByFocus.Add(Key.Escape);
            padTakenByFocus.Add(GamepadButton.B);
            list.IsExpanded = false;
        }
    }

    /// <summary>A step asked for this frame by the arrows, the d-pad or a push of the left stick.</summary>
    private static Vector2? ArrowDown(InputSystem input) =>
        input.GetKeyDown(Key.Up) || input.GetPadButtonDown(GamepadButton.DPadUp) || StickPushed(input, new Vector2(0, 1)) ? new Vector2(0, 1) :
        input.GetKeyDown(Key.Down) || input.GetPadButtonDown(GamepadButton.DPadDown) || StickPushed(input, new Vector2(0, -1)) ? new Vector2(0, -1) :
        input.GetKeyDown(Key.Left) || input.GetPadButtonDown(GamepadButton.DPadLeft) || StickPushed(input, new Vector2(-1, 0)) ? new Vector2(-1, 0) :
        input.GetKeyDown(Key.Right) || input.GetPadButtonDown(GamepadButton.DPadRight) || StickPushed(input, new Vector2(1, 0)) ? new Vector2(1, 0) : null;

    // One step per push: the stick must come back towards the middle before it moves the focus again.
    private static bool StickPushed(InputSystem input, Vector2 dir) =>
        Vector2.Dot(input.Current.Pad.LeftStick, dir) > StickStep && Vector2.Dot(input.Previous.Pad.LeftStick, dir) <= StickStep;

    /// <summary>
    /// The closest widget ahead in a direction, sideways gap counted double so rows and columns win. Gaps are
    /// measured between the edges, not the centres: a wide button over a row of two must reach the row below
    /// it, not the centred button further down that happens to line up with its centre.
    /// </summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var fromRect = from.rectTransform.CanvasRect;
        var c = fromRect.center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in navigable)
        {
            if (s == from)
            {
                continue;
            }

            var rect = s.rectTransform.CanvasRect;
            var d = rect.center - c;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }

            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var alongHalf = (Extent(fromRect, dir) + Extent(rect, dir)) / 2f;
            var sideHalf = (Extent(fromRect, new Vector2(dir.Y, dir.X)) + Extent(rect, new Vector2(dir.Y, dir.X))) / 2f;
            var gap = MathF.Max(0f, along - alongHalf);
            var sideGap = MathF.Max(0f, side - sideHalf);

            // Among overlapping candidates the better lined-up one wins.
            var score = gap + 2f * sideGap + 0.01f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    private static float Extent(Rect r, Vector2 dir) => MathF.Abs(dir.X) * r.width + MathF.Abs(dir.Y) * r.height;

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
