using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>The mouse's pointer id; touch points keep the ids their device gives them.</summary>
    public const int MousePointerId = -1;

    private const int PressRoom = 16;

    private readonly Dictionary<int, PointerState> pointers = new(PressRoom);
    private readonly HashSet<int> downLastFrame = new(PressRoom);
    private readonly HashSet<int> downNow = new(PressRoom);
    private readonly List<(int Id, Vector2 Pixel)> livePointers = new(PressRoom);
    private readonly List<int> ended = new(PressRoom);
    private readonly List<Dropdown> openDropdowns = new();

    // Presses come and go all through play: their records are kept for the next one, and one event object is
    // filled for each call (handlers read it during the call and keep nothing).
    private readonly Stack<PointerState> freePointerStates = NewPool<PointerState>();
    private readonly PointerEventInfo scratchEvent = new();

    /// <summary>What one pointer that went down on the interface is holding.</summary>
    private sealed class PointerState
    {
        public int id;
        public Vector2 pressPosition;
        public Vector2 position;

        // A press that must do nothing: it was already down (scene load, cursor freed while held) or it closed a list.
        public bool inert;

        public SceneObject? releaseTarget;
        public SceneObject? clickTarget;
        public SceneObject? dragTarget;
        public Selectable? widget;

        public Dropdown? optionList;
        public int option = -1;

        public void Reset(int pointer, Vector2 pos)
        {
            id = pointer;
            pressPosition = pos;
            position = pos;
            inert = false;
            releaseTarget = clickTarget = dragTarget = null;
            widget = null;
            optionList = null;
            option = -1;
        }
    }

    /// <summary>Whether any pointer is holding a press on this widget right now.</summary>
    public bool IsPointerHolding(Selectable s)
    {
        foreach (var p in pointers.Values)
        {
            if (p.widget == s)
            {
                return true;
            }
        }

        return false;
    }

    internal void NoteDropdownOpened(Dropdown d)
    {
        if (!openDropdowns.Contains(d))
        {
            openDropdowns.Add(d);
        }
    }

    internal void NoteDropdownClosed(Dropdown d) => openDropdowns.Remove(d);

    /// <summary>Open option lists, bottom first (drawn over everything else).</summary>
    internal IReadOnlyList<Dropdown> OpenDropdowns => openDropdowns;

    private void RoutePointers(InputSystem input)
    {
        CloseDeadLists();

        var snap = input.Current;
        livePointers.Clear();
        downNow.Clear();

        // The hidden, locked cursor has no place on the screen: it drives the look, never a widget.
        var mouseDown = snap.ButtonsDown.Contains(MouseButton.Left);
        if (mouseDown)
        {
            downNow.Add(MousePointerId);
            if (!input.CursorCaptured)
            {
                livePointers.Add((MousePointerId, snap.MousePosition));
            }
        }

        foreach (var t in snap.Touches)
        {
            downNow.Add(t.id);
            livePointers.Add((t.id, t.position));
        }

        // Releases first, so a finger lifted and another put down in one frame behave.
        ended.Clear();
        foreach (var (id, _) in pointers)
        {
            if (!IsLive(id))
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            var state = pointers[id];
            pointers.Remove(id);
            Release(state);
            FreePointerState(state);
        }

        foreach (var (id, pixel) in livePointers)
        {
            var pos = ScreenToCanvas(pixel);
            if (pointers.TryGetValue(id, out var state))
            {
                Move(state, pos);
            }
            else
            {
                state = freePointerStates.Count > 0 ? freePointerStates.Pop() : new PointerState();
                state.Reset(id, pos);
                pointers[id] = state;
                if (downLastFrame.Contains(id))
                {
                    state.inert = true;
                }
                else
                {
                    Press(state);
                }
            }
        }

        // A foreach over the concrete set: UnionWith would box its enumerator every frame.
        downLastFrame.Clear();
        foreach (var id in downNow)
        {
            downLastFrame.Add(id);
        }
    }

    // A loop rather than a predicate: a lambda capturing the id allocated for every held pointer every frame.
    private bool IsLive(int id)
    {
        foreach (var p in livePointers)
        {
            if (p.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private void Press(PointerState s)
    {
        if (openDropdowns.Count > 0)
        {
            // An open list takes the next press: an option row picks (on release), anywhere else closes it.
            for (var i = openDropdowns.Count - 1; i >= 0; i--)
            {
                var d = openDropdowns[i];
                var row = d.OptionAt(s.position);
                if (row >= 0)
                {
                    s.optionList = d;
                    s.option = row;
                    return;
                }
            }

            CloseAllLists();
            s.inert = true;
            return;
        }

        var hit = Raycast(s.position)?.sceneObject;
        if (hit is null)
        {
            return;
        }

        s.releaseTarget = FindHandler<IPointerReleaseHandler>(hit);
        s.clickTarget = FindHandler<IPointerClickHandler>(hit);
        s.dragTarget = FindHandler<IDragHandler>(hit);
        s.widget = hit.GetComponentInParent<Selectable>() is { } w && w.isActiveAndEnabled && w.interactable ? w : null;
        Send<IPointerPressHandler>(FindHandler<IPointerPressHandler>(hit), MakeEvent(s, Vector2.Zero), "OnPointerPress", static (h, e) => h.OnPointerPress(e));
    }

    private void Move(PointerState s, Vector2 pos)
    {
        var delta = pos - s.position;
        if (delta == Vector2.Zero)
        {
            return;
        }

        s.position = pos;
        if (s.inert || s.optionList is not null)
        {
            return;
        }

        Send<IDragHandler>(s.dragTarget, MakeEvent(s, delta), "OnDrag", static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerState s)
    {
        if (s.inert)
        {
            return;
        }

        if (s.optionList is { } list)
        {
            if (list.isActiveAndEnabled && list.IsExpanded && list.OptionAt(s.position) == s.option)
            {
                list.IsExpanded = false;
                list.value = s.option;
            }

            return;
        }

        var e = MakeEvent(s, Vector2.Zero);
        Send<IPointerReleaseHandler>(s.releaseTarget, e, "OnPointerRelease", static (h, ev) => h.OnPointerRelease(ev));

        // A click needs the release over the same clickable thing the press went to.
        if (s.clickTarget is not null && FindHandler<IPointerClickHandler>(Raycast(s.position)?.sceneObject) == s.clickTarget)
        {
            Send<IPointerClickHandler>(s.clickTarget, MakeEvent(s, Vector2.Zero), "OnPointerClick", static (h, ev) => h.OnPointerClick(ev));
        }
    }

    private static Stack<T> NewPool<T>() where T : new()
    {
        var pool = new Stack<T>(PressRoom);
        for (var i = 0; i < 4; i++)
        {
            pool.Push(new T());
        }

        return pool;
    }

    private void FreePointerState(PointerState s)
    {
        s.Reset(0, Vector2.Zero);
        freePointerStates.Push(s);
    }

    private PointerEventInfo MakeEvent(PointerState s, Vector2 delta) => FillEvent(s.id, s.position, s.pressPosition, delta, fromKeyBinding: false);

    private PointerEventInfo FillEvent(int pointerId, Vector2 position, Vector2 pressPosition, Vector2 delta, bool fromKeyBinding)
    {
        var e = scratchEvent;
        e.pointerId = pointerId;
        e.position = position;
        e.pressPosition = pressPosition;
        e.delta = delta;
        e.fromKeyBinding = fromKeyBinding;
        return e;
    }

    private void CloseDeadLists()
    {
        for (var i = openDropdowns.Count - 1; i >= 0; i--)
        {
            var d = openDropdowns[i];
            if (!d.isActiveAndEnabled || !d.IsExpanded)
            {
                d.IsExpanded = false;
                openDropdowns.Remove(d);
            }
        }
    }

    private void CloseAllLists()
    {
        foreach (var d in openDropdowns.ToArray())
        {
            d.IsExpanded = false;
        }

        openDropdowns.Clear();
    }

    private void ForgetAllPresses()
    {
        foreach (var state in pointers.Values)
        {
            FreePointerState(state);
        }

        pointers.Clear();
        foreach (var press in bindingPresses.Values)
        {
            FreeBindingPress(press);
        }

        bindingPresses.Clear();
        UpdatePressedFlags();
    }

    /// <summary>The nearest object, from <paramref name="start"/> up through its ancestors, with a live handler of that kind.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.sceneObject.ComponentList)
            {
                if (c is T && Listens(c))
                {
                    return t.sceneObject;
                }
            }
        }

        return null;
    }

    private static bool Listens(Component c) => c is Behaviour b ? b.isActiveAndEnabled : !c.IsDestroyed && c.sceneObject.activeInHierarchy;

    /// <summary>Calls every live handler of the kind on the object; a handler that throws is logged and the rest still run.</summary>
    private void Send<T>(SceneObject? target, PointerEventInfo e, string callback, Action<T, PointerEventInfo> call) where T : class
    {
        if (target is null || target.IsDestroyed || !target.activeInHierarchy)
        {
            return;
        }

        var comps = World.RentComponentBuffer(target);
        foreach (var c in comps)
        {
            if (c is T h && Listens(c))
            {
                try
                {
                    call(h, e);
                }
                catch (Exception ex)
                {
                    World.ReportException(c, callback, ex);
                }
            }
        }

        World.ReturnComponentBuffer(comps);
    }
}
