using System.Numerics;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Engine.Input;

/// <summary>
/// The window's devices: keys, mouse, touch points and the window size, read from Raylib once per frame.
/// It also keeps the real cursor in line with <see cref="InputSystem.CursorCaptured"/> (hidden and locked
/// while captured). Only the window loop creates it; tests use <see cref="ScriptedInput"/>.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, RlKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Button, RlPad Raylib)[] PadMap =
    {
        (GamepadButton.A, RlPad.RightFaceDown), (GamepadButton.B, RlPad.RightFaceRight),
        (GamepadButton.X, RlPad.RightFaceLeft), (GamepadButton.Y, RlPad.RightFaceUp),
        (GamepadButton.LeftBumper, RlPad.LeftTrigger1), (GamepadButton.RightBumper, RlPad.RightTrigger1),
        (GamepadButton.LeftTrigger, RlPad.LeftTrigger2), (GamepadButton.RightTrigger, RlPad.RightTrigger2),
        (GamepadButton.Back, RlPad.MiddleLeft), (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.LeftStick, RlPad.LeftThumb), (GamepadButton.RightStick, RlPad.RightThumb),
        (GamepadButton.DPadUp, RlPad.LeftFaceUp), (GamepadButton.DPadDown, RlPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPad.LeftFaceLeft), (GamepadButton.DPadRight, RlPad.LeftFaceRight),
    };

    /// <summary>Controller slots looked at; the first one connected is the player's.</summary>
    private const int PadSlots = 4;

    private readonly InputSystem? system;
    private bool cursorApplied;
    private bool skipNextDelta;
    private bool polled;
    private bool displayFrameRead;
    private readonly X11ClickLatch? clickLatch = X11ClickLatch.TryOpen();

    /// <param name="system">The input system whose capture flag the real cursor follows; null leaves the cursor alone.</param>
    public RaylibInput(InputSystem? system)
    {
        this.system = system;
    }

    /// <summary>
    /// A new displayed frame began: the devices were read anew. A frame that runs several game steps polls once a
    /// step; only the first of them gets the mouse's motion and the wheel, or a turn would count twice.
    /// </summary>
    public void BeginDisplayFrame() => displayFrameRead = false;

    /// <summary>Whether the real cursor is hidden and locked right now.</summary>
    public bool CursorLocked => cursorApplied;

    public void Poll(InputSnapshot into)
    {
        if (!polled)
        {
            // Esc pauses the game; by default it would close the window. The window is open by the first poll.
            polled = true;
            Raylib.SetExitKey(RlKey.Null);
        }

        SyncCursor();

        // A key or button pressed and let go again between two frames counts as down for this one, so the next
        // frame sees it released: a tap shorter than a frame is still a press and a click.
        into.KeysDown.Clear();
        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyDown(rl) || Raylib.IsKeyPressed(rl))
            {
                into.KeysDown.Add(key);
            }
        }

        // A press and its release inside one event poll leave the key's state up and no pressed edge; only
        // the window's queue of presses still holds it.
        for (var rl = Raylib.GetKeyPressed(); rl != 0; rl = Raylib.GetKeyPressed())
        {
            if (KeyOf((RlKey)rl) is { } key)
            {
                into.KeysDown.Add(key);
            }
        }

        // The same for a click: the server's raw presses fill in one the window library lost, and only then, so a
        // press it already showed is not counted twice.
        var raw = (false, false, false);
        if (clickLatch is not null && Raylib.IsWindowFocused() && (cursorApplied || Raylib.IsCursorOnScreen()))
        {
            clickLatch.Drain(out raw.Item1, out raw.Item2, out raw.Item3);
        }
        else
        {
            clickLatch?.Drain(out _, out _, out _);
        }

        LatchButton(into, MouseButton.Left, RlMouse.Left, raw.Item1);
        LatchButton(into, MouseButton.Right, RlMouse.Right, raw.Item3);
        LatchButton(into, MouseButton.Middle, RlMouse.Middle, raw.Item2);

        into.MousePosition = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        if (skipNextDelta)
        {
            // Locking or freeing the cursor moves it; that jump is not the player's motion.
            delta = Vector2.Zero;
            skipNextDelta = false;
        }

        var fresh = !displayFrameRead;
        displayFrameRead = true;
        into.MouseDelta = fresh ? delta : Vector2.Zero;
        into.Wheel = fresh ? Raylib.GetMouseWheelMove() : 0f;
        into.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        PollPad(into.Pad);

        into.Touches.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);

            // Some desktop builds mirror the left mouse button as touch point 0; the mouse already counts.
            if (count == 1 && into.ButtonsDown.Contains(MouseButton.Left) && Vector2.DistanceSquared(p, into.MousePosition) < 1f)
            {
                break;
            }

            into.Touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), p));
        }
    }

    private static void PollPad(GamepadState pad)
    {
        pad.Clear();
        var slot = -1;
        for (var i = 0; i < PadSlots; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                slot = i;
                break;
            }
        }

        if (slot < 0)
        {
            return;
        }

        pad.Connected = true;

        // Screen y grows down, and so does the stick's: pushed forward reads as up here.
        pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        pad.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY));

        // Triggers rest at -1 and reach 1 when pulled; a pad without analogue triggers reports 0 throughout.
        var axes = Raylib.GetGamepadAxisCount(slot);
        pad.LeftTrigger = axes > 4 ? Math.Clamp((Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftTrigger) + 1f) / 2f, 0f, 1f) : 0f;
        pad.RightTrigger = axes > 5 ? Math.Clamp((Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger) + 1f) / 2f, 0f, 1f) : 0f;

        // As with keys, a press and release between two frames still counts as down for one.
        foreach (var (button, rl) in PadMap)
        {
            if (Raylib.IsGamepadButtonDown(slot, rl) || Raylib.IsGamepadButtonPressed(slot, rl))
            {
                pad.ButtonsDown.Add(button);
            }
        }

        if (pad.LeftTrigger > GamepadState.TriggerPress)
        {
            pad.ButtonsDown.Add(GamepadButton.LeftTrigger);
        }

        if (pad.RightTrigger > GamepadState.TriggerPress)
        {
            pad.ButtonsDown.Add(GamepadButton.RightTrigger);
        }
    }

    /// <summary>Locks or frees the real cursor to match the capture flag; the window loop may call it after each frame too.</summary>
    public void SyncCursor()
    {
        if (system is null)
        {
            return;
        }

        var want = system.CursorCaptured;
        if (want == cursorApplied)
        {
            return;
        }

        if (want)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }

        cursorApplied = want;
        skipNextDelta = true;
    }

    // The snapshot still holds last frame's buttons when this runs.
    private static void LatchButton(InputSnapshot into, MouseButton button, RlMouse rl, bool rawPress)
    {
        var down = Raylib.IsMouseButtonDown(rl) || Raylib.IsMouseButtonPressed(rl) || (rawPress && !into.ButtonsDown.Contains(button));
        if (down)
        {
            into.ButtonsDown.Add(button);
        }
        else
        {
            into.ButtonsDown.Remove(button);
        }
    }

    private static Key? KeyOf(RlKey rl)
    {
        foreach (var (key, r) in KeyMap)
        {
            if (r == rl)
            {
                return key;
            }
        }

        return null;
    }

    private static (Key, RlKey)[] BuildKeyMap()
    {
        var list = new List<(Key, RlKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            list.Add((k, RlKey.A + (k - Key.A)));
        }

        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            list.Add((k, RlKey.Zero + (k - Key.Alpha0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, RlKey.F1 + (k - Key.F1)));
        }

        list.AddRange(new[]
        {
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape), (Key.Tab, RlKey.Tab),
            (Key.Backspace, RlKey.Backspace), (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl), (Key.LeftAlt, RlKey.LeftAlt),
            (Key.RightAlt, RlKey.RightAlt), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down), (Key.Left, RlKey.Left),
            (Key.Right, RlKey.Right), (Key.Minus, RlKey.Minus), (Key.Equals, RlKey.Equal), (Key.PageUp, RlKey.PageUp),
            (Key.PageDown, RlKey.PageDown),
        });
        return list.ToArray();
    }
}
