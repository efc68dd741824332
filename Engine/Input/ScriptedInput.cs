using System.Numerics;

namespace Engine.Input;

/// <summary>Input for tests and demos: hold keys and buttons, move the mouse, put fingers down. The held state persists until released.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot state = new();
    private readonly HashSet<Key> tappedKeys = new();
    private readonly HashSet<MouseButton> tappedButtons = new();
    private readonly HashSet<GamepadButton> tappedPad = new();
    private Vector2 pendingDelta;
    private float pendingWheel;

    public Vector2 ScreenSize
    {
        get => state.ScreenSize;
        set => state.ScreenSize = value;
    }

    public Vector2 MousePosition => state.MousePosition;

    public void Hold(Key k) => state.KeysDown.Add(k);

    public void Release(Key k) => state.KeysDown.Remove(k);

    public void Hold(MouseButton b) => state.ButtonsDown.Add(b);

    /// <summary>Presses and lets go of a key before the next frame, as a quick finger does; that frame sees it down, the next up.</summary>
    public void Tap(Key k) => tappedKeys.Add(k);

    /// <summary>Presses and lets go of a mouse button before the next frame.</summary>
    public void Tap(MouseButton b) => tappedButtons.Add(b);

    public void Release(MouseButton b) => state.ButtonsDown.Remove(b);

    public bool IsHeld(Key k) => state.KeysDown.Contains(k);

    public bool IsHeld(MouseButton b) => state.ButtonsDown.Contains(b);

    public void MoveMouseTo(Vector2 p) => state.MousePosition = p;

    /// <summary>Relative motion delivered in the next frame.</summary>
    public void MoveMouseBy(Vector2 d) => pendingDelta += d;

    /// <summary>Wheel steps delivered in the next frame.</summary>
    public void Scroll(float steps) => pendingWheel += steps;

    /// <summary>Puts finger <paramref name="id"/> down at a window pixel, or moves it there if it is down already.</summary>
    public void Touch(int id, Vector2 position)
    {
        for (var i = 0; i < state.Touches.Count; i++)
        {
            if (state.Touches[i].id == id)
            {
                state.Touches[i] = new TouchPoint(id, position);
                return;
            }
        }

        state.Touches.Add(new TouchPoint(id, position));
    }

    /// <summary>Lifts finger <paramref name="id"/>.</summary>
    public void EndTouch(int id) => state.Touches.RemoveAll(t => t.id == id);

    public bool IsTouching(int id) => state.Touches.Exists(t => t.id == id);

    /// <summary>The virtual controller: plugged in, unplugged, its buttons, sticks and triggers.</summary>
    public void ConnectPad() => state.Pad.Connected = true;

    /// <summary>Unplugs the controller: every button lets go and the sticks centre.</summary>
    public void DisconnectPad() => state.Pad.Clear();

    public bool PadConnected => state.Pad.Connected;

    public void Hold(GamepadButton b)
    {
        state.Pad.ButtonsDown.Add(b);
        if (b == GamepadButton.LeftTrigger)
        {
            state.Pad.LeftTrigger = 1f;
        }
        else if (b == GamepadButton.RightTrigger)
        {
            state.Pad.RightTrigger = 1f;
        }
    }

    public void Release(GamepadButton b)
    {
        state.Pad.ButtonsDown.Remove(b);
        if (b == GamepadButton.LeftTrigger)
        {
            state.Pad.LeftTrigger = 0f;
        }
        else if (b == GamepadButton.RightTrigger)
        {
            state.Pad.RightTrigger = 0f;
        }
    }

    /// <summary>Presses and lets go of a controller button before the next frame.</summary>
    public void Tap(GamepadButton b) => tappedPad.Add(b);

    public bool IsHeld(GamepadButton b) => state.Pad.ButtonsDown.Contains(b);

    /// <summary>Where the left stick (movement) rests until moved again: -1..1, y forward.</summary>
    public Vector2 LeftStick
    {
        get => state.Pad.LeftStick;
        set => state.Pad.LeftStick = value;
    }

    /// <summary>Where the right stick (look) rests until moved again: -1..1, y up.</summary>
    public Vector2 RightStick
    {
        get => state.Pad.RightStick;
        set => state.Pad.RightStick = value;
    }

    public void ReleaseAll()
    {
        state.KeysDown.Clear();
        state.ButtonsDown.Clear();
        state.Touches.Clear();
        var connected = state.Pad.Connected;
        state.Pad.Clear();
        state.Pad.Connected = connected;
    }

    public void Poll(InputSnapshot into)
    {
        into.CopyFrom(state);
        into.KeysDown.UnionWith(tappedKeys);
        into.ButtonsDown.UnionWith(tappedButtons);
        if (into.Pad.Connected)
        {
            into.Pad.ButtonsDown.UnionWith(tappedPad);
        }

        tappedKeys.Clear();
        tappedButtons.Clear();
        tappedPad.Clear();
        into.MouseDelta = pendingDelta;
        into.Wheel = pendingWheel;
        pendingDelta = Vector2.Zero;
        pendingWheel = 0;
    }
}
