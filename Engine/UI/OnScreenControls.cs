using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The on-screen stick: its direction has length at most 1. The movement keys (the actions named below, WASD
/// while the game defines none), the arrows and a controller's left stick feed it too.
/// </summary>
public sealed class Joystick : Behaviour, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    /// <summary>Stick travel in canvas units for a full deflection.</summary>
    public float handleRange = 120f;
    public float deadZone = 0.1f;

    /// <summary>The controller's left stick: its rest wobble, and the curve from push to speed.</summary>
    public float stickDeadZone = 0.18f;
    public float stickExponent = 1.6f;

    public string forwardAction = "MoveForward";
    public string backAction = "MoveBack";
    public string leftAction = "MoveLeft";
    public string rightAction = "MoveRight";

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
        if (Held(forwardAction, Key.W) || Input.Input.GetKey(Key.Up)) keys.Y += 1;
        if (Held(backAction, Key.S) || Input.Input.GetKey(Key.Down)) keys.Y -= 1;
        if (Held(rightAction, Key.D) || Input.Input.GetKey(Key.Right)) keys.X += 1;
        if (Held(leftAction, Key.A) || Input.Input.GetKey(Key.Left)) keys.X -= 1;
        if (keys == Vector2.Zero)
        {
            keys = StickShaping.Shape(Input.Input.Pad.LeftStick, stickDeadZone, stickExponent);
        }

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

    private static bool Held(string action, Key fallback) =>
        Input.Input.Actions.Find(action) is not null ? Input.Input.GetAction(action) : Input.Input.GetKey(fallback);
}

/// <summary>
/// The look field: the drag since the last frame, from a touch drag, the captured mouse or a controller's
/// right stick (a rate, so it is scaled by the frame time where a drag is not).
/// </summary>
public sealed class TouchField : Behaviour, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    /// <summary>Mouse pixels are scaled by this to match a finger's drag on a phone.</summary>
    public float mouseScale = 1f;

    /// <summary>Look units per second with the right stick pushed all the way.</summary>
    public float stickRate = 600f;
    public float stickDeadZone = 0.15f;
    public float stickExponent = 2f;

    /// <summary>Pushing up (mouse or stick) looks down.</summary>
    public bool invertY;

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

        var stick = StickShaping.Shape(Input.Input.Pad.RightStick, stickDeadZone, stickExponent);
        d += stick * stickRate * World.Time.DeltaTime;
        if (invertY)
        {
            d.Y = -d.Y;
        }

        TouchDist = d;
    }
}
