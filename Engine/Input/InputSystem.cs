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

    /// <summary>A recorded run being played back: polled in place of <see cref="Source"/>, whose devices are then ignored.</summary>
    public IInputSource? Playback { get; set; }

    /// <summary>Sees each frame's input once it is complete (the replay recorder).</summary>
    public Action<InputSnapshot>? Recorder { get; set; }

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

    /// <summary>The game's named actions and what does each.</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>The device the player touched last: prompts name its buttons.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.KeyboardMouse;

    /// <summary>True in the one frame in which the controller went away (unplugged, out of battery).</summary>
    public bool PadRemovedThisFrame => previous.Pad.Connected && !current.Pad.Connected;

    /// <summary>How far a stick or trigger must move before it counts as the player picking the controller up.</summary>
    public const float PadActivity = 0.35f;

    protected internal override void BeginFrame()
    {
        previous.CopyFrom(current);
        current.MouseDelta = Vector2.Zero;
        current.Wheel = 0;
        (Playback ?? Source)?.Poll(current);
        if (!current.Pad.Connected)
        {
            current.Pad.Clear();
        }

        Recorder?.Invoke(current);

        TrackDevice();
    }

    private void TrackDevice()
    {
        var pad = current.Pad;
        if (pad.Connected && (pad.ButtonsDown.Count > 0 || pad.LeftStick.Length() > PadActivity || pad.RightStick.Length() > PadActivity
            || pad.LeftTrigger > PadActivity || pad.RightTrigger > PadActivity))
        {
            LastDevice = InputDevice.Gamepad;
        }
        else if (current.KeysDown.Count > 0 || current.ButtonsDown.Count > 0 || current.MouseDelta.LengthSquared() > 4f)
        {
            LastDevice = InputDevice.KeyboardMouse;
        }
        else if (!pad.Connected)
        {
            LastDevice = InputDevice.KeyboardMouse;
        }
    }

    public bool PadConnected => current.Pad.Connected;

    public bool GetPadButton(GamepadButton b) => current.Pad.ButtonsDown.Contains(b);

    public bool GetPadButtonDown(GamepadButton b) => current.Pad.ButtonsDown.Contains(b) && !previous.Pad.ButtonsDown.Contains(b);

    public bool GetPadButtonUp(GamepadButton b) => !current.Pad.ButtonsDown.Contains(b) && previous.Pad.ButtonsDown.Contains(b);

    /// <summary>Whether any key or controller button of the action is held (its mouse button too, while the cursor is captured).</summary>
    public bool GetAction(string name)
    {
        if (Actions.Find(name) is not { } a)
        {
            return false;
        }

        foreach (var k in a.Keys)
        {
            if (GetKey(k))
            {
                return true;
            }
        }

        foreach (var b in a.Pad)
        {
            if (GetPadButton(b))
            {
                return true;
            }
        }

        return a.Mouse is { } m && CursorCaptured && GetButton(m);
    }

    /// <summary>Whether one of the action's keys or buttons went down this frame.</summary>
    public bool GetActionDown(string name)
    {
        if (Actions.Find(name) is not { } a)
        {
            return false;
        }

        foreach (var k in a.Keys)
        {
            if (GetKeyDown(k))
            {
                return true;
            }
        }

        foreach (var b in a.Pad)
        {
            if (GetPadButtonDown(b))
            {
                return true;
            }
        }

        return a.Mouse is { } m && CursorCaptured && GetButtonDown(m);
    }

    /// <summary>The name of the action's first key or controller button, whichever device was used last ("E" or "A").</summary>
    public string Glyph(string action)
    {
        if (Actions.Find(action) is not { } a)
        {
            return "?";
        }

        if (LastDevice == InputDevice.Gamepad && a.Pad.Length > 0)
        {
            return InputNames.Of(a.Pad[0]);
        }

        return a.Keys.Length > 0 ? InputNames.Of(a.Keys[0]) : a.Pad.Length > 0 ? InputNames.Of(a.Pad[0]) : "?";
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

    public static bool GetAction(string name) => S.GetAction(name);

    public static bool GetActionDown(string name) => S.GetActionDown(name);

    public static bool GetPadButton(GamepadButton b) => S.GetPadButton(b);

    public static bool GetPadButtonDown(GamepadButton b) => S.GetPadButtonDown(b);

    public static bool PadConnected => S.PadConnected;

    public static bool PadRemovedThisFrame => S.PadRemovedThisFrame;

    public static GamepadState Pad => S.Current.Pad;

    public static InputDevice LastDevice => S.LastDevice;

    public static ActionMap Actions => S.Actions;

    /// <summary>The key or button that does an action on the device used last ("E" or "A").</summary>
    public static string Glyph(string action) => S.Glyph(action);

    /// <summary>The state of the left Shift key (run modifier).</summary>
    public static bool LeftShift => S.GetKey(Key.LeftShift);

    public static bool CursorCaptured
    {
        get => S.CursorCaptured;
        set => S.CursorCaptured = value;
    }
}
