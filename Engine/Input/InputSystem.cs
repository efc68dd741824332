using System.Numerics;

namespace Engine.Input;

/// <summary>Polls the input source at the start of each frame and answers held, pressed and released questions.</summary>
public sealed class InputSystem : WorldSystem
{
    private readonly InputSnapshot previous = new();
    private readonly InputSnapshot current = new();

    public override int Order => -1000;

    /// <summary>The window or a test script; null means no input at all.</summary>
    public IInputSource? Source { get; set; }

    private bool cursorCaptured;

    /// <summary>
    /// The mouse drives the look while captured (play); it is free over menus and pause. The interface
    /// keeps it in line with what is on screen (see <see cref="UI.UiSystem.ManageCursor"/>).
    /// </summary>
    public bool CursorCaptured
    {
        get => cursorCaptured;
        set
        {
            if (cursorCaptured != value)
            {
                cursorCaptured = value;

                // Motion measured in the other mode means nothing in this one (a freed cursor jumping
                // across the window must not turn the view).
                current.MouseDelta = Vector2.Zero;
            }
        }
    }

    public InputSnapshot Previous => previous;

    public InputSnapshot Current => current;

    protected internal override void BeginFrame()
    {
        previous.CopyFrom(current);
        current.MouseDelta = Vector2.Zero;
        current.Wheel = 0;
        Source?.Poll(current);
    }

    public bool GetKey(Key k) => current.KeysDown.Contains(k);

    public bool GetKeyDown(Key k) => current.KeysDown.Contains(k) && !previous.KeysDown.Contains(k);

    public bool GetKeyUp(Key k) => !current.KeysDown.Contains(k) && previous.KeysDown.Contains(k);

    public bool GetButton(MouseButton b) => current.ButtonsDown.Contains(b);

    public bool GetButtonDown(MouseButton b) => current.ButtonsDown.Contains(b) && !previous.ButtonsDown.Contains(b);

    public bool GetButtonUp(MouseButton b) => !current.ButtonsDown.Contains(b) && previous.ButtonsDown.Contains(b);
}

/// <summary>Input of the current world, as behaviours and engine widgets read it.</summary>
public static class Input
{
    private static InputSystem S => World.Require().GetSystem<InputSystem>();

    public static bool GetKey(Key k) => S.GetKey(k);

    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);

    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);

    public static bool GetMouseButton(MouseButton b) => S.GetButton(b);

    public static bool GetMouseButtonDown(MouseButton b) => S.GetButtonDown(b);

    public static bool GetMouseButtonUp(MouseButton b) => S.GetButtonUp(b);

    public static Vector2 MousePosition => S.Current.MousePosition;

    public static Vector2 MouseDelta => S.Current.MouseDelta;

    public static float MouseWheel => S.Current.Wheel;

    public static IReadOnlyList<TouchPoint> Touches => S.Current.Touches;

    public static Vector2 ScreenSize => S.Current.ScreenSize;

    /// <summary>The state of the left Shift key (run modifier).</summary>
    public static bool LeftShift => S.GetKey(Key.LeftShift);

    public static bool CursorCaptured
    {
        get => S.CursorCaptured;
        set => S.CursorCaptured = value;
    }
}
