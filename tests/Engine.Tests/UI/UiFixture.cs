/*
 * Gives the interface tests a world without a window, scripted input and short builders for
 * canvases and widgets. A test creates a UiFixture, builds its objects, acts through Driver or
 * Input, steps frames and disposes it at the end. PointerLog and Flicker are helper behaviours
 * that a test attaches to objects to record pointer events or to disturb a widget. Positions are
 * canvas points with y up, and the default window of 1280 by 720 gives a canvas of 1920 by 1080.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Records the pointer events that reach its object, as "name.Kind".</summary>
public sealed class PointerLog : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IDragHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds one delta for each "Drag" entry, in the same order. Clearing Events does not clear it.
    /// </summary>
    public readonly List<Vector2> Deltas = new();

    public void OnPointerPress(PointerEventInfo e) => Events.Add(name + ".Press");

    public void OnPointerRelease(PointerEventInfo e) => Events.Add(name + ".Release");

    public void OnPointerClick(PointerEventInfo e) => Events.Add(name + ".Click");

    public void OnDrag(PointerEventInfo e)
    {
        Events.Add(name + ".Drag");
        Deltas.Add(e.delta);
    }
}

/// <summary>Hides and shows an object again inside every frame update, as the look test does with the use button.</summary>
public sealed class Flicker : Behaviour
{
    /// <summary>
    /// Must be set before the first frame runs, because Update uses it without a null check.
    /// </summary>
    public SceneObject? target;

    protected override void Update()
    {
        target!.SetActive(false);
        target.SetActive(true);
    }
}

/// <summary>A headless world with scripted input, a driver and builders for small interfaces.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Runner = new HeadlessRunner(seed: 1);
        Input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        // The scripted input becomes the world's input source and is also handed to the driver, so
        // driver actions and direct calls on Input act on the same keys, mouse and touches.
        Runner.World.GetSystem<InputSystem>().Source = Input;
        Driver = new UiDriver(Runner, Input);
        Runner.World.MakeCurrent();
    }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public ScriptedInput Input { get; }

    public UiDriver Driver { get; }

    public UiSystem Ui => World.GetSystem<UiSystem>();

    public InputSystem InputSystem => World.GetSystem<InputSystem>();

    /// <summary>
    /// The root is stretched over the whole canvas, so its minimum is (0, 0) and children can be
    /// placed by plain canvas points. A higher order draws above a lower one, whatever the order of
    /// creation.
    /// </summary>
    public SceneObject Canvas(string name = "Canvas", int order = 0)
    {
        var o = new SceneObject(World, name, new RectTransform());
        ((RectTransform)o.transform).Stretch();
        o.AddComponent(new Canvas { sortingOrder = order });
        return o;
    }

    /// <summary>An element centred at a canvas point (anchored at the bottom left, so positions are canvas points).</summary>
    public SceneObject Rect(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(World, name, new RectTransform());
        o.transform.SetParent(parent.transform, false);
        ((RectTransform)o.transform).Set(Vector2.Zero, Vector2.Zero, centre - ParentMin(parent), size);
        return o;
    }

    public Image Image(string name, SceneObject parent, Vector2 centre, Vector2 size) =>
        Rect(name, parent, centre, size).AddComponent(new Image());

    /// <summary>
    /// The image on the same object is what the pointer hits; the button then receives the event as
    /// a handler.
    /// </summary>
    public Button Button(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var o = Rect(name, parent, centre, size);
        var img = o.AddComponent(new Image());
        return o.AddComponent(new Button { targetGraphic = img });
    }

    /// <summary>
    /// Makes a selectable widget of the given type with an image as its target graphic, and without
    /// child parts such as a slider's knob.
    /// </summary>
    public T Widget<T>(string name, SceneObject parent, Vector2 centre, Vector2 size) where T : Selectable, new()
    {
        var o = Rect(name, parent, centre, size);
        var img = o.AddComponent(new Image());
        return o.AddComponent(new T { targetGraphic = img });
    }

    /// <summary>
    /// Returns the log already on the object if there is one, so events are not recorded twice.
    /// Adding a log makes the object a pointer handler, which stops events from bubbling past it.
    /// </summary>
    public PointerLog Log(SceneObject o) => o.GetComponent<PointerLog>() ?? o.AddComponent(new PointerLog());

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Dispose() => Runner.Dispose();

    /// <summary>
    /// A parent without a RectTransform has no canvas rectangle, so zero is used and the child's
    /// centre is taken as it is.
    /// </summary>
    private static Vector2 ParentMin(SceneObject parent) =>
        parent.transform is RectTransform rt ? rt.CanvasRect.min : Vector2.Zero;
}
