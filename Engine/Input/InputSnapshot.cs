using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on a touch screen, in window pixels (y down).</summary>
public readonly record struct TouchPoint(int id, Vector2 position);

/// <summary>What the devices report for one frame. Positions are in window pixels, y down.</summary>
public sealed class InputSnapshot
{
    // Sized for many keys and fingers at once, so pressing one more never grows a set in play.
    public readonly HashSet<Key> KeysDown = new(32);
    public readonly HashSet<MouseButton> ButtonsDown = new(8);

    /// <summary>Fingers down this frame (none on a desktop without a touch screen).</summary>
    public readonly List<TouchPoint> Touches = new(10);

    /// <summary>The first connected controller (none connected: <see cref="GamepadState.Connected"/> is false).</summary>
    public readonly GamepadState Pad = new();

    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Wheel;

    /// <summary>Window size in pixels (the canvas scales from its reference to this).</summary>
    public Vector2 ScreenSize = new(1280, 720);

    public void CopyFrom(InputSnapshot o)
    {
        // Copied with a foreach over the concrete sets: UnionWith takes an IEnumerable and boxes the
        // enumerator, which cost a small allocation every frame a key or button was held.
        KeysDown.Clear();
        foreach (var k in o.KeysDown)
        {
            KeysDown.Add(k);
        }

        ButtonsDown.Clear();
        foreach (var b in o.ButtonsDown)
        {
            ButtonsDown.Add(b);
        }

        Touches.Clear();
        Touches.AddRange(o.Touches);
        Pad.CopyFrom(o.Pad);
        MousePosition = o.MousePosition;
        MouseDelta = o.MouseDelta;
        Wheel = o.Wheel;
        ScreenSize = o.ScreenSize;
    }
}

/// <summary>Something that fills the snapshot at the start of each frame: the window, or a test script.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot into);
}
