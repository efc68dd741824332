using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The interface's event system. At the start of every frame, right after input is polled, it routes the
/// pointers (mouse and touch points) and the desktop key bindings to the widgets, then decides whether the
/// mouse cursor is captured. Routing before the frame's updates means a widget that is deactivated and
/// activated again during one frame's updates never notices: its press is still held at the next routing.
/// </summary>
public sealed partial class UiSystem : WorldSystem
{
    private static readonly Vector2 ReferenceSize = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> rootCanvases = new();
    private Vector2 screenSize = new(1280, 720);

    public override int Order => -900;

    /// <summary>Window size in pixels, as last polled (or as the drawer was told).</summary>
    public Vector2 ScreenSize => screenSize;

    private float textScale = 1f;

    /// <summary>The player's text size on top of the window scale (1 = as laid out, up to 2).</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>Screen pixels of a font size given in canvas units, with the player's text size.</summary>
    public float TextPixels(float fontSize) => MathF.Max(1f, fontSize * Scale * textScale);

    /// <summary>Pixels per canvas unit: the window height over the reference height.</summary>
    public float Scale => screenSize.Y / Canvas.ReferenceHeight;

    /// <summary>The canvas in canvas units: always 1080 high, as wide as the window's shape asks.</summary>
    public Vector2 CanvasSize => new(screenSize.X / Scale, Canvas.ReferenceHeight);

    /// <summary>
    /// When set (the default) the system captures the cursor while play needs the mouse for looking and frees
    /// it over menus, pause and game over; clear it to drive <see cref="InputSystem.CursorCaptured"/> yourself.
    /// </summary>
    public bool ManageCursor { get; set; } = true;

    /// <summary>
    /// Creates the system as soon as interface elements are built. Engine systems are created on first use,
    /// and a first use from inside a phase (a trigger that shows the end screen) would add a system while the
    /// world walks its list of systems.
    /// </summary>
    internal static void EnsureIn(World? world)
    {
        if (world is { IsDisposed: false })
        {
            world.GetSystem<UiSystem>();
        }
    }

    internal static Vector2 CanvasSizeOf(World world) => world.FindSystem<UiSystem>()?.CanvasSize ?? ReferenceSize;

    /// <summary>Sets the window size; a zero-sized (minimised) window keeps the last size.</summary>
    public void SetScreenSize(Vector2 pixels)
    {
        if (pixels.X >= 1 && pixels.Y >= 1)
        {
            screenSize = pixels;
        }
    }

    /// <summary>A window pixel (y down) in canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => new(pixel.X / Scale, (screenSize.Y - pixel.Y) / Scale);

    /// <summary>A canvas point (y up) in window pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => new(canvasPoint.X * Scale, screenSize.Y - canvasPoint.Y * Scale);

    /// <summary>A canvas rectangle in window pixels: top-left corner and size.</summary>
    public Rect CanvasToScreen(Rect r)
    {
        var s = Scale;
        return new Rect(r.x * s, screenSize.Y - r.yMax * s, r.width * s, r.height * s);
    }

    protected internal override void OnAttached() => World.GetSystem<InputSystem>();

    protected internal override void BeginFrame()
    {
        var input = World.GetSystem<InputSystem>();
        SetScreenSize(input.Current.ScreenSize);
        RefreshRootCanvases();
        RoutePointers(input);
        RouteHover(input);
        RouteFocus(input);
        RouteBindings(input);
        UpdatePressedFlags();
        if (ManageCursor)
        {
            input.CursorCaptured = WantsCapture(input);
        }
    }

    protected internal override void BeforeSceneUnload()
    {
        // The widgets go away with the scene; presses held across the load are ignored until let go.
        ForgetAllPresses();
        openDropdowns.Clear();
    }

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Live top-level canvases, bottom first: by sorting order, then by creation.</summary>
    internal IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            RefreshRootCanvases();
            return rootCanvases;
        }
    }

    private void RefreshRootCanvases()
    {
        rootCanvases.Clear();
        foreach (var c in canvases)
        {
            if (c.IsDestroyed || !c.sceneObject.activeInHierarchy || HasCanvasAbove(c))
            {
                continue;
            }

            rootCanvases.Add(c);
        }

        rootCanvases.Sort(static (a, b) =>
        {
            var o = a.sortingOrder.CompareTo(b.sortingOrder);
            return o != 0 ? o : a.sceneObject.Id.CompareTo(b.sceneObject.Id);
        });
    }

    // A canvas inside another canvas draws as part of that one.
    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
