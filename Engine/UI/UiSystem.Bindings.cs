/*
 * Turns keys, controller buttons, named actions and captured mouse buttons into presses, releases
 * and clicks on widgets, and works out from held presses which widgets look pressed and whether
 * play may capture the cursor. RouteBindings ends the presses whose inputs are up, then starts new
 * ones, keeping one BindingPress per held binding in bindingPresses. UpdatePressedFlags merges
 * those records with the pointers' own into each widget's IsPressed. Keys that RouteFocus has
 * taken start no press here, which holds only if it has run earlier in the frame.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<KeyBinding> bindings = new();
    /// <summary>
    /// Presses are sent while walking this copy, so a handler may add or remove bindings without
    /// breaking the loop.
    /// </summary>
    private readonly List<KeyBinding> bindingSnapshot = new();
    // Sized up front (and the press records made) with the system, so the first presses of play grow nothing.
    private readonly Dictionary<KeyBinding, BindingPress> bindingPresses = new(PressRoom, ReferenceEqualityComparer.Instance);
    private readonly List<KeyBinding> bindingsReleased = new(PressRoom);
    private readonly HashSet<TouchField> liveTouchFields = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Selectable> pressedNow = new(PressRoom, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Selectable> pressedBefore = new(PressRoom, ReferenceEqualityComparer.Instance);
    private readonly Stack<BindingPress> freeBindingPresses = NewPool<BindingPress>();
    /// <summary>
    /// Counts down, giving each press a new id: -1000, then -1001. Clicks made by RouteFocus draw
    /// from the same counter.
    /// </summary>
    private int nextBindingPointer = -1000;

    private sealed class BindingPress
    {
        public int id;
        public Vector2 position;
        /// <summary>
        /// Both targets are found when the press starts and kept, so the release and click go to
        /// the handlers chosen then.
        /// </summary>
        public SceneObject? releaseTarget;
        public SceneObject? clickTarget;
        public Selectable? widget;
    }

    internal void AddBinding(KeyBinding b)
    {
        // A binding is listed once however often it is added, so a single RemoveBinding takes it
        // out.
        if (!bindings.Contains(b))
        {
            bindings.Add(b);

            // The per-frame copy grows here, when a binding comes (the interface shown after a title), not in play.
            if (bindingSnapshot.Capacity < bindings.Count)
            {
                bindingSnapshot.Capacity = Math.Max(PressRoom, bindings.Count * 2);
            }
        }
    }

    /// <summary>
    /// Stops new presses only. One already in bindingPresses lasts until its inputs are up or the
    /// binding is destroyed.
    /// </summary>
    internal void RemoveBinding(KeyBinding b) => bindings.Remove(b);

    internal void AddTouchField(TouchField f) => liveTouchFields.Add(f);

    internal void RemoveTouchField(TouchField f) => liveTouchFields.Remove(f);

    /// <summary>Whether a key binding is holding its widget down right now.</summary>
    public bool IsBindingHeld(KeyBinding b) => bindingPresses.ContainsKey(b);

    private void RouteBindings(InputSystem input)
    {
        // Key up (or the widget's object gone) ends a press: release, then a click, each only if still live.
        bindingsReleased.Clear();
        foreach (var (b, _) in bindingPresses)
        {
            if (!IsHeld(b, input))
            {
                bindingsReleased.Add(b);
            }
        }

        foreach (var b in bindingsReleased)
        {
            var p = bindingPresses[b];
            // Taken out before the events go, so IsBindingHeld is already false inside the release
            // and click handlers.
            bindingPresses.Remove(b);
            var e = BindingEvent(p);
            Send<IPointerReleaseHandler>(p.releaseTarget, e, "OnPointerRelease", static (h, ev) => h.OnPointerRelease(ev));
            Send<IPointerClickHandler>(p.clickTarget, BindingEvent(p), "OnPointerClick", static (h, ev) => h.OnPointerClick(ev));
            FreeBindingPress(p);
        }

        bindingSnapshot.Clear();
        bindingSnapshot.AddRange(bindings);
        foreach (var b in bindingSnapshot)
        {
            // A binding already held ignores its other keys, so pressing a second one sends no
            // second press. The destroyed check matters within this loop, since a handler called
            // for an earlier binding may have destroyed this one.
            if (bindingPresses.ContainsKey(b) || b.IsDestroyed || !WentDown(b, input) || !CanUse(b, out var widget))
            {
                continue;
            }

            var o = b.sceneObject;
            var press = freeBindingPresses.Count > 0 ? freeBindingPresses.Pop() : new BindingPress();
            press.id = nextBindingPointer--;
            press.position = o.transform is RectTransform rt ? rt.CanvasRect.center : Vector2.Zero;
            press.releaseTarget = FindHandler<IPointerReleaseHandler>(o);
            press.clickTarget = FindHandler<IPointerClickHandler>(o);
            press.widget = widget;
            // Recorded before the press is sent, so IsBindingHeld is already true inside the
            // handler.
            bindingPresses[b] = press;
            Send<IPointerPressHandler>(FindHandler<IPointerPressHandler>(o), BindingEvent(press), "OnPointerPress", static (h, ev) => h.OnPointerPress(ev));
        }
    }

    private PointerEventInfo BindingEvent(BindingPress p) => FillEvent(p.id, p.position, p.position, Vector2.Zero, fromKeyBinding: true);

    private void FreeBindingPress(BindingPress p)
    {
        // A pooled record must not keep scene objects or widgets alive; id and position are simply
        // overwritten at the next press.
        p.releaseTarget = p.clickTarget = null;
        p.widget = null;
        freeBindingPresses.Push(p);
    }

    // Presses start on the frame a key goes down, as a finger lands: a key already held when the widget
    // appears does nothing until it is pressed again.
    private bool WentDown(KeyBinding b, InputSystem input)
    {
        foreach (var k in b.keys)
        {
            // An Enter that has just clicked the focused widget must not also press a widget bound
            // to Enter.
            if (input.GetKeyDown(k) && !keysTakenByFocus.Contains(k))
            {
                return true;
            }
        }

        foreach (var p in b.padButtons)
        {
            if (input.GetPadButtonDown(p) && !padTakenByFocus.Contains(p))
            {
                return true;
            }
        }

        if (b.action is { } name && input.Actions.Find(name) is { } a)
        {
            foreach (var k in a.Keys)
            {
                if (input.GetKeyDown(k) && !keysTakenByFocus.Contains(k))
                {
                    return true;
                }
            }

            foreach (var p in a.Pad)
            {
                if (input.GetPadButtonDown(p) && !padTakenByFocus.Contains(p))
                {
                    return true;
                }
            }

            // Mouse buttons start a press only under a captured cursor; a free cursor's click
            // starts none here.
            if (a.Mouse is { } am && input.CursorCaptured && input.GetButtonDown(am))
            {
                return true;
            }
        }

        return b.mouseButton is { } m && input.CursorCaptured && input.GetButtonDown(m);
    }

    /// <summary>
    /// Any one of the inputs keeps the press going, not just the one that began it: start with a
    /// key, add a pad button, lift the key, and it is still held. Cursor capture is not asked
    /// about, so a mouse press outlives the cursor being freed.
    /// </summary>
    private static bool IsHeld(KeyBinding b, InputSystem input)
    {
        if (b.IsDestroyed)
        {
            return false;
        }

        foreach (var k in b.keys)
        {
            if (input.GetKey(k))
            {
                return true;
            }
        }

        foreach (var p in b.padButtons)
        {
            if (input.GetPadButton(p))
            {
                return true;
            }
        }

        if (b.action is { } name && input.Actions.Find(name) is { } a)
        {
            foreach (var k in a.Keys)
            {
                if (input.GetKey(k))
                {
                    return true;
                }
            }

            foreach (var p in a.Pad)
            {
                if (input.GetPadButton(p))
                {
                    return true;
                }
            }

            if (a.Mouse is { } am && input.GetButton(am))
            {
                return true;
            }
        }

        return b.mouseButton is { } m && input.GetButton(m);
    }

    /// <summary>
    /// Asked only when a press starts; a widget disabled later does not end it. A binding with no
    /// Selectable on or above it is usable as long as its object is active.
    /// </summary>
    private static bool CanUse(KeyBinding b, out Selectable? widget)
    {
        var o = b.sceneObject;
        widget = o.GetComponentInParent<Selectable>();
        if (!o.activeInHierarchy)
        {
            return false;
        }

        return widget is null || (widget.isActiveAndEnabled && widget.interactable);
    }

    /// <summary>
    /// Rebuilt from all holders each time, so a widget held by both a finger and a key stays
    /// pressed when only the finger lifts.
    /// </summary>
    private void UpdatePressedFlags()
    {
        pressedNow.Clear();
        foreach (var p in pointers.Values)
        {
            if (p.widget is { } w)
            {
                pressedNow.Add(w);
            }
        }

        foreach (var p in bindingPresses.Values)
        {
            if (p.widget is { } w)
            {
                pressedNow.Add(w);
            }
        }

        // Only widgets that lost their last holder since the previous call are cleared.
        foreach (var w in pressedBefore)
        {
            if (!pressedNow.Contains(w))
            {
                w.IsPressed = false;
            }
        }

        foreach (var w in pressedNow)
        {
            w.IsPressed = true;
        }

        // A foreach over the concrete set: UnionWith would box its enumerator every frame.
        pressedBefore.Clear();
        foreach (var w in pressedNow)
        {
            pressedBefore.Add(w);
        }
    }

    /// <summary>
    /// Play captures the cursor: a live look field, time running, no pointer holding an interactable widget,
    /// and left Alt not held (it frees the cursor for a moment, to click on-screen buttons).
    /// </summary>
    private bool WantsCapture(InputSystem input)
    {
        if (World.Time.TimeScale <= 0 || input.GetKey(Key.LeftAlt))
        {
            return false;
        }

        var lookField = false;
        foreach (var f in liveTouchFields)
        {
            // A registered field that is disabled does not count as a look field.
            if (f.isActiveAndEnabled)
            {
                lookField = true;
                break;
            }
        }

        if (!lookField)
        {
            return false;
        }

        // Only pointers are checked, not bindingPresses, so holding a widget down by its key
        // leaves the cursor captured.
        foreach (var p in pointers.Values)
        {
            if (p.widget is { interactable: true } w && !w.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }
}
