using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>The on-screen stick: its direction has length at most 1; WASD and the arrows feed it too.</summary>
public sealed class Joystick : Behaviour, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    /// <summary>Stick travel in canvas units for a full deflection.</summary>
    public float handleRange = 120f;
    public float deadZone = 0.1f;

    /// <summary>The knob, moved with the direction (optional).</summary>
    public RectTransform? handle;

    private Vector2 touchDirection;

    private bool touching;

    /// <summary>The current input direction (x right, y forward).</summary>
    public Vector2 Direction { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    public void OnPointerPress(PointerEventInfo e)
    {
        touching = true;
        Follow(e);
    }

    public void OnDrag(PointerEventInfo e) => Follow(e);

    public void OnPointerRelease(PointerEventInfo e)
    {
        touching = false;
        touchDirection = Vector2.Zero;
    }

    private void Follow(PointerEventInfo e)
    {
        var centre = ((RectTransform)transform).CanvasRect.center;
        var d = (e.position - centre) / handleRange;
        touchDirection = d.Length() > 1 ? Vector2.Normalize(d) : d;
    }

    protected override void OnDisable()
    {
        touching = false;
        touchDirection = Vector2.Zero;
        Direction = Vector2.Zero;
        if (handle is not null)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
    }

    protected override void Update()
    {
        var keys = Vector2.Zero;
        if (Input.Input.GetKey(Key.W) || Input.Input.GetKey(Key.Up)) keys.Y += 1;
        if (Input.Input.GetKey(Key.S) || Input.Input.GetKey(Key.Down)) keys.Y -= 1;
        if (Input.Input.GetKey(Key.D) || Input.Input.GetKey(Key.Right)) keys.X += 1;
        if (Input.Input.GetKey(Key.A) || Input.Input.GetKey(Key.Left)) keys.X -= 1;
        var d = touching ? touchDirection : keys;
        if (d.Length() > 1)
        {
            d = Vector2.Normalize(d);
        }

        Direction = d.Length() < deadZone ? Vector2.Zero : d;
        if (handle is not null)
        {
            handle.anchoredPosition = Direction * handleRange;
        }
    }
}

/// <summary>The look field: the drag since the last frame, from a touch drag or the captured mouse.</summary>
public sealed class TouchField : Behaviour, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    /// <summary>Mouse pixels are scaled by this to match a finger's drag on a phone.</summary>
    public float mouseScale = 1f;

    private Vector2 accumulated;

    public Vector2 TouchDist { get; private set; }

    public bool Pressed { get; private set; }

    public void OnPointerPress(PointerEventInfo e) => Pressed = true;

    public void OnDrag(PointerEventInfo e) => accumulated += e.delta;

    public void OnPointerRelease(PointerEventInfo e) => Pressed = false;

    // A live look field is what tells the interface to capture the cursor for play.
    protected override void OnEnable() => World.GetSystem<UiSystem>().AddTouchField(this);

    protected override void OnDisable()
    {
        World.FindSystem<UiSystem>()?.RemoveTouchField(this);
        Pressed = false;
        accumulated = Vector2.Zero;
        TouchDist = Vector2.Zero;
    }

    protected override void Update()
    {
        var d = accumulated;
        accumulated = Vector2.Zero;
        if (Input.Input.CursorCaptured)
        {
            // Screen y grows downwards; a drag up looks up, as on the phone.
            var m = Input.Input.MouseDelta;
            d += new Vector2(m.X, -m.Y) * mouseScale;
        }

        TouchDist = d;
    }
}
